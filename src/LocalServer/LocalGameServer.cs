using LocalServer.Realtime;
using LocalServer.Game;
using LocalServer.Game.Startup;
using LocalServer.Recording;
using LocalServer.Storage;
using Platform.Engine;
using Platform.Realtime;
using LocalServer.Web;

namespace LocalServer;

/// <summary>The scripted game server on loopback: the realtime server and the web API, started together in-process
/// (tests, the desktop client) or by the program. Tests script it and read what it received.</summary>
public sealed class LocalGameServer : IAsyncDisposable, IDisposable
{
    private readonly Func<int, RealtimeHost> _makeRealtime;
    private readonly int _realtimePort;
    private RealtimeHost _realtime;
    private bool _realtimeStopped;
    private readonly LocalWebApi _web;
    private int _stopped;

    private LocalGameServer(LocalServerOptions options, Func<int, RealtimeHost> makeRealtime, RealtimeHost realtime, LocalWebApi web, ServerScript script, Recorder<ReceivedOperation> received, WebScript webScript, Recorder<ReceivedWebRequest> webReceived, WorldKeeper keeper)
    {
        World = keeper;
        Options = options;
        _makeRealtime = makeRealtime;
        _realtime = realtime;
        _realtimePort = realtime.Port;
        _web = web;
        Script = script;
        Received = received;
        WebScript = webScript;
        WebReceived = webReceived;
    }

    public LocalServerOptions Options { get; }

    /// <summary>The world's database and the writes into it.</summary>
    public WorldKeeper World { get; }

    public int RealtimePort => _realtimePort;

    /// <summary>"127.0.0.1:port", the form the client connects to.</summary>
    public string RealtimeAddress => $"127.0.0.1:{RealtimePort}";

    /// <summary>The web API's base address, ending in "/" ("http://127.0.0.1:port/"); routes sit under "api/".</summary>
    public Uri WebBaseUrl => _web.BaseUrl;

    public ServerScript Script { get; }

    /// <summary>The operations received, in arrival order (the latest <see cref="LocalServerOptions.RecordWindow"/>).</summary>
    public Recorder<ReceivedOperation> Received { get; }

    public WebScript WebScript { get; }

    public Recorder<ReceivedWebRequest> WebReceived { get; }

    public static LocalGameServer Start(LocalServerOptions? options = null) =>
        Task.Run(() => StartAsync(options)).GetAwaiter().GetResult();

    /// <summary>Starts both servers; a port that can't be opened fails the start with the reason.</summary>
    public static async Task<LocalGameServer> StartAsync(LocalServerOptions? options = null, CancellationToken cancellation = default)
    {
        options ??= new LocalServerOptions();
        // A file that is in use, newer or no world stops the start before any area is touched; the world itself is
        // read while the ports open.
        var database = OpenDatabase(options);
        var handlers = new HandlerTables();
        WorldKeeper keeper;
        try
        {
            foreach (var area in options.Areas)
            {
                area.Register(handlers);
            }

            keeper = WorldKeeper.Begin(database, KeptStates(options.Areas).SelectMany(k => k.KeptKinds()).ToList());
        }
        catch
        {
            database.Dispose();
            throw;
        }

        var script = new ServerScript();
        var received = new Recorder<ReceivedOperation>(options.RecordWindow, ReceivedOperation.WithoutSecrets);
        RealtimeHost MakeRealtime(int port) => new(
            new RealtimeServerOptions { ApplicationName = options.ApplicationName, Port = port, DisconnectTimeout = options.DisconnectTimeout },
            handlers,
            script,
            received,
            options.RegisterTypes,
            keeper);
        RealtimeHost realtime;
        try
        {
            realtime = MakeRealtime(options.RealtimePort);
            realtime.Start();
        }
        catch
        {
            keeper.Dispose();
            throw;
        }

        var webScript = new WebScript();
        var webReceived = new Recorder<ReceivedWebRequest>(options.RecordWindow, ReceivedWebRequest.WithoutSecrets);
        LocalWebApi web;
        try
        {
            web = await LocalWebApi.StartAsync(options.WebPort, new RealtimeEndpoint("127.0.0.1", realtime.Port), options.Areas, webReceived, webScript, keeper, cancellation).ConfigureAwait(false);
        }
        catch
        {
            realtime.Dispose();
            keeper.Dispose();
            throw;
        }

        var server = new LocalGameServer(options, MakeRealtime, realtime, web, script, received, webScript, webReceived, keeper);
        try
        {
            await keeper.Loaded.ConfigureAwait(false);
        }
        catch
        {
            await server.StopAsync().ConfigureAwait(false);
            throw;
        }

        foreach (var packages in options.Areas.OfType<PackagesArea>())
        {
            packages.BaseUrl = server.WebBaseUrl;
        }

        Log.Info($"local server: realtime on {server.RealtimeAddress}, web API on {server.WebBaseUrl}");
        return server;
    }

    /// <summary>The ids of the clients connected now.</summary>
    public Task<int[]> ClientsAsync() => _realtime.InvokeAsync(s => s.Clients.Select(c => c.Id).ToArray());

    /// <summary>Pushes an event to one client, or to every client when no id is given; returns how many it went to.</summary>
    public Task<int> PushEventAsync(int? clientId, byte eventCode, Dictionary<byte, object?>? parameters = null) =>
        _realtime.InvokeAsync(s =>
        {
            var data = new EventData(eventCode, parameters);
            if (clientId is null)
            {
                return s.SendEventToAll(data);
            }

            var client = s.Clients.FirstOrDefault(c => c.Id == clientId);
            return client is not null && s.SendEvent(client, data) ? 1 : 0;
        });

    /// <summary>Pushes a feature answer: event 0 with the 16-bit code under key 255.</summary>
    public Task<int> PushSubEventAsync(int? clientId, short code, Dictionary<byte, object?>? parameters = null) =>
        PushEventAsync(clientId, OperationContext.SubEventCode, OperationContext.SubEvent(code, parameters));

    /// <summary>Ends a client's session by the server's decision (the client sees a disconnect by the server's logic).</summary>
    public Task<bool> DisconnectByLogicAsync(int clientId, string reason = "") =>
        _realtime.InvokeAsync(s => WithClient(s, clientId, c => s.DisconnectByLogic(c, reason)));

    /// <summary>Forgets a client without telling it.</summary>
    public Task<bool> DropAsync(int clientId) =>
        _realtime.InvokeAsync(s => WithClient(s, clientId, s.Drop));

    /// <summary>Stops the realtime side alone, as when the game server goes down; the web API stays up.</summary>
    /// <param name="notifyClients">False leaves the clients to notice by time-out.</param>
    public void StopRealtime(bool notifyClients = true)
    {
        lock (_makeRealtime)
        {
            _realtime.Stop(notifyClients);
            _realtimeStopped = true;
        }
    }

    /// <summary>Starts the realtime side again on the same port, with the same handlers, script and record.</summary>
    public void RestartRealtime()
    {
        lock (_makeRealtime)
        {
            if (!_realtimeStopped)
            {
                return;
            }

            var next = _makeRealtime(_realtimePort);
            next.Start();
            _realtime = next;
            _realtimeStopped = false;
            Log.Info($"local server: realtime back on {RealtimeAddress}");
        }
    }

    /// <summary>Stops both servers; with <paramref name="notifyClients"/> false the realtime clients are left to time out, as when a server dies.</summary>
    public async Task StopAsync(bool notifyClients = true)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
        {
            return;
        }

        _realtime.Stop(notifyClients);
        await _web.DisposeAsync().ConfigureAwait(false);
        World.Dispose();
        Log.Info("local server: stopped");
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    public void Dispose() => Task.Run(() => StopAsync()).GetAwaiter().GetResult();

    /// <summary>Opens the world's database: a file in the data folder, or memory; a file that is in use, newer or no
    /// world fails the start with the one line that says why (one that can't be read fails it once it is read).</summary>
    private static WorldDatabase OpenDatabase(LocalServerOptions options)
    {
        KeptJson.UseContracts(KeptRecordsJson.Default);
        return options.DataFolder is { } folder ? WorldDatabase.Open(WorldDatabase.FileIn(folder), options.NewWorld) : WorldDatabase.OpenMemory();
    }

    /// <summary>Every part of the server that keeps state, once each: the world, the web accounts and areas of their own.</summary>
    private static IEnumerable<IKeptState> KeptStates(IEnumerable<IFeatureArea> areas) =>
        areas.SelectMany(a => a switch
        {
            SignInArea signIn => [signIn.World],
            AccountsArea accounts => [accounts.Accounts],
            IKeptState kept => [kept],
            _ => Array.Empty<IKeptState>(),
        }).Distinct();

    private static bool WithClient(RealtimeServer server, int id, Action<RealtimeClient> action)
    {
        var client = server.Clients.FirstOrDefault(c => c.Id == id);
        if (client is null)
        {
            return false;
        }

        action(client);
        return true;
    }
}
