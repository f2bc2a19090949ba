namespace Platform.Web;

/// <summary>How far a download has come, readable from the frame loop while the transfer runs on the pool.</summary>
public sealed class DownloadProgress
{
    private long _received;
    private long _total = -1;

    /// <summary>Bytes written so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>The size the server announced; -1 when it named none.</summary>
    public long TotalBytes => Interlocked.Read(ref _total);

    internal void Add(long bytes) => Interlocked.Add(ref _received, bytes);

    internal void SetTotal(long bytes) => Interlocked.Exchange(ref _total, bytes);
}
