namespace Protocol.Codes;

/// <summary>Place of a battle seat within its row.</summary>
public enum BattleUnitOrder : byte
{
    Order1 = 1,
    Order2 = 2,
    Order3 = 3,
    Order4 = 4,
    Order5 = 5,
}
