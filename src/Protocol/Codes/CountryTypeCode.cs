namespace Protocol.Codes;

/// <summary>Kingdom of a hero or player.</summary>
public enum CountryTypeCode : byte
{
    中立 = 0,
    魏 = 1,
    蜀 = 2,
    吴 = 3,
    群 = 4,
}
