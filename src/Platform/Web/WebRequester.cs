using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Web;

/// <summary>GET and POST over one long-lived <see cref="HttpClient"/>, awaitable by routines. A transport failure, a time-out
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
            return new WebResult(url, (int)response.StatusCode, Utf8.GetString(bytes), null);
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
