namespace Protocol.Codes;

/// <summary>Kind of golden beast.</summary>
public enum AnimalTypeCode : byte
{
    黄金兽1 = 0,
    黄金兽2 = 1,
}
