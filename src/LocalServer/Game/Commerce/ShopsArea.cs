using System.Collections.Concurrent;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Commerce;

/// <summary>
/// The named currency shops of the shop sheet: a shop's list for the asker, buying from the shop it listed last, the
/// legacy purchase of any sheet row by id, the official mall's purchase, and the currency plus buttons, which open the
/// shop that sells for the currency (元宝 opens the recharge centre).
/// </summary>
public sealed class ShopsArea(WorldState world, BagArea bag, PurseArea purse) : IFeatureArea
{
    /// <summary>The most pieces one purchase takes, as the shops' amount field allows.</summary>
    public const int MostPieces = 99999;

    /// <summary>What the plus button of a currency without a shop answers.</summary>
    public const string NoShop = "该货币暂无商店";

    private readonly ConcurrentDictionary<int, string> _listed = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.静态货币商店_获取列表V2, List);
        handlers.Feature((short)OperationEventCode.静态货币商店_购买物品, Buy);
        handlers.Feature((short)OperationEventCode.官方商城_购买物品, BuyFromMall);
        handlers.Feature((short)OperationEventCode.点击货币加号, Plus);
        handlers.Operation((byte)OperationCode.ShopBuy, BuyRow);
        handlers.Departure(client => _listed.TryRemove(client.Id, out _));
    }

    /// <summary>How many clients have a shop listed.</summary>
    public int Listed => _listed.Count;

    /// <summary>The shop that sells for the currency: the first shop of the sheet whose every entry is priced in it.</summary>
    public static string? ShopFor(CurrencyTypeCode currency) => WorldState.ShopNames()
        .FirstOrDefault(shop => WorldState.ShopCurrencies(shop) is [var only] && only == currency);

    /// <summary>{1 shop name}: the shop's entries; an unknown name gets an empty list.</summary>
    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var name = c.Parameters.GetValueOrDefault((byte)1) as string ?? string.Empty;
        var entries = world.ShopOf(me, name);
        if (entries.Count == 0)
        {
            Log.Info($"local server: {c.Client} asked for the shop \"{name}\", which sells nothing");
        }

        _listed[c.Client.Id] = name;
        c.Push(ListPush(entries));
        PushContent(c, me, entries);
    }

    /// <summary>{1 short entry, 2 int amount}: an entry of the shop the asker listed last.</summary>
    private void Buy(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var shop = _listed.GetValueOrDefault(c.Client.Id);
        var entries = shop is null ? [] : world.ShopOf(me, shop);
        if (Find(c, entries, c.Parameters.GetValueOrDefault((byte)1)) is { } entry && Pay(c, me, entry, c.Parameters.GetValueOrDefault((byte)2)) is { } left)
        {
            c.PushSubEvent((short)SubEventCode.静态货币商店_物品更新V2, new() { [1] = (int)entry.ShopItemId, [2] = left });
            PushContent(c, me, entries);
        }
    }

    /// <summary>{1 short entry, 2 int amount}: an entry of the official mall.</summary>
    private void BuyFromMall(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me
            && Find(c, world.MallOf(me.Id), c.Parameters.GetValueOrDefault((byte)1)) is { } entry
            && Pay(c, me, entry, c.Parameters.GetValueOrDefault((byte)2)) is { } left)
        {
            c.PushSubEvent((short)SubEventCode.官方商城_物品更新, new() { [1] = (int)entry.ShopItemId, [2] = left });
        }
    }

    /// <summary>The legacy purchase {1 int sheet row, 2 int amount}, answered with <see cref="ReturnCode.Ok"/> or the refusal's code.</summary>
    private void BuyRow(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var id = c.Parameters.GetValueOrDefault((byte)1);
        var entries = id is int row && WorldState.ShopRow(row) is { } found ? world.ShopOf(me, found.Shop) : [];
        if (Find(c, entries, id is int n && n is >= short.MinValue and <= short.MaxValue ? (short)n : null) is { } entry
            && Pay(c, me, entry, c.Parameters.GetValueOrDefault((byte)2)) is not null)
        {
            c.Respond((short)ReturnCode.Ok);
        }
    }

    /// <summary>{1 byte currency, 2 bool plus}: the currency's shop opens; 元宝 opens the recharge centre.</summary>
    private void Plus(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is null)
        {
            return;
        }

        var currency = c.Parameters.GetValueOrDefault((byte)1) is byte b ? (CurrencyTypeCode)b : CurrencyTypeCode.未知类型;
        if (currency == CurrencyTypeCode.元宝)
        {
            c.PushSubEvent((short)SubEventCode.打开充值);
            return;
        }

        if (ShopFor(currency) is { } shop)
        {
            c.PushSubEvent((short)SubEventCode.打开货币商店, new() { [1] = shop, [2] = (byte)currency, [3] = true });
            return;
        }

        c.Push(ScreenPushes.Toast(NoShop));
    }

    /// <summary>A shop's list as the currency shop reads it.</summary>
    public static ServerPush ListPush(IReadOnlyList<ShopItemContract> entries) =>
        new(0, (short)SubEventCode.静态货币商店_获取列表V2, new() { [1] = RecordRows.Rows(entries) });

    private static ShopItemContract? Find(OperationContext c, IReadOnlyList<ShopItemContract> entries, object? id)
    {
        if (id is short entryId && entries.FirstOrDefault(e => e.ShopItemId == entryId) is { } entry)
        {
            return entry;
        }

        c.Refuse(ReturnCode.ItemNotFound, "商品不存在");
        return null;
    }

    /// <summary>Counts the purchase against the quota, takes the price (64-bit) in the entry's currency and puts the items
    /// in the bag; the pieces still to buy, or null when it was refused and nothing was bought.</summary>
    private int? Pay(OperationContext c, PlayerEntity me, ShopItemContract entry, object? amountArg)
    {
        if (amountArg is not int amount || amount is < 1 or > MostPieces)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "购买数量错误");
            return null;
        }

        if (!world.TryCountPurchase(me, entry, amount))
        {
            c.Refuse(ReturnCode.InvalidOperation, "已达到限购数量");
            return null;
        }

        var price = (long)entry.Price * amount;
        if (price > 0 && !purse.TryDebit(c, entry.CurrencyType, price))
        {
            world.UncountPurchase(me, entry, amount);
            return null;
        }

        if (price > 0 && entry.CurrencyType == CurrencyTypeCode.元宝 && world.PurseOf(me.Id) is { } after)
        {
            world.LogPremium(me.Id, TransactionTypeCode.商店购物, -price, after.Crystal);
        }

        Log.Info($"local server: {c.Client} bought {amount} of shop entry {entry.ShopItemId} for {price} {entry.CurrencyType}");
        bag.Give(c, me, [(entry.PropId, amount)]);
        return entry.ShopQuotaType == ShopQuotaType.无限购 ? 0 : Math.Max(0, entry.RemainAmount - amount);
    }

    /// <summary>What the asker holds of the currency the listed shop sells for.</summary>
    private void PushContent(OperationContext c, PlayerEntity me, IReadOnlyList<ShopItemContract> entries)
    {
        if (entries.Count > 0 && world.PurseOf(me.Id) is { } held && PurseArea.Amount(held, entries[0].CurrencyType) is { } amount)
        {
            c.PushSubEvent((short)SubEventCode.静态货币商店_货币更新, new() { [1] = $"当前{entries[0].CurrencyType}:{amount}" });
        }
    }
}
