/*
 * Identifies a build's channel by one byte; the numbers jump from 13 to 18, so 14 to 17 name no
 * member.
 */
namespace Protocol.Codes;

/// <summary>Distribution channel of a build.</summary>
public enum ChannelType : byte
{
    TAPTAP = 0,
    官方版 = 1,
    应用宝 = 2,
    好游快爆 = 3,
    虫虫助手 = 4,
    小米 = 5,
    游戏盒4399 = 6,
    光环助手 = 7,
    OPPO = 8,
    VIVO = 9,
    苹果版 = 10,
    Steam = 11,
    摸摸鱼 = 12,
    Quick = 13,
    Google = 18,
}
