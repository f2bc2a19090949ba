namespace Protocol.Codes;

/// <summary>Attack effects, named as their effect assets.</summary>
public enum EffectTypeId : byte
{
    DivineJudgment = 0,
    ExplosionStars = 1,
    MeteorStrike = 2,
}
