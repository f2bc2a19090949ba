namespace Platform.Web;

/// <summary>What became of one web request: the address, the HTTP status (0 when no answer came), the body as text and the transport's error text.</summary>
public sealed record WebResult(string Url, int Status, string Body, string? TransportError)
{
    /// <summary>The answer's headers (content headers included), names compared without case; empty when no answer came.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>A header of the answer, or null.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>An answer came and its status is below 400.</summary>
    public bool IsSuccess => TransportError is null && Status is > 0 and < 400;

    /// <summary>Why the request failed: the transport's text, else the HTTP status; null on success.</summary>
    public string? Error => TransportError ?? (IsSuccess ? null : $"HTTP {Status}");

    /// <summary>The address without its query, for log lines that must not carry codes or tokens.</summary>
    public string UrlWithoutQuery => Url.Split('?', 2)[0];

    public override string ToString() => $"{UrlWithoutQuery}: {(IsSuccess ? $"HTTP {Status}" : Error)}";
}
