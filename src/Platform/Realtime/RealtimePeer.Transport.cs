/*
 * Turns transport callbacks into state changes and inbox entries for the peer. The same callbacks
 * serve every manager the peer dials with, so those that receive a connection compare it with
 * _peer and ignore one that has been given up. Statuses, responses and events wait in _inbox until
 * Service drains them, while debug messages reach the listener at once.
 */
using LiteNetLib;
using Platform.Engine;

namespace Platform.Realtime;

public sealed partial class RealtimePeer
{
    private void OnConnected(NetPeer peer)
    {
        if (peer != _peer || State != PeerState.Connecting)
        {
            return;
        }

        State = PeerState.Connected;
        _inbox.Enqueue(new Inbound(ConnectionStatus.Connected));
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
        {
            return;
        }

        // Read before State is overwritten below: a close the caller asked for reports no cause,
        // only Disconnected.
        var asked = State == PeerState.Disconnecting;
        var (marker, text) = RealtimeWire.ReadTextPayload(info.AdditionalData);
        State = PeerState.Disconnected;
        _queued.Clear();
        _outgoing.Reset();
        // Clears _peer, so later callbacks for this connection are ignored; during a poll the
        // manager is only set aside, and Service stops it afterwards.
        StopManager();
        if (text.Length > 0)
        {
            Debug(DebugLevel.Info, $"the server says: {Log.Clip(text)}");
        }

        var cause = asked ? null : CauseOf(info.Reason, marker);
        // This status stands alone, with no Disconnected after it. Other causes come as a pair: a
        // time-out queues TimedOut, then Disconnected.
        if (cause == ConnectionStatus.DisconnectedByServerLogic)
        {
            _inbox.Enqueue(new Inbound(ConnectionStatus.DisconnectedByServerLogic));
            return;
        }

        if (cause is { } failure)
        {
            _inbox.Enqueue(new Inbound(failure));
        }

        _inbox.Enqueue(new Inbound(ConnectionStatus.Disconnected));
    }

    /// <summary>
    /// The guarded arm must stay first, or the plain RemoteConnectionClose arm would take closes
    /// marked as server logic. Null means no cause is reported, just Disconnected.
    /// </summary>
    private static ConnectionStatus? CauseOf(DisconnectReason reason, byte marker) => reason switch
    {
        DisconnectReason.RemoteConnectionClose when marker == RealtimeWire.LogicDisconnect => ConnectionStatus.DisconnectedByServerLogic,
        DisconnectReason.RemoteConnectionClose or DisconnectReason.PeerNotFound => ConnectionStatus.DisconnectedByServer,
        DisconnectReason.ConnectionRejected => ConnectionStatus.ConnectRejected,
        DisconnectReason.ConnectionFailed or DisconnectReason.InvalidProtocol => ConnectionStatus.ConnectFailed,
        DisconnectReason.Timeout => ConnectionStatus.TimedOut,
        DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => ConnectionStatus.NetworkError,
        DisconnectReason.UnknownHost => ConnectionStatus.UnknownHost,
        _ => null,
    };

    private void OnReceive(NetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (peer != _peer)
        {
            return;
        }

        var frame = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (!_codec.TryReadFrame(frame, out var decoded, out var error))
        {
            _malformedIn++;
            Log.Warning($"realtime: dropped a frame of {frame.Length} bytes from the server: {error}");
            return;
        }

        // Counted by delivery method before the kind is checked, so a readable request frame
        // raises these counters and not _malformedIn, though it is dropped below.
        if (method == DeliveryMethod.ReliableOrdered)
        {
            _reliableIn++;
        }
        else
        {
            _unreliableIn++;
        }

        switch (decoded.Kind)
        {
            case FrameKind.Response:
                _inbox.Enqueue(new Inbound(null, Response: decoded.Response));
                break;
            case FrameKind.Event:
                _inbox.Enqueue(new Inbound(null, Event: decoded.Event));
                break;
            default:
                Log.Warning($"realtime: dropped a {decoded.Kind} frame: a server sends only responses and events");
                break;
        }
    }

    private TransportEvents NewTransportEvents() => new(
        OnConnected,
        OnDisconnected,
        OnReceive,
        request => request.Reject(),
        (endPoint, error) => Debug(DebugLevel.Warning, $"socket error {error} with {endPoint}"));

    /// <summary>
    /// Catches what the listener throws, so OnDisconnected still goes on to queue its statuses.
    /// </summary>
    private void Debug(DebugLevel level, string message)
    {
        try
        {
            _listener.DebugReturn(level, message);
        }
        catch (Exception e)
        {
            Log.Exception(e, "realtime: the debug listener failed");
        }
    }
}
