using System.Diagnostics;
using Platform.Realtime;
using LocalServer.Game.Startup;
using LocalServer.Realtime;

namespace LocalServer.Tests;

/// <summary>A realtime client for tests against the local server: records what it is handed and pumps itself until a condition holds.</summary>
internal sealed class TestClient : IRealtimeListener, IDisposable
{
    public TestClient(int disconnectTimeout = 3000)
    {
        Peer = new RealtimePeer(this) { ChannelCount = 200, DisconnectTimeout = disconnectTimeout, TrafficStatsEnabled = true };
        Realtime.GameTypes.Register(Peer.Types);
    }

    public RealtimePeer Peer { get; }

    public List<ConnectionStatus> Statuses { get; } = new();

    public List<OperationResponse> Responses { get; } = new();

    public List<EventData> Events { get; } = new();

    public void Connect(LocalGameServer server, string appName = LocalServerOptions.DefaultApplicationName) => Connect(server.RealtimeAddress, appName);

    public void Connect(string address, string appName = LocalServerOptions.DefaultApplicationName)
    {
        Assert.True(Peer.Connect(address, appName));
        PumpUntil(() => Statuses.Count > 0, "a status after connecting");
    }

    /// <summary>Signs in on the game server as the user, with a token the server's sign-in world issues.</summary>
    public void SignIn(LocalGameServer server, int userId = 1001)
    {
        var token = server.Options.Areas.OfType<global::LocalServer.Game.Startup.SignInArea>().Single().World.IssueToken(userId);
        var before = Responses.Count;
        Peer.SendOperation((byte)Protocol.Codes.OperationCode.Auth, new() { [1] = userId, [2] = token, [4] = 1 }, reliable: true);
        PumpUntil(() => Responses.Count > before, "the sign-in");
        Assert.Equal(0, Responses[^1].ReturnCode);
        Responses.RemoveAt(Responses.Count - 1);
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
