/*
 * Forwards five LiteNetLib listener callbacks to the delegates passed at construction and leaves
 * the other five with empty bodies. It keeps no state beyond those delegates, so each forwarded
 * callback runs its delegate synchronously, before control returns to the transport.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Platform.Realtime;

/// <summary>The transport's callbacks that matter to the realtime layer, raised inside PollEvents on the servicing thread; the rest are ignored.</summary>
internal sealed class TransportEvents(
    Action<NetPeer> connected,
    Action<NetPeer, DisconnectInfo> disconnected,
    Action<NetPeer, NetPacketReader, DeliveryMethod> received,
    Action<ConnectionRequest> connectionRequest,
    Action<IPEndPoint, SocketError> networkError) : INetEventListener
{
    public void OnPeerConnected(NetPeer peer) => connected(peer);

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => disconnected(peer, disconnectInfo);

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => networkError(endPoint, socketError);

    /// <summary>
    /// Drops channelNumber because it is only the game channel modulo 64: game channels 6 and 70
    /// both arrive as 6, and the frame's own channel byte tells them apart. The manager is created
    /// with AutoRecycle, so a handler must copy what it needs from the reader before returning.
    /// </summary>
    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
        received(peer, reader, deliveryMethod);

    public void OnConnectionRequest(ConnectionRequest request) => connectionRequest(request);

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    public void OnNtpResponse(NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
