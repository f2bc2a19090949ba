/*
 * Appends values to a ByteStream as entries: an optional key, an optional type tag, then the body.
 * The typed overloads each write a header through WriteHeader and then their value; the list
 * overloads go through WriteList, which adds a count and repeats bare element bodies. The object
 * overload picks a typed overload by the value's runtime type, or falls back to the custom type
 * registry. Callers that turn type information off get no tag and no custom code, so the reader
 * must then know the type from elsewhere.
 */
using System.Text;
using Protocol.Types;

namespace Protocol.Serialization;

public static partial class OmbryProtocol
{
    /// <summary>Writes the key byte unless the key is 0, then the tag unless the type information is off.</summary>
    public static void WriteHeader(byte key, ByteStream stream, TypeInfo tag, bool typeInfo)
    {
        // With key 0 and type information off, the header is empty and only the body is written.
        if (key != 0)
            stream.WriteByte(key);
        if (typeInfo)
            stream.WriteByte((byte)tag);
    }

    public static void WriteListSize(int count, ByteStream stream)
    {
        // The cast to uint catches negative counts in the same test, since -1 becomes 4294967295.
        // The later cast to short keeps the number only while MaxLength stays within 32767.
        if ((uint)count > MaxLength)
            throw new ProtocolException($"A list of {count} elements is over the limit of {MaxLength}.");
        stream.WriteInt16((short)count);
    }

    public static void Serialize(byte value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Byte, typeInfo);
        stream.WriteByte(value);
    }

    public static void Serialize(bool value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Bool, typeInfo);
        stream.WriteByte(value ? (byte)1 : (byte)0);
    }

    public static void Serialize(short value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Short, typeInfo);
        stream.WriteInt16(value);
    }

    /// <summary>
    /// With key and tag the entry takes 6 bytes: 1 for the key, 1 for the tag and 4 for the value.
    /// </summary>
    public static void Serialize(int value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Int, typeInfo);
        stream.WriteInt32(value);
    }

    public static void Serialize(long value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Long, typeInfo);
        stream.WriteInt64(value);
    }

    public static void Serialize(float value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Float, typeInfo);
        stream.WriteSingle(value);
    }

    public static void Serialize(double value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Double, typeInfo);
        stream.WriteDouble(value);
    }

    /// <summary>Writes a string entry: its UTF-8 length as int16, then the bytes; an absent string is length 0.</summary>
    public static void Serialize(string? value, byte key, ByteStream stream, bool typeInfo)
    {
        // Unlike the lists and the object overload, this writes an entry even for null, which then
        // looks the same as an empty string. A caller that wants absence must skip the call, as
        // the string member codec does.
        WriteHeader(key, stream, TypeInfo.String, typeInfo);
        WriteStringBody(value, stream);
    }

    public static void Serialize(ObjectId value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.ObjectId, typeInfo);
        // The id fills a reserved block of fixed size in place. No length precedes it, so a reader
        // has to know the size from the type.
        value.WriteTo(stream.Reserve(ObjectId.ByteLength));
    }

    public static void Serialize(Vector value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.Vector, typeInfo);
        CustomProtocol.WriteVector(value, stream.Reserve(CustomProtocol.VectorSize));
    }

    public static void Serialize(BattleUnitId value, byte key, ByteStream stream, bool typeInfo)
    {
        WriteHeader(key, stream, TypeInfo.BattleUnitId, typeInfo);
        stream.WriteByte(value.ToByte());
    }

    /// <summary>Writes a date-time as a Custom entry of the date-time code.</summary>
    public static void Serialize(DateTime value, byte key, ByteStream stream, bool typeInfo)
    {
        // The Custom tag covers many types, so the code byte after it says which one. The code
        // goes along with the tag: both are written or neither is.
        WriteHeader(key, stream, TypeInfo.Custom, typeInfo);
        if (typeInfo)
            stream.WriteByte((byte)CustomTypeCodes.DateTime);
        // The length is written even without type information, as for other custom payloads. It
        // must equal the number of bytes that follow, here one int32, or the entries after it
        // would be read from the wrong position.
        stream.WriteInt16(CustomProtocol.DateTimeSize);
        stream.WriteInt32(CustomProtocol.ToSeconds(value));
    }

    public static void Serialize(List<byte>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.ByteArray, static (s, v) => s.WriteByte(v));

    public static void Serialize(List<bool>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.BoolArray, static (s, v) => s.WriteByte(v ? (byte)1 : (byte)0));

    public static void Serialize(List<short>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.ShortArray, static (s, v) => s.WriteInt16(v));

    public static void Serialize(List<int>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.IntArray, static (s, v) => s.WriteInt32(v));

    public static void Serialize(List<long>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.LongArray, static (s, v) => s.WriteInt64(v));

    public static void Serialize(List<float>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.FloatArray, static (s, v) => s.WriteSingle(v));

    public static void Serialize(List<double>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.DoubleArray, static (s, v) => s.WriteDouble(v));

    /// <summary>Writes a string list; each element is its length and UTF-8 bytes, an empty or absent one length 0.</summary>
    public static void Serialize(List<string?>? value, byte key, ByteStream stream, bool typeInfo) =>
        WriteList(value, key, stream, typeInfo, TypeInfo.StringArray, static (s, v) => WriteStringBody(v, s));

    /// <summary>The header, the count, then each element's bare value; nothing for an absent list.</summary>
    private static void WriteList<E>(List<E>? value, byte key, ByteStream stream, bool typeInfo, TypeInfo tag, Action<ByteStream, E> element)
    {
        // An absent list writes no header either, while an empty one writes a header and a count
        // of 0. A list of three shorts with key and tag takes 1 + 1 + 2 + 6 = 10 bytes.
        if (value is null)
            return;
        WriteHeader(key, stream, tag, typeInfo);
        WriteListSize(value.Count, stream);
        foreach (var v in value)
            element(stream, v);
    }

    /// <summary>
    /// Writes a general value by the type it holds: the scalar kinds, ids, vectors, seats and date-times take their
    /// own entries; any other value must be of a registered type and travels as a Custom entry. Nothing is written for null.
    /// </summary>
    public static void Serialize(object? value, byte key, ByteStream stream, bool typeInfo)
    {
        // Each case relies on a typed overload for its variable. If the one for Vector were
        // removed, the call could bind back to this method and recurse without end. Lists and
        // boxed enums match no case and go on to the registry.
        switch (value)
        {
            case null: return;
            case int v: Serialize(v, key, stream, typeInfo); return;
            case ObjectId v: Serialize(v, key, stream, typeInfo); return;
            case bool v: Serialize(v, key, stream, typeInfo); return;
            case byte v: Serialize(v, key, stream, typeInfo); return;
            case short v: Serialize(v, key, stream, typeInfo); return;
            case long v: Serialize(v, key, stream, typeInfo); return;
            case double v: Serialize(v, key, stream, typeInfo); return;
            case string v: Serialize(v, key, stream, typeInfo); return;
            case float v: Serialize(v, key, stream, typeInfo); return;
            case Vector v: Serialize(v, key, stream, typeInfo); return;
            case BattleUnitId v: Serialize(v, key, stream, typeInfo); return;
            case DateTime v: Serialize(v, key, stream, typeInfo); return;
        }
        // The lookup uses the runtime type, not a declared one, and comes before the header, so an
        // unregistered type throws with nothing written to the stream.
        if (!Registry.TryGetEncoder(value.GetType(), out byte code, out var encoder))
            throw new ProtocolException($"A {value.GetType().Name} is not a registered custom type and cannot be written.");
        WriteHeader(key, stream, TypeInfo.Custom, typeInfo);
        if (typeInfo)
            stream.WriteByte(code);
        Registry.WritePayload(value.GetType(), encoder, value, stream);
    }

    /// <summary>Writes a list of records as a CustomArray entry under the element type's registered code.</summary>
    public static void SerializeListCustom<M>(List<M>? value, byte key, ByteStream stream, bool typeInfo) where M : class
    {
        if (value is null) return;
        // One code and one encoder, found by the declared type M, serve the whole list. An element
        // of a derived type therefore travels under M's code, whereas the object overload would
        // look up its own type.
        if (!Registry.TryGetEncoder(typeof(M), out byte code, out var encoder))
            throw new ProtocolException($"A list of {typeof(M).Name} cannot be written: the type is not registered.");
        WriteHeader(key, stream, TypeInfo.CustomArray, typeInfo);
        if (typeInfo)
            stream.WriteByte(code);
        WriteListSize(value.Count, stream);
        // Looked up once, as it depends on M and not on the element.
        var inPlace = Registry.InPlaceWriterFor(typeof(M));
        foreach (var element in value)
        {
            // The count is already in the stream, so leaving the element out would make a reader
            // expect one payload too many.
            if (element is null)
                throw new ProtocolException($"A list of {typeof(M).Name} holds an absent element.");
            CustomTypeRegistry.WritePayload(inPlace, encoder, element, stream);
        }
    }

    /// <summary>
    /// Writes no header, so it serves both a single string entry and the elements of a string list.
    /// </summary>
    private static void WriteStringBody(string? value, ByteStream stream)
    {
        if (string.IsNullOrEmpty(value))
        {
            stream.WriteInt16(0);
            return;
        }
        // The length counts UTF-8 bytes, not characters: "é" is one character but 2 bytes. The
        // limit is checked before the length is written, because a larger number would not survive
        // the cast to short.
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > MaxLength)
            throw new ProtocolException($"A string of {count} UTF-8 bytes is over the limit of {MaxLength}.");
        stream.WriteInt16((short)count);
        // Encodes straight into the stream's reserved block, which must be exactly the size
        // counted above: a smaller one makes GetBytes throw, and a larger one would leave extra
        // bytes after the text.
        Encoding.UTF8.GetBytes(value, stream.Reserve(count));
    }
}
