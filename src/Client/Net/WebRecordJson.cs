using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.Net;

/// <summary>Reads the web API's records: unknown members are skipped, a null where a number or a flag stands reads as its default,
/// and dates take the service's text forms.</summary>
public static class WebRecordJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        Converters = { new NullAsDefaultFactory(), new LenientDateConverter() },
    };

    /// <summary>False with the reader's message when the body is empty, not JSON, of another shape, or the JSON null.</summary>
    public static bool TryRead<T>(string? body, [NotNullWhen(true)] out T? value, out string error)
        where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(body))
        {
            error = "The input does not contain any JSON tokens.";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(body, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }

        error = value is null ? "the body is the JSON null" : string.Empty;
        return value is not null;
    }

    /// <summary>A null in the place of a number, a flag or an enumeration reads as that type's default.</summary>
    private sealed class NullAsDefaultFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsPrimitive || typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(NullAsDefault<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class NullAsDefault<T> : JsonConverter<T>
        where T : struct
    {
        // The plain options know nothing of this converter, so the value itself is read the standard way.
        private static readonly JsonSerializerOptions Plain = new();

        public override bool HandleNull => true;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? default : JsonSerializer.Deserialize<T>(ref reader, Plain);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, Plain);
    }

    /// <summary>ISO 8601 and "yyyy-MM-dd HH:mm:ss"; a null or an empty text is the default date.</summary>
    private sealed class LenientDateConverter : JsonConverter<DateTime>
    {
        public override bool HandleNull => true;

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return default;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"a date must be a text, not {reader.TokenType}");
            }

            var text = reader.GetString();
            if (string.IsNullOrEmpty(text))
            {
                return default;
            }

            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)
                ? time
                : throw new JsonException($"\"{text}\" is not a date");
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("O", CultureInfo.InvariantCulture));
    }
}
