using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Commerce;

namespace LocalServer.Game;

/// <summary>The commerce side of the world: each character's mall quotas and growth funds, the market's sales and its categories.</summary>
public sealed partial class WorldState
{
    // The shop and fund rows come from the sheets the server ships; they are read once.
    private static readonly Lazy<SampleSheets> ShippedSheets = new(SampleSheets.Load);

    /// <summary>Each character's growth funds, by the character's record id.</summary>
    public Dictionary<ObjectId, List<FundItemContract>> GrowthFunds { get; } = new();

    /// <summary>Every market sale: a sale for its seller, a purchase for its buyer.</summary>
    public List<MarketLogEntity> MarketLogs { get; } = new();

    /// <summary>The market's main categories, each with its second-level categories.</summary>
    public List<(TradeCategoryContract Main, List<TradeCategoryContract> Subs)> TradeCategories { get; } = new();

    public IReadOnlyList<FundItemContract> FundsOf(ObjectId owner) => Locked(() => GrowthFunds.GetValueOrDefault(owner)?.ToList() ?? []);

    /// <summary>The character's trade log: what it sold, or what it bought.</summary>
    public IReadOnlyList<TradeLogContract> TradeLogOf(ObjectId owner, bool sales) =>
        Locked(() => MarketLogs.Where(l => (sales ? l.SellerActorId : l.BuyerActorId) == owner).Select(TradeLine).ToList());

    public IReadOnlyList<TradeCategoryContract> MainCategories() => Locked(() => TradeCategories.Select(c => c.Main).ToList());

    /// <summary>The second-level categories under the main category of that name, or none when there is no such category.</summary>
    public IReadOnlyList<TradeCategoryContract>? SubCategories(string mainName) =>
        Locked(() => TradeCategories.FirstOrDefault(c => c.Main.Name == mainName).Subs?.ToList());

    /// <summary>Records a market trade for its seller and its buyer, the tax taken from the total; a total of
    /// <see cref="MostTradeTotal"/> or more (computed in 64 bits) is no trade and records nothing (null).</summary>
    public MarketLogEntity? Sell(PlayerEntity seller, PlayerEntity buyer, short propTypeId, int amount, int price, DateTime at)
    {
        var wide = (long)amount * price;
        if (wide >= MostTradeTotal || wide < 0)
        {
            return null;
        }

        var total = (int)wide;
        var tax = total / 20;
        var log = new MarketLogEntity
        {
            Id = ObjectId.GenerateNewId(), GoodId = ObjectId.GenerateNewId(), ServerId = ServerId, ServerName = ServerName,
            SellerActorId = seller.Id, SellerPlayerId = seller.PlayerId, SellerPlayerName = seller.Name,
            OriginalProp = new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = seller.Id, PropTypeId = propTypeId, Amount = amount },
            BuyerActorId = buyer.Id, BuyerPlayerId = buyer.PlayerId, BuyerPlayerName = buyer.Name,
            Stock = amount, Amount = amount, Price = price, TotalPrice = total, TransactionTax = 5, TotalTax = tax,
            TotalReceivedPrice = total - tax, CreatedAt = at, UpdatedAt = at,
        };
        lock (_gate)
        {
            MarketLogs.Add(log);
        }

        return log;
    }

    /// <summary>Shop purchases and growth funds for every character, the market's categories from the trade sheet and its
    /// goods, one sale and one purchase for the first character.</summary>
    private void SeedCommerce()
    {
        var sheets = ShippedSheets.Value;
        lock (_gate)
        {
            foreach (var player in _accounts.Values.SelectMany(a => a.Characters))
            {
                SeedShopPurchases(player);
                GrowthFunds[player.Id] = FundsFor(sheets, player.PlayerId);
            }

        }

        SeedTradeCategories(sheets);
        SeedMarket();
        var zhao = Character(50001)!;
        Sell(zhao, Character(50002)!, 1001, 5, 120, Stamp(1, 14));
        Sell(Character(50003)!, zhao, 2001, 2, 800, Stamp(0, 10));
    }

    /// <summary>The funds of the fund sheet; those the character bought are running.</summary>
    private static List<FundItemContract> FundsFor(SampleSheets sheets, int playerId)
    {
        var held = CommerceFacts.Funds.GetValueOrDefault(playerId) ?? [];
        return sheets.Rows(CommerceFacts.FundSheet).Select(r =>
        {
            var id = (byte)Number(r[0]);
            var active = held.Contains(id);
            return new FundItemContract
            {
                Id = id, Price = Number(r[1]), MonthRate = Number(r[2]), DayReturn = Number(r[3]), MonthReturn = Number(r[4]),
                Name = (string?)r[6], RemainAmount = active ? 0 : 1, Active = active, Profit = active ? Number(r[5]) : 0,
            };
        }).ToList();
    }

    private static int Number(object? cell) => (int)(double)cell!;

    private static TradeLogContract TradeLine(MarketLogEntity log) => new()
    {
        Id = log.Id, PropTypeId = log.OriginalProp?.PropTypeId ?? 0, Amount = log.Amount, Price = log.Price, TotalPrice = log.TotalPrice,
        TotalTax = log.TotalTax, TotalReceived = log.TotalReceivedPrice, CreatedAt = log.CreatedAt,
    };
}
