using System.Runtime.CompilerServices;

namespace Platform.Realtime;

/// <summary>Sets a record's field from a general value read off the wire; the reason when the value doesn't fit, else null.</summary>
public delegate string? RowValueSetter<in T>(T record, object? value);

/// <summary>One field of a row: its code and how its value is read into the record.</summary>
/// <remarks>A typed field reads a value of its own tag straight into the record; a value of any other tag is read as
/// the dictionary path reads it and handed to the general setter, which applies the field's exact-type rule. Numbers are
/// charged as the dictionary path's boxes would be, so both paths hold a frame to the same budget.</remarks>
public class RowField<T>
    where T : class
{
    // No tag: the field reads every value through its general setter (or its own override).
    private const ValueTag NoTag = (ValueTag)255;

    private readonly Action<T, byte>? _byte;
    private readonly Action<T, short>? _int16;
    private readonly Action<T, int>? _int32;
    private readonly Action<T, long>? _int64;
    private readonly Action<T, float>? _float;
    private readonly Action<T, double>? _double;
    private readonly Action<T, string>? _string;

    private protected RowField(byte code, RowValueSetter<T> general, ValueTag tag = NoTag, Delegate? set = null)
    {
        Code = code;
        General = general;
        Tag = tag;
        _byte = set as Action<T, byte>;
        _int16 = set as Action<T, short>;
        _int32 = set as Action<T, int>;
        _int64 = set as Action<T, long>;
        _float = set as Action<T, float>;
        _double = set as Action<T, double>;
        _string = set as Action<T, string>;
    }

    public byte Code { get; }

    /// <summary>The tag the field reads typed; any other goes through <see cref="Read"/>.</summary>
    internal ValueTag Tag { get; }

    private protected RowValueSetter<T> General { get; }

    public static RowField<T> Value(byte code, RowValueSetter<T> set) => new(code, set);

    public static RowField<T> Bool(byte code, Action<T, bool> set, RowValueSetter<T> general) => new BoolField(code, set, general);

    public static RowField<T> Byte(byte code, Action<T, byte> set, RowValueSetter<T> general) => new(code, general, ValueTag.Byte, set);

    public static RowField<T> Int16(byte code, Action<T, short> set, RowValueSetter<T> general) => new(code, general, ValueTag.Int16, set);

    public static RowField<T> Int32(byte code, Action<T, int> set, RowValueSetter<T> general) => new(code, general, ValueTag.Int32, set);

    public static RowField<T> Int64(byte code, Action<T, long> set, RowValueSetter<T> general) => new(code, general, ValueTag.Int64, set);

    public static RowField<T> Float(byte code, Action<T, float> set, RowValueSetter<T> general) => new(code, general, ValueTag.Float, set);

    public static RowField<T> Double(byte code, Action<T, double> set, RowValueSetter<T> general) => new(code, general, ValueTag.Double, set);

    public static RowField<T> String(byte code, Action<T, string> set, RowValueSetter<T> general) => new(code, general, ValueTag.String, set);

    /// <summary>A nested record, read from a dictionary straight into a record of <paramref name="layout"/>.</summary>
    public static RowField<T> Nested(byte code, RowLayout layout, Action<T, object> set, RowValueSetter<T> general) => new NestedField(code, layout, set, general);

    /// <summary>Reads a value of the field's own tag (read already) into the record.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ReadTyped(ref ValueReader reader, T record)
    {
        switch (Tag)
        {
            case ValueTag.Byte:
                _byte!(record, reader.ReadByte());
                break;
            case ValueTag.Int16:
                var int16 = reader.ReadInt16();
                ChargeNumber(ref reader, int16);
                _int16!(record, int16);
                break;
            case ValueTag.Int32:
                var int32 = reader.Read<int>(4, "an int32");
                ChargeNumber(ref reader, int32);
                _int32!(record, int32);
                break;
            case ValueTag.Int64:
                var int64 = reader.Read<long>(8, "an int64");
                ChargeNumber(ref reader, int64);
                _int64!(record, int64);
                break;
            case ValueTag.Float:
                reader.Charge(DecodeCost.Box);
                _float!(record, reader.Read<float>(4, "a float"));
                break;
            case ValueTag.Double:
                reader.Charge(DecodeCost.Box);
                _double!(record, reader.Read<double>(8, "a double"));
                break;
            case ValueTag.String:
                _string!(record, reader.ReadString(reader.ReadLength("a string")));
                break;
        }
    }

    /// <summary>Reads the entry's value (its key and tag read) into the record; the reason when it doesn't fit, else null.</summary>
    internal virtual string? Read(ref ValueReader reader, ValueTag tag, T record, int depth)
    {
        reader.StepBack();
        return General(record, reader.ReadValue(depth));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ChargeNumber(ref ValueReader reader, long value)
    {
        if (!DecodeCost.IsCached(value))
        {
            reader.Charge(DecodeCost.Box);
        }
    }

    private sealed class BoolField(byte code, Action<T, bool> set, RowValueSetter<T> general) : RowField<T>(code, general)
    {
        internal override string? Read(ref ValueReader reader, ValueTag tag, T record, int depth)
        {
            switch (tag)
            {
                case ValueTag.True:
                    set(record, true);
                    return null;
                case ValueTag.False:
                    set(record, false);
                    return null;
                default:
                    return base.Read(ref reader, tag, record, depth);
            }
        }
    }

    private sealed class NestedField(byte code, RowLayout layout, Action<T, object> set, RowValueSetter<T> general) : RowField<T>(code, general)
    {
        internal override string? Read(ref ValueReader reader, ValueTag tag, T record, int depth)
        {
            if (tag != ValueTag.Dictionary)
            {
                return base.Read(ref reader, tag, record, depth);
            }

            var inner = layout.ReadRecord(ref reader, reader.Deeper(depth), out var error);
            if (error is null)
            {
                set(record, inner);
            }

            return error;
        }
    }
}
