using System.Collections;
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
    public static void Show(int id) => GraphNodeLoader.RunOnApplication(ShowConfigById(id), "config " + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Fetches a configuration text of the web API and shows it in the alert dialog.</summary>
    public static IEnumerator ShowConfigById(int id)
    {
        string? title = null;
        string? text = null;
        yield return LoadConfigAsync(id, (t, c) => (title, text) = (t, c));
        if (text is not null)
        {
            yield return 视图_提示框.ShowTextAsync(title, text);
        }
    }

    /// <summary>Fetches a configuration text of the web API and hands its title and text on; HTTP and network errors end silently.</summary>
    public static IEnumerator LoadConfigAsync(int id, Action<string, string> callback)
    {
        var idText = id.ToString(CultureInfo.InvariantCulture);
        var request = NetworkFactory.SendWebRequest(HttpMethod.Get, NetworkFactory.ApiUrl("config/read?id=" + idText), null, null);
        yield return Wait.For(request);
        var result = request.Result;
        if (!result.IsSuccess)
        {
            yield break;
        }

        // A body that is no JSON at all shows nothing; the JSON null (and any other JSON that is no text record) names the id.
        if (!IsJson(result.Body))
        {
            Log.Warning($"config {idText}: the answer is not JSON");
            yield break;
        }

        if (WebRecordJson.TryRead(result.Body, out AnnouncementObject? config, out _))
        {
            callback(config.title ?? string.Empty, config.content ?? string.Empty);
        }
        else
        {
            callback("读取配置", $"配置错误({idText})");
        }
    }

    private static bool IsJson(string body)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(body);
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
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

    private void OnClick() => StartRoutine(ShowConfigById(Id), "config " + Id.ToString(CultureInfo.InvariantCulture));
}
