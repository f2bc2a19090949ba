/*
 * Decodes one frame's bytes into boxed .NET values by moving a single cursor forward over a
 * borrowed span. ReadValue takes a tag and dispatches on it; containers recurse into ReadValue or
 * ReadParameters with a depth raised by Deeper. Lengths and counts go through ReadLength,
 * CheckLength or ReadCount, then the cost is charged, and only then is the result allocated. The
 * cursor and the unspent budget are mutable fields of a struct, so helpers outside it must take
 * the reader by ref: a copy would advance and charge on its own.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Platform.Realtime;

/// <summary>Reads parameter values back from the wire form, checking every tag, length, count and depth against what is left and the limits.</summary>
/// <remarks>A broken frame raises <see cref="MalformedFrameException"/> with the reason; nothing is allocated for a length
/// the frame can't hold, and every value is charged (<see cref="DecodeCost"/>) against the frame's memory budget before
/// it is made.</remarks>
internal ref struct ValueReader
{
    /// <summary>
    /// Taken from DecodeCost so that the range of boxes built here and the range that IsCached
    /// tests stay the same; the array indexes below depend on it.
    /// </summary>
    private const int FirstCachedNumber = DecodeCost.FirstCachedNumber;

    // UTF-8 bytes of a string decoded on the stack: never more UTF-16 units than bytes.
    private const int ShortString = 128;

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;
    /// <summary>
    /// Indexed by the byte itself, so all 256 values have a box and ReadValue charges nothing for a
    /// byte.
    /// </summary>
    private static readonly object[] BoxedBytes = Enumerable.Range(0, 256).Select(i => (object)(byte)i).ToArray();

    // Boxes are immutable, so the small numbers every message is full of share theirs.
    private static readonly object[] BoxedInt16s = CachedBoxes(i => (short)i);
    private static readonly object[] BoxedInt32s = CachedBoxes(i => i);
    private static readonly object[] BoxedInt64s = CachedBoxes(i => (long)i);

    private readonly ReadOnlySpan<byte> _data;
    private readonly WireTypeRegistry _types;
    private readonly CodecLimits _limits;
    /// <summary>
    /// Index of the next unread byte. Each advance follows a check against the span's length, so it
    /// stops at _data.Length at the latest and Remaining doesn't go negative.
    /// </summary>
    private int _position;
    /// <summary>
    /// Bytes of memory the values still to come may take. Charge only lowers it, and the first
    /// charge that takes it below zero ends the read.
    /// </summary>
    private long _budget;

    public ValueReader(ReadOnlySpan<byte> data, WireTypeRegistry types, CodecLimits limits)
    {
        _data = data;
        _types = types;
        _limits = limits;
        _position = 0;
        _budget = DecodeCost.Budget(data.Length, limits);
    }

    public readonly int Remaining => _data.Length - _position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte ReadByte()
    {
        var at = _position;
        // The unsigned comparison lets one test cover both ends of the range. When it fails
        // nothing is left, so Need(1) throws and the indexing below isn't reached.
        if ((uint)at >= (uint)_data.Length)
        {
            Need(1, "a byte");
        }

        _position = at + 1;
        return _data[at];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public short ReadInt16()
    {
        // Checked first so that a short frame raises MalformedFrameException, not the argument
        // exception BinaryPrimitives throws for a span under two bytes.
        Need(2, "an int16");
        var v = BinaryPrimitives.ReadInt16LittleEndian(_data[_position..]);
        _position += 2;
        return v;
    }

    public Dictionary<byte, object?> ReadParameters(int depth) => ReadParameters(depth, null);

    /// <summary>Reads a dictionary; with <paramref name="rows"/>, a list of rows under a key they declare for the
    /// selector read before it is read straight into its records.</summary>
    public Dictionary<byte, object?> ReadParameters(int depth, RowTable.EventRows? rows)
    {
        // The depth is used as it comes: ReadValue has already raised it for a nested dictionary,
        // and raising it here too would count each level twice.
        var count = ReadEntryCount();
        Charge(DecodeCost.Dictionary(count));
        var result = new Dictionary<byte, object?>(count);
        // Holds the last int16 read under the selector key. Until one has been read, lists of rows
        // take the general path through ReadValue, so the order of entries in the frame decides
        // which path a list takes.
        short? selector = null;
        for (var i = 0; i < count; i++)
        {
            var key = ReadByte();
            object? value;
            // Peeking leaves the tag in place, so if any of these conditions fails ReadValue still
            // finds it. Find runs last, once a selector and a dictionary array are both at hand.
            if (rows is not null && selector is { } s && PeekTag() == ValueTag.DictionaryArray && rows.Find(s, key) is { } layout)
            {
                // Steps over the tag that was only peeked at. ReadList then works on this reader
                // by ref, at the same raised depth ReadValue would give a dictionary array.
                _position++;
                value = layout.ReadList(ref this, Deeper(depth));
            }
            else
            {
                value = ReadValue(depth);
                if (rows is not null && key == rows.SelectorKey && value is short code)
                {
                    selector = code;
                }
            }

            // A repeated key is refused, not overwritten, so no value of a frame is silently
            // dropped.
            if (!result.TryAdd(key, value))
            {
                throw new MalformedFrameException($"key {key} appears twice in one dictionary");
            }
        }

        return result;
    }

    /// <summary>The entry count of a dictionary, checked against what is left and its 256 keys.</summary>
    internal int ReadEntryCount()
    {
        // The smallest entry is two bytes, a key and a bare tag such as Null. With 9 bytes left, 4
        // entries pass and 5 are refused because they need 10.
        var count = ReadCount("dictionary entries", 2);
        // Keys are single bytes, so a 257th entry would have to repeat one. Refusing the count
        // here comes before the dictionary is charged and sized.
        if (count > 256)
        {
            throw new MalformedFrameException($"a dictionary claims {count} entries, more than its 256 keys");
        }

        return count;
    }

    /// <summary>Steps back over the byte just read (a tag a typed reader hands back to the general one).</summary>
    internal void StepBack() => _position--;

    /// <summary>The next value's tag without reading it; none at the end.</summary>
    internal readonly ValueTag? PeekTag() => (uint)_position < (uint)_data.Length ? (ValueTag)_data[_position] : null;

    public object? ReadValue(int depth)
    {
        // Remembered before the tag is read, so the error for an unknown tag names the tag's own
        // position and not the one after it.
        var at = _position;
        var tag = (ValueTag)ReadByte();
        switch (tag)
        {
            case ValueTag.Null:
                return null;
            case ValueTag.False:
                return BoxedFalse;
            case ValueTag.True:
                return BoxedTrue;
            case ValueTag.Byte:
                return BoxedBytes[ReadByte()];
            case ValueTag.Int16:
                var int16 = ReadInt16();
                // A cached number returns its shared box free of charge; the others pay for a new
                // box in Charged. The int32 and int64 cases follow the same rule.
                return IsCached(int16) ? BoxedInt16s[int16 - FirstCachedNumber] : Charged(int16);
            case ValueTag.Int32:
                var int32 = Read<int>(4, "an int32");
                return IsCached(int32) ? BoxedInt32s[int32 - FirstCachedNumber] : Charged(int32);
            case ValueTag.Int64:
                var int64 = Read<long>(8, "an int64");
                return IsCached(int64) ? BoxedInt64s[int64 - FirstCachedNumber] : Charged(int64);
            case ValueTag.Float:
                Charge(DecodeCost.Box);
                return Read<float>(4, "a float");
            case ValueTag.Double:
                Charge(DecodeCost.Box);
                return Read<double>(8, "a double");
            case ValueTag.String:
                // The argument is evaluated first, so the length has passed its limits before
                // ReadString charges for it.
                return ReadString(ReadLength("a string"));
            case ValueTag.ByteArray:
                var length = ReadLength("a byte array");
                Charge(DecodeCost.Numbers(length, 1));
                // The slice is only a view of the frame, so it is copied to give the caller an
                // array that outlives the frame's memory.
                return ReadBytes(length).ToArray();
            case ValueTag.BoolArray:
                return ReadBools();
            case ValueTag.Int16Array:
                return ReadNumbers<short>(2, "int16 elements");
            case ValueTag.Int32Array:
                return ReadNumbers<int>(4, "int32 elements");
            case ValueTag.Int64Array:
                return ReadNumbers<long>(8, "int64 elements");
            case ValueTag.FloatArray:
                return ReadNumbers<float>(4, "float elements");
            case ValueTag.DoubleArray:
                return ReadNumbers<double>(8, "double elements");
            case ValueTag.StringArray:
                return ReadStrings();
            case ValueTag.ObjectArray:
                // Deeper runs before the element count is read, so nesting past the limit stops
                // here, before the recursion goes any further.
                return ReadObjects(Deeper(depth));
            case ValueTag.Dictionary:
                return ReadParameters(Deeper(depth));
            case ValueTag.DictionaryArray:
                return ReadDictionaries(Deeper(depth));
            case ValueTag.Custom:
                return ReadCustom();
            case ValueTag.CustomArray:
                return ReadCustomArray();
            default:
                throw new MalformedFrameException($"unknown value tag {(byte)tag} at byte {at}");
        }
    }

    /// <summary>
    /// Both ends of the range are included, hence the + 1. A range of -1 to 2 would give 2 - (-1) +
    /// 1 = 4 boxes, with the number 0 at index 1.
    /// </summary>
    private static object[] CachedBoxes(Func<int, object> box) =>
        Enumerable.Range(FirstCachedNumber, DecodeCost.LastCachedNumber - FirstCachedNumber + 1).Select(box).ToArray();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsCached(long number) => DecodeCost.IsCached(number);

    /// <summary>
    /// Returning the struct as object is what allocates the box, so the charge has to come before
    /// the return.
    /// </summary>
    private object Charged<T>(T value)
        where T : struct
    {
        Charge(DecodeCost.Box);
        return value;
    }

    /// <summary>Takes a value's cost from the frame's budget; a frame whose values would take more memory than it may is broken.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Charge(long bytes)
    {
        // Subtracts first and tests after, so a budget may be used up exactly: with 10 left, a
        // charge of 10 leaves 0 and passes, while 11 leaves -1 and throws.
        _budget -= bytes;
        if (_budget < 0)
        {
            OverBudget();
        }
    }

    /// <summary>
    /// Kept out of line so that the inlined Charge stays small. The limit is worked out again for
    /// the message because _budget has been spent down by now.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void OverBudget() => throw new MalformedFrameException(
        $"the values of a {_data.Length}-byte frame would take more memory than its limit of {DecodeCost.Budget(_data.Length, _limits)} bytes");

    /// <summary>
    /// The size must equal the size of T: the unaligned read takes as many bytes as T has, whatever
    /// was passed, while the check and the advance go by size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Read<T>(int size, string what)
        where T : unmanaged
    {
        var at = _position;
        // Subtracting from the length, instead of adding size to the position, keeps the
        // comparison clear of integer overflow.
        if (size > _data.Length - at)
        {
            EndsEarly(what);
        }

        _position = at + size;
        if (BitConverter.IsLittleEndian)
        {
            // Values start at any offset, so the read can't assume alignment. It also skips the
            // span's own bounds check, which makes the length test above essential.
            return Unsafe.ReadUnaligned<T>(ref Unsafe.Add(ref MemoryMarshal.GetReference(_data), at));
        }

        var slice = _data.Slice(at, size);

        // On a big-endian host the bytes are reversed in a copy, because the frame is read-only.
        // An int32 of 1 travels as 01 00 00 00 and becomes 00 00 00 01 here.
        Span<byte> swapped = stackalloc byte[size];
        slice.CopyTo(swapped);
        swapped.Reverse();
        return MemoryMarshal.Read<T>(swapped);
    }

    internal string ReadString(int length)
    {
        // Priced by UTF-8 bytes, since the number of characters isn't known until the text is
        // decoded.
        Charge(DecodeCost.String(length));
        var bytes = ReadBytes(length);
        if (length <= ShortString)
        {
            // Short strings (nearly all of them) are checked and decoded in one pass onto the stack, then copied once.
            Span<char> chars = stackalloc char[length];
            // One char per byte is always enough room, so a status other than Done means bad bytes
            // and not a short buffer. The count written can be smaller than length: the two bytes
            // C3 A9 give one char.
            if (Utf8.ToUtf16(bytes, chars, out _, out var written, replaceInvalidSequences: false) != OperationStatus.Done)
            {
                throw new MalformedFrameException("a string is not valid UTF-8");
            }

            return written == 0 ? string.Empty : new string(chars[..written]);
        }

        // Checked apart, then decoded by the shared encoding's one-pass path (a strict instance of its own counts first).
        if (!Utf8.IsValid(bytes))
        {
            throw new MalformedFrameException("a string is not valid UTF-8");
        }

        // This encoding turns bad bytes into U+FFFD instead of failing, so the validity test has
        // to come before it.
        return Encoding.UTF8.GetString(bytes);
    }

    private bool[] ReadBools()
    {
        var count = ReadCount("bools", 1);
        Charge(DecodeCost.Numbers(count, 1));
        var bytes = ReadBytes(count);
        var result = new bool[count];
        for (var i = 0; i < count; i++)
        {
            // Just 0 and 1 are accepted, so the bytes can't be block-copied into the array the way
            // numbers are.
            result[i] = bytes[i] switch
            {
                0 => false,
                1 => true,
                _ => throw new MalformedFrameException($"a bool array holds the byte {bytes[i]}"),
            };
        }

        return result;
    }

    private T[] ReadNumbers<T>(int size, string what)
        where T : unmanaged
    {
        var count = ReadCount(what, size);
        Charge(DecodeCost.Numbers(count, size));
        // The product can't overflow: ReadCount has already shown, in 64-bit arithmetic, that it
        // is no more than the bytes left.
        var bytes = ReadBytes(count * size);
        var result = new T[count];
        bytes.CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
        if (!BitConverter.IsLittleEndian)
        {
            var raw = MemoryMarshal.AsBytes(result.AsSpan());
            for (var i = 0; i < count; i++)
            {
                // The block copy left each element in wire order, so a big-endian host reverses
                // them one by one in place.
                raw.Slice(i * size, size).Reverse();
            }
        }

        return result;
    }

    private string?[] ReadStrings()
    {
        var count = ReadCount("strings", 1);
        Charge(DecodeCost.References(count));
        var result = new string?[count];
        for (var i = 0; i < count; i++)
        {
            var biased = ReadVarint("a string");
            // The length travels plus one: 0 is null, 1 an empty string and 6 a string of five
            // bytes. The limits are checked on the real length, after the one is taken off.
            result[i] = biased == 0 ? null : ReadString(CheckLength(biased - 1, "a string"));
        }

        return result;
    }

    private object?[] ReadObjects(int depth)
    {
        var count = ReadCount("array elements", 1);
        Charge(DecodeCost.References(count));
        var result = new object?[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = ReadValue(depth);
        }

        return result;
    }

    private Dictionary<byte, object?>?[] ReadDictionaries(int depth)
    {
        var count = ReadCount("dictionaries", 1);
        Charge(DecodeCost.References(count));
        var result = new Dictionary<byte, object?>?[count];
        for (var i = 0; i < count; i++)
        {
            var tag = (ValueTag)ReadByte();
            // Each dictionary is read at the depth already raised for the array, so the array and
            // its dictionaries count as one level together.
            result[i] = tag switch
            {
                ValueTag.Null => null,
                ValueTag.Dictionary => ReadParameters(depth),
                _ => throw new MalformedFrameException($"a dictionary array holds the tag {(byte)tag}"),
            };
        }

        return result;
    }

    private object ReadCustom()
    {
        var type = CustomFor(ReadByte());
        var length = ReadLength("a custom payload");
        Charge(DecodeCost.Custom(length));
        return Decode(type, ReadBytes(length));
    }

    private Array ReadCustomArray()
    {
        var type = CustomFor(ReadByte());
        var count = ReadCount("custom elements", 1);
        Charge(DecodeCost.References(count));
        // The array has the registered type as its element type, so the caller gets a T[] and not
        // an object[].
        var result = Array.CreateInstance(type.Type, count);
        for (var i = 0; i < count; i++)
        {
            var biased = ReadVarint("a custom payload");
            if (biased == 0)
            {
                // The slot keeps its default, which is null when the registered type is a
                // reference type.
                continue;
            }

            var payload = ReadBytes(CheckLength(biased - 1, "a custom payload"));
            // Charging after ReadBytes is early enough, because the payload is still a view; the
            // copy is made in Decode.
            Charge(DecodeCost.Custom(payload.Length));
            result.SetValue(Decode(type, payload), i);
        }

        return result;
    }

    private readonly CustomType CustomFor(byte code) =>
        _types.ForCode(code) ?? throw new MalformedFrameException($"unknown custom type code {code}");

    private static object Decode(CustomType type, ReadOnlySpan<byte> payload)
    {
        object? value;
        try
        {
            // The decoder gets its own copy of the payload, so it holds no reference into the
            // frame.
            value = type.Decode(payload.ToArray());
        }
        catch (Exception e)
        {
            // Whatever the decoder throws becomes MalformedFrameException, so callers of the
            // reader handle a bad payload like any other broken frame.
            throw new MalformedFrameException($"custom type {type.Code} ({type.Type.Name}) can't be read: {e.Message}");
        }

        // A derived type passes. A null is refused because a missing element is already marked by
        // the length 0, and a wrong type would otherwise fail later in SetValue with a different
        // exception.
        if (value is null || !type.Type.IsInstanceOfType(value))
        {
            throw new MalformedFrameException($"custom type {type.Code} decoded to {value?.GetType().Name ?? "nothing"}, not {type.Type.Name}");
        }

        return value;
    }

    private ReadOnlySpan<byte> ReadBytes(int length)
    {
        Need(length, "a run of bytes");
        var slice = _data.Slice(_position, length);
        _position += length;
        return slice;
    }

    /// <summary>Reads a byte length and checks it against the limit and what is left, before anything is allocated for it.</summary>
    internal int ReadLength(string what) => CheckLength(ReadVarint(what), what);

    private readonly int CheckLength(int length, string what)
    {
        if (length > _limits.MaxLength)
        {
            throw new MalformedFrameException($"{what} claims {length} bytes, more than the limit of {_limits.MaxLength}");
        }

        if (length > Remaining)
        {
            throw new MalformedFrameException($"{what} claims {length} bytes but only {Remaining} are left");
        }

        return length;
    }

    /// <summary>Reads an element count; each element takes at least the given bytes, so a count the frame can't hold is refused at once.</summary>
    internal int ReadCount(string what, int minBytesEach)
    {
        var count = ReadVarint(what);
        if (count > _limits.MaxCount)
        {
            throw new MalformedFrameException($"{count} {what} are more than the limit of {_limits.MaxCount}");
        }

        // Widened to long because the product may not fit an int: 1,000,000,000 elements of 8
        // bytes come to 8,000,000,000.
        if ((long)count * minBytesEach > Remaining)
        {
            throw new MalformedFrameException($"{count} {what} can't fit in the {Remaining} bytes left");
        }

        return count;
    }

    /// <summary>
    /// Reads seven bits a byte, lowest group first, with the high bit meaning that more follow. 300
    /// travels as AC 02: 0x2C is 44, and 2 shifted by 7 adds 256. The result lies between 0 and
    /// int.MaxValue, so callers need no test for negatives.
    /// </summary>
    private int ReadVarint(string what)
    {
        // Nearly every length and count is below 128: one byte.
        if ((uint)_position < (uint)_data.Length && _data[_position] < 0x80)
        {
            return _data[_position++];
        }

        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (_position >= _data.Length)
            {
                throw new MalformedFrameException($"the frame ends inside the length of {what}");
            }

            var b = _data[_position++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // The fifth byte has room for four bits; higher ones would be lost in the shift,
                // so they are tested on the byte itself. The second test refuses bit 31: FF FF FF
                // FF 07 gives 2147483647 and passes, while a last byte of 08 is out of range.
                if (shift == 28 && b > 0x0F || result > int.MaxValue)
                {
                    throw new MalformedFrameException($"the length of {what} is out of range");
                }

                return (int)result;
            }
        }

        throw new MalformedFrameException($"the length of {what} runs over five bytes");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void Need(int count, string what)
    {
        if (count > Remaining)
        {
            EndsEarly(what);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void EndsEarly(string what) => throw new MalformedFrameException($"the frame ends at byte {_data.Length} while reading {what}");

    internal readonly int Deeper(int depth)
    {
        // The limit itself is allowed: with a MaxDepth of 3, depth 2 becomes 3 and depth 3 throws.
        if (depth + 1 > _limits.MaxDepth)
        {
            throw new MalformedFrameException($"values are nested deeper than {_limits.MaxDepth} levels");
        }

        return depth + 1;
    }
}
