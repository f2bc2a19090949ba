using System.Collections;

namespace Platform.Engine;

/// <summary>Steps every live routine of a runtime once per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private Routine[] _turns = new Routine[16];

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine; its first step runs at once. A host that is inactive or destroyed can't start one.</summary>
    public Routine Start(Behaviour? host, IEnumerator body, string? name = null)
    {
        var routine = new Routine(host, body, name ?? body.GetType().Name);
        if (host is not null && !host.IsActiveAndEnabled)
        {
            Log.Warning($"routine {routine.Name} can't start: {host.Name} is not active");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour host)
    {
        foreach (var r in _routines.ToArray())
        {
            if (ReferenceEquals(r.Host, host))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes the routines whose waits are over (not those waiting for the end of the frame).</summary>
    internal void StepFrame()
    {
        var count = TakeTurns();
        for (var i = 0; i < count; i++)
        {
            var r = _turns[i];
            if (r.IsDone || r.WaitingEndOfFrame)
            {
                continue;
            }

            if (r.Host is { IsActiveAndEnabled: false })
            {
                r.Stop();
                continue;
            }

            if (IsReady(r))
            {
                Advance(r);
            }
        }

        EndTurns(count);
    }

    internal void StepEndOfFrame()
    {
        var count = TakeTurns();
        for (var i = 0; i < count; i++)
        {
            var r = _turns[i];
            if (r.IsDone || !r.WaitingEndOfFrame)
            {
                continue;
            }

            r.WaitingEndOfFrame = false;
            if (r.Host is { IsActiveAndEnabled: false })
            {
                r.Stop();
                continue;
            }

            Advance(r);
        }

        EndTurns(count);
    }

    // The routines of this pass, copied so routines started or ended during it don't disturb it; the copy is reused.
    private int TakeTurns()
    {
        var count = _routines.Count;
        if (_turns.Length < count)
        {
            _turns = new Routine[Math.Max(count, _turns.Length * 2)];
        }

        _routines.CopyTo(_turns);
        return count;
    }

    private void EndTurns(int count)
    {
        Array.Clear(_turns, 0, count);
        _routines.RemoveAll(static r => r.IsDone);
    }

    internal void StopEverything()
    {
        foreach (var r in _routines.ToArray())
        {
            r.Stop();
        }

        _routines.Clear();
    }

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return _runtime.Clock.FrameCount > r.WaitFrame;
            case IYieldInstruction instruction:
                return !instruction.KeepWaiting(_runtime);
            case Task task:
                return task.IsCompleted;
            default:
                return _runtime.Clock.FrameCount > r.WaitFrame;
        }
    }

    private void Advance(Routine r)
    {
        // A routine whose wait is already over (a finished routine or task) goes on in the same frame;
        // the bound keeps a routine that yields finished work forever from spinning the frame.
        for (var guard = 0; guard < 1000; guard++)
        {
            if (!r.MoveNext(out var yielded))
            {
                return;
            }

            r.Waiting = yielded;
            r.WaitFrame = _runtime.Clock.FrameCount;
            if (ReferenceEquals(yielded, Wait.EndOfFrame))
            {
                r.Waiting = null;
                r.WaitingEndOfFrame = true;
                return;
            }

            var finishedAlready = yielded switch
            {
                Routine other => other.IsDone,
                Task task => task.IsCompleted,
                _ => false,
            };
            if (!finishedAlready)
            {
                if (yielded is IYieldInstruction instruction)
                {
                    // Ask once now so timed waits measure from the frame they were yielded in.
                    instruction.KeepWaiting(_runtime);
                }

                return;
            }
        }

        Log.Error($"routine {r.Name} yielded finished work 1000 times in one frame; stopped");
        r.Stop();
    }
}
