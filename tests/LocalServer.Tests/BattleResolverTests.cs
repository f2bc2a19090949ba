/*
 * Plays one red unit against two blue ones until a camp has won, twice from equal starts, and
 * compares the records of both battles. BattleResolver.Round changes the fighters it is given, so
 * each battle needs its own list.
 */
using LocalServer.Game;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Tests;

public class BattleResolverTests
{
    private static List<BattleFighter> Line() =>
    [
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.R_F_3, Hp = 200, HpMax = 200 }, attack: 70, defense: 10, speed: 30),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_F_1, Hp = 60, HpMax = 60 }, attack: 30, defense: 0, speed: 20),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_B_2, Hp = 60, HpMax = 60 }, attack: 30, defense: 0, speed: 10),
    ];

    private static List<List<Dictionary<byte, object?>>> Fight(List<BattleFighter> fighters)
    {
        var rounds = new List<List<Dictionary<byte, object?>>>();
        // The cap of 100 rounds ends a battle that nobody wins; Winner is then still null and the
        // check for the red camp fails instead of the test hanging.
        while (BattleResolver.Winner(fighters) is null && rounds.Count < 100)
        {
            rounds.Add(BattleResolver.Round(fighters));
        }

        return rounds;
    }

    [Fact]
    public void The_same_start_plays_the_same_rounds_front_row_first_until_a_camp_has_no_living_unit()
    {
        var first = Line();
        var rounds = Fight(first);
        var again = Fight(Line());

        Assert.Equal(rounds.Count, again.Count);
        // Zip stops at the shorter list, so the counts are compared first. Entries are sorted by
        // key because a dictionary promises no order.
        Assert.All(rounds.Zip(again), p => Assert.Equal(p.First.Select(r => string.Join(",", r.OrderBy(k => k.Key))), p.Second.Select(r => string.Join(",", r.OrderBy(k => k.Key)))));
        // The fastest attacks first and aims at the front row before the back row.
        Assert.Equal(BattleUnitId.B_F_1, rounds[0][0][(byte)BattleParameterCode.TargetId]);
        Assert.Equal(BattleCamp.红方, BattleResolver.Winner(first));
        Assert.Equal(0, first.Single(f => f.Id == BattleUnitId.B_B_2).Snapshot.Hp);
        // A unit brought to 0 falls; no dead unit attacks.
        var falls = rounds.SelectMany(r => r).Where(r => Equals(r[(byte)BattleParameterCode.BehaviorType], (byte)BattleClientBehaviorTypeCode.倒地动作));
        Assert.Equal(2, falls.Count());
    }
}
