using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Battle;

/// <summary>One unit of a local battle: its snapshot and its fighting values.</summary>
public sealed class BattleFighter(BattleClientUnitSnapshot snapshot, int attack, int defense, int speed)
{
    public BattleClientUnitSnapshot Snapshot { get; } = snapshot;

    public int Attack { get; } = attack;

    public int Defense { get; } = defense;

    public int Speed { get; } = speed;

    public BattleUnitId Id => Snapshot.Id;

    /// <summary>Standing on the field: hit points left and not fled.</summary>
    public bool Alive => Snapshot.Hp > 0 && !Fled;

    /// <summary>Actions taken and hits taken this battle; the records' choices follow them.</summary>
    public int Actions { get; set; }

    public int Hits { get; set; }

    /// <summary>The unit ran from the field.</summary>
    public bool Fled { get; set; }

    /// <summary>A reinforcement took the seat of this unit when it fell.</summary>
    public bool Reinforced { get; set; }
}

/// <summary>
/// The local battles' rounds: every living unit, fastest first (then by seat), acts against the first living unit of the other
/// camp, front row before back row (<see cref="BattleRecords"/> says how). No randomness: the same start always plays the same rounds.
/// </summary>
public static class BattleResolver
{
    /// <summary>Plays one round on the fighters and returns its records: each unit attacks the target its order names, or by default.</summary>
    /// <param name="inputs">The players' orders this round; a unit without one (every unit without inputs) attacks by default.</param>
    public static List<Dictionary<byte, object?>> Round(IReadOnlyList<BattleFighter> fighters, BattleInputs? inputs = null)
    {
        var records = new List<Dictionary<byte, object?>>();
        foreach (var attacker in fighters.OrderByDescending(f => f.Speed).ThenBy(f => f.Id.ToByte()).ToList())
        {
            var order = inputs?.OrderOf(attacker.Id);
            if (!attacker.Alive || Winner(fighters) is not null || BattleInstructions.ActsOtherwise(order))
            {
                continue;
            }

            // The order names the target and shapes the damage; the records of the action are the playback's.
            var acts = BattleRecords.Act(attacker, fighters, BattleInstructions.TargetOf(order, fighters), (raw, target) => BattleInstructions.Damage(raw, order, target, inputs));
            if (order?.Type == BattleInstructionType.技能
                && acts.FirstOrDefault(r => Equals(r[(byte)BattleParameterCode.OwnerId], attacker.Id)
                    && r[(byte)BattleParameterCode.BehaviorType] is (byte)BattleClientBehaviorTypeCode.近战攻击 or (byte)BattleClientBehaviorTypeCode.远程攻击) is { } strike)
            {
                strike[(byte)BattleParameterCode.SkillId] = order.SkillId;
            }

            records.AddRange(acts);
        }

        return records;
    }

    /// <summary>The camp left standing when the other has no living unit; none while both fight.</summary>
    public static BattleCamp? Winner(IReadOnlyList<BattleFighter> fighters)
    {
        var red = fighters.Any(f => f.Alive && f.Id.Camp == BattleCamp.红方);
        var blue = fighters.Any(f => f.Alive && f.Id.Camp == BattleCamp.蓝方);
        return (red, blue) switch
        {
            (true, false) => BattleCamp.红方,
            (false, true) => BattleCamp.蓝方,
            (false, false) => BattleCamp.平局,
            _ => null,
        };
    }
}
