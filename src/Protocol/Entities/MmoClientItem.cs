/*
 * Holds one map unit as plain mutable values; no property carries a NetworkDataMember code, so
 * ContractCodec would find nothing to write or read here, unlike in MmoItemContract.
 */
using Protocol.Codes;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A unit on the world map as the server announces it.</summary>
public class MmoClientItem
{
    public MmoClientItem() { }

    /// <summary>
    /// Stage comes before the two texts, and isLeader and inBattle are adjacent bools, so swapping
    /// them still compiles.
    /// </summary>
    public MmoClientItem(ObjectId id, MmoTypeCode mmoType, short modelTypeId, byte stage, string? name, string? title,
        bool isLeader, bool inBattle, byte star)
    {
        Id = id;
        MmoType = mmoType;
        ModelTypeId = modelTypeId;
        Stage = stage;
        Name = name;
        Title = title;
        IsTeamLeader = isLeader;
        IsInBattle = inBattle;
        Star = star;
    }

    public ObjectId Id { get; set; }

    public MmoTypeCode MmoType { get; set; }

    public string? Name { get; set; }

    public short ModelTypeId { get; set; }

    public string? Title { get; set; }

    public bool IsTeamLeader { get; set; }

    public bool IsInBattle { get; set; }

    public byte Star { get; set; }

    public byte Stage { get; set; }
}
