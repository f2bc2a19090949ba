namespace Protocol.Codes;

/// <summary>Style of a floating damage number.</summary>
public enum DamageType : byte
{
    物理伤害 = 0,
    法术伤害 = 1,
    物理暴击 = 2,
    法术暴击 = 3,
    物理致命 = 4,
    法术致命 = 5,
    回血 = 6,
    流血伤害 = 7,
    灼烧伤害 = 8,
    反震伤害 = 9,
}
