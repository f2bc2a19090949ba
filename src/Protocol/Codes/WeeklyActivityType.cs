/*
 * Zero is a real activity, so an unset value reads as 消费返利.
 */
namespace Protocol.Codes;

/// <summary>Weekly rebate activities.</summary>
public enum WeeklyActivityType : byte
{
    消费返利 = 0,
    洗练返利 = 1,
    挖宝返利 = 2,
    挑战返利 = 3,
}
