namespace Protocol.Codes;

/// <summary>Side of a battle.</summary>
public enum BattleCamp : byte
{
    红方 = 1,
    蓝方 = 2,
    平局 = 3,
}
