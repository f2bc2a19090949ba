namespace Protocol.Codes;

/// <summary>Change made to stored records.</summary>
public enum TableOperationCode : byte
{
    List = 0,
    Add = 1,
    Delete = 2,
    Update = 3,
}
