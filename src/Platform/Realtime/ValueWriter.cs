/*
 * Encodes values into a shared FrameBuffer in the form ValueReader decodes, and adds to the
 * buffer's DecodedCost what reading each value back will charge. WriteValue picks the form from
 * the run-time type: the built-in cases first, then registered custom types, then arrays and
 * generic lists, which both end in WriteArray. Containers recurse with a depth raised by Deeper,
 * at the same points where the reader raises its own. The struct holds no state of its own, so
 * output and cost live in the buffer alone. An UnsupportedValueException can come after part of a
 * value has been written, and nothing here takes those bytes back.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Runtime.InteropServices;

namespace Platform.Realtime;

/// <summary>Writes parameter values in the wire's compact tagged form: little-endian numbers, 7-bit lengths, bounded depth.</summary>
/// <remarks>Adds up what each value will cost the reader (<see cref="DecodeCost"/>) in the buffer, so that a message the
/// reader would refuse for its memory is refused here, before it is sent.</remarks>
internal readonly struct ValueWriter(FrameBuffer buffer, WireTypeRegistry types, CodecLimits limits)
{
    /// <summary>
    /// Writes no tag, just the count and the entries: a nested dictionary gets its tag from
    /// WriteValue or WriteDictionaryOrNull. The depth must already be that of this dictionary.
    /// </summary>
    public void WriteParameters(IReadOnlyDictionary<byte, object?>? parameters, int depth)
    {
        if (parameters is null)
        {
            // A missing set of parameters is written as an empty one, so the reader returns an
            // empty dictionary and not null. Its cost is still counted, because the reader charges
            // for an empty dictionary too.
            buffer.DecodedCost += DecodeCost.Dictionary(0);
            buffer.WriteCount(0);
            return;
        }

        buffer.DecodedCost += DecodeCost.Dictionary(parameters.Count);
        if (parameters is Dictionary<byte, object?> dictionary)
        {
            // The concrete type keeps the enumerator a struct, so a send allocates nothing here.
            buffer.WriteCount(dictionary.Count);
            foreach (var (key, value) in dictionary)
            {
                buffer.WriteByte(key);
                WriteValue(value, depth);
            }

            return;
        }

        // Other implementations are enumerated through the interface and give the same layout: a
        // count, then each key followed by its tagged value.
        buffer.WriteCount(parameters.Count);
        foreach (var (key, value) in parameters)
        {
            buffer.WriteByte(key);
            WriteValue(value, depth);
        }
    }

    public void WriteValue(object? value, int depth)
    {
        switch (value)
        {
            case null:
                buffer.WriteTag(ValueTag.Null);
                return;
            case int v:
                buffer.DecodedCost += DecodeCost.Number(v);
                // The tag follows the type and not the size of the number, so an int of 5 stays an
                // Int32 and comes back as an int, not as a byte or a short.
                buffer.WriteTagged(ValueTag.Int32, v);
                return;
            case string s:
                buffer.WriteTag(ValueTag.String);
                // The cost is worked out from what WriteString returns, so it can only be added
                // once the text has been written.
                buffer.DecodedCost += DecodeCost.String(buffer.WriteString(s, limits.MaxLength));
                return;
            case short v:
                buffer.DecodedCost += DecodeCost.Number(v);
                buffer.WriteTagged(ValueTag.Int16, v);
                return;
            case byte v:
                // No cost is added for bytes, and none for null or bools either: the reader
                // answers these from shared objects without charging.
                buffer.WriteTagged(ValueTag.Byte, v);
                return;
            case bool b:
                buffer.WriteTag(b ? ValueTag.True : ValueTag.False);
                return;
            case long v:
                buffer.DecodedCost += DecodeCost.Number(v);
                buffer.WriteTagged(ValueTag.Int64, v);
                return;
            case float v:
                // Floats and doubles have no cached boxes in the reader, so each one costs a box
                // whatever its value.
                buffer.DecodedCost += DecodeCost.Box;
                buffer.WriteTagged(ValueTag.Float, v);
                return;
            case double v:
                buffer.DecodedCost += DecodeCost.Box;
                buffer.WriteTagged(ValueTag.Double, v);
                return;
            case byte[] bytes:
                buffer.DecodedCost += DecodeCost.Numbers(bytes.Length, 1);
                buffer.WriteTag(ValueTag.ByteArray);
                WriteLength(bytes.Length);
                buffer.WriteBytes(bytes);
                return;
            case Dictionary<byte, object?> dictionary:
                buffer.WriteTag(ValueTag.Dictionary);
                WriteParameters(dictionary, Deeper(depth));
                return;
            // Stands before the registry lookup, so a single enum value travels as its underlying
            // number even if its type is registered.
            case Enum e:
                WriteEnum(e);
                return;
        }

        var type = value.GetType();
        // Asked before the array and list forms, so a registered type that is itself an array or a
        // list goes through its own encoder.
        var custom = types.ForType(type);
        if (custom is not null)
        {
            buffer.WriteTag(ValueTag.Custom);
            buffer.WriteByte(custom.Code);
            WritePayload(custom, value);
            return;
        }

        if (value is Array array)
        {
            WriteArray(array, type.GetElementType()!, depth);
            return;
        }

        // The first generic argument is taken as the element type, so a List<int> is written as an
        // int array. A non-generic list such as ArrayList has no element type to offer and is
        // refused below.
        if (value is IList list && type.IsGenericType)
        {
            WriteList(list, type.GetGenericArguments()[0], depth);
            return;
        }

        throw new UnsupportedValueException($"a value of type {type.Name} can't travel");
    }

    private void WriteEnum(Enum value)
    {
        // The type code of an enum is that of its underlying type. Converting to the plain number
        // first matters: passing the enum itself back to WriteValue would land here again without
        // end. The depth of 0 has no effect, since numbers don't nest.
        switch (value.GetTypeCode())
        {
            case TypeCode.Byte:
                WriteValue(Convert.ToByte(value), 0);
                return;
            case TypeCode.Int16:
                WriteValue(Convert.ToInt16(value), 0);
                return;
            case TypeCode.Int32:
                WriteValue(Convert.ToInt32(value), 0);
                return;
            case TypeCode.Int64:
                WriteValue(Convert.ToInt64(value), 0);
                return;
            default:
                // Reached by enums over sbyte, ushort, uint and ulong, for which the wire has no
                // number tag.
                throw new UnsupportedValueException($"an enumeration {value.GetType().Name} over {value.GetTypeCode()} can't travel");
        }
    }

    private void WriteArray(Array array, Type element, int depth)
    {
        // The wire carries one count per array, so there is nowhere to put the lengths of further
        // dimensions.
        if (array.Rank != 1)
        {
            throw new UnsupportedValueException("only one-dimensional arrays can travel");
        }

        switch (array)
        {
            case bool[] a:
                buffer.DecodedCost += DecodeCost.Numbers(a.Length, 1);
                buffer.WriteTag(ValueTag.BoolArray);
                WriteCount(a.Length);
                foreach (var v in a)
                {
                    // Written explicitly as 1 or 0, the two bytes ReadBools accepts.
                    buffer.WriteByte(v ? (byte)1 : (byte)0);
                }

                return;
            case short[] a:
                buffer.WriteTag(ValueTag.Int16Array);
                // The count is checked against its limit before WriteNumbers asks the buffer for
                // room, so an array over the limit never reserves space. The other number arrays
                // keep this order.
                WriteCount(a.Length);
                buffer.DecodedCost += DecodeCost.Numbers(a.Length, 2);
                WriteNumbers<short>(a, 2);
                return;
            case int[] a:
                buffer.WriteTag(ValueTag.Int32Array);
                WriteCount(a.Length);
                buffer.DecodedCost += DecodeCost.Numbers(a.Length, 4);
                WriteNumbers<int>(a, 4);
                return;
            case long[] a:
                buffer.WriteTag(ValueTag.Int64Array);
                WriteCount(a.Length);
                buffer.DecodedCost += DecodeCost.Numbers(a.Length, 8);
                WriteNumbers<long>(a, 8);
                return;
            case float[] a:
                buffer.WriteTag(ValueTag.FloatArray);
                WriteCount(a.Length);
                buffer.DecodedCost += DecodeCost.Numbers(a.Length, 4);
                WriteNumbers<float>(a, 4);
                return;
            case double[] a:
                buffer.WriteTag(ValueTag.DoubleArray);
                WriteCount(a.Length);
                buffer.DecodedCost += DecodeCost.Numbers(a.Length, 8);
                WriteNumbers<double>(a, 8);
                return;
        }

        // Reference arrays are covariant, so the element type, not a pattern, picks the form.
        if (element == typeof(string))
        {
            var strings = (string?[])array;
            buffer.DecodedCost += DecodeCost.References(strings.Length);
            buffer.WriteTag(ValueTag.StringArray);
            WriteCount(strings.Length);
            foreach (var s in strings)
            {
                WriteNullableString(s);
            }

            return;
        }

        if (element == typeof(Dictionary<byte, object?>))
        {
            var dictionaries = (Dictionary<byte, object?>?[])array;
            buffer.DecodedCost += DecodeCost.References(dictionaries.Length);
            buffer.WriteTag(ValueTag.DictionaryArray);
            WriteCount(dictionaries.Length);
            // Raised once for the whole array; each dictionary is then written at this level, just
            // as ReadDictionaries reads it. An array met at depth 1 puts its dictionaries at depth
            // 2.
            var inner = Deeper(depth);
            foreach (var d in dictionaries)
            {
                WriteDictionaryOrNull(d, inner);
            }

            return;
        }

        // The declared element type picks the one encoder for the array, because the code is
        // written once, ahead of the elements. That is also why the elements carry no tags.
        var custom = types.ForType(element);
        if (custom is not null)
        {
            buffer.DecodedCost += DecodeCost.References(array.Length);
            buffer.WriteTag(ValueTag.CustomArray);
            buffer.WriteByte(custom.Code);
            WriteCount(array.Length);
            foreach (var item in array)
            {
                WriteCustomElement(custom, item);
            }

            return;
        }

        // Matches object[] and no other reference array. An array of some unregistered class is
        // refused below, not sent as objects.
        if (element == typeof(object))
        {
            var items = (object?[])array;
            buffer.DecodedCost += DecodeCost.References(items.Length);
            buffer.WriteTag(ValueTag.ObjectArray);
            WriteCount(items.Length);
            var inner = Deeper(depth);
            foreach (var item in items)
            {
                // Elements of an object array each carry their own tag, so types can be mixed and
                // a null takes a single byte.
                WriteValue(item, inner);
            }

            return;
        }

        throw new UnsupportedValueException($"an array of {element.Name} can't travel");
    }

    /// <summary>Lists travel as the array of their element type and arrive as arrays.</summary>
    private void WriteList(IList list, Type element, int depth)
    {
        // Copied into a typed array so that lists share the forms, limits and costs in WriteArray.
        // The copy is an extra allocation on each send.
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        WriteArray(array, element, depth);
    }

    private void WriteDictionaryOrNull(Dictionary<byte, object?>? dictionary, int depth)
    {
        if (dictionary is null)
        {
            // Writes one of the two tags ReadDictionaries accepts. A null adds no cost of its own,
            // since its slot was counted with the array's references.
            buffer.WriteTag(ValueTag.Null);
            return;
        }

        buffer.WriteTag(ValueTag.Dictionary);
        WriteParameters(dictionary, depth);
    }

    private void WriteNullableString(string? s)
    {
        // Elements carry their length plus one, so that 0 can stand for a missing string.
        if (s is null)
        {
            buffer.WriteCount(0);
            return;
        }

        buffer.DecodedCost += DecodeCost.String(buffer.WriteString(s, limits.MaxLength, 1));
    }

    private void WriteCustomElement(CustomType custom, object? item)
    {
        if (item is null)
        {
            buffer.WriteCount(0);
            return;
        }

        var payload = Encode(custom, item);
        buffer.DecodedCost += DecodeCost.Custom(payload.Length);
        // One is added so that 0 stays free for a missing element: an empty payload writes 1 and
        // three bytes write 4. ReadCustomArray takes it off again.
        buffer.WriteCount(payload.Length + 1);
        buffer.WriteBytes(payload);
    }

    private void WritePayload(CustomType custom, object value)
    {
        var payload = Encode(custom, value);
        buffer.DecodedCost += DecodeCost.Custom(payload.Length);
        // The plain length, without the added one: WriteValue has already dealt with null, so
        // there is no missing payload to mark. Three bytes write 3.
        buffer.WriteCount(payload.Length);
        buffer.WriteBytes(payload);
    }

    private byte[] Encode(CustomType custom, object value)
    {
        byte[] payload;
        try
        {
            payload = custom.Encode(value) ?? throw new UnsupportedValueException($"the encoder of custom type {custom.Code} returned nothing");
        }
        catch (UnsupportedValueException)
        {
            // Passed on untouched, so that the message about a null result isn't wrapped in the
            // general one below.
            throw;
        }
        catch (Exception e)
        {
            throw new UnsupportedValueException($"the encoder of custom type {custom.Code} ({custom.Type.Name}) failed: {e.Message}");
        }

        // Checked here for both callers, which then write the length straight to the buffer
        // without going through WriteLength.
        if (payload.Length > limits.MaxLength)
        {
            throw new UnsupportedValueException($"custom type {custom.Code} gave {payload.Length} bytes, more than the limit of {limits.MaxLength}");
        }

        return payload;
    }

    private void WriteNumbers<T>(T[] values, int size)
        where T : unmanaged
    {
        var target = buffer.Take(values.Length * size);
        if (BitConverter.IsLittleEndian)
        {
            // On a little-endian host the array's memory is already in wire order, so the whole
            // run is copied at once.
            MemoryMarshal.AsBytes(values.AsSpan()).CopyTo(target);
            return;
        }

        for (var i = 0; i < values.Length; i++)
        {
            var slot = target.Slice(i * size, size);
            // T is generic, so the element's type is matched at run time to find the right writer.
            // Each slot is exactly size bytes, which must be the width of T; an int of 1 becomes
            // 01 00 00 00.
            switch (values[i])
            {
                case short v:
                    BinaryPrimitives.WriteInt16LittleEndian(slot, v);
                    break;
                case int v:
                    BinaryPrimitives.WriteInt32LittleEndian(slot, v);
                    break;
                case long v:
                    BinaryPrimitives.WriteInt64LittleEndian(slot, v);
                    break;
                case float v:
                    BinaryPrimitives.WriteSingleLittleEndian(slot, v);
                    break;
                case double v:
                    BinaryPrimitives.WriteDoubleLittleEndian(slot, v);
                    break;
            }
        }
    }

    private void WriteLength(int length)
    {
        // Tests a number of bytes against MaxLength, while WriteCount tests a number of elements
        // against MaxCount. The reader applies the same two limits in CheckLength and ReadCount.
        if (length > limits.MaxLength)
        {
            throw new UnsupportedValueException($"{length} bytes are more than the limit of {limits.MaxLength}");
        }

        buffer.WriteCount(length);
    }

    private void WriteCount(int count)
    {
        if (count > limits.MaxCount)
        {
            throw new UnsupportedValueException($"{count} elements are more than the limit of {limits.MaxCount}");
        }

        buffer.WriteCount(count);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Deeper(int depth)
    {
        // The limit itself is allowed, as in the reader: with a MaxDepth of 2, depth 1 becomes 2
        // and depth 2 throws. It also ends the recursion for a dictionary or array that contains
        // itself.
        if (depth + 1 > limits.MaxDepth)
        {
            throw new UnsupportedValueException($"values are nested deeper than {limits.MaxDepth} levels");
        }

        return depth + 1;
    }
}
