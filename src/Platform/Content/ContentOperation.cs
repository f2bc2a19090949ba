using Platform.Engine;

namespace Platform.Content;

/// <summary>An asynchronous content request a routine can yield on; release it when its result is no longer needed.</summary>
public class ContentOperation<T> : IYieldInstruction, IDisposable
{
    private readonly Task<T> _task;
    private readonly Action? _onRelease;
    private bool _released;

    internal ContentOperation(Task<T> task, Action? onRelease = null)
    {
        _task = task;
        _onRelease = onRelease;
    }

    public bool IsDone => _task.IsCompleted;

    public bool Succeeded => _task.IsCompletedSuccessfully;

    /// <summary>The result once succeeded; the default before or after a failure.</summary>
    public T? Result => _task.IsCompletedSuccessfully ? _task.Result : default;

    /// <summary>Why the request failed, or null.</summary>
    public string? Error => _task.IsFaulted ? (_task.Exception?.InnerException ?? _task.Exception)?.Message : _task.IsCanceled ? "cancelled" : null;

    public bool IsReleased => _released;

    public Task<T> Task => _task;

    public bool KeepWaiting(Runtime runtime) => !IsDone;

    /// <summary>Gives the handle back; a second release does nothing.</summary>
    public void Release()
    {
        if (_released)
        {
            return;
        }

        _released = true;
        _onRelease?.Invoke();
    }

    public void Dispose() => Release();

    internal static ContentOperation<T> Failed(string reason, Action? onRelease = null) =>
        new(System.Threading.Tasks.Task.FromException<T>(new ContentException(reason)), onRelease);
}

/// <summary>A download in progress: bytes fetched so far out of the total.</summary>
public sealed class DownloadOperation : ContentOperation<long>
{
    private readonly DownloadProgress _progress;

    internal DownloadOperation(Task<long> task, DownloadProgress progress, Action onRelease)
        : base(task, onRelease)
    {
        _progress = progress;
    }

    public long DownloadedBytes => Interlocked.Read(ref _progress.Downloaded);

    public long TotalBytes => Interlocked.Read(ref _progress.Total);

    /// <summary>Fraction done, 0 to 1 (1 when there was nothing to fetch).</summary>
    public double Percent => TotalBytes <= 0 ? (IsDone ? 1 : 0) : (double)DownloadedBytes / TotalBytes;
}

/// <summary>Counters a download updates from its worker.</summary>
internal sealed class DownloadProgress
{
    public long Downloaded;
    public long Total;
}

/// <summary>A content request that could not be served (unknown key, missing file, unsafe path).</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Where a content key lives, as a label lookup returns it.</summary>
public sealed record ContentLocation(string PrimaryKey, IReadOnlyList<string> Labels, bool IsRemote, bool IsLayout);

/// <summary>A loaded picture: its bytes and, for PNG files, its size in pixels.</summary>
public sealed record Picture(string Key, byte[] Bytes, int Width, int Height)
{
    internal static Picture From(string key, byte[] bytes)
    {
        // PNG: 8-byte signature, then the IHDR chunk with big-endian width and height.
        if (bytes.Length >= 24 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G')
        {
            var w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
            var h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
            return new Picture(key, bytes, w, h);
        }

        return new Picture(key, bytes, 0, 0);
    }
}
