/*
 * Runs the realtime client against a real server on loopback and checks connecting, refusals,
 * delivery order, channels, disconnects and bad input. Most tests build a Loopback, connect, act
 * on one side and pump until the other side has recorded the outcome. Order of calls matters:
 * Connect returns at the client's first status, so tests that need the server's client object
 * usually wait for the handler to list it. Statuses accumulate in the listener, which is why many
 * waits test a count or look for a particular status.
 */
using System.Diagnostics;
using Platform.Engine;
using Platform.Realtime;

namespace Platform.Tests.Realtime;

public sealed class RealtimePeerTests
{
    /// <summary>
    /// Switches off console logging for the whole process before the first test here; tests that
    /// check log text capture it themselves.
    /// </summary>
    static RealtimePeerTests() => Log.ToConsole = false;

    [Fact]
    public void ConnectingWithTheApplicationNameReportsConnected()
    {
        using var loop = new Loopback();

        loop.Connect();

        Assert.Equal([ConnectionStatus.Connected], loop.Listener.Statuses);
        Assert.Equal(PeerState.Connected, loop.Client.State);
        // The client's status and the server's callback arrive separately, so the server side gets
        // its own wait.
        loop.PumpUntil(() => loop.Handler.Connected.Count == 1, "the server to see the client");
    }

    [Fact]
    public void AHostNameIsLookedUpWithoutBlockingTheCaller()
    {
        using var loop = new Loopback();

        // True means just that the attempt began; the outcome arrives as a status while pumping.
        Assert.True(loop.Client.Connect($"localhost:{loop.Server.Port}", Loopback.AppName));
        loop.PumpUntil(() => loop.Listener.Statuses.Any(), "the connect");

        Assert.Equal([ConnectionStatus.Connected], loop.Listener.Statuses);
        Assert.Equal($"localhost:{loop.Server.Port}", loop.Client.ServerAddress);
    }

    [Fact]
    public void NoServerOnThePortReportsConnectFailedThenDisconnected()
    {
        using var loop = new Loopback(disconnectTimeout: 1000);
        // The port is read while the server runs and dialled after it stops, so nobody answers
        // there.
        var port = loop.Server.Port;
        loop.Server.Stop();

        Assert.True(loop.Client.Connect($"127.0.0.1:{port}", Loopback.AppName));
        loop.PumpUntil(() => loop.Listener.Statuses.Contains(ConnectionStatus.Disconnected), "the attempt to give up", seconds: 20);

        Assert.Equal([ConnectionStatus.ConnectFailed, ConnectionStatus.Disconnected], loop.Listener.Statuses);
        // After the failed attempt the peer refuses to send, even with no parameters.
        Assert.False(loop.Client.SendOperation(1, new(), reliable: true));
    }

    [Fact]
    public void AWrongApplicationNameIsRefused()
    {
        using var loop = new Loopback();
        using var log = Log.Capture();

        loop.Connect("SomeOtherGame");
        // Connect came back at the first status, the rejection, so the Disconnected that follows
        // it needs another wait.
        loop.PumpUntil(() => loop.Listener.Statuses.Contains(ConnectionStatus.Disconnected), "the refusal to finish");

        Assert.Equal([ConnectionStatus.ConnectRejected, ConnectionStatus.Disconnected], loop.Listener.Statuses);
        Assert.Empty(loop.Handler.Connected);
        Assert.True(log.Contains("wrong application name"));
    }

    [Fact]
    public void EveryValueKindRoundTripsThroughTheServerExactly()
    {
        // Spot is registered on both ends, since the echo has to be read by the server and again
        // by the client.
        using var loop = new Loopback(types: Spot.Register);
        loop.Connect();
        var sent = WireValues.EveryKind();

        Assert.True(loop.Client.SendOperation(118, sent, reliable: true));
        loop.PumpUntil(() => loop.Listener.Responses.Any(), "the echo");

        var response = loop.Listener.Responses.Single();
        Assert.Equal(118, response.OperationCode);
        Assert.Equal(7, response.ReturnCode);
        Assert.Equal("echo", response.DebugMessage);
        WireValues.Equal(sent, response.Parameters);
        // Both sets are encoded again with the client's types; equal bytes mean the echo would go
        // out exactly as the request did.
        var codec = new ValueCodec(loop.Client.Types);
        var before = new FrameBuffer();
        var after = new FrameBuffer();
        Assert.True(codec.TryWriteParameters(before, sent, out _));
        Assert.True(codec.TryWriteParameters(after, response.Parameters, out _));
        Assert.Equal(before.ToArray(), after.ToArray());
    }

    [Fact]
    public void AThousandReliableOperationsArriveInOrder()
    {
        using var loop = new Loopback();
        // Without echoes, traffic is requests alone and the listener isn't filled with a thousand
        // answers.
        loop.Handler.Echo = false;
        loop.Connect();

        for (var i = 0; i < 1000; i++)
        {
            Assert.True(loop.Client.SendOperation(1, new() { [255] = (short)3480, [1] = i }, reliable: true));
            // Servicing at i = 0, 100 and so on up to 900 gives ten calls, so sends pile up in
            // between and order is tested under a backlog.
            if (i % 100 == 0)
            {
                loop.Client.Service();
            }
        }

        loop.PumpUntil(() => loop.Handler.Received.Count >= 1000, "a thousand operations");

        // Key 1 carries the loop index, so the received values must be exactly 0 to 999 in
        // sequence, with no gap or repeat.
        Assert.Equal(Enumerable.Range(0, 1000), loop.Handler.Received.Select(r => (int)r.Request[1]!));
        Assert.All(loop.Handler.Received, r => Assert.True(r.Reliable && r.Channel == 0));
        Assert.Equal(1000, loop.Client.Stats.ReliableOut);
    }

    [Fact]
    public void UnreliableSendsOnAnotherChannelArrive()
    {
        using var loop = new Loopback();
        loop.Handler.Echo = false;
        loop.Connect();

        for (var i = 0; i < 50; i++)
        {
            Assert.True(loop.Client.SendOperation(54, new() { [1] = i }, reliable: false, channel: 10));
            loop.Client.Service();
        }

        loop.PumpUntil(() => loop.Handler.Received.Count > 0, "a position report");
        // Unreliable messages may be lost, so the wait can't insist on all 50. It ends when the
        // last one (49) arrives, or when all 50 count as sent and at least one got through.
        loop.PumpUntil(() => loop.Handler.Received.Any(r => (int)r.Request[1]! == 49) || loop.Client.Stats.UnreliableOut == 50 && loop.Handler.Received.Count > 0, "the reports to settle", seconds: 3);

        Assert.All(loop.Handler.Received, r => Assert.Equal((54, (byte)10, false), (r.Request.OperationCode, r.Channel, r.Reliable)));
        var order = loop.Handler.Received.Select(r => (int)r.Request[1]!).ToList();
        // Gaps are allowed, but a later report must not come before an earlier one: 3, 5, 9 passes
        // and 3, 9, 5 fails.
        Assert.Equal(order.Order(), order);
    }

    [Fact]
    public void ALargeReliableMessageIsSplitAndJoinedButALargeUnreliableOneIsDropped()
    {
        using var loop = new Loopback();
        using var log = Log.Capture();
        loop.Connect();
        var big = new byte[200_000];
        // The fixed seed gives the same bytes on each run, and random content would expose pieces
        // joined in the wrong order.
        new Random(5).NextBytes(big);

        // The unreliable send still returns true although the message is dropped; the log line
        // checked at the end is what reveals it.
        Assert.True(loop.Client.SendOperation(118, new() { [1] = big }, reliable: false, channel: 10));
        Assert.True(loop.Client.SendOperation(118, new() { [1] = big }, reliable: true));
        loop.PumpUntil(() => loop.Listener.Responses.Any(), "the echo of the large message");

        Assert.Equal(big, (byte[])loop.Listener.Responses.Single()[1]!);
        Assert.True(log.Contains("larger than one packet; dropped"));
    }

    [Fact]
    public void ChannelsPastTheTransportsKeepTheirNumber()
    {
        using var loop = new Loopback();
        loop.Connect();

        // With 200 channels the numbers run from 0 to 199, so 199 is the last one accepted and 200
        // is refused at the call.
        Assert.True(loop.Client.SendOperation(9, new() { [1] = "far" }, reliable: true, channel: 199));
        Assert.False(loop.Client.SendOperation(9, new() { [1] = "too far" }, reliable: true, channel: 200));
        loop.PumpUntil(() => loop.Listener.Responses.Any(), "the echo on channel 199");

        Assert.Equal(199, loop.Handler.Received.Single().Channel);
    }

    [Fact]
    public void TheServersLogicalDisconnectReports1043()
    {
        using var loop = new Loopback();
        loop.Connect();
        loop.PumpUntil(() => loop.Handler.Connected.Count == 1, "the server to see the client");

        loop.Server.DisconnectByLogic(loop.Handler.Connected[0], "signed in elsewhere");
        // Connected is already in the list, so a count above one means the disconnect has been
        // reported.
        loop.PumpUntil(() => loop.Listener.Statuses.Count() > 1, "the disconnect");

        Assert.Equal([ConnectionStatus.Connected, ConnectionStatus.DisconnectedByServerLogic], loop.Listener.Statuses);
        // Pins the numeric value as well as the name, so renumbering the enum would fail here.
        Assert.Equal(1043, (int)loop.Listener.Statuses.Last());
        Assert.Equal(PeerState.Disconnected, loop.Client.State);
    }

    [Fact]
    public void HeldSendsAndDisconnectsWaitForTheReleaseAndThenHappenInOrder()
    {
        using var loop = new Loopback();
        loop.Connect();
        loop.PumpUntil(() => loop.Handler.Connected.Count == 1, "the server to see the client");
        var client = loop.Handler.Connected[0];
        // Services the client for 50 rounds of at least 2 ms, roughly a tenth of a second, to give
        // a message that wrongly escaped time to show up.
        void Wait()
        {
            for (var i = 0; i < 50; i++)
            {
                loop.Client.Service();
                Thread.Sleep(2);
            }
        }

        loop.Server.HoldSends();
        // Both sends return true while held, so the result says the message was taken and not that
        // it has left.
        Assert.True(loop.Server.SendEvent(client, new EventData(5, new() { [1] = "first" })));
        Assert.True(loop.Server.SendResponse(client, new OperationResponse(9, 0, null, new() { [1] = "second" })));
        Wait();
        // Compares all recorded calls and not just statuses, so an early event or response would
        // fail the test.
        Assert.Equal([ConnectionStatus.Connected], loop.Listener.Calls);

        loop.Server.ReleaseSends();
        loop.PumpUntil(() => loop.Listener.Calls.Count == 3, "the released sends");
        // The first call is the Connected status and is skipped. The other two are of different
        // kinds, and each carries its marker under key 1.
        Assert.Equal(["first", "second"], loop.Listener.Calls.Skip(1).Select(c => c is EventData e ? e.Parameters[1] : ((OperationResponse)c).Parameters![1]));

        loop.Server.HoldSends();
        // The disconnect is held like a message: the client must still have one status until the
        // release.
        loop.Server.DisconnectByLogic(client, "after the answers");
        Wait();
        Assert.Single(loop.Listener.Statuses);
        loop.Server.ReleaseSends();
        loop.PumpUntil(() => loop.Listener.Statuses.Count() > 1, "the disconnect");
        Assert.Equal(ConnectionStatus.DisconnectedByServerLogic, loop.Listener.Statuses.Last());
    }

    [Fact]
    public void ADroppedServerReports1025WithinTheDisconnectTimeout()
    {
        using var loop = new Loopback(disconnectTimeout: 1500);
        loop.Connect();
        loop.PumpUntil(() => loop.Handler.Connected.Count == 1, "the server to see the client");

        // The client isn't told, so it has to notice the silence by its own 1500 ms time-out. It
        // then reports TimedOut before Disconnected.
        loop.Server.Stop(notifyClients: false);
        loop.PumpUntil(() => loop.Listener.Statuses.Contains(ConnectionStatus.Disconnected), "the time-out", seconds: 20);

        Assert.Equal([ConnectionStatus.Connected, ConnectionStatus.TimedOut, ConnectionStatus.Disconnected], loop.Listener.Statuses);
    }

    [Fact]
    public void AClientDisconnectReportsOnly1025AndTheSamePeerCanRedial()
    {
        using var loop = new Loopback();
        loop.Connect();

        loop.Client.Disconnect();
        // The listener isn't reset between dials, so the waits count: 1 after the first connect, 2
        // after the disconnect, 3 after the redial.
        loop.PumpUntil(() => loop.Listener.Statuses.Count() == 2, "the disconnect");
        Assert.True(loop.Client.Connect(loop.Address, Loopback.AppName));
        loop.PumpUntil(() => loop.Listener.Statuses.Count() == 3, "the second connect");

        Assert.Equal([ConnectionStatus.Connected, ConnectionStatus.Disconnected, ConnectionStatus.Connected], loop.Listener.Statuses);
    }

    /// <summary>
    /// The cases are a batch that fits the budget exactly, one message over it, and a budget of one
    /// that forces at least 30 services.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(10, 11)]
    [InlineData(1, 30)]
    public void AServiceHandsOutAtMostItsBudgetOfMessagesAndTheRestFollowInOrder(int budget, int sent)
    {
        using var loop = new Loopback();
        loop.Client.MaxMessagesPerService = budget;
        loop.Connect();
        var client = loop.Handler.Connected.Single();
        for (var i = 0; i < sent; i++)
        {
            // The index travels as a short under key 255 and is what the order check reads back.
            loop.Server.SendEvent(client, new EventData(0, new() { [255] = (short)i }));
        }

        // Each service: how many it handed out, and how many it left waiting. How the messages spread over the
        // services depends on when they arrive; a service that left some waiting must have used its whole budget.
        var perService = new List<(int Handed, int Left)>();
        var watch = Stopwatch.StartNew();
        // The time limit ends the loop without failing; if messages are missing, the comparison of
        // the full sequence below fails instead.
        while (loop.Listener.Events.Count() < sent && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            // The difference in event count around a single Service call is what that call handed
            // out.
            var before = loop.Listener.Events.Count();
            loop.Client.Service();
            perService.Add((loop.Listener.Events.Count() - before, loop.Client.Waiting));
            loop.Server.Service();
            Thread.Sleep(1);
        }

        Assert.All(perService, s => Assert.InRange(s.Handed, 0, budget));
        // With a budget of 10 and 11 messages ready, a service hands out 10 and leaves 1; one that
        // handed out 9 and left 2 would fail.
        Assert.All(perService.Where(s => s.Left > 0), s => Assert.Equal(budget, s.Handed));
        Assert.Equal(Enumerable.Range(0, sent).Select(i => (short)i), loop.Listener.Events.Select(e => (short)e[255]!));
        Assert.Equal(0, loop.Client.Waiting);
    }

    [Fact]
    public void NothingIsDeliveredUntilServiceIsCalledThenAllInArrivalOrder()
    {
        using var loop = new Loopback();
        Assert.True(loop.Client.Connect(loop.Address, Loopback.AppName));

        // The server can accept the client while the client isn't serviced, so the connection
        // itself doesn't depend on Service; just the callbacks do.
        loop.PumpUntil(() => loop.Handler.Connected.Count == 1, "the server to accept", serviceClient: false);
        var client = loop.Handler.Connected[0];
        for (byte i = 1; i <= 3; i++)
        {
            loop.Server.SendEvent(client, new EventData(0, new() { [255] = (short)i }));
        }

        // The listener stays silent here, so the packet counter is the available sign that data
        // has reached the client.
        loop.PumpUntil(() => loop.Client.Stats.PacketsReceived >= 2, "the events to reach the client's socket", serviceClient: false);
        Assert.Empty(loop.Listener.Calls);

        loop.PumpUntil(() => loop.Listener.Events.Count() == 3, "the events");
        // The status was queued before the events and has to be handed out ahead of them.
        Assert.Equal(ConnectionStatus.Connected, loop.Listener.Calls[0]);
        Assert.Equal([(short)1, (short)2, (short)3], loop.Listener.Events.Select(e => (short)e[255]!));
    }

    [Fact]
    public void AMalformedFrameIsLoggedAndDroppedAndTheNextMessageStillArrives()
    {
        // The server knows a custom type the client never registered, so the client can't read that event.
        using var loop = new Loopback();
        Spot.Register(loop.Server.Types);
        using var log = Log.Capture();
        loop.Connect();
        loop.PumpUntil(() => loop.Handler.Connected.Count == 1, "the server to see the client");

        loop.Server.SendEvent(loop.Handler.Connected[0], new EventData(5, new() { [1] = new Spot(1, 1) }));
        // A second, readable event follows the unreadable one and shows that the connection and
        // the queue survive it.
        loop.Server.SendEvent(loop.Handler.Connected[0], new EventData(6, new() { [1] = "fine" }));
        loop.PumpUntil(() => loop.Listener.Events.Any(), "the readable event");

        Assert.Equal(6, loop.Listener.Events.Single().Code);
        Assert.True(log.Contains("unknown custom type code 7"));
        // The dropped event is counted once, and the readable one must not raise the count.
        Assert.Equal(1, loop.Client.Stats.MalformedIn);
    }

    [Fact]
    public void ASendThatCantTravelIsRefusedWithALogLine()
    {
        using var loop = new Loopback();
        using var log = Log.Capture();
        loop.Connect();

        // A Uri has no wire form, so the send is refused at the call and logged, and no exception
        // reaches the caller.
        Assert.False(loop.Client.SendOperation(1, new() { [1] = new Uri("http://127.0.0.1/") }, reliable: true));
        // A peer that hasn't connected refuses even an empty operation.
        Assert.False(new RealtimePeer(new RecordingListener()).SendOperation(1, new(), reliable: true));

        Assert.True(log.Contains("can't travel"));
    }

    [Fact]
    public void AListenerThatThrowsDoesNotStopThePump()
    {
        using var loop = new Loopback();
        var throwing = new ThrowingListener();
        using var client = new RealtimePeer(throwing);
        using var log = Log.Capture();
        // PumpUntil would service the fixture's own client, which isn't dialled in this test, so
        // this loop services the throwing one. It gives up after 15 seconds without failing, and
        // the count check below catches that.
        void PumpBoth(int calls)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (throwing.Calls < calls && watch.Elapsed < TimeSpan.FromSeconds(15))
            {
                client.Service();
                loop.Server.Service();
                Thread.Sleep(1);
            }
        }

        Assert.True(client.Connect(loop.Address, Loopback.AppName));
        // The first call is the status and the second the event, so reaching 2 means the pump went
        // on after the first exception.
        PumpBoth(1);
        loop.Server.SendEvent(loop.Handler.Connected.Single(), new EventData(3));
        PumpBoth(2);

        Assert.Equal(2, throwing.Calls);
        Assert.True(log.Contains("the status listener failed"));
        Assert.True(log.Contains("the listener failed on event 3"));
    }

    /// <summary>
    /// The addresses have no port, a port that isn't a number, and one above 65535, the highest
    /// port there is.
    /// </summary>
    [Theory]
    [InlineData("no-port-here")]
    [InlineData("127.0.0.1:notaport")]
    [InlineData("127.0.0.1:70000")]
    public void AnUnreadableAddressReportsAFailureThenDisconnected(string address)
    {
        var listener = new RecordingListener();
        using var peer = new RealtimePeer(listener);

        Assert.False(peer.Connect(address, Loopback.AppName));
        // Connect already returned false, yet the statuses are handed over by Service, as with any
        // other callback.
        peer.Service();

        Assert.Equal([ConnectionStatus.UnknownHost, ConnectionStatus.Disconnected], listener.Statuses);
    }

    private sealed class ThrowingListener : IRealtimeListener
    {
        public int Calls { get; private set; }

        public void DebugReturn(DebugLevel level, string message)
        {
        }

        public void OnOperationResponse(OperationResponse response) => throw new InvalidOperationException("boom");

        public void OnStatusChanged(ConnectionStatus status)
        {
            // Counted before the throw, so the test can see that the call was made.
            Calls++;
            throw new InvalidOperationException("boom");
        }

        public void OnEvent(EventData data)
        {
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }
}
