using LocalServer.Game.Commerce;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>How many of a shop entry a character has bought in the entry's current quota period.</summary>
public sealed class KeptPurchase
{
    public int Count { get; set; }

    /// <summary>The period the count belongs to (<see cref="WorldState.QuotaPeriod"/>); a count of an earlier period is spent.</summary>
    public int Period { get; set; }
}

/// <summary>The shops of the shop sheet: each named shop's entries with the quota the buyer's VIP rank gives and what it
/// has bought of them in the quota's period (a day, a week from Monday, a month, or for good).</summary>
public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, Dictionary<int, KeptPurchase>> _shopBought = new();

    /// <summary>The entries of the named shop for the character, in sheet order; an unknown shop has none.</summary>
    public IReadOnlyList<ShopItemContract> ShopOf(PlayerEntity buyer, string shopName)
    {
        var now = Clock.GetLocalNow().DateTime;
        var rank = CommerceFacts.VipRank(buyer.PlayerId);
        var rows = ShippedSheets.Value.Rows(CommerceFacts.Shop).Where(r => Equals(r[5], shopName)).ToList();
        return Locked(() => rows.Select(r => Entry(r, rank, BoughtNow(buyer.Id, Number(r[0]), QuotaPeriod(CommerceFacts.Quota(r, rank).Type, now)))).ToList());
    }

    /// <summary>The official mall's entries for the character.</summary>
    public IReadOnlyList<ShopItemContract> MallOf(ObjectId owner) =>
        CharacterById(owner) is { } buyer ? ShopOf(buyer, CommerceFacts.MallShop) : [];

    /// <summary>The shop sheet's row of that id with its shop's name; null when the sheet has no such row.</summary>
    public static (string Shop, IReadOnlyList<object?> Row)? ShopRow(int id) =>
        ShippedSheets.Value.Rows(CommerceFacts.Shop).FirstOrDefault(r => Number(r[0]) == id) is { } row ? ((string)row[5]!, row) : null;

    /// <summary>The shops of the sheet, in the order they first appear.</summary>
    public static IReadOnlyList<string> ShopNames() => ShippedSheets.Value.Rows(CommerceFacts.Shop).Select(r => (string)r[5]!).Distinct().ToList();

    /// <summary>The currencies the named shop's entries are priced in.</summary>
    public static IReadOnlyList<CurrencyTypeCode> ShopCurrencies(string shopName) =>
        ShippedSheets.Value.Rows(CommerceFacts.Shop).Where(r => Equals(r[5], shopName)).Select(r => Enum.Parse<CurrencyTypeCode>((string)r[3]!)).Distinct().ToList();

    /// <summary>Counts the purchase of <paramref name="amount"/> pieces of the entry when its quota has room for them:
    /// false, and nothing counted, when it hasn't. An entry without a quota always has room.</summary>
    public bool TryCountPurchase(PlayerEntity buyer, ShopItemContract entry, int amount)
    {
        var period = QuotaPeriod(entry.ShopQuotaType, Clock.GetLocalNow().DateTime);
        return Locked(() =>
        {
            var bought = BoughtNow(buyer.Id, entry.ShopItemId, period);
            if (entry.ShopQuotaType != ShopQuotaType.无限购 && bought + amount > entry.QuotaValue)
            {
                return false;
            }

            Purchases(buyer.Id)[entry.ShopItemId] = new KeptPurchase { Count = bought + amount, Period = period };
            return true;
        });
    }

    /// <summary>Takes back a purchase counted by <see cref="TryCountPurchase"/> whose payment failed.</summary>
    public void UncountPurchase(PlayerEntity buyer, ShopItemContract entry, int amount) => Locked(() =>
    {
        if (Purchases(buyer.Id).TryGetValue(entry.ShopItemId, out var kept))
        {
            kept.Count = Math.Max(0, kept.Count - amount);
        }

        return true;
    });

    /// <summary>The quota period a purchase at that time counts in: the day, the week (from Monday), the month, or 0 for a lifetime quota or none.</summary>
    public static int QuotaPeriod(ShopQuotaType type, DateTime at)
    {
        var day = DateOnly.FromDateTime(at).DayNumber;
        return type switch
        {
            ShopQuotaType.日限购 => day,
            ShopQuotaType.周限购 => day - (((int)at.DayOfWeek + 6) % 7),
            ShopQuotaType.月限购 => (at.Year * 12) + at.Month,
            _ => 0,
        };
    }

    private static ShopItemContract Entry(IReadOnlyList<object?> row, byte rank, int bought)
    {
        var (type, value) = CommerceFacts.Quota(row, rank);
        return new ShopItemContract
        {
            ShopItemId = (short)Number(row[0]),
            PropId = (short)Number(ShippedSheets.Value.Row(SampleWorld.Items, 1, row[1]!)[0]),
            ShopQuotaType = type,
            QuotaValue = value,
            RemainAmount = Math.Max(0, value - bought),
            Order = (byte)Number(row[8]),
            Price = Number(row[4]),
            CurrencyType = Enum.Parse<CurrencyTypeCode>((string)row[3]!),
        };
    }

    // Under the gate.
    private int BoughtNow(ObjectId owner, int entryId, int period) =>
        _shopBought.GetValueOrDefault(owner)?.GetValueOrDefault(entryId) is { } kept && kept.Period == period ? kept.Count : 0;

    private Dictionary<int, KeptPurchase> Purchases(ObjectId owner) =>
        _shopBought.TryGetValue(owner, out var bought) ? bought : _shopBought[owner] = new();

    /// <summary>What the sample characters have bought in the current periods.</summary>
    private void SeedShopPurchases(PlayerEntity player)
    {
        var now = Clock.GetLocalNow().DateTime;
        var rank = CommerceFacts.VipRank(player.PlayerId);
        foreach (var (id, count) in CommerceFacts.ShopPurchases.GetValueOrDefault(player.PlayerId) ?? new Dictionary<int, int>())
        {
            var (type, _) = CommerceFacts.Quota(ShopRow(id)!.Value.Row, rank);
            Purchases(player.Id)[id] = new KeptPurchase { Count = count, Period = QuotaPeriod(type, now) };
        }
    }
}
