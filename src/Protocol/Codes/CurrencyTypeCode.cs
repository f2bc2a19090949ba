/*
 * Identifies a currency by one byte, with gaps at 7 and at 9 to 13, so a cast number may name no
 * member.
 */
namespace Protocol.Codes;

/// <summary>Currencies.</summary>
public enum CurrencyTypeCode : byte
{
    未知类型 = 0,
    银币 = 1,
    玉石 = 2,
    元宝 = 3,
    体力 = 4,
    帮贡 = 5,
    帮战积分 = 6,
    粮食 = 8,
    师徒积分 = 14,
    荣誉勋章 = 15,
    虚拟元宝 = 16,
    水晶 = 17,
    广告积分 = 18,
    积分A = 19,
    积分B = 20,
    积分C = 21,
    积分D = 22,
    积分E = 23,
    夜明珠 = 24,
}
