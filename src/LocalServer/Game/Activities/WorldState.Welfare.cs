using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What a character holds of the welfare rewards: check-in days of the current cycle, online and level rewards
/// claimed, the lottery's free draw, paid total and awards claimed.</summary>
public sealed class KeptWelfare
{
    /// <summary>The week (<see cref="WorldState.QuotaPeriod"/>) the check-in days belong to; days of an earlier week are spent.</summary>
    public int CheckinWeek { get; set; }

    public List<int> CheckinDays { get; set; } = new();

    /// <summary>How many days were signed or made up, for good.</summary>
    public int CheckinTotal { get; set; }

    /// <summary>The day (<see cref="WorldState.QuotaPeriod"/>) the online rewards belong to.</summary>
    public int OnlineDay { get; set; }

    public List<int> OnlineClaimed { get; set; } = new();

    public List<int> LevelPacks { get; set; } = new();

    /// <summary>The day whose free draw was taken.</summary>
    public int FreeDrawDay { get; set; }

    /// <summary>The day (<see cref="WorldState.QuotaPeriod"/>) of <see cref="DrawsToday"/>.</summary>
    public int DrawDay { get; set; }

    public int DrawsToday { get; set; }

    /// <summary>The draws of the character that count for the lottery's awards.</summary>
    public int LotteryDraws { get; set; }

    public List<int> LotteryAwards { get; set; } = new();
}

/// <summary>Each character's welfare rewards, kept with the world.</summary>
public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, KeptWelfare> _welfare = new();

    /// <summary>Reads or changes the character's welfare record under the world's lock.</summary>
    public T Welfare<T>(ObjectId owner, Func<KeptWelfare, T> use)
    {
        lock (_gate)
        {
            if (!_welfare.TryGetValue(owner, out var kept))
            {
                _welfare[owner] = kept = new KeptWelfare();
            }

            return use(kept);
        }
    }
}
