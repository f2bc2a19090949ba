/*
 * Drives the player market of a full client main scene against the local server and checks both
 * the requests sent and what the view then shows. A test opens the market, runs the view's
 * commands, then reads the recorded requests through WaitSent and Sent and pumps the client with
 * RunUntil until the answer shows. Push feeds in sub-events with chosen contents, for cases the
 * server's own goods do not give. Counts of sent requests add up over a test, so later checks
 * build on earlier steps. The listing check at the end tries the amount and price stepper on a
 * small host of its own.
 */
using Client.Character;
using Client.Commerce;
using Client.Layouts;
using Client.Tests.Startup;
using Client.Net;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Game.Commerce;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Commerce;

/// <summary>The player market against the local server, as 赵云 browses, buys and reads the trade logs.</summary>
public sealed class MarketTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the request counts start afresh
    /// with this fixture.
    /// </summary>
    private readonly MainSceneFixture _s = new();
    /// <summary>
    /// Field initialisers run in textual order, so the capture starts after the fixture is built
    /// and misses the lines written while it was.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();

    /// <summary>
    /// Reads the static instance at each use. It is null until the market is loaded, so a test
    /// calls OpenMarket before using it.
    /// </summary>
    private 视图_商品列表 Market => 视图_商品列表.Instance!;

    /// <summary>
    /// Takes the two down in the reverse of the order they were built.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _s.Dispose();
    }

    /// <summary>Opens the market from the dock's trade button and waits for the sub categories of "神兵".</summary>
    private void OpenMarket()
    {
        _s.Ui.Press("Dock_交易");
        // Two answers are needed here: the main categories, then the sub categories asked for by
        // selecting the first of them. Waiting for visibility alone would let a test go on with
        // empty lists.
        _s.H.Client.RunUntil(() => 视图_商品列表.Instance?.View is { IsVisible: true } && Market.SubCategoryList.Count > 0, "the market with the sub categories of 神兵");
    }

    /// <summary>
    /// Delivers a sub-event as if the server had sent it, with the byte keys as the client reads
    /// them. Its effect shows once the client has been pumped, so a caller waits for that effect or
    /// settles before checking.
    /// </summary>
    private void Push(SubEventCode code, Dictionary<byte, object?> data) => _s.H.Client.PushSubEvent((short)code, data);

    /// <summary>Selects a sub category of 材料 (金疮药 or another) and waits for its page.</summary>
    private void OpenMaterials()
    {
        Market.CategoryList.Single(c => c.Category == "材料").ClickCommand.Execute(null);
        // Until the answer for 材料 arrives, the list still holds the sub categories of 神兵, and the
        // Single below would throw on it.
        _s.H.Client.RunUntil(() => Market.ShowSubCategory && Market.SubCategoryList.Any(s => s.Category == "玄铁"), "the sub categories of 材料");
        Market.SubCategoryList.Single(s => s.Category == "玄铁").ClickCommand.Execute(null);
        _s.H.Client.RunUntil(() => Market.ViewModelList.Count == 2, "the two 玄铁 goods");
    }

    /// <summary>
    /// Counts requests over two showings: categories and sub categories are asked for once, the
    /// balance each time. The later pushes then show how a repeated answer and an empty one are
    /// handled.
    /// </summary>
    [Fact]
    public void The_first_showing_asks_for_categories_and_selects_神兵_later_showings_and_answers_do_not()
    {
        // The dock's trade button follows the server's trading switch.
        Assert.NotNull(_s.Ui.Find("Dock_交易"));
        // Setting the switch off and on again shows that the button leaves the screen and comes
        // back, so OpenMarket can press it.
        视图_Dock.Instance!.CanTrade = false;
        _s.H.Client.RunUntil(() => _s.Ui.Find("Dock_交易") is null, "the trade button hidden");
        视图_Dock.Instance!.CanTrade = true;
        OpenMarket();
        Assert.Single(_s.WaitSent(OperationEventCode.交易_请求主分类));
        _s.WaitSent(OperationEventCode.货币_更新);
        Assert.Equal(["神兵", "仙器", "材料", "公示", "收藏"], Market.CategoryList.Select(c => c.Category));
        // 公示 and 收藏 carry fixed ids and still end the list after the pushed answer below, which
        // does not name them: the client adds them itself.
        Assert.Equal([(short)10001, (short)10002], Market.CategoryList.TakeLast(2).Select(c => c.Id));
        Assert.Equal("神兵", Assert.Single(_s.Sent(OperationEventCode.交易_请求二级分类))[1]);
        Assert.True(Market.CategoryList[0].Selected);
        Assert.Equal(("一级神兵武器", true, false), (Market.SubCategoryList[0].Category, Market.ShowSubCategory, Market.ShowItem));

        // A second showing asks for the balance only; a second answer lists again and selects nothing by itself.
        var balances = _s.Sent(OperationEventCode.货币_更新).Count;
        ScreenLayoutKit.CloseNode(Market.View, 视图_商品列表.NodeName);
        GraphNodeLoader.LoadNode(视图_商品列表.GraphName, 视图_商品列表.NodeName);
        _s.WaitSent(OperationEventCode.货币_更新, balances + 1);
        // The second entry has an empty name and is dropped. One named category plus the two the
        // client adds gives the three waited for.
        Push(SubEventCode.交易_请求主分类, new() { [1] = new object?[] { new Dictionary<byte, object?> { [1] = (short)101, [2] = "神兵", [3] = "i" }, new Dictionary<byte, object?> { [1] = (short)7, [2] = "", [3] = "i" } } });
        _s.H.Client.RunUntil(() => Market.CategoryList.Count == 3, "the second answer");
        Assert.Equal(["神兵", "公示", "收藏"], Market.CategoryList.Select(c => c.Category));
        // Lets anything still under way finish first; otherwise a request sent late would slip
        // past the counts below.
        _s.H.Client.Settle();
        Assert.Single(_s.Sent(OperationEventCode.交易_请求主分类));
        Assert.Single(_s.Sent(OperationEventCode.交易_请求二级分类));
        Assert.DoesNotContain(Market.CategoryList, c => c.Selected);

        // A category whose answer brings no sub categories asks for its own page 1.
        Market.CategoryList[0].ClickCommand.Execute(null);
        _s.WaitSent(OperationEventCode.交易_请求二级分类, 2);
        // The answer is matched to its tile by the name under key 1. With no sub categories in it,
        // the view sends that tile's id, 101 from the pushed answer, together with page 1.
        Push(SubEventCode.交易_请求二级分类, new() { [1] = "神兵", [2] = Array.Empty<object?>() });
        var page = _s.WaitSent(OperationEventCode.交易_商品列表).Single();
        Assert.Equal(((short)101, 1), (page[1], page[2]));
        Assert.Equal((false, true), (Market.ShowSubCategory, Market.ShowItem));
        Push(SubEventCode.交易_请求二级分类, new() { [1] = "没有", [2] = Array.Empty<object?>() }); // no such tile: ignored
        _s.H.Client.Settle();
        Assert.Single(_s.Sent(OperationEventCode.交易_商品列表));
    }

    /// <summary>
    /// Follows the page list through one category with a single page and one with two. The running
    /// count of page requests shows which button presses sent something.
    /// </summary>
    [Fact]
    public void A_sub_category_lists_its_page_with_prices_times_and_instances_and_paging_stays_in_bounds()
    {
        OpenMarket();
        var weapon = Market.SubCategoryList.Single(s => s.Category == "一级神兵武器");
        weapon.ClickCommand.Execute(null);
        Assert.True(_log.Contains("你点击了 一级神兵武器," + weapon.Id));
        // Single also proves that opening the market asked for no page of its own, since a page
        // belongs to a clicked category.
        var asked = _s.WaitSent(OperationEventCode.交易_商品列表).Single();
        Assert.Equal((weapon.Id, 1), (asked[1], asked[2]));
        _s.H.Client.RunUntil(() => Market.ViewModelList.Count == 1 && Market.ShowPageInfo, "the weapon's page");
        var row = Market.ViewModelList[0];
        Assert.Equal(("2小时", "20,000", 1), (row.TimeStr, row.DisplayPrice, row.Amount));
        Assert.NotEqual(ObjectId.Empty, row.PropObjectId);

        // Selecting goods with an instance opens its popup, which the server fills.
        var details = _s.Sent(OperationEventCode.道具_详情).Count;
        row.ClickCommand.Execute(null);
        Assert.Equal(row.PropObjectId, _s.WaitSent(OperationEventCode.道具_详情, details + 1)[^1][1]);
        _s.H.Client.RunUntil(() => 视图_道具实例详情.Instance?.View is { IsVisible: true }, "the item-instance popup");
        Assert.Equal((true, row.Meta.DisplayName, 1, 20000, "1"), (Market.ShowItemDetail, Market.SelectedName, Market.SelectedAmount, Market.SelectedPrice, Market.TotalAmount));

        // Page 1 of 1: neither paging button sends.
        Market.上一页();
        // The current page is both the first and the last here, so each button meets its own
        // bound: page 0 and page 2 are not asked for.
        Market.下一页();
        _s.H.Client.Settle();
        Assert.Single(_s.Sent(OperationEventCode.交易_商品列表));

        // The materials run over two pages; next from the last page sends nothing.
        Market.CategoryList.Single(c => c.Category == "材料").ClickCommand.Execute(null);
        // 材料 is selected but none of its sub categories is, which is the state the paging further
        // down relies on.
        _s.H.Client.RunUntil(() => Market.SubCategoryList.Any(s => s.Category == "金疮药"), "the sub categories of 材料");
        // Key 2 is the current page and key 3 the number of pages. Of the four goods, type 30000
        // is unknown and gets no row, which leaves three.
        Push(SubEventCode.交易_商品列表, new() { [1] = new object?[] { Goods(1, 50, 1_500_000, 0), Goods(30000, 1, 1, 5), Goods(1, 3, 120_000_000, 60), Goods(1, 3, 12_000_000, 121) }, [2] = 1, [3] = 2 });
        _s.H.Client.RunUntil(() => Market.ViewModelList.Count == 3, "a page with an unknown item left out");
        // Up to 60 minutes the time shows in minutes; above that it shows in hours, rounded up, so
        // 121 minutes reads 3小时.
        Assert.Equal(["0分钟", "60分钟", "3小时"], Market.ViewModelList.Select(r => r.TimeStr));
        // The colour follows the size of the price: 1,500,000 falls in the millions, 120,000,000
        // in the hundred millions and 12,000,000 in the ten millions.
        Assert.Equal([GameUtils.百万颜色, GameUtils.亿级颜色, GameUtils.千万颜色], Market.ViewModelList.Select(r => r.DisplayPriceColor));
        // Without a sub category the main category pages.
        var main = Market.CategoryList.Single(c => c.Category == "材料").Id;
        Market.下一页();
        Assert.Equal((main, 2), (_s.WaitSent(OperationEventCode.交易_商品列表, 2)[^1][1], _s.WaitSent(OperationEventCode.交易_商品列表, 2)[^1][2]));
        // The page number moves with the answer, not with the press, so the bounds can be tried
        // only after page 2 has arrived.
        _s.H.Client.RunUntil(() => Market.CurrentPage == 2 && Market.ViewModelList.Count == 2, "page 2 of the materials");
        Market.下一页();
        // The press before it, on page 2 of 2, sends nothing, so this one makes the third request
        // and asks for page 1.
        Market.上一页();
        Assert.Equal((main, 1), (_s.WaitSent(OperationEventCode.交易_商品列表, 3)[^1][1], _s.WaitSent(OperationEventCode.交易_商品列表, 3)[^1][2]));
        _s.H.Client.Settle();
        // Three in all: the weapon's page, page 2 of the materials and page 1 again.
        Assert.Equal(3, _s.Sent(OperationEventCode.交易_商品列表).Count);
    }

    /// <summary>
    /// A category numbered 0 may ask for its first page but cannot be paged on from. The second
    /// half checks the input rules of the name and amount fields.
    /// </summary>
    [Fact]
    public void Paging_without_a_category_id_toasts_and_sends_nothing_and_the_fields_filter_what_is_typed()
    {
        OpenMarket();
        // A category the server numbers 0, without sub categories.
        Push(SubEventCode.交易_请求主分类, new() { [1] = new object?[] { new Dictionary<byte, object?> { [1] = (short)0, [2] = "零", [3] = "i" } } });
        // The pushed category plus the two the client adds itself.
        _s.H.Client.RunUntil(() => Market.CategoryList.Count == 3, "the category numbered 0");
        Market.CategoryList[0].ClickCommand.Execute(null);
        Assert.Equal("零", _s.WaitSent(OperationEventCode.交易_请求二级分类, 2)[^1][1]);
        // The server knows no such category and answers with none under it: its own page 1 is asked for.
        _s.WaitSent(OperationEventCode.交易_商品列表);
        // The server's own empty page has to arrive first; coming later, it would replace the
        // pushed page of three and put the bound back to 1.
        _s.H.Client.RunUntil(() => Market.ShowPageInfo && Market.TotalPage == 1, "the server's empty page");
        Push(SubEventCode.交易_商品列表, new() { [1] = new object?[] { Goods(1, 5, 10, 5) }, [2] = 1, [3] = 3 });
        _s.H.Client.RunUntil(() => Market.TotalPage == 3, "a page of three");
        Market.下一页();
        _s.H.Client.RunUntil(() => _log.Texts.Contains(视图_商品列表.CategoryError), "the toast");
        _s.H.Client.Settle();
        // The one request is page 1 from the click. The press on next ended in the toast although
        // page 2 of 3 lies within bounds, because the id is 0.
        Assert.Single(_s.Sent(OperationEventCode.交易_商品列表));

        // The layout's name field refuses '$' only; the amount field admits digits and a sign.
        Assert.Equal(('\0', 'a'), (Market.PlayerNameValidate("x", 1, '$'), Market.PlayerNameValidate("x", 1, 'a')));
        Assert.True(_log.Contains("ValidateName x=x,y=1,char=$"));
        Market.ViewModelList[0].ClickCommand.Execute(null);
        _s.H.Client.RunUntil(() => _s.Ui.Find("TotalAmount") is not null, "the goods' detail");
        var field = _s.Ui.Get<Platform.Ui.InputField>("TotalAmount");
        field.Text = string.Empty;
        // Of the six characters, 'a', '$' and the space are refused; '1', '-' and '2' go in after
        // the "1" already there, which gives "11-2".
        field.Insert("1a$-2 ");
        // The emptied field showed "1" at once (empty text counts as 1); the typed digits and sign follow it.
        Assert.Equal("11-2", field.Text);

        // A recharge goods id goes to the recharge centre's payment; without a centre nothing happens.
        var paid = new List<int>();
        视图_商品列表.OfficialRecharge = paid.Add;
        Market.充值下单(7);
        // The handler is static, so clearing it also keeps this list from receiving payments asked
        // for by other tests. The 8 below must then go nowhere.
        视图_商品列表.OfficialRecharge = null;
        Market.充值下单(8);
        Assert.Equal([7], paid);
    }

    /// <summary>
    /// Builds one goods entry in the form the page answer has. Each call makes a new id, so entries
    /// of the same type stay separate rows. The empty id under key 5 means the goods have no item
    /// instance.
    /// </summary>
    private static Dictionary<byte, object?> Goods(short type, int amount, int price, int minutes) => new()
    {
        [1] = ObjectId.GenerateNewId(), [2] = type, [3] = amount, [4] = price, [5] = ObjectId.Empty, [6] = false, [7] = (byte)2, [8] = minutes,
        [101] = new ByteItem(), [102] = new ByteItem(), [103] = new ByteItem(), [104] = new ByteItem(), [105] = new ByteItem(),
    };

    /// <summary>
    /// One long purchase story in which stock and balance carry over from step to step, so moving a
    /// step changes the numbers expected after it.
    /// </summary>
    [Fact]
    public void Buying_sends_the_amount_at_the_price_and_the_refresh_updates_the_row_and_the_balance()
    {
        // Sets the balance on the server before the market opens, so the first balance answer
        // already brings it.
        var purse = _s.World.PurseOf(_s.Character("赵云").Id)!;
        purse.RealCrystal = 10_000;
        OpenMarket();
        _s.H.Client.RunUntil(() => Market.CurrencyValue == 10_000, "the crystal balance");
        OpenMaterials();
        // Tells the two goods apart by price: this one has 20 pieces at 500.
        var cheap = Market.ViewModelList.Single(r => r.Price == 500);
        var dear = Market.ViewModelList.Single(r => r.Price != 500);
        cheap.ClickCommand.Execute(null);
        Assert.Equal((20, 500, "1", 500L), (Market.SelectedAmount, Market.SelectedPrice, Market.TotalAmount, Market.TotalPrice));

        // The stepper on a buying row of 20: typed values clamp, minus from 1 stays 1.
        foreach (var (typed, shown) in new[] { ("0", "1"), ("-5", "1"), ("21", "20"), ("20", "20"), ("abc", "20"), ("3", "3") })
        {
            // Text that is no number leaves the amount as it was, so "abc" shows the 20 of the
            // entry before it, and the order of the entries matters. The last one leaves 3, hence
            // 3 × 500 = 1500 below.
            Market.OnAmountValueChanged(typed);
            Assert.Equal(shown, Market.TotalAmount);
        }

        Assert.Equal(1500L, Market.TotalPrice);
        Assert.True(_log.Contains("value changed to abc"));
        Market.OnAmountValueChanged("1");
        Market.ReduceCommand.Execute(null);
        Assert.Equal("1", Market.TotalAmount);
        // From 1, two steps up give the 3 pieces bought next.
        Market.AddCommand.Execute(null);
        Market.AddCommand.Execute(null);

        _s.Ui.Press("BuyButton");
        Assert.True(_log.Contains($"will buy {cheap.Name},3,1500"));
        var buy = _s.WaitSent(OperationEventCode.交易_购买物品).Single();
        // The request carries the unit price of 500, not the total of 1500.
        Assert.Equal((cheap.Id, 3, 500), (buy[1], buy[2], buy[3]));
        // 20 − 3 = 17 pieces are left, and 10,000 − 1,500 = 8,500 crystals.
        _s.H.Client.RunUntil(() => cheap.Amount == 17 && Market.CurrencyValue == 8_500, "the refreshed row and balance");
        Assert.Equal("1", Market.TotalAmount); // the selected row's refresh selects it again

        // A row's own buy: one piece at its own price, and that row is the goods its refresh selects.
        purse.RealCrystal = 2_000_000_000;
        dear.BuyCommand.Execute(null);
        var one = _s.WaitSent(OperationEventCode.交易_购买物品, 2)[^1];
        Assert.Equal((dear.Id, 1, dear.Price), (one[1], one[2], one[3]));
        _s.H.Client.RunUntil(() => dear.Amount == 2 && dear.Selected, "the bought row's refresh");
        Assert.False(cheap.Selected);

        // A refresh of a row that is not the selected one updates that row only.
        Market.OnAmountValueChanged("2");
        Push(SubEventCode.交易_商品列表_刷新单个商品, new() { [1] = cheap.Id, [2] = 9, [3] = 500, [4] = false });
        _s.H.Client.RunUntil(() => cheap.Amount == 9, "the other row's refresh");
        Assert.Equal((true, false, "2", 2), (dear.Selected, cheap.Selected, Market.TotalAmount, Market.SelectedAmount));

        // Favourites, then the last pieces: the row goes and the detail hides.
        cheap.ClickCommand.Execute(null);
        cheap.SaveCommand.Execute(null);
        Assert.Equal(cheap.Id, _s.WaitSent(OperationEventCode.交易_收藏商品).Single()[1]);
        // The 9 pushed above existed in the client alone. The favourite's refresh brings the
        // server's figure, so the amount returns to 17.
        _s.H.Client.RunUntil(() => cheap.Fav && Market.Fav && cheap.Amount == 17, "the favourite mark");
        Market.取消收藏();
        Assert.Equal(cheap.Id, _s.WaitSent(OperationEventCode.交易_取消收藏).Single()[1]);
        _s.H.Client.RunUntil(() => !cheap.Fav, "the mark taken off");
        // Buys the whole stock, 17 × 500 = 8,500 crystals, which is what makes the row disappear
        // rather than refresh.
        Market.OnAmountValueChanged("17");
        Market.BuyCommand.Execute(null);
        _s.H.Client.RunUntil(() => !Market.ViewModelList.Contains(cheap) && !Market.ShowItemDetail, "the sold-out row gone");
        Assert.Contains(_s.World.BagOf(_s.Character("赵云").Id).Items, i => i.PropTypeId == 9 && i.Amount == 17);

        // Nothing selected: buy sends nothing; a refresh for goods not listed is ignored.
        Market.BuyCommand.Execute(null);
        Push(SubEventCode.交易_商品列表_刷新单个商品, new() { [1] = ObjectId.GenerateNewId(), [2] = 0, [3] = 1, [4] = false });
        _s.H.Client.Settle();
        // Three purchases were sent, of 3 pieces, 1 piece and 17 pieces; the press with nothing
        // selected adds none.
        Assert.Equal(3, _s.Sent(OperationEventCode.交易_购买物品).Count);
        Assert.Single(Market.ViewModelList);

        // The balance: an absent key 17 reads as 0.
        Push(SubEventCode.货币_更新, new() { [1] = 5L });
        _s.H.Client.RunUntil(() => Market.CurrencyValue == 0, "the balance without its key");
    }

    /// <summary>
    /// Both logs live in one view that switches between two lists, so each step checks which list
    /// is shown and that the other is left alone.
    /// </summary>
    [Fact]
    public void The_trade_logs_fill_their_own_list_switch_and_show_also_when_empty()
    {
        OpenMarket();
        _s.Ui.Press("SellLogButton");
        _s.WaitSent(OperationEventCode.交易_卖出记录);
        _s.H.Client.RunUntil(() => 视图_交易记录.Instance?.View is { IsVisible: true } && 视图_交易记录.Instance.ShowSellLog, "the sale log");
        var log = 视图_交易记录.Instance!;
        var sale = Assert.Single(log.SellerViewModelList);
        // The total is 5 × 120 = 600, and the seller receives 600 − 30 = 570 after tax.
        Assert.Equal((5, 120, 600, 30, 570), (sale.Amount, sale.Price, sale.TotalPrice, sale.TotalTax, sale.TotalReceived));
        // Hidden at once, without the animation, so the visibility waited for next can come from
        // the purchase log alone.
        log.View!.Hide(animated: false);

        _s.Ui.Press("BuyLogButton");
        _s.H.Client.RunUntil(() => log.View is { IsVisible: true } && !log.ShowSellLog && log.BuyerViewModelList.Count == 1, "the purchase log");

        // An empty purchase log empties its list only; a record of an unknown item is left out; the time format.
        Push(SubEventCode.交易_买入记录, new() { [1] = Array.Empty<object?>() });
        _s.H.Client.RunUntil(() => log.BuyerViewModelList.Count == 0, "the empty log");
        Assert.Single(log.SellerViewModelList);
        var at = new DateTime(2024, 3, 5, 14, 7, 9);
        Push(SubEventCode.交易_卖出记录, new()
        {
            [1] = new object?[]
            {
                new Dictionary<byte, object?> { [1] = ObjectId.GenerateNewId(), [2] = (short)1, [3] = 2, [4] = 3, [5] = 6, [6] = 0, [7] = 6, [8] = at },
                new Dictionary<byte, object?> { [1] = ObjectId.GenerateNewId(), [2] = (short)30000, [3] = 2, [4] = 3, [5] = 6, [6] = 0, [7] = 6, [8] = at },
            },
        });
        // The list held one sale before as well, so the count would not show that the pushed list
        // has arrived; the formatted time does.
        _s.H.Client.RunUntil(() => log.ShowSellLog && log.SellerViewModelList.Count == 1 && log.SellerViewModelList[0].CreatedAt == "2024年03月05日14:07:09", "the sale log's time");
    }

    /// <summary>
    /// Tries the limit from both sides, once through the unit price and once through the product of
    /// amount and price.
    /// </summary>
    [Fact]
    public void The_listing_check_refuses_a_unit_price_or_total_of_two_billion_and_the_last_value_below_passes()
    {
        OpenMarket();
        var host = new Listing(1500);
        var stepper = AmountPriceStepper.ForListing(host);
        stepper.OnAmountValueChanged("5000");
        // The host allows 1500, yet 999 is shown: the listing stepper has its own upper limit, and
        // the smaller of the two holds.
        Assert.Equal("999", host.TotalAmount);
        (string Price, string Amount, bool Passes)[] cases =
        [
            ("1999999999", "1", true), ("2000000000", "1", false), ("2499999", "800", true), ("2500000", "800", false),
        ];
        foreach (var (price, amount, passes) in cases)
        {
            stepper.OnAmountValueChanged(amount);
            stepper.OnPriceValueChanged(price);
            // The totals lie on either side of the limit: 2,499,999 × 800 = 1,999,999,200 passes,
            // while 2,500,000 × 800 = 2,000,000,000 is refused. On a refusal both results come
            // back as 0.
            Assert.Equal(passes, stepper.TryReadSale(out var n, out var p));
            Assert.Equal(passes ? (int.Parse(amount), int.Parse(price)) : (0, 0), (n, p));
        }

        Assert.True(_log.Contains("price changed to 2500000"));
        // Two of the four cases are refused, and each refusal shows its own toast.
        _s.H.Client.RunUntil(() => _log.Texts.Count(t => t == AmountPriceStepper.SaleTooDear) == 2, "two refusals' toasts");
        stepper.OnPriceValueChanged("0");
        Assert.False(stepper.TryReadSale(out _, out _)); // an empty price: nothing sent, nothing said
    }

    /// <summary>
    /// Holds plain values and applies no rule, so each limit and check seen in the test comes from
    /// the stepper. The cap is whatever number the test passes in.
    /// </summary>
    private sealed class Listing(int held) : IAmountPriceHost
    {
        public bool HasSelection => true;

        public int AmountCap => held;

        public string? TotalAmount { get; set; }

        public string? SinglePrice { get; set; }

        public long TotalPrice { get; set; }
    }
}
