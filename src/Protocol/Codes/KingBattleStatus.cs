namespace Protocol.Codes;

/// <summary>State of a unit in the imperial-city contest.</summary>
public enum KingBattleStatus : byte
{
    空闲中 = 0,
    防守中 = 1,
    进攻中 = 2,
    等待进攻 = 3,
    行军途中 = 4,
    返回途中 = 5,
    集结途中 = 6,
    集结中 = 7,
    集结抵达 = 8,
}
