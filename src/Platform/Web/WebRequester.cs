using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Web;

/// <summary>GET, POST, HEAD and file downloads over one long-lived <see cref="HttpClient"/>, awaitable by routines. A transport failure, a time-out
/// or a bad address comes back as a result with the error text; nothing is thrown for them.</summary>
public sealed class WebRequester
{
    /// <summary>Answers larger than this are refused; the web API's records are small.</summary>
    public const int MaxResponseBytes = 32 << 20;

    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        // A long-lived client still notices when a host's address changes.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = true,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    private static readonly UTF8Encoding Utf8 = new(false);

    public static WebRequester Shared { get; } = new();

    /// <summary>How long a request may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(100);

    public Task<WebResult> GetAsync(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, CancellationToken cancellation = default) =>
        SendAsync(HttpMethod.Get, url, null, headers, cancellation);

    /// <summary>POSTs a raw UTF-8 body; a "Content-Type" among the headers sets the body's type (default "application/json").</summary>
    public Task<WebResult> PostAsync(string url, string body, IEnumerable<KeyValuePair<string, string>>? headers = null, CancellationToken cancellation = default) =>
        SendAsync(HttpMethod.Post, url, body ?? string.Empty, headers, cancellation);

    /// <summary>A HEAD request: the answer's status and headers ("Content-Length" among them), no body.</summary>
    public Task<WebResult> HeadAsync(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, CancellationToken cancellation = default) =>
        SendAsync(HttpMethod.Head, url, null, headers, cancellation);

    /// <summary>GETs an address into a file: the bytes go to a temporary file beside it, which replaces the file only when the
    /// whole answer has arrived with a success status. On any failure nothing is left behind and the file is untouched.</summary>
    /// <remarks>The body is streamed, so a package larger than <see cref="MaxResponseBytes"/> downloads too; the result's body is empty.</remarks>
    public async Task<WebResult> DownloadAsync(string url, string path, DownloadProgress? progress = null, IEnumerable<KeyValuePair<string, string>>? headers = null, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            return new WebResult(url ?? string.Empty, 0, string.Empty, "not an http or https address");
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (!TryApply(request, null, headers, out var headerError))
        {
            return new WebResult(url, 0, string.Empty, headerError);
        }

        var temporary = path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(DownloadTimeout);
        try
        {
            using var response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var answerHeaders = HeadersOf(response);
            if (!response.IsSuccessStatusCode)
            {
                return new WebResult(url, status, string.Empty, null) { Headers = answerHeaders };
            }

            progress?.SetTotal(response.Content.Headers.ContentLength ?? -1);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            await using (var source = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false))
            await using (var target = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var buffer = new byte[81920];
                int read;
                while ((read = await source.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
                {
                    await target.WriteAsync(buffer.AsMemory(0, read), limit.Token).ConfigureAwait(false);
                    progress?.Add(read);
                }
            }

            if (response.Content.Headers.ContentLength is { } announced && announced != new FileInfo(temporary).Length)
            {
                return new WebResult(url, status, string.Empty, $"the answer ended after {new FileInfo(temporary).Length} of {announced} bytes") { Headers = answerHeaders };
            }

            File.Move(temporary, path, overwrite: true);
            return new WebResult(url, status, string.Empty, null) { Headers = answerHeaders };
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return new WebResult(url, 0, string.Empty, "the request was cancelled");
        }
        catch (OperationCanceledException)
        {
            return new WebResult(url, 0, string.Empty, $"no answer within {DownloadTimeout.TotalSeconds:F0} s");
        }
        catch (HttpRequestException e)
        {
            return new WebResult(url, (int?)e.StatusCode ?? 0, string.Empty, e.InnerException?.Message ?? e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            return new WebResult(url, 0, string.Empty, e.Message);
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    /// <summary>How long a whole download may take.</summary>
    public TimeSpan DownloadTimeout { get; init; } = TimeSpan.FromMinutes(30);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }

    private async Task<WebResult> SendAsync(HttpMethod method, string url, string? body, IEnumerable<KeyValuePair<string, string>>? headers, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            return new WebResult(url ?? string.Empty, 0, string.Empty, "not an http or https address");
        }

        using var request = new HttpRequestMessage(method, uri);
        if (!TryApply(request, body, headers, out var headerError))
        {
            return new WebResult(url, 0, string.Empty, headerError);
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Timeout);
        try
        {
            using var response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            return new WebResult(url, (int)response.StatusCode, Utf8.GetString(bytes), null) { Headers = HeadersOf(response) };
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return new WebResult(url, 0, string.Empty, "the request was cancelled");
        }
        catch (OperationCanceledException)
        {
            return new WebResult(url, 0, string.Empty, $"no answer within {Timeout.TotalSeconds:F0} s");
        }
        catch (HttpRequestException e)
        {
            return new WebResult(url, (int?)e.StatusCode ?? 0, string.Empty, e.InnerException?.Message ?? e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            return new WebResult(url, 0, string.Empty, e.Message);
        }
    }

    private static bool TryApply(HttpRequestMessage request, string? body, IEnumerable<KeyValuePair<string, string>>? headers, out string? error)
    {
        error = null;
        string? contentType = null;
        foreach (var (name, value) in headers ?? [])
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                contentType = value;
                continue;
            }

            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                error = $"the header {name} can't be sent";
                return false;
            }
        }

        if (body is null && contentType is null)
        {
            return true;
        }

        // A GET that names a content type gets an empty body to carry it.
        request.Content = new ByteArrayContent(body is null ? [] : Utf8.GetBytes(body));
        if (!MediaTypeHeaderValue.TryParse(contentType ?? "application/json", out var type))
        {
            error = $"\"{contentType}\" is not a content type";
            return false;
        }

        request.Content.Headers.ContentType = type;
        return true;
    }
}
