namespace Protocol.Codes;

/// <summary>State of a cumulative reward step.</summary>
public enum TotalPayItemStatus : byte
{
    未达到 = 0,
    可领取 = 1,
    已领取 = 2,
}
