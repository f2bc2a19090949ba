using System.Runtime.CompilerServices;

namespace Platform.Realtime;

/// <summary>Sets a record's field from a general value read off the wire; the reason when the value doesn't fit, else null.</summary>
public delegate string? RowValueSetter<in T>(T record, object? value);

/// <summary>One field of a row: its code and how its value is read into the record.</summary>
/// <remarks>A typed field reads a value of its own tag straight into the record; a value of any other tag is read as
/// the dictionary path reads it and handed to the general setter, which applies the field's exact-type rule.</remarks>
public abstract class RowField<T>
    where T : class
{
    private protected RowField(byte code, RowValueSetter<T> general)
    {
        Code = code;
        General = general;
    }

    public byte Code { get; }

    private protected RowValueSetter<T> General { get; }

    public static RowField<T> Value(byte code, RowValueSetter<T> set) => new GeneralField(code, set);

    public static RowField<T> Bool(byte code, Action<T, bool> set, RowValueSetter<T> general) => new BoolField(code, set, general);

    public static RowField<T> Byte(byte code, Action<T, byte> set, RowValueSetter<T> general) => new Scalar<byte>(code, ValueTag.Byte, "a byte", set, general);

    public static RowField<T> Int16(byte code, Action<T, short> set, RowValueSetter<T> general) => new Scalar<short>(code, ValueTag.Int16, "an int16", set, general);

    public static RowField<T> Int32(byte code, Action<T, int> set, RowValueSetter<T> general) => new Scalar<int>(code, ValueTag.Int32, "an int32", set, general);

    public static RowField<T> Int64(byte code, Action<T, long> set, RowValueSetter<T> general) => new Scalar<long>(code, ValueTag.Int64, "an int64", set, general);

    public static RowField<T> Float(byte code, Action<T, float> set, RowValueSetter<T> general) => new Scalar<float>(code, ValueTag.Float, "a float", set, general);

    public static RowField<T> Double(byte code, Action<T, double> set, RowValueSetter<T> general) => new Scalar<double>(code, ValueTag.Double, "a double", set, general);

    public static RowField<T> String(byte code, Action<T, string> set, RowValueSetter<T> general) => new StringField(code, set, general);

    /// <summary>A nested record, read from a dictionary straight into a record of <paramref name="layout"/>.</summary>
    public static RowField<T> Nested(byte code, RowLayout layout, Action<T, object> set, RowValueSetter<T> general) => new NestedField(code, layout, set, general);

    /// <summary>Reads the entry's value (its key read) into the record; the reason when it doesn't fit, else null.</summary>
    internal virtual string? Read(ref ValueReader reader, T record, int depth) => General(record, reader.ReadValue(depth));

    private sealed class GeneralField(byte code, RowValueSetter<T> set) : RowField<T>(code, set);

    private sealed class BoolField(byte code, Action<T, bool> set, RowValueSetter<T> general) : RowField<T>(code, general)
    {
        internal override string? Read(ref ValueReader reader, T record, int depth)
        {
            switch (reader.PeekTag())
            {
                case ValueTag.True:
                    reader.ReadByte();
                    set(record, true);
                    return null;
                case ValueTag.False:
                    reader.ReadByte();
                    set(record, false);
                    return null;
                default:
                    return base.Read(ref reader, record, depth);
            }
        }
    }

    private sealed class Scalar<V>(byte code, ValueTag tag, string what, Action<T, V> set, RowValueSetter<T> general) : RowField<T>(code, general)
        where V : unmanaged
    {
        private readonly int _size = Unsafe.SizeOf<V>();

        internal override string? Read(ref ValueReader reader, T record, int depth)
        {
            if (reader.PeekTag() != tag)
            {
                return base.Read(ref reader, record, depth);
            }

            reader.ReadByte();
            var value = reader.Read<V>(_size, what);
            // Charged as the dictionary path's box would be, so both paths hold a frame to the same budget.
            if (tag is ValueTag.Float or ValueTag.Double || !IsCached(value))
            {
                reader.Charge(DecodeCost.Box);
            }

            set(record, value);
            return null;
        }

        private static bool IsCached(V value)
        {
            if (typeof(V) == typeof(short))
            {
                return DecodeCost.IsCached(Unsafe.As<V, short>(ref value));
            }

            if (typeof(V) == typeof(int))
            {
                return DecodeCost.IsCached(Unsafe.As<V, int>(ref value));
            }

            if (typeof(V) == typeof(long))
            {
                return DecodeCost.IsCached(Unsafe.As<V, long>(ref value));
            }

            return typeof(V) == typeof(byte);
        }
    }

    private sealed class StringField(byte code, Action<T, string> set, RowValueSetter<T> general) : RowField<T>(code, general)
    {
        internal override string? Read(ref ValueReader reader, T record, int depth)
        {
            if (reader.PeekTag() != ValueTag.String)
            {
                return base.Read(ref reader, record, depth);
            }

            reader.ReadByte();
            set(record, reader.ReadString(reader.ReadLength("a string")));
            return null;
        }
    }

    private sealed class NestedField(byte code, RowLayout layout, Action<T, object> set, RowValueSetter<T> general) : RowField<T>(code, general)
    {
        internal override string? Read(ref ValueReader reader, T record, int depth)
        {
            if (reader.PeekTag() != ValueTag.Dictionary)
            {
                return base.Read(ref reader, record, depth);
            }

            reader.ReadByte();
            var inner = layout.ReadRecord(ref reader, reader.Deeper(depth), out var error);
            if (error is null)
            {
                set(record, inner);
            }

            return error;
        }
    }
}
