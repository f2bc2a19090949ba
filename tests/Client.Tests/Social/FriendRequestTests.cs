/*
 * Exercises the friend-request list, the add-friend card and the community screen through the
 * client's own buttons, and checks the answers against the local server's world. OpenRequests
 * loads the friends screen first and then its requests page, because the page's button sits on
 * that screen. After that a test presses buttons or pushes a sub event, lets the client run until
 * the expected state appears, and compares the rows, the operations sent and the server's records.
 * xUnit builds a new instance of the class for each test case, so each case works on its own
 * fixture.
 */
using Client.Net;
using Client.Social;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The friend requests 赵云 was sent (马超's is waiting), the add-friend card and the community screen.</summary>
public sealed class FriendRequestTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_好友_申请列表 Requests => 视图_好友_申请列表.Instance!;

    private IReadOnlyList<string> Toasts => 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_show_lists_the_requests_and_refusing_the_selected_one_sends_its_own_id_and_removes_it()
    {
        // Capture starts before the screen opens, so the messages logged when the list arrives are
        // in it.
        using var log = Log.Capture();
        OpenRequests();
        _s.WaitSent(OperationEventCode.好友_申请列表);
        _s.H.Client.RunUntil(() => Requests.ViewModelList.Count == 1, "马超's request");
        var row = Requests.ViewModelList.Single();
        // The expected id comes from the server's own record, and Single also proves that exactly
        // one request is waiting.
        var request = _s.World.FriendRequestsFor(_s.Character("赵云").Id).Single();
        Assert.Equal((request.Id, "马超", 40, "Icons/cike_nan_icon"), (row.Id, row.Name, row.Level, row.Sprite));
        Assert.Equal(1, Requests.TotalCount);
        Assert.True(log.Contains("收到了申请列表 1") && log.Contains("马超 向您发出了好友申请"));
        Assert.False(Requests.HasSelectedItem);

        _s.Ui.Press("PlayerButton", Requests.View!.GameObject);
        Assert.Equal((true, "马超", "Icons/cike_nan_icon"), (Requests.HasSelectedItem, Requests.SelectedName, Requests.SelectedSprite));
        Assert.Contains("ModelName is ", log.Texts);
        _s.Ui.Press("RefuseButton", Requests.View!.GameObject);
        // Parameter 1 is the request's id and parameter 2 the answer as a byte: 2 refuses here, 1
        // accepts further down.
        var sent = _s.WaitSent(OperationEventCode.好友_处理好友申请).Single();
        Assert.Equal((request.Id, (byte)2), (sent[1], sent[2]));
        _s.H.Client.RunUntil(() => Requests.ViewModelList.Count == 0, "the handled request gone");
        Assert.Contains("好友_处理好友申请 处理完毕", log.Texts);
        // TotalCount stays at 1 although the row is gone, because handling a request does not
        // touch the count.
        Assert.Equal((false, ObjectId.Empty, 1), (Requests.HasSelectedItem, Requests.SelectedId, Requests.TotalCount));
        Assert.Empty(_s.World.FriendRequestsFor(_s.Character("赵云").Id));
        Assert.DoesNotContain(_s.World.FriendsOf(_s.Character("赵云").Id), f => f.Name == "马超");

        // The handled request is no longer the selection: accepting now names no request, and the server refuses.
        Requests.同意();
        // The refusal above was the first send of this operation, so the test waits for two and
        // reads index 1.
        Assert.Equal((ObjectId.Empty, (byte)1), (_s.WaitSent(OperationEventCode.好友_处理好友申请, 2)[1][1], _s.Sent(OperationEventCode.好友_处理好友申请)[1][2]));
        Assert.Equal([((short)ReturnCode.ItemNotFound, "好友申请不存在")], _s.Refusals(1));
    }

    [Fact]
    public void A_pushed_request_is_appended_and_lights_the_friends_mark_and_the_count_waits_for_the_next_list()
    {
        OpenRequests();
        // The first list must be in before the push: a list replaces the rows, so one arriving
        // later would drop 孙权.
        _s.H.Client.RunUntil(() => Requests.ViewModelList.Count == 1, "马超's request");
        var friends = 视图_好友.Instance!;
        Assert.False(friends.HasNewCandidate);
        _s.H.Client.PushSubEvent((short)SubEventCode.好友_新申请通知, Request("孙权"));
        _s.H.Client.RunUntil(() => Requests.ViewModelList.Count == 2, "the pushed request");
        Assert.Equal(["马超", "孙权"], Requests.ViewModelList.Select(r => r.Name));
        Assert.True(friends.HasNewCandidate && friends.HasNew);
        // Two rows are listed, yet the count still holds the 1 of the last list.
        Assert.Equal(1, Requests.TotalCount);

        // A list with a bad entry still lists the others, and counts what it lists.
        var bad = Request("坏条目");
        // Request stores an int under key 5. A short there makes the entry unreadable, so three
        // entries go in and two rows come out.
        bad[5] = (short)3;
        _s.H.Client.PushSubEvent((short)SubEventCode.好友_申请列表, new() { [1] = new[] { Request("刘备"), bad, Request("曹操") } });
        _s.H.Client.RunUntil(() => Requests.ViewModelList.Count == 2 && Requests.ViewModelList[0].Name == "刘备", "the new list");
        Assert.Equal(["刘备", "曹操"], Requests.ViewModelList.Select(r => r.Name));
        Assert.Equal(2, Requests.TotalCount);

        // Ignoring and accepting them all are not built: a toast, and nothing sent.
        _s.Ui.Press("IgnoreAllButton", Requests.View!.GameObject);
        _s.Ui.Press("AcceptAllButton", Requests.View!.GameObject);
        _s.H.Client.RunUntil(() => Toasts.Count(t => t == "开发中") == 2, "the two toasts");
        // Nothing was answered earlier in this test, so an empty record covers both presses.
        Assert.Empty(_s.Sent(OperationEventCode.好友_处理好友申请));
    }

    [Fact]
    public void Accepting_makes_the_two_friends_and_the_server_acts_only_on_ones_own_requests()
    {
        var zhao = _s.Character("赵云");
        var request = _s.World.FriendRequestsFor(zhao.Id).Single();
        // 3 is neither accept (1) nor refuse (2), so the server rejects it before any request
        // changes. This send also counts, which is why the accept below is the second one, at
        // index 1.
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_处理好友申请, request.Id, (byte)3);
        Assert.Equal(((short)ReturnCode.InvalidOperationParameter, "好友申请参数错误"), _s.Refusals(1)[0]);
        OpenRequests();
        _s.H.Client.RunUntil(() => Requests.ViewModelList.Count == 1, "马超's request");
        Requests.OnClickItem(Requests.ViewModelList[0]);
        _s.Ui.Press("AcceptButton", Requests.View!.GameObject);
        Assert.Equal((request.Id, (byte)1), (_s.WaitSent(OperationEventCode.好友_处理好友申请, 2)[1][1], _s.Sent(OperationEventCode.好友_处理好友申请)[1][2]));
        _s.H.Client.RunUntil(() => 视图_好友.Instance!.ViewModelList.Any(r => r.Name == "马超"), "马超 among the friends");
        // The client's list showed 赵云's side of the friendship; this checks that 马超's side was
        // made too.
        Assert.Contains(_s.World.FriendsOf(_s.Character("马超").Id), f => f.FriendId == zhao.Id);

        // 关羽's requests are his to answer.
        _s.World.AddFriendRequest(_s.Character("马超"), _s.Character("关羽").Id, DateTime.Now);
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_处理好友申请, _s.World.FriendRequestsFor(_s.Character("关羽").Id).Single().Id, (byte)1);
        // This is the second refusal, after the one for answer 3. Someone else's request gets the
        // same reply as a missing one, and it stays in 关羽's list.
        Assert.Equal(((short)ReturnCode.ItemNotFound, "好友申请不存在"), _s.Refusals(2)[1]);
        Assert.Single(_s.World.FriendRequestsFor(_s.Character("关羽").Id));
    }

    [Fact]
    public void The_card_shows_the_player_binds_as_its_own_source_and_adding_asks_once_and_closes()
    {
        var card = 视图_好友_添加好友.Instance!;
        // The card is registered under SourceName and not under its class name, so bindings must
        // use the former to find it.
        Assert.Same(card, BindingSources.Current.Find(视图_好友_添加好友.SourceName));
        Assert.Null(BindingSources.Current.Find(nameof(视图_好友_添加好友)));
        var ma = _s.Character("马超");
        视图_好友_添加好友.Show(ma.Id, 1, "马超", 2, 40);
        Assert.True(card.View!.IsVisible);
        Assert.Equal((ma.Id, "马超", "Icons/cike_nan_icon", 2, 40), (card.PlayerId, card.PlayerName, card.Sprite, card.Stage, card.Level));
        // The properties above are set at once, but the label gets its text through binding, so
        // the client runs on before it is read.
        _s.H.Client.Settle(2);
        Assert.Equal("2转 40级", _s.Ui.Get<Platform.Ui.Text>("Facts", card.View.GameObject).Content);
        _s.Ui.Press("AddButton", card.View.GameObject);
        Assert.False(card.View.IsVisible);
        Assert.Equal(ma.Id, _s.WaitSent(OperationEventCode.好友_申请添加好友).Single()[1]);
        // Running on gives a second send time to appear before the count of one is checked.
        _s.H.Client.Settle(10);
        Assert.Single(_s.Sent(OperationEventCode.好友_申请添加好友));
    }

    /// <summary>
    /// The two levels sit on either side of the limit: 30 still hides the group, 31 shows it.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void The_community_screen_offers_the_group_past_level_thirty(int level, bool shown)
    {
        // The level is set before the screen loads, so the screen opens with the value under test.
        视图_HUD.Instance!.PlayerLevel = level;
        GraphNodeLoader.LoadNode(Client.Layouts.UiGraphs.Friends.Name, 视图_玩家交流.ViewName);
        _s.H.Client.RunUntil(() => 视图_玩家交流.Instance?.View is { IsVisible: true }, "the community screen");
        Assert.Equal(shown, 视图_玩家交流.Instance!.ShowQQ);
        // Find gives null for a button that is not shown, so the scene is checked as well as the
        // view's property.
        Assert.Equal(shown, _s.Ui.Find("QQGroup", 视图_玩家交流.Instance.View!.GameObject) is not null);
    }

    // The requests open over the friends screen from its top bar.
    private void OpenRequests()
    {
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_好友.ViewName);
        _s.H.Client.RunUntil(() => 视图_好友.Instance?.View is { IsVisible: true }, "the friends screen");
        _s.Ui.Press("Page_" + 视图_好友_申请列表.ViewName, 视图_好友.Instance!.View!.GameObject);
        _s.H.Client.RunUntil(() => Requests.View is { IsVisible: true }, "the requests");
        Assert.True(视图_好友.Instance.View.IsVisible);
    }

    /// <summary>
    /// Each call makes a new id under key 0, so requests built here are distinct whatever their
    /// names.
    /// </summary>
    private static Dictionary<byte, object?> Request(string name) =>
        new() { [0] = ObjectId.GenerateNewId(), [3] = (byte)2, [4] = name, [5] = 20 };
}
