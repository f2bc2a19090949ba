/*
 * Plays battles with BattleResolver alone and reads the records that Round returns, each a
 * dictionary keyed by BattleParameterCode. The first class plays a short battle twice and expects
 * equal records; the second plays a longer one and checks which kinds of record appear and what
 * they carry. Round changes the Hp of the fighters passed in, and Winner reads the result from the
 * same list, so each battle starts from a new Line.
 */
using LocalServer.Game;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Battle;

namespace LocalServer.Tests.Game.Battle;

public class BattleResolverTests
{
    /// <summary>
    /// Speeds differ, so the order of attack has no ties, and the red unit is strong enough to beat
    /// both enemies alone.
    /// </summary>
    private static List<BattleFighter> Line() =>
    [
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.R_F_3, Hp = 200, HpMax = 200 }, attack: 70, defense: 10, speed: 30),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_F_1, Hp = 60, HpMax = 60 }, attack: 30, defense: 0, speed: 20),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_B_2, Hp = 60, HpMax = 60 }, attack: 30, defense: 0, speed: 10),
    ];

    /// <summary>
    /// Returns the records round by round and leaves the fighters in their final state for the
    /// caller to check. After 100 rounds it gives up, and Winner is then still null.
    /// </summary>
    private static List<List<Dictionary<byte, object?>>> Fight(List<BattleFighter> fighters)
    {
        var rounds = new List<List<Dictionary<byte, object?>>>();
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
        // Needs a new line-up, since the units of the first are already beaten.
        var again = Fight(Line());

        Assert.Equal(rounds.Count, again.Count);
        // Entries are compared as text, sorted by key because a dictionary promises no order. An
        // array inside a record shows only its type name there, so its contents aren't compared.
        Assert.All(rounds.Zip(again), p => Assert.Equal(p.First.Select(r => string.Join(",", r.OrderBy(k => k.Key))), p.Second.Select(r => string.Join(",", r.OrderBy(k => k.Key)))));
        // The fastest attacks first and aims at the front row before the back row.
        Assert.Equal(BattleUnitId.B_F_1, rounds[0][0][(byte)BattleParameterCode.TargetId]);
        Assert.Equal(BattleCamp.红方, BattleResolver.Winner(first));
        Assert.Equal(0, first.Single(f => f.Id == BattleUnitId.B_B_2).Snapshot.Hp);
        // A unit brought to 0 is hit to the ground, once; no dead unit attacks.
        var falls = rounds.SelectMany(r => r).Where(r => Equals(r[(byte)BattleParameterCode.BehaviorType], (byte)BattleClientBehaviorTypeCode.被攻击动作) && Equals(r[(byte)BattleParameterCode.Hp], 0));
        // Hp is read only from records of the hit kind, because the first condition stops the
        // others; a hit record without Hp would throw.
        Assert.Equal(3, falls.Count());
    }
}

/// <summary>
/// Uses more Hp, several units per camp and Mp, so that the battle lasts long enough for the rarer
/// kinds of record to turn up.
/// </summary>
public class BattleRecordKindsTests
{
    // Two of each camp, front and back, strong enough to last some rounds.
    private static List<BattleFighter> Line() =>
    [
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.R_F_3, Hp = 2000, HpMax = 2000, Mp = 100, MpMax = 100 }, attack: 90, defense: 20, speed: 30),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.R_B_3, Hp = 1200, HpMax = 1200, Mp = 200, MpMax = 200 }, attack: 60, defense: 10, speed: 25),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_F_1, Hp = 900, HpMax = 900, Mp = 50, MpMax = 50 }, attack: 70, defense: 10, speed: 20),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_F_2, Hp = 900, HpMax = 900, Mp = 50, MpMax = 50 }, attack: 70, defense: 10, speed: 19),
        new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_B_2, Hp = 700, HpMax = 700, Mp = 300, MpMax = 300 }, attack: 50, defense: 5, speed: 10),
    ];

    [Fact]
    public void A_battle_plays_every_kind_the_client_plays_with_absolute_values_and_tenths()
    {
        var fighters = Line();
        var records = new List<Dictionary<byte, object?>>();
        // The cap counts records, not rounds, and is looked at between rounds, so the last round
        // may run past 5000.
        while (BattleResolver.Winner(fighters) is null && records.Count < 5000)
        {
            records.AddRange(BattleResolver.Round(fighters));
        }

        // Gives 255 when the key is missing or its value isn't a byte. The sets of damage and show
        // types below filter that value out before casting.
        byte Key(Dictionary<byte, object?> r, BattleParameterCode k) => r.TryGetValue((byte)k, out var v) && v is byte b ? b : (byte)255;
        var kinds = records.Select(r => (BattleClientBehaviorTypeCode)Key(r, BattleParameterCode.BehaviorType)).ToHashSet();
        Assert.Superset(new HashSet<BattleClientBehaviorTypeCode>
        {
            BattleClientBehaviorTypeCode.静态动作, BattleClientBehaviorTypeCode.远程攻击, BattleClientBehaviorTypeCode.近战攻击,
            BattleClientBehaviorTypeCode.被攻击动作, BattleClientBehaviorTypeCode.离场动作, BattleClientBehaviorTypeCode.进场动作,
            BattleClientBehaviorTypeCode.复位动作, BattleClientBehaviorTypeCode.群体特效, BattleClientBehaviorTypeCode.单体特效,
            BattleClientBehaviorTypeCode.力劈华山,
        }, kinds);
        // A fall has no record of its own kind; it shows as a hit that leaves 0 Hp.
        Assert.DoesNotContain(BattleClientBehaviorTypeCode.倒地动作, kinds);

        var damage = records.Select(r => Key(r, BattleParameterCode.DamageType)).Where(d => d != 255).Select(d => (DamageType)d).ToHashSet();
        Assert.Superset(new HashSet<DamageType> { DamageType.物理伤害, DamageType.法术伤害, DamageType.物理致命, DamageType.回血 }, damage);
        // Either kind of critical hit is enough, so the test doesn't depend on which of the two
        // this battle brings.
        Assert.True(damage.Contains(DamageType.物理暴击) || damage.Contains(DamageType.法术暴击));
        var shows = records.Select(r => Key(r, BattleParameterCode.ShowType)).Where(s => s != 255).Select(s => (BattleShowTypeCode)s).ToHashSet();
        Assert.Superset(new HashSet<BattleShowTypeCode> { BattleShowTypeCode.暴击, BattleShowTypeCode.躲闪 }, shows);

        Assert.Contains(records, r => r.ContainsKey((byte)BattleParameterCode.Message));
        Assert.Contains(records, r => r.ContainsKey((byte)BattleParameterCode.Buffs));
        var marked = records.Where(r => r.ContainsKey((byte)BattleParameterCode.AttackEffectBuList)).ToList();
        // Assert.All passes on an empty list, so the length check below would prove nothing
        // without this line.
        Assert.NotEmpty(marked);
        // The two arrays belong together by position, one effect id for each marked unit, so their
        // lengths have to match.
        Assert.All(marked, r => Assert.Equal(((Array)r[(byte)BattleParameterCode.AttackEffectBuList]!).Length, ((Array)r[(byte)BattleParameterCode.AttackEffectIdList]!).Length));
        Assert.All(records.Where(r => Key(r, BattleParameterCode.BehaviorType) is 10 or 11), r => Assert.IsType<byte>(r[(byte)BattleParameterCode.EffectId]));
        // Each record has to carry a duration, boxed as a byte; a missing key throws and fails the
        // test too.
        Assert.All(records, r => Assert.IsType<byte>(r[(byte)BattleParameterCode.Duration]));
        // The bounds are the highest maximums in the line-up, 2000 Hp and 300 Mp, not those of the
        // unit concerned. The cast also requires the value to be boxed as an int.
        Assert.All(records.Where(r => r.ContainsKey((byte)BattleParameterCode.Hp)), r => Assert.InRange((int)r[(byte)BattleParameterCode.Hp]!, 0, 2000));
        Assert.All(records.Where(r => r.ContainsKey((byte)BattleParameterCode.Mp)), r => Assert.InRange((int)r[(byte)BattleParameterCode.Mp]!, 0, 300));
    }
}
