using System.Globalization;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Activities;

/// <summary>An activity of the hall as the sheet "8活动" gives it.</summary>
public sealed record HallActivity(
    byte Id, string Name, string? Desc, string? Times, int Level, string? OpenTime, string? Icon, string? Handler, bool Enabled, byte Points, byte Order,
    string? ShortDesc, ActivityCategory Category, string? Days, string? ClosedAlert, bool ShowFast, (int Stage, int Level) Min, (int Stage, int Level) Max);

/// <summary>
/// The activity hall: the day's activities by category with what the asker may join now, today's points, the five award
/// steps and the active days; joining and sweeping an activity earns its points, a step is claimed once its points are reached.
/// </summary>
/// <remarks>Every change is answered with the hall again, in the category the character asked for last.</remarks>
public sealed class ActivityHallArea(WorldState world, SampleSheets? sheets = null) : IFeatureArea
{
    /// <summary>The points each award step needs, step 1 first.</summary>
    public static readonly byte[] StepLimits = [30, 60, 90, 120, 150];

    /// <summary>The points of an activity whose sheet row gives none.</summary>
    public const byte DefaultPoints = 10;

    private static readonly Lazy<SampleSheets> Shipped = new(SampleSheets.Load);
    private readonly Dictionary<Protocol.Types.ObjectId, ActivityCategory> _lastCategory = new();
    private IReadOnlyList<HallActivity>? _activities;

    /// <summary>The activities of the sheet, in the hall's order.</summary>
    public IReadOnlyList<HallActivity> Activities => _activities ??= [.. (sheets ?? Shipped.Value).Rows(ActivityWorkArea.Sheet).Select(Parse).OrderBy(a => a.Order)];

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.活动_列表, List);
        handlers.Feature((short)OperationEventCode.活动_扫荡, Sweep);
        handlers.Feature((short)OperationEventCode.活动_领取活跃度奖励, Claim);
    }

    /// <summary>Why the character may not join the activity now; none when it may.</summary>
    /// <summary>Whether reaching a level that opens activities tells the character which (the obtained-activity popup).</summary>
    public bool AnnounceOnLevel { get; set; } = true;

    /// <summary>The character's level went up from <paramref name="before"/>: the activities that open at the levels it
    /// passed are announced, in the hall's order.</summary>
    public void OnLevelChanged(OperationContext c, PlayerEntity me, int before)
    {
        var opened = Activities.Where(a => a.Enabled && a.Level > before && a.Level <= me.Level).Select(a => a.Id).ToArray();
        if (AnnounceOnLevel && opened.Length > 0)
        {
            c.Push(ScreenPushes.ObtainedActivities(opened));
        }
    }

    public string? Closed(HallActivity a, PlayerEntity me, DayOfWeek today)
    {
        if (!a.Enabled)
        {
            return a.ClosedAlert;
        }

        var level = ((int)me.Stage, me.Level);
        if (me.Level < a.Level || level.CompareTo(a.Min) < 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}转{1}级开放", a.Min.Stage, Math.Max(a.Level, a.Min.Level));
        }

        if (level.CompareTo(a.Max) > 0)
        {
            return "等级超出活动范围";
        }

        return OpensOn(a, today) ? null : a.ClosedAlert;
    }

    /// <summary>Joining an activity (operation 2703, which the work area owns): an activity of the hall that is open earns its
    /// points and the hall is answered again; true when it was no hall activity or it was open, false when refused.</summary>
    public bool Joined(OperationContext c, PlayerEntity me, byte activity) => Earn(c, me, activity, sweep: false);

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var category = c.Parameters.GetValueOrDefault((byte)1) is byte b ? (ActivityCategory)b : ActivityCategory.全部活动;
        if (!Enum.IsDefined(category))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "活动分类错误");
            return;
        }

        lock (_lastCategory)
        {
            _lastCategory[me.Id] = category;
        }

        Answer(c, me, category);
    }

    private void Sweep(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            Earn(c, me, c.Parameters.GetValueOrDefault((byte)1) as byte?, sweep: true);
        }
    }

    private bool Earn(OperationContext c, PlayerEntity me, byte? id, bool sweep)
    {
        var activity = Activities.FirstOrDefault(a => a.Id == id);
        if (activity is null)
        {
            if (sweep)
            {
                c.Refuse(ReturnCode.InvalidOperationParameter, "活动不存在");
            }

            return !sweep;
        }

        if (Closed(activity, me, Today.DayOfWeek) is { } why)
        {
            c.Refuse(ReturnCode.InvalidOperation, string.IsNullOrEmpty(why) ? "活动未开放" : why);
            return false;
        }

        if (sweep && !activity.ShowFast)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该活动不能扫荡");
            return false;
        }

        var points = world.AddActivityPoints(me.Id, DateOnly.FromDateTime(Today), activity.Points);
        Log.Info($"local server: {me.Name} {(sweep ? "swept" : "joined")} {activity.Name}; {points} activity points today");
        Answer(c, me, LastCategory(me));
        return true;
    }

    private void Claim(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte step || step is < 1 or > 5)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "奖励档位错误");
            return;
        }

        if (!world.ClaimActivityStep(me.Id, DateOnly.FromDateTime(Today), step, StepLimits[step - 1], out var refusal))
        {
            c.Refuse(ReturnCode.InvalidOperation, refusal);
            return;
        }

        Log.Info($"local server: {me.Name} claimed activity step {step}");
        Answer(c, me, LastCategory(me));
    }

    private void Answer(OperationContext c, PlayerEntity me, ActivityCategory category)
    {
        var today = Today;
        var hall = world.HallOf(me.Id, DateOnly.FromDateTime(today));
        var rows = Activities.Where(a => category == ActivityCategory.全部活动 || a.Category == category).Select(a => (object?)Row(a, Closed(a, me, today.DayOfWeek))).ToArray();
        var answer = new Dictionary<byte, object?> { [1] = rows, [2] = (byte)hall.Points, [86] = hall.ActiveDays };
        for (byte step = 1; step <= 5; step++)
        {
            answer[(byte)(80 + step)] = hall.Claimed.Contains(step);
        }

        c.PushSubEvent((short)SubEventCode.活动_列表, answer);
    }

    private static Dictionary<byte, object?> Row(HallActivity a, string? closed) => new()
    {
        [1] = a.Id, [2] = a.Times ?? string.Empty, [3] = a.OpenTime ?? string.Empty, [4] = closed is null, [5] = closed ?? string.Empty,
        [6] = a.Name, [7] = a.Icon ?? string.Empty, [8] = a.ShortDesc ?? string.Empty, [9] = a.ShowFast, [10] = a.Handler ?? a.Id.ToString(CultureInfo.InvariantCulture),
    };

    private ActivityCategory LastCategory(PlayerEntity me)
    {
        lock (_lastCategory)
        {
            return _lastCategory.GetValueOrDefault(me.Id);
        }
    }

    private DateTime Today => world.Clock.GetLocalNow().DateTime;

    private static bool OpensOn(HallActivity a, DayOfWeek day) =>
        a.Days is null or "每天" || a.Days.Contains(DayNames[(int)day], StringComparison.Ordinal);

    private static readonly string[] DayNames = ["周日", "周一", "周二", "周三", "周四", "周五", "周六"];

    private static HallActivity Parse(IReadOnlyList<object?> row)
    {
        string? Text(int column) => SampleSheets.Text(SampleSheets.Cell(row, column));
        int Number(int column) => int.TryParse(Text(column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var range = (Text(20) ?? "0.0-99.999").Split('-');
        (int, int) Limit(string part) => part.Split('.') is [var s, var l] && int.TryParse(s, out var stage) && int.TryParse(l, out var level) ? (stage, level) : (0, 0);
        var points = (byte)Math.Clamp(Number(13), 0, byte.MaxValue);
        return new HallActivity(
            (byte)Number(0), Text(1) ?? string.Empty, Text(2), Text(3), Number(4), Text(5), Text(7), Text(9), Text(10) == "是", points > 0 ? points : DefaultPoints,
            (byte)Number(14), Text(15), Enum.TryParse<ActivityCategory>(Text(16), out var category) ? category : ActivityCategory.全部活动, Text(17), Text(18),
            Text(19) == "是", Limit(range[0]), range.Length > 1 ? Limit(range[1]) : (99, 999));
    }
}
