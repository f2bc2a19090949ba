/*
 * Checks the chat strip's queue and its link to the chat screen. Arriving lines wait in BarCache,
 * and the strip moves them one by one into ViewModelList, the lines it shows; both lists have a
 * limit and drop their oldest entries. Some tests push through the client's event path, while the
 * test of the waiting limit fills the queue directly. Enter has to run first, and its layout
 * matters: in landscape the two cached world lines pass through the strip, in portrait they stay
 * off it.
 */
using Client.Social;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The HUD's chat strip: fed by the chat screen, one line every half second, and the door to the chat screen.</summary>
public sealed class ChatStripTests : IDisposable
{
    private readonly TableSet _tables = TableSet.Active;
    private MainSceneHarness? _h;

    private MainSceneHarness H => _h!;

    private 视图_聊天面板 Bar => 视图_聊天面板.Instance!;

    private 视图_聊天频道 Chat => 视图_聊天频道.Instance!;

    public void Dispose()
    {
        _h?.Dispose();
        TableSet.Activate(_tables);
    }

    private void Enter(bool portrait)
    {
        _h = new MainSceneHarness(portrait: portrait);
        TableSet.Activate(new TableSet());
        H.EnterMainScene();
        H.WaitReady();
        H.Client.RunUntil(() => 视图_聊天频道.Instance?.世界消息列表.Count == 2, "the world cache");
    }

    /// <summary>
    /// The fields of a live push: id under 1, name under 2, character under 3 and text under 4.
    /// </summary>
    private void Push(SubEventCode code, string content) =>
        H.Client.PushSubEvent((short)code, new() { [1] = ObjectId.GenerateNewId(), [2] = "关羽", [3] = (byte)2, [4] = content });

    [Fact]
    public void A_burst_reaches_the_strip_one_line_each_half_second_in_order_and_the_strip_keeps_the_last_five()
    {
        Enter(portrait: false);
        // The cached world lines of the scene-ready push first.
        H.Client.RunUntil(() => Bar.BarCache.Count == 0, "the cached lines on the strip");
        var arrivals = new List<double>();
        Bar.ViewModelList.CollectionChanged += (_, e) =>
        {
            // Dropping an old line also raises this event, but without new items, so only
            // additions are counted.
            if (e.NewItems is not null)
            {
                arrivals.Add(H.Runtime.Clock.Time);
            }
        };
        for (var i = 1; i <= 10; i++)
        {
            Push(SubEventCode.频道_广播当前消息, "第" + i + "句");
        }

        // An empty queue alone would already hold before the first push is handled, so the tenth
        // line must have arrived as well.
        H.Client.RunUntil(() => Bar.BarCache.Count == 0 && Bar.ViewModelList[^1].Content.EndsWith("第10句", StringComparison.Ordinal), "the burst on the strip");
        Assert.Equal(10, arrivals.Count);
        // Measured on the game clock the frames advance: never two lines closer than the feeding pause.
        Assert.All(arrivals.Zip(arrivals.Skip(1)), p => Assert.True(p.Second - p.First >= 视图_聊天面板.FeedSeconds - 1e-6));
        // Range(6, 5) gives 6 to 10: of ten lines the strip still shows the last five, oldest
        // first.
        Assert.Equal(Enumerable.Range(6, 5).Select(i => "         <color=#00FFF8FF>[关羽]</color> 第" + i + "句"), Bar.ViewModelList.Select(l => l.Content));
    }

    [Fact]
    public void A_burst_past_twenty_waiting_lines_drops_the_oldest_waiting_ones()
    {
        Enter(portrait: false);
        H.Client.RunUntil(() => Bar.BarCache.Count == 0, "the cached lines on the strip");
        // All in one frame, before the strip takes any: at the limit nothing is dropped, one past it the oldest goes.
        for (var i = 1; i <= 视图_聊天面板.MaxWaiting; i++)
        {
            Bar.PushToCache(ChatChannelTypeCode.当前, ObjectId.Empty, "关羽", "第" + i + "句");
        }

        Assert.Equal(视图_聊天面板.MaxWaiting, Bar.BarCache.Count);
        Assert.EndsWith("第1句", Bar.BarCache[0].Content, StringComparison.Ordinal);
        Bar.PushToCache(ChatChannelTypeCode.当前, ObjectId.Empty, "关羽", "第21句");
        Assert.Equal(视图_聊天面板.MaxWaiting, Bar.BarCache.Count);
        Assert.EndsWith("第2句", Bar.BarCache[0].Content, StringComparison.Ordinal);
        Assert.EndsWith("第21句", Bar.BarCache[^1].Content, StringComparison.Ordinal);

        // Ten thousand more keep it at twenty; the strip still takes the newest in order.
        for (var i = 0; i < 10_000; i++)
        {
            Bar.PushToCache(ChatChannelTypeCode.当前, ObjectId.Empty, "关羽", "刷屏" + i);
        }

        Assert.Equal(视图_聊天面板.MaxWaiting, Bar.BarCache.Count);
        H.Client.RunUntil(() => Bar.ViewModelList.Count > 0 && Bar.ViewModelList[^1].Content.EndsWith("刷屏9980", StringComparison.Ordinal), "the oldest kept line on the strip");
    }

    [Fact]
    public void In_the_portrait_layout_world_lines_stay_off_the_strip_and_other_channels_reach_it()
    {
        Enter(portrait: true);
        Push(SubEventCode.频道_广播世界消息, "世界一句");
        Push(SubEventCode.频道_广播队伍消息, "队伍一句");
        // The team line is pushed second, so once it has arrived the world line has been handled
        // too and its absence from the strip means something.
        H.Client.RunUntil(() => Chat.队伍消息列表.Count == 1, "both lines on the chat screen");
        // Exactly one line, shown or waiting: the cached world lines are missing as well as the
        // pushed one.
        Assert.Equal([ChatChannelTypeCode.队伍], Bar.ViewModelList.Concat(Bar.BarCache).Select(l => l.ChatChannel));
        // Two cached rows and the pushed one: the layout keeps world lines off the strip, not out
        // of their tab.
        Assert.Equal(3, Chat.世界消息列表.Count);
    }

    [Fact]
    public void A_line_opens_the_chat_screen_on_its_channel_and_the_strip_on_the_tab_last_used()
    {
        // In portrait the cached world lines are not on the strip, so the line pushed here is the
        // only one there to press.
        Enter(portrait: true);
        using var log = Log.Capture();
        H.Client.PushSubEvent((short)SubEventCode.频道_广播跨服消息, new() { [1] = ObjectId.GenerateNewId(), [2] = "吕布", [3] = (byte)3, [4] = "天下无双", [5] = "x" });
        H.Client.RunUntil(() => Bar.ViewModelList.Count == 1, "the cross-server line on the strip");
        H.Ui.Press("Line");
        H.Client.RunUntil(() => Chat.View!.IsVisible, "the chat screen");
        // Pressing the line selects its channel as well as opening the screen.
        Assert.Equal((ChatChannelTypeCode.跨服, true), (Chat.ActiveChannel, Chat.跨服频道.Selected));
        Assert.Contains("你点击了item", log.Texts);

        H.Ui.Press("CloseButton", Chat.GameObject);
        H.Client.RunUntil(() => !Chat.View!.IsVisible, "the chat screen closed");
        // Opening from the strip itself names no channel, so the tab chosen by the earlier press
        // must still be active.
        Bar.OnClickChatPanel();
        H.Client.RunUntil(() => Chat.View!.IsVisible, "the chat screen again");
        Assert.Equal(ChatChannelTypeCode.跨服, Chat.ActiveChannel);
    }

    [Fact]
    public void The_strip_steps_aside_for_a_battle_and_lines_queue_meanwhile()
    {
        Enter(portrait: true);
        Assert.True(Bar.View!.IsVisible);
        BattleStartMessage.Trigger();
        H.Client.Settle(2);
        Assert.False(Bar.View.IsVisible);
        Push(SubEventCode.频道_广播队伍消息, "战中一句");
        // Looks at the shown list and not the queue: the strip goes on taking lines while its view
        // is hidden, so they are in place when the battle ends.
        H.Client.RunUntil(() => Bar.ViewModelList.Any(l => l.Content.EndsWith("战中一句", StringComparison.Ordinal)), "the line fed while hidden");
        BattleEndMessage.Trigger();
        H.Client.Settle(2);
        Assert.True(Bar.View.IsVisible);
    }
}
