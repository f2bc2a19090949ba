using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Protocol.Types;

namespace Protocol.Serialization;

/// <summary>One prepared member of a record: its key, its entry writer and its reader step.</summary>
internal interface IMemberCodec<T>
{
    byte Key { get; }

    void Write(T record, ByteStream stream);

    void Read(T record, object? value);
}

/// <summary>Turns a decoded value into a member's type, or says it cannot.</summary>
internal delegate bool ValueConverter<P>(object? value, out P result);

internal sealed class MemberCodec<T, P>(
    byte key, string name, Func<T, P> get, Action<T, P> set, Action<P, byte, ByteStream> write, ValueConverter<P> convert)
    : IMemberCodec<T>
{
    public byte Key => key;

    public void Write(T record, ByteStream stream) => write(get(record), key, stream);

    public void Read(T record, object? value)
    {
        if (!convert(value, out var v))
            throw new ProtocolException(
                $"{typeof(T).Name}.{name} (key {key}, {typeof(P).Name}) cannot take a {value?.GetType().Name ?? "null"} value.");
        set(record, v);
    }
}

/// <summary>Chooses each member's entry kind from its declared type.</summary>
internal static class MemberCodecs
{
    private static readonly MethodInfo CreateTypedMethod =
        typeof(MemberCodecs).GetMethod(nameof(CreateTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static IMemberCodec<T> Create<T>(PropertyInfo property, byte key) where T : class =>
        (IMemberCodec<T>)CreateTypedMethod.MakeGenericMethod(typeof(T), property.PropertyType)
            .Invoke(null, BindingFlags.DoNotWrapExceptions, null, [property, key], null)!;

    private static IMemberCodec<T> CreateTyped<T, P>(PropertyInfo property, byte key)
    {
        var (write, convert) = Kind<P>(property);
        var get = (Func<T, P>)Delegate.CreateDelegate(typeof(Func<T, P>), property.GetMethod!);
        var set = (Action<T, P>)Delegate.CreateDelegate(typeof(Action<T, P>), property.SetMethod!);
        return new MemberCodec<T, P>(key, property.Name, get, set, write, convert);
    }

    private static (Action<P, byte, ByteStream>, ValueConverter<P>) Kind<P>(PropertyInfo property)
    {
        var t = typeof(P);
        object write, convert;
        if (t == typeof(byte)) (write, convert) = (Writer<byte>(OmbryProtocol.Serialize), (ValueConverter<byte>)Exact);
        else if (t == typeof(bool)) (write, convert) = (Writer<bool>(OmbryProtocol.Serialize), (ValueConverter<bool>)Exact);
        else if (t == typeof(short)) (write, convert) = (Writer<short>(OmbryProtocol.Serialize), (ValueConverter<short>)Exact);
        else if (t == typeof(int)) (write, convert) = (Writer<int>(OmbryProtocol.Serialize), (ValueConverter<int>)Exact);
        else if (t == typeof(long)) (write, convert) = (Writer<long>(OmbryProtocol.Serialize), (ValueConverter<long>)Exact);
        else if (t == typeof(float)) (write, convert) = (Writer<float>(OmbryProtocol.Serialize), (ValueConverter<float>)Exact);
        else if (t == typeof(double)) (write, convert) = (Writer<double>(OmbryProtocol.Serialize), (ValueConverter<double>)Exact);
        else if (t == typeof(ObjectId)) (write, convert) = (Writer<ObjectId>(OmbryProtocol.Serialize), (ValueConverter<ObjectId>)Exact);
        else if (t == typeof(Vector)) (write, convert) = (Writer<Vector>(OmbryProtocol.Serialize), (ValueConverter<Vector>)Exact);
        else if (t == typeof(BattleUnitId)) (write, convert) = (Writer<BattleUnitId>(OmbryProtocol.Serialize), (ValueConverter<BattleUnitId>)Exact);
        else if (t == typeof(DateTime)) (write, convert) = (Writer<DateTime>(OmbryProtocol.Serialize), (ValueConverter<DateTime>)Exact);
        else if (t == typeof(string))
        {
            // An empty or absent text is left out and reads back absent.
            write = (Action<string?, byte, ByteStream>)((v, k, s) => { if (!string.IsNullOrEmpty(v)) OmbryProtocol.Serialize(v, k, s, true); });
            convert = (ValueConverter<string?>)NullOr;
        }
        else if (t.IsEnum)
            return EnumKind<P>();
        else if (RecordMembers.IsList(t, out var element))
            return ListKind<P>(element, property);
        else if (!t.IsValueType)
            (write, convert) = ((Action<P, byte, ByteStream>)((v, k, s) => OmbryProtocol.Serialize(v, k, s, true)), (ValueConverter<P>)NullOr);
        else
            throw new ProtocolException($"member {property.Name} is a {t.Name}, which the stream has no entry for.");
        return ((Action<P, byte, ByteStream>)write, (ValueConverter<P>)convert);
    }

    private delegate void EntryWriter<V>(V value, byte key, ByteStream stream, bool typeInfo);

    private static Action<V, byte, ByteStream> Writer<V>(EntryWriter<V> entry) => (v, k, s) => entry(v, k, s, true);

    private static bool Exact<V>(object? value, out V result)
    {
        if (value is V v)
        {
            result = v;
            return true;
        }
        result = default!;
        return false;
    }

    private static bool NullOr<V>(object? value, out V result)
    {
        if (value is null)
        {
            result = default!;
            return true;
        }
        return Exact(value, out result);
    }

    /// <summary>An enumeration travels at its own width and reads from its underlying integer (or from a byte).</summary>
    private static (Action<P, byte, ByteStream>, ValueConverter<P>) EnumKind<P>()
    {
        Action<P, byte, ByteStream> write = Unsafe.SizeOf<P>() switch
        {
            1 => (v, k, s) => OmbryProtocol.Serialize(Unsafe.As<P, byte>(ref v), k, s, true),
            2 => (v, k, s) => OmbryProtocol.Serialize(Unsafe.As<P, short>(ref v), k, s, true),
            4 => (v, k, s) => OmbryProtocol.Serialize(Unsafe.As<P, int>(ref v), k, s, true),
            _ => (v, k, s) => OmbryProtocol.Serialize(Unsafe.As<P, long>(ref v), k, s, true),
        };
        return (write, EnumFrom);
    }

    private static bool EnumFrom<P>(object? value, out P result)
    {
        result = default!;
        switch (Unsafe.SizeOf<P>(), value)
        {
            case (_, P e): result = e; return true;
            case (1, byte b): result = Unsafe.As<byte, P>(ref b); return true;
            case (2, short s): result = Unsafe.As<short, P>(ref s); return true;
            case (2, byte b): { short w = b; result = Unsafe.As<short, P>(ref w); return true; }
            case (4, int i): result = Unsafe.As<int, P>(ref i); return true;
            case (4, byte b): { int w = b; result = Unsafe.As<int, P>(ref w); return true; }
            case (8, long l): result = Unsafe.As<long, P>(ref l); return true;
            case (8, byte b): { long w = b; result = Unsafe.As<long, P>(ref w); return true; }
            default: return false;
        }
    }

    private static readonly MethodInfo ScalarListMethod =
        typeof(MemberCodecs).GetMethod(nameof(ScalarList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo RecordListMethod =
        typeof(MemberCodecs).GetMethod(nameof(RecordList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static (Action<P, byte, ByteStream>, ValueConverter<P>) ListKind<P>(Type element, PropertyInfo property)
    {
        object write;
        if (element == typeof(byte)) write = ListWriter<byte>(OmbryProtocol.Serialize);
        else if (element == typeof(bool)) write = ListWriter<bool>(OmbryProtocol.Serialize);
        else if (element == typeof(short)) write = ListWriter<short>(OmbryProtocol.Serialize);
        else if (element == typeof(int)) write = ListWriter<int>(OmbryProtocol.Serialize);
        else if (element == typeof(long)) write = ListWriter<long>(OmbryProtocol.Serialize);
        else if (element == typeof(float)) write = ListWriter<float>(OmbryProtocol.Serialize);
        else if (element == typeof(double)) write = ListWriter<double>(OmbryProtocol.Serialize);
        else if (element == typeof(string)) write = ListWriter<string?>(OmbryProtocol.Serialize);
        else if (element.IsClass)
        {
            var kind = (ValueTuple<object, object>)RecordListMethod.MakeGenericMethod(element).Invoke(null, BindingFlags.DoNotWrapExceptions, null, null, null)!;
            return ((Action<P, byte, ByteStream>)kind.Item1, (ValueConverter<P>)kind.Item2);
        }
        else
            throw new ProtocolException($"member {property.Name} is a list of {element.Name}, which the stream has no entry for.");
        var convert = ScalarListMethod.MakeGenericMethod(element).CreateDelegate(typeof(ValueConverter<P>));
        return ((Action<P, byte, ByteStream>)write, (ValueConverter<P>)(object)convert);
    }

    private delegate void ListEntryWriter<E>(List<E>? value, byte key, ByteStream stream, bool typeInfo);

    // An empty or absent list is left out.
    private static Action<List<E>?, byte, ByteStream> ListWriter<E>(ListEntryWriter<E> entry) =>
        (v, k, s) => { if (v is { Count: > 0 }) entry(v, k, s, true); };

    private static bool ScalarList<E>(object? value, out List<E> result)
    {
        if (value is List<E> same)
        {
            result = new List<E>(same);
            return true;
        }
        result = null!;
        if (value is not IList list)
            return false;
        var copy = new List<E>(list.Count);
        foreach (var item in list)
        {
            if (item is not E e)
                return false;
            copy.Add(e);
        }
        result = copy;
        return true;
    }

    private static (object, object) RecordList<M>() where M : class
    {
        Action<List<M>?, byte, ByteStream> write = (v, k, s) =>
        {
            if (v is { Count: > 0 }) OmbryProtocol.SerializeListCustom(v, k, s, true);
        };
        ValueConverter<List<M>> convert = (object? value, out List<M> result) =>
        {
            result = null!;
            if (value is not IList list)
                return false;
            var copy = new List<M>(list.Count);
            foreach (var item in list)
            {
                // Elements of a code this side does not know arrive absent and are left out.
                if (item is null)
                    continue;
                if (item is not M m)
                    return false;
                copy.Add(m);
            }
            result = copy;
            return true;
        };
        return (write, convert);
    }
}
