using BenchmarkDotNet.Attributes;
using Client.Net;
using Client.Social;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Bench.Social;

/// <summary>
/// One world line (sub 2004) through the chat screen, which adds it to the world list and the combined list and queues it
/// for the HUD strip, beside the same sub-event to a listener that does nothing. The lists keep 50 rows and the strip's
/// queue 20, so a long run holds no more than a short one.
/// </summary>
[MemoryDiagnoser]
public class ChatBenchmarks
{
    private const SubEventCode EmptyCode = (SubEventCode)31502;

    private HeadlessHost _host = null!;
    private EventData _line = null!;
    private EventData _empty = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        TableSet.Activate(new TableSet());
        MetaTable<CharacterObject>.Insert(new CharacterObject { Id = 2, ModelMeta = new ModelObject { Id = 2, IconPrefab = "icon_2" } });
        _host = new HeadlessHost();
        _host.Runtime.MakeCurrent();
        new GameObject("chat").AddComponent<视图_聊天频道>();
        new GameObject("strip").AddComponent<视图_聊天面板>();
        _host.RunFrames(1);
        var parameters = new Dictionary<byte, object?> { [1] = ObjectId.GenerateNewId(), [2] = "关羽", [3] = (byte)2, [4] = "蜀汉招人，欢迎加入！" };
        _line = new EventData(0, new(parameters) { [255] = (short)SubEventCode.频道_广播世界消息 });
        _empty = new EventData(0, new(parameters) { [255] = (short)EmptyCode });
        NetworkFactory.AddSubEventListener(EmptyCode, Hear);

        // What a long run keeps: the heap after 100 lines and after 10,000 more, each after a full collection.
        Lines(100);
        var before = GC.GetTotalMemory(forceFullCollection: true);
        Lines(10_000);
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"// chat: heap after 100 lines {before:N0} B, after 10,100 lines {after:N0} B ({after - before:+#,0;-#,0;0} B)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetworkFactory.RemoveSubEventListener(EmptyCode, Hear);
        _host.Dispose();
    }

    /// <summary>The sub-event to a listener that does nothing, and one frame (of the same two screens).</summary>
    [Benchmark(Baseline = true)]
    public void LineToAnEmptyListener()
    {
        NetworkFactory.SendEntityEventMessage(EmptyCode, _empty);
        _host.RunFrames(1);
    }

    /// <summary>One line and the frame after it, which runs the scroll routines the line started.</summary>
    [Benchmark]
    public void LineThroughTheChatScreen()
    {
        NetworkFactory.SendEntityEventMessage(SubEventCode.频道_广播世界消息, _line);
        _host.RunFrames(1);
    }

    private void Lines(int count)
    {
        for (var i = 0; i < count; i++)
        {
            NetworkFactory.SendEntityEventMessage(SubEventCode.频道_广播世界消息, _line);
            _host.RunFrames(1);
        }
    }

    private void Hear(EventData e) => _heard++;
}
