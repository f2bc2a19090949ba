/*
 * Checks the HUD's currency bar against the local server's purse, against amounts pushed straight
 * to the client, and through its buttons. The constructor loads the sample tables, enters the main
 * scene and attaches a UI driver; a test then acts and runs client frames until the bar's view
 * model shows the result. The culture and the active tables outlive a test, so both are saved
 * first and put back in Dispose.
 */
using System.Globalization;
using Client.Character;
using Client.Net;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;

using Shop = Client.Commerce.视图_货币商店;

namespace Client.Tests.Character;

/// <summary>The HUD's currency bar in the main scene, fed by the local server's purse.</summary>
public sealed class CurrencyBarTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the set that was active
    /// before the sample archive is loaded.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h = new(portrait: true);
    private readonly UiDriver _driver;

    public CurrencyBarTests()
    {
        // The expected texts group digits with commas, as in 12,345,678, so the culture is fixed
        // to keep them independent of the machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _h.EnterMainScene();
        _h.WaitReady();
        _driver = new UiDriver(_h.Client.Host);
    }

    private 视图_货币 Bar => 视图_货币.Instance!;

    public void Dispose()
    {
        // The scene goes first, while the tables it was built on are still active.
        _h.Dispose();
        TableSet.Activate(_tables);
        CultureInfo.CurrentCulture = _culture;
    }

    [Fact]
    public void The_bar_shows_the_purse_after_the_scene_is_ready_and_after_a_sale_without_asking()
    {
        _h.Client.RunUntil(() => Bar.Silver is not null, "the purse");
        Assert.Equal(("12,345,678", GameUtils.千万颜色), (Bar.Silver, Bar.SilverColor));
        Assert.Equal(("9,999,999", GameUtils.百万颜色), (Bar.Crystal, Bar.CrystalColor));
        Assert.Equal(("500", "88", Color.White), (Bar.BindCrystal, Bar.RealCrystal, Bar.BindCrystalColor));
        Assert.True(Bar.View!.IsVisible);

        var zhao = _h.World.AllCharacters().Single(c => c.Name == "赵云");
        var weapon = _h.World.BagOf(zhao.Id).Items.Single(i => i.PropTypeId == BagFacts.DivineWeapon);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = weapon.Id, [2] = "回收" });
        // The sale credits 20,000, from 12,345,678 to 12,365,678. The test sends no request for
        // the purse, so the new figure has to arrive unasked.
        _h.Client.RunUntil(() => Bar.Silver == "12,365,678", "the credit of the sale");
    }

    /// <summary>
    /// The rows sit on the band edges: colours begin at 1,000,000, 10,000,000 and 100,000,000, and
    /// 1,000,000,000,000 is white again, as is a negative amount.
    /// </summary>
    [Theory]
    [InlineData(999_999L, "999,999", "white")]
    [InlineData(1_000_000L, "1,000,000", "百万")]
    [InlineData(10_000_000L, "10,000,000", "千万")]
    [InlineData(100_000_000L, "100,000,000", "亿级")]
    [InlineData(999_999_999_999L, "999,999,999,999", "亿级")]
    [InlineData(1_000_000_000_000L, "1,000,000,000,000", "white")]
    [InlineData(-5L, "-5", "white")]
    public void Amounts_take_their_band_colour_and_a_missing_key_reads_zero(long amount, string text, string band)
    {
        // Keys 1 and 3 carry the amount and key 17 carries text where a number is expected. The
        // bind and real crystal must both read 0 afterwards, not the server's 500 and 88.
        _h.Client.PushSubEvent((short)SubEventCode.货币_更新, new() { [1] = amount, [3] = amount, [17] = "mistyped" });
        _h.Client.RunUntil(() => Bar.Silver == text, "the pushed amounts");

        var colour = band switch { "百万" => GameUtils.百万颜色, "千万" => GameUtils.千万颜色, "亿级" => GameUtils.亿级颜色, _ => Color.White };
        Assert.Equal((text, colour), (Bar.Crystal, Bar.CrystalColor));
        Assert.Equal(("0", Color.White), (Bar.BindCrystal, Bar.BindCrystalColor));
        Assert.Equal("0", Bar.RealCrystal);
    }

    [Fact]
    public void The_panel_opens_and_closes_the_buttons_toast_and_the_exchange_opens_the_named_shop()
    {
        _h.Client.RunUntil(() => _driver.Find("ShowOtherButton") is not null, "the bar");
        Assert.Null(_driver.Find("OtherPanel"));
        _driver.Press("ShowOtherButton");
        Assert.True(Bar.ShowOther);
        _h.Client.Settle(2);
        Assert.NotNull(_driver.Find("OtherPanel"));
        _driver.Press("HideOtherButton");
        Assert.False(Bar.ShowOther);
        Bar.查看其它货币();
        // Hiding and showing the bar must fold a panel that was left open.
        Bar.View!.Hide(animated: false);
        Bar.View.Show(animated: false);
        Assert.False(Bar.ShowOther);

        Bar.点击元宝按钮();
        Bar.点击绑定元宝按钮();
        var toasts = 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();
        Assert.Contains("官方福利群领取元宝:" + GameRun.Instance!.LocalSettings.WelfareGroup, toasts);
        Assert.Contains("绑定元宝可以用于武将技能洗练", toasts);

        using var log = Log.Capture();
        Bar.ViewModelList.Single(r => r.ShopName == "帮战积分").ClickExchangeCommand.Execute(null);
        // Visibility alone is not enough: the rows are read straight afterwards, so the wait also
        // needs all three.
        _h.Client.RunUntil(() => Shop.Instance?.View?.IsVisible == true && Shop.Instance.ViewModelList.Count == 3, "the guild-battle shop");
        Assert.Contains("--- 帮战积分", log.Texts);
        Assert.Equal("强化石", Shop.Instance!.ViewModelList[0].Name);

        // A name no row has keeps what the shop showed.
        Shop.Show("没有的商店");
        Assert.Contains("未找到商店:没有的商店", log.Texts);
        Assert.Equal(3, Shop.Instance.ViewModelList.Count);
    }
}
