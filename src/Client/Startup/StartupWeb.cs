using System.Collections;
using System.Text.Json;
using Client.Bridge;
using Platform.Engine;
using Platform.Web;

namespace Client.Startup;

/// <summary>The web API requests of the start-up screens: GET and POST as routines, and the evaluation of a finished request.</summary>
/// <remarks>
/// The connection object's request layer owns the evaluation; until it is wired in here (<see cref="Evaluator"/>),
/// this evaluates the answer the same way: the success callback, or the error texts as top messages.
/// </remarks>
public static class StartupWeb
{
    /// <summary>The request layer's evaluation (request, default error text, success, failure); null uses the one here.</summary>
    public static Action<WebResult, string, Action<string>?, Action<string>?>? Evaluator { get; set; }

    /// <summary>GET of an address; <paramref name="done"/> gets the finished request.</summary>
    public static IEnumerator Get(string url, IEnumerable<KeyValuePair<string, string>>? headers, Action<WebResult> done)
    {
        var task = WebRequester.Shared.GetAsync(url, headers);
        yield return Wait.For(task);
        done(task.Result);
    }

    /// <summary>POST of {"data":{"attributes":{…}}} to a route under the web API's "/api/"; evaluated with the default error text.</summary>
    public static IEnumerator Post(string route, string defaultErrorMessage, IEnumerable<KeyValuePair<string, string>> data, Action<string> onSuccess)
    {
        var url = JavaManager.ApiHost + "/api/" + route;
        Log.Info("post url=" + url);
        var task = WebRequester.Shared.PostAsync(url, WebJson.Envelope(data), [new("Content-Type", "application/json")]);
        yield return Wait.For(task);
        Evaluate(task.Result, defaultErrorMessage, onSuccess, null);
    }

    /// <summary>Bearer and JSON headers of the account's own requests.</summary>
    public static KeyValuePair<string, string>[] AccountHeaders(string token) =>
        [new("Authorization", "Bearer " + token), new("Accept", "application/json")];

    /// <summary>Success: the body to <paramref name="onSuccess"/>. Failure: the body to <paramref name="onError"/>, then the error texts as top messages.</summary>
    public static void Evaluate(WebResult result, string defaultErrorMessage, Action<string>? onSuccess, Action<string>? onError)
    {
        if (Evaluator is { } evaluator)
        {
            evaluator(result, defaultErrorMessage, onSuccess, onError);
            return;
        }

        if (result.IsSuccess)
        {
            onSuccess?.Invoke(result.Body);
            return;
        }

        onError?.Invoke(result.Body);
        foreach (var text in ErrorTexts(result, defaultErrorMessage))
        {
            TopMessageViewModel.Show(text);
        }
    }

    /// <summary>What a failed answer tells the player: the details of a 422, the known error codes in words, else the default text with the status.</summary>
    internal static List<string> ErrorTexts(WebResult result, string defaultErrorMessage)
    {
        var texts = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(result.Body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("errors", out var errors) && errors.ValueKind == JsonValueKind.Array)
            {
                foreach (var error in errors.EnumerateArray())
                {
                    if (error.ValueKind != JsonValueKind.Object)
                    {
                        continue;
                    }

                    if (result.Status == 422 && error.TryGetProperty("detail", out var detail) && detail.ValueKind == JsonValueKind.Array)
                    {
                        Log.Info($"code={Text(error, "code")}");
                        foreach (var line in detail.EnumerateArray())
                        {
                            Log.Info($"detail={line}");
                            texts.Add(line.ValueKind == JsonValueKind.String ? line.GetString()! : line.ToString());
                        }
                    }
                    else if (result.Status != 422)
                    {
                        var code = Text(error, "code");
                        texts.Add(code switch
                        {
                            "ban_user" => "账号被禁用",
                            "login_failed" => "用户名或密码错误",
                            _ => code,
                        });
                    }
                }

                if (texts.Count > 0)
                {
                    return texts;
                }
            }
        }
        catch (JsonException)
        {
        }

        var reason = result.Error ?? string.Empty;
        Log.Info($"未知错误:{result.UrlWithoutQuery},{reason},{result.Status}");
        texts.Add(defaultErrorMessage + "(" + result.Status + ")" + reason);
        return texts;
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : v.ToString()) : string.Empty;
}
