using Platform.Realtime;

namespace LocalServer.Realtime;

/// <summary>What the server does per request: dedicated operations by their code, feature requests by the 16-bit code under key 255.</summary>
public sealed class HandlerTables
{
    /// <summary>The operation that carries every feature request.</summary>
    public const byte FeatureRequest = 1;

    private readonly Dictionary<byte, OperationHandler> _operations = new();
    private readonly Dictionary<short, OperationHandler> _features = new();

    /// <summary>Sets the handler of a dedicated operation; a second one for the same code is a programming error.</summary>
    public void Operation(byte code, OperationHandler handler)
    {
        if (code == FeatureRequest)
        {
            throw new ArgumentException("feature requests are handled per feature code", nameof(code));
        }

        if (!_operations.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"operation {code} already has a handler");
        }
    }

    public void Feature(short code, OperationHandler handler)
    {
        if (!_features.TryAdd(code, handler))
        {
            throw new InvalidOperationException($"feature request {code} already has a handler");
        }
    }

    private readonly List<WorldTick> _ticks = new();

    /// <summary>Runs a world step on the server's thread about every <paramref name="period"/> (units wandering, idle chatter).</summary>
    public void Every(TimeSpan period, Action<RealtimeServer> step) => _ticks.Add(new WorldTick(period, step));

    /// <summary>Runs the steps that are due.</summary>
    internal void RunTicks(RealtimeServer server, DateTime now)
    {
        foreach (var tick in _ticks)
        {
            if (now < tick.Due)
            {
                continue;
            }

            tick.Due = now + tick.Period;
            try
            {
                tick.Step(server);
            }
            catch (Exception e)
            {
                Platform.Engine.Log.Exception(e, "local server: a world step failed");
            }
        }
    }

    internal OperationHandler? Find(OperationContext context) =>
        context.FeatureCode is { } feature
            ? _features.GetValueOrDefault(feature)
            : _operations.GetValueOrDefault(context.Request.OperationCode);

    private sealed class WorldTick(TimeSpan period, Action<RealtimeServer> step)
    {
        public TimeSpan Period { get; } = period;

        public Action<RealtimeServer> Step { get; } = step;

        public DateTime Due { get; set; } = DateTime.UtcNow + period;
    }
}
