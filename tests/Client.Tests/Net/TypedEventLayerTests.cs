/*
 * Builds event and response records from a code and a dictionary of byte-keyed parameters, then
 * checks their properties and what Invoke does. EventFactory and ResponseFactory give back false
 * and a null record for a code they have no record for; otherwise the caller casts the record or
 * invokes it. The effects are looked for where they land: a live view model, the connection's
 * counters, the runtime's bus, the toast hook or the log. DBUpdateEvent is triggered directly,
 * without a factory.
 */
using Client.Character;
using Client.Net;
using Client.Net.Components;
using Client.Net.Components.Events;
using Client.Net.Components.Responses;
using Client.Tests.Ui;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Net;

/// <summary>The older typed event layer: records built by name, what each record does, and the table-change messages.</summary>
public sealed class TypedEventLayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own UI harness,
    /// which Dispose takes down.
    /// </summary>
    private readonly UiHarness _ui = new(server: true);

    [Fact]
    public void A_currency_record_reaches_the_live_currency_view_model()
    {
        var currency = new GameObject("currency", null, _ui.Runtime).Attach(new CurrencyViewModel());
        // The view model is attached and given a frame before the record is invoked, since the
        // record itself holds no reference to it and has to find it live.
        _ui.Frames(1);

        // Parameter 1 fills Crystal and parameter 2 fills Gold, so the pair below must read 120
        // and 3400 in that order.
        Assert.True(EventFactory.TryGetEvent((byte)EventCode.CurrencyUpdated, new() { [1] = 120, [2] = 3400 }, out var record));
        record!.Invoke();

        Assert.Equal((120, 3400), (currency.Crystal, currency.Gold));
        Assert.Equal(EventCode.CurrencyUpdated, record.EventCode);
    }

    [Fact]
    public void The_two_counter_records_raise_the_connections_counters()
    {
        var network = NetworkFactory.Instance!;
        // The counters are read beforehand and compared by their increase, so the test doesn't
        // depend on their starting at zero. Invoking the same record twice must count twice.
        var (reliable, unreliable) = (network.ReliableEvent, network.UnreliableEvent);

        EventFactory.TryGetEvent((byte)EventCode.ReliableEvent, new(), out var one);
        one!.Invoke();
        one.Invoke();
        EventFactory.TryGetEvent((byte)EventCode.UnreliableEvent, new(), out var other);
        other!.Invoke();

        Assert.Equal((reliable + 2, unreliable + 1), (network.ReliableEvent, network.UnreliableEvent));
    }

    [Fact]
    public void A_second_build_reuses_the_maker_but_gives_a_new_record_and_a_code_without_a_record_gives_false()
    {
        var heard = new List<MmoItemEvent>();
        _ui.Runtime.Bus.Subscribe<MmoItemEvent>(heard.Add);
        var data = new Dictionary<byte, object?> { [7] = "x" };

        EventFactory.TryGetEvent((byte)EventCode.MmoItemEvent, new() { [1] = (byte)4, [2] = data }, out var first);
        // Read after the first build of this code: a second build that made another maker would
        // raise the number.
        var makers = EventFactory.CachedMakers;
        EventFactory.TryGetEvent((byte)EventCode.MmoItemEvent, new() { [1] = (byte)5 }, out var second);
        first!.Invoke();

        Assert.Equal(makers, EventFactory.CachedMakers);
        Assert.NotSame(first, second);
        Assert.Equal(((byte)4, (byte)5), (((MmoItemEvent)first).Code, ((MmoItemEvent)second!).Code));
        Assert.Same(data, ((MmoItemEvent)first).EventData);
        // Both records were built but only the first was invoked, so one entry on the bus shows
        // that building alone publishes nothing.
        Assert.Same(first, Assert.Single(heard));
        Assert.False(EventFactory.TryGetEvent((byte)EventCode.SubEvent, new(), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_mistyped_value_keeps_the_property_and_a_list_fills_from_any_list()
    {
        // Parameter 1 is an int where SlotAmount is a byte, so it is not converted and the
        // property stays 0. Parameter 2 is a real byte and arrives as 3.
        EventFactory.TryGetEvent((byte)EventCode.InventorySlotUpdate, new() { [1] = 12, [2] = (byte)3 }, out var slots);
        // An object array is not a byte list, yet its elements are bytes, so the list is filled
        // element by element.
        EventFactory.TryGetEvent((byte)EventCode.ShowPropActionListEvent, new() { [1] = new object[] { (byte)1, (byte)4 } }, out var actions);

        Assert.Equal(((byte)0, (byte)3), (((InventorySlotUpdate)slots!).SlotAmount, ((InventorySlotUpdate)slots).UsedAmount));
        Assert.Equal([(byte)1, (byte)4], ((ShowPropActionListEvent)actions!).ActionList);
    }

    [Fact]
    public void A_toast_record_shows_its_text_and_a_scene_record_logs_its_scene()
    {
        var shown = new List<string>();
        // ShowToast is a static hook. It is kept here and put back in the finally block, so a
        // failed assertion can't leave this test's list catching later toasts.
        var show = OpenMessagePop.ShowToast;
        OpenMessagePop.ShowToast = shown.Add;
        using var cap = Log.Capture();
        try
        {
            EventFactory.TryGetEvent((byte)EventCode.OpenMessagePop, new() { [1] = "背包已满" }, out var toast);
            toast!.Invoke();
            EventFactory.TryGetEvent((byte)EventCode.OpenScene, new() { [1] = "Level1" }, out var scene);
            scene!.Invoke();

            Assert.Equal(["背包已满"], shown);
            Assert.True(cap.Contains("open scene Level1"));
        }
        finally
        {
            OpenMessagePop.ShowToast = show;
        }
    }

    [Fact]
    public void A_response_record_takes_its_single_values_and_leaves_its_list()
    {
        var weapon = ObjectId.GenerateNewId();

        // Parameter 1 carries a list with one row and parameter 2 a single id. The id reaches
        // Weapon while Props stays empty, so the rows have to be read some other way.
        Assert.True(ResponseFactory.TryGetResponse((byte)OperationCode.PropList, new() { [1] = new object[] { new Dictionary<byte, object?>() }, [2] = weapon }, out var record));
        Assert.False(ResponseFactory.TryGetResponse((byte)OperationCode.Auth, new(), out var none));

        var list = Assert.IsType<PropList>(record);
        Assert.Equal((OperationCode.PropList, weapon), (list.Code, list.Weapon));
        Assert.Empty(list.Props);
        Assert.Null(none);
    }

    [Fact]
    public void The_older_player_source_heeds_only_the_players_own_record()
    {
        var old = new GameObject("hud", null, _ui.Runtime).Attach(new PlayerHudViewModel());
        _ui.Frames(1);
        var player = new PlayerEntity { Level = 9, Attribute = new CreatureAttribute { Hp = 30, HpMax = 60, Mp = 0, MpMax = 0 } };

        // The trigger stores the event in DBUpdateEvent.e whatever the table, but under the Prop
        // code the view model must keep its starting values of 0, 0.8 and 0.5, even though the
        // entity is a player.
        DBUpdateEvent.Trigger(TableTypeCode.Prop, player);
        Assert.Equal((0, 0.8f, 0.5f), (old.Level, old.HpBar, old.MpBar));
        Assert.Equal(TableTypeCode.Prop, DBUpdateEvent.e!.EntityType);

        DBUpdateEvent.Trigger(TableTypeCode.Character, player);
        // Hp 30 of 60 gives 0.5. Mp 0 of 0 must give 0, where a bare float division would give
        // NaN.
        Assert.Equal((9, 0.5f, 0f), (old.Level, old.HpBar, old.MpBar));
        Assert.Same(old, Platform.Binding.BindingSources.Current.Find(nameof(PlayerHudViewModel)));
    }

    public void Dispose() => _ui.Dispose();
}
