namespace Platform.Engine;

/// <summary>A loaded scene: a name and the root objects created while it was active.</summary>
public sealed class Scene
{
    internal Scene(string name, bool isKept = false)
    {
        Name = name;
        IsKept = isKept;
    }

    public string Name { get; }

    /// <summary>The pseudo-scene of objects kept across single loads.</summary>
    public bool IsKept { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}

/// <summary>How a scene load treats what is already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Destroys everything but the kept objects, then builds the scene and makes it active.</summary>
    Single,

    /// <summary>Builds the scene beside the loaded ones; the active scene stays.</summary>
    Additive,
}

/// <summary>Scenes registered by name as code builders, loaded singly or additively.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        KeptScene = new Scene("DontDestroyOnLoad", isKept: true);
        ActiveScene = new Scene(string.Empty);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    public Scene KeptScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene was built, with the scene and how it was loaded.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder that creates a scene's objects.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public bool IsLoaded(string name) => _loaded.Any(s => s.Name == name);

    /// <summary>Loads a scene now; an unknown name is logged and changes nothing.</summary>
    public Scene? Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"scene {name} is not registered");
            return null;
        }

        if (mode == SceneLoadMode.Single)
        {
            foreach (var root in _runtime.Roots.ToArray())
            {
                if (!root.Scene.IsKept)
                {
                    GameObject.Destroy(root);
                }
            }

            foreach (var s in _loaded)
            {
                s.IsLoaded = false;
            }

            _loaded.Clear();
        }

        var scene = new Scene(name);
        _loaded.Add(scene);
        var previousActive = ActiveScene;
        ActiveScene = scene;
        using (_runtime.CreationBatch())
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"scene {name} failed to build");
            }
        }

        if (mode == SceneLoadMode.Additive && previousActive.IsLoaded)
        {
            ActiveScene = previousActive;
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads a scene at the start of the next frame; the returned operation can be yielded by a routine.</summary>
    public SceneLoadOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        _runtime.Defer(() =>
        {
            op.Scene = Load(name, mode);
            op.IsDone = true;
        });
        return op;
    }

    /// <summary>Destroys the roots of an additively loaded scene.</summary>
    public void Unload(string name)
    {
        var scene = _loaded.FirstOrDefault(s => s.Name == name);
        if (scene is null)
        {
            return;
        }

        foreach (var root in _runtime.Roots.ToArray())
        {
            if (ReferenceEquals(root.Scene, scene))
            {
                GameObject.Destroy(root);
            }
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _loaded.LastOrDefault() ?? new Scene(string.Empty);
        }
    }
}

/// <summary>A scene load in progress; done once the scene is built.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(string name, SceneLoadMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    public bool IsDone { get; internal set; }

    public Scene? Scene { get; internal set; }

    public double Progress => IsDone ? 1 : 0;

    public bool KeepWaiting(Runtime runtime) => !IsDone;
}
