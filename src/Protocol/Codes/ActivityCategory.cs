namespace Protocol.Codes;

/// <summary>Activity tabs and categories.</summary>
public enum ActivityCategory : byte
{
    全部活动 = 0,
    单人活动 = 1,
    组队活动 = 2,
    竞技活动 = 3,
    限时活动 = 4,
}
