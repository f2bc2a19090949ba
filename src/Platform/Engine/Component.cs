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

    public override string ToString() => $"{Name} ({GetType().Name})";
}
