/*
 * Sends chat lines from real clients to a local server and checks who receives them and which are
 * refused. Each test gets its own server, whose sign-in and chat areas share one world, and a
 * hand-moved clock that drives the chat allowance. A line that is accepted comes back to its
 * sender as an event with no response, while a refused one brings a response and a toast. To show
 * that someone did not get a line, a test sends a later one that does reach them and waits for it
 * first.
 */
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using LocalServer.Game.Social;
using LocalServer.Game.Startup;

namespace LocalServer.Tests.Game.Social;

/// <summary>Each chat channel reaches whom it should: everyone, the map, the team or the guild; bad messages are refused.</summary>
public sealed class ChatAreaTests : IAsyncLifetime
{
    private readonly WorldState _world = WithOutsider();
    /// <summary>
    /// Given to ChatArea as its time source, so a spent allowance refills only when a test moves
    /// the clock.
    /// </summary>
    private readonly TestClock _clock = new();
    private LocalGameServer _server = null!;
    private readonly List<TestClient> _clients = new();

    /// <summary>
    /// The console switch is static and so applies to the whole test process.
    /// </summary>
    static ChatAreaTests() => Log.ToConsole = false;

    // A character in no team and no guild, on the home server.
    private static WorldState WithOutsider()
    {
        // Adds account 1010 with character 50010 to the sample, so 黄忠 can sign in and enter just
        // as the sample's own characters do.
        var world = WorldState.Sample();
        world.AddCharacter(world.Add(1010), 50010, "黄忠", 1, 20);
        return world;
    }

    public async Task InitializeAsync() =>
        _server = await LocalGameServer.StartAsync(new LocalServerOptions { Areas = [new SignInArea(_world), new ChatArea(_world, _clock)] });

    public async Task DisposeAsync()
    {
        // Clients are disposed before the server they are connected to.
        _clients.ForEach(c => c.Dispose());
        await _server.DisposeAsync();
    }

    // 赵云 and 关羽 share a team and the guild 蜀汉; 黄忠 is in neither (in the team case in a team of his own).
    private TestClient Enter(int userId, int playerId)
    {
        var client = new TestClient();
        // Registered before connecting, so a client that fails halfway is still disposed.
        _clients.Add(client);
        client.Connect(_server);
        client.SignIn(_server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        // The entry's answer is dropped so that refusals can be counted from zero.
        client.Responses.Clear();
        return client;
    }

    /// <summary>
    /// Channel and text are plain objects, so a test can send a wrong type or null; they go out
    /// unchanged under 1 and 2.
    /// </summary>
    private static void Say(TestClient client, object? channel, object? text) =>
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.频道_发送消息, [1] = channel, [2] = text }, reliable: true);

    /// <summary>
    /// Returns the parameters of the matching events in order of arrival; the text of a chat line
    /// is under 4.
    /// </summary>
    private static List<Dictionary<byte, object?>> Heard(TestClient client, SubEventCode code) =>
        client.Events.Where(e => e.Code == (byte)EventCode.SubEvent && e.Parameters[255] is short c && c == (short)code).Select(e => e.Parameters).ToList();

    /// <summary>
    /// Gives the text of each toast in order of arrival, or null where parameter 1 is no text.
    /// </summary>
    private static List<string?> Toasts(TestClient client) =>
        client.Events.Where(e => e.Code == (byte)EventCode.OpenMessagePop).Select(e => e.Parameters[1] as string).ToList();

    /// <summary>
    /// The two flags stand for 关羽 and 黄忠, in the order the test lets them enter.
    /// </summary>
    [Theory]
    [InlineData(ChatChannelTypeCode.世界, SubEventCode.频道_广播世界消息, new[] { true, true })]
    [InlineData(ChatChannelTypeCode.跨服, SubEventCode.频道_广播跨服消息, new[] { true, true })]
    [InlineData(ChatChannelTypeCode.队伍, SubEventCode.频道_广播队伍消息, new[] { true, false })]
    [InlineData(ChatChannelTypeCode.帮派, SubEventCode.频道_广播帮派消息, new[] { true, false })]
    public void A_message_reaches_the_sender_and_whom_its_channel_reaches(ChatChannelTypeCode channel, SubEventCode code, bool[] reached)
    {
        var zhao = Enter(1001, 50001);
        // Both are in the game before the first line is said, so a line that one of them misses
        // was withheld by the channel and not sent before the entry.
        TestClient[] others = [Enter(1002, 50002), Enter(1010, 50010)];
        // 赵云 leads a team with 关羽; 黄忠 leads a team of his own.
        var zhaoYun = _world.Character(50001)!;
        _world.CreateTeam(zhaoYun);
        _world.AcceptApplicant(zhaoYun, _world.Character(50002)!.Id);
        _world.CreateTeam(_world.Character(50010)!);

        Say(zhao, (byte)channel, "众将听令");
        zhao.PumpUntil(() => Heard(zhao, code).Count == 1, "the sender's own line");
        // A world line after it reaches everyone: whoever has it and not the first line was not reached.
        Say(zhao, (byte)ChatChannelTypeCode.世界, "收到");
        foreach (var other in others.Prepend(zhao))
        {
            other.PumpUntil(() => Heard(other, SubEventCode.频道_广播世界消息).Any(l => (string?)l[4] == "收到"), "the closing world line");
        }

        // Turns each listener into whether the first line was heard: on the team channel 关羽 gives
        // true and 黄忠 false.
        Assert.Equal(reached, others.Select(c => Heard(c, code).Any(l => (string?)l[4] == "众将听令")));
        var line = Heard(zhao, code)[0];
        var me = _world.Character(50001)!;
        // The casts check the types on the wire as well as the values; a character type sent as an
        // int would fail here.
        Assert.Equal((me.Id, "赵云", me.CharacterType, "众将听令"), ((Protocol.Types.ObjectId)line[1]!, (string)line[2]!, (byte)line[3]!, (string)line[4]!));
        // Only a cross-server line has a parameter 5.
        Assert.Equal(channel == ChatChannelTypeCode.跨服, line.ContainsKey(5));
    }

    [Fact]
    public void The_current_channel_reaches_only_the_senders_map_and_world_lines_are_kept_for_later()
    {
        var zhao = Enter(1001, 50001);
        var huang = Enter(1010, 50010);
        // Set straight on the world, as no map area runs here; it takes 黄忠 off the map that 赵云 is
        // on.
        _world.Character(50010)!.Position = new Protocol.Types.PlayerPosition { MapId = 99 };
        var cached = _world.WorldChannelCache().Count;

        // The map line goes before the world line, so once 黄忠 has the world line, a map line meant
        // for him would have arrived as well.
        Say(zhao, (byte)ChatChannelTypeCode.当前, "此地有埋伏");
        Say(zhao, (byte)ChatChannelTypeCode.世界, "招兵买马");
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.频道_广播世界消息).Count == 1, "the sender's world line");
        huang.PumpUntil(() => Heard(huang, SubEventCode.频道_广播世界消息).Count == 1, "the world line");

        Assert.Single(Heard(zhao, SubEventCode.频道_广播当前消息));
        Assert.Empty(Heard(huang, SubEventCode.频道_广播当前消息));
        // Two lines were said but the cache grew by one: the map line is not kept. This needs a
        // cache that is not full at the start, since a full one would drop a line for each new
        // one.
        Assert.Equal((cached + 1, "招兵买马"), (_world.WorldChannelCache().Count, _world.WorldChannelCache()[^1].Content));
    }

    [Fact]
    public void The_world_cache_keeps_the_last_fifty()
    {
        // Writes 51 messages, numbered 0 to 50, into a cache of 50. 第0条 falls out together with
        // anything cached before, which leaves 第1条 first and 第50条 last.
        for (var i = 0; i < WorldState.WorldChannelCacheSize + 1; i++)
        {
            _world.AddWorldMessage(new ChannelMessageContract { Content = "第" + i + "条" });
        }

        var cache = _world.WorldChannelCache();
        Assert.Equal((WorldState.WorldChannelCacheSize, "第1条", "第50条"), (cache.Count, cache[0].Content, cache[^1].Content));
    }

    [Fact]
    public void Bad_messages_and_channels_without_membership_are_refused_with_a_toast_and_a_good_one_still_goes()
    {
        var huang = Enter(1010, 50010);
        (object? Channel, object? Text, ReturnCode Code, string Toast)[] refused =
        [
            ((byte)ChatChannelTypeCode.队伍, "有人组队吗", ReturnCode.InvalidOperation, "你还没有队伍"),
            ((byte)ChatChannelTypeCode.帮派, "有人收我吗", ReturnCode.InvalidOperation, "你还没有帮派"),
            ((byte)ChatChannelTypeCode.系统, "我是系统", ReturnCode.InvalidOperation, "这个频道不能发言"),
            ((byte)ChatChannelTypeCode.综合, "综合", ReturnCode.InvalidOperation, "这个频道不能发言"),
            ((byte)ChatChannelTypeCode.世界, "", ReturnCode.InvalidOperationParameter, "不能发送空消息"),
            ((byte)ChatChannelTypeCode.世界, "   ", ReturnCode.InvalidOperationParameter, "不能发送空消息"),
            ((byte)ChatChannelTypeCode.世界, new string('长', ChatArea.MaxContentLength + 1), ReturnCode.ParameterOutOfRange, "消息不能超过100个字"),
            ((byte)ChatChannelTypeCode.世界, string.Concat(Enumerable.Repeat("😀", ChatArea.MaxContentLength + 1)), ReturnCode.ParameterOutOfRange, "消息不能超过100个字"),
            ((byte)ChatChannelTypeCode.世界, string.Concat(Enumerable.Repeat("e\u0301", ChatArea.MaxContentLength + 1)), ReturnCode.ParameterOutOfRange, "消息不能超过100个字"),
            ((int)ChatChannelTypeCode.世界, "频道不是字节", ReturnCode.InvalidOperationParameter, "消息格式不对"),
            ((byte)ChatChannelTypeCode.世界, null, ReturnCode.InvalidOperationParameter, "消息格式不对"),
        ];
        foreach (var (channel, text, _, _) in refused)
        {
            Say(huang, channel, text);
        }

        // Waits for both lists, since each refusal gives a response and a toast; their order is
        // then compared with the order of sending.
        huang.PumpUntil(() => huang.Responses.Count == refused.Length && Toasts(huang).Count == refused.Length, "every refusal");
        Assert.Equal(refused.Select(r => (short)r.Code), huang.Responses.Select(r => r.ReturnCode));
        Assert.Equal(refused.Select(r => r.Toast), Toasts(huang));

        // At the limit, counted as a reader counts: 100 emoji (200 UTF-16 units) and 100 letters with a mark each.
        string[] longest = [new string('满', ChatArea.MaxContentLength), string.Concat(Enumerable.Repeat("😀", ChatArea.MaxContentLength)), string.Concat(Enumerable.Repeat("e\u0301", ChatArea.MaxContentLength))];
        // The clock stands still, so these three world lines have to fit within ChatPace.Burst, or
        // the last would be refused as too fast.
        foreach (var line in longest)
        {
            Say(huang, (byte)ChatChannelTypeCode.世界, line);
        }

        huang.PumpUntil(() => Heard(huang, SubEventCode.频道_广播世界消息).Count == longest.Length, "the longest lines");
        Assert.Equal(longest, Heard(huang, SubEventCode.频道_广播世界消息).Select(l => (string?)l[4]));
        // The count has not moved since the refusals: a line that goes through gets no response.
        Assert.Equal(refused.Length, huang.Responses.Count);
    }

    [Fact]
    public void A_character_talking_faster_than_its_allowance_is_refused_with_one_log_line_a_run_and_talks_again_once_it_refills()
    {
        // Capturing starts before anyone talks, so the first refusal's log line is included.
        using var log = Log.Capture();
        var huang = Enter(1010, 50010);
        var zhao = Enter(1001, 50001);
        // Four more than the allowance, so with the clock still exactly four are refused.
        const int tries = ChatPace.Burst + 4;
        for (var i = 1; i <= tries; i++)
        {
            Say(huang, (byte)ChatChannelTypeCode.世界, "刷屏" + i);
        }

        // Another channel has its own allowance.
        Say(huang, (byte)ChatChannelTypeCode.跨服, "跨服一句");
        huang.PumpUntil(() => huang.Responses.Count == tries - ChatPace.Burst && Heard(huang, SubEventCode.频道_广播跨服消息).Count == 1, "the refusals");
        // The cross-server line was said last, so once 赵云 has it, the world lines meant for him
        // are in too.
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.频道_广播跨服消息).Count == 1, "the cross-server line");

        // Exactly the first Burst lines got through, in order; the refused ones were dropped and
        // not held back for later.
        Assert.Equal(Enumerable.Range(1, ChatPace.Burst).Select(i => "刷屏" + i), Heard(zhao, SubEventCode.频道_广播世界消息).Select(l => (string?)l[4]));
        Assert.All(huang.Responses, r => Assert.Equal(((short)ReturnCode.InvalidOperation, ChatArea.TooFast), (r.ReturnCode, r.DebugMessage)));
        Assert.Equal(Enumerable.Repeat(ChatArea.TooFast, tries - ChatPace.Burst), Toasts(huang));
        // Four refusals in a row leave one log line, as only the first of a run is logged.
        Assert.Single(log.Texts, t => t.Contains("黄忠 talks too fast", StringComparison.Ordinal));

        // Half a second refills one message; the next one past it begins a new run, with its own line.
        _clock.Now += TimeSpan.FromSeconds(1 / ChatPace.PerSecond);
        Say(huang, (byte)ChatChannelTypeCode.世界, "又一句");
        Say(huang, (byte)ChatChannelTypeCode.世界, "再一句");
        // The refill pays for one message: 又一句 goes and 再一句 is refused, which makes five refusals
        // in all.
        huang.PumpUntil(() => huang.Responses.Count == tries - ChatPace.Burst + 1, "the refusal after the refill");
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.频道_广播世界消息).Any(l => (string?)l[4] == "又一句"), "the line after the refill");
        // The accepted line ended the first run, so the new refusal is logged again and the total
        // is two.
        Assert.Equal(2, log.Texts.Count(t => t.Contains("黄忠 talks too fast", StringComparison.Ordinal)));
        Assert.DoesNotContain(Heard(zhao, SubEventCode.频道_广播世界消息), l => (string?)l[4] == "再一句");
    }

    /// <summary>
    /// Returns the same moment until Now is changed, so a slow test run cannot refill the allowance
    /// by itself.
    /// </summary>
    private sealed class TestClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
