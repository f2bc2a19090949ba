/*
 * Measures what an item update costs a bag component on top of plain sub-event dispatch. Setup
 * starts a headless host, fills the bag and builds two events that differ only in the code under
 * key 255. The benchmarks then send those prebuilt events through the static NetworkFactory, or
 * hash the bag, so no payload is built while timing runs.
 */
using BenchmarkDotNet.Attributes;
using Client.Character;
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Bench.Character;

/// <summary>One item update through a bag of 198 filled slots beside the same sub-event to a listener that does nothing, and the bag hash alone.</summary>
[MemoryDiagnoser]
public class BagBenchmarks
{
    private HeadlessHost _host = null!;
    private 视图_背包 _bag = null!;
    private EventData _update = null!;
    private EventData _empty = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _host.Runtime.MakeCurrent();
        _bag = new GameObject("bag").AddComponent<视图_背包>();
        _host.RunFrames(1);
        var entries = Enumerable.Range(0, 198).Select(_ => new PropEntity { Id = ObjectId.GenerateNewId(), PropTypeId = 1, Amount = 5 }).ToArray();
        _bag.道具_列表(entries);
        _bag.刷新可用背包槽位(198);
        var last = entries[^1].Id;
        // The same event object is sent on every invocation, and it names the last of the 198
        // entries.
        _update = new EventData(0, new() { [255] = (short)SubEventCode.道具_更新, [1] = last, [2] = 7, [3] = false, [4] = false });
        _empty = new EventData(0, new() { [255] = (short)EmptyCode, [1] = last, [2] = 7, [3] = false, [4] = false });
        NetworkFactory.AddSubEventListener(EmptyCode, Hear);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetworkFactory.RemoveSubEventListener(EmptyCode, Hear);
        _host.Dispose();
    }

    /// <summary>
    /// 31501 fits in a short (at most 32767), so the cast that fills key 255 keeps the value.
    /// </summary>
    private const SubEventCode EmptyCode = (SubEventCode)31501;

    [Benchmark(Baseline = true)]
    public void UpdateToAnEmptyListener() => NetworkFactory.SendEntityEventMessage(EmptyCode, _empty);

    [Benchmark]
    public void UpdateThroughAFullBag() => NetworkFactory.SendEntityEventMessage(SubEventCode.道具_更新, _update);

    [Benchmark]
    public int HashOfAFullBag() => _bag.ComputeHash().Hash;

    private void Hear(EventData e) => _heard++;
}
