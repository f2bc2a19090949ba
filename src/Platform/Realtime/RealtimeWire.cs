using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Platform.Realtime;

/// <summary>What client and server agree on beneath the messages: the connect and disconnect payloads and how game channels map onto the transport's.</summary>
internal static class RealtimeWire
{
    /// <summary>Raised when the frame layout changes, so an old peer is refused instead of misread.</summary>
    public const byte ProtocolVersion = 1;

    /// <summary>The transport offers at most 64 ordered channels; both sides always open all of them.</summary>
    public const byte TransportChannels = 64;

    /// <summary>First byte of a disconnect payload that means "closed by the server's logic".</summary>
    public const byte LogicDisconnect = 1;

    public const int MaxApplicationNameLength = 64;

    /// <summary>Game channels beyond the transport's share a transport channel (channel modulo 64); the frame still names the game channel.</summary>
    public static byte ToTransport(byte channel) => (byte)(channel % TransportChannels);

    public static DeliveryMethod Delivery(bool reliable) => reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;

    public static NetDataWriter ConnectPayload(string applicationName)
    {
        var writer = new NetDataWriter();
        writer.Put(applicationName, MaxApplicationNameLength);
        writer.Put(ProtocolVersion);
        return writer;
    }

    public static bool TryReadConnectPayload(NetDataReader data, out string applicationName, out byte version)
    {
        version = 0;
        if (!data.TryGetString(out applicationName!) || applicationName is null || !data.TryGetByte(out version))
        {
            applicationName = string.Empty;
            return false;
        }

        return true;
    }

    public static byte[] TextPayload(byte marker, string text)
    {
        var bytes = new byte[1 + Encoding.UTF8.GetByteCount(text)];
        bytes[0] = marker;
        Encoding.UTF8.GetBytes(text, bytes.AsSpan(1));
        return bytes;
    }

    /// <summary>Reads a disconnect or refusal payload: its marker byte and its text (both empty when there is none).</summary>
    public static (byte Marker, string Text) ReadTextPayload(NetPacketReader? data)
    {
        if (data is null || data.AvailableBytes == 0)
        {
            return (0, string.Empty);
        }

        var span = data.RawData.AsSpan(data.Position, Math.Min(data.AvailableBytes, 512));
        return (span[0], Encoding.UTF8.GetString(span[1..]));
    }

    /// <summary>A transport set up the same way on both sides; reassembled messages are bounded near the frame limit.</summary>
    public static NetManager CreateManager(INetEventListener listener, int disconnectTimeout, bool statistics, bool ipv6, int maxFrameBytes)
    {
        var timeout = Math.Max(500, disconnectTimeout);
        return new NetManager(listener)
        {
            ChannelsCount = TransportChannels,
            DisconnectTimeout = timeout,
            PingInterval = Math.Clamp(timeout / 4, 100, 1000),
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(2, timeout / 250),
            EnableStatistics = statistics,
            AutoRecycle = true,
            UnsyncedEvents = false,
            IPv6Enabled = ipv6,

            // A fragment carries at least 400 bytes even at the smallest packet size.
            MaxFragmentsCount = (ushort)Math.Clamp(maxFrameBytes / 400 + 1, 16, ushort.MaxValue),
        };
    }

    public static bool IsLoopback(IPAddress address) => IPAddress.IsLoopback(address);

    public static bool IsIpv6(IPAddress address) => address.AddressFamily == AddressFamily.InterNetworkV6;
}
