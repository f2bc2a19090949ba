namespace Protocol.Codes;

/// <summary>Gives a code member the exact name the game uses when that name is not a valid identifier.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class CodeNameAttribute(string name) : Attribute
{
    /// <summary>The member's name as tables, screens and the server spell it.</summary>
    public string Name { get; } = name;
}
