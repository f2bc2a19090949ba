using Platform.Engine;

namespace Platform.Binding;

/// <summary>Where the bindings of an element and its children find their source: a registered source by name, or an object (a list row's item).</summary>
/// <remarks>A named source registered after the layout was built reaches the bindings when it is registered, and a replacement moves them to the new one.</remarks>
public sealed class DataContext : Behaviour
{
    private string? _sourceName;
    private object? _item;
    private IDisposable? _watch;

    public DataContext()
    {
    }

    /// <summary>A context that follows the source registered under <paramref name="sourceName"/>.</summary>
    public DataContext(string sourceName) => _sourceName = sourceName;

    /// <summary>A context over one object.</summary>
    public DataContext(object item) => _item = item;

    /// <summary>Raised when the source changes (registered, replaced, removed, or a new item set).</summary>
    public event Action? SourceChanged;

    public string? SourceName
    {
        get => _sourceName;
        set
        {
            if (_sourceName == value)
            {
                return;
            }

            _sourceName = value;
            _watch?.Dispose();
            _watch = null;
            EnsureWatching();
            SourceChanged?.Invoke();
        }
    }

    /// <summary>The object bound directly (a row's item); when set it wins over the named source.</summary>
    public object? Item
    {
        get => _item;
        set
        {
            if (ReferenceEquals(_item, value))
            {
                return;
            }

            _item = value;
            SourceChanged?.Invoke();
        }
    }

    /// <summary>The source the bindings read now, or null while the named source is not registered.</summary>
    public object? Source => _item ?? (_sourceName is not null && IsAttached ? BindingSources.Of(Runtime).Find(_sourceName) : null);

    /// <summary>The nearest context on the element or above it.</summary>
    public static DataContext? Find(GameObject element) => element.GetComponentInParent<DataContext>();

    internal void EnsureWatching()
    {
        if (_watch is null && _sourceName is not null && IsAttached && !IsDestroyed)
        {
            _watch = BindingSources.Of(Runtime).Watch(_sourceName, _ => SourceChanged?.Invoke());
        }
    }

    protected internal override void Awake() => EnsureWatching();

    protected internal override void OnDestroy()
    {
        _watch?.Dispose();
        _watch = null;
        SourceChanged = null;
    }
}
