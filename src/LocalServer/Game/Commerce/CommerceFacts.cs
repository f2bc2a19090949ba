using LocalServer.Tables;
using Protocol.Codes;

namespace LocalServer.Game.Commerce;

/// <summary>What the sample characters hold of the commerce side, by player id and the ids of the sample sheets.</summary>
public static class CommerceFacts
{
    public const string Shop = "23商店物品";
    public const string FundSheet = "62成长基金";
    public const string VipSheet = "50VIP";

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
