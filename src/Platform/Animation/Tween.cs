using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace Platform.Animation;

/// <summary>One timed change of a sequence: it reads its start value when it begins and moves to its end value over its duration.</summary>
public sealed class TweenStep
{
    private readonly Func<Action<float>> _begin;
    private Action<float>? _apply;

    /// <param name="duration">Seconds of game time; 0 or less jumps to the end value.</param>
    /// <param name="begin">Called when the step begins; returns what to do at a progress from 0 to 1.</param>
    public TweenStep(double duration, Func<Action<float>> begin)
    {
        Duration = Math.Max(0, duration);
        _begin = begin;
    }

    public double Duration { get; }

    internal void Begin() => _apply = _begin();

    internal void Apply(float progress) => _apply?.Invoke(progress);
}

/// <summary>Steps that move values over time, one after another, then an optional completion; played on a behaviour, in game time.</summary>
/// <remarks>
/// A sequence runs as a routine of the behaviour it is played on, so it stops when that behaviour goes. Killing it stops it
/// where it is; only a sequence that reached its end (or was killed with completion) runs its completion.
/// </remarks>
public sealed class TweenSequence
{
    private readonly List<TweenStep> _steps = new();
    private Action? _complete;
    private Routine? _routine;

    /// <summary>The sequence ran to its end and its completion ran.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The sequence was killed before its end.</summary>
    public bool IsKilled { get; private set; }

    public bool IsPlaying => _routine is { IsDone: false };

    /// <summary>Seconds the whole sequence lasts.</summary>
    public double Duration => _steps.Sum(s => s.Duration);

    public TweenSequence Append(TweenStep step)
    {
        _steps.Add(step);
        return this;
    }

    /// <summary>What runs when the last step has ended (replaces an earlier one).</summary>
    public TweenSequence OnComplete(Action complete)
    {
        _complete = complete;
        return this;
    }

    /// <summary>Starts the sequence on a behaviour: it moves from the next frame on and stops with the behaviour.</summary>
    public TweenSequence Play(Behaviour host)
    {
        if (_routine is not null || IsKilled)
        {
            return this;
        }

        _routine = host.StartRoutine(Run(host.Runtime), "tween");
        return this;
    }

    /// <summary>Stops the sequence where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsComplete || IsKilled)
        {
            return;
        }

        if (complete)
        {
            foreach (var step in _steps)
            {
                step.Begin();
                step.Apply(1);
            }

            _routine?.Stop();
            Complete();
            return;
        }

        IsKilled = true;
        _routine?.Stop();
    }

    private IEnumerator Run(Runtime runtime)
    {
        foreach (var step in _steps)
        {
            step.Begin();
            double elapsed = 0;
            while (elapsed < step.Duration)
            {
                yield return null;
                elapsed += runtime.Clock.DeltaTime;
                step.Apply((float)Math.Min(1, elapsed / step.Duration));
            }

            step.Apply(1);
        }

        Complete();
    }

    private void Complete()
    {
        if (IsComplete || IsKilled)
        {
            return;
        }

        IsComplete = true;
        try
        {
            _complete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween completion failed");
        }
    }
}

/// <summary>The common steps: a number, a point and an object's scale moved linearly to an end value.</summary>
public static class Tween
{
    public static TweenSequence Sequence() => new();

    public static TweenStep To(Func<float> get, Action<float> set, float to, double duration) =>
        new(duration, () =>
        {
            var from = get();
            return t => set(from + ((to - from) * t));
        });

    public static TweenStep To(Func<Vector3> get, Action<Vector3> set, Vector3 to, double duration) =>
        new(duration, () =>
        {
            var from = get();
            return t => set(Vector3.Lerp(from, to, t));
        });

    /// <summary>A uniform scale of an object to <paramref name="to"/>.</summary>
    public static TweenStep Scale(GameObject target, float to, double duration) =>
        To(() => target.LocalScale, v => target.LocalScale = v, new Vector3(to), duration);

    /// <summary>A one-step sequence played on <paramref name="host"/>.</summary>
    public static TweenSequence Play(Behaviour host, TweenStep step, Action? complete = null)
    {
        var sequence = new TweenSequence().Append(step);
        if (complete is not null)
        {
            sequence.OnComplete(complete);
        }

        return sequence.Play(host);
    }
}
