using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace Platform.Animation;

/// <summary>A value running from where it is to an end over a time in game seconds, stepped once a frame by the behaviour that owns it.</summary>
/// <remarks>
/// A tween takes its start value when it first steps. Killing it stops it where it is, or (asked to complete) puts
/// the end value and runs its completion; a tween whose owner goes ends with it, without completing.
/// </remarks>
public abstract class Tween
{
    private Routine? _routine;
    private bool _started;

    protected Tween(float duration) => Duration = Math.Max(0, duration);

    public float Duration { get; }

    /// <summary>Game seconds played.</summary>
    public float Elapsed { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Runs once when the tween reaches its end (or is killed with completion).</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Starts stepping under an owner; the tween ends with its owner.</summary>
    public Tween Play(Behaviour owner)
    {
        _routine = owner.StartRoutine(Run(owner.Runtime), "tween");
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        _routine?.Stop();
        if (complete)
        {
            Advance(float.PositiveInfinity);
        }

        IsKilled = !IsComplete;
    }

    /// <summary>Steps by some seconds; true while it is still running.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!_started)
        {
            _started = true;
            Begin();
        }

        Elapsed = Math.Min(Duration, Elapsed + Math.Max(0, seconds));
        Apply(Duration <= 0 ? 1 : Elapsed / Duration);
        if (Elapsed < Duration)
        {
            return true;
        }

        IsComplete = true;
        try
        {
            OnComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween completion failed");
        }

        return false;
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Puts the value at a share of the way (0 start, 1 end).</summary>
    protected abstract void Apply(float t);

    private IEnumerator Run(Runtime runtime)
    {
        yield return null;
        while (Advance((float)runtime.Clock.DeltaTime))
        {
            yield return null;
        }
    }
}

/// <summary>A float from its current value to an end, linearly.</summary>
public sealed class FloatTween(Func<float> get, Action<float> set, float to, float duration) : Tween(duration)
{
    private float _from;

    protected override void Begin() => _from = get();

    protected override void Apply(float t) => set(_from + (to - _from) * t);
}

/// <summary>A vector from its current value to an end, linearly.</summary>
public sealed class VectorTween(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) : Tween(duration)
{
    private Vector3 _from;

    protected override void Begin() => _from = get();

    protected override void Apply(float t) => set(Vector3.Lerp(_from, to, t));
}

/// <summary>Tweens one after another; completes when the last does.</summary>
public sealed class TweenSequence : Tween
{
    private readonly IReadOnlyList<Tween> _parts;

    public TweenSequence(params Tween[] parts)
        : base(parts.Sum(p => p.Duration)) => _parts = parts;

    protected override void Begin()
    {
    }

    protected override void Apply(float t)
    {
        var at = t * Duration;
        foreach (var part in _parts)
        {
            if (part.IsComplete)
            {
                at -= part.Duration;
                continue;
            }

            part.Advance(Math.Max(0, at - part.Elapsed));
            if (!part.IsComplete)
            {
                return;
            }

            at -= part.Duration;
        }
    }
}

/// <summary>The tweens the game uses: alpha, move, scale, and any float.</summary>
public static class Tweens
{
    public static Tween To(Behaviour owner, Func<float> get, Action<float> set, float to, float duration) =>
        new FloatTween(get, set, to, duration).Play(owner);

    public static Tween Move(Behaviour owner, GameObject target, Vector3 to, float duration) =>
        new VectorTween(() => target.LocalPosition, v => target.LocalPosition = v, to, duration).Play(owner);

    public static Tween Scale(Behaviour owner, GameObject target, Vector3 to, float duration) =>
        new VectorTween(() => target.LocalScale, v => target.LocalScale = v, to, duration).Play(owner);

    public static Tween Sequence(Behaviour owner, params Tween[] parts) => new TweenSequence(parts).Play(owner);
}
