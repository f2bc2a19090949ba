/*
 * Zero is a real class, so an unset value reads as 法师.
 */
namespace Protocol.Codes;

/// <summary>Character class.</summary>
public enum RaceTypeCode : byte
{
    法师 = 0,
    刺客 = 1,
    战士 = 2,
}
