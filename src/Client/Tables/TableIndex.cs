using System.Runtime.CompilerServices;

namespace Client.Tables;

/// <summary>
/// Finds rows of a table by one key without scanning it: answers the first row in table order whose key equals the
/// one asked for, exactly as a scan from the first row would, and keeps a keyed table's upsert linear over a load.
/// </summary>
/// <remarks>
/// Each list of rows (one per set of tables) gets its own index, built on first use. Rows appended since are added to
/// it; any other change of the list (a row replaced, inserted or removed, the list cleared or sorted) shows in the
/// list's change counter and the index is built again on the next use. A row's key field must not change while the
/// row is in a table. Keys compare with <see cref="EqualityComparer{T}.Default"/> (texts ordinal); a null key is a key
/// like any other.
/// </remarks>
public sealed class TableIndex<T, TKey> where T : class where TKey : notnull
{
    private readonly Func<T, TKey?> _key;
    private readonly ConditionalWeakTable<List<T>, State> _states = new();

    // The index looked at last: a load looks in one set of tables row after row. Weak, so an index of tables no
    // longer used goes with them.
    private readonly WeakReference<State?> _last = new(null);

    public TableIndex(Func<T, TKey?> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
    }

    /// <summary>The first row of the current tables with this key, or null.</summary>
    public T? Find(TKey? key) => Find(MetaTable<T>.ItemList, key);

    /// <summary>The first row of <paramref name="list"/> with this key, or null.</summary>
    public T? Find(List<T> list, TKey? key)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!ListVersion<T>.Available)
        {
            return list.Find(row => Same(_key(row), key));
        }

        var state = StateOf(list);
        lock (state)
        {
            var at = Locate(list, state, key);
            return at >= 0 ? list[at] : null;
        }
    }

    /// <summary>The first row of the current tables whose text key equals <paramref name="key"/>, found without making a text of it.</summary>
    /// <exception cref="InvalidOperationException">The key of this index is no text.</exception>
    public T? Find(ReadOnlySpan<char> key)
    {
        if (typeof(TKey) != typeof(string))
        {
            throw new InvalidOperationException($"the key of this index is {typeof(TKey).Name}, not text");
        }

        var list = MetaTable<T>.ItemList;
        if (!ListVersion<T>.Available)
        {
            return Find(list, (TKey)(object)key.ToString());
        }

        var state = StateOf(list);
        lock (state)
        {
            Sync(list, state);
            var lookup = state.First.GetAlternateLookup<ReadOnlySpan<char>>();
            if (!lookup.TryGetValue(key, out var at))
            {
                return null;
            }

            // A row whose key was changed in place: index again and look once more.
            if (_key(list[at]) is not string found || !key.SequenceEqual(found))
            {
                Rebuild(list, state);
                return lookup.TryGetValue(key, out at) ? list[at] : null;
            }

            return list[at];
        }
    }

    /// <summary>Puts the row in place of the first row of the current tables with the same key, else appends it; answers whether the key was new.</summary>
    public bool Upsert(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var list = MetaTable<T>.ItemList;
        var key = _key(item);
        if (!ListVersion<T>.Available)
        {
            return MetaTable<T>.Upsert(item, row => Same(_key(row), key));
        }

        var state = StateOf(list);
        lock (state)
        {
            var at = Locate(list, state, key);
            if (at >= 0)
            {
                list[at] = item;
                state.Version = ListVersion<T>.Of(list);
                state.Last = list[^1];
                return false;
            }

            list.Add(item);
            Sync(list, state);
            return true;
        }
    }

    private State StateOf(List<T> list)
    {
        if (_last.TryGetTarget(out var last) && last is not null && last.List.TryGetTarget(out var seen) && ReferenceEquals(seen, list))
        {
            return last;
        }

        var state = _states.GetValue(list, static l => new State(l));
        _last.SetTarget(state);
        return state;
    }

    private int Locate(List<T> list, State state, TKey? key)
    {
        Sync(list, state);
        var at = IndexOf(state, key);
        if (at >= 0 && !Same(_key(list[at]), key))
        {
            Rebuild(list, state);
            at = IndexOf(state, key);
        }

        return at;
    }

    private static int IndexOf(State state, TKey? key) =>
        key is null ? state.NullAt : state.First.GetValueOrDefault(key, -1);

    private void Sync(List<T> list, State state)
    {
        var version = ListVersion<T>.Of(list);
        if (state.Count < 0)
        {
            Rebuild(list, state);
            return;
        }

        if (version == state.Version && list.Count == state.Count)
        {
            return;
        }

        // Only appends since the last look: one change per new row, and the old last row still where it was.
        var appended = list.Count - state.Count;
        if (appended > 0 && version - state.Version == appended
            && (state.Count == 0 || ReferenceEquals(list[state.Count - 1], state.Last)))
        {
            Add(list, state, state.Count);
        }
        else
        {
            Rebuild(list, state);
        }
    }

    private void Rebuild(List<T> list, State state)
    {
        state.First.Clear();
        state.NullAt = -1;
        Add(list, state, 0);
    }

    private void Add(List<T> list, State state, int from)
    {
        for (var i = from; i < list.Count; i++)
        {
            if (_key(list[i]) is { } key)
            {
                state.First.TryAdd(key, i);
            }
            else if (state.NullAt < 0)
            {
                state.NullAt = i;
            }
        }

        state.Version = ListVersion<T>.Of(list);
        state.Count = list.Count;
        state.Last = list.Count > 0 ? list[^1] : null;
    }

    private static bool Same(TKey? a, TKey? b) => EqualityComparer<TKey?>.Default.Equals(a, b);

    private sealed class State(List<T> list)
    {
        public readonly WeakReference<List<T>> List = new(list);

        // Texts compare ordinal, and an ordinal dictionary also answers lookups by a span of characters.
        public readonly Dictionary<TKey, int> First = typeof(TKey) == typeof(string)
            ? new Dictionary<TKey, int>((IEqualityComparer<TKey>)StringComparer.Ordinal)
            : new Dictionary<TKey, int>();

        public int NullAt = -1;

        // A count of -1: the list was never seen, and the first look builds the index.
        public int Version;
        public int Count = -1;
        public T? Last;
    }
}

/// <summary>The change counter every <see cref="List{T}"/> keeps for its enumerators: it moves on every change of the list.</summary>
internal static class ListVersion<T>
{
    /// <summary>Whether this runtime's list has the counter; without it the indexes scan like the tables' own lookups.</summary>
    public static readonly bool Available = Probe();

    public static int Of(List<T> list) => Version(list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int Version(List<T> list);

    private static bool Probe()
    {
        try
        {
            var list = new List<T>();
            var before = Version(list);
            list.Clear();
            return Version(list) != before;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }
}
