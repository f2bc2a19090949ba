/*
 * Starts a server with the sign-in and equipment areas over a sample world and checks what a
 * client is sent for its equipment requests. Start returns that world too, Enter takes a client
 * through connect, sign-in and enter-game, and Ask sends a feature request. Lists and Answers then
 * filter the events the client has gathered so far. Because those events pile up, the tests wait
 * for a growing count and pick an answer by its position. A client that is to get answers has to
 * enter the game before it asks.
 */
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;

namespace LocalServer.Tests.Game.Character;

/// <summary>The equipment list of the asking character, from its own slots.</summary>
public sealed class EquipmentAreaTests
{
    static EquipmentAreaTests() => Log.ToConsole = false;

    /// <summary>
    /// The areas and the growth object share this one world, so a test that changes a slot through
    /// the returned instance sees the change in the server's next answer.
    /// </summary>
    private static async Task<(LocalGameServer Server, TestClient Client, WorldState World)> Start()
    {
        var world = WorldState.Sample();
        var bag = new BagArea(world);
        var growth = new EquipmentGrowth(world, new PurseArea(world), bag, LocalServer.Tables.SampleSheets.Load());
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Areas = [new SignInArea(world), new EquipmentArea(world, growth)] });
        return (server, new TestClient(), world);
    }

    /// <summary>
    /// The wait counts a single response, so it relies on a fresh client and on SignIn leaving none
    /// behind in Responses.
    /// </summary>
    private static void Enter(TestClient client, LocalGameServer server, int userId, int playerId)
    {
        client.Connect(server);
        client.SignIn(server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
    }

    /// <summary>
    /// Parameter 255 holds the sub-event code as a short and parameter 1 the rows. The result has
    /// one array per list event, oldest first, so index 2 is the third list.
    /// </summary>
    private static List<Dictionary<byte, object?>[]> Lists(TestClient client) =>
        client.Events.Where(e => e.Code == (byte)EventCode.SubEvent && e.Parameters[255] is short code && code == (short)SubEventCode.角色_装备_列表)
            .Select(e => ((object?[])e.Parameters[1]!).Cast<Dictionary<byte, object?>>().ToArray()).ToList();

    /// <summary>
    /// The argument goes out with its runtime type, which is what tells the request forms apart:
    /// 123 travels as an int, DateTime.MinValue as a date, a part as a byte.
    /// </summary>
    private static void Ask(TestClient client, object argument, OperationEventCode code = OperationEventCode.角色_装备_列表) =>
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)code, [1] = argument }, reliable: true);

    private static List<Dictionary<byte, object?>> Answers(TestClient client, SubEventCode code) =>
        client.Events.Where(e => e.Code == (byte)EventCode.SubEvent && e.Parameters[255] is short c && c == (short)code).Select(e => e.Parameters).ToList();

    [Fact]
    public async Task The_number_form_of_the_list_brings_the_refine_state_of_the_slot_named_last_and_a_part_no_slot_has_is_refused()
    {
        var (server, client, _) = await Start();
        await using var _s = server;
        using var _c = client;
        Enter(client, server, 1001, 50001);

        Ask(client, DateTime.MinValue);
        Ask(client, 123);
        // Two lists but only one refine state: the date form brings the list alone.
        client.PumpUntil(() => Lists(client).Count == 2 && Answers(client, SubEventCode.角色_装备_炼化需求).Count == 1, "the lists and one refine state");
        var weapon = Answers(client, SubEventCode.角色_装备_炼化需求)[0];
        Assert.Equal((true, 10, 19, 300), ((bool)weapon[1]!, (int)weapon[2]!, (int)weapon[3]!, (int)weapon[6]!));
        Assert.Equal([(15, 10), (6, 100)], ((Protocol.Types.IntItem[])weapon[4]!).Select(g => ((int)g.Id, g.V)));

        // Naming the robe (level 29, no refine yet) makes its state the one heard.
        Ask(client, (byte)EquipmentPartTypeCode.衣服, OperationEventCode.角色_装备_详情);
        client.PumpUntil(() => Answers(client, SubEventCode.角色_装备_详情).Count == 1, "the robe's lines");
        Assert.Empty((Protocol.Types.IntItem[])Answers(client, SubEventCode.角色_装备_详情)[0][1]!);
        // The number 123 names no slot, so the state that comes back depends on the server
        // remembering the robe from the detail request before it.
        Ask(client, 123);
        client.PumpUntil(() => Answers(client, SubEventCode.角色_装备_炼化需求).Count == 2, "the robe's state");
        // Index 1 is the second refine state received; index 0 is still the weapon's.
        Assert.False((bool)Answers(client, SubEventCode.角色_装备_炼化需求)[1][1]!);

        Ask(client, (byte)EquipmentPartTypeCode.Nil, OperationEventCode.角色_装备_升级需求);
        Ask(client, 3, OperationEventCode.角色_装备_升级);
        client.PumpUntil(() => client.Responses.Count(r => r.ReturnCode == (short)ReturnCode.InvalidOperationParameter) == 2, "two refusals");
        // With both refusals in, this shows that the Nil part got no upgrade answer beside its
        // refusal.
        Assert.Empty(Answers(client, SubEventCode.角色_装备_升级需求));
    }

    [Fact]
    public async Task Each_request_form_gets_the_slots_in_order_with_their_divine_weapon_artifact_and_bind_flags()
    {
        var (server, client, world) = await Start();
        await using var _ = server;
        using var __ = client;
        Enter(client, server, 1001, 50001);

        Ask(client, 123);
        Ask(client, DateTime.MinValue);
        client.PumpUntil(() => Lists(client).Count == 2, "two lists");

        // Keys 1 and 2 are the part and its level, 3 and 31 the divine weapon and its bind flag, 4
        // and 41 the artifact and its bind flag. A 0 means nothing is set: the second row is a
        // level 1 slot with only the unbound artifact 20002. The comparison is ordered, so it also
        // holds the slots to part order.
        Assert.All(Lists(client), list => Assert.Equal(
            [
                ((byte)1, (byte)30, (short)15006, (short)0, true, false),
                ((byte)2, (byte)1, (short)0, (short)20002, false, false),
                ((byte)3, (byte)29, (short)15003, (short)20003, false, true),
                ((byte)4, (byte)1, (short)0, (short)0, false, false),
                ((byte)5, (byte)2, (short)0, (short)0, false, false),
            ],
            list.Select(e => ((byte)e[1]!, (byte)e[2]!, (short)e[3]!, (short)e[4]!, (bool)e[31]!, (bool)e[41]!))));

        // The list follows the slot's state: an artifact set into the legs shows in the next answer.
        var zhao = world.AllCharacters().Single(c => c.Name == "赵云");
        world.SlotOf(zhao.Id, EquipmentPartTypeCode.护腿)!.XQPropEntity = WorldState.NewItem(zhao.Id, 20004, 1, bind: true);
        Ask(client, 123);
        client.PumpUntil(() => Lists(client).Count == 3, "the third list");
        // Third list, fourth row: the legs are part 4, which had no artifact in the first two
        // lists.
        var legs = Lists(client)[2][3];
        Assert.Equal(((short)20004, true), ((short)legs[4]!, (bool)legs[41]!));
    }

    [Fact]
    public async Task Another_character_gets_its_own_first_level_slots_and_a_client_not_in_the_game_gets_nothing()
    {
        var (server, client, _) = await Start();
        await using var _s = server;
        using var _c = client;
        using var outsider = new TestClient();
        using var log = Log.Capture();
        outsider.Connect(server);
        outsider.SignIn(server, 1002);
        Ask(outsider, 123);
        // The outsider gets no answer to wait for, so the wait looks at what the server has
        // received instead.
        outsider.PumpUntil(() => server.Received.All.Any(r => r.FeatureCode == (short)OperationEventCode.角色_装备_列表), "the outsider's request");

        Enter(client, server, 1002, 50002);
        Ask(client, 123);
        client.PumpUntil(() => Lists(client).Count == 1, "关羽's list");

        Assert.Equal([(byte)1, (byte)1, (byte)1, (byte)1, (byte)1], Lists(client)[0].Select(e => (byte)e[2]!));
        Assert.All(Lists(client)[0], e => Assert.Equal(((short)0, (short)0), ((short)e[3]!, (short)e[4]!)));
        // Lets the outsider take in whatever was sent meanwhile; without it an empty list could
        // just mean unread events.
        outsider.Peer.Service();
        Assert.Empty(Lists(outsider));
        Assert.True(log.Contains("asked for 111 before entering the game"));
    }
}
