using System.Collections;
using System.Globalization;
using Platform.Engine;
using Platform.Web;

namespace Client.Net;

// The web API's request layer: POST and GET as routines, one handler of their results, and a blocking GET.
public sealed partial class NetworkFactory
{
    /// <summary>What the player is shown when no answer came at all (no network, the server down or refused).</summary>
    public const string Unreachable = "无法连接服务器,请检查网络后重试";

    /// <summary>What the text of an unreadable answer is replaced with by the blocking GET.</summary>
    public const string BlockingGetFailed = "HTTP请求失败";

    private static readonly KeyValuePair<string, string>[] JsonContent = [new("Content-Type", "application/json")];

    /// <summary>The web API's address: the host bridge's, given at start-up; the build's own until then.</summary>
    public static Func<string> ApiHostSource { get; set; }

    /// <summary>Shows a web API error to the player: the top message, given at start-up; only logged until then.</summary>
    public static Action<string?> ShowError { get; set; }

    /// <summary>POSTs the fields in the web API's envelope to the route under "/api/"; the result goes to <see cref="PostRequest"/>.</summary>
    public static IEnumerator SendHttpPost(string route, string defaultErrorMessage, Dictionary<string, string> data, Action<string>? callback)
    {
        var body = WebJson.Envelope(data);
        var url = ApiUrl(route);
        Log.Info("post url=" + WithoutQuery(url));
        var request = SendWebRequest(HttpMethod.Post, url, body, JsonContent);
        yield return Wait.For(request);
        PostRequest(request.Result, defaultErrorMessage, callback, null);
    }

    /// <summary>GETs the route under "/api/"; nothing is sent, and nothing called back, before the build settings are loaded.</summary>
    /// <param name="bearerToken">Sent as "Authorization: Bearer …" when given; the layer adds no authorisation of its own.</param>
    public static IEnumerator SendHttpGet(string route, string defaultErrorMessage, Action<string>? callback, string? bearerToken = null)
    {
        if (GameRun.Settings is null)
        {
            yield break;
        }

        var url = ApiUrl(route);
        Log.Info("Get URL: " + WithoutQuery(url));
        var request = SendWebRequest(HttpMethod.Get, url, null, WithBearer(JsonContent, bearerToken));
        yield return Wait.For(request);
        PostRequest(request.Result, defaultErrorMessage, callback, null);
    }

    /// <summary>Hands a finished request's body to <paramref name="callback"/> on success; on failure to <paramref name="errorCallBack"/>,
    /// then names what went wrong in the top banner.</summary>
    public static void PostRequest(WebResult request, string defaultErrorMessage, Action<string>? callback, Action<string>? errorCallBack)
    {
        if (request.IsSuccess)
        {
            callback?.Invoke(request.Body);
            return;
        }

        errorCallBack?.Invoke(request.Body);
        if (request.Status == 0 && request.TransportError is { } transport)
        {
            // No answer came: the account or the input is not to blame, and the transport's own text is no message for the player.
            ShowError(Unreachable);
            Log.Error($"未知错误:{request.UrlWithoutQuery},{transport},0");
            return;
        }

        if (request.Status == 422 && ShowValidationErrors(request.Body))
        {
            return;
        }

        if (WebRecordJson.TryRead(request.Body, out ErrorResponse? list, out var readError) && list.errors is { Count: > 0 } errors)
        {
            foreach (var error in errors)
            {
                ShowError(ErrorText(error?.code));
            }

            return;
        }

        if (readError.Length == 0)
        {
            readError = "the answer holds no errors";
        }

        var status = request.Status.ToString(CultureInfo.InvariantCulture);
        ShowError(defaultErrorMessage + "(" + status + ")" + readError);
        Log.Error($"未知错误:{request.UrlWithoutQuery},{request.TransportError},{status}");
    }

    /// <summary>A blocking GET of a full address with an optional bearer token: true on 200, else the last error's code (or
    /// "HTTP请求失败") in <paramref name="content"/>. It holds up the calling thread until the answer is in.</summary>
    public static bool SendGet(string url, out string content, string? token)
    {
        var headers = WithBearer([new("Content-Type", "application/json"), new("Accept", "application/json")], token);
        var result = Task.Run(() => SendWebRequest(HttpMethod.Get, url, null, headers)).GetAwaiter().GetResult();
        content = result.Body;
        if (result.Status == 200 && result.TransportError is null)
        {
            return true;
        }

        content = WebRecordJson.TryRead(result.Body, out HttpErrorResponse? list, out _) && list.errors is { Count: > 0 } errors
            ? errors[^1]?.code ?? string.Empty
            : BlockingGetFailed;
        return false;
    }

    /// <summary>The web API address of a route: the API host, "/api/", the route.</summary>
    public static string ApiUrl(string route) => ApiHostSource().TrimEnd('/') + "/api/" + route;

    /// <summary>Every web request of the client goes through here: plain http is refused for any host but this machine.</summary>
    public static Task<WebResult> SendWebRequest(HttpMethod method, string url, string? body, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (!IsAllowedAddress(url, out var refusal))
        {
            Log.Error($"web request refused: {refusal}");
            return Task.FromResult(new WebResult(url, 0, string.Empty, refusal));
        }

        if (method == HttpMethod.Head)
        {
            return WebRequester.Shared.HeadAsync(url, headers);
        }

        return method == HttpMethod.Post
            ? WebRequester.Shared.PostAsync(url, body ?? string.Empty, headers)
            : WebRequester.Shared.GetAsync(url, headers);
    }

    /// <summary>Downloads an address into a file through the same gate; the file is replaced only by a complete, successful answer.</summary>
    public static Task<WebResult> DownloadFile(string url, string path, DownloadProgress progress)
    {
        if (!IsAllowedAddress(url, out var refusal))
        {
            Log.Error($"web request refused: {refusal}");
            return Task.FromResult(new WebResult(url, 0, string.Empty, refusal));
        }

        return WebRequester.Shared.DownloadAsync(url, path, progress);
    }

    /// <summary>https to any host, http to a loopback host only (the account's token and password travel in these requests).</summary>
    public static bool IsAllowedAddress(string url, out string refusal)
    {
        refusal = string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            refusal = $"\"{WithoutQuery(url)}\" is not an address";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            return true;
        }

        refusal = uri.Scheme == Uri.UriSchemeHttp
            ? $"plain http to {uri.Host} is refused; the web API must use https"
            : $"the scheme {uri.Scheme} is not for the web API";
        return false;
    }

    /// <summary>The address up to its query: sign-in codes and ids travel in queries and stay out of the log.</summary>
    internal static string WithoutQuery(string url) => url.Split('?', 2)[0];

    /// <summary>The headers with "Authorization: Bearer …" added when there is a token, or with <paramref name="evenEmpty"/> also
    /// without one (the account's own requests send an empty bearer); the token is blanked from the log.</summary>
    public static KeyValuePair<string, string>[] WithBearer(KeyValuePair<string, string>[] headers, string? token, bool evenEmpty = false)
    {
        if (string.IsNullOrEmpty(token))
        {
            return evenEmpty ? [.. headers, new("Authorization", "Bearer ")] : headers;
        }

        Log.AddSecret(token);
        return [.. headers, new("Authorization", "Bearer " + token)];
    }

    private static void LogError(string? message) => Log.Warning("web error: " + message);

    private static bool ShowValidationErrors(string body)
    {
        if (!WebRecordJson.TryRead(body, out Error422Response? list, out _) || list.errors is not { Count: > 0 } errors)
        {
            return false;
        }

        foreach (var error in errors)
        {
            Log.Error($"code={error?.code}");
            foreach (var detail in error?.detail ?? [])
            {
                Log.Error($"detail={detail}");
                ShowError(detail);
            }
        }

        return true;
    }

    private static string ErrorText(string? code) => code switch
    {
        "ban_user" => "账号被禁用",
        "login_failed" => "用户名或密码错误",
        _ => code ?? string.Empty,
    };

    /// <summary>The error list of a failed request.</summary>
    public sealed class ErrorResponse
    {
        public List<Error?>? errors { get; set; }

        /// <summary>One error: its HTTP status and its machine-readable code.</summary>
        public sealed class Error
        {
            public int status { get; set; }

            public string? code { get; set; }
        }
    }

    /// <summary>The answer of a payment order (declared for the service's resources; not read).</summary>
    public sealed class OrderResponse
    {
        public OrderData? data { get; set; }

        /// <summary>The envelope's one member.</summary>
        public sealed class OrderData
        {
            public string? type { get; set; }

            public string? id { get; set; }

            public OrderAttributes? attributes { get; set; }
        }

        /// <summary>The order as the payment needs it.</summary>
        public sealed class OrderAttributes
        {
            public string? order_sn { get; set; }

            public int amount { get; set; }

            public string? status { get; set; }

            public string? game_status { get; set; }

            public byte item_id { get; set; }

            public string? prepay_id { get; set; }

            public string? package { get; set; }

            public string? noncestr { get; set; }

            public string? timestamp { get; set; }

            public string? sign { get; set; }
        }
    }
}
