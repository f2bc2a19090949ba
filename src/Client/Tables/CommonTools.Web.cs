using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Web;

namespace Client.Tables;

/// <summary>Sends one web request through the web layer, which refuses addresses it must not reach.</summary>
public delegate Task<WebResult> SharedWebGate(HttpMethod method, string url, string? body, IEnumerable<KeyValuePair<string, string>> headers);

/// <summary>The answer of a shared-rules web request: whether it succeeded and the answer's text or what went wrong.</summary>
public readonly record struct SharedWebAnswer(bool Ok, string Content);

// The shared library's JSON requests. They await the answer instead of holding up the calling thread.
public static partial class CommonTools
{
    public const string GetFailed = "HTTP请求失败";
    public const string PostFailedPrefix = "HTTP请求出错:";

    private static readonly KeyValuePair<string, string>[] JsonHeaders = [new("Content-Type", "application/json"), new("Accept", "application/json")];

    /// <summary>The web layer's request gate; the application fills it when it wires its seams. Without it every request fails.</summary>
    public static SharedWebGate? WebGate { get; set; }

    /// <summary>Puts the gate and the clock back to their start; the run's one reset calls it.</summary>
    public static void ResetRun()
    {
        WebGate = null;
        Clock = TimeProvider.System;
    }

    /// <summary>POSTs the object as JSON; true for status 200 with the answer's text, otherwise "HTTP请求出错:" and the status.</summary>
    public static async Task<SharedWebAnswer> SendPost(string url, object? jsonData)
    {
        var result = await Send(HttpMethod.Post, url, JsonSerializer.Serialize(jsonData), JsonHeaders).ConfigureAwait(false);
        if (result.Status == (int)HttpStatusCode.OK && result.TransportError is null)
        {
            return new SharedWebAnswer(true, result.Body);
        }

        var why = result.Status > 0 ? ((HttpStatusCode)result.Status).ToString() : result.TransportError ?? string.Empty;
        return new SharedWebAnswer(false, PostFailedPrefix + why);
    }

    /// <summary>GETs the address, with "Authorization: Bearer …" when a token is given; true for status 200 with the answer's
    /// text, otherwise the code of the last error the answer lists, or "HTTP请求失败" when it lists none.</summary>
    public static async Task<SharedWebAnswer> SendGet(string url, string? token)
    {
        IEnumerable<KeyValuePair<string, string>> headers = string.IsNullOrEmpty(token)
            ? JsonHeaders
            : [.. JsonHeaders, new("Authorization", "Bearer " + token)];
        var result = await Send(HttpMethod.Get, url, null, headers).ConfigureAwait(false);
        return result.Status == (int)HttpStatusCode.OK && result.TransportError is null
            ? new SharedWebAnswer(true, result.Body)
            : new SharedWebAnswer(false, LastErrorCode(result.Body) ?? GetFailed);
    }

    private static Task<WebResult> Send(HttpMethod method, string url, string? body, IEnumerable<KeyValuePair<string, string>> headers) =>
        WebGate is { } gate
            ? gate(method, url, body, headers)
            : Task.FromResult(new WebResult(url, 0, string.Empty, "no web layer to send through"));

    // The web API's error list: {"errors":[{"status":…,"code":"…"}]}.
    private static string? LastErrorCode(string body)
    {
        try
        {
            return JsonNode.Parse(body)?["errors"] is JsonArray { Count: > 0 } errors && errors[^1]?["code"] is JsonValue code
                && code.TryGetValue<string>(out var text)
                ? text
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
