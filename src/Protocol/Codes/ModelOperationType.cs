namespace Protocol.Codes;

/// <summary>Change made to a model list.</summary>
public enum ModelOperationType : int
{
    Initialize = 0,
    Add = 1,
    Remove = 2,
    Update = 3,
}
