using System.Reflection;

namespace Protocol.Serialization;

/// <summary>One mapped member of a record as the contract knows it: its code, its property and its exact-type rule.</summary>
/// <remarks>What a reader needs to fill records by the same codes and rules as <see cref="NetworkDataContract{T}"/>
/// without the dictionary in between.</remarks>
public sealed class ContractField
{
    private readonly ContractMember _member;

    internal ContractField(ContractMember member) => _member = member;

    public byte Code => _member.Code;

    public string Name => _member.Name;

    public PropertyInfo Property => _member.Property;

    /// <summary>The record type of a member that travels as a nested dictionary of that record's members; null for any other.</summary>
    public Type? NestedRecord => _member.Nested;

    /// <summary>Sets the member from a general value by the exact-type rule; false with the reason when it doesn't fit.</summary>
    public bool TrySet(object record, object? value, out string? error)
    {
        try
        {
            _member.Set(record, value);
            error = null;
            return true;
        }
        catch (ProtocolException e)
        {
            error = e.Message;
            return false;
        }
    }
}

/// <summary>The mapped members of record types.</summary>
public static class ContractFields
{
    /// <summary>The type's mapped members in member order; a <see cref="ProtocolException"/> when two share a code.</summary>
    public static IReadOnlyList<ContractField> Of(Type type) => ContractCodec.For(type).Members.Select(m => new ContractField(m)).ToArray();
}
