using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Battle;

/// <summary>
/// The round records of one action, as the client plays them: melee with its hit and walk back, ranged, group and single
/// spells, 力劈华山, a unit fleeing and a reinforcement entering. Hit points and mana are the units' absolute values after
/// the step; durations and delays are tenths of a second. Every choice follows the units' own counters, never chance.
/// </summary>
public static class BattleRecords
{
    /// <summary>Mana a group spell costs.</summary>
    public const int SpellCost = 30;

    /// <summary>Mana a heal costs.</summary>
    public const int HealCost = 20;

    /// <summary>Every fifth hit a unit takes is dodged.</summary>
    public const int DodgeEvery = 5;

    /// <summary>Every fifth action of a unit strikes critically.</summary>
    public const int CriticalEvery = 5;

    /// <summary>The records of one action of <paramref name="attacker"/> against the living units of the other camp.</summary>
    /// <param name="target">The unit an order names; none: the first living one of the other camp, front row first.</param>
    /// <param name="damageOf">The damage of a blow from its raw value (attack less half the defence) and its target; none: at least 1.</param>
    public static List<Dictionary<byte, object?>> Act(BattleFighter attacker, IReadOnlyList<BattleFighter> fighters, BattleFighter? target = null,
        Func<int, BattleFighter, int>? damageOf = null)
    {
        attacker.Actions++;
        var records = new List<Dictionary<byte, object?>>();
        var foes = fighters.Where(f => f.Alive && f.Id.Camp != attacker.Id.Camp).OrderBy(f => f.Id.Row).ThenBy(f => f.Id.Order).ToList();
        var aim = target is { Alive: true } ? target : foes[0];
        var hurt = fighters.Where(f => f.Alive && f.Id.Camp == attacker.Id.Camp && f.Snapshot.Hp * 2 < f.Snapshot.HpMax).OrderBy(f => f.Snapshot.Hp).FirstOrDefault();
        if (attacker.Id.Row == BattleRow.后排)
        {
            if (attacker.Snapshot.Mp >= SpellCost && attacker.Actions % 3 == 0)
            {
                GroupSpell(records, attacker, foes, fighters, damageOf);
            }
            else if (hurt is not null && attacker.Snapshot.Mp >= HealCost && attacker.Actions % 2 == 0)
            {
                Heal(records, attacker, hurt);
            }
            else
            {
                records.Add(Record(BattleClientBehaviorTypeCode.远程攻击, attacker, duration: 10, target: aim));
                Hit(records, attacker, aim, magic: true, fighters, damageOf);
            }

            return records;
        }

        var mighty = attacker.Id.Camp == BattleCamp.红方 && attacker.Actions % 4 == 0;
        if (mighty)
        {
            var cry = Record(BattleClientBehaviorTypeCode.力劈华山, attacker, duration: 10);
            cry[(byte)BattleParameterCode.Message] = "力劈华山!";
            records.Add(cry);
        }

        var melee = Record(BattleClientBehaviorTypeCode.近战攻击, attacker, duration: 15, target: aim);
        melee[(byte)BattleParameterCode.Delay] = (byte)2;
        if (attacker.Id.Camp == BattleCamp.红方 && attacker.Actions % 3 == 1)
        {
            // The strike marks the target's seat.
            melee[(byte)BattleParameterCode.AttackEffectBuList] = new[] { aim.Id };
            melee[(byte)BattleParameterCode.AttackEffectIdList] = new[] { (byte)EffectTypeId.MeteorStrike };
        }

        records.Add(melee);
        Hit(records, attacker, aim, magic: false, fighters, damageOf, mighty ? DamageType.物理致命 : null);
        records.Add(Record(BattleClientBehaviorTypeCode.复位动作, attacker, duration: 10));
        return records;
    }

    /// <summary>A record of a kind for a unit.</summary>
    public static Dictionary<byte, object?> Record(BattleClientBehaviorTypeCode type, BattleFighter owner, byte duration, BattleFighter? target = null)
    {
        var record = new Dictionary<byte, object?>
        {
            [(byte)BattleParameterCode.BehaviorType] = (byte)type,
            [(byte)BattleParameterCode.OwnerId] = owner.Id,
            [(byte)BattleParameterCode.Duration] = duration,
        };
        if (target is not null)
        {
            record[(byte)BattleParameterCode.TargetId] = target.Id;
        }

        return record;
    }

    private static void GroupSpell(List<Dictionary<byte, object?>> records, BattleFighter caster, List<BattleFighter> foes, IReadOnlyList<BattleFighter> fighters,
        Func<int, BattleFighter, int>? damageOf)
    {
        caster.Snapshot.Mp -= SpellCost;
        var spell = Record(BattleClientBehaviorTypeCode.群体特效, caster, duration: 40);
        spell[(byte)BattleParameterCode.EffectId] = (byte)(caster.Id.Camp == BattleCamp.红方 ? EffectTypeCode.MeteorStrike : EffectTypeCode.FireBarrier);
        spell[(byte)BattleParameterCode.Mp] = caster.Snapshot.Mp;
        records.Add(spell);
        foreach (var foe in foes.Where(f => f.Alive).ToList())
        {
            Hit(records, caster, foe, magic: true, fighters, damageOf, share: 2);
        }
    }

    private static void Heal(List<Dictionary<byte, object?>> records, BattleFighter healer, BattleFighter ally)
    {
        healer.Snapshot.Mp -= HealCost;
        var spell = Record(BattleClientBehaviorTypeCode.单体特效, healer, duration: 40);
        spell[(byte)BattleParameterCode.EffectId] = (byte)EffectTypeCode.HealingSeal;
        spell[(byte)BattleParameterCode.Mp] = healer.Snapshot.Mp;
        records.Add(spell);
        ally.Snapshot.Hp = Math.Min(ally.Snapshot.HpMax, ally.Snapshot.Hp + Math.Max(1, healer.Attack * 2));
        var healed = Record(BattleClientBehaviorTypeCode.静态动作, ally, duration: 5);
        healed[(byte)BattleParameterCode.Hp] = ally.Snapshot.Hp;
        healed[(byte)BattleParameterCode.DamageType] = (byte)DamageType.回血;
        records.Add(healed);
    }

    // The hit on the target: dodged, critical or plain; then the target may flee, or fall and be replaced by a reinforcement.
    private static void Hit(List<Dictionary<byte, object?>> records, BattleFighter attacker, BattleFighter target, bool magic,
        IReadOnlyList<BattleFighter> fighters, Func<int, BattleFighter, int>? damageOf, DamageType? kind = null, int share = 1)
    {
        target.Hits++;
        var hit = Record(BattleClientBehaviorTypeCode.被攻击动作, target, duration: 20);
        if (target.Hits % DodgeEvery == 0)
        {
            hit[(byte)BattleParameterCode.ShowType] = (byte)BattleShowTypeCode.躲闪;
            hit[(byte)BattleParameterCode.Hp] = target.Snapshot.Hp;
            records.Add(hit);
            return;
        }

        var critical = kind is null && attacker.Actions % CriticalEvery == 0;
        var raw = attacker.Attack - (target.Defense / 2);
        var blow = damageOf?.Invoke(raw, target) ?? Math.Max(1, raw);
        var damage = Math.Max(1, blow / share) * (critical || kind is not null ? 2 : 1);
        target.Snapshot.Hp = Math.Max(0, target.Snapshot.Hp - damage);
        hit[(byte)BattleParameterCode.Hp] = target.Snapshot.Hp;
        hit[(byte)BattleParameterCode.DamageType] = (byte)(kind ?? (critical ? (magic ? DamageType.法术暴击 : DamageType.物理暴击) : magic ? DamageType.法术伤害 : DamageType.物理伤害));
        if (critical)
        {
            hit[(byte)BattleParameterCode.ShowType] = (byte)BattleShowTypeCode.暴击;
        }

        if (magic && target.Alive)
        {
            // Spells leave the target burning.
            target.Snapshot.Buffs = new Dictionary<byte, byte>(target.Snapshot.Buffs ?? new()) { [(byte)BattleBuffType.灼烧] = 2 };
            hit[(byte)BattleParameterCode.Buffs] = target.Snapshot.Buffs.ToDictionary(b => b.Key, b => (object?)b.Value);
        }

        records.Add(hit);
        if (target.Alive && target.Id.Camp == BattleCamp.蓝方 && target.Snapshot.Hp * 4 < target.Snapshot.HpMax && !fighters.Any(f => f.Fled))
        {
            // The first blue unit badly hurt runs from the field.
            target.Fled = true;
            records.Add(Record(BattleClientBehaviorTypeCode.离场动作, target, duration: 5));
        }
        else if (!target.Alive && !target.Fled && target.Id.Camp == BattleCamp.蓝方 && !fighters.Any(f => f.Reinforced))
        {
            records.Add(Reinforce(target));
        }
    }

    // The first blue unit to fall is replaced on its seat by a reinforcement at half its strength.
    private static Dictionary<byte, object?> Reinforce(BattleFighter fallen)
    {
        fallen.Reinforced = true;
        var s = fallen.Snapshot;
        s.Name = "援军" + s.Name;
        s.Hp = Math.Max(1, s.HpMax / 2);
        s.Buffs = null;
        var record = s.ToDictionary();
        record[(byte)BattleParameterCode.BehaviorType] = (byte)BattleClientBehaviorTypeCode.进场动作;
        record[(byte)BattleParameterCode.Duration] = (byte)10;
        return record;
    }
}
