using System.Buffers.Binary;
using System.Text;
using Protocol.Types;
using static Protocol.Serialization.OmbryProtocol;

namespace Protocol.Serialization;

/// <summary>Reads stream entries from a slice of a payload, checking every length against the slice's end.</summary>
internal ref struct EntryReader(byte[] data, int start, int end)
{
    public readonly byte[] Data = data;
    public int Pos = start;
    public readonly int End = end;

    public readonly bool AtEnd => Pos >= End;

    public void Need(int count)
    {
        if (count > End - Pos)
            throw new ProtocolException($"The data ends at byte {End}, {count} more needed at byte {Pos}.");
    }

    public byte Byte()
    {
        Need(1);
        return Data[Pos++];
    }

    public bool Bool() => Byte() != 0;

    public short Short()
    {
        Need(2);
        var v = BinaryPrimitives.ReadInt16LittleEndian(Data.AsSpan(Pos));
        Pos += 2;
        return v;
    }

    public int Int()
    {
        Need(4);
        var v = BinaryPrimitives.ReadInt32LittleEndian(Data.AsSpan(Pos));
        Pos += 4;
        return v;
    }

    public long Long()
    {
        Need(8);
        var v = BinaryPrimitives.ReadInt64LittleEndian(Data.AsSpan(Pos));
        Pos += 8;
        return v;
    }

    public float Float()
    {
        Need(4);
        var v = BinaryPrimitives.ReadSingleLittleEndian(Data.AsSpan(Pos));
        Pos += 4;
        return v;
    }

    public double Double()
    {
        Need(8);
        var v = BinaryPrimitives.ReadDoubleLittleEndian(Data.AsSpan(Pos));
        Pos += 8;
        return v;
    }

    /// <summary>A signed 16-bit length that must be neither negative nor run past the end.</summary>
    public int Length()
    {
        int length = Short();
        if (length < 0)
            throw new ProtocolException($"Negative length {length} at byte {Pos - 2}.");
        Need(length);
        return length;
    }

    public string String()
    {
        int length = Length();
        var s = length == 0 ? string.Empty : Encoding.UTF8.GetString(Data, Pos, length);
        Pos += length;
        return s;
    }

    public ObjectId ObjectId()
    {
        Need(Types.ObjectId.ByteLength);
        var id = new ObjectId(Data.AsSpan(Pos, Types.ObjectId.ByteLength));
        Pos += Types.ObjectId.ByteLength;
        return id;
    }

    public Vector Vector()
    {
        Need(CustomProtocol.VectorSize);
        var v = CustomProtocol.ReadVector(Data.AsSpan(Pos));
        Pos += CustomProtocol.VectorSize;
        return v;
    }

    public BattleUnitId BattleUnitId() => Types.BattleUnitId.FromByte(Byte());

    public delegate T Element<T>(ref EntryReader reader);

    /// <summary>A count, then that many elements; a count of 0 or less is an empty list.</summary>
    public List<T> List<T>(int minElementSize, Element<T> read)
    {
        int count = Short();
        if (count <= 0)
            return [];
        Need(count * minElementSize);
        var list = new List<T>(count);
        for (int i = 0; i < count; i++)
            list.Add(read(ref this));
        return list;
    }

    /// <summary>One custom payload decoded by its code, or null (and passed over) for a code the registry does not hold.</summary>
    public object? Custom(byte code)
    {
        int length = Length();
        int start = Pos;
        Pos += length;
        return Registry.Decode(code, Data, start, length);
    }

    /// <summary>The code, the count, then each element's payload; a count of 0 or less is an empty array.</summary>
    public object?[] CustomArray()
    {
        byte code = Byte();
        int count = Short();
        if (count <= 0)
            return [];
        Need(count * 2);
        var items = new object?[count];
        for (int i = 0; i < count; i++)
            items[i] = Custom(code);
        return items;
    }

    /// <summary>Reads the value of one entry by its tag; reserved and unknown tags are the caller's to handle.</summary>
    public object? Value(TypeInfo tag) => tag switch
    {
        TypeInfo.Byte => Byte(),
        TypeInfo.Bool => Bool(),
        TypeInfo.Short => Short(),
        TypeInfo.Int => Int(),
        TypeInfo.Long => Long(),
        TypeInfo.Float => Float(),
        TypeInfo.Double => Double(),
        TypeInfo.String => String(),
        TypeInfo.ByteArray => List(1, static (ref EntryReader r) => r.Byte()),
        TypeInfo.BoolArray => List(1, static (ref EntryReader r) => r.Bool()),
        TypeInfo.ShortArray => List(2, static (ref EntryReader r) => r.Short()),
        TypeInfo.IntArray => List(4, static (ref EntryReader r) => r.Int()),
        TypeInfo.LongArray => List(8, static (ref EntryReader r) => r.Long()),
        TypeInfo.FloatArray => List(4, static (ref EntryReader r) => r.Float()),
        TypeInfo.DoubleArray => List(8, static (ref EntryReader r) => r.Double()),
        TypeInfo.StringArray => List(2, static (ref EntryReader r) => r.String()),
        TypeInfo.Custom => Custom(Byte()),
        TypeInfo.CustomArray => CustomArray(),
        TypeInfo.ObjectId => ObjectId(),
        TypeInfo.Vector => Vector(),
        TypeInfo.BattleUnitId => BattleUnitId(),
        _ => throw new ProtocolException($"Unknown type tag {(byte)tag} at byte {Pos - 1}."),
    };

    /// <summary>Reads the next entry's key and tag; false for a reserved tag, which carries nothing.</summary>
    public bool Header(out byte key, out TypeInfo tag)
    {
        key = Byte();
        tag = (TypeInfo)Byte();
        return tag is not (TypeInfo.Dict or TypeInfo.DictArray or TypeInfo.ObjectArray);
    }
}
