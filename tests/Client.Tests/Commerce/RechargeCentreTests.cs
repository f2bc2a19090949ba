/*
 * Checks how the recharge centre reads what the server sends: goods rows, display flags,
 * currencies, ad privileges and card texts, and which request each tab makes. OpenByServer has the
 * server open the view and waits for its four goods; Push then replaces parts of the data with
 * chosen entries, some with missing keys or wrong types. FeatureCodes reads the requests from the
 * server's side in the order they arrived, which matters where that order is the thing tested. Log
 * lines are gathered because items left out of a row are reported there.
 */
using Client.Commerce;
using Client.Tests.Startup;
using Client.Ui.Tiles;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Commerce;

/// <summary>The recharge centre against the local server's goods for 赵云, opened by the server, and the sub-events it reads.</summary>
public sealed class RechargeCentreTests : IDisposable
{
    private readonly MainSceneFixture _s = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// The fixture, a field, is built before this body runs, so the lines of its construction are
    /// not gathered.
    /// </summary>
    public RechargeCentreTests() => Log.LineWritten += OnLine;

    /// <summary>
    /// Null until the server's event has loaded the view, so tests call OpenByServer first.
    /// </summary>
    private static 视图_充值 Centre => 视图_充值.Instance!;

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        _s.Dispose();
    }

    private void OnLine(LogLine line)
    {
        lock (_log)
        {
            _log.Add(line.Text);
        }
    }

    /// <summary>
    /// Visibility comes before the goods, which need an answer of their own; the second wait keeps
    /// tests from reading an empty list.
    /// </summary>
    private void OpenByServer()
    {
        _s.H.Client.PushSubEvent((short)SubEventCode.打开充值);
        _s.H.Client.RunUntil(() => 视图_充值.Instance?.View is { IsVisible: true }, "the recharge centre");
        _s.H.Client.RunUntil(() => Centre.ShopItemList.Count == 4, "the goods list");
    }

    private void Push(SubEventCode code, Dictionary<byte, object?> p) => _s.H.Client.PushSubEvent((short)code, p);

    /// <summary>
    /// Keeps requests of several codes in one sequence, so a test can compare the order between
    /// them. Requests without a feature code are passed over.
    /// </summary>
    private short[] FeatureCodes(params OperationEventCode[] codes) =>
        _s.H.Client.Received.All.Where(r => r.FeatureCode is { } c && codes.Contains((OperationEventCode)c)).Select(r => r.FeatureCode!.Value).ToArray();

    [Fact]
    public void The_server_opens_the_centre_never_loaded_before_which_asks_for_goods_and_lists_them_and_closing_tells_the_server()
    {
        // Shows that nothing has loaded the view yet, so the server's event has to load it as well
        // as show it.
        Assert.Null(视图_充值.Instance);
        OpenByServer();
        // The main scene asked for paid goods once; the showing asks again, then for the list.
        Assert.Equal([3502, 3502, 3538], FeatureCodes(OperationEventCode.集市_获取待交付物品, OperationEventCode.充值_商品列表));
        Assert.Equal(["60元宝", "300元宝", "限时礼包", "至尊礼包"], Centre.ShopItemList.Select(r => r.Title));
        var (small, limited, best) = (Centre.ShopItemList[0], Centre.ShopItemList[2], Centre.ShopItemList[3]);
        Assert.Equal((1, 6f, 0f, 60, 0), (small.Id, small.RealPrice, small.Discount, small.PayAmount, small.LimitAmount));
        Assert.Empty(small.PropList);
        Assert.Equal((5f, 68f, 1), (limited.Discount, limited.RealPrice, limited.LimitAmount));
        // Amounts below 10,000 are written out in full; from 10,000 on they are shortened, so 9999
        // stands beside 1万.
        Assert.Equal([("抽奖券", "1万"), ("金疮药", "9999")], limited.PropList.Select(p => (p.Meta!.Name, p.AmountString)));
        // The float keys win over the byte and the int; the item no table has is left out with its line.
        Assert.Equal((7.5f, 648f), (best.Discount, best.RealPrice));
        Assert.Equal(2, best.PropList.Count);
        lock (_log)
        {
            Assert.Contains("忽略=9999", _log);
        }

        _s.H.Client.RunUntil(() => Centre.Crystal == 9_999_999 && Centre.Gold == 12_345_678, "the currencies");
        Assert.True(Centre.ShowB1);
        Assert.True(Centre.IsChina);
        Assert.Equal("关羽", Centre.ModelName);

        _s.Ui.Press("CloseButton");
        _s.WaitSent(OperationEventCode.关闭充值界面);
        Assert.False(Centre.View!.IsVisible);
    }

    /// <summary>
    /// Pushes three rows: one without the float keys, one with the float price, and one with wrong
    /// types.
    /// </summary>
    [Fact]
    public void Goods_rows_read_their_keys_as_the_part_says_and_counts_cross_into_wan_and_yi_at_their_limits()
    {
        OpenByServer();
        IntIntItem Pair(int id, int v) => new() { Id = id, V = v };
        Push(SubEventCode.充值_限时商品列表, new()
        {
            [1] = new[]
            {
                new Dictionary<byte, object?> { [1] = 7, [2] = "旧版", [3] = 600, [6] = (byte)5, [7] = new[] { Pair(1, 9_999), Pair(3, 10_000), Pair(12, 99_999_999), Pair(16, 100_000_000), Pair(4242, 1) } },
                new Dictionary<byte, object?> { [1] = 8, [3] = 600, [9] = 6.0f },
                // A key of the wrong type reads as its default; the row stays.
                new Dictionary<byte, object?> { [1] = "九", [2] = 3, [4] = 60 },
            },
        });
        _s.H.Client.RunUntil(() => Centre.ShopItemList.Count == 3, "the pushed list");
        var (old, exact, wrong) = (Centre.ShopItemList[0], Centre.ShopItemList[1], Centre.ShopItemList[2]);
        // With the float keys missing, the byte under 6 gives the discount and the int under 3 the
        // price, taken as it is: 600 stays 600.
        Assert.Equal((5f, 600f), (old.Discount, old.RealPrice));
        // The shortened figure is cut off, not rounded: 99,999,999 shows as 9999万 and not as 1亿.
        // Item 4242 is in no table and gets no tile.
        Assert.Equal(["9999", "1万", "9999万", "1亿"], old.PropList.Select(p => p.AmountString));
        // This row also has 600 under key 3, but the float under key 9 wins.
        Assert.Equal(6.0f, exact.RealPrice);
        // The text under key 1 reads as id 0 and the number under key 2 as an empty title, while
        // the valid key 4 still gives 60.
        Assert.Equal((0, string.Empty, 60), (wrong.Id, wrong.Title, wrong.PayAmount));
        lock (_log)
        {
            Assert.Contains("忽略=4242", _log);
        }

        // A reward tile opens the item's static detail.
        old.PropList[0].ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => Client.Character.视图_道具静态详情.Instance?.View is { IsVisible: true }, "the item detail");

        Push(SubEventCode.充值_限时商品列表, new() { [1] = Array.Empty<Dictionary<byte, object?>>() });
        _s.H.Client.RunUntil(() => Centre.ShopItemList.Count == 0, "the empty list");
    }

    [Fact]
    public void Flags_currencies_and_ad_privileges_follow_the_server()
    {
        OpenByServer();
        Push(SubEventCode.充值_基础数据, new() { [1] = 0, [2] = 2, [3] = 0, [4] = 5, [5] = 0, [6] = 0 });
        bool[] Flags() => [Centre.ShowB1, Centre.ShowB2, Centre.ShowB3, Centre.ShowB4, Centre.ShowB5, Centre.ShowB6];
        _s.H.Client.RunUntil(() => !Centre.ShowB2, "the flags");
        // An entry shows when its number is 0 and hides otherwise: 2 and 5 under keys 2 and 4 hide
        // the second and the fourth.
        Assert.Equal([true, false, true, false, true, true], Flags());
        // Missing keys read as 0, so an empty answer shows all six again.
        Push(SubEventCode.充值_基础数据, new());
        _s.H.Client.RunUntil(() => Centre.ShowB2 && Centre.ShowB4, "the empty flags");
        Assert.All(Flags(), Assert.True);

        _s.H.Client.PushEvent((byte)EventCode.CurrencyUpdated, new() { [1] = 77, [2] = 88 });
        _s.H.Client.RunUntil(() => (Centre.Crystal, Centre.Gold) == (77, 88), "the currency event");
        _s.H.Client.PushEvent((byte)EventCode.CurrencyUpdated, new() { [2] = 5 });
        // A missing key sets the currency to 0 instead of keeping the 77 shown before.
        _s.H.Client.RunUntil(() => (Centre.Crystal, Centre.Gold) == (0, 5), "a currency event without crystals");

        // The tab asks the server, whose sheet has two enabled privileges.
        Centre.ClickPageTab("观影阁");
        _s.H.Client.RunUntil(() => Centre.AdItemList.Count == 2, "the ad privileges");
        Assert.Equal(["免费体力", "双倍收益"], Centre.AdItemList.Select(a => a.Name));
        Assert.Equal(("Icons/ad_tili", TotalPayItemStatus.未达到, "体力丹", "20"),
            (Centre.AdItemList[0].Icon, Centre.AdItemList[0].Status, Centre.AdItemList[0].PropList.Single().Meta!.Name, Centre.AdItemList[0].PropList.Single().AmountString));
        Centre.AdItemList[1].ClickCommand.Execute(null);
        Assert.Equal(2, _s.WaitSent(OperationEventCode.福利_广告特权_点击).Single()[1]);

        Push(SubEventCode.福利_月卡状态, new() { [1] = "月卡三十天", [2] = 9, [3] = "年卡" });
        _s.H.Client.RunUntil(() => Centre.年卡说明 == "年卡", "the card texts");
        // The number under key 2 is no text and reads as empty, without spoiling the texts on
        // either side of it.
        Assert.Equal(("月卡三十天", string.Empty), (Centre.月卡说明, Centre.季卡说明));
    }

    /// <summary>
    /// Runs through tabs given by name, by number and by names that do not exist; "4" selects 成长基金,
    /// and unknown ones fall back to 超值礼包.
    /// </summary>
    [Fact]
    public void Each_tab_sends_its_request_and_the_first_tab_and_unknown_names_send_nothing()
    {
        OpenByServer();
        (string Tab, 视图_充值.PayPageTab Page, OperationEventCode? Code)[] cases =
        [
            ("限时礼包", 视图_充值.PayPageTab.限时礼包, OperationEventCode.界面_打开限时礼包界面),
            ("累积充值", 视图_充值.PayPageTab.累积充值, OperationEventCode.支票礼包_列表V2),
            ("超级月卡", 视图_充值.PayPageTab.超级月卡, OperationEventCode.福利_月卡状态),
            ("4", 视图_充值.PayPageTab.成长基金, OperationEventCode.福利_成长基金_打开页面),
            ("观影阁", 视图_充值.PayPageTab.观影阁, OperationEventCode.福利_广告特权_打开),
            ("超值礼包", 视图_充值.PayPageTab.超值礼包, null),
            ("宝箱", 视图_充值.PayPageTab.超值礼包, null),
            ("9", 视图_充值.PayPageTab.超值礼包, null),
        ];
        OperationEventCode[] tabCodes = [.. cases.Where(c => c.Code is not null).Select(c => c.Code!.Value)];
        foreach (var (tab, page, code) in cases)
        {
            // Requests so far, so that the comparison below sees just what this tab sent,
            // including nothing at all.
            var before = FeatureCodes(tabCodes).Length;
            Centre.ClickPageTab(tab);
            // The month card claim goes after it: once it arrives, whatever the tab sent has arrived before it.
            var claims = _s.Sent(OperationEventCode.福利_领取至尊月卡奖励).Count + 1;
            Centre.ReceiveCommand!.Execute(null);
            _s.WaitSent(OperationEventCode.福利_领取至尊月卡奖励, claims);
            Assert.Equal(page, Centre.PageTab);
            Assert.Equal(code is null ? [] : [(short)code.Value], FeatureCodes(tabCodes).Skip(before).ToArray());
        }

        Assert.All(_s.Sent(OperationEventCode.福利_领取至尊月卡奖励), r => Assert.Equal([(byte)255], r.Parameters.Keys.ToArray()));
        Centre.购买月卡("月卡");
        // Key 255 alone means a request without arguments: the card's name passed in is not sent
        // along.
        Assert.Equal([(byte)255], _s.WaitSent(OperationEventCode.福利_购买月卡).Single().Parameters.Keys.ToArray());
    }
}
