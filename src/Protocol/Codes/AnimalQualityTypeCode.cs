/*
 * Stores a hero's grade as one byte, where a default value reads as 名将.
 */
namespace Protocol.Codes;

/// <summary>Hero grade.</summary>
public enum AnimalQualityTypeCode : byte
{
    名将 = 0,
    神将 = 1,
    稀有神将 = 2,
    封侯神将 = 3,
    仙将 = 4,
}
