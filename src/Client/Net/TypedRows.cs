using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Serialization;

namespace Client.Net;

/// <summary>The lists of records sub-events carry that are read off the wire straight into their records, by the member
/// codes of the records' contract.</summary>
/// <remarks>
/// Each list is declared once, as a static <see cref="SubEventRows{T}"/> field beside the listener that reads it; the
/// network finds the declarations when it starts (<see cref="DeclareAll"/>), before anything is received.
/// </remarks>
public static class TypedRows
{
    private static readonly ConcurrentDictionary<Type, RowLayout> Layouts = new();

    // The declarations are the program's, not a run's: they are found once per process.
    private static readonly Lazy<int> Declarations = new(FindDeclarations);

    /// <summary>The table the realtime peer reads sub-events by.</summary>
    public static RowTable Table { get; } = new();

    /// <summary>Declares that the list under <paramref name="key"/> of sub-event <paramref name="code"/> holds <typeparamref name="T"/> records.</summary>
    public static SubEventRows<T> Declare<T>(SubEventCode code, byte key)
        where T : class, new()
    {
        Table.Declare((byte)EventCode.SubEvent, NetworkFactory.SubEventKey, (short)code, key, LayoutOf(typeof(T)));
        return new SubEventRows<T>(code, key);
    }

    /// <summary>Runs the static set-up of every client type that declares a list, once per process.</summary>
    public static void DeclareAll() => _ = Declarations.Value;

    private static int FindDeclarations()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = 0;
        foreach (var type in typeof(TypedRows).Assembly.GetTypes())
        {
            if (!type.ContainsGenericParameters && type.GetFields(statics).Any(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(SubEventRows<>)))
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                found++;
            }
        }

        return found;
    }

    /// <summary>The layout of a record type from its contract's members: numbers, bools, texts, enumerations and nested
    /// records read typed, anything else through the contract's own exact-type rule.</summary>
    public static RowLayout LayoutOf(Type type) => Layouts.GetOrAdd(type, static t =>
        (RowLayout)typeof(TypedRows).GetMethod(nameof(Build), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t).Invoke(null, null)!);

    private static RowLayout<T> Build<T>()
        where T : class, new()
    {
        var fields = ContractFields.Of(typeof(T)).Select(Field<T>).ToArray();
        var make = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
        return new RowLayout<T>(typeof(T).Name, make, fields);
    }

    private static RowField<T> Field<T>(ContractField field)
        where T : class
    {
        RowValueSetter<T> general = (record, value) => field.TrySet(record, value, out var error) ? null : error;
        var type = field.Property.PropertyType;
        var wire = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        if (field.NestedRecord is { } nested)
        {
            return RowField<T>.Nested(field.Code, LayoutOf(nested), Setter<T, object>(field.Property), general);
        }

        if (wire == typeof(bool))
        {
            return RowField<T>.Bool(field.Code, Setter<T, bool>(field.Property), general);
        }

        if (wire == typeof(byte))
        {
            return RowField<T>.Byte(field.Code, Setter<T, byte>(field.Property), general);
        }

        if (wire == typeof(short))
        {
            return RowField<T>.Int16(field.Code, Setter<T, short>(field.Property), general);
        }

        if (wire == typeof(int))
        {
            return RowField<T>.Int32(field.Code, Setter<T, int>(field.Property), general);
        }

        if (wire == typeof(long))
        {
            return RowField<T>.Int64(field.Code, Setter<T, long>(field.Property), general);
        }

        if (wire == typeof(float))
        {
            return RowField<T>.Float(field.Code, Setter<T, float>(field.Property), general);
        }

        if (wire == typeof(double))
        {
            return RowField<T>.Double(field.Code, Setter<T, double>(field.Property), general);
        }

        if (wire == typeof(string))
        {
            return RowField<T>.String(field.Code, Setter<T, string>(field.Property), general);
        }

        return RowField<T>.Value(field.Code, general);
    }

    /// <summary>Sets the property from a value of its wire type (an enumeration from its underlying number).</summary>
    private static Action<T, V> Setter<T, V>(PropertyInfo property)
    {
        if (property.PropertyType == typeof(V) && property.DeclaringType == typeof(T))
        {
            return (Action<T, V>)Delegate.CreateDelegate(typeof(Action<T, V>), property.SetMethod!);
        }

        var record = Expression.Parameter(typeof(T), "record");
        var value = Expression.Parameter(typeof(V), "value");
        var assign = Expression.Assign(Expression.Property(record, property), Expression.Convert(value, property.PropertyType));
        return Expression.Lambda<Action<T, V>>(assign, record, value).Compile();
    }
}

/// <summary>One declared list: the rows of a message of its sub-event, whichever way the message came.</summary>
public sealed class SubEventRows<T>(SubEventCode code, byte key)
    where T : class, new()
{
    public SubEventCode Code { get; } = code;

    public byte Key { get; } = key;

    /// <summary>The rows as the reader made them; a list that came as dictionaries (its code came after it, or the
    /// message was made in this process) is converted by the same contract, a row that doesn't fit skipped with a log
    /// line. No list is none.</summary>
    public T[] Read(Dictionary<byte, object?>? parameters)
    {
        if (parameters is null || !parameters.TryGetValue(Key, out var value) || value is null)
        {
            return [];
        }

        if (value is T[] rows)
        {
            return rows;
        }

        return RecordReader.ConvertRows<T>(value, typeof(T).Name).ToArray();
    }
}
