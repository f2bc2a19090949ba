namespace Platform.Engine;

/// <summary>One running game: the object tree, scenes, clock, routines, message bus, events, preferences and input.</summary>
/// <remarks>A host (headless for tests, the window on the desktop) calls <see cref="Step"/> once per frame.</remarks>
public sealed class Runtime
{
    private static readonly AsyncLocal<Runtime?> LocalCurrent = new();
    private static Runtime? _globalCurrent;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingCreation = new();
    private readonly Queue<Behaviour> _pendingStart = new();
    private readonly Queue<Action> _deferred = new();
    private int _batchDepth;
    private bool _behavioursDirty;

    // What each frame walks, made again only when a behaviour comes or goes.
    private Behaviour[]? _updaters;
    private Behaviour[]? _lateUpdaters;

    public Runtime(IPreferences? preferences = null)
    {
        Clock = new GameClock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Bus = new MessageBus();
        Events = new GameEvents();
        Input = new InputQueue();
        Preferences = preferences ?? new MemoryPreferences();
        MakeCurrent();
    }

    /// <summary>The runtime game code runs in: the one made current on this flow, else the last one made current.</summary>
    public static Runtime Current => LocalCurrent.Value ?? _globalCurrent ?? throw new InvalidOperationException("no runtime is running");

    public static bool HasCurrent => (LocalCurrent.Value ?? _globalCurrent) is not null;

    public GameClock Clock { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public MessageBus Bus { get; }

    public GameEvents Events { get; }

    public InputQueue Input { get; }

    public IPreferences Preferences { get; set; }

    /// <summary>Where copied text goes; the window host puts the system clipboard here.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Raised after the late update and end-of-frame routines of every frame (the UI layer lays out here).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Moves on with every change that can move, show or hide a UI element: objects added, moved, activated or
    /// destroyed, components added or removed, behaviours enabled or disabled, and rect, layout and scroll settings.
    /// A UI root lays its tree out again only when it moved on (or the canvas changed).
    /// </summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Tells the UI roots that something they lay out changed.</summary>
    public void InvalidateLayout() => LayoutVersion++;

    /// <summary>True while the application is paused by the host (sent to the background).</summary>
    public bool IsPaused { get; private set; }

    public event Action<bool>? PauseChanged;

    public void MakeCurrent()
    {
        LocalCurrent.Value = this;
        _globalCurrent = this;
    }

    /// <summary>Within the scope, new behaviours wake together when it ends, so all creation hooks run before any start.</summary>
    public IDisposable CreationBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Runs an action at the start of the next frame.</summary>
    public void Defer(Action action) => _deferred.Enqueue(action);

    /// <summary>Steps one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(double unscaledDelta)
    {
        MakeCurrent();
        Clock.Advance(unscaledDelta);
        Input.BeginFrame();
        RunDeferred();
        RunPendingStarts();
        foreach (var b in _updaters ??= Hooked(nameof(Behaviour.Update)))
        {
            if (b.IsActiveAndEnabled && b.Started)
            {
                Invoke(b, nameof(Behaviour.Update), static x => x.Update());
            }
        }

        Routines.StepFrame();
        RunPendingStarts();
        foreach (var b in _lateUpdaters ??= Hooked(nameof(Behaviour.LateUpdate)))
        {
            if (b.IsActiveAndEnabled && b.Started)
            {
                Invoke(b, nameof(Behaviour.LateUpdate), static x => x.LateUpdate());
            }
        }

        Routines.StepEndOfFrame();
        try
        {
            FrameEnded?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "frame end listener failed");
        }

        CompactBehaviours();
    }

    /// <summary>Tells behaviours the application went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        try
        {
            PauseChanged?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e, "pause listener failed");
        }
    }

    /// <summary>Destroys every object, kept ones included, and stops all routines (the end of the run).</summary>
    public void Shutdown()
    {
        foreach (var root in _roots.ToArray())
        {
            DestroyObject(root);
        }

        Routines.StopEverything();
        _behaviours.Clear();
        BehavioursChanged();
        Preferences.Save();
    }

    /// <summary>Every live behaviour of a kind, in creation order.</summary>
    /// <summary>Moves on whenever a behaviour is added or a destroyed one is let go, for lists kept over the behaviours.</summary>
    internal int BehavioursVersion { get; private set; }

    /// <summary>Every behaviour in creation order (destroyed ones until the end of their frame).</summary>
    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public IEnumerable<T> FindAll<T>()
        where T : class => _behaviours.Where(b => !b.IsDestroyed).OfType<T>();

    public T? FindFirst<T>()
        where T : class => FindAll<T>().FirstOrDefault();

    /// <summary>The first root (of any loaded scene or the kept ones) with the name.</summary>
    public GameObject? FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name);

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        _behaviours.Add(b);
        BehavioursChanged();
        InvalidateLayout();
        if (_batchDepth > 0)
        {
            _pendingCreation.Add(b);
        }
        else
        {
            Wake(b);
            Refresh(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        InvalidateLayout();
        foreach (var go in root.SelfAndDescendants().ToArray())
        {
            foreach (var b in go.Components.OfType<Behaviour>().ToArray())
            {
                if (_batchDepth > 0 && _pendingCreation.Contains(b))
                {
                    continue;
                }

                if (active)
                {
                    Wake(b);
                }

                Refresh(b);
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        InvalidateLayout();
        if (_batchDepth > 0 && _pendingCreation.Contains(b))
        {
            return;
        }

        Refresh(b);
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        InvalidateLayout();
        var all = go.SelfAndDescendants().ToArray();
        foreach (var o in all)
        {
            foreach (var b in o.Components.OfType<Behaviour>().ToArray())
            {
                if (b.Enabled_Notified)
                {
                    b.Enabled_Notified = false;
                    Invoke(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
                }
            }
        }

        foreach (var o in all)
        {
            o.MarkDestroyed();
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                FinishComponent(c);
            }
        }

        go.DetachFromParent();
    }

    internal void DestroyComponent(Component c)
    {
        InvalidateLayout();
        if (c is Behaviour { Enabled_Notified: true } b)
        {
            b.Enabled_Notified = false;
            Invoke(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
        }

        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.MarkDestroyed();
        if (c is Behaviour b)
        {
            _pendingCreation.Remove(b);
            Routines.StopAll(b);
            if (b.Awoken)
            {
                Invoke(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
            }

            _behavioursDirty = true;
        }
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        var created = _pendingCreation.ToArray();
        _pendingCreation.Clear();
        foreach (var b in created)
        {
            Wake(b);
        }

        foreach (var b in created)
        {
            Refresh(b);
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        b.Awoken = true;
        Invoke(b, nameof(Behaviour.Awake), static x => x.Awake());
    }

    // Brings a behaviour's became-active / became-inactive state in line with where it now stands, once per real change.
    private void Refresh(Behaviour b)
    {
        if (b.IsDestroyed || !b.Awoken)
        {
            return;
        }

        var shouldBeEnabled = b.IsActiveAndEnabled;
        if (shouldBeEnabled && !b.Enabled_Notified)
        {
            b.Enabled_Notified = true;
            Invoke(b, nameof(Behaviour.OnEnable), static x => x.OnEnable());
            if (!b.Started)
            {
                _pendingStart.Enqueue(b);
            }
        }
        else if (!shouldBeEnabled && b.Enabled_Notified)
        {
            b.Enabled_Notified = false;
            Invoke(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
            Routines.StopAll(b);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects that need starting too; a generous bound stops a runaway chain.
        for (var guard = 0; _pendingStart.Count > 0 && guard < 100_000; guard++)
        {
            var b = _pendingStart.Dequeue();
            if (b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Invoke(b, nameof(Behaviour.Start), static x => x.Start());
        }
    }

    private void RunDeferred()
    {
        var count = _deferred.Count;
        for (var i = 0; i < count && _deferred.Count > 0; i++)
        {
            var action = _deferred.Dequeue();
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "deferred action failed");
            }
        }
    }

    // The behaviours whose type overrides a frame hook, in creation order; the others have nothing to do each frame.
    private Behaviour[] Hooked(string hook)
    {
        var hooked = new List<Behaviour>();
        foreach (var b in _behaviours)
        {
            if (FrameHooks.Overrides(b.GetType(), hook))
            {
                hooked.Add(b);
            }
        }

        return hooked.ToArray();
    }

    private void BehavioursChanged()
    {
        _updaters = null;
        _lateUpdaters = null;
        BehavioursVersion++;
    }

    private void CompactBehaviours()
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
            BehavioursChanged();
        }
    }

    private static void Invoke(Behaviour b, string hook, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.{hook} on {(b.IsAttached ? b.GameObject.Name : "?")} failed");
        }
    }

    private sealed class BatchScope(Runtime runtime) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                runtime.EndBatch();
            }
        }
    }
}
