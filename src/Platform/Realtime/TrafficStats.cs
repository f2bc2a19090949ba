namespace Platform.Realtime;

/// <summary>A snapshot of a peer's traffic: its own message counts beside the transport's packet and byte counts.</summary>
public readonly record struct TrafficStats
{
    public bool Enabled { get; init; }

    public long ReliableOut { get; init; }

    public long UnreliableOut { get; init; }

    public long ReliableIn { get; init; }

    public long UnreliableIn { get; init; }

    /// <summary>Frames dropped because they broke the wire rules.</summary>
    public long MalformedIn { get; init; }

    public long PacketsSent { get; init; }

    public long PacketsReceived { get; init; }

    public long BytesSent { get; init; }

    public long BytesReceived { get; init; }

    public long PacketLoss { get; init; }

    /// <summary>Transport packets received that carried no message of ours (pings, acknowledgements, merges).</summary>
    public long ControlIn => Math.Max(0, PacketsReceived - ReliableIn - UnreliableIn - MalformedIn);

    /// <summary>Reliable packets waiting for an acknowledgement.</summary>
    public int QueuedOutgoing { get; init; }

    public int RoundTripTime { get; init; }

    public string Summary =>
        $"rtt {RoundTripTime} ms, out {ReliableOut}+{UnreliableOut} msgs/{PacketsSent} pkts/{BytesSent} B, " +
        $"in {ReliableIn}+{UnreliableIn} msgs/{PacketsReceived} pkts/{BytesReceived} B, loss {PacketLoss}, dropped {MalformedIn}, queued {QueuedOutgoing}";
}
