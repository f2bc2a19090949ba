using LocalServer.Game.Commerce;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>The market's listings: goods characters put up from their bags, each with its seller, item, pieces, unit price,
/// state and minutes left; and each character's favourites.</summary>
public sealed partial class WorldState
{
    /// <summary>Goods on one page of the market's lists.</summary>
    public const int MarketPageSize = 8;

    /// <summary>The category of the goods in their publicity period, and of the asker's favourites.</summary>
    public const short PublicityCategory = 10001;
    public const short FavouriteCategory = 10002;

    /// <summary>A trade's total must stay below this.</summary>
    public const long MostTradeTotal = 2_000_000_000;

    /// <summary>Main categories are numbered from here, clear of the sub categories' sheet ids.</summary>
    private const short FirstMainCategory = 101;

    /// <summary>Every listing of the market, in the order it was put up.</summary>
    public List<MarketItemEntity> MarketItems { get; } = new();

    /// <summary>Each character's favourite goods, one record per character under the character's record id.</summary>
    public List<MarketFavoriteEntity> MarketFavorites { get; } = new();

    /// <summary>Whether the scripted sample players put items from their bags on the market now and then; off in tests.
    /// Whoever runs those players calls <see cref="ListFromBag"/> when this is on.</summary>
    public bool SamplePlayersList { get; set; }

    /// <summary>Which market sub category an item type is sold under (0: none), from the trade sheet.</summary>
    private Dictionary<short, short> _tradeCategoryOfType = new();

    public MarketItemEntity? Listing(ObjectId id) => Locked(() => MarketItems.Find(m => m.Id == id));

    public bool IsFavourite(ObjectId owner, ObjectId goods) =>
        Locked(() => FavouritesOf(owner)?.FavoriteList.Contains(goods) ?? false);

    /// <summary>Marks or unmarks the goods for the character; false when the market has no such goods.</summary>
    public bool SetFavourite(ObjectId owner, ObjectId goods, bool on) => Locked(() =>
    {
        if (!MarketItems.Exists(m => m.Id == goods))
        {
            return false;
        }

        if (FavouritesOf(owner) is not { } fav)
        {
            MarketFavorites.Add(fav = new MarketFavoriteEntity { Id = owner });
        }

        fav.FavoriteList.Remove(goods);
        if (on)
        {
            fav.FavoriteList.Add(goods);
        }

        return true;
    });

    /// <summary>One page (from 1) of a category's goods on sale, of the goods in their publicity period, or of the asker's
    /// favourites, with the page count (at least 1).</summary>
    public (IReadOnlyList<MarketItemEntity> Goods, int Pages) MarketPage(ObjectId asker, short category, int page) => Locked(() =>
    {
        IEnumerable<MarketItemEntity> all = category switch
        {
            PublicityCategory => MarketItems.Where(m => m.Status == MarketSlotStatus.公示期),
            FavouriteCategory => (FavouritesOf(asker)?.FavoriteList ?? [])
                .Select(id => MarketItems.Find(m => m.Id == id)).OfType<MarketItemEntity>().Where(m => m.Stock > 0),
            _ => MarketItems.Where(m => m.Status == MarketSlotStatus.出售中 && m.Stock > 0 && InCategory(m.TradeCategoryId, category)),
        };
        var list = all.ToList();
        var pages = Math.Max(1, (list.Count + MarketPageSize - 1) / MarketPageSize);
        return ((IReadOnlyList<MarketItemEntity>)list.Skip((page - 1) * MarketPageSize).Take(MarketPageSize).ToList(), pages);
    });

    /// <summary>The listed item of that instance id with the bag that keeps its rolls (its seller's), or none.</summary>
    public (CharacterBag Bag, PropEntity Item)? ListedInstance(ObjectId instanceId) => Locked<(CharacterBag, PropEntity)?>(() =>
        MarketItems.Find(m => m.OriginalProp?.Id == instanceId) is { OriginalProp: { } item } listing
            ? (BagOf(listing.SellerActorId), item)
            : null);

    /// <summary>Takes the pieces from the seller's bag and puts them on the market; null when the bag lacks them or the
    /// item has no market category.</summary>
    public MarketItemEntity? ListFromBag(PlayerEntity seller, ObjectId itemId, int pieces, int price, MarketSlotStatus status = MarketSlotStatus.出售中, int minutes = 1440)
    {
        lock (_gate)
        {
            var bag = BagOf(seller.Id);
            if (bag.Find(itemId) is not { } item || pieces < 1 || pieces > item.Amount || price < 1)
            {
                return null;
            }

            var category = _tradeCategoryOfType.GetValueOrDefault(item.PropTypeId);
            if (category <= 0)
            {
                return null;
            }

            var listed = item;
            if (pieces == item.Amount)
            {
                bag.Items.Remove(item);
            }
            else
            {
                item.Amount -= pieces;
                listed = NewItem(seller.Id, item.PropTypeId, pieces);
            }

            var now = DateTime.Now;
            var listing = new MarketItemEntity
            {
                Id = ObjectId.GenerateNewId(), ServerId = ServerId, ServerName = ServerName, SellerActorId = seller.Id,
                SellerPlayerId = seller.PlayerId, SellerPlayerName = seller.Name, OriginalProp = listed, Stock = pieces, Price = price,
                Status = status, RemainMinute = minutes, TradeCategoryId = category, CreatedAt = now, UpdatedAt = now,
            };
            MarketItems.Add(listing);
            return listing;
        }
    }

    /// <summary>
    /// A purchase of n pieces at the price the buyer saw: checked, paid through <paramref name="pay"/> (the total in 64 bits),
    /// the pieces taken from the listing and the sale recorded for both sides, the proceeds less tax kept on the stall.
    /// Nothing moves on a refusal.
    /// </summary>
    public MarketBuy BuyListing(PlayerEntity buyer, ObjectId id, int pieces, int price, Func<long, bool> pay)
    {
        lock (_gate)
        {
            if (MarketItems.Find(m => m.Id == id) is not { } listing || listing.Status != MarketSlotStatus.出售中)
            {
                return new(MarketBuyOutcome.Unknown, null);
            }

            if (listing.SellerActorId == buyer.Id || listing.Price != price)
            {
                return new(MarketBuyOutcome.Refused, listing);
            }

            if (pieces < 1 || pieces > listing.Stock)
            {
                return new(MarketBuyOutcome.BadAmount, listing);
            }

            var total = (long)pieces * price;
            if (total >= MostTradeTotal || Character(listing.SellerPlayerId) is not { } seller)
            {
                return new(MarketBuyOutcome.Refused, listing);
            }

            if (!pay(total))
            {
                return new(MarketBuyOutcome.Unpaid, listing);
            }

            var log = Sell(seller, buyer, listing.OriginalProp?.PropTypeId ?? 0, pieces, price, DateTime.Now)!;
            listing.Stock -= pieces;
            listing.TotalSellAmount += pieces;
            listing.TotalSellPrice += log.TotalPrice;
            listing.TotalTax += log.TotalTax;
            listing.TotalReceivedPrice += log.TotalReceivedPrice;
            listing.UpdatedAt = DateTime.Now;
            if (listing.Stock == 0)
            {
                listing.Status = MarketSlotStatus.已售罄;
            }

            return new(MarketBuyOutcome.Bought, listing);
        }
    }

    private MarketFavoriteEntity? FavouritesOf(ObjectId owner) => MarketFavorites.Find(f => f.Id == owner);

    /// <summary>Whether a listing's sub category lies in the category asked for: itself, or its main category.</summary>
    private bool InCategory(short sub, short asked) =>
        sub == asked || TradeCategories.Exists(c => c.Main.Id == asked && c.Subs.Exists(s => s.Id == sub));

    /// <summary>The categories of the trade sheet: its 类别 as main categories in sheet order, its 子类别 under them by
    /// their sheet ids; and which sub category each item type sells under.</summary>
    private void SeedTradeCategories(SampleSheets sheets)
    {
        var rows = sheets.Rows(CommerceFacts.TradeSheet).Where(r => r.Count > 5 && r[0] is double).ToList();
        foreach (var row in rows)
        {
            var main = (string?)row[1] ?? string.Empty;
            if (!TradeCategories.Exists(c => c.Main.Name == main))
            {
                TradeCategories.Add((new TradeCategoryContract { Id = (short)(FirstMainCategory + TradeCategories.Count), Name = main, Icon = "icon_" + main }, []));
            }

            TradeCategories.Find(c => c.Main.Name == main).Subs.Add(new TradeCategoryContract { Id = (short)Number(row[0]), Name = (string?)row[2], Icon = (string?)row[3] });
        }

        _tradeCategoryOfType = TradeCategoryOfTypes(sheets, rows);
    }

    /// <summary>Divine weapons and artifacts by their slot and tier, other items by their name.</summary>
    private static Dictionary<short, short> TradeCategoryOfTypes(SampleSheets sheets, List<IReadOnlyList<object?>> rows)
    {
        var result = new Dictionary<short, short>();
        foreach (var (sheet, offset, main) in CommerceFacts.TieredSheets)
        {
            foreach (var e in sheets.Rows(sheet).Where(r => r.Count > 5 && r[0] is double))
            {
                var match = rows.FirstOrDefault(r => (string?)r[1] == main && (string?)r[4] == (string?)e[5] && Number(r[5]) == Number(e[2]));
                if (match is not null)
                {
                    result[(short)(offset + Number(e[0]))] = (short)Number(match[0]);
                }
            }
        }

        foreach (var item in sheets.Rows(CommerceFacts.ItemSheet).Where(r => r.Count > 1 && r[0] is double))
        {
            var match = rows.FirstOrDefault(r => (string?)r[2] == (string?)item[1] && !CommerceFacts.TieredSheets.Any(t => t.Main == (string?)r[1]));
            if (match is not null)
            {
                result.TryAdd((short)Number(item[0]), (short)Number(match[0]));
            }
        }

        return result;
    }

    /// <summary>Goods of the other characters: 关羽 and 张飞 sell materials and pills, 张飞 a divine weapon, 马超 stones still in
    /// their publicity period.</summary>
    private void SeedMarket()
    {
        void Put(int playerId, short type, int amount, int pieces, int price, MarketSlotStatus status = MarketSlotStatus.出售中, int minutes = 1440)
        {
            var seller = Character(playerId)!;
            var item = NewItem(seller.Id, type, amount);
            BagOf(seller.Id).Items.Add(item);
            ListFromBag(seller, item.Id, pieces, price, status, minutes);
        }

        foreach (var (playerId, type, pieces, price, minutes) in CommerceFacts.SampleGoods)
        {
            Put(playerId, type, pieces, pieces, price, minutes: minutes);
        }

        Put(50003, CommerceFacts.ListedWeapon, 1, 1, 20000, minutes: 61);
        Put(50005, CommerceFacts.PublicStone, 10, 10, 800, MarketSlotStatus.公示期, 45);
    }
}

/// <summary>How a purchase went, and the listing it named.</summary>
public readonly record struct MarketBuy(MarketBuyOutcome Outcome, MarketItemEntity? Listing);

public enum MarketBuyOutcome
{
    Bought,

    /// <summary>No goods on sale of that id.</summary>
    Unknown,

    /// <summary>The buyer's own goods, a price that changed, or a total too large for one trade.</summary>
    Refused,

    /// <summary>Fewer than one piece, or more than are on sale.</summary>
    BadAmount,

    /// <summary>The purse refused the payment and has told the buyer.</summary>
    Unpaid,
}
