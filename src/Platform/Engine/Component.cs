namespace Platform.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>; behaviours add the per-frame hooks.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public bool IsAttached => _gameObject is not null;

    public bool IsDestroyed { get; private set; }

    public string Name => _gameObject?.Name ?? GetType().Name;

    public Runtime Runtime => GameObject.Runtime;

    /// <summary>Removes this component alone from its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component is { IsAttached: true, IsDestroyed: false })
        {
            component.Runtime.DestroyComponent(component);
        }
    }

    internal void Bind(GameObject gameObject)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to {_gameObject.Name}");
        }

        _gameObject = gameObject;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Tells the UI roots that a setting of this component that moves or shows elements changed.</summary>
    protected void InvalidateLayout()
    {
        if (_gameObject is not null)
        {
            _gameObject.Runtime.InvalidateLayout();
        }
    }

    /// <summary>Sets a layout setting and tells the UI roots when it changed.</summary>
    protected void SetLayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            InvalidateLayout();
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
