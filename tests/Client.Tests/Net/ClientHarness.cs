using Client.App;
using Client.Bridge;
using Client.Net;
using LocalServer;
using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Platform.Realtime;
using LocalServer.Web;

namespace Client.Tests.Net;

/// <summary>A local server on loopback and a headless client with its connection object, torn down together.</summary>
internal sealed class ClientHarness : IDisposable
{
    private readonly List<ConnectionStatus> _statuses = new();

    /// <param name="host">The host activity the run starts with; none by default.</param>
    public ClientHarness(bool startServer = true, Action<Runtime>? beforeStart = null, IReadOnlyList<LocalServer.Realtime.IFeatureArea>? areas = null, IHostActivity? host = null)
    {
        Log.ToConsole = false;
        ClientRun.ResetRun();
        JavaManager.Host = host;
        // Scenes loaded straight away count as reached through the title scene; a test of the guard clears it.
        Client.Startup.Level1_IPL.PatchReady = true;
        Host = new HeadlessHost();
        Runtime = Host.Runtime;
        Runtime.MakeCurrent();
        if (startServer)
        {
            Server = LocalGameServer.Start(new LocalServerOptions
            {
                DisconnectTimeout = 3000,
                Areas = areas ?? [new LocalServer.Web.PingArea()],
            });
        }

        beforeStart?.Invoke(Runtime);
        NetworkObject = new GameObject("NetworkFactory");
        Network = NetworkObject.AddComponent<NetworkFactory>();
        NetworkFactory.OnNetworkStatusChanged += OnStatus;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime { get; }

    public LocalGameServer? Server { get; }

    public GameObject NetworkObject { get; }

    public NetworkFactory Network { get; }

    /// <summary>Statuses the subscribers were told, in order.</summary>
    public IReadOnlyList<ConnectionStatus> Told => _statuses;

    public Recorder<ReceivedOperation> Received => Server!.Received;

    /// <summary>Connects to the local server, or to another address in front of it (a relay).</summary>
    public void Connect(string? address = null)
    {
        Network.Connect(address ?? Server!.RealtimeAddress);
        RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Connected, "the connection");
    }

    public void RunUntil(Func<bool> condition, string what) => Host.Until(condition, what);

    /// <summary>Pumps the client until the server has received <paramref name="count"/> operations matching.</summary>
    public IReadOnlyList<ReceivedOperation> WaitReceived(Func<ReceivedOperation, bool> match, int count = 1)
    {
        RunUntil(() => Received.All.Count(match) >= count, $"{count} matching operation(s) at the server");
        return Received.All.Where(match).ToList();
    }

    /// <summary>Runs a few frames so anything in flight would have arrived (for checks that something did not happen).</summary>
    public void Settle(int frames = 20) => Host.Settle(frames);

    /// <summary>The server's id of this client; the server may note the connection a moment after the client does.</summary>
    public int ClientId()
    {
        RunUntil(() => ServerClientCount() == 1, "the server to see the client");
        return Server!.ClientsAsync().GetAwaiter().GetResult().Single();
    }

    public int ServerClientCount() => Server!.ClientsAsync().GetAwaiter().GetResult().Length;

    /// <summary>The server ends this client's session by its own decision.</summary>
    public void DisconnectByLogic() => Server!.DisconnectByLogicAsync(ClientId()).GetAwaiter().GetResult();

    public void PushEvent(byte code, Dictionary<byte, object?> parameters) =>
        Server!.PushEventAsync(ClientId(), code, parameters).GetAwaiter().GetResult();

    public void PushSubEvent(short code, Dictionary<byte, object?>? parameters = null) =>
        Server!.PushSubEventAsync(ClientId(), code, parameters).GetAwaiter().GetResult();

    public void Dispose()
    {
        NetworkFactory.OnNetworkStatusChanged -= OnStatus;
        Host.Dispose();
        Server?.Dispose();
        ClientRun.ResetRun();
    }

    private void OnStatus(ConnectionStatus status) => _statuses.Add(status);
}
