/*
 * Runs a local server with the bell, chat, purse, bag, menu and scripted-player areas over one
 * sample world. xUnit awaits InitializeAsync before each test and DisposeAsync after it, so each
 * test has a server of its own. A test acts by sending client requests, by calling Speak, or by
 * setting the intervals and switches that make the scripted players act by themselves. Results are
 * read from the world or from the events a client has collected, and these arrive only while that
 * client is pumped.
 */
using LocalServer.Game;
using LocalServer.Game.Character;
using LocalServer.Game.Social;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Tests.Game.Social;

/// <summary>The bell's shouts (what they cost, what is refused) and the scripted players who talk on the channels.</summary>
public sealed class BellAndSamplePlayersTests : IAsyncLifetime
{
    /// <summary>
    /// AddSamplePlayers puts the scripted characters into the world; the lookups through
    /// SamplePlayer depend on it.
    /// </summary>
    private readonly WorldState _world = WorldState.Sample().AddSamplePlayers();
    private readonly List<TestClient> _clients = new();
    private LocalGameServer _server = null!;
    /// <summary>
    /// Kept apart from the server's list of areas so that tests can call Speak and set TalkEvery
    /// and ListEvery.
    /// </summary>
    private SamplePlayersArea _players = null!;

    /// <summary>
    /// Log.ToConsole is static, so this silences the console for the whole test process and not
    /// just for this class.
    /// </summary>
    static BellAndSamplePlayersTests() => Log.ToConsole = false;

    public async Task InitializeAsync()
    {
        // Chat, purse and bag are built once and given both to the server and to the areas that
        // use them, so a shout is paid and a scripted line is sent through the same objects that
        // serve the clients.
        var chat = new ChatArea(_world);
        var purse = new PurseArea(_world);
        var bag = new BagArea(_world);
        _players = new SamplePlayersArea(_world, chat);
        _server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Areas = [new SignInArea(_world), chat, purse, bag, new BellArea(_world, bag, purse), _players, new PlayerMenuArea(_world, SampleWorld.Shared, new LocalServer.Game.World.MapArea(SampleWorld.Shared, _world), new LocalServer.Game.Battle.BattleArea(_world))],
        });
    }

    public async Task DisposeAsync()
    {
        // Clients go first, while the server they are connected to still runs.
        _clients.ForEach(c => c.Dispose());
        await _server.DisposeAsync();
    }

    private PlayerEntity Named(string name) => _world.AllCharacters().Single(c => c.Name == name);

    private TestClient Enter(int userId, int playerId)
    {
        var client = new TestClient();
        // Added to the list before connecting, so DisposeAsync also reaches a client whose entry
        // failed.
        _clients.Add(client);
        client.Connect(_server);
        client.SignIn(_server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        // Tests count responses from zero, so the entry's own answer must not stay in the list.
        client.Responses.Clear();
        return client;
    }

    /// <summary>
    /// The code goes under 255 as a short and the arguments under 1 onwards, boxed as given; this
    /// lets a test send the number 7 where a text belongs.
    /// </summary>
    private static void Request(TestClient client, OperationEventCode code, params object?[] args)
    {
        var p = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < args.Length; i++)
        {
            p[(byte)(i + 1)] = args[i];
        }

        client.Peer.SendOperation(HandlerTables.FeatureRequest, p, reliable: true);
    }

    /// <summary>
    /// Returns the parameters of each matching event in order of arrival. Key 255 is read only
    /// after the event has proved to be a SubEvent. Nothing is removed, so counts grow over a test.
    /// </summary>
    private static List<Dictionary<byte, object?>> Heard(TestClient client, SubEventCode code) =>
        client.Events.Where(e => e.Code == (byte)EventCode.SubEvent && e.Parameters[255] is short c && c == (short)code).Select(e => e.Parameters).ToList();

    /// <summary>
    /// A toast whose parameter 1 is no text stays in the list as null, so the count still matches
    /// the number of toasts.
    /// </summary>
    private static List<string?> Toasts(TestClient client) =>
        client.Events.Where(e => e.Code == (byte)EventCode.OpenMessagePop).Select(e => e.Parameters[1] as string).ToList();

    [Fact]
    public void With_market_listing_on_the_scripted_players_put_pieces_from_their_bags_on_sale_in_turn()
    {
        var sellers = WorldState.SamplePlayers.Select(p => _world.SamplePlayer(p.Name)!.Id).ToHashSet();
        Assert.DoesNotContain(_world.MarketItems, m => sellers.Contains(m.SellerActorId));
        // The interval is cut before listing is switched on. No client takes part, so the test
        // polls the world.
        _players.ListEvery = TimeSpan.Zero;
        _world.SamplePlayersList = true;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Counts different sellers, not listings: one player listing three times would not end the
        // wait, which is how the taking of turns is shown. After 20 seconds the test fails instead
        // of hanging.
        while (_world.MarketItems.Select(m => m.SellerActorId).Where(sellers.Contains).Distinct().Count() < 3)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "three scripted players' listings");
            Thread.Sleep(20);
        }

        // Switched off before the figures are read, so that later turns do not go on changing
        // them.
        _world.SamplePlayersList = false;
        var diaochan = _world.SamplePlayer("貂蝉")!;
        var listing = _world.MarketItems.First(m => m.SellerActorId == diaochan.Id);
        Assert.Equal((5, 20), (listing.Stock, listing.Price)); // five 金疮药 (type 1) at 10 a type
        // The pieces on sale come out of the bag: with 5 listed, 35 remain.
        Assert.Equal(35, _world.BagOf(diaochan.Id).Items.Single(i => i.PropTypeId == 1).Amount);
    }

    [Fact]
    public void A_shout_costs_a_bell_first_then_crystals_reaches_everyone_and_a_bad_or_unpaid_one_costs_nothing()
    {
        var zhao = Enter(1001, 50001);
        var guan = Enter(1002, 50002);
        var me = Named("赵云");
        var purse = _world.PurseOf(me.Id)!;
        // The test keeps the reference to the item it puts into the bag, so bell.Amount later
        // shows whether the server took one.
        var bell = WorldState.NewItem(me.Id, BellArea.BellItem, 2);
        _world.BagOf(me.Id).Items.Add(bell);
        var crystals = purse.Crystal;

        // Refused, each with its toast, nothing taken: empty, blank, one past the limit, not a text.
        (object? Text, ReturnCode Code, string Toast)[] refused =
        [
            (string.Empty, ReturnCode.InvalidOperationParameter, "不能发送空消息"),
            ("  ", ReturnCode.InvalidOperationParameter, "不能发送空消息"),
            (new string('喊', ChatArea.MaxContentLength + 1), ReturnCode.ParameterOutOfRange, "消息不能超过100个字"),
            (7, ReturnCode.InvalidOperationParameter, "不能发送空消息"),
        ];
        foreach (var (text, _, _) in refused)
        {
            Request(zhao, OperationEventCode.千里传音_发送消息, text);
        }

        // Each refusal gives both a response and a toast. All four requests are sent before this
        // wait, so the comparisons below also check that the answers keep the order of the
        // requests.
        zhao.PumpUntil(() => zhao.Responses.Count == refused.Length && Toasts(zhao).Count == refused.Length, "every refusal");
        Assert.Equal(refused.Select(r => (short)r.Code), zhao.Responses.Select(r => r.ReturnCode));
        Assert.Equal(refused.Select(r => r.Toast), Toasts(zhao));
        Assert.Equal((2, crystals), (bell.Amount, purse.Crystal));

        // At the limit it goes: the bells first, then crystals; everyone in the game hears each, the sender too.
        var longest = new string('喊', ChatArea.MaxContentLength);
        // Two bells pay for the first two shouts and the third costs CrystalPrice. The used-up
        // bell item must be gone from the bag, not left there with amount 0.
        foreach (var line in new[] { longest, "第二声", "第三声" })
        {
            Request(zhao, OperationEventCode.千里传音_发送消息, line);
        }

        // The requests leave with the sender's own servicing.
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.千里传音_显示消息).Count == 3, "the sender's own shouts");
        guan.PumpUntil(() => Heard(guan, SubEventCode.千里传音_显示消息).Count == 3, "the shouts");
        Assert.Equal([("赵云", longest), ("赵云", "第二声"), ("赵云", "第三声")], Heard(guan, SubEventCode.千里传音_显示消息).Select(p => ((string?)p[1], (string?)p[2])));
        Assert.DoesNotContain(bell, _world.BagOf(me.Id).Items);
        Assert.Equal(crystals - BellArea.CrystalPrice, purse.Crystal);

        // Too few crystals and no bell: refused, nothing shouted; with enough again a shout goes.
        purse.Crystal = (int)BellArea.CrystalPrice - 1;
        Request(zhao, OperationEventCode.千里传音_发送消息, "没钱也想喊");
        zhao.PumpUntil(() => Toasts(zhao).Contains("元宝不足"), "the purse's refusal");
        // Raised only after the refusal has arrived; done earlier, the unpaid request might
        // already find enough. Exactly the price is sufficient and leaves 0.
        purse.Crystal = (int)BellArea.CrystalPrice;
        Request(zhao, OperationEventCode.千里传音_发送消息, "凑够了");
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.千里传音_显示消息).Count == 4, "the paid shout, heard by the sender");
        guan.PumpUntil(() => Heard(guan, SubEventCode.千里传音_显示消息).Count == 4, "the paid shout");
        // The fourth shout heard is the paid one, so the unpaid text never reached 关羽.
        Assert.Equal("凑够了", Heard(guan, SubEventCode.千里传音_显示消息)[^1][2]);
        Assert.Equal(0, purse.Crystal);
    }

    [Fact]
    public void A_scripted_player_speaks_when_asked_on_the_channels_it_has_and_answers_a_menu_like_a_character()
    {
        var zhao = Enter(1001, 50001);
        Assert.Equal(["貂蝉", "吕布", "小乔"], WorldState.SamplePlayers.Select(p => p.Name));
        Assert.All(WorldState.SamplePlayers, p => Assert.NotNull(_world.SamplePlayer(p.Name)));

        // Speak's result tells whether the name belongs to a scripted player, not whether anyone
        // heard the line: 吕布's guild line below returns true and reaches nobody.
        Assert.True(_players.Speak("貂蝉", ChatChannelTypeCode.世界, "月下起舞"));
        Assert.True(_players.Speak("小乔", ChatChannelTypeCode.当前, "同一张地图"));
        Assert.True(_players.Speak("吕布", ChatChannelTypeCode.跨服, "天下无双"));
        // 吕布 has no guild: nothing goes. A name that is no scripted player's is refused at once.
        Assert.True(_players.Speak("吕布", ChatChannelTypeCode.帮派, "帮派一句"));
        Assert.False(_players.Speak("赵云", ChatChannelTypeCode.世界, "冒名"));
        // The cross-server line was spoken after the world and map lines, so with delivery in
        // order those two are in once it arrives.
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.频道_广播跨服消息).Count == 1, "the lines");
        var world = Heard(zhao, SubEventCode.频道_广播世界消息).Single();
        // The parameters are the speaker's id, name, character type and text, the same layout as a
        // real character's line.
        Assert.Equal((Named("貂蝉").Id, "貂蝉", (byte)2, "月下起舞"), (world[1], world[2], world[3], world[4]));
        Assert.Equal("同一张地图", Heard(zhao, SubEventCode.频道_广播当前消息).Single()[4]);
        Assert.Contains(_world.WorldChannelCache(), m => m.ActorName == "貂蝉" && m.Content == "月下起舞");
        Assert.Empty(Heard(zhao, SubEventCode.频道_广播帮派消息));
        // No timer in tests: nothing more comes.
        Thread.Sleep(300);
        // Takes in whatever arrived during the sleep; without it the count below could not have
        // changed.
        zhao.Peer.Service();
        Assert.Single(Heard(zhao, SubEventCode.频道_广播世界消息));

        Request(zhao, OperationEventCode.玩家详情, Named("吕布").Id);
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.玩家详情).Count == 1, "吕布's menu");
        var menu = Heard(zhao, SubEventCode.玩家详情).Single();
        // The menu gives the player id under 2, the name under 4 and the menu codes as shorts
        // under 6, although no client plays 吕布.
        Assert.Equal((40002, "吕布", (byte)1), (menu[2], menu[4], menu[3]));
        Assert.Contains((short)OperationMenuCode.添加好友, (short[])menu[6]!);
    }

    [Fact]
    public void On_a_timer_the_scripted_players_take_turns_on_the_world_channel()
    {
        var zhao = Enter(1001, 50001);
        // Set only after 赵云 has entered, so he hears the script from its first line and Take(2)
        // can be compared with its start.
        _players.TalkEvery = TimeSpan.FromMilliseconds(200);
        // At least two, as the timer runs on and one pump may bring in a third line.
        zhao.PumpUntil(() => Heard(zhao, SubEventCode.频道_广播世界消息).Count >= 2, "two timed lines");
        Assert.Equal(SamplePlayersArea.WorldLines.Take(2).Select(l => (l.Name, l.Line)), Heard(zhao, SubEventCode.频道_广播世界消息).Take(2).Select(p => ((string)p[2]!, (string)p[4]!)));
    }
}
