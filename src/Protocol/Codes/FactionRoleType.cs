/*
 * Ranks run downward from 帮主 at 1; the enum default 0 names no rank.
 */
namespace Protocol.Codes;

/// <summary>Guild rank.</summary>
public enum FactionRoleType : byte
{
    帮主 = 1,
    副帮主 = 2,
    精英 = 3,
    成员 = 4,
}
