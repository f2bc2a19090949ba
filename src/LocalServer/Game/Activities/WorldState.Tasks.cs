using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A task on a character's task bar: which one, how many of its steps are done.</summary>
public sealed class HeldTask
{
    public byte Id { get; set; }

    /// <summary>Steps done so far.</summary>
    public int Done { get; set; }
}

/// <summary>A character's task bar as the kept world stores it.</summary>
public sealed class KeptTaskBar
{
    public List<HeldTask> Tasks { get; set; } = new();
}

/// <summary>A running timed step: the task, its seconds and when it started (on the task area's clock).</summary>
public sealed record TaskRun(byte TaskId, byte Seconds, TimeSpan Started);

/// <summary>The task bars: per character the tasks it holds, its running timed step and the stops of its tracking.</summary>
public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, List<HeldTask>> _tasks = new();
    private readonly Dictionary<ObjectId, TaskRun> _taskRuns = new();

    /// <summary>The character's tasks; <paramref name="seed"/> gives them the first time they are asked for.</summary>
    public IReadOnlyList<HeldTask> TasksOf(ObjectId character, Func<IEnumerable<byte>> seed)
    {
        lock (_gate)
        {
            if (!_tasks.TryGetValue(character, out var held))
            {
                _tasks[character] = held = seed().Select(id => new HeldTask { Id = id }).ToList();
            }

            return held.Select(t => new HeldTask { Id = t.Id, Done = t.Done }).ToList();
        }
    }

    /// <summary>The task the character holds, or none.</summary>
    public HeldTask? HeldTask(ObjectId character, byte id)
    {
        lock (_gate)
        {
            return _tasks.GetValueOrDefault(character)?.FirstOrDefault(t => t.Id == id) is { } t ? new HeldTask { Id = t.Id, Done = t.Done } : null;
        }
    }

    /// <summary>Counts one step of the task done; the steps done now, or none when the character does not hold it.</summary>
    public int? AdvanceTask(ObjectId character, byte id)
    {
        lock (_gate)
        {
            if (_tasks.GetValueOrDefault(character)?.FirstOrDefault(t => t.Id == id) is not { } t)
            {
                return null;
            }

            return ++t.Done;
        }
    }

    /// <summary>Takes the task off the character's bar; false when it held none of that id.</summary>
    public bool RemoveTask(ObjectId character, byte id)
    {
        lock (_gate)
        {
            return _tasks.GetValueOrDefault(character)?.RemoveAll(t => t.Id == id) > 0;
        }
    }

    /// <summary>Starts the character's timed step, replacing a running one.</summary>
    public void StartTaskRun(ObjectId character, TaskRun run)
    {
        lock (_gate)
        {
            _taskRuns[character] = run;
        }
    }

    /// <summary>Ends the character's timed step and hands it back; none when none runs.</summary>
    public TaskRun? EndTaskRun(ObjectId character)
    {
        lock (_gate)
        {
            return _taskRuns.Remove(character, out var run) ? run : null;
        }
    }
}
