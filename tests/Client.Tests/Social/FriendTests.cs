/*
 * Drives the friends screen and its private chats, with the local server's world as the other
 * side. A test opens the screen with Open, waits for the friend rows, and then presses buttons,
 * sends operations directly, or uses Push to hand the client a message that leaves the server's
 * world as it was. Two tests also sign 关羽 in as a second player over the protocol. Results are
 * read from the row view models, the texts in the scene, the operations sent and the world's
 * records. Because the client advances while the tests wait, a check that something did not happen
 * comes after a settling run.
 */
using Client.Net;
using Client.Social;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game.Social;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>
/// The friends screen against the local server's world: 赵云 is friends with 关羽 (offline, one unread line) and 张飞,
/// whom the server plays (online, and he answers each private line at once here).
/// </summary>
public sealed class FriendTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// The field initialiser has already built the fixture when this body runs. With no delay, 张飞's
    /// answers arrive without the tests waiting for them, and Single fails if the server does not
    /// hold exactly one FriendArea.
    /// </summary>
    public FriendTests() => _s.H.Areas.OfType<FriendArea>().Single().ReplyDelay = TimeSpan.Zero;

    private static 视图_好友 Screen => 视图_好友.Instance!;

    /// <summary>
    /// Usable after Open, which waits until the screen's Instance and View both exist.
    /// </summary>
    private GameObject ScreenView => Screen.View!.GameObject;

    /// <summary>
    /// Each read takes a new copy of the toasts showing now, so a wait condition has to read the
    /// property again and not keep the list.
    /// </summary>
    private IReadOnlyList<string> Toasts => 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_show_lists_the_friends_in_place_and_opening_one_asks_its_history_once_and_binds_the_chat()
    {
        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the two friends");
        var (guan, zhang) = (Row("关羽"), Row("张飞"));
        Assert.Equal((PlayerOnlineStatus.离线, PlayerOnlineStatus.在线, 30, 28), (guan.OnlineStatus, zhang.OnlineStatus, guan.Level, zhang.Level));
        // Both friends count towards the total, but 张飞 alone is online.
        Assert.Equal((2, 1), (Screen.TotalFriends, Screen.OnlineFriends));
        Assert.NotNull(guan.Sprite);

        _s.Ui.Press(RowButton(guan, "FriendButton"));
        // The chat is bound to the row object itself, so lines added to the row's ChatList reach
        // the open chat.
        Assert.Same(guan, BindingSources.Current.Find(视图_好友.ActiveChatSource));
        Assert.Equal(guan.Id, _s.WaitSent(OperationEventCode.好友_聊天记录).Single()[1]);
        _s.H.Client.RunUntil(() => guan.ChatList.Count == 2, "关羽's history");
        // The type is told from the signed-in player's side: 赵云's own line is 发送方, and the line he
        // got from 关羽 is 接收方.
        Assert.Equal([("赵云", FriendChatHistoryType.发送方), ("关羽", FriendChatHistoryType.接收方)], guan.ChatList.Select(l => (l.Name, l.HistoryType)));
        _s.H.Client.Settle(2);
        Assert.Equal(["二哥，今晚一起打副本？", "好，戌时城门见。"], ChatTexts().Select(t => t.Content));
        // 关羽's chat began with one unread line; opening it clears the count on the server as well.
        Assert.Equal(0, _s.World.FriendOf(_s.Character("赵云").Id, guan.Id)!.UnReadMessageCount);

        // Opening it again asks nothing; a second show's list updates the same rows.
        Screen.OnClickItem(zhang);
        // 张飞's chat is opened for the first time and asks for its history, while 关羽's is already
        // loaded and asks for nothing. That leaves one request each, 关羽's first.
        Screen.OnClickItem(guan);
        Close();
        Open();
        _s.WaitSent(OperationEventCode.好友_好友列表, 2);
        // The second list has been asked for but may still be on its way, so the client runs on
        // before the rows are compared.
        _s.H.Client.Settle(10);
        // False sorts before true, so this puts 关羽 first whatever order the screen holds.
        // Comparing with the rows fetched earlier shows that the second list did not swap them for
        // others.
        Assert.Equal([guan, zhang], Screen.ViewModelList.OrderBy(r => r.Name == "张飞"));
        Assert.Equal([guan.Id, zhang.Id], _s.Sent(OperationEventCode.好友_聊天记录).Select(r => r[1]));
    }

    [Fact]
    public void Sending_needs_a_text_and_a_friend_goes_through_the_server_to_both_sides_and_Enter_sends()
    {
        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the friends");
        // Neither a text nor a friend is there yet, and the toast names the text: the empty line
        // is checked before the missing friend.
        _s.Ui.Press("SendButton", ScreenView);
        _s.H.Client.RunUntil(() => Toasts.Contains("不能发送空消息"), "the empty toast");
        _s.Ui.Type("ChatInput", "在吗");
        _s.Ui.Press("SendButton", ScreenView);
        _s.H.Client.RunUntil(() => Toasts.Contains("请选择聊天对象"), "the no-friend toast");
        _s.H.Client.Settle(5);
        Assert.Empty(_s.Sent(OperationEventCode.好友_发送消息));

        // The line comes back as the server's push; 张飞, whom the server plays, answers it once; his row is marked and first.
        var zhang = Row("张飞");
        Screen.OnClickItem(zhang);
        Assert.Equal("在吗", _s.Ui.Get<InputField>("ChatInput").Text);
        // The unsent text outlives the choice of a friend, so it is removed here to leave just the
        // next line in the input.
        _s.Ui.Get<InputField>("ChatInput").Text = string.Empty;
        _s.Ui.Type("ChatInput", "<b>三弟</b>");
        _s.Ui.Keys(InputKey.Enter);
        var sent = _s.WaitSent(OperationEventCode.好友_发送消息).Single();
        Assert.Equal((zhang.Id, "<b>三弟</b>"), (sent[1], sent[2]));
        // The input empties on sending, without waiting for the line to come back.
        Assert.Equal(string.Empty, _s.Ui.Get<InputField>("ChatInput").Text);
        _s.H.Client.RunUntil(() => zhang.ChatList.Count == 2, "the line and the answer");
        Assert.Equal([(FriendChatHistoryType.发送方, "<b>三弟</b>"), (FriendChatHistoryType.接收方, "张飞收到了：<b>三弟</b>")], zhang.ChatList.Select(l => (l.HistoryType, l.Content)));
        // His row is marked although his chat is the open one, so an open chat does not hold the
        // mark back.
        Assert.True(zhang.HasUnread && Screen.HasNew);
        Assert.Same(zhang, Screen.ViewModelList[0]);
        // A second answer would show up during this run, which is what makes the count of two
        // meaningful.
        _s.H.Client.Settle(10);
        Assert.Equal(2, zhang.ChatList.Count);

        // The other player's text shows as typed.
        _s.H.Client.Settle(2);
        // With rich text off the tags stay visible as characters and do not turn the line bold.
        Assert.False(ChatTexts().First(t => t.Content == "<b>三弟</b>").RichText);

        // A showing clears the open friend's mark.
        Close();
        Open();
        Assert.False(zhang.HasUnread);
    }

    [Fact]
    public void The_server_holds_a_line_to_two_hundred_characters_and_to_friends_and_a_good_line_still_goes_after()
    {
        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the friends");
        var zhang = Row("张飞");
        // These go straight to the network and skip the screen's own checks, so the server has to
        // refuse them: 201 characters is one too many, 马超 is no friend, and blanks alone count as
        // an empty message.
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_发送消息, zhang.Id, new string('话', 201));
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_发送消息, _s.Character("马超").Id, "你好");
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_发送消息, zhang.Id, "  ");
        Assert.Equal(
            [
                ((short)ReturnCode.ParameterOutOfRange, "消息不能超过200个字"), ((short)ReturnCode.InvalidOperation, "对方不是你的好友"),
                ((short)ReturnCode.InvalidOperationParameter, "不能发送空消息"),
            ],
            _s.Refusals(3));
        // Exactly 200 characters is still allowed, and the refusal count below stays at three.
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_发送消息, zhang.Id, new string('话', 200));
        _s.H.Client.RunUntil(() => zhang.ChatList.Any(l => l.Content.Length == 200 && l.HistoryType == FriendChatHistoryType.发送方), "the line at the limit");
        Assert.Equal(3, _s.RefusalCount);
    }

    [Fact]
    public void Pushes_mark_sort_and_clear_and_a_bad_entry_is_skipped()
    {
        using var log = Log.Capture();
        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the friends");
        var (guan, zhang) = (Row("关羽"), Row("张飞"));
        // 关羽's chat stays open from here on, so the later pushes, the clear button and the removal
        // can act on the open friend.
        Screen.OnClickItem(guan);
        _s.H.Client.RunUntil(() => guan.ChatList.Count == 2, "关羽's history");

        // A line from someone unlisted makes a bare row, marked and first; the open friend's line marks it too.
        var stranger = ObjectId.GenerateNewId();
        Push(SubEventCode.好友_新消息通知, new() { [1] = stranger, [2] = Line("你好", FriendChatHistoryType.接收方) });
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 3, "the bare row");
        // The push carries an id and a line but no name or level, so the new row has an empty name
        // and level 0 until something fills them in.
        Assert.Equal((stranger, string.Empty, 0, true), (Screen.ViewModelList[0].Id, Screen.ViewModelList[0].Name, Screen.ViewModelList[0].Level, Screen.ViewModelList[0].HasUnread));
        Push(SubEventCode.好友_新消息通知, new() { [1] = guan.Id, [2] = Line("又见面了", FriendChatHistoryType.接收方) });
        _s.H.Client.RunUntil(() => guan.ChatList.Count == 3 && guan.HasUnread, "the open friend's line");
        Assert.Contains("收到了新消息 False", log.Texts);

        // With a request waiting the mark stays on and the order stays.
        Screen.HasNewCandidate = true;
        Push(SubEventCode.好友_新消息通知, new() { [1] = zhang.Id, [2] = Line("大哥", FriendChatHistoryType.接收方) });
        _s.H.Client.RunUntil(() => zhang.HasUnread, "张飞's line");
        // A line would normally move its row to the front. With a request waiting, 张飞 stays last
        // of the three rows.
        Assert.Same(zhang, Screen.ViewModelList[2]);
        Assert.True(Screen.HasNew);

        // 暂离 is not online, but the count waits for the next list; a list with a bad entry still shows the others.
        Push(SubEventCode.好友_上线, new() { [1] = zhang.Id, [2] = (byte)PlayerOnlineStatus.暂离 });
        _s.H.Client.RunUntil(() => zhang.OnlineStatus == PlayerOnlineStatus.暂离, "暂离");
        Assert.Equal(1, Screen.OnlineFriends);
        Assert.Contains($"收到了好友上线的消息A {zhang.Id},暂离", log.Texts);
        // Key 5 holds text where Friend puts a number, so this entry cannot be read. It stands
        // first in the list to show that the entry after it is still taken.
        var bad = new Dictionary<byte, object?> { [2] = ObjectId.GenerateNewId(), [3] = (byte)1, [4] = "坏条目", [5] = "十" , [8] = (byte)1 };
        Push(SubEventCode.好友_好友列表, new() { [1] = new[] { bad, Friend(ObjectId.GenerateNewId(), "孙权", PlayerOnlineStatus.在线) } });
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Any(r => r.Name == "孙权"), "the good entry");
        Assert.DoesNotContain(Screen.ViewModelList, r => r.Name == "坏条目");
        // The list adds to the rows and does not replace them: 关羽, 张飞, the bare row and 孙权 make
        // four. 孙权 alone is 在线 now, since 张飞 is 暂离 and 关羽 offline, so the online count is 1.
        Assert.Equal((4, 1), (Screen.TotalFriends, Screen.OnlineFriends));

        // Clearing an unknown chat shows nothing; a known one empties with its toast.
        Push(SubEventCode.好友_清空聊天记录, new() { [1] = ObjectId.GenerateNewId() });
        // No visible change is expected, so the client is given time to show a wrong toast before
        // the check.
        _s.H.Client.Settle(5);
        Assert.DoesNotContain("清除成功", Toasts);
        _s.Ui.Press("ClearButton", ScreenView);
        Assert.Equal(guan.Id, _s.WaitSent(OperationEventCode.好友_清空聊天记录).Single()[1]);
        _s.H.Client.RunUntil(() => guan.ChatList.Count == 0 && Toasts.Contains("清除成功"), "the cleared chat");
        Assert.Empty(_s.World.PrivateChatOf(_s.Character("赵云").Id, guan.Id, 50));
        // Each player has a copy of the chat, and clearing empties 赵云's alone. 关羽's still has the
        // two lines of the history; the pushed line went to the client and not into the world.
        Assert.Equal(2, _s.World.PrivateChatOf(guan.Id, _s.Character("赵云").Id, 50).Count);

        // The removed open friend's chat empties and it is no longer the one picked.
        Push(SubEventCode.好友_新消息通知, new() { [1] = guan.Id, [2] = Line("再会", FriendChatHistoryType.接收方) });
        _s.H.Client.RunUntil(() => guan.ChatList.Count == 1, "a line");
        Push(SubEventCode.好友_删除好友, new() { [1] = guan.Id });
        _s.H.Client.RunUntil(() => !Screen.ViewModelList.Contains(guan), "the removal");
        Assert.Empty(guan.ChatList);
        // After the removal the selection is a view model with an empty id and not null, so code
        // reading SelectedViewModel.Id keeps working.
        Assert.Equal(ObjectId.Empty, Screen.SelectedViewModel.Id);

        // A new mail lights the alert until it is pressed.
        Push(SubEventCode.Alert_新邮件, new());
        _s.H.Client.RunUntil(() => Screen.MailAlert, "the mail alert");
        Assert.Contains("收到了新邮件", log.Texts);
        _s.Ui.Press("MailAlertButton", ScreenView);
        Assert.False(Screen.MailAlert);

        // The menu button asks for the friend's menu, which the player menus show.
        _s.Ui.Press(RowButton(zhang, "MenuButton"));
        Assert.Equal(zhang.Id, _s.WaitSent(OperationEventCode.好友_菜单).Single()[1]);
        _s.H.Client.RunUntil(() => 视图_好友详情.Instance?.View is { IsVisible: true }, "张飞's menu");
    }

    [Fact]
    public void The_server_sends_the_newest_fifty_lines_and_a_chat_keeps_its_newest_hundred()
    {
        var me = _s.Character("赵云");
        var zhangCharacter = _s.Character("张飞");
        // One line a minute gives the 51 lines a clear order in time. They are written before the
        // screen opens, so the client gets them as history: the newest 50 run from 旧话2 to 旧话51,
        // and 旧话1 is left out.
        for (var i = 1; i <= 51; i++)
        {
            _s.World.SendPrivate(zhangCharacter, me.Id, "旧话" + i, DateTime.Today.AddMinutes(i));
        }

        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the friends");
        var zhang = Row("张飞");
        Screen.OnClickItem(zhang);
        _s.H.Client.RunUntil(() => zhang.ChatList.Count == 50, "the history");
        Assert.Equal(("旧话2", "旧话51"), (zhang.ChatList[0].Content, zhang.ChatList[^1].Content));
        // 100 lines just fit, so 第1句 stays first; with 101 the oldest is dropped and 第2句 leads.
        foreach (var count in new[] { 100, 101 })
        {
            Push(SubEventCode.好友_聊天记录, new() { [1] = zhang.Id, [2] = Enumerable.Range(1, count).Select(i => Line("第" + i + "句", FriendChatHistoryType.接收方)).ToArray() });
            // The wait looks at the last line's text, because the chat holds 100 lines after both
            // pushes and its length could not tell them apart.
            _s.H.Client.RunUntil(() => zhang.ChatList.LastOrDefault()?.Content == "第" + count + "句", count + " lines");
            Assert.Equal((100, count == 100 ? "第1句" : "第2句"), (zhang.ChatList.Count, zhang.ChatList[0].Content));
        }
    }

    [Fact]
    public void Two_players_ask_accept_and_write_each_way_and_the_marks_fall_where_the_chat_is_not_open()
    {
        var zhao = _s.Character("赵云");
        var guanCharacter = _s.Character("关羽");
        // The two start out as friends, so the friendship is ended first to let 关羽 ask for it
        // anew.
        _s.World.Unfriend(zhao.Id, guanCharacter.Id);
        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 1, "张飞 alone");
        var server = _s.H.Client.Server!;
        // 关羽 is played by a second protocol connection to the same server. Leaving the using block
        // signs him out, which is what the last wait of the test depends on.
        using (var guan = LocalServer.Game.Startup.ProtocolPlayer.Enter(server.RealtimeAddress, server.Options.ApplicationName, _s.World, 1002, 50002))
        {
            // 关羽 asks; the request reaches 赵云's request list, which lights the friends screen's mark.
            guan.Send(OperationEventCode.好友_申请添加好友, zhao.Id);
            var requests = 视图_好友_申请列表.Instance!;
            _s.H.Client.RunUntil(() => requests.ViewModelList.Any(r => r.Name == "关羽"), "关羽's request");
            Assert.True(Screen.HasNewCandidate && Screen.HasNew);

            // 赵云 accepts it on the request screen: both sides hear of the friendship.
            _s.Ui.Press("Page_" + 视图_好友_申请列表.ViewName, ScreenView);
            _s.H.Client.RunUntil(() => requests.View!.IsVisible, "the request screen over the friends screen");
            // Both requests must be listed before one is picked: 马超's, which was there from the
            // start, and the one 关羽 just sent.
            _s.H.Client.RunUntil(() => requests.ViewModelList.Count == 2, "the requests of 马超 and 关羽");
            var request = requests.ViewModelList.Single(r => r.Name == "关羽");
            requests.OnClickItem(request);
            _s.Ui.Press("AcceptButton", requests.View!.GameObject);
            var answer = _s.WaitSent(OperationEventCode.好友_处理好友申请).Single();
            Assert.Equal((request.Id, (byte)1), (answer[1], answer[2]));
            // 关羽 is told through his own connection, and parameter 2 of the notice holds the new
            // friend's id.
            Assert.Equal(zhao.Id, guan.WaitSubEvent(SubEventCode.好友_新好友通知)[2]);
            _s.H.Client.RunUntil(() => Screen.ViewModelList.Any(r => r.Name == "关羽"), "关羽 listed");
            var row = Row("关羽");
            Assert.Equal(PlayerOnlineStatus.在线, row.OnlineStatus);
            _s.Ui.Press("CloseButton", requests.View!.GameObject);
            Assert.True(Screen.View!.IsVisible);

            // 关羽 writes while 张飞's chat is open: 关羽's row is marked.
            Screen.OnClickItem(Row("张飞"));
            guan.Send(OperationEventCode.好友_发送消息, zhao.Id, "子龙，久违了");
            _s.H.Client.RunUntil(() => row.ChatList.Any(l => l.Content == "子龙，久违了"), "关羽's line");
            Assert.True(row.HasUnread);
            Assert.False(Row("张飞").HasUnread);

            // 赵云 answers in 关羽's chat; 关羽 receives it under 赵云's id.
            Screen.OnClickItem(row);
            Assert.False(row.HasUnread);
            // The toast of the new friendship lies over the input while it shows.
            _s.H.Client.RunUntil(() => Toasts.Count == 0, "the toasts gone");
            _s.Ui.Type("ChatInput", "二哥别来无恙");
            _s.Ui.Press("SendButton", ScreenView);
            _s.H.Client.RunUntil(() => _s.World.PrivateChatOf(guanCharacter.Id, zhao.Id, 50).Any(l => l.Message == "二哥别来无恙"), "the line kept on 关羽's side");
            // The condition passes over other pushes until the one with this text comes. Parameter
            // 2 is a nested record with the text under key 3 and the type under key 4.
            var pushed = guan.WaitSubEvent(SubEventCode.好友_新消息通知, p => p.GetValueOrDefault((byte)2) is Dictionary<byte, object?> l && l.GetValueOrDefault((byte)3) as string == "二哥别来无恙");
            // The same line is 接收方 for 关羽, and parameter 1 names 赵云, the friend whose chat it
            // belongs to on the receiving side.
            Assert.Equal((zhao.Id, (byte)FriendChatHistoryType.接收方), (pushed[1], ((Dictionary<byte, object?>)pushed[2]!)[4]));
        }

        // 关羽 leaves: 赵云 hears he is offline.
        _s.H.Client.RunUntil(() => Row("关羽").OnlineStatus == PlayerOnlineStatus.离线, "关羽 offline");
    }

    [Fact]
    public void A_friend_signing_in_and_out_is_told_to_the_friends_screen()
    {
        using var log = Log.Capture();
        Open();
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 2, "the friends");
        var guan = Row("关羽");
        var server = _s.H.Client.Server!;
        // The connection needs no name because nothing is sent through it: entering makes 关羽
        // online, and leaving the block makes him offline again.
        using (LocalServer.Game.Startup.ProtocolPlayer.Enter(server.RealtimeAddress, server.Options.ApplicationName, _s.World, 1002, 50002))
        {
            _s.H.Client.RunUntil(() => guan.OnlineStatus == PlayerOnlineStatus.在线, "关羽 online");
        }

        _s.H.Client.RunUntil(() => guan.OnlineStatus == PlayerOnlineStatus.离线, "关羽 offline");
        Assert.Contains($"收到了好友上线的消息A {guan.Id},在线", log.Texts);

        // The counts wait for the next list.
        Assert.Equal(1, Screen.OnlineFriends);
    }

    /// <summary>
    /// Each call asks the server for the list again, so tests that open the screen twice wait for a
    /// second 好友_好友列表.
    /// </summary>
    private void Open()
    {
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_好友.ViewName);
        _s.H.Client.RunUntil(() => 视图_好友.Instance?.View is { IsVisible: true }, "the friends screen");
    }

    /// <summary>
    /// Waits for the view to be hidden, so a following Open is a real second showing.
    /// </summary>
    private void Close()
    {
        _s.Ui.Press("CloseButton", ScreenView);
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible, "the friends screen closed");
    }

    /// <summary>
    /// Throws when the name is missing or listed twice, so the rows must have arrived before it is
    /// called.
    /// </summary>
    private 视图_好友.ItemViewModel Row(string name) => Screen.ViewModelList.Single(r => r.Name == name);

    // The button of a friend's row as the list shows it.
    private GameObject RowButton(视图_好友.ItemViewModel row, string button)
    {
        _s.H.Client.Settle(2);
        var list = _s.Ui.Get("Friends", ScreenView);
        var shown = list.SelfAndDescendants().First(g => g.Name == "Row" && g.GetComponent<DataContext>()?.Item == row);
        return _s.Ui.Get(button, shown);
    }

    /// <summary>
    /// Reads the texts as drawn in the scene rather than the view model, so callers let the client
    /// settle first.
    /// </summary>
    private List<Text> ChatTexts() => _s.Ui.Get("ChatLines", ScreenView).GetComponentsInChildren<Text>().Where(t => t.Name == "LineContent").ToList();

    private void Push(SubEventCode code, Dictionary<byte, object?> parameters) => _s.H.Client.PushSubEvent((short)code, parameters);

    /// <summary>
    /// Builds one chat line as the server would send it: text under key 3, type as a byte under key
    /// 4. The time is the same for each line, so lines built here are told apart by text and not by
    /// time.
    /// </summary>
    private static Dictionary<byte, object?> Line(string text, FriendChatHistoryType type) =>
        new() { [0] = ObjectId.GenerateNewId(), [3] = text, [4] = (byte)type, [5] = new DateTime(2026, 12, 1, 8, 0, 0) };

    private static Dictionary<byte, object?> Friend(ObjectId id, string name, PlayerOnlineStatus status) =>
        new() { [2] = id, [3] = (byte)1, [4] = name, [5] = 20, [8] = (byte)status };
}
