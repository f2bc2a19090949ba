using LocalServer.Realtime;
using LocalServer.Recording;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Activities;

/// <summary>An activity's menu entry a character chose, or an activity it invoked (no entry).</summary>
public sealed record ActivityRequest(int ClientId, int PlayerId, byte ActivityId, byte? Code);

/// <summary>A work a character finished: the activity, its menu entry and the work's name.</summary>
public sealed record WorkDone(int PlayerId, byte ActivityId, byte Code, string Name);

/// <summary>
/// The activities' menus and calls ("8活动" rows, and the master-apprentice system, which has no row), the works they
/// start and their end, and the configuration entries a button asks to see.
/// </summary>
/// <remarks>
/// A gathering entry starts a work: the character is told its name (event 11) and reports the end with operation 15.
/// One work per character: a second start replaces the first. The menu requests share their code with the NPC menus, so
/// this area takes only those it knows: entries of its own menus, the master-apprentice system, and activities that
/// exist nowhere (refused); the rest goes to whoever else serves the code.
/// </remarks>
/// <param name="configEntry">The configuration entry of an id (title, content), as the web configuration serves it; none for an unknown id.</param>
/// <param name="hall">The activity hall, where invoking an open activity earns its points; an activity it finds closed is refused.</param>
public sealed class ActivityWorkArea(Func<int, (string Title, string Content)?> configEntry, SampleSheets? sheets = null, ActivityHallArea? hall = null) : IFeatureArea
{
    public const string Sheet = "8活动";

    /// <summary>The menu entries that start a work, by (activity, entry): the work's name.</summary>
    public static IReadOnlyDictionary<(byte Activity, byte Code), string> Gatherings { get; } = new Dictionary<(byte, byte), string>
    {
        [(1, 1)] = "挖宝",
        [(2, 1)] = "采集仙草",
    };

    private static readonly Lazy<SampleSheets> Shipped = new(SampleSheets.Load);
    private readonly Dictionary<ObjectId, (byte Activity, byte Code, string Name)> _works = new();

    /// <summary>The menu entries chosen and activities invoked, in arrival order.</summary>
    public Recorder<ActivityRequest> Requests { get; } = new();

    /// <summary>The works characters finished, in order.</summary>
    public Recorder<WorkDone> Done { get; } = new();

    private SampleSheets Sheets => sheets ?? Shipped.Value;

    /// <summary>Takes the call of a task the character holds on its task bar (its timed step); false leaves the call to the activities.</summary>
    public Func<OperationContext, PlayerEntity, byte, bool>? TakeTask { get; set; }

    public void Register(HandlerTables handlers)
    {
        handlers.FeatureShare((short)OperationEventCode.点击菜单, Claims, ChooseEntry);
        handlers.Feature((short)OperationEventCode.活动_调用, Invoke);
        handlers.Feature((short)OperationEventCode.弹出配置字段, ShowConfig);
        handlers.Operation((byte)OperationCode.WorkerEndOperation, EndWork);
    }

    /// <summary>The name of an activity: its row's, or the master-apprentice system's; none for an id that names none.</summary>
    public string? ActivityName(byte id) =>
        id == (byte)VirtualActivityType.师徒系统 ? nameof(VirtualActivityType.师徒系统)
        : Sheets.Find(Sheet, 0, id) is { } row ? SampleSheets.Text(SampleSheets.Cell(row, 1)) : null;

    // Menu entries of this area's activities, the virtual activity, and anything that is no activity at all.
    private bool Claims(OperationContext c) =>
        c.Parameters.GetValueOrDefault((byte)1) is not byte activity
        || c.Parameters.GetValueOrDefault((byte)2) is not byte code
        || activity == (byte)VirtualActivityType.师徒系统
        || Gatherings.ContainsKey((activity, code))
        || ActivityName(activity) is null;

    private void ChooseEntry(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte activity || c.Parameters.GetValueOrDefault((byte)2) is not byte code)
        {
            Log.Warning($"local server: {c.Client} chose a menu entry without an activity and an entry as bytes; refused");
            return;
        }

        if (ActivityName(activity) is not { } name)
        {
            Log.Warning($"local server: {c.Client} chose entry {code} of activity {activity}, which is no activity; refused");
            return;
        }

        Requests.Add(new ActivityRequest(c.Client.Id, me.PlayerId, activity, code));
        if (Gatherings.TryGetValue((activity, code), out var work))
        {
            Start(c, me.Id, activity, code, work);
            return;
        }

        Log.Info($"local server: {me.Name} opened entry {code} of {name}");
    }

    private void Invoke(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is byte task && TakeTask?.Invoke(c, me, task) == true)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte activity || ActivityName(activity) is not { } name)
        {
            Log.Warning($"local server: {c.Client} invoked {c.Parameters.GetValueOrDefault((byte)1) ?? "nothing"}, which is no activity; refused");
            return;
        }

        if (hall is not null && !hall.Joined(c, me, activity))
        {
            return;
        }

        Requests.Add(new ActivityRequest(c.Client.Id, me.PlayerId, activity, null));
        Log.Info($"local server: {me.Name} invoked {name}");

        // Invoking a gathering activity starts its first gathering.
        if (Gatherings.Where(g => g.Key.Activity == activity).OrderBy(g => g.Key.Code).FirstOrDefault() is { Value: not null } first)
        {
            Start(c, me.Id, activity, first.Key.Code, first.Value);
        }
    }

    private void Start(OperationContext c, ObjectId character, byte activity, byte code, string work)
    {
        lock (_works)
        {
            _works[character] = (activity, code, work);
        }

        Log.Info($"local server: {c.Client} starts the work {work}");
        c.Push((byte)EventCode.WorkerStartEvent, new() { [1] = work });
    }

    private void EndWork(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        (byte Activity, byte Code, string Name) work;
        lock (_works)
        {
            if (!_works.Remove(me.Id, out work))
            {
                Log.Warning($"local server: {me.Name} ended a work it never started; refused");
                c.Respond((short)ReturnCode.InvalidOperation, debugMessage: "no work started");
                return;
            }
        }

        Log.Info($"local server: {me.Name} finished the work {work.Name}");
        Done.Add(new WorkDone(me.PlayerId, work.Activity, work.Code, work.Name));
        c.Respond();
    }

    private void ShowConfig(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not int id || configEntry(id) is not { } text)
        {
            Log.Warning($"local server: {c.Client} asked for configuration entry {c.Parameters.GetValueOrDefault((byte)1) ?? "none"}, which does not exist");
            return;
        }

        c.Push(ScreenPushes.Alert(text.Content, text.Title));
    }
}
