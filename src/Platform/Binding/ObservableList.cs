/*
 * Provides a list and a dictionary that tell listeners what changed, so a ListBinder can keep its
 * rows in step with them. Bulk list edits write to the inner Items collection and then raise one
 * event for the whole batch. The dictionary wraps a plain Dictionary and sends each real change
 * through Raise, after the data has been updated. Its events carry no index, so a ListBinder
 * answers them by rebuilding its rows, whereas indexed list events touch only the affected rows.
 */
using System.Collections;
using System.Collections.ObjectModel;
using System.Collections.Specialized;
using System.ComponentModel;

namespace Platform.Binding;

/// <summary>A list that announces add, remove, replace, move and clear; list binders follow it row by row.</summary>
public class ObservableList<T> : ObservableCollection<T>
{
    public ObservableList()
    {
    }

    public ObservableList(IEnumerable<T> items)
        : base(items)
    {
    }

    /// <summary>Appends several items with one add notification.</summary>
    public void AddRange(IEnumerable<T> items)
    {
        // Throws if a CollectionChanged handler tries to change the list while several handlers
        // are still being notified, since the later ones would receive stale indexes.
        CheckReentrancy();
        // The snapshot enumerates the input once, lets a list be appended to itself, and becomes
        // the event's item list.
        var added = items.ToList();
        if (added.Count == 0)
        {
            return;
        }

        // Must be read before the loop: with 3 items present and 2 added, start is 3 and Count
        // ends at 5.
        var start = Count;
        foreach (var item in added)
        {
            // Items.Add skips the notification that the public Add would raise for each item.
            Items.Add(item);
        }

        OnPropertyChanged(new PropertyChangedEventArgs(nameof(Count)));
        OnPropertyChanged(new PropertyChangedEventArgs("Item[]"));
        OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Add, (IList)added, start));
    }

    /// <summary>Replaces the whole content with one reset notification.</summary>
    public void ResetTo(IEnumerable<T> items)
    {
        CheckReentrancy();
        // Clearing Items directly stays silent, so listeners hear only the final Reset, which is
        // raised even when the new content is empty.
        Items.Clear();
        foreach (var item in items)
        {
            Items.Add(item);
        }

        OnPropertyChanged(new PropertyChangedEventArgs(nameof(Count)));
        OnPropertyChanged(new PropertyChangedEventArgs("Item[]"));
        OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }
}

/// <summary>A dictionary that announces add, remove, replace (by key) and clear; its items are key-value pairs.</summary>
public class ObservableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, INotifyCollectionChanged, INotifyPropertyChanged
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items;

    public ObservableDictionary(IEqualityComparer<TKey>? comparer = null)
    {
        // A null comparer means default key equality. With a case-insensitive one, "a" and "A"
        // share a single entry.
        _items = new Dictionary<TKey, TValue>(comparer);
    }

    public event NotifyCollectionChangedEventHandler? CollectionChanged;

    public event PropertyChangedEventHandler? PropertyChanged;

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => _items.Keys;

    public ICollection<TValue> Values => _items.Values;

    /// <summary>
    /// Implemented explicitly because the two dictionary interfaces declare Keys and Values with
    /// different types.
    /// </summary>
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    /// <summary>Setting an existing key announces a replace, a new key an add; an equal value announces nothing.</summary>
    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            if (_items.TryGetValue(key, out var old))
            {
                if (EqualityComparer<TValue>.Default.Equals(old, value))
                {
                    return;
                }

                _items[key] = value;
                Raise(new NotifyCollectionChangedEventArgs(
                    NotifyCollectionChangedAction.Replace, new KeyValuePair<TKey, TValue>(key, value), new KeyValuePair<TKey, TValue>(key, old)));
                return;
            }

            Add(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key before Raise runs, so a failed add announces nothing.
        _items.Add(key, value);
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Add, new KeyValuePair<TKey, TValue>(key, value)));
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key, out var old))
        {
            return false;
        }

        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Remove, new KeyValuePair<TKey, TValue>(key, old)));
        return true;
    }

    /// <summary>
    /// Removes only when both key and value match; the key overload then raises the event.
    /// </summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) =>
        _items.TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value) && Remove(item.Key);

    public void Clear()
    {
        if (_items.Count == 0)
        {
            return;
        }

        _items.Clear();
        Raise(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Reset));
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    public bool TryGetValue(TKey key, out TValue value) => _items.TryGetValue(key, out value!);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Count is announced for a replace too, although it stays the same; "Item[]" is the
    /// conventional name for a changed indexer.
    /// </summary>
    private void Raise(NotifyCollectionChangedEventArgs e)
    {
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Count)));
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs("Item[]"));
        CollectionChanged?.Invoke(this, e);
    }
}
