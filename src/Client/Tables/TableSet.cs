using System.Collections.Concurrent;

namespace Client.Tables;

/// <summary>Every static table of one load, one ordered list per row type.</summary>
/// <remarks>
/// Screens read the active set. A reload fills a fresh set (rows resolve their references inside it) and then
/// makes it active in one step, so no screen sees a half-loaded table, rows dropped from the workbooks disappear and
/// references point at the new rows. The tables of workbooks a reload did not read (missing from the archive, or
/// failing to open) are carried over from the set in use, so a reload never empties a table the game reads.
/// </remarks>
public sealed class TableSet
{
    private static TableSet _active = new();

    // Flows with the loading code (also across awaits), so a load elsewhere never redirects the game's readers.
    private static readonly AsyncLocal<TableSet?> Loading = new();

    private readonly ConcurrentDictionary<Type, object> _lists = new();

    /// <summary>The tables the game reads.</summary>
    public static TableSet Active => Volatile.Read(ref _active);

    /// <summary>The set rows go into and look each other up in: the set being loaded by this flow of code, else the active one.</summary>
    public static TableSet Current => Loading.Value ?? Active;

    /// <summary>The list of rows of type T in this set, created empty on first use.</summary>
    public List<T> Of<T>() where T : class => (List<T>)_lists.GetOrAdd(typeof(T), static _ => new List<T>());

    /// <summary>The fingerprint of the table archive these tables were read from; null when not read from one.</summary>
    public string? Source { get; internal set; }

    /// <summary>Takes the table of a row type over from another set (the same rows, not copies); a type the other set lacks stays empty.</summary>
    internal void CarryOver(TableSet from, Type rowType)
    {
        if (from._lists.TryGetValue(rowType, out var rows))
        {
            _lists[rowType] = rows;
        }
        else
        {
            _lists.TryRemove(rowType, out _);
        }
    }

    /// <summary>Whether this set has a table of the row type (possibly empty); a set that never held one has none.</summary>
    internal bool Holds(Type rowType) => _lists.ContainsKey(rowType);

    /// <summary>How many rows the table of a row type holds; 0 when the set has none.</summary>
    internal int CountOf(Type rowType) => _lists.TryGetValue(rowType, out var rows) ? ((System.Collections.IList)rows).Count : 0;

    /// <summary>Takes the rows added after the first <paramref name="count"/> out of the table of a row type again.</summary>
    internal void TrimTo(Type rowType, int count)
    {
        if (_lists.TryGetValue(rowType, out var rows))
        {
            var list = (System.Collections.IList)rows;
            while (list.Count > count)
            {
                list.RemoveAt(list.Count - 1);
            }
        }
    }

    /// <summary>Takes every table over from another set except those of the given row types.</summary>
    internal void CarryOverAllBut(TableSet from, IReadOnlySet<Type> reloaded)
    {
        foreach (var (type, rows) in from._lists)
        {
            if (!reloaded.Contains(type))
            {
                _lists[type] = rows;
            }
        }
    }

    /// <summary>Row count per row type that has rows, for reports.</summary>
    public IReadOnlyDictionary<Type, int> Counts() =>
        _lists.ToDictionary(p => p.Key, p => ((System.Collections.ICollection)p.Value).Count);

    /// <summary>Directs loading by this flow of code into <paramref name="target"/> until the scope ends.</summary>
    public static IDisposable BeginLoad(TableSet target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var previous = Loading.Value;
        Loading.Value = target;
        return new LoadScope(previous);
    }

    /// <summary>Makes <paramref name="set"/> the tables the game reads.</summary>
    public static void Activate(TableSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        Volatile.Write(ref _active, set);
    }

    private sealed class LoadScope(TableSet? previous) : IDisposable
    {
        public void Dispose() => Loading.Value = previous;
    }
}

/// <summary>The table of one row type: its rows in the order their keys first arrived.</summary>
public static class MetaTable<T> where T : class
{
    /// <summary>The rows of the current tables; scan from the first, the first match wins.</summary>
    public static List<T> ItemList => TableSet.Current.Of<T>();

    /// <summary>Appends a row with no key check.</summary>
    public static void Insert(T item) => ItemList.Add(item);

    /// <summary>The first row that matches, or null.</summary>
    public static T? Find(Predicate<T> match) => ItemList.Find(match);

    /// <summary>Puts the row in place of the first row with the same key, found through the table's key index, else appends it; answers whether the key was new.</summary>
    public static bool Upsert<TKey>(T item, TableIndex<T, TKey> key) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.Upsert(item);
    }

    /// <summary>Puts the row in place of the first row with the same key, else appends it; answers whether the key was new.</summary>
    /// <remarks>Scans the table; a keyed table's rows go through the overload with its <see cref="TableIndex{T, TKey}"/>.</remarks>
    public static bool Upsert(T item, Predicate<T> sameKey)
    {
        var list = ItemList;
        var index = list.FindIndex(sameKey);
        if (index >= 0)
        {
            list[index] = item;
            return false;
        }

        list.Add(item);
        return true;
    }
}
