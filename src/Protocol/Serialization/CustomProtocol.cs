/*
 * Turns single values into small fixed-length byte arrays and back. Each encoder takes an untyped
 * value, has As check its runtime type, then writes the fields at fixed offsets; the matching
 * decoder calls Need before reading the same offsets, so the two must change together. Vectors and
 * boxes go through the shared span helpers, which EntryReader also uses to read vectors straight
 * from a payload. Multi-byte integers are little-endian, while floats are big-endian. Nothing is
 * kept between calls except the time base, computed once when the class is initialised.
 */
using System.Buffers.Binary;
using Protocol.Types;

namespace Protocol.Serialization;

/// <summary>The fixed-layout codecs of the custom wire types: each value's exact byte form.</summary>
public static class CustomProtocol
{
    /// <summary>1 January 1970 00:00 UTC as the device's wall clock showed it; date-times count seconds from here.</summary>
    public static readonly DateTime StartTime = DateTime.SpecifyKind(
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local), DateTimeKind.Local);

    /// <summary>
    /// Sizes are sums of the field widths, for example 2 + 4 + 4 = 10 for a PropRequirementItem.
    /// Each one with a matching decoder is also the minimum length that decoder accepts, and
    /// EntryReader advances by VectorSize, so a changed value shifts whatever follows a vector.
    /// </summary>
    public const int VectorSize = 12;
    public const int BoundingBoxSize = 24;
    public const int GainSize = 5;
    public const int SpellSize = 2;
    public const int IntIntSize = 8;
    public const int PropRequirementItemSize = 10;
    public const int LandVectorSize = 4;
    public const int LandRegionSize = 2;
    public const int DateTimeSize = 4;

    // Floats inside vectors and boxes travel big-endian.
    public static void SerializeFloat(float x, byte[] dst, int offset) => WriteFloat(x, dst.AsSpan(offset, 4));

    public static float DeserializeFloat(byte[] data, int offset)
    {
        // Subtracting from the length, not adding to the offset, keeps a huge offset from
        // overflowing. With 12 bytes, offset 8 is the last accepted and 9 throws. Null data passes
        // this test when the offset isn't negative.
        if (offset < 0 || data is not null && offset > data.Length - 4)
            throw new ProtocolException($"A float at {offset} lies outside {data?.Length ?? 0} bytes.");
        // Only null can fail here, since an array shorter than 4 bytes has already been rejected
        // above.
        Need(data, 4, "float");
        return ReadFloat(data.AsSpan(offset, 4));
    }

    internal static void WriteFloat(float x, Span<byte> dst) => BinaryPrimitives.WriteSingleBigEndian(dst, x);

    internal static float ReadFloat(ReadOnlySpan<byte> src) => BinaryPrimitives.ReadSingleBigEndian(src);

    /// <summary>
    /// Expects at least VectorSize bytes in the span; X lands at 0, Y at 4 and Z at 8, so 1.0 in X
    /// gives 3F 80 00 00 first.
    /// </summary>
    internal static void WriteVector(Vector v, Span<byte> dst)
    {
        WriteFloat(v.X, dst);
        WriteFloat(v.Y, dst[4..]);
        WriteFloat(v.Z, dst[8..]);
    }

    /// <summary>
    /// Does no length check that raises a ProtocolException; callers run their own Need first.
    /// </summary>
    internal static Vector ReadVector(ReadOnlySpan<byte> src) => new(ReadFloat(src), ReadFloat(src[4..]), ReadFloat(src[8..]));

    public static byte[] SerializeVector(object? value)
    {
        var b = new byte[VectorSize];
        WriteVector(As<Vector>(value), b);
        return b;
    }

    public static object DeserializeVector(byte[] data)
    {
        Need(data, VectorSize, nameof(Vector));
        return ReadVector(data);
    }

    public static byte[] SerializeBattleUnitId(object? value) => [As<BattleUnitId>(value).ToByte()];

    public static object DeserializeBattleUnitId(byte[] data)
    {
        Need(data, 1, nameof(BattleUnitId));
        return BattleUnitId.FromByte(data[0]);
    }

    /// <summary>
    /// The integer follows the id byte with no padding: Id 7 and V 258 become 07 02 01 00 00.
    /// </summary>
    public static byte[] SerializeGain(object? value)
    {
        var item = As<IntItem>(value);
        var b = new byte[GainSize];
        b[0] = item.Id;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), item.V);
        return b;
    }

    public static object DeserializeGain(byte[] data)
    {
        Need(data, GainSize, nameof(IntItem));
        return new IntItem { Id = data[0], V = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(1)) };
    }

    public static byte[] SerializeSpell(object? value)
    {
        var item = As<ByteItem>(value);
        return [item.Id, item.V];
    }

    public static object DeserializeSpell(byte[] data)
    {
        Need(data, SpellSize, nameof(ByteItem));
        return new ByteItem { Id = data[0], V = data[1] };
    }

    public static byte[] SerializeIntInt(object? value)
    {
        var item = As<IntIntItem>(value);
        var b = new byte[IntIntSize];
        BinaryPrimitives.WriteInt32LittleEndian(b, item.Id);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), item.V);
        return b;
    }

    public static object DeserializeIntInt(byte[] data)
    {
        Need(data, IntIntSize, nameof(IntIntItem));
        return new IntIntItem
        {
            Id = BinaryPrimitives.ReadInt32LittleEndian(data),
            V = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)),
        };
    }

    public static byte[] SerializePropRequirementItem(object? value)
    {
        var item = As<PropRequirementItem>(value);
        var b = new byte[PropRequirementItemSize];
        BinaryPrimitives.WriteInt16LittleEndian(b, item.PropTypeId);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), item.RequirementAmount);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(6), item.RealAmount);
        return b;
    }

    public static object DeserializePropRequirementItem(byte[] data)
    {
        Need(data, PropRequirementItemSize, nameof(PropRequirementItem));
        return new PropRequirementItem
        {
            PropTypeId = BinaryPrimitives.ReadInt16LittleEndian(data),
            RequirementAmount = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(2)),
            RealAmount = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(6)),
        };
    }

    public static byte[] SerializeLandVector(object? value)
    {
        var lv = As<LandVector>(value);
        var b = new byte[LandVectorSize];
        BinaryPrimitives.WriteInt16LittleEndian(b, lv.X);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), lv.Y);
        return b;
    }

    public static object DeserializeLandVector(byte[] data)
    {
        Need(data, LandVectorSize, nameof(LandVector));
        return new LandVector(BinaryPrimitives.ReadInt16LittleEndian(data), BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(2)));
    }

    public static byte[] SerializeLandRegion(object? value)
    {
        var r = As<LandRegion>(value);
        return [r.RegionX, r.RegionY];
    }

    public static object DeserializeLandRegion(byte[] data)
    {
        Need(data, LandRegionSize, nameof(LandRegion));
        return new LandRegion(data[0], data[1]);
    }

    public static byte[] SerializeDateTime(object? value)
    {
        var b = new byte[DateTimeSize];
        BinaryPrimitives.WriteInt32LittleEndian(b, ToSeconds(As<DateTime>(value)));
        return b;
    }

    /// <summary>
    /// Also called by CustomTypeRegistry.Decode for the date-time code when no type is registered
    /// under it.
    /// </summary>
    public static object DeserializeDateTime(byte[] data)
    {
        Need(data, DateTimeSize, nameof(DateTime));
        return FromSeconds(BinaryPrimitives.ReadInt32LittleEndian(data));
    }

    /// <summary>Whole seconds since <see cref="StartTime"/>, truncated toward zero and held to the 32-bit range.</summary>
    public static int ToSeconds(DateTime value)
    {
        // Subtracting DateTimes ignores their Kind, so the value has to be local wall-clock time
        // like StartTime. The limits are tested while the number is still a double, before the
        // cast could go out of range. A gap of -1.9 seconds gives -1, and a date in 2100 gives
        // int.MaxValue, which reads back as January 2038.
        double seconds = Math.Truncate((value - StartTime).TotalSeconds);
        return seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)seconds;
    }

    /// <summary>
    /// The result keeps StartTime's local Kind. Fractions of a second dropped by ToSeconds don't
    /// come back.
    /// </summary>
    public static DateTime FromSeconds(int seconds) => StartTime.AddSeconds(seconds);

    public static byte[] SerializeBoundingBox(object? value)
    {
        var box = As<BoundingBox>(value);
        var b = new byte[BoundingBoxSize];
        WriteVector(box.Min, b);
        // Max starts right after the 12 bytes of Min.
        WriteVector(box.Max, b.AsSpan(VectorSize));
        return b;
    }

    public static object DeserializeBoundingBox(byte[] data)
    {
        Need(data, BoundingBoxSize, nameof(BoundingBox));
        return new BoundingBox { Min = ReadVector(data), Max = ReadVector(data.AsSpan(VectorSize)) };
    }

    /// <summary>
    /// Matches the runtime type without numeric conversion, so a boxed int is refused where an
    /// IntItem is expected. The null arm must stay ahead of the last one, which calls GetType on
    /// the value.
    /// </summary>
    private static T As<T>(object? value) => value switch
    {
        T t => t,
        null => throw new ProtocolException($"No {typeof(T).Name} to encode."),
        _ => throw new ProtocolException($"Cannot encode a {value.GetType().Name} as {typeof(T).Name}."),
    };

    /// <summary>
    /// Sets a minimum, not an exact length: a 6-byte gain decodes from its first 5 bytes and the
    /// last is ignored. Null is reported as 0 bytes.
    /// </summary>
    private static void Need(byte[]? data, int size, string what)
    {
        if (data is null || data.Length < size)
            throw new ProtocolException($"A {what} needs {size} bytes, got {data?.Length ?? 0}.");
    }
}
