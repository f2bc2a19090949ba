namespace Protocol.Codes;

/// <summary>Tabs of the hero item picker.</summary>
public enum AnimalInventoryPageTab : byte
{
    全部 = 0,
    经验丹 = 1,
    神兵 = 2,
    仙器 = 3,
}
