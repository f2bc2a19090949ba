using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A player's character.</summary>
public class PlayerEntity : EntityBase
{
    [NetworkDataMember(1)]
    public int UserId { get; set; }

    [NetworkDataMember(2)]
    public int PlayerId { get; set; }

    [NetworkDataMember(36)]
    public int ServerId { get; set; }

    [NetworkDataMember(3)]
    public string? Name { get; set; }

    /// <summary>The character kind: a row of the character table.</summary>
    [NetworkDataMember(4)]
    public byte CharacterType { get; set; }

    [NetworkDataMember(5)]
    public int Level { get; set; }

    /// <summary>Rebirth stage.</summary>
    [NetworkDataMember(31)]
    public byte Stage { get; set; }

    [NetworkDataMember(6)]
    public long Exp { get; set; }

    /// <summary>Experience needed for the next level.</summary>
    [NetworkDataMember(7)]
    public long ExpMax { get; set; }

    [NetworkDataMember(8)]
    public byte MapId { get; set; }

    [NetworkDataMember(9)]
    public byte X { get; set; }

    [NetworkDataMember(10)]
    public byte Y { get; set; }

    /// <summary>Attribute gains (gain kind, value).</summary>
    [NetworkDataMember(11)]
    public List<IntItem> Gains { get; set; } = new();

    /// <summary>Gains that apply in PVE battles.</summary>
    [NetworkDataMember(34)]
    public List<IntItem> PveGains { get; set; } = new();

    [NetworkDataMember(13)]
    public CreatureAttribute Attribute { get; set; } = new();

    [NetworkDataMember(15)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(16)]
    public DateTime UpdatedAt { get; set; }

    /// <summary>The title shown with the name.</summary>
    [NetworkDataMember(23)]
    public string? Title { get; set; }

    [NetworkDataMember(18)]
    public int Charm { get; set; }

    /// <summary>Total spending.</summary>
    [NetworkDataMember(19)]
    public int TotalCost { get; set; }

    [NetworkDataMember(20)]
    public int PlayerPower { get; set; }

    [NetworkDataMember(22)]
    public int TotalPower { get; set; }

    [NetworkDataMember(21)]
    public bool Online { get; set; }

    [NetworkDataMember(24)]
    public CountryTypeCode Country { get; set; }

    /// <summary>Skills (skill id, level) of the current skill set.</summary>
    [NetworkDataMember(26)]
    public List<ByteItem> RandomSpells { get; set; } = new();

    public List<ByteItem> RandomSpells1 { get; set; } = new();

    public List<ByteItem> RandomSpells2 { get; set; } = new();

    public List<ByteItem> RandomSpells3 { get; set; } = new();

    /// <summary>Re-rolled skills of set 1 not yet saved.</summary>
    public List<ByteItem> UnSavedSpellList1 { get; set; } = new();

    public List<ByteItem> UnSavedSpellList2 { get; set; } = new();

    public List<ByteItem> UnSavedSpellList3 { get; set; } = new();

    /// <summary>Number of the current skill set.</summary>
    public byte RandomSpellsNumber { get; set; }

    /// <summary>Kingdom of the character's guild.</summary>
    public FactionNationType FactionNation { get; set; }

    public WeaponEffectType WeaponEffectType { get; set; }

    /// <summary>Place on the map.</summary>
    public PlayerPosition? Position;

    /// <summary>Home server number.</summary>
    public int OriginalServerId;

    public string? OriginalServerName;

    /// <summary>A virtual player; not stored.</summary>
    public bool IsVirtual;

    /// <summary>The model (skin) shown; not stored.</summary>
    [NetworkDataMember(35)]
    public short ModelId { get; set; }
}

/// <summary>A short player card.</summary>
public class PlayerBaseInfo
{
    /// <summary>The character's record id.</summary>
    [NetworkDataMember(1)]
    public ObjectId PlayerId { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    /// <summary>Guild name.</summary>
    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public int Level { get; set; }

    [NetworkDataMember(5)]
    public short ModelId { get; set; }
}

/// <summary>A title owned by a character.</summary>
public class TitleEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(5)]
    public int TypeId { get; set; }

    [NetworkDataMember(2)]
    public string? Title { get; set; }

    /// <summary>Description.</summary>
    [NetworkDataMember(3)]
    public string? Content { get; set; }

    /// <summary>The title being worn.</summary>
    [NetworkDataMember(4)]
    public bool Active { get; set; }

    [NetworkDataMember(6)]
    public int ServerId { get; set; }
}

/// <summary>A character's VIP standing.</summary>
public class VIPEntity : EntityBase
{
    [NetworkDataMember(1)]
    public byte Level { get; set; }

    /// <summary>Money paid.</summary>
    [NetworkDataMember(2)]
    public int PayRMB { get; set; }

    /// <summary>Ingots bought.</summary>
    [NetworkDataMember(3)]
    public int PayYB { get; set; }

    [NetworkDataMember(4)]
    public int DonateYB { get; set; }

    [NetworkDataMember(5)]
    public int ReturnYB { get; set; }

    [NetworkDataMember(6)]
    public DateTime CreatedAt { get; set; }

    /// <summary>Starts at the local time the record is made.</summary>
    [NetworkDataMember(7)]
    public DateTime UpdatedAt { get; set; } = DateTime.Now;
}

/// <summary>A robot player.</summary>
public class RobotEntity : EntityBase
{
    /// <summary>The character that created it.</summary>
    public ObjectId CreatorId { get; set; }
}

/// <summary>A stored record with nothing of its own.</summary>
public class TestEntity : EntityBase
{
}
