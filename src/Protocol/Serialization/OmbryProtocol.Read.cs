namespace Protocol.Serialization;

public static partial class OmbryProtocol
{
    /// <summary>How deep records may nest inside records before a payload is refused.</summary>
    public const int MaxNesting = 16;

    [ThreadStatic] private static int _nesting;

    /// <summary>
    /// Reads a whole payload into <paramref name="map"/>, one entry per key. Reserved tags (dictionaries and object
    /// arrays) carry nothing and are passed over; a tag outside the table, a repeated key or data that ends early fails.
    /// </summary>
    public static void Deserialize(byte[] data, IDictionary<byte, object?> map)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(map);
        using var _ = EnterNesting();
        var reader = new EntryReader(data, 0, data.Length);
        while (!reader.AtEnd)
        {
            if (!reader.Header(out byte key, out var tag))
                continue;
            if (!map.TryAdd(key, reader.Value(tag)))
                throw new ProtocolException($"Key {key} occurs twice in one payload.");
        }
    }

    public static byte ReadByte(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Byte());

    public static bool ReadBool(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Bool());

    public static short ReadShort(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Short());

    public static int ReadInt(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Int());

    public static long ReadLong(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Long());

    public static float ReadFloat(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Float());

    public static double ReadDouble(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.Double());

    /// <summary>Reads a length-prefixed UTF-8 string; length 0 is the empty string.</summary>
    public static string ReadString(byte[] data, ref int position) => Read(data, ref position, static (ref EntryReader r) => r.String());

    /// <summary>
    /// Reads one custom payload (its int16 length, then the bytes) and decodes it by <paramref name="code"/>.
    /// A code the shared registry does not hold gives null and the payload is passed over.
    /// </summary>
    public static object? ReadCustomObject(byte[] data, ref int index, byte code)
    {
        ArgumentNullException.ThrowIfNull(data);
        if ((uint)index > (uint)data.Length)
            throw new ProtocolException($"Position {index} lies outside {data.Length} bytes.");
        using var _ = EnterNesting();
        var reader = new EntryReader(data, index, data.Length);
        var value = reader.Custom(code);
        index = reader.Pos;
        return value;
    }

    private static T Read<T>(byte[] data, ref int position, EntryReader.Element<T> read)
    {
        ArgumentNullException.ThrowIfNull(data);
        if ((uint)position > (uint)data.Length)
            throw new ProtocolException($"Position {position} lies outside {data.Length} bytes.");
        var reader = new EntryReader(data, position, data.Length);
        var value = read(ref reader);
        position = reader.Pos;
        return value;
    }

    /// <summary>Counts one level of records inside records on this thread; the scope ends the level.</summary>
    internal static NestingScope EnterNesting()
    {
        if (++_nesting > MaxNesting)
        {
            _nesting--;
            throw new ProtocolException($"Records nest deeper than {MaxNesting} levels.");
        }
        return default;
    }

    internal readonly struct NestingScope : IDisposable
    {
        public void Dispose() => _nesting--;
    }
}
