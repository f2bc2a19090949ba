using System.Buffers.Binary;
using System.Text;
using Protocol.Types;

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
        if (++_nesting > MaxNesting)
        {
            _nesting--;
            throw new ProtocolException($"Records nest deeper than {MaxNesting} levels.");
        }
        try
        {
            int pos = 0;
            while (pos < data.Length)
            {
                byte key = data[pos++];
                Need(data, pos, 1);
                var tag = (TypeInfo)data[pos++];
                if (tag is TypeInfo.Dict or TypeInfo.DictArray or TypeInfo.ObjectArray)
                    continue;
                object? value = ReadValue(data, ref pos, tag);
                if (!map.TryAdd(key, value))
                    throw new ProtocolException($"Key {key} occurs twice in one payload.");
            }
        }
        finally
        {
            _nesting--;
        }
    }

    private static object? ReadValue(byte[] data, ref int pos, TypeInfo tag) => tag switch
    {
        TypeInfo.Byte => ReadByte(data, ref pos),
        TypeInfo.Bool => ReadBool(data, ref pos),
        TypeInfo.Short => ReadShort(data, ref pos),
        TypeInfo.Int => ReadInt(data, ref pos),
        TypeInfo.Long => ReadLong(data, ref pos),
        TypeInfo.Float => ReadFloat(data, ref pos),
        TypeInfo.Double => ReadDouble(data, ref pos),
        TypeInfo.String => ReadString(data, ref pos),
        TypeInfo.ByteArray => ReadList(data, ref pos, 1, ReadByte),
        TypeInfo.BoolArray => ReadList(data, ref pos, 1, ReadBool),
        TypeInfo.ShortArray => ReadList(data, ref pos, 2, ReadShort),
        TypeInfo.IntArray => ReadList(data, ref pos, 4, ReadInt),
        TypeInfo.LongArray => ReadList(data, ref pos, 8, ReadLong),
        TypeInfo.FloatArray => ReadList(data, ref pos, 4, ReadFloat),
        TypeInfo.DoubleArray => ReadList(data, ref pos, 8, ReadDouble),
        TypeInfo.StringArray => ReadList(data, ref pos, 2, ReadString),
        TypeInfo.Custom => ReadCustomObject(data, ref pos, ReadByte(data, ref pos)),
        TypeInfo.CustomArray => ReadCustomArray(data, ref pos),
        TypeInfo.ObjectId => ReadObjectId(data, ref pos),
        TypeInfo.Vector => ReadVector(data, ref pos),
        TypeInfo.BattleUnitId => BattleUnitId.FromByte(ReadByte(data, ref pos)),
        _ => throw new ProtocolException($"Unknown type tag {(byte)tag} at byte {pos - 1}."),
    };

    public static byte ReadByte(byte[] data, ref int position)
    {
        Need(data, position, 1);
        return data[position++];
    }

    public static bool ReadBool(byte[] data, ref int position) => ReadByte(data, ref position) != 0;

    public static short ReadShort(byte[] data, ref int position)
    {
        Need(data, position, 2);
        var v = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(position));
        position += 2;
        return v;
    }

    public static int ReadInt(byte[] data, ref int position)
    {
        Need(data, position, 4);
        var v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position));
        position += 4;
        return v;
    }

    public static long ReadLong(byte[] data, ref int position)
    {
        Need(data, position, 8);
        var v = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(position));
        position += 8;
        return v;
    }

    public static float ReadFloat(byte[] data, ref int position)
    {
        Need(data, position, 4);
        var v = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(position));
        position += 4;
        return v;
    }

    public static double ReadDouble(byte[] data, ref int position)
    {
        Need(data, position, 8);
        var v = BinaryPrimitives.ReadDoubleLittleEndian(data.AsSpan(position));
        position += 8;
        return v;
    }

    /// <summary>Reads a length-prefixed UTF-8 string; length 0 is the empty string.</summary>
    public static string ReadString(byte[] data, ref int position)
    {
        int length = ReadLength(data, ref position);
        var s = length == 0 ? string.Empty : Encoding.UTF8.GetString(data, position, length);
        position += length;
        return s;
    }

    public static ObjectId ReadObjectId(byte[] data, ref int position)
    {
        Need(data, position, ObjectId.ByteLength);
        var id = new ObjectId(data.AsSpan(position, ObjectId.ByteLength));
        position += ObjectId.ByteLength;
        return id;
    }

    public static Vector ReadVector(byte[] data, ref int position)
    {
        Need(data, position, CustomProtocol.VectorSize);
        var v = CustomProtocol.ReadVector(data.AsSpan(position));
        position += CustomProtocol.VectorSize;
        return v;
    }

    /// <summary>
    /// Reads one custom payload (its int16 length, then the bytes) and decodes it by <paramref name="code"/>.
    /// A code the shared registry does not hold gives null and the payload is passed over.
    /// </summary>
    public static object? ReadCustomObject(byte[] data, ref int index, byte code)
    {
        int length = ReadLength(data, ref index);
        int start = index;
        index += length;
        var decoder = Registry.DecoderFor(code);
        if (decoder is null)
        {
            if (code != (byte)CustomTypeCodes.DateTime)
                return null;
            decoder = CustomProtocol.DeserializeDateTime;
        }
        return decoder(data.AsSpan(start, length).ToArray());
    }

    private static object?[] ReadCustomArray(byte[] data, ref int pos)
    {
        byte code = ReadByte(data, ref pos);
        int count = ReadShort(data, ref pos);
        if (count <= 0)
            return [];
        // Every element carries at least its two length bytes.
        Need(data, pos, count * 2);
        var items = new object?[count];
        for (int i = 0; i < count; i++)
            items[i] = ReadCustomObject(data, ref pos, code);
        return items;
    }

    private delegate T Reader<T>(byte[] data, ref int position);

    private static List<T> ReadList<T>(byte[] data, ref int pos, int minElementSize, Reader<T> read)
    {
        int count = ReadShort(data, ref pos);
        if (count <= 0)
            return [];
        Need(data, pos, count * minElementSize);
        var list = new List<T>(count);
        for (int i = 0; i < count; i++)
            list.Add(read(data, ref pos));
        return list;
    }

    private static int ReadLength(byte[] data, ref int position)
    {
        int length = ReadShort(data, ref position);
        if (length < 0)
            throw new ProtocolException($"Negative length {length} at byte {position - 2}.");
        Need(data, position, length);
        return length;
    }

    private static void Need(byte[] data, int position, int count)
    {
        if (count > data.Length - position)
            throw new ProtocolException($"The data ends at byte {data.Length}, {count} more needed at byte {position}.");
    }
}
