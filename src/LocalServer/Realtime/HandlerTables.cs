using Platform.Realtime;

namespace LocalServer.Realtime;

/// <summary>What the server does per request: dedicated operations by their code, feature requests by the 16-bit code under key 255.</summary>
public sealed class HandlerTables
{
    /// <summary>The operation that carries every feature request.</summary>
    public const byte FeatureRequest = 1;

    private readonly Dictionary<byte, OperationHandler> _operations = new();
    private readonly Dictionary<short, OperationHandler> _features = new();
    private readonly Dictionary<short, List<(Func<OperationContext, bool> Claims, OperationHandler Handler)>> _shares = new();
    private readonly HashSet<byte> _open = new();
    private readonly HashSet<short> _openFeatures = new();
    private Func<OperationContext, bool>? _admits;
    private OperationHandler? _refuse;

    /// <summary>Sets the check every request passes before its handler is looked up (the sign-in area: nothing but
    /// signing in before <c>Auth</c>); a request it doesn't admit gets <paramref name="refuse"/> instead. Operations
    /// registered as open pass without it.</summary>
    public void Guard(Func<OperationContext, bool> admits, OperationHandler refuse)
    {
        if (_admits is not null)
        {
            throw new InvalidOperationException("the requests already have a guard");
        }

        _admits = admits;
        _refuse = refuse;
    }

    /// <summary>Sets the handler of a dedicated operation; a second one for the same code is a programming error.</summary>
    /// <param name="open">Served before the client signs in (signing in itself, a transport probe).</param>
    public void Operation(byte code, OperationHandler handler, bool open = false)
    {
        if (code == FeatureRequest)
        {
            throw new ArgumentException("feature requests are handled per feature code", nameof(code));
        }

        if (!_operations.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"operation {code} already has a handler");
        }

        if (open)
        {
            _open.Add(code);
        }
    }

    /// <param name="open">Served before the client signs in (the update check of a client too old to sign in).</param>
    public void Feature(short code, OperationHandler handler, bool open = false)
    {
        if (!_features.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"feature request {code} already has a handler");
        }

        if (open)
        {
            _openFeatures.Add(code);
        }
    }

    /// <summary>Handles the requests of a feature code that <paramref name="claims"/> takes, for codes several areas serve
    /// (点击菜单 carries the menus of every activity and NPC). Shares are asked in the order they were added, before
    /// the code's own handler, which gets whatever no share takes.</summary>
    public void FeatureShare(short code, Func<OperationContext, bool> claims, OperationHandler handler)
    {
        if (!_shares.TryGetValue(code, out var shares))
        {
            _shares[code] = shares = new();
        }

        shares.Add((claims, handler));
    }

    private readonly List<WorldTick> _ticks = new();

    /// <summary>Runs a world step on the server's thread about every <paramref name="period"/> (units wandering, idle chatter).</summary>
    public void Every(TimeSpan period, Action<RealtimeServer> step) => _ticks.Add(new WorldTick(period, step));

    private readonly List<Action<RealtimeClient>> _departures = new();

    /// <summary>Runs a call on the server's thread when a client leaves, so an area drops what it kept for that client.</summary>
    public void Departure(Action<RealtimeClient> forget) => _departures.Add(forget);

    /// <summary>Tells every area that a client left; one that fails doesn't keep the others from forgetting.</summary>
    internal void RunDepartures(RealtimeClient client)
    {
        foreach (var forget in _departures)
        {
            try
            {
                forget(client);
            }
            catch (Exception e)
            {
                Platform.Engine.Log.Exception(e, $"local server: forgetting {client} failed");
            }
        }
    }

    /// <summary>Runs the steps that are due; true when one ran.</summary>
    internal bool RunTicks(RealtimeServer server, DateTime now)
    {
        var ran = false;
        foreach (var tick in _ticks)
        {
            if (now < tick.Due)
            {
                continue;
            }

            tick.Due = now + tick.Period;
            ran = true;
            try
            {
                tick.Step(server);
            }
            catch (Exception e)
            {
                Platform.Engine.Log.Exception(e, "local server: a world step failed");
            }
        }

        return ran;
    }

    internal OperationHandler? Find(OperationContext context) =>
        _admits is not null && !IsOpen(context) && !_admits(context) ? _refuse
        : context.FeatureCode is { } feature
            ? Share(feature, context) ?? _features.GetValueOrDefault(feature)
            : _operations.GetValueOrDefault(context.Request.OperationCode);

    private OperationHandler? Share(short feature, OperationContext context) =>
        _shares.TryGetValue(feature, out var shares) ? shares.FirstOrDefault(s => s.Claims(context)).Handler : null;

    private bool IsOpen(OperationContext context) =>
        context.FeatureCode is { } feature ? _openFeatures.Contains(feature) : _open.Contains(context.Request.OperationCode);

    private sealed class WorldTick(TimeSpan period, Action<RealtimeServer> step)
    {
        public TimeSpan Period { get; } = period;

        public Action<RealtimeServer> Step { get; } = step;

        public DateTime Due { get; set; } = DateTime.UtcNow + period;
    }
}
