using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using LocalServer.Recording;

namespace LocalServer.Web;

/// <summary>One web request as the server received it: method, path with query, headers and the body as text.</summary>
public sealed record ReceivedWebRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>The most of a body a record keeps; the game's requests are a few hundred bytes.</summary>
    public const int MaxKeptBody = 16 << 10;

    private static readonly string[] SecretFields = ["password", "password1", "password2"];
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string? Header(string name) => Headers.GetValueOrDefault(name);

    public override string ToString() => $"{Method} {Path}";

    /// <summary>The request as a record keeps it: the bearer token and the password fields blanked
    /// (<see cref="RecordedSecret.Blank"/>), a long body cut to its start.</summary>
    public static ReceivedWebRequest WithoutSecrets(ReceivedWebRequest request)
    {
        var headers = request.Headers;
        if (headers.TryGetValue("Authorization", out var authorization) && authorization.Trim() != "Bearer" && authorization.Length > 0)
        {
            var copy = new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
            copy["Authorization"] = authorization.StartsWith("Bearer ", StringComparison.Ordinal)
                ? "Bearer " + RecordedSecret.Blank(authorization["Bearer ".Length..])
                : RecordedSecret.Blank(authorization);
            headers = copy;
        }

        var body = request.Body.Length > MaxKeptBody ? request.Body[..MaxKeptBody] : BlankFields(request.Body);
        return request with { Headers = headers, Body = body };
    }

    private static string BlankFields(string body)
    {
        if (!body.Contains("password", StringComparison.Ordinal))
        {
            return body;
        }

        try
        {
            if (JsonNode.Parse(body)?["data"]?["attributes"] is not JsonObject attributes)
            {
                return body;
            }

            var changed = false;
            foreach (var field in SecretFields)
            {
                if (attributes[field] is JsonValue value && value.TryGetValue(out string? text))
                {
                    attributes[field] = RecordedSecret.Blank(text);
                    changed = true;
                }
            }

            return changed ? attributes.Root.ToJsonString(Compact) : body;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return body;
        }
    }
}
