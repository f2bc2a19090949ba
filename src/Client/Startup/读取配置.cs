using System.Globalization;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Client.Startup;

/// <summary>A button that shows a configuration text of the web API (help, agreement, policy) in the alert dialog.</summary>
public sealed class 读取配置 : Behaviour
{
    private Button? _button;

    /// <summary>The id of the configuration text.</summary>
    public int Id { get; set; }

    /// <summary>Shows the configuration text with the id in the alert dialog, on the application object.</summary>
    public static void Show(int id) => GraphNodeLoader.RunOnApplication(GameManager.ShowConfigById(id), "config " + id.ToString(CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        if (_button is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "帮助中心 按钮不存在 {0}", GameObject.Name));
            return;
        }

        _button.Click.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        _button?.Click.RemoveAllListeners();
    }

    private void OnClick() => StartRoutine(GameManager.ShowConfigById(Id), "config " + Id.ToString(CultureInfo.InvariantCulture));
}
