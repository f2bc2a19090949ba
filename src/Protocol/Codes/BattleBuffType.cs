namespace Protocol.Codes;

/// <summary>Buff or debuff on a battle unit.</summary>
public enum BattleBuffType : byte
{
    混乱 = 1,
    中毒 = 2,
    昏睡 = 3,
    加速 = 4,
    加攻 = 5,
    加防 = 6,
    封印 = 7,
    眩晕 = 8,
    灼烧 = 9,
    减速 = 10,
    魅惑 = 11,
    流血 = 12,
    破防 = 13,
    嘲讽 = 14,
    冲锋 = 15,
}
