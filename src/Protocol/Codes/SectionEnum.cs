/*
 * Values rise with the section, so they can be compared; an unset value is 黑铁.
 */
namespace Protocol.Codes;

/// <summary>Ladder section.</summary>
public enum SectionEnum : byte
{
    黑铁 = 0,
    青铜 = 1,
    白银 = 2,
    黄金 = 3,
    钻石 = 4,
}
