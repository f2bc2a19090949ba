/*
 * Tests that the server trusts its own reckoning over a client's claims about position, reach,
 * battle speed and replays, and that it forgets clients that leave. Enter or EnterGame takes a
 * client through sign-in, scene and map loading until the units are announced, after which Walk,
 * Travel, Fight and FightToEnd act as a player would. Walking distance is judged by a clock that
 * moves when a test advances _now, so a report needs its time added first. Events pile up from the
 * moment of connecting while responses are cleared on entering, which is why the helpers take
 * running counts.
 */
using LocalServer.Game;
using LocalServer.Game.Battle;
using LocalServer.Game.Social;
using LocalServer.Game.World;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// A client over the protocol against the whole sample server, as 赵云 on 洛阳 (born at the west gate, 10#30): the places
/// it reports, what it reaches from them, the monsters' own battles, the map's units after a battle, the speed and replay
/// requests, and what the server keeps for a client that leaves. The map's walking clock is the test's.
/// </summary>
public sealed class FairPlayTests : IAsyncLifetime
{
    private readonly WorldState _world = WorldState.Sample();
    private readonly IReadOnlyList<IFeatureArea> _areas;
    private LocalGameServer _server = null!;
    /// <summary>
    /// The map's clock reads this field through a lambda, so each addition is seen at once and no
    /// walking time passes by itself.
    /// </summary>
    private TimeSpan _now = TimeSpan.FromHours(1);

    static FairPlayTests() => Log.ToConsole = false;

    /// <summary>
    /// The areas are configured before the server starts. Without wandering the units stay at the
    /// places the tests name, and with a zero input timeout rounds do not wait for commands, which
    /// FightToEnd does not send.
    /// </summary>
    public FairPlayTests()
    {
        _areas = FeatureAreas.Create(_world);
        Maps.Clock = () => _now;
        Maps.Wandering = false;
        Battles.InputTimeout = TimeSpan.Zero;
    }

    /// <summary>
    /// Finds the very instance the server runs, so settings and counts here are the live ones.
    /// </summary>
    private MapArea Maps => _areas.OfType<MapArea>().Single();

    private NpcArea Npcs => _areas.OfType<NpcArea>().Single();

    private BattleArea Battles => _areas.OfType<BattleArea>().Single();

    public async Task InitializeAsync() => _server = await LocalGameServer.StartAsync(new LocalServerOptions { Areas = _areas });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_walk_at_the_heros_speed_is_kept_all_the_way_to_a_marker_whose_teleport_then_travels()
    {
        using var client = Enter();

        // Along 洛阳's middle road to the marker to 长安 at 97#30: four units a second.
        Walk(client, new Vector(94, 30));

        Assert.Empty(client.Responses);
        Assert.Equal(new Vector(94, 30), Visit(client).Place);
        client.Peer.SendOperation((byte)OperationCode.TriggerTeleport, new() { [1] = 3 }, reliable: true);
        // Entering caused the first map load, so the journey is the second. Key 1 carries the new
        // map's number.
        Assert.Equal((byte)2, Sub(client, SubEventCode.加载地图, 2)[1]);
    }

    /// <summary>
    /// The two rows lie on either side of the limit: exactly the allowance is kept, and a hundredth
    /// of a unit more is refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0.01f, true)]
    public void A_report_is_kept_up_to_the_walking_allowance_and_refused_one_past_it_and_the_kept_place_stands(float past, bool refused)
    {
        using var client = Enter();
        _now += TimeSpan.FromSeconds(1);
        // One second and the lag margin of walking from 10#30 along the road.
        var reach = MapArea.WalkingSpeed * (1 + MapArea.LagMargin);
        using var capture = Log.Capture();

        Report(client, new Vector(10 + reach + past, 30));
        if (refused)
        {
            Assert.Equal((short)ReturnCode.ParameterOutOfRange, Answer(client, 1));
            Assert.Contains(capture.Lines, l => l.Text.Contains("where it may have walked 10", StringComparison.Ordinal) && l.Text.EndsWith("; refused", StringComparison.Ordinal));
            // A refused report leaves the earlier place standing, and the client is not moved to
            // the limit instead.
            Assert.Equal(new Vector(10, 30), Visit(client).Place);
        }
        else
        {
            // A report that is kept gets no answer, so the wait is on the server's own record of
            // the place.
            client.PumpUntil(() => Visit(client).Place.Equals(new Vector(10 + reach, 30)), "the report at the allowance kept");
        }

        // A good report a second later is kept from whichever place stands.
        _now += TimeSpan.FromSeconds(1);
        // 12#31 is about 2.2 units from 10#30 and also lies within a second's walk of the place at
        // the allowance, so it is good in both cases.
        Report(client, new Vector(12, 31));
        client.PumpUntil(() => Visit(client).Place.Equals(new Vector(12, 31)), "the good report kept");
        Assert.Equal(refused ? 1 : 0, client.Responses.Count);
    }

    [Fact]
    public void A_far_report_is_refused_and_leaves_the_teleport_and_the_npc_out_of_reach()
    {
        using var client = Enter();
        _now += TimeSpan.FromSeconds(1);

        // A jump of 86 units in one second, to a spot beside the marker. Had it been believed, the
        // teleport request would have worked.
        Report(client, new Vector(96, 30));
        Assert.Equal((short)ReturnCode.ParameterOutOfRange, Answer(client, 1));
        client.Peer.SendOperation((byte)OperationCode.TriggerTeleport, new() { [1] = 3 }, reliable: true);
        Assert.Equal((short)ReturnCode.InvalidOperation, Answer(client, 2));
        Send(client, OperationEventCode.抵达目标, UnitNamed(client, "寻宝商人"));
        Assert.Equal((short)ReturnCode.InvalidOperation, Answer(client, 3));

        Assert.Equal(new Vector(10, 30), Visit(client).Place);
        Assert.DoesNotContain(client.Events, e => e.Code == (byte)EventCode.OpenNpcMenu);
        // The single load is the one from entering, so the teleport took nobody anywhere.
        Assert.Single(client.Events, e => IsSub(e, SubEventCode.加载地图));
        // Beside the guard at 8#30 its menu opens.
        Send(client, OperationEventCode.抵达目标, UnitNamed(client, "洛阳守卫"));
        client.PumpUntil(() => client.Events.Any(e => e.Code == (byte)EventCode.OpenNpcMenu), "the guard's menu");
    }

    [Fact]
    public void A_reach_naming_no_unit_of_the_map_or_a_monster_out_of_reach_starts_no_battle()
    {
        using var client = Enter();
        using var capture = Log.Capture();

        // Three failures with three codes: no id at all is a bad parameter, an id of no unit is
        // not found, and a real unit too far off is an invalid operation.
        Send(client, OperationEventCode.抵达目标);
        Assert.Equal((short)ReturnCode.InvalidOperationParameter, Answer(client, 1));
        Send(client, OperationEventCode.抵达目标, ObjectId.GenerateNewId());
        Assert.Equal((short)ReturnCode.ItemNotFound, Answer(client, 2));
        // 黄巾头目 stands at 85#20, across the map.
        Send(client, OperationEventCode.抵达目标, UnitNamed(client, "黄巾头目"));
        Assert.Equal((short)ReturnCode.InvalidOperation, Answer(client, 3));

        Assert.Contains(capture.Lines, l => l.Text.EndsWith("reached nothing, which names no unit; refused", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, l => l.Text.Contains("which is no unit of its map; refused", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Events, e => e.Code == (byte)EventCode.FightChanelEvent);
        // Checked on the server as well, since a battle could exist there without an event having
        // reached the client.
        Assert.Equal(0, Battles.Fighting);
    }

    /// <summary>
    /// The first monster can be reached from the gate. The second needs a walk to 80#30 and on to
    /// 83#26, about 6.3 units from its place at 85#20. The third is on map 18 and takes a journey
    /// first.
    /// </summary>
    [Theory]
    [InlineData(1, null, "黄巾兵", "黄巾小队", 4)]
    [InlineData(1, 80f, "黄巾头目", "黄巾头目", 6)]
    [InlineData(18, null, "黄巾散兵", "黄巾散兵", 1)]
    public void Each_monster_fights_with_the_line_up_of_its_own_row(byte mapId, float? walkTo, string monster, string lineUp, int blue)
    {
        using var client = Enter();
        if (mapId != 1)
        {
            Travel(client, mapId);
        }

        if (walkTo is { } x)
        {
            Walk(client, new Vector(x, 30));
            Walk(client, new Vector(x + 3, 26));
        }

        Send(client, OperationEventCode.抵达目标, UnitNamed(client, monster));
        var start = Fight(client, FightEventCode.BattleStart);

        Assert.Equal($"赵云 对战 {lineUp}", start[11]);
        // The monsters make up the blue side of the battle, so counting that camp gives the size
        // of their line-up.
        Assert.Equal(blue, ((Dictionary<byte, object?>[])start[6]!).Count(u => ((BattleUnitId)u[1]!).Camp == BattleCamp.蓝方));
    }

    [Fact]
    public void After_a_battle_and_after_a_replay_the_server_announces_the_maps_units_again()
    {
        using var client = Enter();
        // A snapshot of the names and their order, against which the later announcements are
        // compared.
        var announced = Announced(client);
        Assert.Equal(7, announced.Count);

        Send(client, OperationEventCode.抵达目标, UnitNamed(client, "黄巾兵"));
        FightToEnd(client);

        // Events are not cleared, so a second round of the seven units makes 14 in all and the one
        // after the replay 21.
        client.PumpUntil(() => Announced(client).Count == 2 * announced.Count, "the units again");
        Assert.Equal(announced, Announced(client).Skip(announced.Count));

        // The replay of that battle clears them too: its end brings them back once more.
        Send(client, OperationEventCode.抵达目标, UnitNamed(client, "洛阳守卫"));
        client.PumpUntil(() => client.Events.Any(e => e.Code == (byte)EventCode.OpenNpcMenu), "the guard's menu");
        // The replay is an entry in the guard's menu, hence the wait above until that menu is
        // open.
        Send(client, OperationEventCode.点击菜单, NpcArea.BattleActivity, NpcArea.ReplayCode);
        Sub(client, SubEventCode.战斗_战斗录像);
        Send(client, OperationEventCode.战斗_退出观战);
        client.PumpUntil(() => Announced(client).Count == 3 * announced.Count, "the units after the replay");
        // The area counts the replay as left, which the refused request outside a replay in the
        // speed test does not achieve.
        Assert.Equal(1, Battles.LeftReplays.Count);
    }

    [Fact]
    public void Speed_and_replay_requests_are_refused_outside_a_battle_or_a_replay_and_a_speed_off_the_steps_is_refused()
    {
        using var client = Enter();

        Send(client, OperationEventCode.战斗加速, (byte)1);
        Assert.Equal((short)ReturnCode.InvalidOperation, Answer(client, 1));
        Send(client, OperationEventCode.战斗_退出观战);
        Assert.Equal((short)ReturnCode.InvalidOperation, Answer(client, 2));

        Send(client, OperationEventCode.抵达目标, UnitNamed(client, "黄巾兵"));
        Fight(client, FightEventCode.BattleStart);
        // The steps are 1 to 5: one below and one above are refused, the edges answered with the next.
        foreach (var (sent, answered) in new (object? Sent, byte? Answered)[] { ((byte)0, null), ((byte)6, null), ((short)2, null), ((byte)1, 2), ((byte)5, 1) })
        {
            // Both counts are taken before sending, so the waits below look for a new answer and
            // not one left from an earlier speed.
            var (responses, speeds) = (client.Responses.Count, Subs(client, SubEventCode.战斗加速).Count);
            Send(client, OperationEventCode.战斗加速, sent);
            if (answered is { } next)
            {
                client.PumpUntil(() => Subs(client, SubEventCode.战斗加速).Count > speeds, $"the speed after {sent}");
                Assert.Equal(next, Subs(client, SubEventCode.战斗加速)[^1][1]);
            }
            else
            {
                Assert.Equal((short)ReturnCode.ParameterOutOfRange, Answer(client, responses + 1));
            }
        }

        Assert.Equal(0, Battles.LeftReplays.Count);
    }

    [Fact]
    public void A_thousand_clients_that_connect_fight_and_leave_take_their_state_with_them()
    {
        // Five tallies of what the areas keep per client: visits, NPC menus, battle clients,
        // followed red dots and player menus. A new kind of per-client state has to be added here
        // to be covered.
        int[] Counts() => [Maps.VisitCount, Npcs.OpenMenus, Battles.KeptClients, _areas.OfType<RedDotArea>().Single().Followed, _areas.OfType<PlayerMenuArea>().Single().OpenMenus];
        var start = Counts();

        // Ten at a time: each enters, opens the guard's menu, fights the monster beside the gate and leaves mid-battle.
        for (var batch = 0; batch < 100; batch++)
        {
            // Users 1001 and 1002 alternate, and the parity chooses the matching character below,
            // so five connections of each are in the game at once.
            var clients = Enumerable.Range(0, 10).Select(i => SignedIn(1001 + (i % 2))).ToList();

            foreach (var c in clients)
            {
                EnterGame(c, clients.IndexOf(c) % 2 == 0 ? 50001 : 50002);
            }

            foreach (var c in clients)
            {
                Send(c, OperationEventCode.抵达目标, UnitNamed(c, "洛阳守卫"));
                Send(c, OperationEventCode.抵达目标, UnitNamed(c, "黄巾兵"));
            }

            foreach (var c in clients)
            {
                Fight(c, FightEventCode.BattleStart);
                // Ready is sent and the connection dropped at once, so the server has to clean up
                // with a battle under way.
                c.Peer.SendOperation((byte)OperationCode.BattleClientReady, null, reliable: true);
                c.Peer.Disconnect();
                c.Dispose();
            }

            // Twice the batch size, which leaves room for battles of the batch before that are
            // still being closed. Battles that piled up would soon pass it.
            Assert.True(Battles.Fighting <= 20, $"{Battles.Fighting} battles after batch {batch}");
        }

        // The server notices departures some time after the disconnect, so the counts are polled
        // until they equal those at the start.
        WaitFor(() => Counts().SequenceEqual(start) && _server.ClientsAsync().GetAwaiter().GetResult().Length == 0, () => $"counts {string.Join(",", Counts())} back to {string.Join(",", start)}");
    }

    // A client signed in as the user. A thousand clients going through one after another sometimes get an address the
    // transport still holds for a client that just left, and it closes the newcomer at once (disconnected by the server,
    // before any answer): that client is given up and another one, on a new address, takes its place.
    private TestClient SignedIn(int userId)
    {
        // At most three attempts. A failure on the third, or one without a disconnect by the
        // server, is let through to the test. The caller owns the returned client and disposes of
        // it.
        for (var attempt = 1; ; attempt++)
        {
            var client = new TestClient();
            client.Connect(_server);
            try
            {
                client.SignIn(_server, userId);
                return client;
            }
            catch (Exception) when (attempt < 3 && client.Statuses.Contains(ConnectionStatus.DisconnectedByServer))
            {
                client.Dispose();
            }
        }
    }

    // Signs in as 赵云 and enters the main scene; the map is loaded and its units announced.
    private TestClient Enter()
    {
        var client = new TestClient();
        client.Connect(_server);
        client.SignIn(_server);
        EnterGame(client, 50001);
        return client;
    }

    /// <summary>
    /// The order is the protocol's: the enter answer, then scene ready, which brings the map load,
    /// then map loaded, which brings the units. The answer is cleared so that Answer counts from
    /// the test's own requests.
    /// </summary>
    private void EnterGame(TestClient client, int playerId)
    {
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        Assert.Equal(0, client.Responses[0].ReturnCode);
        client.Responses.Clear();
        Send(client, OperationEventCode.场景就绪);
        Sub(client, SubEventCode.加载地图);
        Send(client, OperationEventCode.地图加载完成);
        // 洛阳 has seven units. Waiting for all of them lets tests look units up by name and take
        // exact counts.
        client.PumpUntil(() => Announced(client).Count >= 7, "the map's groups");
    }

    private void Travel(TestClient client, byte mapId)
    {
        // Counted before the request, so the waits are for the new map's load and units and not
        // for those of the map being left.
        var loads = Subs(client, SubEventCode.加载地图).Count;
        var units = Announced(client).Count;
        client.Peer.SendOperation((byte)OperationCode.ClickedMapFromWorldMap, new() { [1] = mapId }, reliable: true);
        Sub(client, SubEventCode.加载地图, loads + 1);
        Send(client, OperationEventCode.地图加载完成);
        client.PumpUntil(() => Announced(client).Count > units, "the new map's units");
    }

    // Reports a walk in steps of four units, a second of the map's clock apart, each kept before the next goes.
    private void Walk(TestClient client, Vector to)
    {
        // One visit serves the whole walk: its Place changes as the server keeps reports, which
        // ends both the wait and the loop.
        var visit = Visit(client);
        while (!visit.Place.Equals(to))
        {
            var (from, d) = (visit.Place, MapArea.Distance(visit.Place, to));
            // From 80#30 to 83#26 the distance is 5, so the first step goes four fifths of the
            // way, to 82.4#26.8. The unit that remains is less than a step, and the target itself
            // is sent, so the comparison that ends the loop is not upset by rounding.
            var step = d <= MapArea.WalkingSpeed ? to : new Vector(from.X + ((to.X - from.X) * MapArea.WalkingSpeed / d), from.Y + ((to.Y - from.Y) * MapArea.WalkingSpeed / d));
            // Time is added before the report. Otherwise no second would have passed and the step
            // would exceed the allowance.
            _now += TimeSpan.FromSeconds(1);
            Report(client, step);
            // A response also ends the wait, so a refused step fails at the next line and does not
            // run into the timeout. The caller must have no responses outstanding.
            client.PumpUntil(() => visit.Place.Equals(step) || client.Responses.Count > 0, $"the report of {step}");
            Assert.Empty(client.Responses);
        }
    }

    private static void Report(TestClient client, Vector place) =>
        client.Peer.SendOperation((byte)OperationCode.MapUpdatePosition, new() { [1] = place, [2] = ObjectId.Empty }, reliable: true, channel: 10);

    /// <summary>
    /// Needs exactly one connected client, since Single throws otherwise, so it is of no use to the
    /// test with many clients.
    /// </summary>
    private MapArea.Visit Visit(TestClient client) =>
        Maps.VisitOf(_server.ClientsAsync().GetAwaiter().GetResult().Single())!;

    private static void Send(TestClient client, OperationEventCode code, params object?[] args)
    {
        var p = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < args.Length; i++)
        {
            p[(byte)(i + 1)] = args[i];
        }

        // The values go out in the type they were given, which the speed test uses to send a short
        // where a byte is expected.
        client.Peer.SendOperation(HandlerTables.FeatureRequest, p, reliable: true);
    }

    /// <summary>
    /// Numbers start at 1 from the clearing in EnterGame. Requests that succeed with an event alone
    /// do not advance them.
    /// </summary>
    private static short Answer(TestClient client, int count)
    {
        client.PumpUntil(() => client.Responses.Count >= count, $"answer {count}");
        return client.Responses[count - 1].ReturnCode;
    }

    private static bool IsSub(EventData e, SubEventCode code) => e.Code == 0 && e[255] is short s && s == (short)code;

    private static List<Dictionary<byte, object?>> Subs(TestClient client, SubEventCode code) =>
        client.Events.Where(e => IsSub(e, code)).Select(e => e.Parameters).ToList();

    private static Dictionary<byte, object?> Sub(TestClient client, SubEventCode code, int count = 1)
    {
        client.PumpUntil(() => Subs(client, code).Count >= count, $"sub {code}");
        return Subs(client, code)[count - 1];
    }

    // The units announced so far, leaders by name, in order.
    private static List<string> Announced(TestClient client) =>
        Subs(client, SubEventCode.Mmo_实例_添加).Select(p => ((MmoClientItem)p[1]!).Name!).ToList();

    private static ObjectId UnitNamed(TestClient client, string name)
    {
        client.PumpUntil(() => Announced(client).Contains(name), name);
        // Takes the latest announcement of that name, since units are announced again after
        // battles and journeys.
        return Subs(client, SubEventCode.Mmo_实例_添加).Select(p => (MmoClientItem)p[1]!).Last(u => u.Name == name).Id;
    }

    /// <summary>
    /// Battle events share one event code, and the byte under key 0 tells start, round records and
    /// end apart.
    /// </summary>
    private static Dictionary<byte, object?> Fight(TestClient client, FightEventCode code, int count = 1)
    {
        bool Is(EventData e) => e.Code == (byte)EventCode.FightChanelEvent && e[0] is byte b && b == (byte)code;
        client.PumpUntil(() => client.Events.Count(Is) >= count, $"fight event {code}");
        return client.Events.Where(Is).ElementAt(count - 1).Parameters;
    }

    // Plays the battle as the client does: ready, then every round's records acknowledged, to its end.
    private static void FightToEnd(TestClient client)
    {
        Fight(client, FightEventCode.BattleStart);
        client.Peer.SendOperation((byte)OperationCode.BattleClientReady, null, reliable: true);
        // Lives outside the polled condition, so a round's records are acknowledged once however
        // often the condition is evaluated. It starts from zero against all events received, which
        // suits the client's first battle.
        var acknowledged = 0;
        client.PumpUntil(() =>
        {
            var videos = client.Events.Count(e => e.Code == (byte)EventCode.FightChanelEvent && e[0] is byte b && b == (byte)FightEventCode.BattleVideo);
            for (; acknowledged < videos; acknowledged++)
            {
                client.Peer.SendOperation((byte)OperationCode.SetBattleVideoDone, null, reliable: true);
            }

            return client.Events.Any(e => e.Code == (byte)EventCode.FightChanelEvent && e[0] is byte b && b == (byte)FightEventCode.BattleEnd);
        }, "the battle's end", seconds: 60);
    }

    private static void WaitFor(Func<bool> condition, Func<string> what)
    {
        // Polls for up to 30 seconds of real time without pumping a client, for conditions that
        // the server reaches by itself. The message is built by a function, so it shows the state
        // at the time of the check.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "timed out: " + what());
            Thread.Sleep(10);
        }
    }
}
