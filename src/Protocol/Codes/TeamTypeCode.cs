/*
 * AnimalEntity.TeamTypeList holds these values as bytes, so renumbering a team changes what
 * existing lists mean.
 */
namespace Protocol.Codes;

/// <summary>Hero team.</summary>
public enum TeamTypeCode : byte
{
    Nil = 0,
    队伍1 = 1,
    队伍2 = 2,
    排位赛 = 3,
    巅峰赛 = 4,
    天梯赛 = 5,
}
