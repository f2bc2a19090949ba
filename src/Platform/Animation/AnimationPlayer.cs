using Platform.Engine;

namespace Platform.Animation;

/// <summary>One clip of a frame strip: its frames, how long it plays, whether it loops, and events at points of its length.</summary>
public sealed record AnimationClip(string Name, float Length, int Frames = 1, bool Loop = false)
{
    /// <summary>Named points of the clip at normalised time (0 start, 1 end), in order.</summary>
    public IReadOnlyList<(float At, string Name)> Events { get; init; } = [];
}

/// <summary>How to play a clip: the clip, its cross-fade in seconds and its speed.</summary>
public sealed record ClipTransition(AnimationClip Clip, float Fade = 0.25f, float Speed = 1);

/// <summary>The playing state of one clip: time, speed, weight, its end event and its timed events.</summary>
public sealed class ClipState
{
    private readonly List<(float At, Action Run)> _events = new();

    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    /// <summary>Seconds played since the clip started.</summary>
    public float Time { get; internal set; }

    public float Speed { get; set; } = 1;

    /// <summary>Blend weight, rising to 1 as the clip fades in.</summary>
    public float Weight { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Time over the clip's length (1 at its end; more for a loop that went round).</summary>
    public float NormalizedTime => Clip.Length <= 0 ? 1 : Time / Clip.Length;

    /// <summary>How long one playing lasts at the state's speed.</summary>
    public float Duration => Clip.Length / Math.Max(1e-6f, Math.Abs(Speed));

    /// <summary>The frame of the strip shown now.</summary>
    public int Frame => Clip.Frames <= 1 ? 0 : Math.Clamp((int)((Clip.Loop ? NormalizedTime % 1 : Math.Min(NormalizedTime, 0.999f)) * Clip.Frames), 0, Clip.Frames - 1);

    /// <summary>Runs once when the clip reaches its end (a loop at the end of each round); replacing it drops the earlier one.</summary>
    public Action? EndEvent { get; set; }

    /// <summary>Adds an action at a normalised time of the clip.</summary>
    public void AddEvent(float at, Action run) => _events.Add((at, run));

    public void ClearEvents() => _events.Clear();

    internal void Advance(float seconds)
    {
        var before = NormalizedTime;
        Time += seconds * Speed;
        var after = NormalizedTime;
        foreach (var (at, run) in _events.ToArray())
        {
            if (before < at && after >= at)
            {
                Invoke(run);
            }
        }

        if (before < 1 && after >= 1 && EndEvent is { } end)
        {
            Invoke(end);
        }

        if (Clip.Loop && Clip.Length > 0 && Time >= Clip.Length)
        {
            Time %= Clip.Length;
        }
    }

    private void Invoke(Action run)
    {
        try
        {
            run();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"clip {Clip.Name} event failed");
        }
    }
}

/// <summary>Plays the clips of a model: one current clip cross-fading from the last, with end and timed events.</summary>
/// <remarks>
/// Clips advance in game time while the player is enabled; a disabled player pauses where it was (unless told to
/// stop on disable, which rewinds every clip).
/// </remarks>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<AnimationClip, ClipState> _states = new();
    private ClipState? _fadingOut;
    private float _fade;
    private float _faded;

    /// <summary>The clip played last.</summary>
    public ClipState? Current { get; private set; }

    /// <summary>Rewind and stop every clip when the object is disabled; false pauses them instead.</summary>
    public bool StopOnDisable { get; set; }

    /// <summary>Plays a clip with its transition: a clip already playing goes on where it is.</summary>
    public ClipState Play(ClipTransition transition) => Play(transition.Clip, transition.Fade, transition.Speed, fromStart: false);

    /// <summary>Plays a clip from time 0 with its transition's fade and speed.</summary>
    public ClipState PlayFromStart(ClipTransition transition) => Play(transition.Clip, transition.Fade, transition.Speed, fromStart: true);

    /// <summary>Cross-fades to a clip over a fixed time.</summary>
    public ClipState Play(AnimationClip clip, float fade, float speed = 1, bool fromStart = false)
    {
        if (!_states.TryGetValue(clip, out var state))
        {
            state = new ClipState(clip);
            _states[clip] = state;
        }

        if (fromStart || !state.IsPlaying || !ReferenceEquals(state, Current))
        {
            if (fromStart || !state.IsPlaying)
            {
                state.Time = 0;
            }
        }

        state.Speed = speed;
        if (!ReferenceEquals(state, Current))
        {
            _fadingOut = Current;
            _fade = Math.Max(0, fade);
            _faded = 0;
            state.Weight = _fade > 0 ? 0 : 1;
        }

        state.IsPlaying = true;
        Current = state;
        return state;
    }

    protected internal override void Update()
    {
        var dt = (float)Runtime.Clock.DeltaTime;
        if (_fadingOut is { } old)
        {
            _faded += dt;
            var w = _fade <= 0 ? 1 : Math.Min(1, _faded / _fade);
            old.Weight = 1 - w;
            if (Current is { } c)
            {
                c.Weight = w;
            }

            if (w >= 1)
            {
                old.IsPlaying = false;
                _fadingOut = null;
            }
        }

        // The current clip plays on; its events may play another clip.
        Current?.Advance(dt);
    }

    protected internal override void OnDisable()
    {
        if (!StopOnDisable)
        {
            return;
        }

        foreach (var s in _states.Values)
        {
            s.Time = 0;
            s.IsPlaying = false;
        }

        Current = null;
        _fadingOut = null;
    }
}
