using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A character's activity hall: the day its points are of, the points, the award steps claimed that day and its active days.</summary>
public sealed class ActivityDay
{
    /// <summary>The day the points and claims are of, as a day number.</summary>
    public int Day { get; set; }

    public int Points { get; set; }

    public List<byte> Claimed { get; set; } = new();

    /// <summary>Days on which the character earned activity points.</summary>
    public short ActiveDays { get; set; }
}

/// <summary>The activity hall's state per character: today's points, the steps claimed today and the active days.</summary>
public sealed partial class WorldState
{
    /// <summary>The points a day can hold: the hall's answer carries them as one byte.</summary>
    public const int MaxActivityPoints = byte.MaxValue;

    private readonly Dictionary<ObjectId, ActivityDay> _activityDays = new();

    /// <summary>The character's hall as of that day: a day after the stored one starts at no points and no claims.</summary>
    public ActivityDay HallOf(ObjectId character, DateOnly today)
    {
        lock (_gate)
        {
            var day = Today(character, today);
            return new ActivityDay { Day = day.Day, Points = day.Points, Claimed = [.. day.Claimed], ActiveDays = day.ActiveDays };
        }
    }

    /// <summary>Adds points to the character's day (at most <see cref="MaxActivityPoints"/>); the first points of a day count it as active.</summary>
    public int AddActivityPoints(ObjectId character, DateOnly today, int points)
    {
        lock (_gate)
        {
            var day = Today(character, today);
            if (points > 0 && day.Points == 0)
            {
                day.ActiveDays = (short)Math.Min(day.ActiveDays + 1, short.MaxValue);
            }

            day.Points = Math.Clamp(day.Points + points, 0, MaxActivityPoints);
            return day.Points;
        }
    }

    /// <summary>Claims an award step of the day once its points reach <paramref name="limit"/>; the refusal otherwise.</summary>
    public bool ClaimActivityStep(ObjectId character, DateOnly today, byte step, int limit, out string refusal)
    {
        lock (_gate)
        {
            var day = Today(character, today);
            refusal = day.Points < limit ? "活跃度不足" : day.Claimed.Contains(step) ? "奖励已领取" : string.Empty;
            if (refusal.Length > 0)
            {
                return false;
            }

            day.Claimed.Add(step);
            return true;
        }
    }

    private ActivityDay Today(ObjectId character, DateOnly today)
    {
        if (!_activityDays.TryGetValue(character, out var day))
        {
            _activityDays[character] = day = new ActivityDay { Day = today.DayNumber };
        }

        if (day.Day != today.DayNumber)
        {
            (day.Day, day.Points) = (today.DayNumber, 0);
            day.Claimed.Clear();
        }

        return day;
    }

    // 赵云 has played today: step 1 claimed, step 2 within reach, six active days.
    private void SeedActivities(PlayerEntity zhao)
    {
        lock (_gate)
        {
            _activityDays[zhao.Id] = new ActivityDay { Day = DateOnly.FromDateTime(Clock.GetLocalNow().DateTime).DayNumber, Points = 65, Claimed = [1], ActiveDays = 6 };
        }
    }
}
