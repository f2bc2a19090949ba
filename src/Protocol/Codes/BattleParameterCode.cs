namespace Protocol.Codes;

/// <summary>Keys of a battle video record and of a battle unit snapshot.</summary>
public enum BattleParameterCode : byte
{
    BehaviorType = 0,
    OwnerId = 1,
    Name = 2,
    ModelTypeId = 3,
    Hp = 4,
    HpMax = 5,
    Mp = 6,
    MpMax = 7,
    Message = 8,
    Duration = 9,
    Delay = 10,
    EffectId = 11,
    AoeCamp = 12,
    TargetId = 13,
    SkillId = 14,
    Buffs = 15,
    Star = 16,
    ShowType = 17,
    AttackEffectBuList = 18,
    AttackEffectIdList = 19,
    BottomEffectType = 20,
    Stage = 21,
    WeaponEffectType = 22,
    Title = 23,
    DamageType = 24,
}
