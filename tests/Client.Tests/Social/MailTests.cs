/*
 * Exercises the mailbox from listing and reading to claiming, deleting and replaying, with the
 * local server answering. Each test calls Open, waits until the expected rows are there, acts
 * through buttons, commands or direct requests, and then checks the view model, the recorded
 * requests and the server's own mail and bag objects. Effects arrive only while the client is
 * pumped, so WaitSent, Refusals or RunUntil stands between an action and the check of its answer.
 * The fixture is created anew for each test, and some tests change its world directly to set up a
 * case.
 */
using Client.Battle;
using Client.Net;
using Client.Social;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>
/// The mailbox against the local server's world: 赵云 has the welcome mail (小还丹×5, 开服礼包×1) and a battle report
/// (金疮药×3) that names a stored battle.
/// </summary>
public sealed class MailTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Non-null only once the view exists, so Open has to come first.
    /// </summary>
    private static 视图_邮件 Mailbox => 视图_邮件.Instance!;

    private GameObject MailView => Mailbox.View!.GameObject;

    /// <summary>
    /// Builds a new snapshot on each read, which lets RunUntil poll it for a toast that appears
    /// later.
    /// </summary>
    private IReadOnlyList<string> Toasts => 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    private Protocol.Entities.PlayerEntity Zhao => _s.Character("赵云");

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_show_lists_the_mails_with_the_servers_counts_and_opening_one_reads_it_once()
    {
        using var log = Log.Capture();
        Open();
        _s.WaitSent(OperationEventCode.邮件_邮件列表);
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 2, "the two mails");
        // The tuple is total, unread and whether the detail panel is open; nothing has been picked
        // yet, so it is closed.
        Assert.Equal((2, 2, false), (Mailbox.TotalAmount, Mailbox.UnreadAmount, Mailbox.ShowDetail));
        Assert.NotNull(_s.Ui.Find("Guide_邮件标题_欢迎来到本地服务器", MailView));

        // Claiming and deleting before a mail is picked send nothing.
        Mailbox.ReceiveCommand!.Execute(null);
        Mailbox.DeleteCommand!.Execute(null);

        // This row object is kept because the answers update it in place: its IsRead and later
        // marks change without a new list.
        var welcome = Mailbox.ViewModelList.Single(m => m.Title == "欢迎来到本地服务器");
        _s.Ui.Press("Guide_邮件标题_欢迎来到本地服务器", MailView);
        Assert.Equal(welcome.Id, _s.WaitSent(OperationEventCode.邮件_读取邮件).Single()[1]);
        _s.H.Client.RunUntil(() => Mailbox.Content == "主公，这是开服礼包，请查收。", "the text");
        Assert.True(Mailbox.ShowDetail && Mailbox.HasProp && !Mailbox.HasBattle && welcome.IsRead);
        Assert.Equal([(5, "Icons/xiaohuandan_icon"), (1, "Icons/kaifulibao_icon")], Mailbox.PropList.Select(p => (p.Amount, p.Sprite)));
        // Opening the first of two unread mails takes the count from 2 to 1.
        Assert.Equal(1, Mailbox.UnreadAmount);
        Assert.Contains("读取邮件 " + welcome.Id, log.Texts);
        // Opening the same mail again sends a second request, yet the count must not fall to 0.
        // With no visible change to wait for, the client is settled before the count is checked.
        Mailbox.OnClickItem(welcome);
        _s.WaitSent(OperationEventCode.邮件_读取邮件, 2);
        _s.H.Client.Settle(10);
        Assert.Equal(1, Mailbox.UnreadAmount);
        Assert.True(_s.World.MailOf(Zhao.Id).Single(m => m.Id == welcome.Id).IsRead);
        // Checked this late on purpose: two read requests have gone through since the early claim
        // and delete, so anything those had sent would be on record by now.
        Assert.Empty(_s.Sent(OperationEventCode.邮件_领取道具).Concat(_s.Sent(OperationEventCode.邮件_删除邮件)));

        // The text copies; what the sender wrote shows as plain text.
        _s.Ui.Press("CopyButton", MailView);
        Assert.Equal("主公，这是开服礼包，请查收。", _s.H.Runtime.Clipboard.Text);
        _s.H.Client.RunUntil(() => Toasts.Contains("复制成功"), "the copy toast");
        Assert.False(_s.Ui.Get<Text>("MailContent", MailView).RichText);
    }

    [Fact]
    public void Claiming_moves_the_attachments_into_the_bag_once_and_a_bag_without_room_is_refused()
    {
        using var log = Log.Capture();
        Open();
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 2, "the mails");
        var welcome = Mailbox.ViewModelList.Single(m => m.Title == "欢迎来到本地服务器");
        Mailbox.OnClickItem(welcome);
        _s.H.Client.RunUntil(() => Mailbox.PropList.Count == 2, "the attachments");

        // The two attachments need two new stacks: one free slot is one too few, two are enough.
        var bag = _s.World.BagOf(Zhao.Id);
        bag.Available = bag.Items.Count + 1;
        _s.Ui.Press("ReceiveButton", MailView);
        Assert.Equal([((short)ReturnCode.InvalidOperation, "背包已满，请先整理背包")], _s.Refusals(1));
        Assert.False(welcome.IsReceived);
        bag.Available = bag.Items.Count + 2;
        _s.Ui.Press("ReceiveButton", MailView);
        // The refused claim was the first such request, so index 1 is the one that succeeded; its
        // parameter 1 is the mail's id.
        Assert.Equal(welcome.Id, _s.WaitSent(OperationEventCode.邮件_领取道具, 2)[1][1]);
        _s.H.Client.RunUntil(() => welcome.IsReceived, "the claimed mark");
        Assert.Contains("发送 邮件_领取道具 " + welcome.Id, log.Texts);
        Assert.Contains("成功领取道具", log.Texts);
        // Both stacks arrive with the amounts the panel showed, 5 and 1, and the refused attempt
        // has left nothing extra behind.
        Assert.Equal([(1001, 5), (1002, 1)], bag.Items.Where(i => i.PropTypeId is 1001 or 1002).Select(i => ((int)i.PropTypeId, i.Amount)));

        // The open panel keeps the unclaimed state until the mail is opened again; a second claim is refused.
        Assert.False(Mailbox.IsReceived || Mailbox.PropList.Any(p => p.IsReceived));
        Mailbox.ReceiveCommand!.Execute(null);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "附件已经领取过了"), _s.Refusals(2)[1]);
        // Reopening fetches the mail again, which brings the claimed state into the panel and its
        // attachments.
        Mailbox.OnClickItem(welcome);
        _s.H.Client.RunUntil(() => Mailbox.IsReceived && Mailbox.PropList.All(p => p.IsReceived), "the claimed panel");

        // A stack with room takes the battle report's salve even with no slot free.
        bag.Available = bag.Items.Count;
        var salve = bag.Items.Single(i => i.PropTypeId == BagFacts.Salve);
        // Copied as a number before the claim, because salve is the live stack and its Amount will
        // have changed by the comparison.
        var before = salve.Amount;
        Mailbox.OnClickItem(Mailbox.ViewModelList.Single(m => m.Title != "欢迎来到本地服务器"));
        _s.H.Client.RunUntil(() => Mailbox.HasBattle, "the report");
        Mailbox.ReceiveCommand!.Execute(null);
        // The welcome mail is already claimed, so this wait ends when the report is.
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.All(m => m.IsReceived), "the report claimed");
        Assert.Equal(before + 3, salve.Amount);
    }

    [Fact]
    public void Deleting_asks_first_while_attachments_wait_and_the_read_mails_go_with_one_request()
    {
        using var log = Log.Capture();
        Open();
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 2, "the mails");
        var welcome = Mailbox.ViewModelList.Single(m => m.Title == "欢迎来到本地服务器");
        Mailbox.OnClickItem(welcome);
        _s.H.Client.RunUntil(() => Mailbox.HasProp, "the attachments");
        _s.Ui.Press("DeleteButton", MailView);
        _s.H.Client.RunUntil(() => 视图_确认框.Instance?.View is { IsVisible: true }, "the question");
        // Gives a delete request sent despite the question time to arrive, so that the empty check
        // means something.
        _s.H.Client.Settle(5);
        Assert.Empty(_s.Sent(OperationEventCode.邮件_删除邮件));
        // The question is hidden without being answered, so the mail stays and the test can go on.
        视图_确认框.Instance!.View!.Hide(animated: false);

        // Claimed, it goes without a question: the row leaves, the total drops, the unread count stays.
        Mailbox.ReceiveCommand!.Execute(null);
        _s.H.Client.RunUntil(() => welcome.IsReceived, "claimed");
        // The open panel keeps its unclaimed state after a claim, so the mail is reopened before
        // deleting; otherwise attachments would still seem to wait.
        Mailbox.OnClickItem(welcome);
        _s.H.Client.RunUntil(() => Mailbox.IsReceived, "reopened");
        Mailbox.DeleteCommand!.Execute(null);
        Assert.Equal(welcome.Id, _s.WaitSent(OperationEventCode.邮件_删除邮件).Single()[1]);
        _s.H.Client.RunUntil(() => !Mailbox.ViewModelList.Contains(welcome), "the deletion");
        // The total drops from 2 to 1. The unread count stays at 1 because the deleted mail had
        // been read and the remaining report has not.
        Assert.Equal((1, 1, false), (Mailbox.TotalAmount, Mailbox.UnreadAmount, Mailbox.ShowDetail));
        Assert.True(log.Contains("发送 邮件_删除邮件 " + welcome.Id) && log.Contains("成功邮件_删除邮件"));

        // Deleting the read mails answers a new list; a read mail whose attachments wait stays.
        var report = Mailbox.ViewModelList.Single();
        Mailbox.OnClickItem(report);
        _s.H.Client.RunUntil(() => Mailbox.UnreadAmount == 0, "the report read");
        // (The items-gained popup of the claim lies over the buttons.)
        Mailbox.DeleteUnreadCommand!.Execute(null);
        _s.WaitSent(OperationEventCode.邮件_删除已读);
        // The count is 1 before and after, so it cannot show that the answer came. The new list
        // builds a new row for the same mail, and the changed object is what ends the wait.
        _s.H.Client.RunUntil(() => !Mailbox.ShowDetail && Mailbox.ViewModelList.Count == 1 && Mailbox.ViewModelList[0] != report, "the new list");
        // With the attachments claimed, nothing holds the read report back, and the second delete
        // request empties the mailbox.
        Mailbox.ReceiveAllCommand!.Execute(null);
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Single().IsReceived, "claimed by one-key");
        Mailbox.DeleteUnreadCommand!.Execute(null);
        _s.WaitSent(OperationEventCode.邮件_删除已读, 2);
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 0 && Mailbox.TotalAmount == 0, "every mail gone");
    }

    [Fact]
    public void The_reports_replay_is_asked_for_and_the_mailbox_gives_way_to_it()
    {
        Open();
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 2, "the mails");
        Mailbox.OnClickItem(Mailbox.ViewModelList.Single(m => m.Title == "战报：城外一战"));
        _s.H.Client.RunUntil(() => Mailbox.HasBattle, "the report");
        Assert.True(Mailbox.HasProp);
        _s.H.Client.Settle(2);
        _s.Ui.Press("ReplayButton", MailView);
        // The request names the recording stored with the report, not the mail's id.
        Assert.Equal(WorldState.SampleRecording, _s.WaitSent(OperationEventCode.战斗_战斗录像).Single()[1]);
        _s.H.Client.RunUntil(() => BattleManager.BattleType == ClientBattleType.战斗录像, "the replay");
        // The friends graph has to be back on its default node, which takes the mailbox off the
        // screen while the replay runs.
        Assert.Equal(GraphNodeLoader.DefaultNode, Platform.Ui.Graphs.Find(_s.H.Runtime, Client.Layouts.UiGraphs.Friends.Name)!.ActiveNode?.Name);
        Assert.False(Mailbox.View!.IsVisible);

        // A battle no mail names is refused.
        NetworkFactory.SendOperationEvent(OperationEventCode.战斗_战斗录像, ObjectId.GenerateNewId());
        // A freshly generated id matches no recording, so the request gets as far as the lookup
        // and fails there.
        Assert.Equal(((short)ReturnCode.ItemNotFound, "战斗录像不存在"), _s.Refusals(1)[0]);
    }

    [Fact]
    public void A_new_mail_is_appended_and_alerts_and_only_a_game_master_may_ask_for_a_test_mail()
    {
        Open();
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 2, "the mails");
        Mailbox.测试添加();
        Assert.Equal([((short)ReturnCode.ItemAccessDenied, "没有权限")], _s.Refusals(1));
        // The flag is set on the server's account during the session and the next request already
        // passes, so no new sign-in is needed.
        _s.World.Account(1001).IsGameMaster = true;
        Mailbox.测试添加();
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 3, "the test mail");
        // Index 2 shows that the new mail goes to the end, after the two that were listed; it
        // arrives unread and unclaimed.
        Assert.Equal((LocalServer.Game.Social.MailArea.TestTitle, false, false), (Mailbox.ViewModelList[2].Title, Mailbox.ViewModelList[2].IsRead, Mailbox.ViewModelList[2].IsReceived));
        Assert.Equal((3, 3), (Mailbox.TotalAmount, Mailbox.UnreadAmount));
        _s.H.Client.RunUntil(() => 视图_好友.Instance!.MailAlert, "the friends screen's alert");
    }

    [Fact]
    public void Another_characters_mail_is_refused_and_unknown_attachments_are_left_out()
    {
        Open();
        _s.H.Client.RunUntil(() => Mailbox.ViewModelList.Count == 2, "the mails");
        var theirs = _s.World.MailOf(_s.Character("关羽").Id).Single();
        // The requests are sent directly, because the mailbox lists only the player's own mails
        // and offers no way to name this one.
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_读取邮件, theirs.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_领取道具, theirs.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_删除邮件, theirs.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_读取邮件, ObjectId.GenerateNewId());
        // Refusals are compared in sending order: read, claim and delete of another's mail, then a
        // read of an id that does not exist.
        Assert.Equal(
            [
                ((short)ReturnCode.ItemAccessDenied, "无权查看该邮件"), ((short)ReturnCode.ItemAccessDenied, "无权查看该邮件"),
                ((short)ReturnCode.ItemAccessDenied, "无权查看该邮件"), ((short)ReturnCode.ItemNotFound, "邮件不存在"),
            ],
            _s.Refusals(4));
        Assert.False(theirs.IsRead || theirs.IsReceived);
        Assert.Contains(_s.World.MailOf(_s.Character("关羽").Id), m => m.Id == theirs.Id);

        var id = Mailbox.ViewModelList[0].Id;
        // Of the first three entries, 9999 is an unknown item and the string is no item at all,
        // which leaves one; the second case leaves none and HasProp turns false. Going from 1 to 0
        // makes each wait depend on its own push, as the list starts out empty.
        foreach (var (props, shown) in new[] { (new object[] { new IntIntItem { Id = 9999, V = 1 }, new IntIntItem { Id = 1, V = 2 }, "杂项" }, 1), (new object[] { new IntIntItem { Id = 9999, V = 1 } }, 0) })
        {
            _s.H.Client.PushSubEvent((short)SubEventCode.邮件_读取邮件, new() { [1] = id, [2] = "附件", [3] = props, [4] = false, [5] = ObjectId.Empty });
            _s.H.Client.RunUntil(() => Mailbox.PropList.Count == shown && Mailbox.HasProp == (shown > 0), shown + " attachments");
        }

        // A list with a bad mail lists the others; the counters stay the server's.
        var good = new Dictionary<byte, object?> { [0] = ObjectId.GenerateNewId(), [2] = "好", [5] = false, [6] = false, [7] = DateTime.Now };
        // A copy of the good mail with its own id and a string under key 5, where a bool belongs.
        // It is pushed first, so failing on it must not end the reading of the list.
        var bad = new Dictionary<byte, object?>(good) { [0] = ObjectId.GenerateNewId(), [5] = "否" };
        _s.H.Client.PushSubEvent((short)SubEventCode.邮件_邮件列表, new() { [1] = new[] { bad, good }, [2] = 7, [3] = 5 });
        _s.H.Client.RunUntil(() => Mailbox.TotalAmount == 7, "the pushed list");
        Assert.Equal(["好"], Mailbox.ViewModelList.Select(m => m.Title));
        // The pushed counts 7 and 5 differ from the single row shown, so counting the rows instead
        // would be noticed.
        Assert.Equal(5, Mailbox.UnreadAmount);
    }

    [Theory]
    [InlineData(69, false)]
    [InlineData(70, true)]
    public void The_group_entry_shows_from_level_seventy(int level, bool shown)
    {
        // The mailbox takes the level from the HUD, so it is set there before opening; 69 and 70
        // lie on either side of the limit.
        视图_HUD.Instance!.PlayerLevel = level;
        Open();
        Assert.Equal(shown, Mailbox.ShowQqGroup);
    }

    private void Open()
    {
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_邮件.ViewName);
        // Waits for the view only, not for its mails, so tests that need rows wait for their count
        // themselves.
        _s.H.Client.RunUntil(() => 视图_邮件.Instance?.View is { IsVisible: true }, "the mailbox");
    }
}
