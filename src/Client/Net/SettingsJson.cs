using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.Net;

/// <summary>Reads the build's settings assets: JSON files with the fields under their own names.</summary>
internal static class SettingsJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    /// <summary>Parses one settings asset; malformed text fails with a <see cref="JsonException"/> naming what is wrong.</summary>
    public static T Parse<T>(string json, string what)
        where T : class =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"{what} is empty");

    /// <summary>The settings asset built into the client package.</summary>
    public static T BuiltIn<T>(string fileName)
        where T : class
    {
        var assembly = typeof(SettingsJson).Assembly;
        using var stream = assembly.GetManifestResourceStream($"Client.Net.Settings.{fileName}")
            ?? throw new InvalidOperationException($"the client package carries no {fileName}");
        using var reader = new StreamReader(stream);
        return Parse<T>(reader.ReadToEnd(), fileName);
    }
}
