namespace Protocol.Codes;

/// <summary>Actions on a plot or queue.</summary>
public enum SLGMenuType : byte
{
    采集 = 0,
    攻击 = 1,
    侦查 = 2,
    协防 = 3,
    进入 = 4,
    详情 = 5,
    迁城 = 6,
    召回 = 7,
    返回 = 8,
    加速 = 9,
    观战 = 10,
    元宝加速 = 11,
}
