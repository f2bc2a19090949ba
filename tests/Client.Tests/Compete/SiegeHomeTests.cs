/*
 * Checks the siege home and the under-attack alert against a local server, from the request a
 * click sends to the rows, toasts and refusals that follow. Tests of the home begin with ShowHome,
 * which returns once the first city list is in; tests then click tabs or row buttons, change the
 * server's siege court directly, or push events of their own. Where a request may have been sent
 * before, its count is taken first and the next one awaited. Where nothing may be sent, the client
 * is settled before the counts are compared.
 */
using Client.Compete;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game.Battle;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;
using Home = Client.Compete.视图_攻城战_首页;

namespace Client.Tests.Compete;

/// <summary>
/// The siege home against the local server's siege, signed in as 赵云: 关羽 holds 建业 and the throne, 张飞 was king
/// before him.
/// </summary>
public sealed class SiegeHomeTests : IDisposable
{
    /// <summary>
    /// Typed short because the requests and events carry city ids as short, and the sent value is
    /// compared as a boxed object.
    /// </summary>
    private const short Jianye = 2;

    private readonly MainSceneFixture _s = new();

    private static Home Screen => Home.Instance!;

    public void Dispose() => _s.Dispose();

    private void Until(Func<bool> condition, string what) => _s.H.Client.RunUntil(condition, what);

    private void Push(SubEventCode code, Dictionary<byte, object?> parameters) => _s.H.Client.PushSubEvent((short)code, parameters);

    /// <summary>
    /// Finds a row by a caption inside the named list and returns the caption's parent, so a button
    /// can be pressed in that row alone. The caption must already be drawn, so callers wait for the
    /// data first.
    /// </summary>
    private GameObject Row(string listName, string caption) => _s.Ui.FindByCaption(caption, _s.Ui.Get(listName, Screen.View!.GameObject))!.Parent!;

    /// <summary>
    /// Waits for a visible view and a filled list, so callers may read CityList or press tabs
    /// straight away.
    /// </summary>
    private void ShowHome()
    {
        GraphNodeLoader.LoadNode(Home.Graph, Home.Node);
        _s.WaitSent(OperationEventCode.攻城战_城池列表);
        Until(() => Screen.View is { IsVisible: true } && Screen.CityList.Count > 0, "the siege home");
    }

    /// <summary>
    /// Waits for the count-th request of the code, counted from 1, and reads one of its parameters.
    /// The tab cases expect null for a request that carries no argument.
    /// </summary>
    private object? LastArg(OperationEventCode code, int count, byte key = 1) => _s.WaitSent(code, count)[count - 1][key];

    [Fact]
    public void Tabs_ask_for_their_lists_and_rows_read_the_holder_the_master_the_powers_and_the_stay()
    {
        using var log = Log.Capture();
        ShowHome();
        Assert.Equal((byte)5, LastArg(OperationEventCode.攻城战_城池列表, 1));
        var xuchang = Screen.CityList.Single();
        Assert.Equal(("许昌", Home.Unoccupied, false), (xuchang.Name, xuchang.ServerName, xuchang.IsMaster));
        // Rows hold the table's power limits divided by 10000.
        Assert.Equal((xuchang.Meta.武将最低战力 / 10000, xuchang.Meta.武将最高战力 / 10000), (xuchang.PowerMin, xuchang.PowerMax));

        // Each tab with the request it must cause and its argument. An unknown tab name asks for
        // list 5, the same as the first showing; the tabs with null ask without an argument.
        var cases = new (string Tab, OperationEventCode Code, object? Arg)[]
        {
            ("凉州", OperationEventCode.攻城战_城池列表, (byte)4), ("野外", OperationEventCode.攻城战_城池列表, (byte)6),
            ("没有这个", OperationEventCode.攻城战_城池列表, (byte)5), ("王城", OperationEventCode.攻城战_王城信息, null),
            ("我的地盘", OperationEventCode.攻城战_城池列表_我的地盘, null), ("历届国王", OperationEventCode.攻城战_历届国王, null),
            ("分配官职_帮派成员列表", OperationEventCode.攻城战_分配官职_人员列表, (byte)0), ("分配官职_全服前50", OperationEventCode.攻城战_分配官职_人员列表, (byte)1),
        };
        foreach (var (tab, code, arg) in cases)
        {
            // Several tabs share a code, so each click is measured against the count just before
            // it. The first showing has already sent the city list once, so 凉州 has to produce the
            // second.
            var before = _s.Sent(code).Count;
            Screen.ClickPageTab(tab);
            Assert.Equal(arg, LastArg(code, before + 1));
        }

        Assert.Equal(Home.CityPageTab.分配官职_全服前50, Screen.PageTab);
        Until(() => Screen.KingList.Count == 1, "the past kings");
        Assert.Equal("张飞", Screen.KingList.Single().PlayerName);

        // 扬州 from the strip: 建业 is 关羽's, on this server, and counts its stay from the row's arrival.
        _s.Ui.Press("Tab_扬州", Screen.View!.GameObject);
        Until(() => Screen.CityList.Any(r => r.Name == "建业"), "扬州");
        var jianye = Screen.CityList.Single(r => r.Name == "建业");
        Assert.Equal(("关羽", _s.World.ServerName), (jianye.MasterName, jianye.ServerName));
        // One tick called by hand stands for one second of stay.
        jianye.Tick();
        Assert.Equal("00:00:01", jianye.StaySecond);

        // Own rows are the master's; an update touches a listed city only; an unknown city is skipped.
        Push(SubEventCode.攻城战_城池列表, new() { [1] = new object?[]
        {
            new Dictionary<byte, object?> { [1] = Jianye, [9] = string.Empty, [10] = _s.Character("赵云").PlayerId, [11] = "赵云" },
            new Dictionary<byte, object?> { [1] = (short)999 },
        } });
        Until(() => Screen.CityList.Count == 1 && Screen.CityList[0].IsMaster, "the pushed list");
        Assert.Equal(Home.Unoccupied, Screen.CityList[0].ServerName);
        Assert.True(log.Contains("city meta not found :999"));
        // City 3 is not in the list, so its update must not add a row. It goes out before the one
        // for 建业, whose log line is then awaited; the count of 1 below covers both.
        Push(SubEventCode.攻城战_城池列表_更新, new() { [1] = (short)3, [11] = "刘备" });
        // The update replaces the master's name and server in the existing row, and the row stops
        // being 赵云's own.
        Push(SubEventCode.攻城战_城池列表_更新, new() { [1] = Jianye, [2] = (byte)CityStatus.战斗中, [9] = "二服", [11] = "孙权" });
        Until(() => log.Contains("On攻城战_城池列表_更新 for 建业,战斗中"), "the update");
        Assert.Equal(("孙权", "二服", false, 1), (Screen.CityList[0].MasterName, Screen.CityList[0].ServerName, Screen.CityList[0].IsMaster, Screen.CityList.Count));
    }

    [Fact]
    public void Only_the_king_assigns_a_post_to_a_clicked_candidate_and_the_server_checks_the_right_again()
    {
        ShowHome();
        _s.Ui.Press("Tab_王城", Screen.View!.GameObject);
        Until(() => Screen.KingVm.PlayerName == "关羽" && Screen.PositiveOfficialPositionList.Count == 4, "the capital");
        Assert.Equal(2, Screen.NegativeOfficialPositionList.Count);
        // The drawn text can lag behind the view model, so it is awaited separately.
        Until(() => _s.Ui.ReadText("KingName", Screen.View!.GameObject) == "国王 关羽", "the king's name drawn");
        Assert.All(Screen.PositiveOfficialPositionList, p => Assert.False(p.IsAssigned));

        // Not the king: a toast, nothing sent.
        var asked = _s.Sent(OperationEventCode.攻城战_分配官职_人员列表).Count;
        _s.Ui.Press("AssignButton", Row("PositiveOfficialPositionList", "丞相"));
        Until(() => 视图_冒泡消息.Instance?.ItemViewModel.Any(m => m.Content == Home.NotKingToast) == true, "the toast");
        // Gives a wrongly sent request time to show up before the count is compared.
        _s.H.Client.Settle();
        Assert.Equal(asked, _s.Sent(OperationEventCode.攻城战_分配官职_人员列表).Count);

        // 赵云 takes the throne; his post click asks for the guild's members, and with no candidate clicked nothing goes.
        _s.World.SetSiegePost(StrategyFacts.KingPost, _s.Character("赵云").Id);
        Screen.ClickPageTab("王城");
        Until(() => Screen.KingVm.PlayerName == "赵云", "the new king");
        _s.Ui.Press("AssignButton", Row("PositiveOfficialPositionList", "丞相"));
        // As king, the same button now asks for list 0, the guild's members, and remembers 丞相 as
        // the post to fill.
        Assert.Equal((byte)0, LastArg(OperationEventCode.攻城战_分配官职_人员列表, asked + 1));
        Assert.Equal("丞相", Screen.SelectedPosition.PositionName);
        // A post is selected but no candidate is, and confirming needs both.
        Screen.确认分配官职();
        _s.H.Client.Settle();
        Assert.Empty(_s.Sent(OperationEventCode.攻城战_分配官职_确认分配));

        Screen.ClickPageTab("分配官职_全服前50");
        Until(() => Screen.PlayerList.Any(p => p.PlayerName == "关羽"), "the top players");
        _s.Ui.Press("ChooseButton", Row("PlayerList", "关羽"));
        Assert.True(Screen.HasTargetPlayer);
        _s.Ui.Press("ConfirmButton", Screen.View!.GameObject);
        var assign = _s.WaitSent(OperationEventCode.攻城战_分配官职_确认分配).Single();
        // Key 1 carries the chosen player's id and key 2 the post, where 2 is 丞相.
        Assert.Equal((_s.Character("关羽").Id, (byte)2), (assign[1], assign[2]));
        // The court keeps post holders as text, so the id is compared as a string. A post nobody
        // holds gives null and the wait goes on.
        Until(() => _s.World.WithSiegeCourt(c => c.Posts.GetValueOrDefault((byte)2)) == _s.Character("关羽").Id.ToString(), "the post given");

        // A refill forgets the clicked candidate.
        Screen.ClickPageTab("分配官职_全服前50");
        Until(() => !Screen.HasTargetPlayer, "the refill");
        var before = _s.Sent(OperationEventCode.攻城战_分配官职_确认分配).Count;
        Screen.确认分配官职();
        _s.H.Client.Settle();
        Assert.Equal(before, _s.Sent(OperationEventCode.攻城战_分配官职_确认分配).Count);

        // Someone else's assignment is refused by the server.
        _s.World.SetSiegePost(StrategyFacts.KingPost, _s.Character("张飞").Id);
        // Sent without the screen, so its own king check plays no part and the refusal comes from
        // the server alone.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_分配官职_确认分配, _s.Character("关羽").Id, (byte)3);
        Assert.Equal((short)ReturnCode.ItemAccessDenied, _s.Refusals(1)[0].Code);
    }

    [Fact]
    public void A_city_ranking_fills_the_panel_and_awards_salary_and_swipes_reach_the_server_or_a_toast()
    {
        ShowHome();
        Screen.ClickPageTab("扬州");
        Until(() => Screen.CityList.Any(r => r.Name == "建业"), "扬州");
        _s.Ui.Press("RankButton", Row("CityList", "建业"));
        Assert.Equal(Jianye, _s.WaitSent(OperationEventCode.攻城战_获取战力排名).Single()[1]);
        // The panel opens when the ranking arrives, not at the click, while closing it takes
        // effect at once.
        Until(() => Screen.ShowRankList, "the ranking");
        Assert.Equal("关羽", Screen.PowerRankList.Single().PlayerName);
        Screen.关闭守将排行界面();
        Assert.False(Screen.ShowRankList);

        // 赵云 holds no city and no post: the claims are refused and the screen stays as it was.
        _s.Ui.Press("AwardButton", Row("CityList", "建业"));
        Assert.Equal(Jianye, _s.WaitSent(OperationEventCode.攻城战_领取奖励).Single()[1]);
        _s.Ui.Press("SalaryButton", Screen.View!.GameObject);
        _s.WaitSent(OperationEventCode.攻城战_领取工资);
        // One refusal for the award and one for the salary, both for lack of the right.
        Assert.Equal([(short)ReturnCode.ItemAccessDenied, (short)ReturnCode.ItemAccessDenied], _s.Refusals(2).Select(r => r.Code));

        foreach (var swipe in new Action[] { Screen.向上滑动, Screen.向下滑动, Screen.向左滑动, Screen.向右滑动 })
        {
            swipe();
        }

        // The four toasts must be in the message list at the same moment, each with the text of
        // its direction.
        Until(() => new[] { "向上滑动", "向下滑动", "向左滑动", "向右滑动" }.All(t => 视图_冒泡消息.Instance?.ItemViewModel.Any(m => m.Content == t) == true), "the swipe toasts");
    }
}

/// <summary>The under-attack alert and the stronghold notice, heard and shown in the main scene.</summary>
public sealed class SiegeAlertTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Null until the alert view is loaded, so the first wait reads it with a null check.
    /// </summary>
    private static 视图_攻城战_被攻击提醒? Alert => 视图_攻城战_被攻击提醒.Instance;

    [Fact]
    public void An_alert_names_the_city_at_once_an_unknown_city_keeps_the_last_and_a_click_opens_its_detail()
    {
        using var log = Log.Capture();
        _s.H.Client.PushSubEvent((short)SubEventCode.攻城战_被攻击提醒, new() { [1] = (short)2 });
        _s.H.Client.RunUntil(() => Alert?.View is { IsVisible: true } && Alert.CityName == "建业", "the alert");
        _s.H.Client.PushSubEvent((short)SubEventCode.攻城战_被攻击提醒, new() { [1] = (short)999 });
        // An unknown city changes nothing on the alert, so the log line is the only sign that the
        // event was handled.
        _s.H.Client.RunUntil(() => log.Contains("no known city in the alert"), "the unknown city");
        Assert.Equal(("建业", (short)2), (Alert!.CityName, Alert.CityId));

        // The count before the click is also the index of the request it causes: with none sent so
        // far, the first is awaited and read at 0.
        var asked = _s.Sent(OperationEventCode.攻城战_城池详情).Count;
        _s.Ui.Press("AlertButton", Alert.View!.GameObject);
        Assert.True(log.Contains("你点击了city:2,建业"));
        // The click hides the alert at once, before the city detail has been loaded.
        Assert.False(Alert.View.IsVisible);
        Assert.Equal((short)2, _s.WaitSent(OperationEventCode.攻城战_城池详情, asked + 1)[asked][1]);
        _s.H.Client.RunUntil(() => 视图_攻城战_城池详情.Instance is { View.IsVisible: true, PageTab: 视图_攻城战_城池详情.CityDetailPageTab.城池概况 }, "the city detail");
    }
}
