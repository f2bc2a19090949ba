using System.Collections;
using System.Collections.Specialized;
using Platform.Engine;

namespace Platform.Binding;

/// <summary>Keeps one child per item of a bound list: each row is built from a template with the item as its data context.</summary>
/// <remarks>Adds, removes, replaces and moves touch only their rows; a clear or reset rebuilds from the list.</remarks>
public sealed class ListBinder : ContextBinding
{
    private readonly Action<GameObject> _template;
    private readonly List<GameObject> _rows = new();
    private INotifyCollectionChanged? _watched;
    private IEnumerable? _items;

    /// <param name="itemsPath">Path of the list on the data context (the empty path: the source is the list).</param>
    /// <param name="template">Builds a row's content under the row object given.</param>
    /// <param name="rowName">Name of each row object.</param>
    public ListBinder(string itemsPath, Action<GameObject> template, string rowName = "Row")
        : base(itemsPath)
    {
        _template = template;
        RowName = rowName;
    }

    public string ItemsPath => Path;

    public string RowName { get; }

    /// <summary>The rows in item order.</summary>
    public IReadOnlyList<GameObject> Rows => _rows;

    /// <summary>Raised after rows were added, removed or rebuilt.</summary>
    public event Action? RowsChanged;

    protected override void OnDetached() => Watch(null);

    protected override void OnValueChanged()
    {
        if (Observer is null || !Observer.TryGetValue(out var value))
        {
            return;
        }

        var items = value as IEnumerable;
        if (ReferenceEquals(items, _items) && _rows.Count > 0)
        {
            return;
        }

        _items = items;
        Watch(items as INotifyCollectionChanged);
        Rebuild();
    }

    private void Watch(INotifyCollectionChanged? list)
    {
        if (_watched is not null)
        {
            _watched.CollectionChanged -= OnCollectionChanged;
        }

        _watched = list;
        if (list is not null)
        {
            list.CollectionChanged += OnCollectionChanged;
        }
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        if (IsDestroyed)
        {
            return;
        }

        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add when e.NewItems is not null && e.NewStartingIndex >= 0:
                Insert(e.NewStartingIndex, e.NewItems);
                break;
            case NotifyCollectionChangedAction.Remove when e.OldItems is not null && e.OldStartingIndex >= 0:
                RemoveAt(e.OldStartingIndex, e.OldItems.Count);
                break;
            case NotifyCollectionChangedAction.Replace when e.NewItems is not null && e.NewStartingIndex >= 0:
                RemoveAt(e.NewStartingIndex, e.OldItems?.Count ?? e.NewItems.Count);
                Insert(e.NewStartingIndex, e.NewItems);
                break;
            case NotifyCollectionChangedAction.Move when e.NewItems is not null && e.OldStartingIndex >= 0 && e.NewStartingIndex >= 0:
                RemoveAt(e.OldStartingIndex, e.NewItems.Count);
                Insert(e.NewStartingIndex, e.NewItems);
                break;
            default:
                Rebuild();
                return;
        }

        RowsChanged?.Invoke();
    }

    private void Rebuild()
    {
        foreach (var row in _rows)
        {
            GameObject.Destroy(row);
        }

        _rows.Clear();
        if (_items is not null)
        {
            var all = _items.Cast<object?>().ToList();
            Insert(0, all);
        }

        RowsChanged?.Invoke();
    }

    private void Insert(int index, IList items)
    {
        index = Math.Clamp(index, 0, _rows.Count);
        using (Runtime.CreationBatch())
        {
            for (var i = 0; i < items.Count; i++)
            {
                var row = new GameObject(RowName, GameObject);
                row.Attach(new DataContext { Item = items[i] });
                try
                {
                    _template(row);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"row template of {GameObject.Name} failed");
                }

                var at = index + i;
                var sibling = SiblingIndexFor(at);
                if (sibling >= 0)
                {
                    row.SetParent(GameObject, sibling);
                }

                _rows.Insert(at, row);
            }
        }
    }

    // Where a new row (appended last among the children) goes for item position `at`; -1 when it is in place already.
    private int SiblingIndexFor(int at)
    {
        if (at < _rows.Count)
        {
            return _rows[at].SiblingIndex;
        }

        var children = GameObject.Children;
        if (_rows.Count == 0 || (children.Count >= 2 && ReferenceEquals(children[^2], _rows[^1])))
        {
            return -1;
        }

        return _rows[^1].SiblingIndex + 1;
    }

    private void RemoveAt(int index, int count)
    {
        for (var i = 0; i < count && index < _rows.Count; i++)
        {
            var row = _rows[index];
            _rows.RemoveAt(index);
            GameObject.Destroy(row);
        }
    }
}
