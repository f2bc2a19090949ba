using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A character's battle line-ups: five of ten positions each, the one shown and the one its tasks use.</summary>
public sealed class HeroLineUps
{
    /// <summary>The line-up the screen shows (队伍1 until switched).</summary>
    public TeamTypeCode Current { get; set; } = TeamTypeCode.队伍1;

    /// <summary>The ordinary line-up the character's tasks fight with.</summary>
    public TeamTypeCode TaskTeam { get; set; } = TeamTypeCode.队伍1;

    /// <summary>Who stands where: line-up → position → hero.</summary>
    public Dictionary<TeamTypeCode, Dictionary<TeamPositionCode, ObjectId>> Seats { get; } = new();

    public Dictionary<TeamPositionCode, ObjectId> Of(TeamTypeCode team) =>
        Seats.TryGetValue(team, out var seats) ? seats : Seats[team] = new();
}

/// <summary>One kept position of a line-up.</summary>
public sealed class KeptSeat
{
    public byte Team { get; set; }

    public byte Position { get; set; }

    public string Hero { get; set; } = string.Empty;
}

/// <summary>A character's line-ups as kept.</summary>
public sealed class KeptLineUps
{
    public byte Current { get; set; }

    public byte TaskTeam { get; set; }

    public List<KeptSeat> Seats { get; set; } = new();
}

public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, HeroLineUps> _lineUps = new();

    /// <summary>The character's own position in the two ordinary line-ups.</summary>
    public const TeamPositionCode PlayerSeat = TeamPositionCode.后排_3;

    /// <summary>Whether a position of that line-up is the character's own.</summary>
    public static bool IsPlayerSeat(TeamTypeCode team, TeamPositionCode position) =>
        position == PlayerSeat && team is TeamTypeCode.队伍1 or TeamTypeCode.队伍2;

    /// <summary>Reads or changes a character's line-ups in one locked step.</summary>
    public T WithLineUps<T>(ObjectId owner, Func<HeroLineUps, T> act)
    {
        lock (_gate)
        {
            if (!_lineUps.TryGetValue(owner, out var lineUps))
            {
                _lineUps[owner] = lineUps = new();
            }

            return act(lineUps);
        }
    }

    /// <summary>The shown line-up's state {1 line-up, 2 every hero of the character {1 id, 2 name, 3 level, 4 star, 5 type,
    /// 6 its position there or 0, 7 model}, 3 the tasks' line-up}; positions of heroes no longer owned are left out.</summary>
    public Dictionary<byte, object?> LineUpState(ObjectId owner)
    {
        var heroes = HeroesOf(owner);
        return WithLineUps(owner, l =>
        {
            var seats = l.Of(l.Current);
            return new Dictionary<byte, object?>
            {
                [1] = (byte)l.Current,
                [2] = heroes.Select(h => Seat(h, seats.FirstOrDefault(s => s.Value == h.Id).Key)).ToArray(),
                [3] = (byte)l.TaskTeam,
            };
        });
    }

    private static Dictionary<byte, object?> Seat(AnimalEntity hero, TeamPositionCode position) => new()
    {
        [1] = hero.Id, [2] = hero.NickName, [3] = hero.Level, [4] = hero.Star, [5] = hero.AnimalTypeId, [6] = (byte)position, [7] = hero.ModelId,
    };

    private static KeptLineUps Keep(HeroLineUps l) => new()
    {
        Current = (byte)l.Current,
        TaskTeam = (byte)l.TaskTeam,
        Seats = [.. l.Seats.SelectMany(t => t.Value.Select(s => new KeptSeat { Team = (byte)t.Key, Position = (byte)s.Key, Hero = s.Value.ToString() }))],
    };

    private void RestoreLineUps(ObjectId owner, string key, KeptLineUps kept)
    {
        var lineUps = new HeroLineUps { Current = (TeamTypeCode)kept.Current, TaskTeam = (TeamTypeCode)kept.TaskTeam };
        foreach (var seat in kept.Seats)
        {
            lineUps.Of((TeamTypeCode)seat.Team)[(TeamPositionCode)seat.Position] = ObjectId.Parse(seat.Hero);
        }

        _lineUps[owner] = lineUps;
    }
}
