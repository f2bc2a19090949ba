/*
 * Stores a line-up choice as one byte, where zero selects neither line-up.
 */
namespace Protocol.Codes;

/// <summary>Hero line-up.</summary>
public enum AnimalTeamTypeCode : byte
{
    Nil = 0,
    阵容一 = 1,
    阵容二 = 2,
}
