using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Platform.Web;

/// <summary>Reading and writing the web API's JSON through source-generated contracts; a body that doesn't read comes back as false with the reason.</summary>
public static class WebJson
{
    /// <summary>Chinese text is written as it stands rather than as \u escapes; characters that matter in HTML are still escaped.</summary>
    private static readonly JsonSerializerOptions EnvelopeOptions = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = WebJsonContext.Default,
    };

    public static string Write<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    public static bool TryRead<T>(string? body, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? value, out string? error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(body))
        {
            error = "the body is empty";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(body, type);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return false;
        }

        error = value is null ? "the body is null" : null;
        return value is not null;
    }

    /// <summary>The body of a POST in the web API's envelope: {"data":{"attributes":{…}}}, every value a string, in the given order (a repeated key keeps its last value).</summary>
    public static string Envelope(IEnumerable<KeyValuePair<string, string>> attributes)
    {
        var fields = new Dictionary<string, string>();
        foreach (var (key, value) in attributes)
        {
            fields[key] = value;
        }

        var type = (JsonTypeInfo<RequestEnvelope>)EnvelopeOptions.GetTypeInfo(typeof(RequestEnvelope));
        return Write(new RequestEnvelope(new RequestData(fields)), type);
    }
}

/// <summary>{"data":{"attributes":{…}}}, the shape of every POST body of the web API.</summary>
public sealed record RequestEnvelope([property: JsonPropertyName("data")] RequestData Data);

/// <summary>The envelope's one member: the request's fields as strings.</summary>
public sealed record RequestData([property: JsonPropertyName("attributes")] Dictionary<string, string> Attributes);

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(RequestEnvelope))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class WebJsonContext : JsonSerializerContext;
