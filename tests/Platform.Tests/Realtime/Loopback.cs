/*
 * Gives the realtime tests a client and server joined over loopback, with recorders on both ends.
 * Loopback builds and starts the server, then creates the client but doesn't dial; a test calls
 * Connect and then pumps both sides until a condition holds. What the client is told lands in
 * RecordingListener, and what the server receives lands in EchoHandler, which by default answers
 * it. Callbacks come out of the Service calls, so without pumping the recorders stay as they are.
 */
using System.Diagnostics;
using Platform.Realtime;

namespace Platform.Tests.Realtime;

/// <summary>A client listener that writes down everything it is handed, in order.</summary>
internal sealed class RecordingListener : IRealtimeListener
{
    /// <summary>
    /// Statuses, events and responses share one list, which keeps their order relative to each
    /// other. The typed views filter it anew on each enumeration, so a waiting condition sees later
    /// arrivals.
    /// </summary>
    public List<object> Calls { get; } = new();

    public IEnumerable<ConnectionStatus> Statuses => Calls.OfType<ConnectionStatus>();

    public IEnumerable<EventData> Events => Calls.OfType<EventData>();

    public IEnumerable<OperationResponse> Responses => Calls.OfType<OperationResponse>();

    public void DebugReturn(DebugLevel level, string message)
    {
    }

    public void OnOperationResponse(OperationResponse response) => Calls.Add(response);

    public void OnStatusChanged(ConnectionStatus status) => Calls.Add(status);

    public void OnEvent(EventData data) => Calls.Add(data);
}

/// <summary>A server handler that answers every operation with its own parameters unless told otherwise, and keeps what it received.</summary>
internal sealed class EchoHandler : IRealtimeServerHandler
{
    public List<(OperationRequest Request, byte Channel, bool Reliable)> Received { get; } = new();

    public List<RealtimeClient> Connected { get; } = new();

    /// <summary>
    /// Set after construction, because the server needs its handler first. It must be in place
    /// before a request is echoed.
    /// </summary>
    public RealtimeServer? Server { get; set; }

    public bool Echo { get; set; } = true;

    public void OnClientConnected(RealtimeClient client) => Connected.Add(client);

    public void OnOperationRequest(RealtimeClient client, OperationRequest request, byte channel, bool reliable)
    {
        Received.Add((request, channel, reliable));
        if (Echo)
        {
            // The fixed return code 7 and text "echo" let a test recognise this answer. It goes
            // back on the channel and with the reliability of the request.
            Server!.SendResponse(client, new OperationResponse(request.OperationCode, 7, "echo", request.Parameters), reliable, channel);
        }
    }

    public void OnClientDisconnected(RealtimeClient client, string reason) => Connected.Remove(client);
}

/// <summary>A client and a server on loopback, both serviced by the test's own thread.</summary>
internal sealed class Loopback : IDisposable
{
    public const string AppName = "ZidOvuz";

    public Loopback(int disconnectTimeout = 3000, Action<WireTypeRegistry>? types = null)
    {
        Handler = new EchoHandler();
        Server = new RealtimeServer(Handler, new RealtimeServerOptions { ApplicationName = AppName, DisconnectTimeout = disconnectTimeout });
        Handler.Server = Server;
        Server.Start();
        Listener = new RecordingListener();
        // A count of 200 makes 199 the highest usable channel, and traffic stats are on because
        // tests read the counters.
        Client = new RealtimePeer(Listener) { ChannelCount = 200, DisconnectTimeout = disconnectTimeout, TrafficStatsEnabled = true };
        // The same registration runs on both ends before any connection, so each can read the
        // other's custom types.
        types?.Invoke(Server.Types);
        types?.Invoke(Client.Types);
    }

    public EchoHandler Handler { get; }

    public RealtimeServer Server { get; }

    public RealtimePeer Client { get; }

    public RecordingListener Listener { get; }

    public string Address => $"127.0.0.1:{Server.Port}";

    public void Connect(string appName = AppName)
    {
        Assert.True(Client.Connect(Address, appName));
        // Any status ends the wait, a refusal included. Since the listener keeps old statuses, a
        // second call would return at once; a test that redials waits for a higher count.
        PumpUntil(() => Listener.Statuses.Any(), "a status after connecting");
    }

    /// <summary>Services both sides until the condition holds; fails after a generous time-out.</summary>
    public void PumpUntil(Func<bool> condition, string what, int seconds = 15, bool serviceClient = true)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(seconds))
            {
                Assert.Fail($"timed out waiting for {what}; the client got: {string.Join(", ", Listener.Calls)}");
            }

            if (serviceClient)
            {
                Client.Service();
            }

            // A test may have stopped the server on purpose while the client still has to be
            // pumped.
            if (Server.IsRunning)
            {
                Server.Service();
            }

            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
    }
}
