namespace Protocol.Codes;

/// <summary>Kinds of advert reward.</summary>
public enum AdClickType : byte
{
    特权广告 = 0,
    挖元宝 = 1,
    挖水晶 = 2,
    抽奖 = 3,
}
