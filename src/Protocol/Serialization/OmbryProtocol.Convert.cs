using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Protocol.Codes;
using Protocol.Types;

namespace Protocol.Serialization;

/// <summary>The generic value converters of the record readers and the typed event layer, and the second generation's entry writers.</summary>
public static partial class OmbryProtocol
{
    /// <summary>The member takes the value under the key as <typeparamref name="M"/>; a value that isn't one is reported and the member keeps its value.</summary>
    public static void ConvertSingle<M>(IDictionary<byte, object?> map, byte key, ref M member)
    {
        if (!map.TryGetValue(key, out var value))
        {
            return;
        }

        try
        {
            member = (M)value!;
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException)
        {
            Trace($"ConvertSingle {typeof(M).Name} key {key}: {e.Message}");
        }
    }

    /// <summary>A present list value replaces the list's elements (the list is created when absent); each element must be an <typeparamref name="M"/>.</summary>
    public static void ConvertList<M>(IDictionary<byte, object?> map, byte key, ref List<M>? list)
    {
        if (!map.TryGetValue(key, out var value) || value is null)
        {
            return;
        }

        if (value is not IEnumerable elements)
        {
            throw new ProtocolException($"Key {key} holds a {value.GetType().Name}, not a list.");
        }

        list ??= new List<M>();
        list.Clear();
        foreach (var element in elements)
        {
            list.Add(Element<M>(element, key));
        }
    }

    /// <summary>As <see cref="ConvertSingle{M}"/>, assigning the value to a property of the record.</summary>
    public static void ConvertSingleTest<M>(IDictionary<byte, object?> map, byte key, object record, PropertyInfo property)
    {
        if (!map.TryGetValue(key, out var value))
        {
            return;
        }

        try
        {
            property.SetValue(record, (M)value!);
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException)
        {
            Trace($"ConvertSingleTest {typeof(M).Name} {property.Name} key {key}: {e.Message}");
        }
    }

    /// <summary>A present list value becomes a new list of <typeparamref name="M"/> on a property of the record.</summary>
    public static void ConvertListTest<M>(IDictionary<byte, object?> map, byte key, object record, PropertyInfo property)
    {
        List<M>? list = null;
        ConvertList(map, key, ref list);
        if (list is not null)
        {
            property.SetValue(record, list);
        }
    }

    public static void ConvertSingleInt(IDictionary<byte, object?> map, byte key, ref int value) => Exact(map, key, ref value);

    public static void ConvertSingleByte(IDictionary<byte, object?> map, byte key, ref byte value) => Exact(map, key, ref value);

    public static void ConvertSingleObjectId(IDictionary<byte, object?> map, byte key, ref ObjectId value) => Exact(map, key, ref value);

    public static void ConvertSingleVector(IDictionary<byte, object?> map, byte key, ref Vector value) => Exact(map, key, ref value);

    public static void ConvertSingleTableOperationCode(IDictionary<byte, object?> map, byte key, ref TableOperationCode value) => Exact(map, key, ref value);

    public static void ConvertSingleTableTypeCode(IDictionary<byte, object?> map, byte key, ref TableTypeCode value) => Exact(map, key, ref value);

    public static void ConvertSingleMmoTypeCode(IDictionary<byte, object?> map, byte key, ref MmoTypeCode value) => Exact(map, key, ref value);

    public static void ConvertSingleEnum(IDictionary<byte, object?> map, byte key, ref MmoTypeCode value) => Exact(map, key, ref value);

    /// <summary>An <c>Int</c> entry: [key][6][value, int32 little-endian].</summary>
    public static void SerializeInt(int value, byte key, ref byte[] output, bool typeInfo)
    {
        output = new byte[6];
        output[0] = key;
        output[1] = (byte)TypeInfo.Int;
        BitConverter.TryWriteBytes(output.AsSpan(2), value);
        if (!BitConverter.IsLittleEndian)
        {
            output.AsSpan(2).Reverse();
        }
    }

    /// <summary>A byte written as an <c>Int</c> entry holding its value: [key][6][value][0][0][0].</summary>
    public static void SerializeByte(byte value, byte key, ref byte[] output, bool typeInfo) => SerializeInt(value, key, ref output, typeInfo);

    /// <summary>The arrays one after another, in order.</summary>
    public static byte[] MergeByteArray(IEnumerable<byte[]> blist)
    {
        var arrays = blist.ToList();
        var merged = new byte[arrays.Sum(a => a.Length)];
        var at = 0;
        foreach (var array in arrays)
        {
            array.CopyTo(merged, at);
            at += array.Length;
        }

        return merged;
    }

    /// <summary>The element loop of the prepared record readers: for each element of the collection, set the variable and run the body; "LoopBreak" leaves it.</summary>
    public static Expression ForEach(Expression collection, ParameterExpression loopVar, Expression loopContent)
    {
        var enumerableType = collection.Type.GetInterfaces().Append(collection.Type)
            .FirstOrDefault(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IEnumerable<>)) ?? typeof(IEnumerable);
        var getEnumerator = enumerableType.GetMethod(nameof(IEnumerable.GetEnumerator))!;
        var enumerator = Expression.Variable(getEnumerator.ReturnType, "enumerator");
        var moveNext = Expression.Call(Expression.Convert(enumerator, typeof(IEnumerator)), typeof(IEnumerator).GetMethod(nameof(IEnumerator.MoveNext))!);
        var current = Expression.Property(enumerator, nameof(IEnumerator.Current));
        var breakLabel = Expression.Label("LoopBreak");
        return Expression.Block(
            [enumerator],
            Expression.Assign(enumerator, Expression.Call(Expression.Convert(collection, enumerableType), getEnumerator)),
            Expression.Loop(
                Expression.IfThenElse(
                    Expression.Equal(moveNext, Expression.Constant(true)),
                    Expression.Block([loopVar], Expression.Assign(loopVar, Expression.Convert(current, loopVar.Type)), loopContent),
                    Expression.Break(breakLabel)),
                breakLabel));
    }

    private static void Exact<T>(IDictionary<byte, object?> map, byte key, ref T value)
        where T : struct
    {
        if (!map.TryGetValue(key, out var stored))
        {
            return;
        }

        value = stored is T exact && stored.GetType() == typeof(T)
            ? exact
            : throw new ProtocolException($"Key {key} holds {stored?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
    }

    private static M Element<M>(object? element, byte key) =>
        element is M m ? m
        : element is null && default(M) is null ? default!
        : throw new ProtocolException($"Key {key} holds an element of {element?.GetType().Name ?? "null"}, not {typeof(M).Name}.");
}
