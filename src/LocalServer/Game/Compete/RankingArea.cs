using LocalServer.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Compete;

/// <summary>The rankings, computed from the world's own characters and heroes: rows under key 1, the asker's own row under key 2 when it is ranked.</summary>
public sealed class RankingArea(WorldState world) : IFeatureArea
{
    /// <summary>How many rows a ranking holds.</summary>
    public int Size { get; set; } = 50;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.排行榜_等级排行榜, Level);
        handlers.Feature((short)OperationEventCode.排行榜_武将战力榜, HeroPower);
    }

    /// <summary>Characters of this server by rebirth stage, then level, then who came first.</summary>
    public IReadOnlyList<PlayerLevelRankItem> LevelRanking() =>
        Ranked(
            world.AllCharacters().Where(p => p.ServerId == world.ServerId)
                .OrderByDescending(p => p.Stage).ThenByDescending(p => p.Level).ThenBy(p => p.PlayerId),
            (p, rank) => new PlayerLevelRankItem
            {
                Id = p.Id, Rank = rank, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name,
                PlayerLevel = (byte)Math.Clamp(p.Level, 0, byte.MaxValue), Stage = p.Stage,
            });

    /// <summary>Heroes of this server's characters by combat power.</summary>
    public IReadOnlyList<AnimalPowerRankItem> HeroPowerRanking()
    {
        var owners = world.AllCharacters().Where(p => p.ServerId == world.ServerId).ToDictionary(p => p.Id);
        return Ranked(
            world.AllHeroes().Where(h => owners.ContainsKey(h.OwnerId)).OrderByDescending(h => h.AnimalPower).ThenBy(h => h.Level),
            (h, rank) => new AnimalPowerRankItem
            {
                PlayerId = h.OwnerId, Rank = rank, PlayerName = owners[h.OwnerId].Name, AnimalName = h.NickName, AnimalPower = h.AnimalPower,
            });
    }

    private void Level(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            Answer(c, LevelRanking(), row => row.Id == me.Id);
        }
    }

    private void HeroPower(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            Answer(c, HeroPowerRanking(), row => row.PlayerId == me.Id);
        }
    }

    private static void Answer<T>(OperationContext c, IReadOnlyList<T> rows, Func<T, bool> mine) where T : class
    {
        var answer = new Dictionary<byte, object?> { [1] = RecordRows.Rows(rows) };
        if (rows.FirstOrDefault(mine) is { } own)
        {
            answer[2] = RecordRows.Row(own);
        }

        c.PushSubEvent(c.FeatureCode!.Value, answer);
    }

    private List<TRow> Ranked<TSource, TRow>(IEnumerable<TSource> ordered, Func<TSource, byte, TRow> row) =>
        ordered.Take(Math.Min(Size, byte.MaxValue)).Select((s, i) => row(s, (byte)(i + 1))).ToList();
}
