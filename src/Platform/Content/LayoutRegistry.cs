using Platform.Engine;

namespace Platform.Content;

/// <summary>Screen layouts registered in code under content keys ("category_name"), each a builder that fills the instance's root.</summary>
public sealed class LayoutRegistry
{
    private readonly Dictionary<string, (Action<GameObject> Build, string[] Labels)> _layouts = new(StringComparer.Ordinal);
    private readonly List<(string Marker, Action<GameObject, string> Build)> _families = new();
    private readonly object _gate = new();

    /// <summary>Registers (or replaces) the builder of a key, with the labels a lookup by label finds it under.</summary>
    public void Register(string key, Action<GameObject> build, params string[] labels)
    {
        lock (_gate)
        {
            _layouts[key] = (build, labels);
        }
    }

    /// <summary>Registers (or replaces) the builder of a family of templates: every content entry whose key contains the marker and that no layout of its own claims is built by it, with its key.</summary>
    /// <remarks>The content index lists the family's members (and their labels); the builder makes each one from its key, such as a figure drawn from the picture under that key.</remarks>
    public void RegisterFamily(string marker, Action<GameObject, string> build)
    {
        lock (_gate)
        {
            _families.RemoveAll(f => f.Marker == marker);
            _families.Add((marker, build));
        }
    }

    /// <summary>The builder of the first family whose marker the key contains, or none.</summary>
    internal Action<GameObject>? FamilyOf(string key)
    {
        lock (_gate)
        {
            foreach (var (marker, build) in _families)
            {
                if (key.Contains(marker, StringComparison.Ordinal))
                {
                    return root => build(root, key);
                }
            }
        }

        return null;
    }

    public bool Unregister(string key)
    {
        lock (_gate)
        {
            return _layouts.Remove(key);
        }
    }

    public bool Contains(string key)
    {
        lock (_gate)
        {
            return _layouts.ContainsKey(key);
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return _layouts.Keys.ToArray();
            }
        }
    }

    internal bool TryGet(string key, out Action<GameObject> build, out string[] labels)
    {
        lock (_gate)
        {
            if (_layouts.TryGetValue(key, out var entry))
            {
                (build, labels) = entry;
                return true;
            }
        }

        build = _ => { };
        labels = Array.Empty<string>();
        return false;
    }

    internal IEnumerable<(string Key, string[] Labels)> All()
    {
        lock (_gate)
        {
            return _layouts.Select(kv => (kv.Key, kv.Value.Labels)).ToArray();
        }
    }
}

/// <summary>Marks the root of an instantiated layout; destroying the root releases the instance.</summary>
public sealed class ContentInstance : Behaviour
{
    private Action? _release;

    public ContentInstance()
    {
        Key = string.Empty;
    }

    internal ContentInstance(string key, Action release)
    {
        Key = key;
        _release = release;
    }

    public string Key { get; }

    protected internal override void OnDestroy()
    {
        var release = _release;
        _release = null;
        release?.Invoke();
    }

    internal void ReleaseWithoutWake()
    {
        var release = _release;
        _release = null;
        release?.Invoke();
    }
}

/// <summary>An instantiation in progress; done (next frame) with the layout's root, or failed with a reason.</summary>
public sealed class InstantiateOperation : IYieldInstruction
{
    internal InstantiateOperation(string key) => Key = key;

    public string Key { get; }

    public bool IsDone { get; private set; }

    public bool Succeeded => Result is not null;

    public GameObject? Result { get; private set; }

    public string? Error { get; private set; }

    public bool KeepWaiting(Runtime runtime) => !IsDone;

    internal void Complete(GameObject root)
    {
        Result = root;
        IsDone = true;
    }

    internal void Fail(string reason)
    {
        Error = reason;
        IsDone = true;
    }
}
