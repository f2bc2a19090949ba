using System.Diagnostics;
using Platform.Realtime;

namespace LocalServer.Tests;

/// <summary>A realtime client for tests against the local server: records what it is handed and pumps itself until a condition holds.</summary>
internal sealed class TestClient : IRealtimeListener, IDisposable
{
    public TestClient(int disconnectTimeout = 3000)
    {
        Peer = new RealtimePeer(this) { ChannelCount = 200, DisconnectTimeout = disconnectTimeout, TrafficStatsEnabled = true };
    }

    public RealtimePeer Peer { get; }

    public List<ConnectionStatus> Statuses { get; } = new();

    public List<OperationResponse> Responses { get; } = new();

    public List<EventData> Events { get; } = new();

    public void Connect(LocalGameServer server, string appName = LocalServerOptions.DefaultApplicationName)
    {
        Assert.True(Peer.Connect(server.RealtimeAddress, appName));
        PumpUntil(() => Statuses.Count > 0, "a status after connecting");
    }

    /// <summary>Services the peer until the condition holds, failing after a generous time-out; the server runs on its own thread.</summary>
    public void PumpUntil(Func<bool> condition, string what, int seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), $"timed out waiting for {what}; statuses: {string.Join(", ", Statuses)}");
            Peer.Service();
            Thread.Sleep(1);
        }
    }

    public void DebugReturn(DebugLevel level, string message)
    {
    }

    public void OnOperationResponse(OperationResponse response) => Responses.Add(response);

    public void OnStatusChanged(ConnectionStatus status) => Statuses.Add(status);

    public void OnEvent(EventData data) => Events.Add(data);

    public void Dispose() => Peer.Dispose();
}
