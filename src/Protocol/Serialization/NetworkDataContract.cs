using System.Collections.Concurrent;

namespace Protocol.Serialization;

/// <summary>
/// Converts records to and from parameter dictionaries by their <see cref="NetworkDataMemberAttribute"/> codes.
/// Both directions work on the record's runtime type, so a derived record carries its base class's members too.
/// </summary>
public static class NetworkDataContract<T> where T : class
{
    public static readonly ConcurrentDictionary<Type, Func<object, Dictionary<byte, object?>>> ChildSerializeDic = new();

    public static readonly ConcurrentDictionary<Type, Func<IReadOnlyDictionary<byte, object?>, object, object>> ChildDeserializeDic = new();

    public static Dictionary<byte, object?> Serialize(T t)
    {
        if (t is null)
            throw new ProtocolException($"No {typeof(T).Name} to convert.");
        return GetSerializeFunc(t.GetType())(t);
    }

    /// <summary>Fills the mapped members of <paramref name="t"/> whose codes <paramref name="dic"/> holds, and returns it.</summary>
    public static T Deserialize(IReadOnlyDictionary<byte, object?> dic, T t)
    {
        if (dic is null)
            throw new ProtocolException($"No parameters to convert into {typeof(T).Name}.");
        if (t is null)
            throw new ProtocolException($"No {typeof(T).Name} to fill.");
        GetDeserializeFunc(t.GetType())(dic, t);
        return t;
    }

    public static Func<object, Dictionary<byte, object?>> GetSerializeFunc(Type childType) =>
        ChildSerializeDic.GetOrAdd(childType, static type => ContractCodec.For(type).Write);

    public static Func<IReadOnlyDictionary<byte, object?>, object, object> GetDeserializeFunc(Type childType) =>
        ChildDeserializeDic.GetOrAdd(childType, static type => ContractCodec.For(type).Read);
}
