namespace Protocol.Codes;

/// <summary>Provincial or commandery city.</summary>
public enum CityCategoryTypeCode : byte
{
    州城 = 0,
    郡城 = 1,
}
