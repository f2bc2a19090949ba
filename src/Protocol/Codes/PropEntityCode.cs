namespace Protocol.Codes;

/// <summary>Keys of the basic fields of an item.</summary>
public enum PropEntityCode : byte
{
    OwnerId = 1,
    PropTypeId = 2,
    Amount = 3,
    Bind = 4,
    Lock = 5,
}
