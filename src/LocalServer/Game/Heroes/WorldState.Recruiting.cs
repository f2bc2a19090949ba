using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A character's recruiting on one day: the draws made and whether the day's free draw is taken.</summary>
public sealed class RecruitDay
{
    /// <summary>The day, as <see cref="DateOnly.DayNumber"/>.</summary>
    public int Day { get; set; }

    public int Drawn { get; set; }

    public bool FreeTaken { get; set; }
}

public sealed partial class WorldState
{
    /// <summary>The draws a character may make a day.</summary>
    public const int RecruitDrawsPerDay = 50;

    private readonly Dictionary<ObjectId, RecruitDay> _recruiting = new();

    /// <summary>Reads or changes a character's recruiting of today in one locked step; a new day starts afresh.</summary>
    public T WithRecruiting<T>(ObjectId owner, Func<RecruitDay, T> act)
    {
        var today = DateOnly.FromDateTime(Clock.GetLocalNow().DateTime).DayNumber;
        lock (_gate)
        {
            if (!_recruiting.TryGetValue(owner, out var day) || day.Day != today)
            {
                _recruiting[owner] = day = new RecruitDay { Day = today };
            }

            return act(day);
        }
    }
}
