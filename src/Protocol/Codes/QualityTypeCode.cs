/*
 * An unset value reads as 白色, and 其他 at 4 compares above 金色 at 3.
 */
namespace Protocol.Codes;

/// <summary>Item quality colour.</summary>
public enum QualityTypeCode : byte
{
    白色 = 0,
    蓝色 = 1,
    红色 = 2,
    金色 = 3,
    其他 = 4,
}
