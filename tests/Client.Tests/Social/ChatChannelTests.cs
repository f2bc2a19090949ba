/*
 * Runs the chat screen and the HUD's chat strip in a headless main scene and checks which lists
 * each channel's line ends up in. A test calls Enter first, which builds the harness, swaps in a
 * small table set and waits for the two cached world lines; a test that presses buttons on the
 * chat screen then calls Open. Lines come in either as pushes made by the test or as the local
 * server's answer to a line sent from the input, and RunUntil advances the client until a list,
 * toast or view shows the result. The active table set is static state, so Dispose puts back the
 * one found at the start.
 */
using Client.Social;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The chat screen and the HUD's chat strip in the main scene, against the local server's channels.</summary>
public sealed class ChatChannelTests : IDisposable
{
    /// <summary>
    /// Taken when the test object is built, before Enter activates its own set, so that Dispose can
    /// hand the same set on to the next test.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    /// <summary>
    /// Null until Enter has run, which Dispose allows for; the accessors below do not, so a test
    /// has to enter the scene before it uses them.
    /// </summary>
    private MainSceneHarness? _h;

    private MainSceneHarness H => _h!;

    /// <summary>
    /// Read from the static Instance at each use, so after a second Enter it gives the current
    /// screen and not one kept from the earlier scene.
    /// </summary>
    private 视图_聊天频道 Chat => 视图_聊天频道.Instance!;

    private 视图_聊天面板 Bar => 视图_聊天面板.Instance!;

    private UiDriver Driver => H.Ui;

    public void Dispose()
    {
        _h?.Dispose();
        TableSet.Activate(_tables);
    }

    /// <summary>The main scene with the class icons "icon_1" to "icon_3"; preferences set before the screens start. Without
    /// map rows the landscape scene keeps its loading screen over the screens, so the tests that press are portrait.</summary>
    private void Enter(bool portrait = true, Action<IPreferences>? prefs = null)
    {
        _h = new MainSceneHarness(portrait: portrait);
        // The set is swapped before the scene is entered, so the chat rows look their icons up
        // among the three characters inserted here: character 2 gives "icon_2", while 99 finds
        // nothing.
        TableSet.Activate(new TableSet());
        for (byte id = 1; id <= 3; id++)
        {
            MetaTable<CharacterObject>.Insert(new CharacterObject { Id = id, ModelMeta = new ModelObject { Id = id, IconPrefab = "icon_" + id } });
        }

        // Has to come before EnterMainScene: the channel switches are read at the start, so a
        // value written later would not reach them.
        prefs?.Invoke(H.Runtime.Preferences);
        H.EnterMainScene();
        H.WaitReady();
        // The world channel's cache of the scene-ready push is in.
        H.Client.RunUntil(() => 视图_聊天频道.Instance?.世界消息列表.Count == 2, "the world cache");
    }

    /// <summary>
    /// Loads the chat node, then runs the client until the view is visible, since the buttons can
    /// only be pressed on a screen that shows.
    /// </summary>
    private void Open()
    {
        GraphNodeLoader.LoadNode(视图_聊天频道.GraphName, 视图_聊天频道.NodeName);
        H.Client.RunUntil(() => Chat.View!.IsVisible, "the chat screen");
    }

    /// <summary>
    /// Shown lines followed by waiting ones. The strip takes its lines over one at a time, so a
    /// check on either list alone would depend on how far the feeding has come.
    /// </summary>
    private IEnumerable<视图_聊天面板.ItemViewModel> BarLines => Bar.ViewModelList.Concat(Bar.BarCache);

    private IReadOnlyList<string> Toasts => 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    /// <summary>
    /// A live push has the speaker's id under 1, the name under 2, the character under 3 and the
    /// text under 4; a cross-server push may add a link under 5. Character 2 is one that Enter has
    /// an icon for.
    /// </summary>
    private static Dictionary<byte, object?> Line(string name, string content, byte character = 2) =>
        new() { [1] = ObjectId.GenerateNewId(), [2] = name, [3] = character, [4] = content };

    // A cached world message is a message record: the character before the name.
    private static Dictionary<byte, object?> Cached(string name, string content) =>
        new() { [1] = ObjectId.GenerateNewId(), [2] = (byte)2, [3] = name, [4] = content };

    [Fact]
    public void A_sent_line_comes_back_as_the_channels_push_into_its_tab_the_combined_tab_and_the_strip()
    {
        Enter();
        Assert.Equal(["关羽", "张飞"], Chat.世界消息列表.Select(r => r.PlayerName));
        Assert.Equal(("icon_2", "蜀汉招人，欢迎加入！"), (Chat.世界消息列表[0].Sprite, Chat.世界消息列表[0].Content));
        Assert.Equal(2, Chat.综合消息列表.Count);
        Open();
        Assert.Equal((ChatChannelTypeCode.当前, true), (Chat.ActiveChannel, Chat.当前频道.Selected));

        Driver.Type("_InputField", "此处可扎营");
        Driver.Press("SendButton");
        // The request as the server gets it: the channel's code as a byte under 1 and the text
        // under 2.
        var sent = H.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.频道_发送消息)[0];
        Assert.Equal(((byte)ChatChannelTypeCode.当前, "此处可扎营"), (sent.Parameters[1], sent.Parameters[2]));
        Assert.Empty(Driver.Get<InputField>("_InputField").Text);
        H.Client.RunUntil(() => Chat.当前消息列表.Count == 1, "the echo");
        var row = Chat.当前消息列表[0];
        var zhao = H.World.Character(50001)!;
        // The player's own line comes back with the id, name and icon of character 50001, so the
        // row is checked against the server's record and not against what was typed.
        Assert.Equal((zhao.Id, "赵云", "icon_1", ChatChannelTypeCode.当前), (row.Id, row.PlayerName, row.Sprite, row.ChannelType));
        Assert.Equal("此处可扎营", Chat.综合消息列表[^1].Content);
        // The strip puts leading spaces and the bracketed name in its colour before the text. It
        // is waited for because the line passes through the strip's queue first.
        H.Client.RunUntil(() => Bar.ViewModelList.Any(l => l.Content == "         <color=#00FFF8FF>[赵云]</color> 此处可扎营"), "the strip line");

        // The guild tab sends on the guild channel; Return in the field sends too.
        Driver.Press("Tab_帮派频道");
        Assert.Equal((ChatChannelTypeCode.帮派, false), (Chat.ActiveChannel, Chat.当前频道.Selected));
        Driver.Type("_InputField", "今晚议事");
        // Goes through the key and not the button, so this also covers the second way to send; the
        // tab picked above decides the channel.
        Driver.Keys(InputKey.Enter);
        H.Client.RunUntil(() => Chat.帮派消息列表.Count == 1, "the guild echo");
        Assert.Equal("今晚议事", Chat.帮派消息列表[0].Content);
    }

    [Fact]
    public void An_empty_input_is_not_sent_and_the_input_holds_no_more_than_the_server_carries()
    {
        Enter();
        Open();
        Driver.Press("SendButton");
        H.Client.RunUntil(() => Toasts.Contains("不能发送空消息"), "the empty-input toast");

        var field = Driver.Get<InputField>("_InputField");
        // One character more than allowed: the field cuts it to MaxInputLength, and the echo
        // awaited below shows that the server still carries a line of that length.
        Driver.Type("_InputField", new string('长', 视图_聊天频道.MaxInputLength + 1));
        Assert.Equal(视图_聊天频道.MaxInputLength, field.Text.Length);
        Driver.Press("SendButton");
        H.Client.RunUntil(() => Chat.当前消息列表.Count == 1, "the longest line's echo");
        // Send was pressed twice, but only the full line may have reached the server; a second
        // request here would mean that the empty press went out too.
        Assert.Single(H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.频道_发送消息);
    }

    [Fact]
    public void A_line_that_cant_go_out_stays_in_the_input_with_a_toast_and_nothing_is_sent()
    {
        Enter();
        Open();
        Driver.Type("_InputField", "断线了还在说");
        // The reconnect screen comes over the chat once the connection is gone: the send button's action, as pressed.
        H.Client.DisconnectByLogic();
        // SendMessage must find the connection already down, so the test waits for CanSend to turn
        // false before it calls.
        H.Client.RunUntil(() => !Client.Net.NetworkFactory.CanSend, "the connection gone");
        Chat.SendMessage();
        H.Client.RunUntil(() => Toasts.Contains(视图_聊天频道.NotSentToast), "the not-sent toast");
        // The text is emptied only by a send that goes out, so here the player can try again
        // without retyping.
        Assert.Equal("断线了还在说", Driver.Get<InputField>("_InputField").Text);
        Assert.DoesNotContain(H.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.频道_发送消息);
    }

    // Each push with its display flag off: its own tab always, the combined tab never, the strip only for current, team and guild.
    [Theory]
    [InlineData(SubEventCode.频道_广播当前消息, nameof(视图_聊天频道.显示当前频道), true)]
    [InlineData(SubEventCode.频道_广播队伍消息, nameof(视图_聊天频道.显示队伍频道), true)]
    [InlineData(SubEventCode.频道_广播帮派消息, nameof(视图_聊天频道.显示帮派频道), true)]
    [InlineData(SubEventCode.频道_广播世界消息, nameof(视图_聊天频道.显示世界频道), false)]
    [InlineData(SubEventCode.频道_广播跨服消息, nameof(视图_聊天频道.显示跨服频道), false)]
    [InlineData(SubEventCode.频道_发送缓存, nameof(视图_聊天频道.显示世界频道), false)]
    public void A_channel_switched_off_stays_out_of_the_combined_tab_and_off_the_strip_unless_always_forwarded(SubEventCode code, string flag, bool forwardedWhenOff)
    {
        // Landscape, because the portrait strip takes no world lines, and the two world cases
        // expect one there while their flag is on.
        Enter(portrait: false);
        foreach (var on in new[] { true, false })
        {
            // The flag's property is found by the name the case carries, and is set before the
            // push so that it applies to the line now arriving.
            typeof(视图_聊天频道).GetProperty(flag)!.SetValue(Chat, on);
            // The prefix keeps the two passes apart: without it the row left from the first pass
            // would satisfy the second pass's wait and spoil its check for absence.
            var text = (on ? "开" : "关") + code;
            // The cache push holds a list of message records under 2, whereas the other pushes are
            // a single line's fields.
            H.Client.PushSubEvent((short)code, code == SubEventCode.频道_发送缓存 ? new() { [2] = new object?[] { Cached("关羽", text) } } : Line("关羽", text));
            // The cache push has no arm of its own: it falls to the last one, as its lines belong
            // in the world tab.
            var own = code switch
            {
                SubEventCode.频道_广播当前消息 => Chat.当前消息列表,
                SubEventCode.频道_广播队伍消息 => Chat.队伍消息列表,
                SubEventCode.频道_广播帮派消息 => Chat.帮派消息列表,
                SubEventCode.频道_广播跨服消息 => Chat.跨服消息列表,
                _ => Chat.世界消息列表,
            };
            // Once the line is in its own tab the push has been handled. Without this wait the
            // checks for absence below could pass simply because nothing had arrived yet.
            H.Client.RunUntil(() => own.Any(r => r.Content == text), "the line in its own tab");
            Assert.Equal(on, Chat.综合消息列表.Any(r => r.Content == text));
            // With the flag off, a team line gives false || true and must be on the strip, while a
            // world line gives false || false and must be missing from it.
            Assert.Equal(on || forwardedWhenOff, BarLines.Any(l => l.Content.EndsWith(text, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_cross_server_link_stays_in_its_tab_and_the_row_commands_copy_open_the_link_and_ask_for_the_speakers_menu()
    {
        Enter();
        var speaker = ObjectId.GenerateNewId();
        using var log = Log.Capture();
        // Sent with a known speaker id, so that the request made by the icon at the end can be
        // matched to this row.
        H.Client.PushSubEvent((short)SubEventCode.频道_广播跨服消息, new() { [1] = speaker, [2] = "吕布", [3] = (byte)3, [4] = "天下无双", [5] = "https://shop.example/1" });
        H.Client.RunUntil(() => Chat.跨服消息列表.Count == 1, "the cross-server line");
        var row = Chat.跨服消息列表[0];
        Assert.Equal((true, "https://shop.example/1"), (row.HasLink, row.LinkStr));
        // The copy in the combined tab drops the link, so the same message is clickable only in
        // its own tab.
        Assert.Equal((false, string.Empty), (Chat.综合消息列表[^1].HasLink, Chat.综合消息列表[^1].LinkStr));
        Assert.Contains("收到了跨服消息", log.Texts);

        row.ClickLinkCommand.Execute(null);
        Assert.Contains("打开淘宝:https://shop.example/1", log.Texts);
        // Counted before the second click: the row without a link must add no further entry, and
        // the entry logged by the first click stays in the log.
        var opened = log.Texts.Count(t => t.StartsWith("打开淘宝:", StringComparison.Ordinal));
        Chat.综合消息列表[^1].ClickLinkCommand.Execute(null);
        Assert.Equal(opened, log.Texts.Count(t => t.StartsWith("打开淘宝:", StringComparison.Ordinal)));

        row.ClickCopyCommand.Execute(null);
        Assert.Equal("天下无双", H.Runtime.Clipboard.Text);
        H.Client.RunUntil(() => Toasts.Contains("复制成功"), "the copy toast");

        // The icon of a row on the screen asks the server for the speaker's menu.
        Open();
        Driver.Press("Tab_跨服频道");
        H.Client.Settle(2);
        // Searched for inside the cross-server list, because the combined tab holds a row for the
        // same message with an icon of its own.
        Driver.Press(Driver.Get("Icon", Driver.Get("_ScrollRect_跨服")));
        var asked = H.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.玩家详情)[0];
        Assert.Equal(speaker, asked.Parameters[1]);
    }

    [Fact]
    public void System_lines_go_to_the_system_tab_only_without_a_speaker_and_reach_the_strip_while_shown()
    {
        Enter(portrait: false);
        // A system push carries only its text, under 1, where the other channels have the
        // speaker's id.
        H.Client.PushSubEvent((short)SubEventCode.频道_广播系统消息, new() { [1] = "服务器将于今晚维护" });
        H.Client.RunUntil(() => Chat.系统消息列表.Count == 1, "the system line");
        var row = Chat.系统消息列表[0];
        // With no speaker sent, the row falls back to the empty id, an empty name and the icon of
        // character 1.
        Assert.Equal((ObjectId.Empty, string.Empty, "icon_1", ChatChannelTypeCode.系统), (row.Id, row.PlayerName, row.Sprite, row.ChannelType));
        Assert.DoesNotContain(Chat.综合消息列表, r => r.ChannelType == ChatChannelTypeCode.系统);
        // Without a name the colour tag stays empty and the brackets are left out as well.
        Assert.Contains(BarLines, l => l.Content == "         <color=#00FFF8FF></color> 服务器将于今晚维护" && l.Id == ObjectId.Empty);

        Chat.显示系统频道 = false;
        // Called directly on the client, so the row is there on return and no frames have to run
        // before the checks.
        视图_聊天频道.插入系统消息("铃声广播");
        Assert.Equal("铃声广播", Chat.系统消息列表[^1].Content);
        Assert.DoesNotContain(BarLines, l => l.Content.EndsWith("铃声广播", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_tab_keeps_its_last_fifty_rows()
    {
        Enter();
        // Sends 51 lines. With the two cached ones the world tab is given 53 rows and drops three:
        // both cached lines and 第1条.
        for (var i = 1; i <= 视图_聊天频道.MaxRows + 1; i++)
        {
            H.Client.PushSubEvent((short)SubEventCode.频道_广播世界消息, Line("关羽", "第" + i + "条"));
        }

        // Pushed last as a marker: when it is in, the world lines before it have been handled too.
        H.Client.PushSubEvent((short)SubEventCode.频道_广播当前消息, Line("张飞", "当前一条", 3));
        H.Client.RunUntil(() => Chat.当前消息列表.Count == 1, "every line");
        // The two cached world lines went first, then the first pushed one.
        Assert.Equal((50, "第2条", "第51条"), (Chat.世界消息列表.Count, Chat.世界消息列表[0].Content, Chat.世界消息列表[^1].Content));
        // The combined tab gets the marker as well, 54 rows in all, so it drops one more than the
        // world tab and starts at 第3条.
        Assert.Equal((50, "第3条", "当前一条"), (Chat.综合消息列表.Count, Chat.综合消息列表[0].Content, Chat.综合消息列表[^1].Content));
    }

    [Fact]
    public void The_kept_switches_are_stored_when_the_screen_hides_and_read_at_the_next_start()
    {
        Enter();
        Open();
        Driver.Press("Flag_显示世界频道");
        // Switched off as well, but this flag is not among the stored ones, so no key may appear
        // for it after the screen hides.
        Driver.Press("Flag_显示当前频道");
        Assert.False(Chat.显示世界频道);
        Driver.Press("CloseButton", Driver.Get("View", Chat.GameObject));
        // The switches are written as the screen hides, so the preferences are read only after
        // that.
        H.Client.RunUntil(() => !Chat.View!.IsVisible, "the screen hidden");
        var prefs = H.Runtime.Preferences;
        // A default of -1 tells a missing key apart from a stored 0, which means off.
        Assert.Equal((0, 1, 1), (prefs.GetInt("显示世界频道", -1), prefs.GetInt("显示跨服频道", -1), prefs.GetInt("显示系统频道", -1)));
        Assert.False(prefs.HasKey("显示当前频道"));

        // Enter overwrites the harness field, so the first scene has to be disposed of here; the
        // tables go back too, so the second start begins as the first did.
        H.Dispose();
        TableSet.Activate(_tables);
        Enter(prefs: p =>
        {
            p.SetInt("显示世界频道", 0);
            // A stored 5 reads as on: a value other than 1 does not switch the channel off.
            p.SetInt("显示系统频道", 5);
        });
        Assert.Equal((false, true, true, true), (Chat.显示世界频道, Chat.显示系统频道, Chat.显示当前频道, Chat.显示队伍频道));
        // The cache came in with the world channel off: only in its own tab.
        Assert.Empty(Chat.综合消息列表);
    }

    [Fact]
    public void Malformed_lines_are_logged_and_kept_as_far_as_they_read_and_the_frame_loop_runs_on()
    {
        Enter();
        using var log = Log.Capture();
        // The id is text and character 99 has no table row, yet the line is kept: empty id, no
        // icon, and its content intact.
        H.Client.PushSubEvent((short)SubEventCode.频道_广播当前消息, new() { [1] = "不是编号", [2] = "无名", [3] = (byte)99, [4] = "怪字" });
        // The entry at index 0 is a number instead of a record. It is logged as row 0 and skipped,
        // and the good entry after it must still be read.
        H.Client.PushSubEvent((short)SubEventCode.频道_发送缓存, new() { [2] = new object?[] { 7, Cached("关羽", "好行") } });
        H.Client.RunUntil(() => Chat.世界消息列表.Count == 3, "the good cache entry");
        var row = Chat.当前消息列表.Single();
        Assert.Equal((ObjectId.Empty, null, "怪字"), (row.Id, row.Sprite, row.Content));
        Assert.Contains(log.Texts, t => t == "not found character id 99");
        Assert.Contains(log.Texts, t => t.StartsWith("读取Dic失败", StringComparison.Ordinal));
        Assert.Contains(log.Texts, t => t.Contains("频道_发送缓存 row 0", StringComparison.Ordinal));
        Assert.Equal("好行", Chat.世界消息列表[^1].Content);
        // Runs the client on after the bad lines, so a failure that shows only later would still
        // surface inside this test.
        H.Client.Settle();
    }

    [Fact]
    public void Dragging_stops_the_auto_scroll_until_a_tab_is_picked_the_toggle_is_switched_or_the_screen_shows()
    {
        Enter();
        Open();
        // Raises the list's drag event directly, with no pointer movement, so only the screen's
        // reaction to it is tested.
        Chat._ScrollRect_当前!.DragStarted.Invoke();
        Assert.False(Chat.AutoDown);
        Driver.Press("Tab_世界频道");
        Assert.True(Chat.AutoDown);
        // Picking a tab has just turned scrolling on, so the first press switches it off and the
        // second on again.
        Driver.Press("AutoDownButton");
        Assert.Equal("自动滚动:关", Driver.ReadText("Text", Driver.Get("AutoDownButton")));
        Driver.Press("AutoDownButton");
        Assert.True(Chat.AutoDown);
    }
}
