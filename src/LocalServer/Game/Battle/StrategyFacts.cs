namespace LocalServer.Game.Battle;

/// <summary>The battles, bandits, cities and posts of the sample world, by the ids of the sample sheets that describe them.</summary>
/// <remarks>A test holds these against the sheets, so the world and its tables never drift apart.</remarks>
public static class StrategyFacts
{
    /// <summary>The short battle a new character fights first ("14战斗组合").</summary>
    public const short ShortBattle = 1;

    /// <summary>The line-ups the sample world stages ("14战斗组合").</summary>
    public static IReadOnlyList<short> Battles { get; } = [ShortBattle, 2, 3, 4, 5, 6];

    /// <summary>The stages of the speed ranking, in order ("72竞速排行").</summary>
    public static IReadOnlyList<short> SpeedStages { get; } = [1, 2, 3];

    /// <summary>The bandit groups roaming the siege map ("48黄巾贼").</summary>
    public static IReadOnlyList<short> BanditGroups { get; } = [1, 2, 3];

    /// <summary>The training dummies of the castle ("56木桩").</summary>
    public static IReadOnlyList<byte> Dummies { get; } = [1, 2, 3];

    /// <summary>The royal city, whose holder's guild leader becomes king ("47城池").</summary>
    public const short RoyalCity = 1;

    /// <summary>The cities of the siege map ("47城池").</summary>
    public static IReadOnlyList<short> Cities { get; } = [RoyalCity, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>The post the winner of the royal city holds ("49官职").</summary>
    public const byte KingPost = 1;
}
