namespace Protocol.Serialization;

/// <summary>Marks a record property that travels: its key in the parameter dictionary, and whether it is left out (fields never travel).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class NetworkDataMemberAttribute : Attribute
{
    public NetworkDataMemberAttribute() { }

    public NetworkDataMemberAttribute(byte code) => Code = code;

    public byte Code { get; set; }

    public bool IsOptional { get; set; }

    public bool Ignore { get; set; }

    public string? Name { get; set; }
}
