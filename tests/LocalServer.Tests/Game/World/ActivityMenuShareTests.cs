/*
 * Checks that several areas can listen to the one menu request code and that each chosen entry
 * ends up with the area it concerns. A server runs with ActivityWorkArea beside a small NpcMenus
 * area that writes down what reaches it, and one client sends four entries. The test then compares
 * the two records, the log and the client's events, and finally ends the started work twice.
 */
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.Activities;
using LocalServer.Game.Startup;
using LocalServer.Web;

namespace LocalServer.Tests.Game.World;

/// <summary>The activity menus share their request code with other menus: each area gets the entries it takes.</summary>
public sealed class ActivityMenuShareTests
{
    static ActivityMenuShareTests() => Log.ToConsole = false;

    [Fact]
    public async Task Gathering_entries_start_works_unknown_activities_are_refused_and_the_rest_reach_the_codes_own_handler()
    {
        // Shared between the test, which reads it at the end, and the NpcMenus handler that fills
        // it.
        var npcMenus = new List<(byte, byte)>();
        var activities = new ActivityWorkArea(new ConfigArea().Entry);
        var world = WorldState.Sample();
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Areas = [new SignInArea(world), activities, new NpcMenus(npcMenus)],
        });
        using var client = new TestClient();
        // Started before the requests, because the refusal of activity 99 is checked in the log.
        using var log = Log.Capture();
        client.Connect(server);
        client.SignIn(server);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = 50001 }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");

        // Of the four, (5, 1) falls to NpcMenus, (2, 1) starts the gathering, (99, 1) is refused,
        // and (101, 3) is recorded by the activities without starting work.
        foreach (var (activity, code) in new (byte, byte)[] { (5, 1), (2, 1), (99, 1), (101, 3) })
        {
            client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.点击菜单, [1] = activity, [2] = code }, reliable: true);
        }

        client.PumpUntil(() => client.Events.Any(e => e.Code == (byte)EventCode.WorkerStartEvent), "the work's start");
        await activities.Requests.WaitForCountAsync(2);
        // Waits until the server has taken in all four menu requests before the records are
        // compared.
        await server.Received.WaitForCountAsync(4, r => r.FeatureCode == (short)OperationEventCode.点击菜单);

        Assert.Equal([((byte)5, (byte)1)], npcMenus);
        // Single also proves that (101, 3) raised no second start event.
        Assert.Equal("采集仙草", client.Events.Single(e => e.Code == (byte)EventCode.WorkerStartEvent)[1]);
        Assert.Equal([(byte)2, (byte)101], activities.Requests.All.Select(r => r.ActivityId));
        Assert.True(log.Contains("chose entry 1 of activity 99, which is no activity; refused"));

        // The end of the work completes it; a second end has no work left and is refused.
        client.Peer.SendOperation((byte)OperationCode.WorkerEndOperation, new(), reliable: true);
        client.Peer.SendOperation((byte)OperationCode.WorkerEndOperation, new(), reliable: true);
        // Three are the enter-game answer and the two ends, so none of the four menu choices was
        // answered with a response.
        client.PumpUntil(() => client.Responses.Count == 3, "both answers");
        Assert.Equal([(short)0, (short)ReturnCode.InvalidOperation], client.Responses.Skip(1).Select(r => r.ReturnCode));
        // The record names the player, the activity, the chosen entry and the work, and the
        // refused second end left no other.
        Assert.Equal(new WorkDone(50001, 2, 1, "采集仙草"), activities.Done.All.Single());
    }

    /// <summary>
    /// Takes the part of the code's own handler, keeping the entries that the activities leave to
    /// it in the list the caller owns.
    /// </summary>
    private sealed class NpcMenus(List<(byte, byte)> chosen) : IFeatureArea
    {
        public void Register(HandlerTables handlers) =>
            handlers.Feature((short)OperationEventCode.点击菜单, c =>
            {
                // Handlers run on the server's side, apart from the test's own flow, so additions
                // to the shared list are serialised.
                lock (chosen)
                {
                    chosen.Add(((byte)c.Parameters[1]!, (byte)c.Parameters[2]!));
                }
            });
    }
}
