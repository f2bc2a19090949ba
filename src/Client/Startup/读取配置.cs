using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.Bridge;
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
    public static void Show(int id) => GraphNodeLoader.RunOnApplication(ShowRoutine(id), "config " + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>GET the text; a failed request shows nothing, an answer of no object shows "配置错误".</summary>
    public static IEnumerator ShowRoutine(int id)
    {
        Platform.Web.WebResult? result = null;
        var url = JavaManager.ApiHost + "/api/config/read?id=" + id.ToString(CultureInfo.InvariantCulture);
        yield return StartupWeb.Get(url, null, r => result = r);
        if (result is not { IsSuccess: true })
        {
            yield break;
        }

        AnnouncementObject? text;
        try
        {
            text = JsonSerializer.Deserialize<AnnouncementObject>(result.Body);
        }
        catch (JsonException)
        {
            yield break;
        }

        yield return UiDependencyLoader.LoadDependencyByViewName(视图_提示框.ViewCategory, 视图_提示框.ViewName);
        if (视图_提示框.Instance is not { } dialog)
        {
            Log.Warning($"no alert dialog to show configuration text {id}");
            yield break;
        }

        if (text is null)
        {
            dialog.Show("读取配置", string.Format(CultureInfo.InvariantCulture, "配置错误({0})", id));
        }
        else
        {
            dialog.Show(text.title, text.content);
        }
    }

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

    private void OnClick() => StartRoutine(ShowRoutine(Id), "config " + Id.ToString(CultureInfo.InvariantCulture));
}
