using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Protocol.Types;

namespace LocalServer.Storage;

/// <summary>
/// The bytes of a kept record: the JSON of every settable property of the shared record, nested records and lists
/// included. The tagged field stream would be the wire's form, but it carries the fixed-layout values (gains, spells,
/// id-value pairs) only inside the realtime library, and the records hold lists of them; JSON keeps every member and
/// every date to the tick.
/// </summary>
public static class KeptJson
{
    private static IJsonTypeInfoResolver? _contracts;

    private static readonly Lazy<JsonSerializerOptions> Options = new(() => new JsonSerializerOptions
    {
        IgnoreReadOnlyProperties = true,
        // The records keep some values in public fields (a gain's id and value, a skill's id and level, where a
        // character came from): without them those would come back as zeros.
        IncludeFields = true,
        Converters = { new ObjectIdText(), new VectorNumbers(), new BattleUnitIdNumber() },
        TypeInfoResolver = _contracts is null ? new DefaultJsonTypeInfoResolver() : JsonTypeInfoResolver.Combine(_contracts, new DefaultJsonTypeInfoResolver()),
    });

    /// <summary>Contracts made ahead (generated) for the kept records; taken when given before the first record is written.</summary>
    public static void UseContracts(IJsonTypeInfoResolver contracts) => _contracts ??= contracts;

    public static byte[] Encode<T>(T record) where T : class => JsonSerializer.SerializeToUtf8Bytes(record, Options.Value);

    /// <summary>The record of the bytes; a body that is no such record fails with a <see cref="JsonException"/>.</summary>
    public static T Decode<T>(byte[] body) where T : class =>
        JsonSerializer.Deserialize<T>(body, Options.Value) ?? throw new JsonException($"a null {typeof(T).Name}");

    private sealed class ObjectIdText : JsonConverter<ObjectId>
    {
        public override ObjectId Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ObjectId.TryParse(reader.GetString(), out var id) ? id : throw new JsonException("an object id that is no 24 hexadecimal digits");

        public override void Write(Utf8JsonWriter writer, ObjectId value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }

    private sealed class VectorNumbers : JsonConverter<Vector>
    {
        public override Vector Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var xyz = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return xyz is { Length: 3 } ? new Vector(xyz[0], xyz[1], xyz[2]) : throw new JsonException("a vector that is no three numbers");
        }

        public override void Write(Utf8JsonWriter writer, Vector value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z }, options);
    }

    private sealed class BattleUnitIdNumber : JsonConverter<BattleUnitId>
    {
        public override BattleUnitId Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => BattleUnitId.FromByte(reader.GetByte());

        public override void Write(Utf8JsonWriter writer, BattleUnitId value, JsonSerializerOptions options) => writer.WriteNumberValue(value.ToByte());
    }
}
