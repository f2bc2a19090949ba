using System.Reflection;

namespace Protocol.Serialization;

/// <summary>
/// The second generation of the record serializer: a member's key is its 1-based position among the record's public
/// properties (own first, then the base classes'); only int32 and byte members have a writer, every other member is left out.
/// </summary>
public static class FastSerializerV2<T>
    where T : class, new()
{
    private static readonly Lazy<PropertyInfo[]> Members = new(() =>
        typeof(T) == typeof(string)
            ? throw new ProtocolException("A string is no record.")
            : RecordMembers.PublicInMemberOrder(typeof(T)));

    /// <summary>One slot per member, in member order: the member's entry, or empty for a member without a writer.</summary>
    public static byte[][] Serialize(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var members = Members.Value;
        var slots = new byte[members.Length][];
        for (var i = 0; i < members.Length; i++)
        {
            var key = (byte)(i + 1);
            slots[i] = [];
            switch (members[i].GetValue(record))
            {
                case int value when members[i].PropertyType == typeof(int):
                    OmbryProtocol.SerializeInt(value, key, ref slots[i], true);
                    break;
                case byte value when members[i].PropertyType == typeof(byte):
                    OmbryProtocol.SerializeByte(value, key, ref slots[i], true);
                    break;
                default:
                    OmbryProtocol.Trace("funName not supported for " + members[i].PropertyType.Name);
                    break;
            }
        }

        return slots;
    }

    /// <summary>A new record from one payload (the slots joined): lists through the list converter, other members through the single one.</summary>
    public static T Deserialize(byte[] payload)
    {
        var map = new Dictionary<byte, object?>();
        OmbryProtocol.Deserialize(payload, map);
        var record = new T();
        var members = Members.Value;
        for (var i = 0; i < members.Length; i++)
        {
            if (members[i].SetMethod is null)
            {
                continue;
            }

            var type = members[i].PropertyType;
            var element = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
            var converter = element is not null
                ? typeof(OmbryProtocol).GetMethod(nameof(OmbryProtocol.ConvertListTest))!.MakeGenericMethod(element)
                : typeof(OmbryProtocol).GetMethod(nameof(OmbryProtocol.ConvertSingleTest))!.MakeGenericMethod(type);
            try
            {
                converter.Invoke(null, [map, (byte)(i + 1), record, members[i]]);
            }
            catch (TargetInvocationException e) when (e.InnerException is ProtocolException inner)
            {
                throw inner;
            }
        }

        return record;
    }
}
