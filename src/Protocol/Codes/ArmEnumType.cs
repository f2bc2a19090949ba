/*
 * Stores a troop kind as one byte, where a default value reads as 攻击兵.
 */
namespace Protocol.Codes;

/// <summary>Troop kind.</summary>
public enum ArmEnumType : byte
{
    攻击兵 = 0,
    物防兵 = 1,
    法防兵 = 2,
    速度兵 = 3,
}
