/*
 * Int-backed, and zero is a real gem, so an unset value reads as 红宝石.
 */
namespace Protocol.Codes;

/// <summary>Kind of gem.</summary>
public enum GemstoneTypeCode : int
{
    红宝石 = 0,
    蓝宝石 = 1,
    绿宝石 = 2,
    黄宝石 = 3,
    黑宝石 = 4,
}
