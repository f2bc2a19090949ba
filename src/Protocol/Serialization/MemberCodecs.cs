/*
 * Builds, for one record property, a codec that writes the property as a stream entry and fills it
 * from one. Create closes CreateTyped over the record and property types by reflection;
 * CreateTyped picks an EntryKind from the property type and binds the accessors as delegates, so
 * that reflection is spent when the codec is built and not per record. Writing runs from getter to
 * entry writer to an OmbryProtocol.Serialize overload, with type information on. Reading has two
 * paths: an entry with the kind's own tag is read typed, while another is decoded to an object
 * first and must pass the kind's converter. A codec holds no state that changes after
 * construction.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Protocol.Types;
using TypeInfo = Protocol.Serialization.OmbryProtocol.TypeInfo;

namespace Protocol.Serialization;

/// <summary>One prepared member of a record: its key, its entry writer and its reader step.</summary>
internal interface IMemberCodec<T>
{
    byte Key { get; }

    /// <summary>
    /// May write nothing: an empty text, an empty list or a null reference leaves no entry for the
    /// key.
    /// </summary>
    void Write(T record, ByteStream stream);

    /// <summary>Takes an already decoded value, which must fit the member.</summary>
    void Read(T record, object? value);

    /// <summary>Reads the value of an entry whose header has been read.</summary>
    void ReadEntry(T record, TypeInfo tag, ref EntryReader reader);
}

/// <summary>Turns a decoded value into a member's type, or says it cannot.</summary>
internal delegate bool ValueConverter<P>(object? value, out P result);

/// <summary>How one member type travels: its writer, its exact-type rule, and the tag it reads typed from.</summary>
internal sealed record EntryKind<P>(Action<P, byte, ByteStream> Write, ValueConverter<P> Convert, TypeInfo? Tag = null, EntryReader.Element<P>? Direct = null);

/// <summary>
/// Joins the accessors of one property to the entry kind of its type. It holds no rules of its own
/// about types; what is written or accepted is decided by the delegates in the kind.
/// </summary>
internal sealed class MemberCodec<T, P>(byte key, string name, Func<T, P> get, Action<T, P> set, EntryKind<P> kind) : IMemberCodec<T>
{
    private readonly Action<P, byte, ByteStream> _write = kind.Write;
    private readonly ValueConverter<P> _convert = kind.Convert;
    /// <summary>
    /// Null when the kind has no typed reader, as for date-times and single records. The comparison
    /// in ReadEntry is then false and the value takes the general path.
    /// </summary>
    private readonly TypeInfo? _tag = kind.Tag;
    private readonly EntryReader.Element<P>? _direct = kind.Direct;

    public byte Key => key;

    public void Write(T record, ByteStream stream) => _write(get(record), key, stream);

    public void Read(T record, object? value)
    {
        // The check comes before the setter, so a refused value throws and leaves the member as it
        // was.
        if (!_convert(value, out var v))
            throw new ProtocolException(
                $"{typeof(T).Name}.{name} (key {key}, {typeof(P).Name}) cannot take a {value?.GetType().Name ?? "null"} value.");
        set(record, v);
    }

    public void ReadEntry(T record, TypeInfo tag, ref EntryReader reader)
    {
        // The typed path avoids boxing a scalar, but is valid only for the exact tag, because the
        // reader consumes bytes by type. An int-backed enum arriving as a Byte entry fails this
        // test, is decoded to a boxed byte, and EnumFrom then widens it.
        if (_direct is not null && tag == _tag)
            set(record, _direct(ref reader));
        else
            Read(record, reader.Value(tag));
    }
}

/// <summary>Chooses each member's entry kind from its declared type.</summary>
internal static class MemberCodecs
{
    private static readonly MethodInfo CreateTypedMethod = Method(nameof(CreateTyped));
    private static readonly MethodInfo EnumKindMethod = Method(nameof(EnumKind));
    private static readonly MethodInfo ScalarListMethod = Method(nameof(ScalarList));
    private static readonly MethodInfo RecordListMethod = Method(nameof(RecordList));

    /// <summary>
    /// The type arguments must stand in the order CreateTyped declares them, record first. T is a
    /// class because the accessors are bound as delegates taking the record itself; a struct's
    /// accessors would need it by reference.
    /// </summary>
    public static IMemberCodec<T> Create<T>(PropertyInfo property, byte key) where T : class =>
        (IMemberCodec<T>)Invoke(CreateTypedMethod, [typeof(T), property.PropertyType], property, key);

    private static IMemberCodec<T> CreateTyped<T, P>(PropertyInfo property, byte key)
    {
        var kind = Kind<P>(property);
        // These are open instance delegates: the record is passed as the first argument on each
        // call. The property needs both a getter and a setter, since CreateDelegate throws on a
        // null method.
        var get = (Func<T, P>)Delegate.CreateDelegate(typeof(Func<T, P>), property.GetMethod!);
        var set = (Action<T, P>)Delegate.CreateDelegate(typeof(Action<T, P>), property.SetMethod!);
        return new MemberCodec<T, P>(key, property.Name, get, set, kind);
    }

    private static EntryKind<P> Kind<P>(PropertyInfo property)
    {
        var t = typeof(P);
        // Held as object because the compiler cannot see that P is, say, byte inside the matching
        // branch. The final cast succeeds as long as each branch builds a kind for exactly the
        // type it tested.
        object kind;
        if (t == typeof(byte)) kind = Scalar<byte>(OmbryProtocol.Serialize, TypeInfo.Byte, static (ref EntryReader r) => r.Byte());
        else if (t == typeof(bool)) kind = Scalar<bool>(OmbryProtocol.Serialize, TypeInfo.Bool, static (ref EntryReader r) => r.Bool());
        else if (t == typeof(short)) kind = Scalar<short>(OmbryProtocol.Serialize, TypeInfo.Short, static (ref EntryReader r) => r.Short());
        else if (t == typeof(int)) kind = Scalar<int>(OmbryProtocol.Serialize, TypeInfo.Int, static (ref EntryReader r) => r.Int());
        else if (t == typeof(long)) kind = Scalar<long>(OmbryProtocol.Serialize, TypeInfo.Long, static (ref EntryReader r) => r.Long());
        else if (t == typeof(float)) kind = Scalar<float>(OmbryProtocol.Serialize, TypeInfo.Float, static (ref EntryReader r) => r.Float());
        else if (t == typeof(double)) kind = Scalar<double>(OmbryProtocol.Serialize, TypeInfo.Double, static (ref EntryReader r) => r.Double());
        else if (t == typeof(ObjectId)) kind = Scalar<ObjectId>(OmbryProtocol.Serialize, TypeInfo.ObjectId, static (ref EntryReader r) => r.ObjectId());
        else if (t == typeof(Vector)) kind = Scalar<Vector>(OmbryProtocol.Serialize, TypeInfo.Vector, static (ref EntryReader r) => r.Vector());
        else if (t == typeof(BattleUnitId)) kind = Scalar<BattleUnitId>(OmbryProtocol.Serialize, TypeInfo.BattleUnitId, static (ref EntryReader r) => r.BattleUnitId());
        else if (t == typeof(DateTime)) kind = new EntryKind<DateTime>((v, k, s) => OmbryProtocol.Serialize(v, k, s, true), Exact);
        else if (t == typeof(string))
        {
            // An empty or absent text is left out and reads back absent.
            kind = new EntryKind<string?>(
                static (v, k, s) => { if (!string.IsNullOrEmpty(v)) OmbryProtocol.Serialize(v, k, s, true); },
                NullOr, TypeInfo.String, static (ref EntryReader r) => r.String());
        }
        else if (t.IsEnum)
            kind = Invoke(EnumKindMethod, [t]);
        else if (RecordMembers.IsList(t, out var element))
            kind = ListKind(element, property);
        else if (!t.IsValueType)
            kind = new EntryKind<P>(static (v, k, s) => OmbryProtocol.Serialize(v, k, s, true), NullOr);
        else
            throw new ProtocolException($"member {property.Name} is a {t.Name}, which the stream has no entry for.");
        // The order of the tests above matters: string and lists are reference types too, so they
        // must be caught before the general reference branch, which writes by the runtime type of
        // the value. A struct with no case, such as Guid, is refused while the codec is built,
        // before a record is written.
        return (EntryKind<P>)kind;
    }

    /// <summary>
    /// Matches the shape of the scalar Serialize overloads, so that the type argument given to
    /// Scalar selects the overload from the method group.
    /// </summary>
    private delegate void EntryWriter<V>(V value, byte key, ByteStream stream, bool typeInfo);

    private static EntryKind<V> Scalar<V>(EntryWriter<V> entry, TypeInfo tag, EntryReader.Element<V> direct) =>
        new((v, k, s) => entry(v, k, s, true), Exact, tag, direct);

    /// <summary>
    /// Accepts a value only if it already has the member's type; nothing is converted. A boxed int
    /// 5 is refused for a long member, and null is refused for each V.
    /// </summary>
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

    /// <summary>
    /// For reference members, where null is a legal value: a record whose custom code is unknown
    /// decodes to null and sets the member to null instead of failing.
    /// </summary>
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
    private static EntryKind<E> EnumKind<E>() where E : struct, Enum => Unsafe.SizeOf<E>() switch
    {
        // The enum's bits are reinterpreted at its own width, so values survive whatever the
        // signedness. A ushort-backed 40000 is written as the short -25536 and reads back as
        // 40000. Each arm must pair the width written with the tag and the typed reader of the
        // same width.
        1 => new((v, k, s) => OmbryProtocol.Serialize(Unsafe.As<E, byte>(ref v), k, s, true), EnumFrom,
            TypeInfo.Byte, static (ref EntryReader r) => { byte b = r.Byte(); return Unsafe.As<byte, E>(ref b); }),
        2 => new((v, k, s) => OmbryProtocol.Serialize(Unsafe.As<E, short>(ref v), k, s, true), EnumFrom,
            TypeInfo.Short, static (ref EntryReader r) => { short n = r.Short(); return Unsafe.As<short, E>(ref n); }),
        4 => new((v, k, s) => OmbryProtocol.Serialize(Unsafe.As<E, int>(ref v), k, s, true), EnumFrom,
            TypeInfo.Int, static (ref EntryReader r) => { int n = r.Int(); return Unsafe.As<int, E>(ref n); }),
        _ => new((v, k, s) => OmbryProtocol.Serialize(Unsafe.As<E, long>(ref v), k, s, true), EnumFrom,
            TypeInfo.Long, static (ref EntryReader r) => { long n = r.Long(); return Unsafe.As<long, E>(ref n); }),
    };

    private static bool EnumFrom<E>(object? value, out E result) where E : struct, Enum
    {
        result = default;
        // Matches on the enum's width together with the boxed type, so an int is refused for a
        // 2-byte enum rather than cut down.
        switch (Unsafe.SizeOf<E>(), value)
        {
            case (_, E e): result = e; return true;
            case (1, byte b): result = Unsafe.As<byte, E>(ref b); return true;
            case (2, short s): result = Unsafe.As<short, E>(ref s); return true;
            // The byte is first widened into a short, because reinterpreting a reference to the
            // byte would read one byte beyond it. Widening fills with zeros, so 200 stays 200. The
            // 4 and 8 byte cases below do the same with larger temporaries.
            case (2, byte b): { short w = b; result = Unsafe.As<short, E>(ref w); return true; }
            case (4, int i): result = Unsafe.As<int, E>(ref i); return true;
            case (4, byte b): { int w = b; result = Unsafe.As<int, E>(ref w); return true; }
            case (8, long l): result = Unsafe.As<long, E>(ref l); return true;
            case (8, byte b): { long w = b; result = Unsafe.As<long, E>(ref w); return true; }
            default: return false;
        }
    }

    /// <summary>
    /// Returns object for the same reason Kind holds one: the element type is known only at run
    /// time, and the caller casts the result.
    /// </summary>
    private static object ListKind(Type element, PropertyInfo property)
    {
        if (element == typeof(byte)) return ScalarListKind<byte>(OmbryProtocol.Serialize, TypeInfo.ByteArray);
        if (element == typeof(bool)) return ScalarListKind<bool>(OmbryProtocol.Serialize, TypeInfo.BoolArray);
        if (element == typeof(short)) return ScalarListKind<short>(OmbryProtocol.Serialize, TypeInfo.ShortArray);
        if (element == typeof(int)) return ScalarListKind<int>(OmbryProtocol.Serialize, TypeInfo.IntArray);
        if (element == typeof(long)) return ScalarListKind<long>(OmbryProtocol.Serialize, TypeInfo.LongArray);
        if (element == typeof(float)) return ScalarListKind<float>(OmbryProtocol.Serialize, TypeInfo.FloatArray);
        if (element == typeof(double)) return ScalarListKind<double>(OmbryProtocol.Serialize, TypeInfo.DoubleArray);
        if (element == typeof(string)) return ScalarListKind<string>(OmbryProtocol.Serialize!, TypeInfo.StringArray);
        // String has to be tested before this, being a class itself. Structs without a case above,
        // such as ObjectId or an enum, and interfaces are not classes and end in the exception.
        if (element.IsClass)
            return Invoke(RecordListMethod, [element]);
        throw new ProtocolException($"member {property.Name} is a list of {element.Name}, which the stream has no entry for.");
    }

    private delegate void ListEntryWriter<E>(List<E>? value, byte key, ByteStream stream, bool typeInfo);

    // An empty or absent list is left out; a list entry of the member's own tag reads straight into a new list.
    private static EntryKind<List<E>> ScalarListKind<E>(ListEntryWriter<E> entry, TypeInfo tag) => new(
        (v, k, s) => { if (v is { Count: > 0 }) entry(v, k, s, true); },
        (ValueConverter<List<E>>)ScalarListMethod.MakeGenericMethod(typeof(E)).CreateDelegate(typeof(ValueConverter<List<E>>)),
        tag,
        (ref EntryReader r) => (List<E>)r.Value(tag)!);

    /// <summary>
    /// Copies into a new list, so the member does not share the decoded one. It is all or nothing:
    /// for a List of int, the elements 1, 2 and a boxed byte 3 refuse the whole value at the third.
    /// A null element is refused, even for strings.
    /// </summary>
    private static bool ScalarList<E>(object? value, out List<E> result)
    {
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

    /// <summary>
    /// Elements are written under the code registered for M. Both readers, the converter and the
    /// typed one, build a new list through AddRecord, so they agree on which elements are kept.
    /// </summary>
    private static EntryKind<List<M>> RecordList<M>() where M : class => new(
        static (v, k, s) => { if (v is { Count: > 0 }) OmbryProtocol.SerializeListCustom(v, k, s, true); },
        static (object? value, out List<M> result) =>
        {
            result = null!;
            if (value is not IList list)
                return false;
            var copy = new List<M>(list.Count);
            foreach (var item in list)
            {
                if (!AddRecord(copy, item))
                    return false;
            }
            result = copy;
            return true;
        },
        TypeInfo.CustomArray,
        static (ref EntryReader r) =>
        {
            // The header is already consumed; the body is one code byte shared by the elements, an
            // int16 count, then the payloads.
            byte code = r.Byte();
            int count = r.Short();
            // A negative count would make the list constructor throw; it is clamped here, the loop
            // does not run, and the result is an empty list.
            var list = new List<M>(Math.Max(count, 0));
            // Each payload starts with an int16 length, so even empty ones take 2 bytes: a count
            // of 100 asks for 200 bytes before the first element is decoded.
            if (count > 0)
                r.Need(count * 2);
            for (int i = 0; i < count; i++)
            {
                var item = r.Custom(code);
                // The item cannot be null in the message, because AddRecord returns true for null.
                if (!AddRecord(list, item))
                    throw new ProtocolException($"A list of {typeof(M).Name} cannot take a {item!.GetType().Name} element.");
            }
            return list;
        });

    // Elements of a code this side does not know arrive absent and are left out.
    private static bool AddRecord<M>(List<M> list, object? item) where M : class
    {
        // Returning true means "carry on", not "added", so the list can end up shorter than the
        // count: three elements of an unknown code give an empty list.
        if (item is null)
            return true;
        if (item is not M m)
            return false;
        list.Add(m);
        return true;
    }

    /// <summary>
    /// Finds a method by name alone among the private statics. Adding an overload of a looked-up
    /// name makes the search ambiguous, and making the method public means it is no longer found.
    /// </summary>
    private static MethodInfo Method(string name) =>
        typeof(MemberCodecs).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// DoNotWrapExceptions lets a ProtocolException from Kind or ListKind reach the caller as
    /// itself instead of inside a TargetInvocationException.
    /// </summary>
    private static object Invoke(MethodInfo generic, Type[] arguments, params object[] parameters) =>
        generic.MakeGenericMethod(arguments).Invoke(null, BindingFlags.DoNotWrapExceptions, null, parameters.Length == 0 ? null : parameters, null)!;
}
