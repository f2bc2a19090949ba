namespace Protocol.Codes;

/// <summary>First-level code of a battle channel event, under key 0.</summary>
public enum FightEventCode : byte
{
    BattleStart = 0,
    BattleEnd = 1,
    PreviewVideo = 1,
    FormalVideo = 2,
    BattleInit = 4,
    RoundStart = 5,
    RoundEnd = 6,
    PlayerInput = 7,
    AnimalInput = 8,
    BattleStage = 9,
    RoundStage = 10,
    InputStage = 11,
    BattleUnits = 12,
    BattleVideo = 13,
}
