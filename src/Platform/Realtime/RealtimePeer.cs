using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Platform.Engine;

namespace Platform.Realtime;

/// <summary>Where a peer's connection stands.</summary>
public enum PeerState
{
    Disconnected,
    Connecting,
    Connected,
    Disconnecting,
}

/// <summary>The client's realtime connection to a game server: connect with an application name, send operations, and
/// receive responses, events and status changes, all delivered inside <see cref="Service"/> on the caller's thread.</summary>
/// <remarks>One thread uses a peer (the frame loop); the transport's own threads only queue what <see cref="Service"/> hands out.</remarks>
public sealed partial class RealtimePeer : IDisposable
{
    private readonly IRealtimeListener _listener;
    private readonly ValueCodec _codec;
    private readonly TransportEvents _transport;
    private readonly Queue<Inbound> _inbox = new();
    private readonly FrameBuffer _encode = new(512);
    private readonly FrameBuffer _outgoing = new(4096);
    private readonly List<Outgoing> _queued = new();
    private readonly List<NetManager> _retiring = new();
    private NetManager? _manager;
    private NetPeer? _peer;
    private Task<IPAddress[]>? _resolving;
    private int _port;
    private string _applicationName = string.Empty;
    private bool _polling;
    private int _channelCount = 2;
    private int _maxMessagesPerService = 200;
    private long _reliableOut;
    private long _unreliableOut;
    private long _reliableIn;
    private long _unreliableIn;
    private long _malformedIn;
    private bool _disposed;

    public RealtimePeer(IRealtimeListener listener, CodecLimits? limits = null)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        _codec = new ValueCodec(new WireTypeRegistry(), limits);
        _transport = NewTransportEvents();
    }

    public PeerState State { get; private set; }

    /// <summary>Game channels the peer may send on (1 to 256); channels past the transport's 64 share them, see <see cref="RealtimeWire.ToTransport"/>.</summary>
    public int ChannelCount
    {
        get => _channelCount;
        set => _channelCount = Math.Clamp(value, 1, 256);
    }

    /// <summary>The most messages one <see cref="Service"/> hands to the listener; the rest wait, in order, for the next
    /// one, so a flood of pushes is spread over frames instead of freezing one. Status changes keep their place and don't count.</summary>
    public int MaxMessagesPerService
    {
        get => _maxMessagesPerService;
        set => _maxMessagesPerService = Math.Max(1, value);
    }

    /// <summary>Received messages and status changes not yet handed to the listener.</summary>
    public int Waiting => _inbox.Count;

    /// <summary>Milliseconds without a packet from the server after which the connection counts as lost; also bounds a connect attempt.</summary>
    public int DisconnectTimeout { get; set; } = 10_000;

    /// <summary>Whether the transport counts packets and bytes; read when a connection starts.</summary>
    public bool TrafficStatsEnabled { get; set; }

    /// <summary>The address given to the last <see cref="Connect(string, string)"/>.</summary>
    public string? ServerAddress { get; private set; }

    public WireTypeRegistry Types => _codec.Types;

    /// <summary>The lists of rows received events carry that are read straight into records (none: every list as dictionaries).</summary>
    public RowTable? Rows
    {
        get => _codec.Rows;
        set => _codec.Rows = value;
    }

    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    public TrafficStats Stats
    {
        get
        {
            var net = _peer?.Statistics;
            return new TrafficStats
            {
                Enabled = TrafficStatsEnabled,
                ReliableOut = _reliableOut,
                UnreliableOut = _unreliableOut,
                ReliableIn = _reliableIn,
                UnreliableIn = _unreliableIn,
                MalformedIn = _malformedIn,
                PacketsSent = net?.PacketsSent ?? 0,
                PacketsReceived = net?.PacketsReceived ?? 0,
                BytesSent = net?.BytesSent ?? 0,
                BytesReceived = net?.BytesReceived ?? 0,
                PacketLoss = net?.PacketLoss ?? 0,
                QueuedOutgoing = _queued.Count + (_peer?.GetPacketsCountInReliableQueue(false) ?? 0),
                RoundTripTime = RoundTripTime,
            };
        }
    }

    /// <summary>Registers a custom value type by code with its encoder and decoder; the first registration of a code or type wins.</summary>
    public bool RegisterType(Type type, byte code, Func<object, byte[]> encode, Func<byte[], object> decode) =>
        Types.Register(type, code, encode, decode);

    /// <summary>Connects to "host:port"; the outcome arrives as a status inside a later <see cref="Service"/>.</summary>
    /// <returns>False when the peer is already connecting or connected (nothing changes) or the address can't be read (a failure status follows).</returns>
    public bool Connect(string address, string applicationName)
    {
        if (!TrySplitAddress(address, out var host, out var port))
        {
            if (State is PeerState.Connecting or PeerState.Connected)
            {
                return false;
            }

            ServerAddress = address;
            Log.Warning($"realtime: \"{address}\" is not a host and port");
            ReportLocalFailure(ConnectionStatus.UnknownHost);
            return false;
        }

        return Connect(host, port, applicationName);
    }

    public bool Connect(string host, int port, string applicationName)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(applicationName);
        if (State is PeerState.Connecting or PeerState.Connected)
        {
            return false;
        }

        if (State == PeerState.Disconnecting)
        {
            // A redial before the old connection finished closing: close it now and report that first.
            StopManager();
            _inbox.Enqueue(new Inbound(ConnectionStatus.Disconnected));
        }

        ServerAddress = $"{host}:{port.ToString(CultureInfo.InvariantCulture)}";
        _applicationName = applicationName;
        _port = port;
        _queued.Clear();
        _outgoing.Reset();
        State = PeerState.Connecting;
        if (port is < 1 or > 65535)
        {
            ReportLocalFailure(ConnectionStatus.UnknownHost);
            return false;
        }

        if (IPAddress.TryParse(host.Trim('[', ']'), out var address))
        {
            return Dial(address);
        }

        // Name lookups can take long; the answer is picked up by a later Service so the frame never waits on it.
        _resolving = Dns.GetHostAddressesAsync(host);
        return true;
    }

    /// <summary>Asks the server to close the connection; <see cref="ConnectionStatus.Disconnected"/> follows inside a later <see cref="Service"/>.</summary>
    public void Disconnect()
    {
        switch (State)
        {
            case PeerState.Connected when _peer is not null:
                State = PeerState.Disconnecting;
                _peer.Disconnect();
                break;
            case PeerState.Connecting:
                _resolving = null;
                StopManager();
                State = PeerState.Disconnected;
                _inbox.Enqueue(new Inbound(ConnectionStatus.Disconnected));
                break;
        }
    }

    /// <summary>Queues an operation for the next <see cref="Service"/>. The parameters are encoded now, as they stand.</summary>
    /// <returns>False (with a log line) when not connected, the channel is out of range or a value can't travel.</returns>
    public bool SendOperation(byte operationCode, Dictionary<byte, object?>? parameters, bool reliable, byte channel = 0)
    {
        if (State != PeerState.Connected)
        {
            return false;
        }

        if (channel >= ChannelCount)
        {
            Log.Error($"realtime: operation {operationCode} not sent: channel {channel} is past the {ChannelCount} channels of this peer");
            return false;
        }

        if (!_codec.TryWriteRequest(_encode, channel, operationCode, parameters, out var error))
        {
            Log.Error($"realtime: operation {operationCode} not sent: {error}");
            return false;
        }

        var start = _outgoing.Length;
        _outgoing.WriteBytes(_encode.WrittenSpan);
        _queued.Add(new Outgoing(start, _encode.Length, reliable, channel, operationCode));
        return true;
    }

    /// <summary>Sends what is queued and delivers the status changes and received messages, in arrival order, to the
    /// listener: at most <see cref="MaxMessagesPerService"/> messages, the rest in later calls.</summary>
    public void Service()
    {
        if (_disposed)
        {
            return;
        }

        var budget = _maxMessagesPerService;
        Drain(ref budget);
        PickUpResolvedHost();
        Flush();
        var manager = _manager;
        if (manager is not null)
        {
            _polling = true;
            try
            {
                manager.PollEvents();
            }
            finally
            {
                _polling = false;
            }
        }

        Flush();
        StopRetired();

        Drain(ref budget);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopManager();
        StopRetired();
        State = PeerState.Disconnected;
    }

    private bool Dial(IPAddress address)
    {
        _resolving = null;
        var manager = RealtimeWire.CreateManager(_transport, DisconnectTimeout, TrafficStatsEnabled, RealtimeWire.IsIpv6(address), _codec.Limits.MaxFrameBytes);
        var local = RealtimeWire.IsLoopback(address)
            ? (RealtimeWire.IsIpv6(address) ? IPAddress.IPv6Loopback : IPAddress.Loopback)
            : (RealtimeWire.IsIpv6(address) ? IPAddress.IPv6Any : IPAddress.Any);
        var started = RealtimeWire.IsIpv6(address)
            ? manager.Start(IPAddress.Any, local, 0)
            : manager.Start(local, IPAddress.IPv6Any, 0);
        if (!started)
        {
            Log.Error("realtime: no local socket could be opened");
            ReportLocalFailure(ConnectionStatus.NetworkError);
            return false;
        }

        _manager = manager;
        _peer = manager.Connect(new IPEndPoint(address, _port), RealtimeWire.ConnectPayload(_applicationName));
        if (_peer is null)
        {
            ReportLocalFailure(ConnectionStatus.ConnectFailed);
            return false;
        }

        return true;
    }

    private void PickUpResolvedHost()
    {
        if (_resolving is not { IsCompleted: true } task)
        {
            return;
        }

        _resolving = null;
        var address = task.IsCompletedSuccessfully
            ? task.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? task.Result.FirstOrDefault()
            : null;
        if (address is null)
        {
            Log.Warning($"realtime: the host of {ServerAddress} can't be found");
            ReportLocalFailure(ConnectionStatus.UnknownHost);
            return;
        }

        Dial(address);
    }

    private void Flush()
    {
        if (_queued.Count == 0)
        {
            return;
        }

        if (_peer is null || State != PeerState.Connected)
        {
            _queued.Clear();
            _outgoing.Reset();
            return;
        }

        var data = _outgoing.WrittenSpan;
        foreach (var item in _queued)
        {
            var frame = data.Slice(item.Start, item.Length);
            var method = RealtimeWire.Delivery(item.Reliable);
            if (!item.Reliable && frame.Length > _peer.GetMaxSinglePacketSize(method))
            {
                Log.Warning($"realtime: unreliable operation {item.Code} of {frame.Length} bytes is larger than one packet; dropped");
                continue;
            }

            try
            {
                _peer.Send(frame, RealtimeWire.ToTransport(item.Channel), method);
            }
            catch (TooBigPacketException e)
            {
                Log.Warning($"realtime: operation {item.Code} of {frame.Length} bytes can't be sent: {e.Message}");
                continue;
            }

            if (item.Reliable)
            {
                _reliableOut++;
            }
            else
            {
                _unreliableOut++;
            }
        }

        _queued.Clear();
        _outgoing.Reset();
        _manager?.TriggerUpdate();
    }

    private void ReportLocalFailure(ConnectionStatus status)
    {
        StopManager();
        State = PeerState.Disconnected;
        _inbox.Enqueue(new Inbound(status));
        _inbox.Enqueue(new Inbound(ConnectionStatus.Disconnected));
    }

    private void Drain(ref int budget)
    {
        while (_inbox.TryPeek(out var next))
        {
            if (next.Status is null)
            {
                if (budget == 0)
                {
                    return;
                }

                budget--;
            }

            _inbox.Dequeue();
            if (next.Status is { } status)
            {
                Deliver(status);
            }
            else
            {
                Hand(next);
            }
        }
    }

    private void Hand(Inbound message)
    {
        try
        {
            if (message.Response is { } response)
            {
                _listener.OnOperationResponse(response);
            }
            else
            {
                _listener.OnEvent(message.Event!);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"realtime: the listener failed on {message.Response?.ToString() ?? message.Event?.ToString()}");
        }
    }

    /// <summary>Closes the transport; inside PollEvents it is only set aside and closed once the poll has returned.</summary>
    private void StopManager()
    {
        var manager = _manager;
        _manager = null;
        _peer = null;
        if (manager is null)
        {
            return;
        }

        if (_polling)
        {
            _retiring.Add(manager);
            return;
        }

        manager.Stop();
    }

    private void StopRetired()
    {
        foreach (var manager in _retiring)
        {
            manager.Stop();
        }

        _retiring.Clear();
    }

    /// <summary>A listener that throws must not take the pump down: the failure is logged and the next message is delivered.</summary>
    private void Deliver(ConnectionStatus status)
    {
        try
        {
            _listener.OnStatusChanged(status);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"realtime: the status listener failed on {status.Name()}");
        }
    }

    /// <summary>One thing for the listener: a status change, a response or an event.</summary>
    private readonly record struct Inbound(ConnectionStatus? Status, OperationResponse? Response = null, EventData? Event = null);

    private static bool TrySplitAddress(string address, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        var colon = address?.LastIndexOf(':') ?? -1;
        if (colon <= 0 || colon == address!.Length - 1)
        {
            return false;
        }

        host = address[..colon];
        return int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port);
    }

    private readonly record struct Outgoing(int Start, int Length, bool Reliable, byte Channel, byte Code);
}
