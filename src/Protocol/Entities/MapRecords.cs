using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>An entry of an NPC's menu.</summary>
public class NpcMenuItem
{
    /// <summary>The activity the entry leads to.</summary>
    [NetworkDataMember(1)]
    public byte ActivityTypeId { get; set; }

    /// <summary>The entry's text.</summary>
    [NetworkDataMember(2)]
    public string? Title { get; set; }

    /// <summary>The action within the activity.</summary>
    [NetworkDataMember(3)]
    public byte Code { get; set; }

    public bool ForceShow;
}

/// <summary>A map unit in contract form.</summary>
public class MmoItemContract
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    /// <summary>A <see cref="Codes.MmoTypeCode"/> value.</summary>
    [NetworkDataMember(2)]
    public byte MmoType { get; set; }

    /// <summary>The model shown.</summary>
    [NetworkDataMember(3)]
    public short ModelTypeId { get; set; }

    [NetworkDataMember(4)]
    public string? Name { get; set; }

    [NetworkDataMember(5)]
    public string? Title { get; set; }

    [NetworkDataMember(6)]
    public Vector Position { get; set; }
}

/// <summary>A stored path: its name and its nodes.</summary>
public class PathNodeEntity : EntityBase
{
    public string? Key { get; set; }

    public List<PlayerPosition> Nodes { get; set; } = new();
}
