using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Client.Net.Components.Events;

/// <summary>
/// The older typed layer: one record per dedicated event, its properties keyed by their parameter codes, each acting on
/// itself. The live dispatch goes through the listener tables; these records are only built by <see cref="EventFactory"/>.
/// </summary>
public abstract class EventComponent
{
    /// <summary>The event the record was built from; the factory fills it.</summary>
    public EventCode EventCode { get; internal set; }

    /// <summary>The parameters it was built from; the factory fills them.</summary>
    public Dictionary<byte, object?> Parameters { get; internal set; } = new();

    public abstract void Invoke();
}

/// <summary>The player's currencies changed.</summary>
public sealed class CurrencyUpdated : EventComponent
{
    /// <summary>Where the record goes: the live currency view model hears it.</summary>
    public static event Action<CurrencyUpdated>? Delivered;

    [NetworkDataMember(1)]
    public int Crystal { get; set; }

    [NetworkDataMember(2)]
    public int Gold { get; set; }

    public override void Invoke() => Delivered?.Invoke(this);

    internal static void ForgetHearers() => Delivered = null;
}

public sealed class InventorySlotUpdate : EventComponent
{
    [NetworkDataMember(1)]
    public byte SlotAmount { get; set; }

    [NetworkDataMember(2)]
    public byte UsedAmount { get; set; }

    public override void Invoke()
    {
    }
}

public sealed class MmoItemEvent : EventComponent
{
    [NetworkDataMember(1)]
    public byte Code { get; set; }

    [NetworkDataMember(2)]
    public Dictionary<byte, object?>? EventData { get; set; }

    public override void Invoke() => Runtime.Current.Bus.Send(this);
}

public sealed class OpenMessagePop : EventComponent
{
    /// <summary>Shows a bubble toast; the toast screen's floor fills it at start-up.</summary>
    public static Action<string>? ShowToast { get; set; }

    [NetworkDataMember(1)]
    public string? Content { get; set; }

    public override void Invoke() => ShowToast?.Invoke(Content ?? string.Empty);
}

public sealed class OpenScene : EventComponent
{
    [NetworkDataMember(1)]
    public string? SceneName { get; set; }

    public override void Invoke()
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "open scene {0}", SceneName));
        GameRun.Instance?.GoHome();
    }
}

public sealed class ReceiveChannelChatMessageEvent : EventComponent
{
    [NetworkDataMember(1)]
    public ChatChannelTypeCode ChatChannel { get; set; }

    [NetworkDataMember(2)]
    public ObjectId Id { get; set; }

    [NetworkDataMember(3)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(4)]
    public byte CharacterId { get; set; }

    [NetworkDataMember(5)]
    public string? Content { get; set; }

    public override void Invoke()
    {
    }
}

public sealed class SendFriendMessage : EventComponent
{
    [NetworkDataMember(1)]
    public ObjectId Fid { get; set; }

    [NetworkDataMember(2)]
    public bool IsSelf { get; set; }

    [NetworkDataMember(3)]
    public string? Message { get; set; }

    public override void Invoke()
    {
    }
}

public sealed class ReliableEvent : EventComponent
{
    public override void Invoke()
    {
        if (NetworkFactory.Instance is { } network)
        {
            network.ReliableEvent++;
        }
    }
}

public sealed class UnreliableEvent : EventComponent
{
    public override void Invoke()
    {
        if (NetworkFactory.Instance is { } network)
        {
            network.UnreliableEvent++;
        }
    }
}

public sealed class ShowPropActionListEvent : EventComponent
{
    [NetworkDataMember(1)]
    public List<byte> ActionList { get; set; } = new();

    public override void Invoke() => Runtime.Current.Bus.Send(this);
}

public sealed class ShowSingleEquipmentEvent : EventComponent
{
    [NetworkDataMember(1)]
    public Dictionary<byte, object?>? Data { get; set; }

    [NetworkDataMember(2)]
    public bool Compared { get; set; }

    public override void Invoke() => Runtime.Current.Bus.Send(this);
}

public sealed class TeleportToTargetPosition : EventComponent
{
    [NetworkDataMember(1)]
    public Vector Position { get; set; }

    public override void Invoke()
    {
    }
}

public sealed class WorkerStartEvent : EventComponent
{
    [NetworkDataMember(1)]
    public string? Name { get; set; }

    public override void Invoke() => WorkerStartMessage.Trigger(Name);
}

public sealed class GoToCrossServerEvent : EventComponent
{
    public override void Invoke() => Log.Info("GoToCrossServerEvent");
}

public sealed class ModelOperation : EventComponent
{
    [NetworkDataMember(1)]
    public string? MyAtt1 { get; set; }

    [NetworkDataMember(2)]
    public string? MyAtt2 { get; set; }

    [NetworkDataMember(3)]
    public PlayerEntity? MyAtt3 { get; set; }

    [NetworkDataMember(4)]
    public List<PlayerEntity> MyAtt4 { get; set; } = new();

    public override void Invoke()
    {
        foreach (var _ in MyAtt4)
        {
        }
    }
}

public sealed class PropAdd : EventComponent
{
    [NetworkDataMember(0)]
    public ObjectId Id { get; set; }

    public override void Invoke()
    {
    }
}

public sealed class PropDeleted : EventComponent
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    public override void Invoke()
    {
    }
}

/// <summary>A worker (a timed job of the player) started; sent on the in-app bus.</summary>
public sealed class WorkerStartMessage
{
    /// <summary>The message sent last.</summary>
    public static WorkerStartMessage? e { get; private set; }

    public string? Name { get; set; }

    /// <summary>Sends a new start message with the name to every listener now.</summary>
    public static void Trigger(string? name)
    {
        e = new WorkerStartMessage { Name = name };
        Runtime.Current.Bus.Send(e);
    }

    internal static void Forget() => e = null;
}
