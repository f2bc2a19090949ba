using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Compete;

/// <summary>The rankings, computed from the world's own characters, heroes and guilds: rows under key 1, the asker's own row under key 2 when it is ranked.</summary>
/// <remarks>Only characters of this server are ranked. The spending ranking is kept by nobody: its answer has no rows.</remarks>
/// <param name="battleScore">A character's guild-battle score by player id; a guild scores what its members scored.</param>
public sealed class RankingArea(WorldState world, Func<int, long>? battleScore = null) : IFeatureArea
{
    /// <summary>How many rows a ranking holds.</summary>
    public int Size { get; set; } = 50;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.排行榜_等级排行榜, c => Answer(c, LevelRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_武将战力榜, c => Answer(c, HeroPowerRanking(), (row, me) => row.PlayerId == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_个人联赛榜, c => Answer(c, LeagueRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_帮战积分榜, c => Answer(c, GuildScoreRanking(), (row, me) => row.FactionId == world.FactionOf(me)?.Id));
        handlers.Feature((short)OperationEventCode.排行榜_通天塔排行榜, c => Answer(c, TowerRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_消费榜, c => c.PushSubEvent(c.FeatureCode!.Value, new() { [1] = Array.Empty<object?>() }));
        handlers.Feature((short)OperationEventCode.排行榜_VIP, c => Answer(c, OfficialRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_SLG_城堡, c => Answer(c, CastleRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_SLG_杀敌, c => Answer(c, KillRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_帮派士兵排行, c => Answer(c, GuildSoldierRanking(), (row, me) => row.Id == me.Id));
        handlers.Feature((short)OperationEventCode.排行榜_武将国服榜, HeroTypeRanking);
    }

    /// <summary>Characters of this server by rebirth stage, then level, then who came first.</summary>
    public IReadOnlyList<PlayerLevelRankItem> LevelRanking() =>
        Ranked(
            Characters().OrderByDescending(p => p.Stage).ThenByDescending(p => p.Level).ThenBy(p => p.PlayerId),
            (p, rank) => new PlayerLevelRankItem
            {
                Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name,
                PlayerLevel = (byte)Math.Clamp(p.Level, 0, byte.MaxValue), Stage = p.Stage,
            });

    /// <summary>Heroes of this server's characters by combat power.</summary>
    public IReadOnlyList<AnimalPowerRankItem> HeroPowerRanking()
    {
        var owners = Characters().ToDictionary(p => p.Id);
        return Ranked(
            world.AllHeroes().Where(h => owners.ContainsKey(h.OwnerId)).OrderByDescending(h => h.AnimalPower).ThenBy(h => h.Level),
            (h, rank) => new AnimalPowerRankItem
            {
                PlayerId = h.OwnerId, Rank = rank, PlayerName = owners[h.OwnerId].Name, AnimalName = h.NickName, AnimalPower = h.AnimalPower,
            });
    }

    /// <summary>Heroes of one type by their score, which is their combat power.</summary>
    public IReadOnlyList<HeroRankItem> HeroTypeRanking(short animalTypeId)
    {
        var owners = Characters().ToDictionary(p => p.Id);
        return Ranked(
            world.AllHeroes().Where(h => h.AnimalTypeId == animalTypeId && owners.ContainsKey(h.OwnerId)).OrderByDescending(h => h.AnimalPower).ThenBy(h => h.Level),
            (h, rank) => new HeroRankItem
            {
                PlayerId = h.OwnerId, Rank = rank, PlayerName = owners[h.OwnerId].Name, AnimalName = h.NickName, AnimalScore = h.AnimalPower,
            });
    }

    /// <summary>Characters by league score; every character is on it, at zero until it plays the league.</summary>
    public IReadOnlyList<LeagueScoreRankItem> LeagueRanking() =>
        ByScore(s => s.LeagueScore, (p, s, rank) => new LeagueScoreRankItem { Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name, LeagueScore = s.LeagueScore });

    /// <summary>Characters by the highest tower floor reached.</summary>
    public IReadOnlyList<TowerFloorRankItem> TowerRanking() =>
        ByScore(s => s.TowerFloor, (p, s, rank) => new TowerFloorRankItem { Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name, Floor = s.TowerFloor });

    /// <summary>Guilds by guild-battle score: what their members scored in the guild battle.</summary>
    public IReadOnlyList<FactionScoreRankItem> GuildScoreRanking() =>
        Ranked(
            world.AllFactions().Select(f => (Faction: f, Score: world.MembersOf(f.Id).Sum(m => battleScore?.Invoke(m.PlayerId) ?? 0)))
                .OrderByDescending(f => f.Score).ThenBy(f => f.Faction.CreatedAt),
            (f, rank) => new FactionScoreRankItem { FactionId = f.Faction.Id, Rank = rank, FactionName = f.Faction.Name, Score = (int)Math.Clamp(f.Score, 0, int.MaxValue) });

    /// <summary>Characters by official (VIP) rank, the number of its row in "50VIP".</summary>
    public IReadOnlyList<VipLevelRankItem> OfficialRanking() =>
        Ranked(
            Characters().Select(p => (Player: p, Rank: CommerceFacts.VipRank(p.PlayerId))).OrderByDescending(p => p.Rank).ThenBy(p => p.Player.PlayerId),
            (p, rank) => new VipLevelRankItem { Id = p.Player.Id, Rank = rank, PlayerName = p.Player.Name, FactionName = world.FactionOf(p.Player)?.Name, Level = p.Rank });

    /// <summary>Characters on the land map by castle level.</summary>
    public IReadOnlyList<SLGCastleRankItem> CastleRanking() =>
        ByScore(s => s.CastleLevel, (p, s, rank) => new SLGCastleRankItem { Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name, Level = s.CastleLevel }, landWar: true);

    /// <summary>Characters on the land map by enemy soldiers killed.</summary>
    public IReadOnlyList<SLGSoldierEliminateRankItem> KillRanking() =>
        ByScore(s => s.Kills, (p, s, rank) => new SLGSoldierEliminateRankItem { Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name, Amount = s.Kills }, landWar: true);

    /// <summary>Characters on the land map by soldiers given to their guild.</summary>
    public IReadOnlyList<SLGFactionSoldierRankItem> GuildSoldierRanking() =>
        ByScore(s => s.GuildSoldiers, (p, s, rank) => new SLGFactionSoldierRankItem { Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name, Amount = s.GuildSoldiers }, landWar: true);

    private void HeroTypeRanking(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not short type)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "武将类型错误");
            return;
        }

        Answer(c, HeroTypeRanking(type), (row, me) => row.PlayerId == me.Id);
    }

    private IEnumerable<PlayerEntity> Characters() => world.AllCharacters().Where(p => p.ServerId == world.ServerId);

    private List<TRow> ByScore<TRow, TKey>(Func<RankingScores, TKey> score, Func<PlayerEntity, RankingScores, byte, TRow> row, bool landWar = false) =>
        Ranked(
            Characters().Where(p => !landWar || world.HasLandWar(p.Id)).Select(p => (Player: p, Scores: world.ScoresOf(p.Id)))
                .OrderByDescending(p => score(p.Scores)).ThenBy(p => p.Player.PlayerId),
            (p, rank) => row(p.Player, p.Scores, rank));

    private static void Answer<T>(OperationContext c, IReadOnlyList<T> rows, Func<T, PlayerEntity, bool> mine) where T : class
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var answer = new Dictionary<byte, object?> { [1] = RecordRows.Rows(rows) };
        if (rows.FirstOrDefault(r => mine(r, me)) is { } own)
        {
            answer[2] = RecordRows.Row(own);
        }

        c.PushSubEvent(c.FeatureCode!.Value, answer);
    }

    private List<TRow> Ranked<TSource, TRow>(IEnumerable<TSource> ordered, Func<TSource, byte, TRow> row) =>
        ordered.Take(Math.Min(Size, byte.MaxValue)).Select((s, i) => row(s, (byte)(i + 1))).ToList();
}
