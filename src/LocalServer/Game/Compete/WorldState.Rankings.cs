using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What the rankings read of a character beside its level, heroes and rank: league score, tower floor and its land-war figures.</summary>
public sealed class RankingScores
{
    public int LeagueScore { get; set; }

    public short TowerFloor { get; set; }

    public byte CastleLevel { get; set; }

    /// <summary>Enemy soldiers killed on the land map.</summary>
    public int Kills { get; set; }

    /// <summary>Soldiers the character gave to its guild.</summary>
    public long GuildSoldiers { get; set; }
}

/// <summary>The figures of the rankings that no other part of the world keeps, one set per character.</summary>
public sealed partial class WorldState
{
    /// <summary>The land-war figures of the sample characters by player id: castle level, kills, guild soldiers.</summary>
    public static IReadOnlyDictionary<int, (byte Castle, int Kills, long Soldiers)> SampleLandWar { get; } = new Dictionary<int, (byte, int, long)>
    {
        [50001] = (8, 1_250, 36_000),
        [50002] = (12, 4_800, 120_000),
        [50003] = (10, 3_100, 5_000_000_000),
    };

    private readonly Dictionary<ObjectId, RankingScores> _rankingScores = new();

    /// <summary>A copy of the character's ranking figures (all zero for one without any).</summary>
    public RankingScores ScoresOf(ObjectId character)
    {
        lock (_gate)
        {
            var s = _rankingScores.GetValueOrDefault(character);
            return s is null ? new RankingScores() : new RankingScores
            {
                LeagueScore = s.LeagueScore, TowerFloor = s.TowerFloor, CastleLevel = s.CastleLevel, Kills = s.Kills, GuildSoldiers = s.GuildSoldiers,
            };
        }
    }

    /// <summary>Changes the character's ranking figures under the world's lock (the league and the tower feed theirs here).</summary>
    public void ChangeScores(ObjectId character, Action<RankingScores> change)
    {
        lock (_gate)
        {
            if (!_rankingScores.TryGetValue(character, out var s))
            {
                _rankingScores[character] = s = new RankingScores();
            }

            change(s);
        }
    }

    /// <summary>Whether the character has land-war figures: only those are on the land-war rankings.</summary>
    public bool HasLandWar(ObjectId character)
    {
        lock (_gate)
        {
            return _rankingScores.TryGetValue(character, out var s) && (s.CastleLevel > 0 || s.Kills > 0 || s.GuildSoldiers > 0);
        }
    }

    private void SeedRankings()
    {
        foreach (var character in AllCharacters())
        {
            if (SampleLandWar.TryGetValue(character.PlayerId, out var war))
            {
                ChangeScores(character.Id, s => (s.CastleLevel, s.Kills, s.GuildSoldiers) = war);
            }
        }
    }
}
