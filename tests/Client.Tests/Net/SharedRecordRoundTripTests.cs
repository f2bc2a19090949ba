/*
 * Runs a signed-in client against a local server and compares records held in the server's world
 * with those the client rebuilds from the answers. A family bundles a request, its answer code,
 * the key of the rows and two functions, one reading the server side and one converting the client
 * side. A test signs in through Entered, sends through Ask, which runs the client until the answer
 * event arrives, and then compares both sides in their serialized form. Further tests cover the
 * rules for a player's own rows and the log lines.
 */
using Client.Tests.App;
using Client.World;
using LocalServer;
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using LocalServer.Game.Commerce;
using LocalServer.Game.Compete;
using LocalServer.Game.Social;
using LocalServer.Game.World;

namespace Client.Tests.Net;

/// <summary>The shared records travel as the messages carry them, from the local server's world to the client and back into records.</summary>
public sealed class SharedRecordRoundTripTests
{
    /// <summary>One message family: what the client asks, where the rows come back, what the server held and how the client converts them.</summary>
    public sealed record Family(
        string Name,
        OperationEventCode Request,
        object?[] Arguments,
        SubEventCode Answer,
        byte Key,
        Func<WorldState, PlayerEntity, IEnumerable<object>> Held,
        Func<object?, IEnumerable<object>> Convert)
    {
        /// <summary>
        /// The name alone identifies a family in the failure message; the text a record generates
        /// would list its members, delegates included.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Binds the record type inside the two functions, so families of different types fit into one
    /// table. The class constraint is needed because a sequence of T converts to a sequence of
    /// object only for reference types.
    /// </summary>
    private static Family Case<T>(string name, OperationEventCode request, SubEventCode answer, byte key, Func<WorldState, PlayerEntity, IEnumerable<T>> held, params object?[] arguments)
        where T : class, new() =>
        new(name, request, arguments, answer, key, (w, p) => held(w, p), rows => Client.Net.RecordReader.ConvertRows<T>(rows, name));

    /// <summary>
    /// The key differs by answer: the chat cache and the categories carry their rows under 2, the
    /// others under 1. The chat cache has no request of its own; reporting the scene as ready
    /// triggers it.
    /// </summary>
    public static TheoryData<Family> Families => new()
    {
        Case<ChannelMessageContract>("world channel cache", OperationEventCode.场景就绪, SubEventCode.频道_发送缓存, 2, (w, _) => w.WorldChannelCache()),
        Case<PlayerLevelRankItem>("level ranking", OperationEventCode.排行榜_等级排行榜, SubEventCode.排行榜_等级排行榜, 1, (w, _) => new RankingArea(w).LevelRanking()),
        Case<AnimalPowerRankItem>("hero power ranking", OperationEventCode.排行榜_武将战力榜, SubEventCode.排行榜_武将战力榜, 1, (w, _) => new RankingArea(w).HeroPowerRanking()),
        Case<ShopItemContract>("mall", OperationEventCode.官方商城_获取列表V2, SubEventCode.官方商城_获取列表V2, 1, (w, p) => w.MallOf(p.Id)),
        Case<FundItemContract>("growth funds", OperationEventCode.福利_成长基金_打开页面, SubEventCode.福利_成长基金_全部信息, 1, (w, p) => w.FundsOf(p.Id)),
        Case<TradeLogContract>("purchases", OperationEventCode.交易_买入记录, SubEventCode.交易_买入记录, 1, (w, p) => w.TradeLogOf(p.Id, sales: false)),
        Case<TradeLogContract>("sales", OperationEventCode.交易_卖出记录, SubEventCode.交易_卖出记录, 1, (w, p) => w.TradeLogOf(p.Id, sales: true)),
        Case<TradeCategoryContract>("second-level categories", OperationEventCode.交易_请求二级分类, SubEventCode.交易_请求二级分类, 2, (w, _) => w.SubCategories("神兵")!, "神兵"),
    };

    /// <summary>
    /// The optional callback adjusts the ranking area while the server is being set up, before the
    /// client connects.
    /// </summary>
    private static SignInHarness Entered(Action<RankingArea>? ranking = null)
    {
        var h = new SignInHarness(1001, areas: w =>
        {
            var rankings = new RankingArea(w);
            ranking?.Invoke(rankings);
            var chat = new ChatArea(w);
            var scene = new MainSceneArea();
            // This link makes the chat cache go out when a client reports its scene ready; without
            // it the first family would wait for an answer that is not sent.
            scene.SceneReady += chat.SendCache;
            return [scene, chat, rankings, new MallArea(w), new GrowthFundArea(w), new TradeLogArea(w)];
        });
        h.Connect();
        // Requests made before the character has entered would have no player to answer for, so
        // the wait comes before the harness is handed out.
        h.Client.RunUntil(() => HeroManager.PlayerId == 50001, "the character to enter");
        return h;
    }

    private static Dictionary<byte, object?> Ask(SignInHarness h, OperationEventCode request, SubEventCode answer, params object?[] arguments)
    {
        Dictionary<byte, object?>? received = null;
        Client.Net.NetworkFactory.EventDelegate listener = e => received = e.Parameters;
        // The listener is in place before the request goes out, so the answer cannot be missed.
        // The delegate is kept in a variable so that the finally block removes the same one.
        Client.Net.NetworkFactory.AddSubEventListener(answer, listener);
        try
        {
            Client.Net.NetworkFactory.SendOperationEvent(request, arguments);
            h.Client.RunUntil(() => received is not null, $"the answer {answer}");
            return received!;
        }
        finally
        {
            Client.Net.NetworkFactory.RemoveSubEventListener(answer, listener);
        }
    }

    /// <summary>
    /// Both sides are put back into wire form, so they are compared by keys and values and not by
    /// object identity.
    /// </summary>
    private static object?[] AsRows(IEnumerable<object> records) => records.Select(r => (object?)NetworkDataContract<object>.Serialize(r)).ToArray();

    [Theory]
    [MemberData(nameof(Families))]
    public void Rows_come_back_equal_to_what_the_server_held(Family family)
    {
        using var h = Entered();
        // Capturing starts after the sign-in, so the check for errors below covers just the
        // request and the conversion.
        using var cap = Log.Capture();
        var me = h.Area.World.Character(50001)!;

        var answer = Ask(h, family.Request, family.Answer, family.Arguments);
        var converted = family.Convert(answer[family.Key]).ToList();
        var held = family.Held(h.Area.World, me).ToList();

        // Two empty lists would compare equal and prove nothing, so the server must hold at least
        // one row.
        Assert.NotEmpty(held);
        Assert.Equal(held.Count, converted.Count);
        Assert.True(WireEquality.Same(AsRows(held), AsRows(converted)), $"{family} differs");
        Assert.DoesNotContain(cap.Lines, l => l.Kind == LogKind.Error);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_own_ranking_row_comes_only_when_the_character_is_ranked(int size, bool ranked)
    {
        // On this server: 关羽 30, 张飞 28, then 赵云 12.
        using var h = Entered(r => r.Size = size);

        var answer = Ask(h, OperationEventCode.排行榜_等级排行榜, SubEventCode.排行榜_等级排行榜);
        var rows = Client.Net.RecordReader.ConvertRows<PlayerLevelRankItem>(answer[1], "level ranking");

        Assert.Equal(new[] { "关羽", "张飞", "赵云" }[..size], rows.Select(r => r.PlayerName));
        // Ranks start at 1 and follow the order of the rows without gaps.
        Assert.Equal(Enumerable.Range(1, size).Select(i => (byte)i), rows.Select(r => r.Rank));
        Assert.Equal("蜀汉", rows[0].FactionName);
        Assert.Equal(ranked, answer.ContainsKey(2));
        if (ranked)
        {
            Assert.True(Client.Net.RecordReader.TryConvert(answer[2], "own row", out PlayerLevelRankItem own));
            Assert.Equal(((byte)3, "赵云", (byte)12), (own.Rank, own.PlayerName, own.PlayerLevel));
        }
    }

    [Fact]
    public void Trade_logs_are_the_askers_own_and_an_unknown_category_gets_an_empty_list_and_a_log_line()
    {
        using var h = Entered();
        var world = h.Area.World;
        // The second character is needed for its purchase, which must stay out of the asker's
        // list.
        var guan = world.Character(50002)!;
        using var cap = Log.Capture();

        var bought = Client.Net.RecordReader.ConvertRows<TradeLogContract>(Ask(h, OperationEventCode.交易_买入记录, SubEventCode.交易_买入记录)[1], "purchases");
        var unknown = Ask(h, OperationEventCode.交易_请求二级分类, SubEventCode.交易_请求二级分类, "宝石");

        // 关羽 bought from 赵云: that purchase is 关羽's, not 赵云's.
        var other = Assert.Single(world.TradeLogOf(guan.Id, sales: false));
        Assert.Equal((short)2001, Assert.Single(bought).PropTypeId);
        Assert.DoesNotContain(bought, b => b.Id == other.Id);
        // The answer repeats the requested category under key 1 even when it is unknown, with an
        // empty list under key 2.
        Assert.Equal("宝石", unknown[1]);
        Assert.Empty(Client.Net.RecordReader.ConvertRows<TradeCategoryContract>(unknown[2], "categories"));
        Assert.True(cap.Contains("the categories under '宝石'"));
    }

    [Fact]
    public void What_a_record_makes_up_on_conversion_reaches_the_clients_log()
    {
        using var h = Entered();
        using var cap = Log.Capture();

        // No position is given, so the conversion fills in (0, 0) and reports it as a warning, not
        // an error.
        var info = new SLGFormationLogEntity { Title = "侦查" }.GetInfo();

        Assert.Equal(((short)0, (short)0), (info.LandVector.X, info.LandVector.Y));
        Assert.Contains(cap.Lines, l => l.Kind == LogKind.Warning && l.Text.Contains("has no position", StringComparison.Ordinal));
    }
}
