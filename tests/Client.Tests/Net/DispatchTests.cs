/*
 * Pins down how NetworkFactory hands messages to its listeners: order, duplicates, removal,
 * failures, destroyed components and missing callbacks. The first tests dispatch inside the
 * process through Send, which needs no server and has called the listeners by the time it returns;
 * the later ones use a ClientHarness and real pushes. Ear writes "name:marker" into a list shared
 * by the test's ears, so one comparison shows who heard what and in which order. The listener
 * tables are static, so whatever a test adds must be removed again, which Add and Dispose take
 * care of.
 */
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Tests.Net;

/// <summary>A listener object that writes down what reached it, and can be told to act during its call.</summary>
internal sealed class Ear
{
    private readonly List<string> _heard;

    public Ear(string name, List<string> heard)
    {
        Name = name;
        _heard = heard;
    }

    public string Name { get; }

    /// <summary>
    /// Runs inside the dispatch, which lets a test change the listeners or throw while a message is
    /// being delivered.
    /// </summary>
    public Action? During { get; set; }

    public void Hear(EventData e)
    {
        // Written before During runs, so a call that throws is still on record.
        _heard.Add($"{Name}:{e[1]}");
        During?.Invoke();
    }
}

/// <summary>A scene component that listens, to show that destroyed listeners drop out.</summary>
internal sealed class ListeningScreen : Behaviour
{
    public int Heard { get; private set; }

    public void Hear(EventData e) => Heard++;
}

public sealed class DispatchTests : IDisposable
{
    // A sub-event code no other part of the client listens to.
    private const SubEventCode Code = (SubEventCode)31001;
    private readonly List<string> _heard = new();
    /// <summary>
    /// One entry per Add, so a listener added twice is removed twice. A test may already have
    /// removed some itself; such a removal finds nothing and changes nothing.
    /// </summary>
    private readonly List<(SubEventCode, NetworkFactory.EventDelegate)> _added = new();

    public void Dispose()
    {
        foreach (var (code, listener) in _added)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }
    }

    /// <summary>
    /// The list a, b, a becomes b, a after one removal, which is why the second message reads b:2,
    /// a:2 and not a:2, b:2.
    /// </summary>
    [Fact]
    public void A_listener_added_twice_hears_twice_and_one_removal_takes_out_only_the_first()
    {
        var a = new Ear("a", _heard);
        var b = new Ear("b", _heard);
        Add(a.Hear);
        Add(b.Hear);
        Add(a.Hear);

        Send(1);
        // A new delegate object on purpose: it matches because target and method are equal, not
        // because it is the same instance.
        NetworkFactory.RemoveSubEventListener(Code, new NetworkFactory.EventDelegate(a.Hear));
        Send(2);

        Assert.Equal(["a:1", "b:1", "a:1", "b:2", "a:2"], _heard);
    }

    /// <summary>
    /// Both ears share the method Hear, so only the target tells them apart. A removal under
    /// another code must not touch this one either.
    /// </summary>
    [Fact]
    public void Removing_needs_the_same_target_not_only_the_same_method()
    {
        var a = new Ear("a", _heard);
        var other = new Ear("other", _heard);
        Add(a.Hear);

        NetworkFactory.RemoveSubEventListener(Code, other.Hear);
        NetworkFactory.RemoveSubEventListener((SubEventCode)31002, a.Hear);
        Send(1);

        Assert.Equal(["a:1"], _heard);
    }

    /// <summary>
    /// The first message goes to the listeners as they stood when it was sent: b still hears it
    /// although a has just removed b, and late does not. The second message reaches late alone.
    /// </summary>
    [Fact]
    public void Changes_made_during_a_dispatch_count_from_the_next_message()
    {
        var a = new Ear("a", _heard);
        var b = new Ear("b", _heard);
        var late = new Ear("late", _heard);
        a.During = () =>
        {
            NetworkFactory.RemoveSubEventListener(Code, a.Hear);
            NetworkFactory.RemoveSubEventListener(Code, b.Hear);
            Add(late.Hear);
            a.During = null;
        };
        Add(a.Hear);
        Add(b.Hear);

        Send(1);
        Send(2);

        Assert.Equal(["a:1", "b:1", "late:2"], _heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_and_later_messages_still_arrive()
    {
        var a = new Ear("a", _heard) { During = () => throw new InvalidOperationException("screen broke") };
        var b = new Ear("b", _heard);
        Add(a.Hear);
        Add(b.Hear);
        using var cap = Log.Capture();

        Send(1);
        Send(2);

        // The listener that throws is not dropped: a hears the second message too, and b comes
        // after it both times.
        Assert.Equal(["a:1", "b:1", "a:2", "b:2"], _heard);
        Assert.True(cap.Contains("screen broke"));
    }

    [Fact]
    public void A_listener_whose_component_was_destroyed_is_skipped_and_dropped()
    {
        using var host = new HeadlessHost();
        var screen = new GameObject("screen", null, host.Runtime).AddComponent<ListeningScreen>();
        var live = new Ear("live", _heard);
        Add(screen.Hear);
        Add(live.Hear);

        Send(1);
        // No frame runs between Destroy and the next Send, so the dispatch itself has to notice
        // that the component is gone.
        GameObject.Destroy(screen.GameObject);
        Send(2);

        Assert.Equal(1, screen.Heard);
        Assert.Equal(["live:1", "live:2"], _heard);
        // Being skipped is not enough; the dead entry must also leave the table, so only the live
        // listener is counted.
        Assert.Equal(1, NetworkFactory.SubEventListenerCount(Code));
    }

    [Fact]
    public void A_missing_callback_is_refused()
    {
        using var cap = Log.Capture();

        NetworkFactory.AddSubEventListener(Code, null);
        NetworkFactory.AddEventListener(EventCode.OpenDialog, null);
        NetworkFactory.AddResponseListener(OperationCode.Logout, null);

        // One line for each of the three kinds of listener, and the null is not stored.
        Assert.Equal(3, cap.Texts.Count(t => t == "Failed to add listener because the given callback is null!"));
        Assert.Equal(0, NetworkFactory.SubEventListenerCount(Code));
    }

    [Fact]
    public void A_code_without_listeners_is_dropped_quietly()
    {
        using var cap = Log.Capture();

        // Two ways to have no listeners: this code never had one, while the code below had one
        // that was removed again.
        NetworkFactory.SendEntityEventMessage((SubEventCode)31003, new EventData(0));
        Add(new Ear("a", _heard).Hear);
        Dispose();
        // Dispose runs again after the test; with the list emptied it has nothing left to remove.
        _added.Clear();
        Send(1);

        Assert.Empty(cap.Lines);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Pushes_from_the_server_reach_their_listeners_by_table()
    {
        using var h = new ClientHarness();
        h.Connect();
        var order = new List<string>();
        // Reads the network object's own counter during the call: a value of 1 shows that the
        // object counts the message before this listener hears it.
        NetworkFactory.EventDelegate onAdd = e => order.Add($"listener saw count {h.Network.实例添加数}");
        NetworkFactory.EventDelegate onDialog = e => order.Add($"event {e[1]}");
        NetworkFactory.ResponseDelegate onEnter = r => order.Add($"response {r.ReturnCode}");
        NetworkFactory.AddSubEventListener(SubEventCode.Mmo_实例_添加, onAdd);
        NetworkFactory.AddEventListener(EventCode.OpenDialog, onDialog);
        NetworkFactory.AddResponseListener(OperationCode.DeleteBattle, onEnter);
        h.Server!.Script.On((byte)OperationCode.DeleteBattle).Respond(51, debugMessage: "no battle");
        using var cap = Log.Capture();
        try
        {
            h.PushSubEvent((short)SubEventCode.Mmo_实例_添加);
            h.PushSubEvent((short)SubEventCode.Mmo_实例_删除);
            h.PushEvent((byte)EventCode.OpenDialog, new() { [1] = "hi" });
            // Key 255 holds an int here, where Send puts a short. The event must add no entry to
            // the order.
            h.PushEvent((byte)EventCode.SubEvent, new() { [255] = 200 });
            NetworkFactory.SendOperation(OperationCode.DeleteBattle);
            h.RunUntil(() => order.Count == 3, "the three messages");
            // The wait ends at three entries; these extra frames would let an unwanted fourth
            // arrive before the exact comparison.
            h.Settle();

            Assert.Equal(["listener saw count 1", "event hi", "response 51"], order);
            Assert.Equal(1, h.Network.实例添加数);
            Assert.Equal(1, h.Network.实例删除数);
            Assert.True(cap.Contains("return code = 51,message = no battle"));
        }
        finally
        {
            NetworkFactory.RemoveSubEventListener(SubEventCode.Mmo_实例_添加, onAdd);
            NetworkFactory.RemoveEventListener(EventCode.OpenDialog, onDialog);
            NetworkFactory.RemoveResponseListener(OperationCode.DeleteBattle, onEnter);
        }
    }

    [Fact]
    public void A_failed_operation_without_listeners_is_still_logged()
    {
        using var h = new ClientHarness();
        h.Connect();
        // A return code other than 0 is logged with its message even though no response listener
        // is registered here.
        h.Server!.Script.On((byte)OperationCode.DeleteBattle).Respond(51, debugMessage: "no battle");
        using var cap = Log.Capture();

        NetworkFactory.SendOperation(OperationCode.DeleteBattle);
        h.RunUntil(() => cap.Contains("return code = 51,message = no battle"), "the log line");
    }

    [Fact]
    public void Db_events_are_logged_and_server_counts_are_copied()
    {
        using var h = new ClientHarness();
        h.Connect();
        using var cap = Log.Capture();

        h.PushEvent((byte)EventCode.DbEvent, new() { [0] = (byte)TableTypeCode.Prop, [1] = (byte)TableOperationCode.Update });
        // Keys 1 to 3 are ints and are copied as 5, 6 and 7. Key 4 is a short, which is not read
        // as an int, so its count stays 0.
        h.PushSubEvent((short)SubEventCode.Mmo_调试信息, new() { [1] = 5, [2] = 6, [3] = 7, [4] = (short)8 });
        h.RunUntil(() => h.Network.SendSubEvent_实例添加数 == 5, "the counts");

        Assert.True(cap.Contains("on db event : Prop,Update"));
        Assert.Equal(6, h.Network.SendSubEvent_实例删除数);
        Assert.Equal(7, h.Network.CheckReliableQueue_实例添加数);
        Assert.Equal(0, h.Network.CheckReliableQueue_实例删除数);
    }

    /// <summary>
    /// Use this instead of registering directly, because Dispose only removes what is remembered
    /// here.
    /// </summary>
    private void Add(NetworkFactory.EventDelegate listener)
    {
        NetworkFactory.AddSubEventListener(Code, listener);
        _added.Add((Code, listener));
    }

    /// <summary>
    /// Key 1 carries the marker that Ear writes down, and key 255 the sub-event code.
    /// </summary>
    private static void Send(int marker) =>
        NetworkFactory.SendEntityEventMessage(Code, new EventData(0, new() { [1] = marker, [255] = (short)Code }));
}
