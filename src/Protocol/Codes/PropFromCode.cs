namespace Protocol.Codes;

/// <summary>Where an item can be obtained.</summary>
public enum PropFromCode : byte
{
    商城购买 = 0,
    招募 = 1,
    抽奖 = 2,
    药店石老板 = 3,
    藏宝图 = 4,
    神农百草园 = 5,
    女娲补天 = 6,
    洛阳寻宝 = 7,
    行侠仗义 = 8,
    杂货张老板 = 9,
    三国古战场 = 10,
    三国赤壁 = 11,
    挑战神将 = 12,
    鏖战长坂坡 = 13,
}
