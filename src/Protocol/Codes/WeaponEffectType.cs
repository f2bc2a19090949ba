/*
 * 气血 is 2 and 速度 is 3 here, the reverse of EquipmentStyle, so a cast would swap them.
 */
namespace Protocol.Codes;

/// <summary>Weapon glow.</summary>
public enum WeaponEffectType : byte
{
    Nil = 0,
    增伤 = 1,
    气血 = 2,
    速度 = 3,
}
