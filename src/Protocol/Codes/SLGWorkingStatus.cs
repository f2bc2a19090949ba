namespace Protocol.Codes;

/// <summary>State of a building.</summary>
public enum SLGWorkingStatus : byte
{
    空闲中 = 0,
    升级中 = 1,
    生产中 = 2,
    待领取 = 3,
}
