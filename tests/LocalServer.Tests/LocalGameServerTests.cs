/*
 * Checks the local game server end to end: echo, scripted answers, pushes, disconnects, refusals,
 * request recording and port choice. Each test gets a fresh Server from the base class, connects
 * one or two TestClients, sends operations and pumps the client until a condition on its
 * Responses, Events or Statuses holds. What the server saw is read from Server.Received, which is
 * awaited because it fills apart from the client. The port and option tests at the end use no
 * client; they start further servers or call the program's option parser directly.
 */
using System.Net;
using System.Net.Sockets;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using LocalServer.Web;

namespace LocalServer.Tests;

public sealed class LocalGameServerTests : ServerTest
{
    [Fact]
    public async Task TheDebugTestOperationEchoesItsParametersAndIsRecorded()
    {
        using var client = new TestClient();
        client.Connect(Server);
        // Mixes a string, an int array and an array of nested tables holding a short, so the echo
        // has to keep element types and nesting as well as plain values.
        var sent = new Dictionary<byte, object?> { [1] = "ping", [2] = new[] { 1, 2 }, [3] = new Dictionary<byte, object?>?[] { new() { [1] = (short)5 } } };

        Assert.True(client.Peer.SendOperation(PingArea.DebugTest, sent, reliable: true));
        client.PumpUntil(() => client.Responses.Count == 1, "the echo");

        Assert.Equal([ConnectionStatus.Connected], client.Statuses);
        Assert.True(WireEquality.Same(sent, client.Responses[0].Parameters));
        var received = await Server.Received.WaitForAsync(r => r.OperationCode == PingArea.DebugTest);
        Assert.Equal("ping", received[1]);
        Assert.Equal(0, received.Channel);
    }

    [Fact]
    public async Task AScriptedFeatureRequestAnswersWithASubEventAndRunsOnceWhenAskedTo()
    {
        // The rule fires only when parameter 1 equals 7, and only once. Of the three requests
        // below, the one with 8 doesn't match, the first 7 gets the push and the second 7 finds
        // the rule used up.
        Server.Script.OnFeature(120).With(1, 7).Once().PushSubEvent(120, new() { [1] = "关羽" });
        using var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server);

        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)120, [1] = 8 }, reliable: true);
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)120, [1] = 7 }, reliable: true);
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)120, [1] = 7 }, reliable: true);
        client.PumpUntil(() => client.Events.Count == 1, "the scripted push");
        // All three requests are recorded, whether or not the script answered them, and the next
        // assertion relies on their order of arrival.
        var all = await Server.Received.WaitForCountAsync(3, r => r.FeatureCode == 120);

        Assert.Equal([8, 7, 7], all.Select(r => (int)r[1]!));
        // A sub event travels as event code 0, with its own code as a short under key 255; its
        // other parameters keep their keys.
        Assert.Equal((byte)0, client.Events[0].Code);
        Assert.Equal((short)120, client.Events[0][255]);
        Assert.Equal("关羽", client.Events[0][1]);
        // This echo is sent after the feature requests, so its answer marks the point by which a
        // second push should have shown up. Checking the event count without it could pass too
        // early.
        client.Peer.SendOperation(PingArea.DebugTest, new(), reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "a later answer, to be sure no second push came");
        Assert.Single(client.Events);
    }

    [Fact]
    public async Task AScriptedOperationOverridesTheHandlerAndPushesCanBeSentFromOutside()
    {
        // Return code -1, the message and parameter 1 all differ from what the echo handler would
        // give for "x", so the answer can only come from the script.
        Server.Script.On(PingArea.DebugTest).Respond(-1, new() { [1] = "scripted" }, "refused");
        using var client = new TestClient();
        client.Connect(Server);

        client.Peer.SendOperation(PingArea.DebugTest, new() { [1] = "x" }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the scripted answer");
        // The client doesn't know its id on the server, so the id is taken from the request
        // recorded for it. That is why an operation has to be sent before the targeted push.
        var id = (await Server.Received.WaitForAsync(r => true)).ClientId;
        Assert.Equal(1, await Server.PushEventAsync(id, 34, new() { [1] = "toast" }));
        // A null id names no particular client; with one client connected the returned count is 1,
        // the same as for the targeted push above.
        Assert.Equal(1, await Server.PushSubEventAsync(null, 209, new() { [1] = 3 }));
        client.PumpUntil(() => client.Events.Count == 2, "the pushes");

        Assert.Equal(((short)-1, "refused", (object)"scripted"), (client.Responses[0].ReturnCode, client.Responses[0].DebugMessage, client.Responses[0][1]));
        Assert.Equal([(byte)34, (byte)0], client.Events.Select(e => e.Code));
        Assert.Equal((short)209, client.Events[1][255]);
    }

    [Fact]
    public async Task TheServerEndsASessionByItsLogicOrRefusesAWrongApplicationName()
    {
        using var client = new TestClient();
        using var stranger = new TestClient();
        client.Connect(Server);
        stranger.Connect(Server, "NotTheGame");
        // The refusal must be over before the client list is read, because Assert.Single below
        // expects only the accepted client in it.
        stranger.PumpUntil(() => stranger.Statuses.Contains(ConnectionStatus.Disconnected), "the refusal");

        var ids = await Server.ClientsAsync();
        Assert.True(await Server.DisconnectByLogicAsync(Assert.Single(ids), "another device signed in"));
        client.PumpUntil(() => client.Statuses.Count == 2, "the disconnect");

        Assert.Equal([ConnectionStatus.Connected, ConnectionStatus.DisconnectedByServerLogic], client.Statuses);
        // A refused client sees ConnectRejected first and Disconnected second, so waiting for
        // Disconnected guarantees that both are in the list.
        Assert.Equal([ConnectionStatus.ConnectRejected, ConnectionStatus.Disconnected], stranger.Statuses);
        // An id that belongs to no client gives false instead of an exception.
        Assert.False(await Server.DisconnectByLogicAsync(12345));
    }

    [Fact]
    public async Task ADroppedClientEndsDisconnectedWithinItsTimeout()
    {
        using var client = new TestClient(disconnectTimeout: 1500);
        client.Connect(Server);

        Assert.True(await Server.DropAsync(Assert.Single(await Server.ClientsAsync())));
        // The client has to notice the loss through its own 1500 timeout, so the pump is given 20
        // seconds, well beyond it.
        client.PumpUntil(() => client.Statuses.Contains(ConnectionStatus.Disconnected), "the dropped session to end", seconds: 20);

        // Only the first and last statuses are fixed; others may come between them while the
        // connection is timing out.
        Assert.Equal(ConnectionStatus.Connected, client.Statuses[0]);
        Assert.Equal(ConnectionStatus.Disconnected, client.Statuses[^1]);
        Assert.Empty(await Server.ClientsAsync());
    }

    [Fact]
    public async Task AFeatureNoOneHandlesIsLoggedAndRecorded()
    {
        // Capture has to begin before the request is sent, or the log line could be written before
        // anything collects it.
        using var log = Log.Capture();
        using var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server);

        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)29999 }, reliable: true);
        client.Peer.Service();
        // Waits on the server's record rather than on a client response, since no handler exists
        // to answer this code.
        await Server.Received.WaitForAsync(r => r.FeatureCode == 29999);

        Assert.True(log.Contains("nothing handles feature request 29999"));
    }

    [Fact]
    public async Task AWaitThatTimesOutSaysWhatArrived()
    {
        // Nothing has been sent to this test's server, so waiting for one request runs out after
        // 50 ms and the message reports a count of 0.
        var error = await Assert.ThrowsAsync<TimeoutException>(() => Server.Received.WaitForCountAsync(1, timeout: TimeSpan.FromMilliseconds(50)));

        Assert.Contains("received 0", error.Message);
    }

    [Fact]
    public async Task GivenPortsAreUsedAndAPortInUseFailsTheStart()
    {
        var realtimePort = FreeUdpPort();
        var webPort = FreeTcpPort();
        // This server runs beside the one from the base class, which is possible because each has
        // its own ports.
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { RealtimePort = realtimePort, WebPort = webPort });

        Assert.Equal(realtimePort, server.RealtimePort);
        Assert.Equal(new Uri($"http://127.0.0.1:{webPort}/"), server.WebBaseUrl);
        // Each failing start sets just one of the two ports, so the clash must come from that one.
        // The realtime clash has to be exactly InvalidOperationException, while the web clash may
        // be any type derived from IOException.
        await Assert.ThrowsAsync<InvalidOperationException>(() => LocalGameServer.StartAsync(new LocalServerOptions { RealtimePort = realtimePort }));
        await Assert.ThrowsAnyAsync<IOException>(() => LocalGameServer.StartAsync(new LocalServerOptions { WebPort = webPort }));
    }

    /// <summary>
    /// 65535 is the highest port accepted and 65536 is refused. An option left out stays 0. A lone
    /// "--port" and an unknown "--server" are both reported by their quoted name, while a bad value
    /// gets the "needs a port number" message.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, 0, null)]
    [InlineData(new[] { "--port", "5055", "--api-port", "8080" }, 5055, 8080, null)]
    [InlineData(new[] { "--port", "65535" }, 65535, 0, null)]
    [InlineData(new[] { "--port" }, 0, 0, "'--port'")]
    [InlineData(new[] { "--api-port", "65536" }, 0, 0, "--api-port needs a port number")]
    [InlineData(new[] { "--port", "abc" }, 0, 0, "--port needs a port number")]
    [InlineData(new[] { "--server" }, 0, 0, "'--server'")]
    public void TheProgramReadsItsPorts(string[] args, int port, int apiPort, string? problem)
    {
        var ok = Program.TryReadOptions(args, out var options, out var error);

        Assert.Equal(problem is null, ok);
        // Checked for failures too: options must be usable even when parsing returns false, with
        // both ports still 0 in the failing cases above.
        Assert.Equal((port, apiPort), (options.RealtimePort, options.WebPort));
        if (problem is not null)
        {
            Assert.Contains(problem, error);
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; disposing the socket on return releases
    /// it for the server under test.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    internal static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // The listener knows its real port only once started, and it must be stopped before a
        // server can bind the same port.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
