using System.Collections.Concurrent;
using LocalServer.Recording;
using LocalServer.Storage;
using Platform.Engine;
using Platform.Realtime;

namespace LocalServer.Realtime;

/// <summary>Runs the realtime server on a thread of its own: services it every millisecond, dispatches each operation to a
/// script rule or the handler tables, and runs calls from other threads (tests, the program) between services.</summary>
internal sealed class RealtimeHost : IRealtimeServerHandler, IDisposable
{
    private readonly RealtimeServer _server;
    private readonly HandlerTables _handlers;
    private readonly ServerScript _script;
    private readonly Recorder<ReceivedOperation> _received;
    private readonly WorldKeeper _keeper;
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Thread _thread;
    private volatile bool _stopping;

    public RealtimeHost(RealtimeServerOptions options, HandlerTables handlers, ServerScript script, Recorder<ReceivedOperation> received, Action<WireTypeRegistry>? registerTypes, WorldKeeper keeper)
    {
        _keeper = keeper;
        _handlers = handlers;
        _script = script;
        _received = received;
        _server = new RealtimeServer(this, options);
        registerTypes?.Invoke(_server.Types);
        _thread = new Thread(Pump) { IsBackground = true, Name = "local realtime server" };
    }

    public int Port => _server.Port;

    public void Start()
    {
        _server.Start();
        _thread.Start();
    }

    /// <summary>Runs a call on the pump thread between two services and hands back its result.</summary>
    public Task<T> InvokeAsync<T>(Func<RealtimeServer, T> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_stopping)
        {
            done.SetException(new ObjectDisposedException(nameof(RealtimeHost)));
            return done.Task;
        }

        _posted.Enqueue(() =>
        {
            try
            {
                done.SetResult(call(_server));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    public void Stop(bool notifyClients)
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        if (_thread.IsAlive)
        {
            _thread.Join(TimeSpan.FromSeconds(5));
        }

        // A stopped server hears no more departures: the clients it had are gone all the same.
        var connected = _server.Clients.ToList();
        _server.Stop(notifyClients);
        foreach (var client in connected)
        {
            _handlers.RunDepartures(client);
        }

        RunPosted();
    }

    public void Dispose() => Stop(notifyClients: true);

    public void OnClientConnected(RealtimeClient client) => Log.Info($"local server: {client} connected");

    public void OnClientDisconnected(RealtimeClient client, string reason)
    {
        Log.Info($"local server: {client} left ({reason})");
        _handlers.RunDepartures(client);
    }

    /// <summary>Each operation is one step of the world: handled under its gate, its changes written before any of its
    /// answers leaves; then they leave.</summary>
    public void OnOperationRequest(RealtimeClient client, OperationRequest request, byte channel, bool reliable)
    {
        using (_keeper.BeginStep())
        {
            Handle(client, request, channel, reliable);
        }

        _server.ReleaseSends();
        _server.HoldSends();
    }

    private void Handle(RealtimeClient client, OperationRequest request, byte channel, bool reliable)
    {
        var context = new OperationContext(_server, client, request, channel, reliable);
        _received.Add(new ReceivedOperation(client.Id, request.OperationCode, context.FeatureCode, request.Parameters, channel, reliable));
        if (_script.TryRun(context, out var alsoHandle) && !alsoHandle)
        {
            return;
        }

        var handler = _handlers.Find(context);
        if (handler is null)
        {
            Log.Warning(context.FeatureCode is { } code
                ? $"local server: nothing handles feature request {code}"
                : $"local server: nothing handles operation {request.OperationCode}");
            return;
        }

        handler(context);
    }

    private void Pump()
    {
        // The world's first whole write is done here, beside whatever the process does meanwhile; a world that can't
        // be read stops the start anyway.
        _keeper.WriteFirst();
        if (!_keeper.Written.IsCompletedSuccessfully)
        {
            return;
        }

        while (!_stopping)
        {
            try
            {
                // Answers wait until what they report is written.
                _server.HoldSends();
                try
                {
                    // Events first, so a posted query sees every client the transport has already accepted.
                    _server.Service();
                    lock (_keeper.Gate)
                    {
                        if (RunPosted() | _handlers.RunTicks(_server, DateTime.UtcNow))
                        {
                            _keeper.Commit();
                        }
                    }
                }
                finally
                {
                    _server.ReleaseSends();
                }
            }
            catch (Exception e)
            {
                // The pump must outlive one bad turn, or every later client would hang.
                Log.Exception(e, "local server: the realtime pump failed");
            }

            Thread.Sleep(1);
        }

        RunPosted();
    }

    private bool RunPosted()
    {
        var ran = false;
        while (_posted.TryDequeue(out var call))
        {
            call();
            ran = true;
        }

        return ran;
    }
}
