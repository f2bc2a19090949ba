using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Protocol.Serialization;

/// <summary>The prepared contract members of one runtime record type.</summary>
internal sealed class ContractCodec
{
    private static readonly ConcurrentDictionary<Type, ContractCodec> Prepared = new();

    private readonly Type _type;
    private readonly ContractMember[] _members;
    private readonly string? _duplicate;

    private ContractCodec(Type type)
    {
        _type = type;
        _members = RecordMembers.InOrder(type)
            .Select(p => (p, a: (NetworkDataMemberAttribute?)Attribute.GetCustomAttribute(p, typeof(NetworkDataMemberAttribute))))
            .Where(x => x.a is { Ignore: false })
            .Select(x => new ContractMember(type, x.p, x.a!.Code))
            .ToArray();
        var twice = _members.GroupBy(m => m.Code).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null)
            _duplicate = $"{type.Name} has two members under code {twice.Key}: {string.Join(", ", twice.Select(m => m.Name))}.";
    }

    public static ContractCodec For(Type type) => Prepared.GetOrAdd(type, static t => new ContractCodec(t));

    /// <summary>Whether the type travels as a dictionary of its own mapped members when it is another record's member.</summary>
    public static bool IsNestedRecord(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null
        && !typeof(IEnumerable).IsAssignableFrom(type)
        && RecordMembers.InOrder(type).Any(p => Attribute.GetCustomAttribute(p, typeof(NetworkDataMemberAttribute)) is NetworkDataMemberAttribute { Ignore: false });

    /// <summary>The mapped members in member order; a type with two members under one code can't be read.</summary>
    public IReadOnlyList<ContractMember> Members => _duplicate is null ? _members : throw new ProtocolException(_duplicate);

    public Dictionary<byte, object?> Write(object record)
    {
        if (_duplicate is not null)
            throw new ProtocolException(_duplicate);
        var dic = new Dictionary<byte, object?>(_members.Length);
        foreach (var m in _members)
            dic.Add(m.Code, m.Get(record));
        return dic;
    }

    public object Read(IReadOnlyDictionary<byte, object?> dic, object record)
    {
        if (!_type.IsInstanceOfType(record))
            throw new ProtocolException($"A {record.GetType().Name} cannot be filled as {_type.Name}.");
        foreach (var m in _members)
        {
            if (dic.TryGetValue(m.Code, out var value))
                m.Set(record, value);
        }
        return record;
    }
}

/// <summary>One mapped member: its code, its accessors and the exact-type rule for its incoming value.</summary>
internal sealed class ContractMember
{
    private readonly Func<object, object?> _get;
    private readonly Type? _nested;
    private readonly Action<object, object?> _set;
    private readonly Type _memberType;
    private readonly Type? _element;
    private readonly Func<object>? _newList;

    public ContractMember(Type owner, PropertyInfo property, byte code)
    {
        Code = code;
        Name = property.Name;
        _memberType = property.PropertyType;
        var target = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Property(Expression.Convert(target, owner), property);
        _get = Expression.Lambda<Func<object, object?>>(Expression.Convert(typed, typeof(object)), target).Compile();
        _set = Expression.Lambda<Action<object, object?>>(
            Expression.Assign(typed, Expression.Convert(value, _memberType)), target, value).Compile();
        Property = property;
        _nested = ContractCodec.IsNestedRecord(_memberType) ? _memberType : null;
        _element = ListElement(_memberType);
        if (_element is not null)
            _newList = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(_memberType), typeof(object))).Compile();
    }

    public byte Code { get; }

    public string Name { get; }

    public PropertyInfo Property { get; }

    /// <summary>The record type of a member that travels as a nested dictionary of its own members; null for any other.</summary>
    public Type? Nested => _nested;

    /// <summary>The member's value as it goes into a dictionary; a list goes as an array of general values, the form it is
    /// read from, and a nested record as the dictionary of its members.</summary>
    public object? Get(object record)
    {
        var value = _get(record);
        if (_nested is not null && value is not null)
            return ContractCodec.For(value.GetType()).Write(value);
        if (_element is null || value is not IList list)
            return value;
        var array = new object?[list.Count];
        list.CopyTo(array, 0);
        return array;
    }

    public void Set(object record, object? value)
    {
        if (_nested is not null && value is IReadOnlyDictionary<byte, object?> members)
        {
            _set(record, ContractCodec.For(_nested).Read(members, Activator.CreateInstance(_nested)!));
            return;
        }
        if (_element is not null)
        {
            // A list arrives as an array of general values; each element must fit the list's element type.
            if (value is null || value.GetType() != typeof(object[]))
                throw Mismatch(value);
            var list = (IList)_newList!();
            foreach (var item in (object?[])value)
            {
                if (!TryConvert(_element, item, out var converted))
                    throw Mismatch(item, "an element");
                list.Add(converted);
            }
            _set(record, list);
            return;
        }
        if (!TryConvert(_memberType, value, out var v))
            throw Mismatch(value);
        _set(record, v);
    }

    private ProtocolException Mismatch(object? value, string what = "a value") =>
        new($"{Name} (code {Code}, {_memberType.Name}) cannot take {what} of type {value?.GetType().Name ?? "null"}.");

    private static Type? ListElement(Type type)
    {
        if (type.IsArray || type.IsInterface || type.IsAbstract || !typeof(IList).IsAssignableFrom(type))
            return null;
        if (type.GetConstructor(Type.EmptyTypes) is null)
            return null;
        var generic = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        return generic?.GetGenericArguments()[0] ?? typeof(object);
    }

    /// <summary>
    /// Value types need exactly their own type (no widening); an enumeration takes its own type or its underlying
    /// integer; a class takes null or an instance of itself.
    /// </summary>
    private static bool TryConvert(Type type, object? value, out object? result)
    {
        result = value;
        if (!type.IsValueType)
            return value is null || type.IsInstanceOfType(value);
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return value is null || TryConvert(inner, value, out result);
        if (value is null)
            return false;
        var actual = value.GetType();
        if (actual == type)
            return true;
        if (type.IsEnum && actual == Enum.GetUnderlyingType(type))
        {
            result = Enum.ToObject(type, value);
            return true;
        }
        return false;
    }
}
