namespace Protocol.Codes;

/// <summary>Battle state of a land plot.</summary>
public enum SLGLandBattleStatus : byte
{
    空闲中 = 0,
    准备战斗 = 1,
    战斗中 = 2,
}
