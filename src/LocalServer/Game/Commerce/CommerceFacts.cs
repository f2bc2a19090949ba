using LocalServer.Tables;
using Protocol.Codes;

namespace LocalServer.Game.Commerce;

/// <summary>What the sample characters hold of the commerce side, by player id and the ids of the sample sheets.</summary>
public static class CommerceFacts
{
    public const string Shop = "23商店物品";
    public const string FundSheet = "62成长基金";
    public const string VipSheet = "50VIP";

    /// <summary>The market's categories, their price ranges and taxes.</summary>
    public const string TradeSheet = "65交易配置";

    public const string ItemSheet = "29道具";

    /// <summary>The sheets of the items the market sorts by slot and tier, their item ids' offset and their main category.</summary>
    public static readonly IReadOnlyList<(string Sheet, int Offset, string Main)> TieredSheets = [("45神兵", 15000, "神兵"), ("46仙器", 20000, "仙器")];

    /// <summary>The sample market's goods on sale: (seller's player id, item type, pieces, unit price, minutes left); ten
    /// materials and pills, two pages of them.</summary>
    public static readonly IReadOnlyList<(int Seller, short Type, int Pieces, int Price, int Minutes)> SampleGoods =
    [
        (50002, 9, 20, 500, 30), (50002, 10, 30, 300, 60), (50002, 11, 5, 800, 61), (50002, 1, 50, 8, 120), (50002, 2, 10, 20, 121),
        (50003, 9, 3, 2_500_000, 600), (50003, 1, 3, 10, 1440), (50003, 2, 4, 150_000_000, 2880),
        (50005, 11, 7, 12_000_000, 5), (50005, 10, 1, 1_999_999_999, 10),
    ];

    /// <summary>A first-tier divine weapon for the weapon slot that 张飞 sells, one piece with its instance.</summary>
    public const short ListedWeapon = 15001;

    /// <summary>What 马超 has put up that is still in its publicity period.</summary>
    public const short PublicStone = 11;

    /// <summary>The shop of the shop sheet the mall sells from.</summary>
    public const string MallShop = "元宝商城";

    /// <summary>VIP rank per character ("50VIP"); characters not listed are rank 1, 布衣.</summary>
    public static IReadOnlyDictionary<int, byte> VipRanks { get; } = new Dictionary<int, byte>
    {
        [50001] = 2,
        [50002] = 13,
        [50003] = 1,
        [50005] = 8,
    };

    /// <summary>The growth funds a character has bought ("62成长基金").</summary>
    public static IReadOnlyDictionary<int, IReadOnlyList<byte>> Funds { get; } = new Dictionary<int, IReadOnlyList<byte>>
    {
        [50002] = [1, 2],
        [50005] = [3],
    };

    /// <summary>How many a character has bought of mall entries with a quota ("23商店物品" id → count).</summary>
    public static IReadOnlyDictionary<int, IReadOnlyDictionary<int, int>> ShopPurchases { get; } = new Dictionary<int, IReadOnlyDictionary<int, int>>
    {
        [50001] = new Dictionary<int, int> { [9] = 2, [8] = 10 },
        [50002] = new Dictionary<int, int> { [11] = 1, [14] = 1 },
    };

    public static byte VipRank(int playerId) => VipRanks.GetValueOrDefault(playerId, (byte)1);

    /// <summary>The quota a shop row gives at a VIP rank: the rank's daily limit, else the weekly, monthly, lifetime one, else none.</summary>
    public static (ShopQuotaType Type, int Value) Quota(IReadOnlyList<object?> shopRow, byte vipRank)
    {
        var daily = SampleSheets.Text(shopRow[15])!.Split('#').Select(int.Parse).ElementAt(vipRank - 1);
        int Limit(int column) => (int)(double)shopRow[column]!;
        return daily > 0 ? (ShopQuotaType.日限购, daily)
            : Limit(10) > 0 ? (ShopQuotaType.周限购, Limit(10))
            : Limit(11) > 0 ? (ShopQuotaType.月限购, Limit(11))
            : Limit(12) > 0 ? (ShopQuotaType.终身限购, Limit(12))
            : (ShopQuotaType.无限购, 0);
    }
}
