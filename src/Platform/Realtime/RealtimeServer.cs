using System.Net;
using LiteNetLib;
using Platform.Engine;

namespace Platform.Realtime;

/// <summary>Settings of a realtime server on the loopback address.</summary>
public sealed record RealtimeServerOptions
{
    /// <summary>The application name a client must connect with; any other is refused.</summary>
    public required string ApplicationName { get; init; }

    /// <summary>Port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    public int DisconnectTimeout { get; init; } = 10_000;

    public bool TrafficStats { get; init; } = true;

    public CodecLimits? Limits { get; init; }
}

/// <summary>What a realtime server tells its owner, inside <see cref="RealtimeServer.Service"/>.</summary>
public interface IRealtimeServerHandler
{
    void OnClientConnected(RealtimeClient client);

    void OnOperationRequest(RealtimeClient client, OperationRequest request, byte channel, bool reliable);

    void OnClientDisconnected(RealtimeClient client, string reason);
}

/// <summary>One connected client as the server sees it.</summary>
public sealed class RealtimeClient
{
    internal RealtimeClient(NetPeer peer)
    {
        Peer = peer;
        Id = peer.Id;
        RemoteEndPoint = new IPEndPoint(peer.Address, peer.Port);
    }

    public int Id { get; }

    public IPEndPoint RemoteEndPoint { get; }

    public bool IsConnected { get; internal set; } = true;

    /// <summary>The owner's own state for this client (its session, its player).</summary>
    public object? Tag { get; set; }

    public int RoundTripTime => Peer.RoundTripTime;

    internal NetPeer Peer { get; }

    public override string ToString() => $"client {Id} ({RemoteEndPoint})";
}

/// <summary>The server side of the realtime layer: accepts clients that give the right application name on 127.0.0.1,
/// receives their operations and sends responses and events, all on the thread that calls <see cref="Service"/>.</summary>
public sealed class RealtimeServer : IDisposable
{
    private readonly IRealtimeServerHandler _handler;
    private readonly RealtimeServerOptions _options;
    private readonly ValueCodec _codec;
    private readonly FrameBuffer _encode = new(1024);
    private readonly Dictionary<int, RealtimeClient> _clients = new();
    private readonly NetManager _manager;
    private List<Action>? _held;

    public RealtimeServer(IRealtimeServerHandler handler, RealtimeServerOptions options)
    {
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _codec = new ValueCodec(new WireTypeRegistry(), options.Limits);
        var events = new TransportEvents(
            OnConnected,
            OnDisconnected,
            OnReceive,
            OnConnectionRequest,
            (endPoint, error) => Log.Warning($"realtime server: socket error {error} with {endPoint}"));
        _manager = RealtimeWire.CreateManager(events, options.DisconnectTimeout, options.TrafficStats, false, _codec.Limits.MaxFrameBytes);
    }

    public WireTypeRegistry Types => _codec.Types;

    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

    public IReadOnlyCollection<RealtimeClient> Clients => _clients.Values;

    /// <summary>Frames from clients dropped because they broke the wire rules.</summary>
    public long MalformedIn { get; private set; }

    /// <summary>Starts listening on 127.0.0.1; throws when the port can't be opened (a start-up error, not bad input).</summary>
    public void Start()
    {
        if (!_manager.Start(IPAddress.Loopback, IPAddress.IPv6None, _options.Port))
        {
            throw new InvalidOperationException($"the realtime server can't listen on 127.0.0.1:{_options.Port}");
        }
    }

    /// <summary>Delivers every connect, operation and disconnect received since the last call, then sends what is queued.</summary>
    public void Service()
    {
        _manager.PollEvents();
        _manager.TriggerUpdate();
    }

    public bool SendResponse(RealtimeClient client, OperationResponse response, bool reliable = true, byte channel = 0) =>
        _codec.TryWriteResponse(_encode, channel, response, out var error)
            ? Send(client, reliable, channel)
            : Refuse(response.ToString(), error);

    public bool SendEvent(RealtimeClient client, EventData data, bool reliable = true, byte channel = 0) =>
        _codec.TryWriteEvent(_encode, channel, data, out var error)
            ? Send(client, reliable, channel)
            : Refuse(data.ToString(), error);

    /// <summary>Sends one event to every connected client; returns how many it went to.</summary>
    public int SendEventToAll(EventData data, bool reliable = true, byte channel = 0)
    {
        if (!_codec.TryWriteEvent(_encode, channel, data, out var error))
        {
            Refuse(data.ToString(), error);
            return 0;
        }

        var sent = 0;
        foreach (var client in _clients.Values)
        {
            sent += Send(client, reliable, channel) ? 1 : 0;
        }

        return sent;
    }

    /// <summary>Keeps every send and disconnect from now on, in order, until <see cref="ReleaseSends"/>: the owner can
    /// store what its answers report before any of them leaves.</summary>
    public void HoldSends() => _held ??= new();

    /// <summary>Sends what was held, in the order it was made, and flushes it.</summary>
    public void ReleaseSends()
    {
        var held = _held;
        _held = null;
        if (held is null || held.Count == 0)
        {
            return;
        }

        foreach (var step in held)
        {
            step();
        }

        _manager.TriggerUpdate();
    }

    /// <summary>Closes a client's session by the server's decision; the client reports a disconnect by the server's logic.</summary>
    public void DisconnectByLogic(RealtimeClient client, string reason = "") => Now(() =>
    {
        if (client.IsConnected)
        {
            _manager.DisconnectPeer(client.Peer, RealtimeWire.TextPayload(RealtimeWire.LogicDisconnect, reason));
        }
    });

    /// <summary>Forgets a client without telling it; its peer finds out when the server ignores it or its time-out runs out.</summary>
    public void Drop(RealtimeClient client) => Now(() =>
    {
        if (client.IsConnected)
        {
            _manager.DisconnectPeerForce(client.Peer);
        }
    });

    private void Now(Action step)
    {
        if (_held is { } held)
        {
            held.Add(step);
        }
        else
        {
            step();
        }
    }

    /// <summary>Stops listening; with <paramref name="notifyClients"/> false the clients are left to time out, as when a server dies.</summary>
    public void Stop(bool notifyClients = true)
    {
        if (_manager.IsRunning)
        {
            _manager.Stop(notifyClients);
        }

        _clients.Clear();
    }

    public void Dispose() => Stop();

    private bool Send(RealtimeClient client, bool reliable, byte channel)
    {
        if (!client.IsConnected)
        {
            return false;
        }

        var method = RealtimeWire.Delivery(reliable);
        if (!reliable && _encode.Length > client.Peer.GetMaxSinglePacketSize(method))
        {
            Log.Warning($"realtime server: an unreliable message of {_encode.Length} bytes is larger than one packet; dropped");
            return false;
        }

        if (_held is { } held)
        {
            var bytes = _encode.WrittenSpan.ToArray();
            held.Add(() => SendNow(client, bytes, method, channel));
            return true;
        }

        return SendNow(client, _encode.WrittenSpan, method, channel);
    }

    private static bool SendNow(RealtimeClient client, ReadOnlySpan<byte> bytes, DeliveryMethod method, byte channel)
    {
        if (!client.IsConnected)
        {
            return false;
        }

        try
        {
            client.Peer.Send(bytes, RealtimeWire.ToTransport(channel), method);
            return true;
        }
        catch (TooBigPacketException e)
        {
            Log.Warning($"realtime server: a message of {bytes.Length} bytes can't be sent: {e.Message}");
            return false;
        }
    }

    private static bool Refuse(string what, string? error)
    {
        Log.Error($"realtime server: {what} not sent: {error}");
        return false;
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (!RealtimeWire.TryReadConnectPayload(request.Data, out var name, out var version))
        {
            Log.Warning($"realtime server: refused {request.RemoteEndPoint}: the connect request can't be read");
            request.Reject(RealtimeWire.TextPayload(0, "unreadable connect request"));
            return;
        }

        if (!string.Equals(name, _options.ApplicationName, StringComparison.Ordinal))
        {
            Log.Warning($"realtime server: refused {request.RemoteEndPoint}: wrong application name");
            request.Reject(RealtimeWire.TextPayload(0, "wrong application name"));
            return;
        }

        if (version != RealtimeWire.ProtocolVersion)
        {
            Log.Warning($"realtime server: refused {request.RemoteEndPoint}: protocol {version}, this server speaks {RealtimeWire.ProtocolVersion}");
            request.Reject(RealtimeWire.TextPayload(0, "protocol version not supported"));
            return;
        }

        request.Accept();
    }

    private void OnConnected(NetPeer peer)
    {
        var client = new RealtimeClient(peer);
        _clients[peer.Id] = client;
        Guard(() => _handler.OnClientConnected(client), client, "connect");
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_clients.Remove(peer.Id, out var client))
        {
            return;
        }

        client.IsConnected = false;
        Guard(() => _handler.OnClientDisconnected(client, info.Reason.ToString()), client, "disconnect");
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (!_clients.TryGetValue(peer.Id, out var client))
        {
            return;
        }

        var frame = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (!_codec.TryReadFrame(frame, out var decoded, out var error) || decoded.Kind != FrameKind.Request)
        {
            MalformedIn++;
            Log.Warning($"realtime server: dropped a frame of {frame.Length} bytes from {client}: {error ?? "a client sends only operations"}");
            return;
        }

        Guard(() => _handler.OnOperationRequest(client, decoded.Request!, decoded.Channel, method == DeliveryMethod.ReliableOrdered), client, decoded.Request!.ToString());
    }

    private static void Guard(Action call, RealtimeClient client, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"realtime server: handling {what} of {client} failed");
        }
    }
}
