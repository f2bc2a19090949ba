using System.Net.Http.Headers;
using System.Text;
using LocalServer.Recording;
using Microsoft.AspNetCore.Http;

namespace LocalServer.Web;

/// <summary>The first step of every web request: write it down, then serve a scripted answer if one is set.</summary>
internal static class WebRecording
{
    /// <summary>Bodies past this size are refused; the game's requests are a few hundred bytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    public static async Task Handle(HttpContext context, RequestDelegate next, Recorder<ReceivedWebRequest> record, WebScript script)
    {
        var request = context.Request;
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        if (HasBody(request) && !IsJson(request.ContentType))
        {
            record.Add(new ReceivedWebRequest(request.Method, request.Path + request.QueryString, headers, string.Empty));
            context.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
            return;
        }

        request.EnableBuffering(MaxBodyBytes);
        var body = await ReadBodyAsync(request).ConfigureAwait(false);
        record.Add(new ReceivedWebRequest(request.Method, request.Path + request.QueryString, headers, body));

        var answer = script.Find(request.Method, request.Path);
        if (answer is not null)
        {
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            await context.Response.WriteAsync(answer.Body, Encoding.UTF8).ConfigureAwait(false);
            return;
        }

        await next(context).ConfigureAwait(false);
    }

    /// <summary>Every body the routes read is JSON; any other type is refused before it is read.</summary>
    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && string.Equals(type.MediaType, "application/json", StringComparison.OrdinalIgnoreCase);

    private static bool HasBody(HttpRequest request) =>
        request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0;

    /// <summary>Reads the body as UTF-8 text and rewinds it for the route that comes next.</summary>
    public static async Task<string> ReadBodyAsync(HttpRequest request)
    {
        request.EnableBuffering(MaxBodyBytes);
        request.Body.Position = 0;
        using var reader = new StreamReader(request.Body, Encoding.UTF8, false, 4096, leaveOpen: true);
        var text = await reader.ReadToEndAsync().ConfigureAwait(false);
        request.Body.Position = 0;
        return text;
    }
}
