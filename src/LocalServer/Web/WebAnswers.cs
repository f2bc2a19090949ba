/*
 * Turns web API request bodies into flat text fields and builds the JSON answers sent back.
 * Reading goes through WebRecording.ReadBodyAsync, which rewinds the body, so text already read
 * for the record can be read again here. Answers are built as JsonNode trees, and the helpers for
 * data and errors all end in Json, which sets the encoding, content type and status in one place.
 * Nothing is kept between requests; only the writing options are shared.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace LocalServer.Web;

/// <summary>The web API's JSON shapes: the request envelope in, {"data":…} and {"errors":[…]} out, and the bearer check.</summary>
internal static class WebAnswers
{
    private const string JsonType = "application/json; charset=utf-8";

    private static readonly JsonSerializerOptions Writing = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

    /// <summary>The attributes of a POST body {"data":{"attributes":{…}}}, every value as text; null when the body is no such envelope.</summary>
    public static async Task<Dictionary<string, string>?> ReadAttributesAsync(HttpRequest request)
    {
        // Stands outside the try: a failure while reading, such as a body past MaxBodyBytes, goes
        // to the caller and isn't reported as a bad envelope.
        var body = await WebRecording.ReadBodyAsync(request).ConfigureAwait(false);
        try
        {
            using var doc = JsonDocument.Parse(body);
            // Each kind check must come before the lookup in that element: TryGetProperty throws
            // InvalidOperationException on anything but an object, which the catch below doesn't
            // cover. A body of [1] or {"data":[]} thus ends in null.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("attributes", out var attributes) || attributes.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in attributes.EnumerateObject())
            {
                // Numbers, booleans, null and nested values keep their JSON text: 5 gives "5",
                // true gives "true" and null gives the four letters "null". A repeated name keeps
                // its last value. Both calls make strings of their own, so the fields outlive the
                // disposed document.
                fields[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }

            return fields;
        }
        catch (JsonException)
        {
            // An empty body lands here too, as it is not valid JSON.
            return null;
        }
    }

    /// <summary>
    /// A missing field reads as empty text, so callers can't tell it from one sent empty.
    /// </summary>
    public static string Field(this Dictionary<string, string> fields, string name) => fields.GetValueOrDefault(name) ?? string.Empty;

    /// <summary>{"data":{"type":…,"id":…,"attributes":…}}.</summary>
    public static IResult Single(string type, JsonNode id, JsonObject attributes) =>
        Json(new JsonObject { ["data"] = Item(type, id, attributes) });

    /// <summary>{"data":[{"type":…,"id":…,"attributes":…}, …]}.</summary>
    public static IResult List(string type, IEnumerable<(int Id, JsonObject Attributes)> items) =>
        Json(new JsonObject { ["data"] = new JsonArray(items.Select(i => (JsonNode?)Item(type, i.Id, i.Attributes)).ToArray()) });

    /// <summary>The answer of every sign-in: the account id as text and a fresh bearer token.</summary>
    public static IResult Login(WebAccount account, string token) =>
        Single("token", account.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), new JsonObject
        {
            ["token_type"] = "Bearer",
            ["expires_in"] = ((long)Game.WorldState.TokenLifetime.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["access_token"] = token,
            ["refresh_token"] = string.Empty,
        });

    /// <summary>{"errors":[{"status":…,"code":…}]} with that HTTP status.</summary>
    public static IResult Error(int status, string code) =>
        Json(new JsonObject { ["errors"] = new JsonArray(new JsonObject { ["status"] = status, ["code"] = code }) }, status);

    /// <summary>A 422 answer: one error per code, each with its human-readable details.</summary>
    public static IResult Invalid(params (string Code, string[] Details)[] errors) =>
        Json(
            new JsonObject
            {
                ["errors"] = new JsonArray(errors.Select(e => (JsonNode?)new JsonObject
                {
                    ["status"] = 422,
                    ["code"] = e.Code,
                    ["detail"] = new JsonArray(e.Details.Select(d => (JsonNode?)d).ToArray()),
                }).ToArray()),
            },
            StatusCodes.Status422UnprocessableEntity);

    public static IResult BadEnvelope() => Error(StatusCodes.Status400BadRequest, "invalid_request_body");

    /// <summary>
    /// A null node stands for JSON null in JsonNode, so it has to be written out by hand.
    /// </summary>
    public static IResult Json(JsonNode? node, int status = StatusCodes.Status200OK) =>
        Results.Text(node is null ? "null" : node.ToJsonString(Writing), JsonType, null, status);

    /// <summary>The account of the request's "Authorization: Bearer …" header; null when absent or not a current token.</summary>
    public static WebAccount? Bearer(HttpRequest request, WebAccounts accounts)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        // The scheme must match exactly, including case and the space; an absent header reads as
        // empty text and fails here. "Bearer  abc " looks up "abc".
        return header.StartsWith(prefix, StringComparison.Ordinal) ? accounts.FindByToken(header[prefix.Length..].Trim()) : null;
    }

    public static IResult Unauthorised() => Error(StatusCodes.Status401Unauthorized, "access_denied");

    /// <summary>
    /// A JsonNode can have only one parent, so id and attributes must not already belong to another
    /// tree, or adding them throws; pass new nodes for each answer.
    /// </summary>
    private static JsonObject Item(string type, JsonNode id, JsonObject attributes) =>
        new() { ["type"] = type, ["id"] = id, ["attributes"] = attributes };
}
