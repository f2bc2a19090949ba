using System.Collections;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Net.Components;

/// <summary>A whole table arrived; sent on the in-app bus.</summary>
public sealed class DBListEvent
{
    public static DBListEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public TableTypeCode EntityType { get; private init; }

    public IList? ItemList { get; private init; }

    public static void Trigger(TableTypeCode entityTypeCode, IList? itemlist)
    {
        e = new DBListEvent { EntityType = entityTypeCode, ItemList = itemlist };
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>A record was added.</summary>
public sealed class DBAddEvent
{
    public static DBAddEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public TableTypeCode EntityType { get; private init; }

    public object? Item { get; private init; }

    public static void Trigger(TableTypeCode entityTypeCode, object? item)
    {
        e = new DBAddEvent { EntityType = entityTypeCode, Item = item };
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>A record was deleted.</summary>
public sealed class DBDeleteEvent
{
    public static DBDeleteEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public TableTypeCode EntityType { get; private init; }

    public object? Id { get; private init; }

    public static void Trigger(TableTypeCode entityTypeCode, object? id)
    {
        e = new DBDeleteEvent { EntityType = entityTypeCode, Id = id };
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>A record was changed; for <see cref="TableTypeCode.Character"/> the item is the player's record.</summary>
public sealed class DBUpdateEvent
{
    public static DBUpdateEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public TableTypeCode EntityType { get; private init; }

    public object? Item { get; private init; }

    public static void Trigger(TableTypeCode entityTypeCode, object? item)
    {
        e = new DBUpdateEvent { EntityType = entityTypeCode, Item = item };
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>The older typed layer's run-wide state: the last table-change messages, the currency record's hearers, the toast seam.</summary>
internal static class TypedEvents
{
    /// <summary>Forgets every message and hearer; the run's one reset calls it.</summary>
    public static void ResetRun()
    {
        DBListEvent.Forget();
        DBAddEvent.Forget();
        DBDeleteEvent.Forget();
        DBUpdateEvent.Forget();
        Events.CurrencyUpdated.ForgetHearers();
        Events.OpenMessagePop.ShowToast = null;
        Events.WorkerStartMessage.Forget();
    }
}

/// <summary>A scene component with nothing to do.</summary>
#pragma warning disable CS8981 // The component keeps the name scenes know it by.
public sealed class myoperation : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
#pragma warning restore CS8981
