namespace Platform.Engine;

/// <summary>A behaviour that exists once per run: the first instance is kept across scene loads, a later one destroys its own object.</summary>
public abstract class KeptSingleton<T> : Behaviour
    where T : KeptSingleton<T>
{
    private static T? _instance;

    /// <summary>The live instance, or null before the first exists and after it is destroyed.</summary>
    public static T? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>True when this object lost to an earlier instance and is being removed.</summary>
    protected bool IsDuplicate { get; private set; }

    protected internal sealed override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            IsDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        OnCreated();
    }

    /// <summary>The creation hook of the surviving instance.</summary>
    protected virtual void OnCreated()
    {
    }
}
