using System.Collections;

namespace Platform.Engine;

/// <summary>A component with the engine's lifecycle hooks and resumable routines.</summary>
/// <remarks>
/// Order of hooks: <see cref="Awake"/> when created (objects created in one batch all wake before any starts),
/// <see cref="OnEnable"/> whenever it becomes active, <see cref="Start"/> once before its first update,
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/> when it becomes inactive,
/// <see cref="OnDestroy"/> when destroyed. An exception thrown by a hook is logged and the frame goes on.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Enabled_Notified { get; set; }

    /// <summary>A disabled behaviour keeps its object but gets no update; toggling runs the enable hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                Runtime.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAttached && !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine hosted by this behaviour; its first step runs now, the rest frame by frame.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => Runtime.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour hosts.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}
