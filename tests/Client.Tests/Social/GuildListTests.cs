/*
 * Drives the guild list and the founding dialog from the player's side: a test presses named
 * controls, pumps the client until a condition holds, then compares the view model, the requests
 * the server received and the server's world. The constructor enters the main scene with a fresh
 * table set, and Dispose puts the earlier set back. OpenList has to run before anything reads List
 * or selects a row. Toasts are recognised by their text in the captured log, so a capture must
 * start before the step that raises them.
 */
using Client.Layouts;
using Client.Net;
using Client.Social;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Protocol.Codes;
using Protocol.Entities;
using Status = Client.Social.视图_帮派列表.FactionMemberAmountStatus;
using LocalServer.Game.Social;

namespace Client.Tests.Social;

/// <summary>The guild list and the founding dialog in the portrait main scene against the local server, signed in as 赵云.</summary>
public sealed class GuildListTests : IDisposable
{
    /// <summary>
    /// Taken by a field initializer, which runs before the constructor body swaps the active
    /// tables, so Dispose can restore this set.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h = new(portrait: true);
    private readonly UiDriver _driver;
    private readonly List<short> _returns = new();
    /// <summary>
    /// Kept in a field so that Dispose unregisters the same delegate instance that the constructor
    /// registered.
    /// </summary>
    private readonly NetworkFactory.ResponseDelegate _response;

    public GuildListTests()
    {
        TableSet.Activate(new TableSet());
        _h.EnterMainScene();
        _h.WaitReady();
        _h.Client.RunUntil(() => Views.Find(_h.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true }, "the dock");
        _driver = _h.Ui;
        // Gathers refusals: a zero return code is dropped, so an empty _returns means that no
        // answer so far carried an error.
        _response = r =>
        {
            if (r.ReturnCode != 0)
            {
                _returns.Add(r.ReturnCode);
            }
        };
        NetworkFactory.AddResponseListener(OperationCode.OperationEvent, _response);
    }

    private 视图_帮派列表 List => 视图_帮派列表.Instance!;

    private 视图_帮派_创建帮派 Dialog => 视图_帮派_创建帮派.Instance!;

    private PlayerEntity Zhao => _h.World.AllCharacters().Single(c => c.Name == "赵云");

    private FactionEntity Guild(string name) => _h.World.AllFactions().Single(f => f.Name == name);

    public void Dispose()
    {
        NetworkFactory.RemoveResponseListener(OperationCode.OperationEvent, _response);
        // The scene is torn down while its own tables are still active; the earlier set returns
        // last.
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    /// <summary>
    /// The rows sit on the edges: 3/10 is already 中等 and 29/100 is not, 4/5 and 8/10 are already 爆满
    /// and 79/100 is not. With max 0, floating-point division does not throw: 1/0 is infinity and
    /// counts as 爆满, 0/0 is NaN and ends as 空闲.
    /// </summary>
    [Theory]
    [InlineData(4, 5, Status.爆满)]
    [InlineData(8, 10, Status.爆满)]
    [InlineData(3, 10, Status.中等)]
    [InlineData(29, 100, Status.空闲)]
    [InlineData(79, 100, Status.中等)]
    [InlineData(1, 0, Status.爆满)]
    [InlineData(0, 0, Status.空闲)]
    public void Fullness_is_divided_in_single_precision(byte joined, byte max, Status expected) =>
        Assert.Equal(expected, 视图_帮派列表.AmountStatusOf(joined, max));

    private void OpenList()
    {
        _h.Client.RunUntil(() => _driver.Find("Dock_帮派") is not null, "the dock's guild button");
        _driver.Press("Dock_帮派");
        // Being visible is not enough: the rows must also match the world's guild count, since
        // callers compare them right away. List is touched only after Instance has proved
        // non-null.
        _h.Client.RunUntil(() => 视图_帮派列表.Instance?.View?.IsVisible == true && List.ViewModelList.Count == _h.World.AllFactions().Count, "the guild list");
    }

    private void Select(string name)
    {
        _driver.Press(_driver.FindByCaption(name, List.View!.GameObject)!);
    }

    /// <summary>
    /// Matches a whole log entry and looks back over the capture, so a text logged earlier ends the
    /// wait at once.
    /// </summary>
    private void WaitToast(LogCapture log, string text) => _h.Client.RunUntil(() => log.Texts.Contains(text), text);

    [Fact]
    public void The_list_shows_each_guild_and_a_selection_asks_for_its_announcement_and_a_second_tap_clears_it()
    {
        using var log = Log.Capture();
        OpenList();

        Assert.Contains("dis list count is 3", log.Texts);
        // Order counts as well. The status follows the fill: 3/25 is 0.12, 20/20 is 1, and 9/30 is
        // 0.3, which just reaches 中等.
        Assert.Equal(
            [("蜀汉", (byte)2, "3/25", Status.空闲, "关羽", 37), ("黄巾", (byte)1, "20/20", Status.爆满, "张角", 120), ("江东", (byte)3, "9/30", Status.中等, "孙策", 15)],
            List.ViewModelList.Select(r => (r.FactionName!, r.Level, r.AmountText, r.AmountStatus, r.LeaderName!, r.MonthKilledAmount)));
        Assert.Equal("9/30", _driver.ReadText("Cell_人数", _driver.FindByCaption("江东", List.View!.GameObject)!.Parent));

        Select("江东");
        _h.Client.RunUntil(() => List.Announcement == "江东子弟，多才俊。", "江东's announcement");
        Assert.Equal(Guild("江东").Id, _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.帮派_获取公告).Single()[1]);

        // Another row: only it is selected, and the shown text waits for its answer.
        Select("黄巾");
        Assert.Equal([false, true, false], List.ViewModelList.Select(r => r.Selected));
        Assert.Equal("江东子弟，多才俊。", List.Announcement);
        _h.Client.RunUntil(() => List.Announcement == "苍天已死，黄天当立。", "黄巾's announcement");

        // The same row again: loading, no selection, and applying sends nothing.
        Select("黄巾");
        Assert.Equal(视图_帮派列表.Loading, List.Announcement);
        Assert.All(List.ViewModelList, r => Assert.False(r.Selected));
        _driver.Press("ApplyButton");
        // Pressed second as a marker: once this request has arrived, one sent by ApplyButton
        // before it would be on record too, which gives the DoesNotContain below its force.
        _driver.Press("ApplyAllButton");
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.帮派_一键申请);
        Assert.DoesNotContain(_h.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.帮派_申请入帮);
        WaitToast(log, "你已经有帮派了");
    }

    [Fact]
    public void A_refresh_forgets_the_applied_selection_and_founding_pays_and_lists_the_new_guild()
    {
        using var log = Log.Capture();
        // 赵云 starts as a guild member and would be refused with 你已经有帮派了, so his membership is
        // removed in the server's world first.
        _h.World.ChangeSocial(() => _h.World.FactionMembers.RemoveAll(m => m.PlayerId == Zhao.PlayerId));
        OpenList();
        Select("江东");
        _driver.Press("ApplyButton");
        WaitToast(log, "申请已发送，请等待帮主审核");
        Assert.Single(_h.World.FactionApplicants, a => a.OwnerId == Zhao.Id && a.FactionId == Guild("江东").Id);

        // A fresh list shows no selection and forgets 江东: the button sends nothing until a row is picked again.
        _h.Client.PushSubEvent((short)SubEventCode.帮派_帮派列表, _h.Areas.OfType<GuildArea>().Single().ListPush().Parameters);
        // The count line is logged once for OpenList and once for this push; waiting for the
        // second shows that the refresh was handled.
        _h.Client.RunUntil(() => List.ViewModelList.All(r => !r.Selected) && log.Texts.Count(t => t == "dis list count is 3") == 2, "the refresh");
        Assert.Null(List.SelectedFaction);
        _driver.Press("ApplyButton");
        _driver.Press("ApplyAllButton");
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.帮派_一键申请);
        // Still the one application from before the refresh; the one-key request again marks the
        // point by which a second would have arrived.
        Assert.Single(_h.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.帮派_申请入帮);
        WaitToast(log, "已向1个帮派发出申请");
        // Has to stand before the second founding below, whose refusal would land in this list.
        Assert.Empty(_returns);

        _driver.Press("FactionCreate");
        _h.Client.RunUntil(() => Dialog.View!.IsVisible, "the founding dialog");
        Assert.Contains("创建帮派", log.Texts);
        _driver.Type(_driver.Get("FactionNameInput", Dialog.View!.GameObject), "赵家军");
        _driver.Press("CrystalPayButton", Dialog.View!.GameObject);
        Assert.False(Dialog.UseGold);
        var crystal = _h.World.PurseOf(Zhao.Id)!.Crystal;
        _driver.Press("ConfirmButton", Dialog.View!.GameObject);
        Assert.False(Dialog.View!.IsVisible);
        var sent = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.帮派_创建帮派).Single();
        // Parameter 1 carries the name and parameter 2 whether gold pays, which CrystalPayButton
        // turned to false.
        Assert.Equal(("赵家军", false), (sent[1], sent[2]));
        _h.Client.RunUntil(() => List.ViewModelList.Any(r => r.FactionName == "赵家军"), "the new guild in the list");
        var founded = List.ViewModelList.Single(r => r.FactionName == "赵家军");
        Assert.Equal(((byte)1, "1/20", "赵云"), (founded.Level, founded.AmountText, founded.LeaderName));
        Assert.Equal(crystal - GuildArea.CrystalCost, _h.World.PurseOf(Zhao.Id)!.Crystal);

        // The dialog starts over each time; an empty name goes as typed and the server refuses it.
        _driver.Press("FactionCreate");
        _h.Client.RunUntil(() => Dialog.View!.IsVisible, "the dialog again");
        Assert.Equal((true, string.Empty), (Dialog.UseGold, _driver.ReadText("FactionNameInput")));
        _driver.Press("ConfirmButton", Dialog.View!.GameObject);
        var empty = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.帮派_创建帮派, 2)[1];
        Assert.Equal((string.Empty, true), (empty[1], empty[2]));
        // The refusal reported is about membership, as 赵云 leads 赵家军 by now.
        WaitToast(log, "你已经有帮派了");
    }

    [Fact]
    public void A_list_without_its_key_or_with_a_mistyped_record_key_is_logged_and_the_rest_still_shows()
    {
        OpenList();
        using var log = Log.Capture();
        _h.Client.PushSubEvent((short)SubEventCode.帮派_帮派列表, new() { [2] = "x" });
        // This push changes no row, so there is no condition to wait for and the client is settled
        // instead.
        _h.Client.Settle();
        Assert.Equal(3, List.ViewModelList.Count);
        Assert.Contains(log.Texts, t => t.Contains("has no guild list (key 1)", StringComparison.Ordinal));

        // Key 3 holds the level; its string cannot be read as one, is logged and leaves 0. Keys 5
        // and 6 give 1 member of 0, which is 爆满 as in the theory above. The null beside the record
        // adds no row, so two entries yield one.
        var record = new Dictionary<byte, object?> { [0] = Protocol.Types.ObjectId.GenerateNewId(), [2] = "残部", [3] = "x", [5] = (byte)1, [6] = (byte)0 };
        _h.Client.PushSubEvent((short)SubEventCode.帮派_帮派列表, new() { [1] = new[] { record, null } });
        _h.Client.RunUntil(() => List.ViewModelList.Count == 1, "the one record");
        Assert.Equal(("残部", (byte)0, Status.爆满), (List.ViewModelList[0].FactionName!, List.ViewModelList[0].Level, List.ViewModelList[0].AmountStatus));
        Assert.Contains(log.Texts, t => t.StartsWith("读取Dic失败. key=3", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_founding_dialog_and_a_player_menu_still_close_and_their_sends_are_dropped_with_a_line()
    {
        OpenList();
        _driver.Press("FactionCreate");
        _h.Client.RunUntil(() => Dialog.View!.IsVisible, "the founding dialog");
        var menu = 视图_好友详情.Instance!;
        _h.Client.PushSubEvent((short)SubEventCode.好友_菜单, new() { [1] = Zhao.Id, [4] = "赵云", [6] = new short[] { 2501 } });
        _h.Client.RunUntil(() => menu.View!.IsVisible, "the menu");
        _h.Client.Network.Disconnect();
        _h.Client.RunUntil(() => NetworkFactory.StatusCode == Platform.Realtime.ConnectionStatus.Disconnected, "the disconnect");
        using var log = Log.Capture();

        // Both calls run without a connection: the windows have to close on the click itself, not
        // on an answer that cannot come.
        Dialog.ClickConfirmCommand.Execute(null);
        menu.OnClickMenu(menu.ItemList.Single());

        Assert.False(Dialog.View!.IsVisible);
        Assert.False(menu.View!.IsVisible);
        Assert.True(log.Contains("network not ready, can't send 帮派_创建帮派"));
        Assert.True(log.Contains("network not ready, can't send 邀请切磋"));
    }
}
