using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>One unit of a local battle: its snapshot and its fighting values.</summary>
public sealed class BattleFighter(BattleClientUnitSnapshot snapshot, int attack, int defense, int speed)
{
    public BattleClientUnitSnapshot Snapshot { get; } = snapshot;

    public int Attack { get; } = attack;

    public int Defense { get; } = defense;

    public int Speed { get; } = speed;

    public BattleUnitId Id => Snapshot.Id;

    public bool Alive => Snapshot.Hp > 0;
}

/// <summary>
/// The local battles' rounds: every living unit, fastest first (then by seat), attacks the first living unit of the other camp,
/// front row before back row. No randomness: the same start always plays the same rounds.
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

            var target = BattleInstructions.TargetOf(order, fighters)
                ?? fighters.Where(f => f.Alive && f.Id.Camp != attacker.Id.Camp).OrderBy(f => f.Id.Row).ThenBy(f => f.Id.Order).First();
            var damage = BattleInstructions.Damage(attacker.Attack - (target.Defense / 2), order, target, inputs);
            target.Snapshot.Hp = Math.Max(0, target.Snapshot.Hp - damage);
            records.Add(new()
            {
                [(byte)BattleParameterCode.BehaviorType] = (byte)BattleClientBehaviorTypeCode.近战攻击,
                [(byte)BattleParameterCode.OwnerId] = attacker.Id,
                [(byte)BattleParameterCode.TargetId] = target.Id,
                [(byte)BattleParameterCode.Duration] = (byte)10,
            });
            if (order?.Type == BattleInstructionType.技能)
            {
                records[^1][(byte)BattleParameterCode.SkillId] = order.SkillId;
            }
            records.Add(new()
            {
                [(byte)BattleParameterCode.BehaviorType] = (byte)(target.Alive ? BattleClientBehaviorTypeCode.被攻击动作 : BattleClientBehaviorTypeCode.倒地动作),
                [(byte)BattleParameterCode.OwnerId] = target.Id,
                [(byte)BattleParameterCode.Hp] = target.Snapshot.Hp,
                [(byte)BattleParameterCode.Duration] = (byte)5,
            });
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
