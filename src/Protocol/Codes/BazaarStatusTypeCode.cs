namespace Protocol.Codes;

/// <summary>State of a bazaar listing.</summary>
public enum BazaarStatusTypeCode : byte
{
    待扣除 = 0,
    排队中 = 1,
    已上架 = 2,
    已售罄 = 3,
    已下架 = 4,
    已关闭 = 5,
    强制关闭 = 6,
}
