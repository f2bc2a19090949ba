using System.Diagnostics;
using System.Globalization;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Recording;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Activities;

/// <summary>A task the bar offers: its id (the activity it invokes), texts, guide key, timed step, steps and award row.</summary>
/// <param name="Content">The task's text; "{0}" and "{1}" take the steps done and the steps in all.</param>
/// <param name="Award">The row of "20任务奖励" paid when the last step is done.</param>
public sealed record TaskDefinition(byte Id, string Title, string Content, bool CanDrop, string Key, string Work, byte Seconds, int Steps, int Award);

/// <summary>The character's stop of its tracking.</summary>
public sealed record TrackingStop(int PlayerId);

/// <summary>
/// The task bar's tasks: the story task and the activity tasks each character holds, sent when its scene is ready and
/// whenever one moves on. Invoking a task starts its timed step (the client's progress bar); the client's report that the
/// time ran out, no earlier than the step's seconds, counts the step; the last step pays the task's award and takes the
/// task off the bar. A droppable task may be dropped.
/// </summary>
public sealed class TasksArea(WorldState world, BagArea bag, SampleSheets sheets) : IFeatureArea
{
    public const string AwardSheet = "20任务奖励";
    public const string ItemSheet = "29道具";

    /// <summary>The tasks of the sample world: the story task (the story activity's id) and the 长坂坡 activity task.</summary>
    public static IReadOnlyList<TaskDefinition> Definitions { get; } =
    [
        new(10, "剧情任务", "跟随村长了解天下大事 ({0}/{1})", false, "StoryTask", "聆听村长", 3, 2, 2),
        new(14, "鏖战长坂坡", "七进七出救出阿斗 ({0}/{1})", true, "Changbanpo", "冲阵", 2, 3, 4),
    ];

    private static readonly Stopwatch Since = Stopwatch.StartNew();

    /// <summary>The clock timed steps are measured on; real time unless a test hands it its own.</summary>
    public Func<TimeSpan> Clock { get; set; } = () => Since.Elapsed;

    /// <summary>The stops of tracking, in arrival order.</summary>
    public Recorder<TrackingStop> TrackingStops { get; } = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.任务进度条_完成, Finished);
        handlers.Feature((short)OperationEventCode.任务进度条_终止, Terminated);
        handlers.Feature((short)OperationEventCode.放弃任务, Drop);
        handlers.Feature((short)OperationEventCode.停止跟踪, StopTracking);
    }

    /// <summary>Sends the character's tasks once its scene is ready.</summary>
    public void OnSceneReady(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        foreach (var held in world.TasksOf(me.Id, () => Definitions.Select(d => d.Id)))
        {
            if (Find(held.Id) is { } task)
            {
                PushTask(c, task, held.Done);
            }
        }
    }

    /// <summary>Takes an invocation of a task the character holds: starts its timed step. False for anything else.</summary>
    public bool TryInvoke(OperationContext c, PlayerEntity me, byte id)
    {
        if (Find(id) is not { } task || world.HeldTask(me.Id, id) is null)
        {
            return false;
        }

        world.StartTaskRun(me.Id, new TaskRun(id, task.Seconds, Clock()));
        Log.Info($"local server: {me.Name} starts {task.Work} of {task.Title} ({task.Seconds} s)");
        c.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = task.Seconds, [2] = task.Work });
        return true;
    }

    private static TaskDefinition? Find(byte id) => Definitions.FirstOrDefault(d => d.Id == id);

    private static void PushTask(OperationContext c, TaskDefinition task, int done) =>
        c.PushSubEvent((short)SubEventCode.TaskBarAdd, new()
        {
            [1] = task.Id,
            [2] = (byte)0,
            [3] = task.Title,
            [4] = string.Format(CultureInfo.InvariantCulture, task.Content, done, task.Steps),
            [5] = task.CanDrop,
            [6] = task.Key,
        });

    private void Finished(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (world.EndTaskRun(me.Id) is not { } run || Find(run.TaskId) is not { } task)
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有进行中的任务");
            return;
        }

        if (Clock() - run.Started < TimeSpan.FromSeconds(run.Seconds))
        {
            Log.Warning($"local server: {me.Name} reported {task.Work} done before its {run.Seconds} s; nothing counted");
            c.Refuse(ReturnCode.InvalidOperation, "任务尚未完成");
            return;
        }

        if (world.AdvanceTask(me.Id, task.Id) is not { } done)
        {
            c.Refuse(ReturnCode.InvalidOperation, "任务已不存在");
            return;
        }

        Log.Info($"local server: {me.Name} finished {task.Work} of {task.Title} ({done}/{task.Steps})");
        c.Respond();
        if (done < task.Steps)
        {
            PushTask(c, task, done);
            return;
        }

        world.RemoveTask(me.Id, task.Id);
        bag.Give(c, me, AwardItems(task.Award));
        c.PushSubEvent((short)SubEventCode.TaskBarDelete, new() { [1] = (int)task.Id });
    }

    private void Terminated(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var run = world.EndTaskRun(me.Id);
        Log.Info($"local server: {me.Name} broke off {(run is null ? "no task" : "task " + run.TaskId)}; nothing counted");
        c.Respond();
    }

    private void Drop(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte id || Find(id) is not { } task || world.HeldTask(me.Id, id) is null)
        {
            c.Refuse(ReturnCode.ItemNotFound, "任务不存在");
            return;
        }

        if (!task.CanDrop)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该任务不能放弃");
            return;
        }

        world.RemoveTask(me.Id, id);
        if (world.EndTaskRun(me.Id) is { } run && run.TaskId != id)
        {
            world.StartTaskRun(me.Id, run);
        }

        Log.Info($"local server: {me.Name} dropped {task.Title}");
        c.Respond();
        c.PushSubEvent((short)SubEventCode.TaskBarDelete, new() { [1] = (int)id });
    }

    private void StopTracking(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        Log.Info($"local server: {me.Name} stops tracking");
        TrackingStops.Add(new TrackingStop(me.PlayerId));
        c.Respond();
    }

    // The award row's sure items ("多个道具": name:chance:least:most), each at its least amount.
    private IEnumerable<(short Type, int Amount)> AwardItems(int award)
    {
        var items = SampleSheets.Text(SampleSheets.Cell(sheets.Row(AwardSheet, 0, award), 4)) ?? string.Empty;
        foreach (var part in items.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = part.Split(':');
            if (fields.Length == 4 && sheets.Find(ItemSheet, 1, fields[0]) is { } item
                && short.TryParse(SampleSheets.Text(SampleSheets.Cell(item, 0)), CultureInfo.InvariantCulture, out var type)
                && int.TryParse(fields[2], CultureInfo.InvariantCulture, out var amount))
            {
                yield return (type, amount);
            }
        }
    }
}
