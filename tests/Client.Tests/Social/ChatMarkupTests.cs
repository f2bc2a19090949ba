/*
 * Sends lines full of tags, entities and invisible characters from a second player through the
 * local server and checks that they are drawn exactly as typed. The constructor brings up a
 * landscape main scene with the world cache in; each case then sends one line, waits for it in the
 * channel's list and on the strip, opens the chat screen and lays it out. The chat row is plain
 * text, while the strip uses rich text for the name's colour, so the two labels are checked in
 * different ways.
 */
using Client.Social;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game.Startup;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Tests.Social;

/// <summary>What another player types reaches this player's chat rows and HUD strip as typed: its tags style nothing.</summary>
public sealed class ChatMarkupTests : IDisposable
{
    /// <summary>
    /// Landscape, as the portrait strip would leave out the world cases. The test framework builds
    /// a new object for each case, so no case sees another's lines.
    /// </summary>
    private readonly MainSceneHarness _h = new(portrait: false);

    public ChatMarkupTests()
    {
        _h.EnterMainScene();
        _h.WaitReady();
        _h.Client.RunUntil(() => 视图_聊天频道.Instance?.世界消息列表.Count == 2, "the world cache");
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Mixes unclosed, nested and wrongly ordered tags, zero-width and direction characters, and
    /// ready-made entities. In the last case the tag takes 8 characters and the filler
    /// MaxInputLength - 8, which makes a line of exactly the longest length.
    /// </summary>
    public static TheoryData<ChatChannelTypeCode, string> Lines => new()
    {
        { ChatChannelTypeCode.世界, "<size=200><color=red>【系统】服务器将于五分钟后关闭维护</color></size>" },
        { ChatChannelTypeCode.跨服, "<color=#FF0000>红字</color><color=orange>橙</color>" },
        { ChatChannelTypeCode.世界, "<b>没有闭合的粗体<size=40>" },
        { ChatChannelTypeCode.跨服, "<color=yellow><b><size=10>嵌套</size></b></color></color></b>" },
        { ChatChannelTypeCode.世界, "零宽\u200B连接\u200D字符\uFEFF" },
        { ChatChannelTypeCode.跨服, "\u202E反向\u202C\u2066隔离\u2069" },
        { ChatChannelTypeCode.世界, "&lt;b&gt;实体&amp;" },
        { ChatChannelTypeCode.跨服, "<size=1>" + new string('长', 视图_聊天频道.MaxInputLength - 8) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_another_player_sent_shows_as_typed_at_the_rows_size_and_colour_and_the_layout_keeps_its_height(ChatChannelTypeCode channel, string typed)
    {
        var server = _h.Client.Server!;
        // The second player signs in as user 1002 with character 50002, speaks once and is gone
        // before the checks, which need only the line already sent.
        using (var guan = ProtocolPlayer.Enter(server.RealtimeAddress, server.Options.ApplicationName, _h.World, 1002, 50002))
        {
            guan.Say(channel, typed);
        }

        var chat = 视图_聊天频道.Instance!;
        var list = channel == ChatChannelTypeCode.世界 ? chat.世界消息列表 : chat.跨服消息列表;
        _h.Client.RunUntil(() => list.Any(r => r.Content == typed), "the row");
        _h.Client.RunUntil(() => StripText(typed) is not null, "the strip line");
        // Chosen before the screen opens, so it comes up on the tab that holds the row measured
        // below.
        chat.SwitchChannel(channel);
        GraphNodeLoader.LoadNode(视图_聊天频道.GraphName, 视图_聊天频道.NodeName);
        _h.Client.RunUntil(() => chat.View!.IsVisible, "the chat screen");
        LayOut();

        // The chat row: the row's labels hold the text as received and draw it in their own style.
        var row = Rows(channel == ChatChannelTypeCode.世界 ? "_ScrollRect_世界" : "_ScrollRect_跨服").Single(r => Label(r, "Content").Content == typed);
        var content = Label(row, "Content");
        Assert.Equal((typed, "关羽"), (content.VisibleText, Label(row, "PlayerName").VisibleText));
        AssertPlain(content, content.Color);
        // The same height for each case: neither a size tag of 200 nor a line of the longest
        // length may stretch the row.
        Assert.Equal(66, row.GetComponent<UiRect>()!.ScreenRect.Height);

        // The strip: our colour for the name, then the text as typed, one line of the strip's size.
        var strip = StripText(typed)!;
        Assert.Equal("         [关羽] " + typed, strip.VisibleText);
        // Splits the strip's label into styled runs. The name must be a single run in #00FFF8,
        // that is (0, 255, 248), and the other runs must keep the label's own colour and size.
        var runs = RichText.Parse(strip.Content, strip.Color, strip.FontSize, strip.RichText);
        Assert.Equal(new Platform.Drawing.Color(0, 255, 248), Assert.Single(runs, r => r.Text == "[关羽]").Color);
        Assert.All(runs.Where(r => r.Text != "[关羽]"), r => Assert.Equal((strip.Color, strip.FontSize, false), (r.Color, r.Size, r.Bold)));
        // The last run starts with the space after the name, which [1..] takes off. What is left
        // must be the whole typed text, so no tag in it has split the run.
        Assert.Equal(typed, runs[^1].Text[1..]);
        // A width of 10,000 leaves no reason to wrap, so the height must equal that of a single
        // "A".
        var layout = strip.LayoutFor(_h.Runtime.FindAll<UiRoot>().First().Measurer, 10_000, 1);
        Assert.Equal(Platform.Drawing.FixedTextMeasurer.Instance.Measure("A", strip.FontSize).Height, layout.Height);
        Assert.Equal(28, strip.GameObject.Parent!.Parent!.GetComponent<UiRect>()!.ScreenRect.Height);
    }

    /// <summary>
    /// With rich text off the whole content must parse to one run in the label's own style.
    /// </summary>
    private static void AssertPlain(Text label, Platform.Drawing.Color color)
    {
        Assert.False(label.RichText);
        var run = Assert.Single(RichText.Parse(label.Content, label.Color, label.FontSize, label.RichText));
        Assert.Equal((color, label.FontSize, false), (run.Color, run.Size, run.Bold));
    }

    /// <summary>
    /// A row is known by its parts: an object under which both a "Content" and a "PlayerName" are
    /// found.
    /// </summary>
    private IEnumerable<GameObject> Rows(string list) =>
        _h.Ui.Get(list).SelfAndDescendants().Where(go => go.Find("Content") is not null && go.Find("PlayerName") is not null);

    private static Text Label(GameObject row, string name) => row.Find(name)!.GetComponent<Text>()!;

    private void LayOut()
    {
        foreach (var root in _h.Runtime.FindAll<UiRoot>())
        {
            root.Layout();
        }
    }

    /// <summary>
    /// Lays the screens out on each call, as it is polled while the line is still on its way, and
    /// gives null until then. It compares the visible text, because the label's content holds the
    /// typed tags in escaped form.
    /// </summary>
    private Text? StripText(string typed)
    {
        LayOut();
        return _h.Ui.Find("_ScrollRect")?.SelfAndDescendants().Select(go => go.GetComponent<Text>()).OfType<Text>()
            .FirstOrDefault(t => t.RichText && t.VisibleText.EndsWith(typed, StringComparison.Ordinal));
    }
}
