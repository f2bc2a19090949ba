namespace Protocol.Codes;

/// <summary>Row of a battle seat.</summary>
public enum BattleRow : byte
{
    前排 = 1,
    后排 = 2,
}
