namespace Protocol.Codes;

/// <summary>Stage of a battle.</summary>
public enum BattleStageTypeCode : byte
{
    准备中 = 0,
    开始 = 1,
    结束 = 2,
}
