using LocalServer.Game.Battle;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Compete;

// A city's battle at the end of its countdown: the heroes standing at it against its defenders (or its garrison when
// nobody holds it), fought round by round to the end; the winner's owner takes the city.
public sealed partial class SiegeArea
{
    /// <summary>How long a city shows its battle before its next countdown starts.</summary>
    public TimeSpan FightShown { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The siege battles fought: the city, the battle and whether the attackers won.</summary>
    public Recording.Recorder<SiegeBattle> Fought { get; } = new();

    private void Fight(Wire wire, SiegeCity city, DateTime now)
    {
        if (city.Status == CityStatus.战斗中)
        {
            // The battle shown is over: the next countdown starts.
            (city.Status, city.BattleAt) = (CityStatus.空闲中, now + BattleCountdown);
            CityChanged(wire, city, now);
            return;
        }

        var attackers = AtCity(city.Id).Where(p => p.March.Status == CityAnimalStatus.已抵达 && !city.Defenders.Contains(p.Hero.Id.ToString())).ToList();
        if (attackers.Count == 0)
        {
            city.BattleAt = now + BattleCountdown;
            CityChanged(wire, city, now);
            return;
        }

        var defenders = city.Defenders.Select(d => world.HeroById(ObjectId.Parse(d))).OfType<AnimalEntity>().Where(h => h.OwnerId.ToString() == city.Holder).ToList();
        var red = attackers.Take(10).Select((a, i) => (a.Hero, Fighter: BattleInstructions.GeneralFighter(a.Hero, Seat(BattleCamp.红方, i)))).ToList();
        var fighters = red.Select(r => r.Fighter).ToList();
        fighters.AddRange(defenders.Count > 0
            ? defenders.Take(10).Select((h, i) => BattleInstructions.GeneralFighter(h, Seat(BattleCamp.蓝方, i)))
            : [GarrisonOf(city.Id)]);
        var snapshots = new List<List<Dictionary<byte, object?>>>();
        var records = new List<List<Dictionary<byte, object?>>>();
        BattleCamp? winner = null;
        for (var round = 0; round < MaxRounds && (winner = BattleResolver.Winner(fighters)) is null; round++)
        {
            snapshots.Add(fighters.Select(f => f.Snapshot.ToDictionary()).ToList());
            records.Add(BattleResolver.Round(fighters));
        }

        var cityName = SampleSheets.Text(_sheets.Row("47城池", 0, (double)city.Id)[1]) ?? city.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var side = SideOf(attackers.Select(a => a.Hero));
        var won = winner == BattleCamp.红方;
        var battle = battles.Archive(snapshots, records, $"{side} 进攻 {cityName}");
        (city.Status, city.BattleAt, city.FightEndsAt) = (CityStatus.战斗中, now + FightShown, now + FightShown);
        (city.AttackerSide, city.AttackerCount, city.DefenderCount) = (side, attackers.Count, Math.Max(1, defenders.Count));
        var text = won ? $"{side}攻下了{cityName}" : $"{side}进攻{cityName}失败";
        city.Reports.Add(new SiegeReport { Battle = battle.ToString(), Text = text });
        if (city.Reports.Count > WorldState.SiegeReportsKept)
        {
            city.Reports.RemoveAt(0);
        }

        Log.Info($"local server: siege battle {battle} at {cityName}: {text}");
        if (won && OwnerOf(red.FirstOrDefault(r => r.Fighter.Alive).Hero ?? red[0].Hero) is { } taker)
        {
            foreach (var old in defenders)
            {
                SendHome(wire, old, now, walk: false);
            }

            (city.Holder, city.HolderName, city.HolderServer, city.HolderPlayerId) = (taker.Id.ToString(), taker.Name, world.ServerName, taker.PlayerId);
            city.HolderGuild = world.FactionOf(taker)?.Name;
            city.Defenders = attackers.Where(a => a.Hero.OwnerId == taker.Id).Select(a => a.Hero.Id.ToString()).ToList();
        }

        foreach (var (hero, _) in attackers.Where(a => !city.Defenders.Contains(a.Hero.Id.ToString())))
        {
            SendHome(wire, hero, now, walk: true);
        }

        Fought.Add(new SiegeBattle(city.Id, battle, won));
        CityChanged(wire, city, now);
    }

    // Idle at once, or on the way back from the city.
    private void SendHome(Wire wire, AnimalEntity hero, DateTime now, bool walk)
    {
        var march = world.SiegeMarchOf(hero.Id);
        if (walk)
        {
            (march.Status, march.StartedAt, march.EndsAt) = (CityAnimalStatus.返回中, now, now + MarchTime(march.City));
        }
        else
        {
            march.Status = CityAnimalStatus.空闲中;
        }

        ToOwner(wire, hero, march, now);
    }

    private void CityChanged(Wire wire, SiegeCity city, DateTime now)
    {
        ToViewers(wire, city.Id, SubEventCode.攻城战_城池详情, CityRow(city, now));
        ToViewers(wire, city.Id, SubEventCode.攻城战_进攻列表, new() { [1] = AtCity(city.Id).Select(h => (object?)ListRow(h.Hero, h.March, now)).ToArray() });
    }

    private static BattleUnitId Seat(BattleCamp camp, int index) =>
        new(camp, index < 5 ? BattleRow.前排 : BattleRow.后排, (BattleUnitOrder)((index % 5) + 1));

    // An unheld city's garrison: one unit as strong as the city's lowest hero power allows.
    private BattleFighter GarrisonOf(short city)
    {
        var floor = SampleSheets.Cell(_sheets.Row("47城池", 0, (double)city), 14) is double power ? (int)power : 8000;
        var hp = Math.Max(100, floor / 40);
        return new BattleFighter(new BattleClientUnitSnapshot
        {
            Id = Seat(BattleCamp.蓝方, 2),
            Name = Garrison,
            ModelTypeId = 307,
            Hp = hp,
            HpMax = hp,
        }, attack: Math.Max(10, floor / 400), defense: 10, speed: 30);
    }
}

/// <summary>A siege battle fought: the city, the battle's id and whether the attackers took the city.</summary>
public sealed record SiegeBattle(short City, ObjectId Battle, bool AttackersWon);
