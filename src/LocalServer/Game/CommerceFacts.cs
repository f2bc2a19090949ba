namespace LocalServer.Game;

/// <summary>What the sample characters hold of the commerce side, by player id and the ids of the sample sheets.</summary>
public static class CommerceFacts
{
    /// <summary>VIP rank per character ("50VIP"); characters not listed are rank 1, 布衣.</summary>
    public static IReadOnlyDictionary<int, byte> VipRanks { get; } = new Dictionary<int, byte>
    {
        [50001] = 3,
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

    /// <summary>How many a character has bought today of shop entries with a quota ("23商店物品" id → count).</summary>
    public static IReadOnlyDictionary<int, IReadOnlyDictionary<int, int>> ShopPurchases { get; } = new Dictionary<int, IReadOnlyDictionary<int, int>>
    {
        [50001] = new Dictionary<int, int> { [3] = 2, [8] = 10 },
        [50002] = new Dictionary<int, int> { [11] = 1, [14] = 1 },
    };
}
