using System.Security.Cryptography;
using System.Text;

namespace LocalServer.Recording;

/// <summary>A thread-safe record of what the server received, with awaitable waits for tests ("until N arrived", "until one matches").</summary>
/// <remarks>Keeps the latest <see cref="Capacity"/> items only, each as the keep step turns it (secrets blanked), so a
/// long-running server's record stays small and holds no password or token.</remarks>
public sealed class Recorder<T>
    where T : class
{
    /// <summary>How long a wait lasts when the caller names no time-out: generous, for loaded test machines.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>How many items a recorder keeps when it is given no other window.</summary>
    public const int DefaultCapacity = 1000;

    private readonly object _gate = new();
    private readonly Queue<T> _items = new();
    private readonly List<Waiter> _waiters = new();
    private readonly Func<T, T> _keep;

    public Recorder(int capacity = DefaultCapacity, Func<T, T>? keep = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _keep = keep ?? (static item => item);
    }

    /// <summary>The window: past it the oldest item is forgotten when a new one arrives.</summary>
    public int Capacity { get; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _items.Count;
            }
        }
    }

    public IReadOnlyList<T> All
    {
        get
        {
            lock (_gate)
            {
                return _items.ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
        }
    }

    /// <summary>Waits until something received (already or later) matches; a time-out fails with a list of what did arrive.</summary>
    public async Task<T> WaitForAsync(Func<T, bool> match, TimeSpan? timeout = null)
    {
        var all = await WaitForCountAsync(1, match, timeout).ConfigureAwait(false);
        return all[0];
    }

    /// <summary>Waits until at least <paramref name="count"/> received items match (all items when no filter is given).</summary>
    public async Task<IReadOnlyList<T>> WaitForCountAsync(int count, Func<T, bool>? match = null, TimeSpan? timeout = null)
    {
        match ??= static _ => true;
        Waiter waiter;
        lock (_gate)
        {
            var found = _items.Where(match).ToList();
            if (found.Count >= count)
            {
                return found;
            }

            waiter = new Waiter(match, count, found);
            _waiters.Add(waiter);
        }

        var wait = timeout ?? DefaultTimeout;
        var done = await Task.WhenAny(waiter.Done.Task, Task.Delay(wait)).ConfigureAwait(false);
        if (done == waiter.Done.Task)
        {
            return await waiter.Done.Task.ConfigureAwait(false);
        }

        lock (_gate)
        {
            _waiters.Remove(waiter);
            var seen = string.Join("; ", _items.TakeLast(20));
            throw new TimeoutException($"waited {wait.TotalSeconds:F0} s for {count} matching {typeof(T).Name}, saw {waiter.Found.Count}; received {_items.Count}: {seen}");
        }
    }

    internal void Add(T item)
    {
        item = _keep(item);
        lock (_gate)
        {
            if (_items.Count == Capacity)
            {
                _items.Dequeue();
            }

            _items.Enqueue(item);
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                var waiter = _waiters[i];
                if (!waiter.Match(item))
                {
                    continue;
                }

                waiter.Found.Add(item);
                if (waiter.Found.Count >= waiter.Count)
                {
                    _waiters.RemoveAt(i);
                    waiter.Done.TrySetResult(waiter.Found.ToArray());
                }
            }
        }
    }

    private sealed record Waiter(Func<T, bool> Match, int Count, List<T> Found)
    {
        public TaskCompletionSource<IReadOnlyList<T>> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

/// <summary>How a recorder keeps a secret: blanked, with a keyed fingerprint so a test can still tell which secret was sent.</summary>
public static class RecordedSecret
{
    // A fresh key per process: the fingerprint can't be looked up against a list of common passwords.
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    /// <summary>"******" and eight hex digits of the secret's keyed hash; the empty text stays empty.</summary>
    public static string Blank(string secret)
    {
        if (secret.Length == 0)
        {
            return secret;
        }

        var mark = HMACSHA256.HashData(Key, Encoding.UTF8.GetBytes(secret));
        return "******" + Convert.ToHexStringLower(mark, 0, 4);
    }
}
