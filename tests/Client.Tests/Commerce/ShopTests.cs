/*
 * Runs purchases through three shop screens against the server and compares what the screens show
 * with what the server's world holds. A test opens a shop by a press or a view call, waits until
 * its goods are listed, then acts on the view or pushes server messages, some of them built with
 * Entry. RunUntil bridges the time between an action and its answer, while Settle lets things come
 * to rest before a check that nothing happened. xUnit creates the class anew for each test, and
 * the fixture with it, so a test has to open its shop itself.
 */
using Client.Character;
using Client.Commerce;
using Client.Tests.Startup;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Commerce;

/// <summary>The currency shops, the mall and the legacy shop against the local server, as 赵云 buys.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Read anew at each use and taken as not null, so a test must open the shop first.
    /// </summary>
    private 视图_静态货币商店 Shop => 视图_静态货币商店.Instance!;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds one good in the keyed form of the list push. Key 5 follows the quota: 0 when
    /// unlimited, else 9. Entry(3, p, 1, 0) is thus good 3 with item p, order 1 and price 0.
    /// </summary>
    private static Dictionary<byte, object?> Entry(short id, short prop, byte order, int price, ShopQuotaType quota = ShopQuotaType.无限购, CurrencyTypeCode currency = CurrencyTypeCode.帮战积分) => new()
    {
        [1] = id, [2] = prop, [3] = (byte)quota, [4] = 4, [5] = quota == ShopQuotaType.无限购 ? 0 : 9, [6] = order, [7] = price, [8] = (byte)currency,
    };

    /// <summary>The guild-points shop, opened as the server opens it after a plus button.</summary>
    private void OpenGuildShop()
    {
        // The call asks the server, which answers by opening the shop, so the wait covers both the
        // visible view and its three goods.
        视图_货币.Instance!.点击货币加号(CurrencyTypeCode.帮战积分);
        _s.H.Client.RunUntil(() => 视图_静态货币商店.Instance?.View is { IsVisible: true } && Shop.ViewModelList.Count == 3, "the guild-points shop");
    }

    [Fact]
    public void A_plus_button_opens_the_shop_the_server_names_with_its_goods_balance_and_other_shops()
    {
        OpenGuildShop();
        var plus = _s.WaitSent(OperationEventCode.点击货币加号).Single();
        Assert.Equal(((byte)CurrencyTypeCode.帮战积分, true), (plus[1], plus[2]));
        Assert.Equal("帮战积分", _s.WaitSent(OperationEventCode.静态货币商店_获取列表V2)[^1][1]);
        _s.WaitSent(OperationEventCode.货币_更新);
        var points = _s.World.PurseOf(_s.Character("赵云").Id)!.FactionBattleScore;
        _s.H.Client.RunUntil(() => Shop.CurrencyValue == points, "the guild points' balance");
        Assert.Equal(("帮战积分", CurrencyTypeCode.帮战积分, true), (Shop.ShopName, Shop.CurrencyType, Shop.ShowOtherShopList));
        Assert.Equal(["强化石", "洗练石", "幸运符"], Shop.ViewModelList.Select(g => g.Name));
        Assert.All(Shop.ViewModelList, g => Assert.Equal(("帮战积分", false), (g.CurrencyName, g.ShowQuota)));
        Assert.False(Shop.ShowRightDetail);
        _s.H.Client.RunUntil(() => Shop.CurrencyContent == "当前帮战积分:" + points, "the shop's currency text");

        // A shop button of the other-shops row opens its shop in the same screen.
        _s.Ui.Press("Shop_杂货店");
        _s.H.Client.RunUntil(() => Shop.ShopName == "杂货店" && Shop.ViewModelList.Count == 4, "the general store");
        Assert.Equal(CurrencyTypeCode.银币, Shop.CurrencyType);
        _s.H.Client.RunUntil(() => Shop.CurrencyValue == _s.World.PurseOf(_s.Character("赵云").Id)!.Silver, "the silver balance");
        Assert.Equal([true, false, false, true], Shop.ViewModelList.Select(g => g.ShowQuota)); // 经验丹 weekly, 藏宝图 monthly
    }

    [Fact]
    public void Selecting_clamps_the_amount_and_buying_sends_the_good_and_amount_then_the_server_refills_what_is_left()
    {
        OpenGuildShop();
        var luck = Shop.ViewModelList.Single(g => g.Name == "幸运符");
        // Nothing selected: the buttons only turn an empty amount into "1".
        Shop.TotalAmount = null;
        // Starting from null, the add button fills in 1; the 7 typed next is ignored because no
        // good is selected.
        Shop.OnAddAmount();
        Shop.OnAmountValueChanged("7");
        Assert.Equal(("1", false), (Shop.TotalAmount, Shop.ShowRightDetail));
        // Must send nothing: the Single() on the buy request below would fail if this click had
        // sent one.
        Shop.OnClickBuy();

        luck.ClickCommand.Execute(null);
        Assert.Equal((99999, "1", "200", 200L, true, luck.Id), (Shop.Amount, Shop.TotalAmount, Shop.SinglePrice, Shop.TotalPrice, Shop.ShowRightDetail, Shop.Id));
        // The limits are 1 and 99999. Zero and negatives rise to 1, blanks around a number are
        // dropped, and twenty nines, too large for a 64-bit integer, still end at the upper limit
        // instead of counting as unreadable text.
        foreach (var (typed, shown) in new[] { ("100000", "99999"), ("99999", "99999"), ("0", "1"), ("-5", "1"), (" 12 ", "12"), ("99999999999999999999", "99999") })
        {
            Shop.OnAmountValueChanged(typed);
            Assert.Equal(shown, Shop.TotalAmount);
        }

        // A unit price far above what 32 bits hold at the largest amount.
        Shop.OnAmountValueChanged("99999");
        // 99999 times 200 is 19,999,800; the total is compared as a long.
        Assert.Equal(99999L * 200, Shop.TotalPrice);
        // Text that is no number leaves the amount at its former value.
        Shop.OnAmountValueChanged("abc");
        Assert.Equal("99999", Shop.TotalAmount);
        Shop.OnAmountValueChanged("1");
        Shop.OnReduceAmount();
        Assert.Equal("1", Shop.TotalAmount);
        Shop.OnAddAmount();
        Assert.Equal(("2", 400L), (Shop.TotalAmount, Shop.TotalPrice));

        _s.Ui.Press("BuyButton");
        var buy = _s.WaitSent(OperationEventCode.静态货币商店_购买物品).Single();
        Assert.Equal((luck.Id, 2), (buy[1], buy[2]));
        _s.H.Client.RunUntil(() => _s.World.BagOf(_s.Character("赵云").Id).Items.Any(i => i.PropTypeId == luck.PropId), "the bought 幸运符");

        // The server's remaining-amount push lands on its good; a refill drops the selection.
        _s.H.Client.PushSubEvent((short)SubEventCode.静态货币商店_物品更新V2, new() { [1] = (int)luck.Id, [2] = 7 });
        // luck is the row object taken before the push, so the update has to change that row in
        // place, not replace it.
        _s.H.Client.RunUntil(() => luck.BuyAmount == 7, "the good's remaining amount");
        _s.H.Client.PushSubEvent((short)SubEventCode.静态货币商店_获取列表V2, new() { [1] = new object?[] { Entry(3, (short)luck.PropId, 1, 0) } });
        _s.H.Client.RunUntil(() => Shop.ViewModelList.Count == 1, "the refill");
        // Id 0 stands for no selection, and the buy click that follows must therefore send no
        // further purchase.
        Assert.Equal(((short)0, false), (Shop.Id, Shop.ShowRightDetail));
        var buys = _s.Sent(OperationEventCode.静态货币商店_购买物品).Count;
        Shop.OnClickBuy();
        _s.H.Client.Settle();
        Assert.Equal(buys, _s.Sent(OperationEventCode.静态货币商店_购买物品).Count);

        // A unit price of 0 shows 1, and the total equals the amount.
        Shop.ViewModelList[0].ClickCommand.Execute(null);
        Shop.OnAmountValueChanged("5");
        // The price counts as 1 in the total too: 5 times 1 is 5.
        Assert.Equal(("1", 5L), (Shop.SinglePrice, Shop.TotalPrice));
    }

    [Fact]
    public void A_list_sorts_by_order_leaves_out_unknown_items_and_selects_the_item_the_server_named()
    {
        OpenGuildShop();
        short[] props = [.. Shop.ViewModelList.Select(g => (short)g.PropId)];
        object?[] entries = [Entry(1, props[0], 3, 10), Entry(2, props[1], 1, 10, ShopQuotaType.日限购), Entry(9, 30000, 0, 10), Entry(3, props[2], 2, 10, currency: (CurrencyTypeCode)9)];
        _s.H.Client.PushSubEvent((short)SubEventCode.静态货币商店_获取列表V2, new() { [1] = entries });
        // The old list also had three goods, so the count alone could pass before the push
        // arrives; the first id tells the lists apart.
        _s.H.Client.RunUntil(() => Shop.ViewModelList.Count == 3 && Shop.ViewModelList[0].Id == 2, "the new list");
        // Sorted by key 6, the orders 1, 2, 3 give ids 2, 3, 1. Good 9 has order 0 and would lead,
        // but its item is unknown and it is dropped.
        Assert.Equal([(short)2, (short)3, (short)1], Shop.ViewModelList.Select(g => g.Id));
        Assert.Equal([true, false, false], Shop.ViewModelList.Select(g => g.ShowQuota));
        Assert.Equal("9", Shop.ViewModelList[1].CurrencyName);
        Assert.DoesNotContain(Shop.ViewModelList, g => g.Selected);

        // The select push for an item not listed yet waits for the next list.
        _s.H.Client.PushSubEvent((short)SubEventCode.选中道具, new() { [1] = props[2] });
        _s.H.Client.RunUntil(() => Shop.ViewModelList.Single(g => g.PropId == props[2]).Selected, "the named item selected at once");
        _s.H.Client.PushSubEvent((short)SubEventCode.选中道具, new() { [1] = (short)30001 });
        // No row has item 30001, so the push must leave the present selection alone.
        _s.H.Client.Settle();
        Assert.True(Shop.ViewModelList.Single(g => g.PropId == props[2]).Selected);
        _s.H.Client.PushSubEvent((short)SubEventCode.静态货币商店_获取列表V2, new() { [1] = entries });
        // Three goods are listed before and after, so the closed detail pane is what shows that
        // the refill has landed.
        _s.H.Client.RunUntil(() => Shop.ViewModelList.Count == 3 && !Shop.ShowRightDetail, "the refill");
        Assert.DoesNotContain(Shop.ViewModelList, g => g.Selected);
    }

    [Theory]
    [InlineData(CurrencyTypeCode.帮贡, 5, 11)] // 帮贡 reads its own key, not the guild-battle points'
    [InlineData(CurrencyTypeCode.帮战积分, 6, 12)]
    [InlineData(CurrencyTypeCode.水晶, 17, 13L)]
    [InlineData(CurrencyTypeCode.玉石, 2, 0)] // no key for jade: 0
    public void The_balance_reads_the_key_of_the_shops_currency(CurrencyTypeCode currency, byte key, object value)
    {
        OpenGuildShop();
        Shop.CurrencyType = currency;
        // The handler is called directly, with several keys filled, so that reading a wrong one
        // shows. The row's own key is written last and replaces the value set before it under the
        // same key.
        Shop.货币_更新(new() { [5] = 11, [6] = 12, [17] = 13L, [2] = 99, [key] = value });
        Assert.Equal(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture), Shop.CurrencyValue);
    }

    [Fact]
    public void The_docks_mall_button_opens_the_mall_which_lists_every_entry_selects_nothing_and_buys_against_its_quota()
    {
        _s.Ui.Press("Dock_商城");
        _s.H.Client.RunUntil(() => 视图_商城.Instance?.View is { IsVisible: true }, "the mall");
        var mall = 视图_商城.Instance!;
        Assert.Equal(GameRun.CanPay, mall.CanPay);
        _s.H.Client.RunUntil(() => mall.ViewModelList.Count == 7, "the mall");
        Assert.Equal(["强化石", "洗练石", "抽奖券", "改名卡", "双倍经验卡", "幸运符", "新手礼包"], mall.ViewModelList.Select(g => g.Name));
        Assert.False(mall.ShowRightDetail);
        Assert.DoesNotContain(mall.ViewModelList, g => g.Selected);
        var wash = mall.ViewModelList.Single(g => g.Name == "洗练石");
        // Five are left, and buying exactly five below uses up the quota.
        Assert.Equal(5, wash.BuyAmount);

        wash.ClickCommand.Execute(null);
        mall.OnAmountValueChanged("5");
        _s.Ui.Press("BuyButton");
        var buy = _s.WaitSent(OperationEventCode.官方商城_购买物品).Single();
        Assert.Equal((wash.Id, 5), (buy[1], buy[2]));
        // Waits until the server has booked the first purchase; a second one sent sooner might not
        // meet an empty quota.
        _s.H.Client.RunUntil(() => _s.World.MallOf(_s.Character("赵云").Id).Single(e => e.ShopItemId == wash.Id).RemainAmount == 0, "the quota spent");
        // The items-gained popup of the first purchase may lie over the button by now: the second buy goes by its command.
        mall.BuyCommand!.Execute(null);
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.Refusals(1)[0].Code);

        // An entry whose item the table lacks is still a row, with only its id.
        _s.H.Client.PushSubEvent((short)SubEventCode.官方商城_获取列表V2, new() { [1] = new object?[] { Entry(77, 30000, 1, 10) } });
        _s.H.Client.RunUntil(() => mall.ViewModelList.Count == 1, "the list with an unknown item");
        // Unlike the currency shop, which drops such a good, the mall keeps the row; its price
        // stays 0 though the entry says 10.
        Assert.Equal(((short)77, null, 0), (mall.ViewModelList[0].Id, mall.ViewModelList[0].Name, mall.ViewModelList[0].Price));
    }

    [Fact]
    public void A_shop_component_on_an_object_without_a_button_says_so_and_does_nothing()
    {
        // Capturing begins before the components are attached, or their errors could be missed.
        using var log = Log.Capture();
        var loose = new GameObject("LooseShopButton");
        loose.Attach(new ShopLoader { ShopName = "药店" });
        loose.Attach(new ClickCurrencyButton { Currency = CurrencyTypeCode.水晶 });
        _s.H.Client.Settle();
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Text == "ShopLoader: LooseShopButton has no button");
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Text == "ClickCurrencyButton: LooseShopButton has no button");

        // On a button, the plus component loads the shop before it tells the server.
        var plus = new GameObject("PlusButton");
        var button = plus.Attach(new Platform.Ui.Button());
        plus.Attach(new ClickCurrencyButton { Currency = CurrencyTypeCode.水晶, TargetNodeName = string.Empty });
        _s.H.Client.Settle();
        button.Press();
        Assert.Equal((byte)CurrencyTypeCode.水晶, _s.WaitSent(OperationEventCode.点击货币加号).Single()[1]);
        _s.H.Client.RunUntil(() => 视图_静态货币商店.Instance?.View is { IsVisible: true } && Shop.ShopName == "水晶商店" && Shop.ViewModelList.Count == 1, "the crystal shop");
        Assert.Equal(视图_静态货币商店.DefaultNode, 视图_静态货币商店.TargetNodeName);
    }

    [Fact]
    public void The_legacy_shop_lists_the_tables_goods_of_its_name_and_buys_with_the_shop_purchase()
    {
        using var log = Log.Capture();
        视图_货币.Instance!.积分商店("帮战积分");
        _s.H.Client.RunUntil(() => 视图_货币商店.Instance?.View is { IsVisible: true } && 视图_货币商店.Instance.ViewModelList.Count == 3, "the legacy shop");
        var shop = 视图_货币商店.Instance!;
        Assert.Equal([21, 22, 23], shop.ViewModelList.Select(g => g.Id));
        Assert.DoesNotContain(shop.ViewModelList, g => g.Selected);

        视图_货币商店.Show("无此商店");
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Text == "未找到商店:无此商店");
        // A failed lookup leaves the goods on screen as they were.
        Assert.Equal(3, shop.ViewModelList.Count);

        shop.ViewModelList[1].ClickCommand.Execute(null);
        shop.OnAmountValueChanged("2");
        _s.Ui.Press("BuyButton");
        // Taken on the server's side, since this shop buys by its own operation code rather than
        // an event; comparing the whole dictionary proves that no further parameter goes along.
        var bought = _s.H.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.ShopBuy).Single();
        Assert.Equal(new Dictionary<byte, object?> { [1] = 22, [2] = 2 }, bought.Parameters);
        // The purse is expected at 20 points per level less the 160 paid: at level 10 that would
        // be 200 - 160 = 40.
        _s.H.Client.RunUntil(() => _s.World.PurseOf(_s.Character("赵云").Id)!.FactionBattleScore == (20 * _s.Character("赵云").Level) - 160, "the points paid");
    }
}
