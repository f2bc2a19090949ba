/*
 * Times two halves of receiving a message: NetworkFactory passing one event to ten listeners, and
 * GameUtils reading five typed values out of its parameters. Both use the single event built in
 * Setup, which also registers the sinks that Cleanup removes.
 */
using BenchmarkDotNet.Attributes;
using Client.Net;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Bench.Net;

/// <summary>Cost per message of handing one sub-event to ten listeners, and of a handler's five typed reads.</summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    private const SubEventCode Code = (SubEventCode)31500;
    private readonly Sink[] _sinks = Enumerable.Range(0, 10).Select(_ => new Sink()).ToArray();
    private EventData _event = null!;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Engine.Log.ToConsole = false;
        _event = new EventData(0, new Dictionary<byte, object?>
        {
            [255] = (short)Code,
            [1] = 42,
            [2] = (byte)3,
            [3] = "name",
            [4] = 1234567890123L,
            [5] = new Vector(1, 2, 3),
        });
        foreach (var sink in _sinks)
        {
            NetworkFactory.AddSubEventListener(Code, sink.Hear);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var sink in _sinks)
        {
            // This creates a new delegate, but delegates with the same target and method compare
            // equal, so it matches the one added in Setup.
            NetworkFactory.RemoveSubEventListener(Code, sink.Hear);
        }
    }

    [Benchmark]
    public void SubEventToTenListeners() => NetworkFactory.SendEntityEventMessage(Code, _event);

    [Benchmark]
    public int FiveTypedReads()
    {
        var p = _event.Parameters;
        GameUtils.TryReadDic(p, 1, out int id);
        GameUtils.TryReadDic(p, 2, out TableTypeCode kind);
        GameUtils.TryReadDic(p, 3, out string? name);
        GameUtils.TryReadDic(p, 4, out long amount);
        GameUtils.TryReadDic(p, 5, out Vector position);
        // The sum uses every value read, so none of the reads is dead code. In an unchecked
        // context the cast of 1234567890123 to int keeps the low 32 bits, 1912276171.
        return id + (int)kind + (name?.Length ?? 0) + (int)amount + (int)position.X;
    }

    private sealed class Sink
    {
        public int Count;

        public void Hear(EventData e) => Count++;
    }
}
