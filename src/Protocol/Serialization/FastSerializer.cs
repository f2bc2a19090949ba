namespace Protocol.Serialization;

/// <summary>
/// Encodes and decodes a record as a tagged field stream, its members numbered by position. The codec is prepared
/// once, on first use; a type that cannot be prepared fails on every use without touching any other type.
/// </summary>
public static class FastSerializer<T> where T : class
{
    private static readonly Lazy<RecordCodec<T>> Codec = new(RecordCodec<T>.Prepare, LazyThreadSafetyMode.ExecutionAndPublication);

    public static byte[] Serialize(T t)
    {
        if (t is null)
            throw new ProtocolException($"No {typeof(T).Name} to encode.");
        var codec = Codec.Value;
        var stream = ByteStream.Rent();
        try
        {
            codec.Write(t, stream);
            return stream.ToArray();
        }
        finally
        {
            ByteStream.Return(stream);
        }
    }

    public static T Deserialize(byte[] b)
    {
        if (b is null)
            throw new ProtocolException($"No payload to decode as {typeof(T).Name}.");
        return Codec.Value.Read(b, 0, b.Length);
    }

    /// <summary>Prepares the codec now and returns the encoder.</summary>
    public static Func<T, byte[]> GetSerializeFunc()
    {
        _ = Codec.Value;
        return Serialize;
    }

    /// <summary>Prepares the codec now and returns the decoder.</summary>
    public static Func<byte[], T> GetDeserializeFunc()
    {
        _ = Codec.Value;
        return Deserialize;
    }

    internal static byte[] SerializeObject(object value) => Serialize(Cast(value));

    internal static object DeserializeObject(byte[] b) => Deserialize(b);

    internal static void WriteObject(object value, ByteStream stream) => Codec.Value.Write(Cast(value), stream);

    internal static object DecodeSlice(byte[] data, int start, int end) => Codec.Value.Read(data, start, end);

    private static T Cast(object value) => value as T
        ?? throw new ProtocolException($"Cannot encode a {value?.GetType().Name ?? "null"} as {typeof(T).Name}.");
}
