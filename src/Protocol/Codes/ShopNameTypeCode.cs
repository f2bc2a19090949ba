/*
 * Numbers fifteen shops from 0 to 14; zero is a real shop, so an unset value reads as 杂货店.
 */
namespace Protocol.Codes;

/// <summary>Named shops.</summary>
public enum ShopNameTypeCode : byte
{
    杂货店 = 0,
    元宝商城 = 1,
    药店 = 2,
    水晶商店 = 3,
    玉石商店 = 4,
    神将碎片商人 = 5,
    名将碎片商人 = 6,
    二级神兵商人 = 7,
    五级神兵商人 = 8,
    二阶仙器商人 = 9,
    五阶仙器商人 = 10,
    武将技能商人 = 11,
    药品商人 = 12,
    广告积分商店 = 13,
    武将商城 = 14,
}
