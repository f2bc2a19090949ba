namespace Protocol.Codes;

/// <summary>Gender of a character or hero.</summary>
public enum GenderTypeCode : byte
{
    男 = 1,
    女 = 2,
    中性 = 3,
}
