using System.Collections;

namespace Platform.Engine;

/// <summary>A resumable routine: a C# iterator stepped once per frame by its host's runtime.</summary>
/// <remarks>
/// A step may yield <c>null</c> (next frame), <see cref="Wait.EndOfFrame"/>, a <see cref="Wait"/> instruction,
/// a <see cref="Task"/>, another <see cref="Routine"/> or a nested iterator (run as a child routine and waited for).
/// </remarks>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour? host, IEnumerator body, string name)
    {
        Host = host;
        Name = name;
        _stack.Push(body);
    }

    public Behaviour? Host { get; }

    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the routine was stopped from outside or with its host rather than running to its end.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; private set; }

    internal object? Waiting { get; set; }

    internal int WaitFrame { get; set; }

    internal double WaitUntilTime { get; set; }

    internal bool WaitingEndOfFrame { get; set; }

    public event Action<Routine>? Completed;

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        WasStopped = true;
        Finish();
    }

    bool IYieldInstruction.KeepWaiting(Runtime runtime) => !IsDone;

    /// <summary>Advances the innermost iterator once; false when the whole routine has ended.</summary>
    internal bool MoveNext(out object? yielded)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Error = e;
                Log.Exception(e, $"routine {Name} on {Host?.Name ?? "runtime"} failed");
                Finish();
                yielded = null;
                return false;
            }

            // The step may have stopped this very routine, for instance by destroying its host.
            if (IsDone)
            {
                yielded = null;
                return false;
            }

            if (!more)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                // A nested iterator runs inside this routine, so it stops with it and needs no host of its own.
                _stack.Push(nested);
                continue;
            }

            yielded = current;
            return true;
        }

        yielded = null;
        Finish();
        return false;
    }

    private void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        while (_stack.Count > 0)
        {
            try
            {
                (_stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine {Name} cleanup failed");
            }
        }

        var done = Completed;
        Completed = null;
        try
        {
            done?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine {Name} completion listener failed");
        }
    }
}

/// <summary>Something a routine can yield to wait on; asked once per frame whether to keep waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting(Runtime runtime);
}

/// <summary>The waits a routine can yield.</summary>
public abstract class Wait : IYieldInstruction
{
    /// <summary>Resume after the late update of this frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    public abstract bool KeepWaiting(Runtime runtime);

    /// <summary>Waits seconds of scaled game time (twice as long at time scale 0.5).</summary>
    public static Wait Seconds(double seconds) => new GameSeconds(seconds);

    /// <summary>Waits seconds of unscaled time.</summary>
    public static Wait RealSeconds(double seconds) => new RealSecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new Predicate(condition, true);

    public static Wait While(Func<bool> condition) => new Predicate(condition, false);

    public static Wait For(Task task) => new TaskWait(task);

    internal sealed class EndOfFrameMarker
    {
    }

    internal sealed class GameSeconds(double seconds) : Wait
    {
        private double? _until;

        public override bool KeepWaiting(Runtime runtime)
        {
            _until ??= runtime.Clock.Time + seconds;
            return runtime.Clock.Time < _until.Value - 1e-9;
        }
    }

    private sealed class RealSecondsWait(double seconds) : Wait
    {
        private double? _until;

        public override bool KeepWaiting(Runtime runtime)
        {
            _until ??= runtime.Clock.UnscaledTime + seconds;
            return runtime.Clock.UnscaledTime < _until.Value - 1e-9;
        }
    }

    private sealed class Predicate(Func<bool> condition, bool until) : Wait
    {
        public override bool KeepWaiting(Runtime runtime) => condition() != until;
    }

    private sealed class TaskWait(Task task) : Wait
    {
        public override bool KeepWaiting(Runtime runtime) => !task.IsCompleted;
    }
}
