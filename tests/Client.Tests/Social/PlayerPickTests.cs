/*
 * Checks the recommended-players screen and the player search screen against the local server. A
 * test opens a screen, presses its controls or calls its view model, waits until the request has
 * reached the server, and compares the list, the selection and the refusals with what the world
 * holds. Answers with broken or unusual entries are pushed to the client by hand instead. The two
 * screens listen for different pushes, so an answer for one must leave the other alone.
 */
using Client.Tests.Startup;
using Client.Net;
using Client.Social;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>
/// The recommended and the searched players against the local server's world: 赵云 is friends with 关羽 and 张飞 and has
/// been asked by 马超; 马超 (a 刺客, level 40) is the one player to recommend.
/// </summary>
public sealed class PlayerPickTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test opens its screens on a fixture of
    /// its own.
    /// </summary>
    private readonly MainSceneFixture _s = new();

    private 视图_好友_推荐 Recommended => 视图_好友_推荐.Instance!;

    private 视图_好友_搜索玩家 Search => 视图_好友_搜索玩家.Instance!;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Opening the screen is what asks for recommendations, so closing and opening it must ask
    /// again. The request sent in between takes 马超 out of the second answer.
    /// </summary>
    [Fact]
    public void Showing_twice_asks_twice_and_a_sent_request_is_kept_for_the_other_player_who_is_then_not_recommended()
    {
        using var log = Log.Capture();
        _s.Open(视图_好友_推荐.ViewName, () => 视图_好友_推荐.Instance?.View);
        _s.WaitSent(OperationEventCode.好友_推荐);
        // That the server has the request doesn't mean the answer is back, so the list is waited
        // for separately.
        _s.H.Client.RunUntil(() => Recommended.ViewModelList.Count == 1, "the recommendation");
        var ma = Recommended.ViewModelList.Single();
        Assert.Equal(("马超", 40, "Icons/cike_nan_icon", "刺客男", (byte)1), (ma.Name, ma.Level, ma.Sprite, ma.ModelName, ma.Meta!.Id));
        Assert.Equal(_s.Character("马超").Id, ma.Id);
        Assert.Contains("共推荐了 1 个玩家", log.Texts);
        Assert.False(Recommended.HasSelectedItem);

        _s.Ui.Press("PlayerButton");
        // The selection is held twice, as a flag on the row and as values on the screen, and both
        // must name the same player.
        Assert.Equal((true, true, ma.Id), (ma.Selected, Recommended.HasSelectedItem, Recommended.SelectedId));
        Assert.Equal(("马超", "Icons/cike_nan_icon", "刺客男"), (Recommended.SelectedName, Recommended.SelectedSprite, Recommended.ModelName));
        _s.Ui.Press("AddFriendButton");
        Assert.Equal(ma.Id, _s.WaitSent(OperationEventCode.好友_申请添加好友).Single()[1]);
        _s.H.Client.RunUntil(() => _s.World.FriendRequestsFor(ma.Id).Count == 1, "the request kept for 马超");
        var request = _s.World.FriendRequestsFor(ma.Id).Single();
        var zhao = _s.Character("赵云");
        // The entry is stored for 马超 but carries the asker's name, class and level.
        Assert.Equal((zhao.Id, "赵云", zhao.CharacterType, zhao.Level), (request.CandidateId, request.Name, request.CharacterId, request.Level));

        // Asking again is refused; the second show asks again and shows only its own answer.
        _s.Ui.Press("AddFriendButton");
        Assert.Equal([((short)ReturnCode.ItemAlreadyExists, "已经向对方发送过好友申请")], _s.Refusals(1));
        _s.Ui.Press("CloseButton");
        _s.H.Client.RunUntil(() => !Recommended.View!.IsVisible, "the screen closed");
        _s.Open(视图_好友_推荐.ViewName, () => Recommended.View);
        // The count includes the request from the first show, hence 2.
        _s.WaitSent(OperationEventCode.好友_推荐, 2);
        // An empty list alone might just be a screen that has not had its answer yet, so the
        // logged total is what shows that the second answer was read.
        _s.H.Client.RunUntil(() => log.Contains("共推荐了 0 个玩家"), "the second answer");
        Assert.Empty(Recommended.ViewModelList);
        Assert.False(Recommended.HasSelectedItem);
        // The refused repeat added no second entry.
        Assert.Single(_s.World.FriendRequestsFor(ma.Id));
    }

    /// <summary>
    /// The screen does not hold back a request without a selection; it is the server that turns
    /// each bad target down.
    /// </summary>
    [Fact]
    public void A_request_before_picking_sends_the_empty_id_and_the_server_refuses_self_friends_and_unknown_players()
    {
        _s.Open(视图_好友_推荐.ViewName, () => 视图_好友_推荐.Instance?.View);
        _s.Ui.Press("AddFriendButton");
        Assert.Equal(ObjectId.Empty, _s.WaitSent(OperationEventCode.好友_申请添加好友).Single()[1]);

        NetworkFactory.SendOperationEvent(OperationEventCode.好友_申请添加好友, _s.Character("赵云").Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_申请添加好友, _s.Character("关羽").Id);
        // A name where an id belongs, to reach the check of the parameter's type.
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_申请添加好友, "马超");
        // The refusals come in the order of sending: the empty id, himself, a friend, and the text
        // in place of an id.
        Assert.Equal(
            [
                ((short)ReturnCode.PlayerNotFound, "玩家不存在"), ((short)ReturnCode.InvalidOperation, "不能添加自己为好友"),
                ((short)ReturnCode.InvalidOperation, "对方已经是你的好友"), ((short)ReturnCode.InvalidOperationParameter, "玩家参数错误"),
            ],
            _s.Refusals(4));
        Assert.Empty(_s.World.FriendRequestsFor(_s.Character("关羽").Id));
    }

    [Fact]
    public void Searching_sends_the_typed_text_the_empty_one_too_and_a_search_that_finds_none_empties_the_list()
    {
        using var log = Log.Capture();
        _s.Open(视图_好友_搜索玩家.ViewName, () => 视图_好友_搜索玩家.Instance?.View);
        // Unlike the recommendations, opening this screen sends nothing. The client settles first
        // so that a stray request would have had time to show up.
        _s.H.Client.Settle();
        Assert.Empty(_s.Sent(OperationEventCode.好友_搜索玩家));

        _s.Ui.Press("SearchButton");
        Assert.Equal(string.Empty, _s.WaitSent(OperationEventCode.好友_搜索玩家).Single()[1]);
        // The empty text matches everybody but the searcher, which leaves three.
        _s.H.Client.RunUntil(() => Search.ViewModelList.Count == 3, "everyone else");
        Assert.Equal(["关羽", "张飞", "马超"], Search.ViewModelList.Select(r => r.Name));
        Assert.Contains("共搜索到了 3 个玩家", log.Texts);

        _s.Ui.Type("SearchInput", "关");
        _s.Ui.Press("SearchButton");
        // The first index picks the second request, the next one its parameter 1, the search text.
        Assert.Equal("关", _s.WaitSent(OperationEventCode.好友_搜索玩家, 2)[1][1]);
        _s.H.Client.RunUntil(() => Search.ViewModelList.Count == 1, "关羽");
        // A row is picked so that the failing search below has a selection to clear.
        Search.ViewModelList[0].ClickCommand.Execute(null);
        Assert.True(Search.HasSelectedItem);

        // Nobody of that name: refused, and the list and the selection empty.
        Search.searchString = "曹操";
        Search.搜索();
        _s.H.Client.RunUntil(() => Search.ViewModelList.Count == 0, "the empty answer");
        Assert.False(Search.HasSelectedItem);
        Assert.Equal([((short)ReturnCode.PlayerNotFound, "没有找到该玩家")], _s.Refusals(1));

        Search.searchString = "赵云";
        Search.搜索();
        Assert.Equal(((short)ReturnCode.InvalidOperation, "不能搜索自己"), _s.Refusals(2)[1]);
    }

    /// <summary>
    /// The input field cuts the text at twelve, so the server's own limit can be reached just by
    /// sending thirteen characters past the screen.
    /// </summary>
    [Fact]
    public void The_search_text_is_held_to_twelve_characters_by_the_input_and_by_the_server()
    {
        _s.Open(视图_好友_搜索玩家.ViewName, () => 视图_好友_搜索玩家.Instance?.View);
        var twelve = new string('云', 12);
        _s.Ui.Type("SearchInput", twelve + "云");
        Assert.Equal(twelve, _s.Ui.Get<InputField>("SearchInput").Text);
        Assert.Equal(twelve, Search.searchString);

        Search.搜索();
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_搜索玩家, twelve + "云");
        // Twelve characters fail merely because nobody has that name, which shows that the length
        // itself is accepted; thirteen fail on the length.
        Assert.Equal(
            [((short)ReturnCode.PlayerNotFound, "没有找到该玩家"), ((short)ReturnCode.InvalidOperationParameter, "搜索内容不能超过12个字")],
            _s.Refusals(2));

        Search.searchString = "马";
        Search.搜索();
        _s.H.Client.RunUntil(() => Search.ViewModelList.Count == 1, "a good search after the refusal");
    }

    [Fact]
    public void A_malformed_entry_stops_the_reading_and_a_class_without_a_row_leaves_icon_and_model_empty()
    {
        _s.Open(视图_好友_搜索玩家.ViewName, () => 视图_好友_搜索玩家.Instance?.View);
        using var log = Log.Capture();
        // The class is boxed as a byte here; the reader depends on that type, as the wrong entry
        // below shows.
        Dictionary<byte, object?> Entry(string name, byte type = 2) => new() { [1] = ObjectId.GenerateNewId(), [2] = type, [3] = name, [4] = 10 };
        var noLevel = Entry("缺等级");
        noLevel.Remove(4);
        var wrongClass = Entry("错类型");
        // The same number 2, but boxed as an int. The type alone makes the entry unreadable.
        wrongClass[2] = 2;
        // Counts from the start of the log, so after round i the expected value is i + 1.
        int Stops() => log.Lines.Count(l => l.Text.Contains("the rest of the list is not read", StringComparison.Ordinal));
        // The index goes into the first name, 貂蝉0 and then 貂蝉1, so the list of the first round
        // can't pass for that of the second.
        foreach (var (bad, i) in new[] { noLevel, wrongClass }.Select((b, i) => (b, i)))
        {
            _s.H.Client.PushSubEvent((short)SubEventCode.好友_搜索玩家, new() { [1] = new[] { Entry("貂蝉" + i), bad, Entry("吕布") } });
            _s.H.Client.RunUntil(() => Stops() == i + 1, "the reading stopped");
            // Entries before the bad one stay; the bad one and 吕布 behind it are dropped.
            Assert.Equal(["貂蝉" + i], Search.ViewModelList.Select(r => r.Name));
        }

        // The total is logged after a complete reading, so neither broken answer may have produced
        // one.
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("共搜索到了", StringComparison.Ordinal));

        // A class without a row is no malformed entry: the row is listed with null icon and model,
        // and the reading goes on to the next.
        _s.H.Client.PushSubEvent((short)SubEventCode.好友_搜索玩家, new() { [1] = new[] { Entry("无名", type: 99), Entry("法师") } });
        _s.H.Client.RunUntil(() => Search.ViewModelList.Count == 2, "a good answer after the bad ones");
        var unknown = Search.ViewModelList[0];
        Assert.Equal((null, null, null), (unknown.Meta, unknown.Sprite, unknown.ModelName));
        Assert.Equal(("Icons/fashi_nv_icon", "法师女"), (Search.ViewModelList[1].Sprite, Search.ViewModelList[1].ModelName));
        Assert.Contains("共搜索到了 2 个玩家", log.Texts);

        // The recommended answer belongs to the other twin: the search list stays as it is.
        _s.H.Client.PushSubEvent((short)SubEventCode.好友_推荐, new() { [1] = Array.Empty<Dictionary<byte, object?>>() });
        // Nothing should change, so there is no condition to wait for; the push just gets time to
        // arrive.
        _s.H.Client.Settle();
        Assert.Equal(2, Search.ViewModelList.Count);
    }
}
