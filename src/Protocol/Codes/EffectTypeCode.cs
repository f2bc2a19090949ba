/*
 * Numbers the battle effects from 1 to 28 with no zero member, so a default value names no effect
 * and CodeNames.TryFromNumber returns false for 0. Renaming a member changes the text that
 * CodeNames matches and returns for it.
 */
namespace Protocol.Codes;

/// <summary>Battle effects, named as their effect assets.</summary>
public enum EffectTypeCode : byte
{
    ConjureAmethystSea = 1,
    ConjureLavaPool = 2,
    ConjureWaterPool = 3,
    DivineJudgment = 4,
    EssenceHarvest = 5,
    ExplosionStars = 6,
    FireBarrier = 7,
    FusionCore = 8,
    HammerStrike = 9,
    HealingSeal = 10,
    HeartOfBattle = 11,
    IonMarker = 12,
    IonStrike = 13,
    LaserCannonBarrage = 14,
    MagicMissileBarrage = 15,
    MeteorStrike = 16,
    MineField = 17,
    MoltenPillar = 18,
    PlasmaBarrier = 19,
    PulseGrenade = 20,
    RocketBarrage = 21,
    SpiritBomb = 22,
    StarRays = 23,
    StormBeacon = 24,
    StormPillar = 25,
    SummonStorm = 26,
    Volley = 27,
    WaterBarrier = 28,
}
