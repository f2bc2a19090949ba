/*
 * Sends server pushes to a client running in a UI test harness and checks which screens open, what
 * they show and what the server gets back. A typical test hands a push to `_ui.Push` with a
 * condition to wait for, lets some frames run, reads texts or presses buttons through
 * `_ui.Driver`, and then looks up the request the server received. Much of the state involved is
 * static: the active table set, the activity lookup, the last top message, the browser opener and
 * the host object factory. `Dispose` resets the message and the lookup, while tests that load
 * sample tables put the previous set back themselves.
 */
using Client.Activities;
using Client.App;
using Client.Bridge;
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Client.World;
using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Game;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Ui;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Ui;

/// <summary>A host object that answers every call with a fixed bool and writes the calls down.</summary>
internal sealed class ScriptedHost(bool answer) : IHostActivity, IHostObject
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Set by `Dispose`, which lets the shop test check that the client gave the object back after
    /// its call.
    /// </summary>
    public bool Released { get; private set; }

    public object? Call(string method, params object?[] args)
    {
        // `string.Join` writes a null argument as empty text, so a null and an empty string look
        // the same in the list.
        Calls.Add($"{method}({string.Join(",", args)})");
        return answer;
    }

    public void Dispose() => Released = true;
}

public sealed class ServerScreensTests : IDisposable
{
    /// <summary>
    /// Built on first use and then shared by the tests of this class, since the bytes do not change
    /// between them. Tests that need no tables do not pay for the packing.
    /// </summary>
    private static readonly Lazy<byte[]> SampleArchive = new(() => SampleTables.BuildArchive());

    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case gets its own
    /// harness and local server.
    /// </summary>
    private readonly UiHarness _ui = new(server: true);

    public ServerScreensTests()
    {
        // The layout name is the view's two names joined by an underscore. With a fade of 0
        // seconds, showing the view takes no fade time.
        _ui.Layouts.Register("测试_甲", root => root.Attach(new View("测试", "甲") { FadeSeconds = 0 }));
        // `default` holds no view and `甲节点` holds the view registered above, so a change of node
        // can be seen as a change of visibility.
        _ui.AddGraph(new GraphDefinition("测试图", [new GraphNode("default"), new GraphNode("甲节点", ("测试", "甲"))], "default"));
    }

    public void Dispose()
    {
        _ui.Dispose();
        // The last message is static and would carry over into the next test. Showing null leaves
        // `LastMessage` empty.
        TopMessageViewModel.Show(null);
        // Some tests swap in their own lookup, and this puts the one that reads the activity table
        // back.
        视图_获得活动提示.FindActivity = 视图_获得活动提示.FromActivityTable;
    }

    [Fact]
    public void Opening_a_graph_node_loads_its_view_and_ignores_a_third_parameter()
    {
        var dock = _ui.Graph("Dock");
        // The dock has to leave `default` first, otherwise the last assertion would hold without
        // the push doing anything.
        dock.GoToNode(UiGraphs.SideBar);
        var push = ScreenPushes.OpenUiNode("测试图", "甲节点");
        // Parameter 3 is an extra that the client must tolerate: the node has to open just as it
        // would without it.
        push.Parameters[3] = new Dictionary<byte, object?> { [1] = "不用" };

        _ui.Push(push, () => _ui.Graph("测试图").ActiveNode?.Name == "甲节点", "the node to open");

        Assert.True(Views.Find(_ui.Runtime, "测试", "甲")!.IsVisible);
        Assert.Equal("default", dock.ActiveNode?.Name);
    }

    [Fact]
    public void Opening_a_view_loads_it_once_and_shows_it_again_later()
    {
        _ui.Push(ScreenPushes.OpenView("测试", "甲"), () => Views.Find(_ui.Runtime, "测试", "甲")?.IsVisible == true, "the view");
        // Hidden without animation, so that the wait below starts from an invisible view and can
        // only end when the second push shows it.
        Views.Find(_ui.Runtime, "测试", "甲")!.Hide(animated: false);

        _ui.Push(ScreenPushes.OpenView("测试", "甲"), () => Views.Find(_ui.Runtime, "测试", "甲")!.IsVisible, "the view again");

        // A second copy would mean that the push loaded the layout again instead of showing the
        // existing view.
        Assert.Single(Views.FindAll(_ui.Runtime, "测试", "甲"));
    }

    [Fact]
    public void Closing_all_screens_sends_every_graph_back_to_default_the_dock_included()
    {
        var dock = _ui.Graph("Dock");
        // Both graphs are moved off `default`. The wait below watches the dock alone, so the test
        // graph must already be back by the time the dock is.
        _ui.Graph("测试图").GoToNode("甲节点");
        dock.GoToNode(UiGraphs.BattleSideBar);

        _ui.Push(ScreenPushes.CloseAll(), () => dock.ActiveNode?.Name == "default", "the dock to rest");

        Assert.Equal("default", _ui.Graph("测试图").ActiveNode?.Name);
    }

    [Fact]
    public void Resetting_the_disconnect_reason_clears_the_cross_server_move()
    {
        GameManager.DisconnectReason = GameManager.ClientDisconnectReason.进入跨服;

        // The wait is the test's whole check: the static reason has to change from 进入跨服 to 未知原因.
        _ui.Push(ScreenPushes.ResetDisconnectReason(), () => GameManager.DisconnectReason == GameManager.ClientDisconnectReason.未知原因, "the reason to clear");
    }

    [Fact]
    public void The_npc_menu_lists_its_entries_and_choosing_one_sends_it()
    {
        // The menu names a model row: without one it is not shown.
        using var tables = SampleTablesActive();
        _ui.Push(
            ScreenPushes.NpcMenu(1, "驿站老板", "客官要去哪里?", [(5, "前往洛阳", 1), (5, "前往许昌", 2)]),
            () => 视图_NPC交互面板.Instance?.View?.IsVisible == true,
            "the NPC panel");
        // The push's condition proves only that the view is visible. The extra frames let the
        // screen update before its text is read and a button is pressed.
        _ui.Frames(5);

        Assert.Equal("驿站老板", _ui.Driver.ReadText("NpcName"));
        _ui.Driver.Press("前往许昌");

        // The press travels over the connection, so the server's record is awaited before it is
        // read. `Single` then fails if one press was reported twice.
        _ui.Client!.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.点击菜单);
        var sent = _ui.Received(r => r.FeatureCode == (short)OperationEventCode.点击菜单).Single();
        // Both entries carry 5 as their first number, so it is the 2 that tells 前往许昌 from 前往洛阳.
        Assert.Equal(((byte)5, (byte)2), (sent[1], sent[2]));
        Assert.False(视图_NPC交互面板.Instance!.View!.IsVisible);
    }

    [Fact]
    public void An_npc_menu_entry_without_a_code_sends_0_and_a_mistyped_entry_leaves_the_menu_unshown()
    {
        // Builds the push by hand so that an entry can lack a key or hold a wrong type. Code 10
        // takes the entries, and inside an entry key 1 is a byte, key 2 the text and key 3 an
        // optional byte.
        static ServerPush Menu(params Dictionary<byte, object?>[] entries) =>
            new((byte)EventCode.OpenNpcMenu, null, new() { [1] = (short)1, [2] = "铁匠", [3] = "要打造什么?", [10] = entries.Cast<object?>().ToArray() });
        using var tables = SampleTablesActive();
        using var cap = Log.Capture();

        // The first entry is valid, but the second holds 6 under key 1 as an Int32 instead of a
        // byte. One bad entry is enough to keep the whole menu hidden.
        _ui.Push(Menu(new Dictionary<byte, object?> { [1] = (byte)6, [2] = "打造" }, new Dictionary<byte, object?> { [1] = 6, [2] = "强化", [3] = (byte)2 }), () => cap.Contains("NPC menu entry"), "the refusal");
        // Frames run after the refusal so that a menu shown late would still be caught.
        _ui.Frames(5);
        Assert.True(cap.Contains("ActivityTypeId (code 1"));
        Assert.False(视图_NPC交互面板.Instance!.View!.IsVisible);

        // The valid entry from before, now sent alone, does open the menu, which shows that the
        // refusal came from the mistyped one.
        _ui.Push(Menu(new Dictionary<byte, object?> { [1] = (byte)6, [2] = "打造" }), () => 视图_NPC交互面板.Instance!.View!.IsVisible, "the NPC panel");
        _ui.Frames(5);
        _ui.Driver.Press("打造");

        var sent = _ui.Client!.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.点击菜单).Single();
        // The entry had no key 3, and the client sends 0 in its place rather than leaving the
        // value out.
        Assert.Equal(((byte)6, (byte)0), (sent[1], sent[2]));
    }

    [Fact]
    public void The_item_amount_prompt_opens_at_the_largest_amount_and_sends_the_chosen_one()
    {
        var item = ObjectId.GenerateNewId();
        _ui.Push(ScreenPushes.ItemAmount(item, null, 1001, 20), () => 视图_道具数量输入框.Instance?.View?.IsVisible == true, "the amount dialog");
        _ui.Frames(5);
        var dialog = 视图_道具数量输入框.Instance!;
        Assert.Equal("20", _ui.Driver.ReadText("TotalAmount"));

        // The dialog opens at the maximum of 20, so `+` must leave it there. Two presses of `-`
        // then give 18, the amount sent at the end.
        _ui.Driver.Press("+");
        Assert.Equal("20", dialog.TotalAmount);
        _ui.Driver.Press("-");
        _ui.Driver.Press("-");
        Assert.Equal("18", _ui.Driver.ReadText("TotalAmount"));
        _ui.Driver.Press("使用");

        var sent = _ui.Client!.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.道具_菜单调用).Single();
        Assert.Equal(item, sent[1]);
        Assert.Equal("使用多个", sent[2]);
        // The push was built with null as its second argument, and the answer has no key 3 at all
        // instead of a key with a null value.
        Assert.False(sent.Parameters.ContainsKey(3));
        Assert.Equal(18, sent[4]);
    }

    // The sample tables active until disposed.
    private static Restore SampleTablesActive()
    {
        // Read before loading, because the load replaces the active set.
        var before = TableSet.Active;
        TableArchiveLoader.Load(SampleArchive.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        return new Restore(before);
    }

    /// <summary>
    /// Works with `using`, so the earlier table set comes back even when an assertion throws
    /// halfway through the test.
    /// </summary>
    private sealed class Restore(TableSet before) : IDisposable
    {
        public void Dispose() => TableSet.Activate(before);
    }

    [Fact]
    public void The_item_amount_prompt_names_the_item_from_the_item_table()
    {
        var before = TableSet.Active;
        TableArchiveLoader.Load(SampleArchive.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        try
        {
            // Looked up by name after the load, so the test does not depend on the number the
            // sample table gives this item.
            var salve = PropObject.FindByName("金疮药")!;
            _ui.Push(ScreenPushes.ItemAmount(ObjectId.GenerateNewId(), null, salve.Id, 5), () => 视图_道具数量输入框.Instance?.View?.IsVisible == true, "the amount dialog");
            _ui.Frames(5);
            Assert.Equal("金疮药", _ui.Driver.ReadText("PropName"));

            // The dialog is still open from the first push, so visibility would prove nothing
            // here. The wait is for the name to become `-`, which stands for an id without a row.
            _ui.Push(ScreenPushes.ItemAmount(ObjectId.GenerateNewId(), null, 9999, 5), () => 视图_道具数量输入框.Instance?.PropName == "-", "the unknown item");
        }
        finally
        {
            TableSet.Activate(before);
        }
    }

    [Fact]
    public void The_obtained_activity_popup_names_the_activities_of_the_activity_table_and_skips_unknown_ids()
    {
        var before = TableSet.Active;
        TableArchiveLoader.Load(SampleArchive.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        try
        {
            // Id 99 has no row in the sample table. The popup drops it and keeps 1 and 2 in the
            // order they were sent.
            _ui.Push(ScreenPushes.ObtainedActivities(1, 99, 2), () => 视图_获得活动提示.Instance?.View?.IsVisible == true, "the activity popup");
            _ui.Frames(10);

            var rows = 视图_获得活动提示.Instance!.ViewModelList;
            Assert.Equal([("洛阳寻宝", "Icons/luoyangxunbao_icon"), ("神农百草园", "Icons/shennong_icon")], rows.Select(r => (r.ActivityName, r.Sprite)));
            Assert.Equal("洛阳寻宝", _ui.Driver.ReadText("ActivityName"));
            // Ties the sample world's own push to its list of granted activities: parameter 1 must
            // hold the same ids, as a byte array.
            Assert.Equal(SampleWorld.GrantedActivities, ((byte[])SampleWorld.ObtainedActivitiesPush().Parameters[1]!));
        }
        finally
        {
            TableSet.Activate(before);
        }
    }

    [Fact]
    public void The_obtained_activity_popup_skips_unknown_ids()
    {
        // With this lookup only id 3 exists, so the test needs no tables, and id 200 gets null and
        // is skipped. `Dispose` restores the table lookup.
        视图_获得活动提示.FindActivity = id => id == 3 ? new ActivityInfo(3, "icon_qiandao", "每日签到") : null;

        _ui.Push(ScreenPushes.ObtainedActivities(3, 200), () => 视图_获得活动提示.Instance?.View?.IsVisible == true, "the activity popup");
        _ui.Frames(10);

        Assert.Equal(["每日签到"], 视图_获得活动提示.Instance!.ViewModelList.Select(i => i.ActivityName));
        Assert.Equal("每日签到", _ui.Driver.ReadText("ActivityName"));
    }

    [Theory]
    [InlineData("no code", "dropped a sub-event without its code under key 255")]
    [InlineData("code of another type", "dropped a sub-event whose key 255 holds the Int32 3404, not a short code")]
    [InlineData("activity ids as texts", "提示_获得活动: skipped 2 ids that are no activity number: the String 3, the String")]
    [InlineData("negative largest amount", "道具_输入使用数量: the server's largest amount -5 is negative")]
    public void A_push_the_screens_cant_use_leaves_a_log_line_and_the_next_push_still_works(string push, string line)
    {
        // Needed by the last push of the test too, which expects activity 3 to be found.
        视图_获得活动提示.FindActivity = id => id == 3 ? new ActivityInfo(3, "icon_qiandao", "每日签到") : null;
        using var cap = Log.Capture();
        switch (push)
        {
            case "no code":
                _ui.Client!.PushEvent(0, new() { [1] = "x" });
                break;
            case "code of another type":
                // 3404 is an Int32 here, while the client takes the sub-event code under key 255
                // only as a short.
                _ui.Client!.PushEvent(0, new() { [255] = 3404 });
                break;
            case "activity ids as texts":
                // Texts stand where ids belong, so both are skipped. The 500-character one checks
                // that the log shortens long values.
                _ui.Client!.PushSubEvent((short)SubEventCode.提示_获得活动, new() { [1] = new[] { "3", new string('长', 500) } });
                break;
            default:
                // Unlike the other cases, this push still opens its screen, so it can wait for the
                // dialog. The negative amount shows only in the log.
                _ui.Push(ScreenPushes.ItemAmount(ObjectId.GenerateNewId(), null, 1001, -5), () => 视图_道具数量输入框.Instance?.View?.IsVisible == true, "the amount dialog");
                break;
        }

        // For the texts case the expected line stops just before the long value, so the search
        // does not depend on how that value is cut.
        _ui.Until(() => cap.Contains(line) || cap.Texts.Any(t => t.Contains(line, StringComparison.Ordinal)), "the log line");
        Assert.All(cap.Texts, t => Assert.True(t.Length < 1000, t));
        // A bad push must not stop the handling of later ones: this valid one has to fill the
        // popup with exactly one row.
        _ui.Push(ScreenPushes.ObtainedActivities(3), () => 视图_获得活动提示.Instance?.ViewModelList.Count == 1, "the activity popup");
    }

    [Theory]
    [InlineData("https://example.com/活动", true)]
    [InlineData("http://127.0.0.1/help", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("taobao://item?id=1", false)]
    [InlineData("", false)]
    public void Browser_links_open_only_http_and_https_addresses(string url, bool opened)
    {
        var seen = new List<Uri>();
        // Replaces the static opener with a recorder, so no real browser is started.
        InAppBrowser.Opener = seen.Add;
        using var cap = Log.Capture();

        // The condition ends the wait on either outcome, opened or dropped, and the assertion
        // below decides which one was right for this address.
        _ui.Push(ScreenPushes.Browser(url), () => seen.Count > 0 || cap.Contains("link dropped"), "the link to be handled");

        Assert.Equal(opened, seen.Count == 1);
    }

    [Fact]
    public void A_shop_link_the_phone_cannot_open_shows_the_message_once_per_push_and_the_host_decides_on_every_link()
    {
        var hosts = new List<ScriptedHost>();
        // The factory keeps the objects it hands out, so the calls and releases of the three
        // pushes can be checked together afterwards.
        GameManager.CreateHostObject = cls =>
        {
            Assert.Equal(GameManager.QQGroupActivityClass, cls);
            // Answering false tells the client that the phone could not open the link, which is
            // what brings up the message.
            var host = new ScriptedHost(answer: false);
            hosts.Add(host);
            return host;
        };
        var messages = new List<string>();
        TopMessageViewModel.Shown += messages.Add;
        try
        {
            _ui.Push(ScreenPushes.Shop("https://shop.example.com/1"), () => messages.Count == 1, "the shop message");
            // An app link goes to the host like a web address does; the client does not sort links
            // by scheme on this path.
            _ui.Push(ScreenPushes.Shop("tbopen://x"), () => messages.Count == 2, "the app link's message");
            _ui.Push(ScreenPushes.Shop("https://shop.example.com/2"), () => messages.Count == 3, "the third shop message");
            // Gives a surplus message the chance to arrive while the handler is still attached.
            _ui.Client!.Settle();
        }
        finally
        {
            // `messages.Add` creates a new delegate here, but delegates with the same target and
            // method are equal, so the handler added above is removed.
            TopMessageViewModel.Shown -= messages.Add;
        }

        Assert.Equal(Enumerable.Repeat("未安装手机淘宝或者版本不支持", 3), messages);
        Assert.Equal(["gotoShop(https://shop.example.com/1)", "gotoShop(tbopen://x)", "gotoShop(https://shop.example.com/2)"], hosts.SelectMany(h => h.Calls));
        Assert.All(hosts, h => Assert.True(h.Released));
        Assert.Null(GameManager.jo);
    }

    [Fact]
    public void The_shop_and_qq_links_reach_the_host_bridges_object()
    {
        using var host = new Bridge.RecordingHost { Classes = new List<string>() };
        // Uses the client's own factory instead of a scripted object, so the calls run through the
        // bridge to the recording host, which notes them as class, dot, method.
        GameManager.CreateHostObject = GameManager.FromHostBridge;

        _ui.Push(ScreenPushes.Shop("tbopen://item/1"), () => host.Classes.Count == 1, "the shop call");
        _ui.Push(ScreenPushes.QQGroup("key123"), () => host.Classes.Count == 2, "the group call");

        Assert.Equal([GameManager.QQGroupActivityClass + ".gotoShop", GameManager.QQGroupActivityClass + ".joinQQGroup"], host.Classes);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "未安装手机QQ或者版本不支持\n可以手动加入QQ群:<color=#0000ff>")]
    public void Joining_the_qq_group_falls_back_to_naming_the_group(bool joined, string? message)
    {
        GameManager.CreateHostObject = _ => new ScriptedHost(joined);
        // Clears the message first, so that a text found later can only come from this push.
        TopMessageViewModel.Show(null);

        // A successful join shows nothing to wait for, so the condition is true at once in that
        // case. `Settle` then gives the push time to be handled before the message is checked.
        _ui.Push(ScreenPushes.QQGroup("key123"), () => !joined ? TopMessageViewModel.LastMessage?.Length > 0 : true, "the group link");
        _ui.Client!.Settle();

        if (message is null)
        {
            Assert.Equal(string.Empty, TopMessageViewModel.LastMessage);
        }
        else
        {
            // The expected text ends at the opening colour tag; the group named after it is left
            // unchecked.
            Assert.StartsWith(message, TopMessageViewModel.LastMessage);
        }
    }
}
