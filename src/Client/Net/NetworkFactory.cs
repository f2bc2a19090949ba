using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.WireTypes;

namespace Client.Net;

/// <summary>The client's one gateway to the game server: owns the realtime peer, pumps it every frame and turns its callbacks into the game's listener tables and status subscribers.</summary>
public sealed partial class NetworkFactory : KeptSingleton<NetworkFactory>, IRealtimeListener
{
    /// <summary>The application name the game server admits.</summary>
    public const string ApplicationName = "ZidOvuz";

    public const int ChannelCount = 200;

    public const int DisconnectTimeoutMs = 3000;

    static NetworkFactory() => ResetRun();

    /// <summary>Forgets the last status, the subscribers and the seams' fillings; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(ApiHostSource), nameof(ShowError))]
    internal static void ResetRun()
    {
        ApiHostSource = () => LocalGameSettings.BuiltInApiHost;
        ShowError = LogError;
        StatusCode = default;
        RoundTripTime = default;
        OnNetworkStatusChanged = null;
        ConnectedReactions.Clear();
        MaxMessagesPerFrame = 200;
    }

    /// <summary>The most received messages one frame hands to the listeners; a flood of pushes waits, in order, for the next frames.</summary>
    public static int MaxMessagesPerFrame { get; set; }

    private RealtimePeer? peer;
    private string _serverUrl = string.Empty;

    /// <summary>The last status the peer reported; 0 before the first.</summary>
    public static ConnectionStatus StatusCode { get; private set; }

    /// <summary>The peer's round-trip time in milliseconds, refreshed every frame.</summary>
    public static int RoundTripTime { get; private set; }

    /// <summary>Told of every status the session logic doesn't settle itself, in subscription order.</summary>
    public static event Action<ConnectionStatus>? OnNetworkStatusChanged;

    /// <summary>The screens' reactions to a made connection, run in order after the application's own (filled at start-up).</summary>
    public static List<Action> ConnectedReactions { get; } = new();

    /// <summary>Bindable connection status, the binding source "NetworkView".</summary>
    public NetworkViewModel NetworkView { get; private set; } = null!;

    /// <summary>The address of the last <see cref="Connect"/>: host, colon, port.</summary>
    public string ServerUrl => _serverUrl;

    // Debug counters of the unit pushes: what arrived, what the map handled, and the server's own counts.
    public int 实例添加数;
    public int 实例删除数;
    public int Real实例添加数;
    public int Real实例删除数;
    public int SendSubEvent_实例添加数;
    public int SendSubEvent_实例删除数;
    public int CheckReliableQueue_实例添加数;
    public int CheckReliableQueue_实例删除数;

    /// <summary>Counters the older typed layer's records raise.</summary>
    public int ReliableEvent;
    public int UnreliableEvent;

    /// <summary>The peer's traffic figures of the last frame, for inspection only.</summary>
    public TrafficStats Traffic { get; private set; }

    public long ReliableCommandsIn => Traffic.ReliableIn;

    public long ReliableCommandsOut => Traffic.ReliableOut;

    public long UnreliableCommandsIn => Traffic.UnreliableIn;

    public long UnreliableCommandsOut => Traffic.UnreliableOut;

    public long ControlCommandsIn => Traffic.ControlIn;

    public int QueuedOutgoingCommands => Traffic.QueuedOutgoing;

    public bool TrafficStatsEnabled => peer?.TrafficStatsEnabled ?? false;

    public int DisconnectTimeout => peer?.DisconnectTimeout ?? 0;

    public string VitalStatsSummary => Traffic.Summary;

    protected override void OnCreated() => NetworkView = new NetworkViewModel();

    protected override void OnEnable()
    {
        if (!IsDuplicate)
        {
            AddSubEventListener(SubEventCode.Mmo_调试信息, OnMmo_调试信息);
        }
    }

    protected override void OnDisable()
    {
        if (!IsDuplicate)
        {
            RemoveSubEventListener(SubEventCode.Mmo_调试信息, OnMmo_调试信息);
        }
    }

    protected override void Start()
    {
        Log.Debug("NetworkFactory Start1");
        // Finding the declared lists reads every client type: off the frame. A list that comes before they are found is
        // read as dictionaries, which its listener converts the same way.
        _ = Task.Run(TypedRows.DeclareAll);
        peer = new RealtimePeer(this) { Rows = TypedRows.Table };
        registerTypes();
        BindingSources.Of(Runtime).Add("NetworkView", NetworkView);
        Log.Debug("NetworkFactory Start4");
        peer.ChannelCount = ChannelCount;
        peer.TrafficStatsEnabled = true;
        peer.DisconnectTimeout = DisconnectTimeoutMs;
        peer.MaxMessagesPerService = MaxMessagesPerFrame;
        AddEventListener(EventCode.SubEvent, OnSubEvent);
        AddEventListener(EventCode.DbEvent, OnDbEvent);
        Log.Debug("NetworkFactory Start5");
    }

    protected override void Update()
    {
        if (peer is null)
        {
            return;
        }

        peer.Service();
        Traffic = peer.Stats;
        RoundTripTime = peer.RoundTripTime;
    }

    protected override void OnDestroy()
    {
        if (IsDuplicate)
        {
            return;
        }

        RemoveEventListener(EventCode.SubEvent, OnSubEvent);
        RemoveEventListener(EventCode.DbEvent, OnDbEvent);
        peer?.Dispose();
        peer = null;
        BindingSources.Of(Runtime).Remove("NetworkView", NetworkView);

        // The connection goes with its object; a later one starts from "no status yet".
        StatusCode = 0;
        RoundTripTime = 0;
    }

    /// <summary>Dials "host:port"; the outcome arrives as a status. Does nothing but log while connected.</summary>
    public void Connect(string url)
    {
        _serverUrl = url;
        Log.Info($"network status is {StatusName(StatusCode)},Connect to {url}");
        if (StatusCode == ConnectionStatus.Connected)
        {
            return;
        }

        if (GameRun.IsInLevel)
        {
            Runtime.Events.Raise("reconnect");
        }

        peer?.Connect(url, ApplicationName);
    }

    /// <summary>Dials the address of the last <see cref="Connect"/> again.</summary>
    public void ReConnect() => Connect(_serverUrl);

    /// <summary>Asks the peer to close; the status change follows in a later frame.</summary>
    public void Disconnect() => peer?.Disconnect();

    void IRealtimeListener.DebugReturn(DebugLevel level, string message)
    {
        // The library's own chatter is not the game's concern.
    }

    void IRealtimeListener.OnOperationResponse(OperationResponse response)
    {
        SendResponseMessage((OperationCode)response.OperationCode, response);
        if (response.ReturnCode != 0)
        {
            Log.Info($"return code = {response.ReturnCode},message = {Log.Clip(response.DebugMessage)}");
        }
    }

    void IRealtimeListener.OnEvent(EventData data)
    {
        if (data.Code == (byte)EventCode.SubEvent)
        {
            if (data[SubEventKey] is not short code)
            {
                Log.Warning(data.Parameters.TryGetValue(SubEventKey, out var key)
                    ? $"dropped a sub-event whose key {SubEventKey} holds {Describe(key)}, not a short code"
                    : $"dropped a sub-event without its code under key {SubEventKey}");
                return;
            }

            if (code == (short)SubEventCode.Mmo_实例_添加)
            {
                实例添加数++;
            }
            else if (code == (short)SubEventCode.Mmo_实例_删除)
            {
                实例删除数++;
            }
        }

        SendEventMessage((EventCode)data.Code, data);
    }

    void IRealtimeListener.OnStatusChanged(ConnectionStatus status) => OnStatusChanged(status);

    internal void OnStatusChanged(ConnectionStatus status)
    {
        Log.Info($"NetworkFactory OnStatusChanged to {StatusName(status)}");
        StatusCode = status;
        NetworkView.StatusCode = (int)status;
        NetworkView.StatusString = StatusName(status);

        if (status == ConnectionStatus.DisconnectedByServerLogic && GameRun.DisconnectReason == GameRun.ClientDisconnectReason.未知原因)
        {
            GameRun.DisconnectReason = GameRun.ClientDisconnectReason.被其他人顶号;
            GameRun.Instance?.GoHome();
            return;
        }

        if (GameRun.MainSceneReady == false && status == ConnectionStatus.Disconnected)
        {
            Log.Info("********************A");
            GameRun.Instance?.GoHome();
            return;
        }

        if (status == ConnectionStatus.Connected)
        {
            GameRun.Instance?.OnConnected();
            foreach (var react in ConnectedReactions.ToArray())
            {
                react();
            }
        }

        if (status == ConnectionStatus.DisconnectedByServerLogic)
        {
            Log.Info("********************B");
            GameRun.Instance?.GoHome();
            return;
        }

        TellSubscribers(status);
    }

    // Each subscriber hears the status even when an earlier one fails.
    private static void TellSubscribers(ConnectionStatus status)
    {
        var subscribers = OnNetworkStatusChanged;
        if (subscribers is null)
        {
            return;
        }

        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action<ConnectionStatus>)subscriber)(status);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"network status subscriber {subscriber.Method.Name} failed on {StatusName(status)}");
            }
        }
    }

    /// <summary>A received value as a log line names it: its type and, clipped, its text.</summary>
    internal static string Describe(object? value) => value is null ? "nothing" : $"the {value.GetType().Name} {Log.Clip(Convert.ToString(value, CultureInfo.InvariantCulture), 100)}";

    private void OnSubEvent(EventData data)
    {
        if (GameUtils.TryReadDic(data.Parameters, SubEventKey, out SubEventCode code))
        {
            SendEntityEventMessage(code, data);
        }
    }

    private void OnDbEvent(EventData data)
    {
        GameUtils.TryReadDic(data.Parameters, 0, out TableTypeCode table);
        GameUtils.TryReadDic(data.Parameters, 1, out TableOperationCode operation);
        Log.Info($"on db event : {CodeNames.NameOrNumber(table)},{CodeNames.NameOrNumber(operation)}");
    }

    private void OnMmo_调试信息(EventData data)
    {
        GameUtils.TryReadDic(data.Parameters, 1, out SendSubEvent_实例添加数);
        GameUtils.TryReadDic(data.Parameters, 2, out SendSubEvent_实例删除数);
        GameUtils.TryReadDic(data.Parameters, 3, out CheckReliableQueue_实例添加数);
        GameUtils.TryReadDic(data.Parameters, 4, out CheckReliableQueue_实例删除数);
    }

    /// <summary>Registers the sixteen custom value types: the six tagged records (also in the shared registry), then the fixed layouts.</summary>
    private void registerTypes()
    {
        // What the shared records have to make up on conversion goes into the client's log.
        RecordLog.Write = Log.Warning;
        foreach (var entry in CustomTypes.TaggedRecords)
        {
            registType(entry);
        }

        foreach (var entry in CustomTypes.FixedLayouts)
        {
            peer!.RegisterType(entry.Type, entry.Code, entry.Encode, entry.Decode);
        }
    }

    private void registType(CustomTypeEntry entry)
    {
        OmbryProtocol.registType(entry.Type, entry.Code, entry.Encode, entry.Decode);
        peer!.RegisterType(entry.Type, entry.Code, entry.Encode, entry.Decode);
    }

    /// <summary>The custom types the peer holds, for checks of the registration.</summary>
    internal WireTypeRegistry? PeerTypes => peer?.Types;

    internal static string StatusName(ConnectionStatus status) => status == 0 ? "None" : status.Name();
}
