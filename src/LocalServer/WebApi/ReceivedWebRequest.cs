namespace LocalServer.WebApi;

/// <summary>One web request as the server received it: method, path with query, headers and the body as text.</summary>
public sealed record ReceivedWebRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string? Header(string name) => Headers.GetValueOrDefault(name);

    public override string ToString() => $"{Method} {Path}";
}
