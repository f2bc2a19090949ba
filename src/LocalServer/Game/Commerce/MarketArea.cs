using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Commerce;

/// <summary>
/// The player market: pages of a category's goods, of the goods in their publicity period and of the asker's favourites;
/// buying goods that other characters listed, paid in crystal; marking favourites. Every purchase is recorded as a sale
/// for both sides, so the trade logs show it.
/// </summary>
public sealed class MarketArea(WorldState world, BagArea bag, PurseArea purse) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.交易_商品列表, Page);
        handlers.Feature((short)OperationEventCode.交易_购买物品, Buy);
        handlers.Feature((short)OperationEventCode.交易_收藏商品, c => Favourite(c, on: true));
        handlers.Feature((short)OperationEventCode.交易_取消收藏, c => Favourite(c, on: false));
    }

    /// <summary>A goods row of a page as the market screen reads it; the five skill slots are empty for items without skills.</summary>
    public static Dictionary<byte, object?> Row(MarketItemEntity m, bool favourite)
    {
        var instance = m.OriginalProp is { } item && m.Stock == 1 && item.Amount == 1 ? item.Id : ObjectId.Empty;
        var row = new Dictionary<byte, object?>
        {
            [1] = m.Id, [2] = m.OriginalProp?.PropTypeId ?? 0, [3] = m.Stock, [4] = m.Price, [5] = instance, [6] = favourite,
            [7] = (byte)m.Status, [8] = m.RemainMinute,
        };
        for (byte slot = 101; slot <= 105; slot++)
        {
            row[slot] = new ByteItem();
        }

        return row;
    }

    /// <summary>{1 short category, 2 int page from 1}: eight goods of that page, the page and the page count.</summary>
    private void Page(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not short category || c.Parameters.GetValueOrDefault((byte)2) is not int page || page < 1)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "分类或页码错误");
            return;
        }

        c.Push(PagePush(world, me.Id, category, page));
    }

    /// <summary>The page of a category's goods as the asker sees it, with the page and the page count.</summary>
    public static ServerPush PagePush(WorldState world, ObjectId asker, short category, int page)
    {
        var (goods, pages) = world.MarketPage(asker, category, page);
        var rows = goods.Select(m => (object?)Row(m, world.IsFavourite(asker, m.Id))).ToArray();
        return new(0, (short)SubEventCode.交易_商品列表, new() { [1] = rows, [2] = page, [3] = pages });
    }

    /// <summary>{1 goods id, 2 int pieces, 3 int unit price}: the pieces move into the buyer's bag, paid in crystal; answered
    /// with the goods as they now stand.</summary>
    private void Buy(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var p = c.Parameters;
        if (p.GetValueOrDefault((byte)1) is not ObjectId id || p.GetValueOrDefault((byte)2) is not int pieces || p.GetValueOrDefault((byte)3) is not int price)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "购买参数错误");
            return;
        }

        var result = world.BuyListing(me, id, pieces, price, total => purse.TryDebit(c, CurrencyTypeCode.水晶, total));
        switch (result.Outcome)
        {
            case MarketBuyOutcome.Unknown:
                c.Refuse(ReturnCode.ItemNotFound, "商品不存在");
                return;
            case MarketBuyOutcome.Refused:
                c.Refuse(ReturnCode.InvalidOperation, result.Listing!.SellerActorId == me.Id ? "不能购买自己的商品" : "商品价格已变化");
                return;
            case MarketBuyOutcome.BadAmount:
                c.Refuse(ReturnCode.InvalidOperationParameter, "购买数量错误");
                return;
            case MarketBuyOutcome.Unpaid:
                return;
        }

        var listing = result.Listing!;
        Log.Info($"local server: {me.Name} bought {pieces} × {listing.OriginalProp?.PropTypeId} at {price} from {listing.SellerPlayerName}");
        bag.Give(c, me, [(listing.OriginalProp?.PropTypeId ?? 0, pieces)]);
        PushGoods(c, me, listing);
    }

    /// <summary>{1 goods id}: marks or unmarks the goods for the asker, answered with the goods.</summary>
    private void Favourite(OperationContext c, bool on)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || !world.SetFavourite(me.Id, id, on) || world.Listing(id) is not { } listing)
        {
            c.Refuse(ReturnCode.ItemNotFound, "商品不存在");
            return;
        }

        PushGoods(c, me, listing);
    }

    private void PushGoods(OperationContext c, PlayerEntity me, MarketItemEntity listing) =>
        c.PushSubEvent((short)SubEventCode.交易_商品列表_刷新单个商品, new()
        {
            [1] = listing.Id, [2] = listing.Stock, [3] = listing.Price, [4] = world.IsFavourite(me.Id, listing.Id),
        });
}
