namespace Protocol.Codes;

/// <summary>Stage within a battle round.</summary>
public enum RoundStageTypeCode : byte
{
    开始 = 0,
    片头 = 1,
    指令 = 2,
    正片 = 3,
    片尾 = 4,
    结束 = 5,
}
