namespace Platform.Engine;

/// <summary>A node of the scene tree: a name, an active flag, a parent, ordered children and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(name, parent, parent?.Runtime ?? Runtime.Current)
    {
    }

    public GameObject(string name, GameObject? parent, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        if (parent is not null)
        {
            Parent = parent;
            Layer = parent.Layer;
            parent._children.Add(this);
            Scene = parent.Scene;
            runtime.InvalidateLayout();
        }
        else
        {
            Scene = runtime.Scenes.ActiveScene;
            runtime.AddRoot(this);
        }
    }

    public string Name { get; set; }

    /// <summary>The render layer of the default world camera.</summary>
    public const string DefaultLayer = "Default";

    /// <summary>The render layer: a world camera draws only the layers it is told to see. A child starts in its parent's layer.</summary>
    public string Layer { get; set; } = DefaultLayer;

    public Runtime Runtime { get; }

    /// <summary>Place relative to the parent, in world units; z is the depth (larger is farther).</summary>
    public System.Numerics.Vector3 LocalPosition { get; set; }

    /// <summary>Rotation relative to the parent as Euler angles in degrees (x, y, z), applied about z, then x, then y.</summary>
    public System.Numerics.Vector3 LocalEulerAngles { get; set; }

    /// <summary>Scale relative to the parent.</summary>
    public System.Numerics.Vector3 LocalScale { get; set; } = System.Numerics.Vector3.One;

    /// <summary>Place in the world: the parent's place plus the local one.</summary>
    public System.Numerics.Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.Position + LocalPosition;
        set => LocalPosition = Parent is null ? value : value - Parent.Position;
    }

    public GameObject? Parent { get; private set; }

    /// <summary>The scene this object's root belongs to; a kept object belongs to the kept pseudo-scene.</summary>
    public Scene Scene { get; internal set; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    public GameObject Root => Parent?.Root ?? this;

    /// <summary>Turns the object on or off; behaviours below it hear became-active or became-inactive once per real change.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        Runtime.InvalidateLayout();
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Moves the object under a new parent (null: a root of its scene), keeping it last or at <paramref name="index"/>.</summary>
    public void SetParent(GameObject? parent, int index = -1)
    {
        Runtime.InvalidateLayout();
        if (IsDestroyed || ReferenceEquals(parent, Parent))
        {
            if (parent is not null && index >= 0)
            {
                parent._children.Remove(this);
                parent._children.Insert(Math.Min(index, parent._children.Count), this);
            }

            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Name} can't become a child of its own descendant");
            }
        }

        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            Runtime.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Runtime.AddRoot(this);
        }
        else
        {
            if (index < 0 || index > parent._children.Count)
            {
                parent._children.Add(this);
            }
            else
            {
                parent._children.Insert(index, this);
            }

            SetSceneRecursive(parent.Scene);
        }

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.OnHierarchyActiveChanged(this, isActive);
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by "/".</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Finds the first descendant (depth first, in child order) with the name.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere; its creation hook runs now or when the creation batch ends.</summary>
    public T Attach<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"can't add {typeof(T).Name} to destroyed object {Name}");
        }

        component.Bind(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of the kind on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var go in SelfAndDescendants())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class =>
        SelfAndDescendants().Where(go => includeInactive || go.ActiveInHierarchy).SelectMany(go => go.GetComponents<T>());

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var go = this; go is not null; go = go.Parent)
        {
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Destroys the object with its children: became-inactive and destroyed hooks run, routines stop.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        gameObject?.Runtime.DestroyObject(gameObject);
    }

    /// <summary>Keeps a root object (and so its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Root;
        root.SetSceneRecursive(root.Runtime.Scenes.KeptScene);
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Runtime.InvalidateLayout();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            Runtime.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }
}
