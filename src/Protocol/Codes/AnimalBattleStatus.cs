namespace Protocol.Codes;

/// <summary>Whether a hero has fought or may fight.</summary>
public enum AnimalBattleStatus : byte
{
    出战中 = 0,
    已出战 = 1,
    可出战 = 2,
}
