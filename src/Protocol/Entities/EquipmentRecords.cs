using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>The purses of one character.</summary>
public class CurrencyEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public int Crystal { get; set; }

    [NetworkDataMember(3)]
    public int Jade { get; set; }

    /// <summary>Stamina.</summary>
    [NetworkDataMember(4)]
    public int Power { get; set; }

    /// <summary>Guild contribution.</summary>
    [NetworkDataMember(5)]
    public int Contribution { get; set; }

    [NetworkDataMember(6)]
    public long Silver { get; set; }

    /// <summary>Guild-battle points.</summary>
    [NetworkDataMember(7)]
    public int FactionBattleScore { get; set; }

    /// <summary>Land-map wood.</summary>
    [NetworkDataMember(8)]
    public int Wood { get; set; }

    [NetworkDataMember(9)]
    public int Iron { get; set; }

    /// <summary>Land-map ore.</summary>
    [NetworkDataMember(10)]
    public int Mine { get; set; }

    [NetworkDataMember(11)]
    public int Grain { get; set; }

    [NetworkDataMember(12)]
    public int Soldier { get; set; }

    [NetworkDataMember(13)]
    public int BindCrystal { get; set; }

    [NetworkDataMember(14)]
    public int WishCrystal { get; set; }

    [NetworkDataMember(15)]
    public int Balance { get; set; }

    [NetworkDataMember(16)]
    public int xljj { get; set; }

    /// <summary>Honour medals.</summary>
    [NetworkDataMember(17)]
    public int ryxz { get; set; }

    [NetworkDataMember(18)]
    public int RealCrystal { get; set; }
}

/// <summary>One equipment slot of a character.</summary>
public class PlayerEquipmentEntity : EntityBase
{
    /// <summary>The owning character.</summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The slot, an <see cref="Codes.EquipmentPartTypeCode"/> value.</summary>
    [NetworkDataMember(2)]
    public byte Part { get; set; }

    /// <summary>Upgrade level of the base equipment.</summary>
    [NetworkDataMember(3)]
    public int Level { get; set; }

    [NetworkDataMember(13)]
    public int GemstoneLevel { get; set; }

    /// <summary>A refining result not yet saved.</summary>
    [NetworkDataMember(5)]
    public List<IntItem> UnSavedRefineGains { get; set; } = new();

    /// <summary>Items (kind, amount) spent on upgrades.</summary>
    [NetworkDataMember(6)]
    public List<IntIntItem> LevelUpPropList { get; set; } = new();

    /// <summary>The divine weapon placed in the slot, if any.</summary>
    public PropEntity? SBPropEntity { get; set; }

    /// <summary>The immortal artefact placed in the slot, if any.</summary>
    public PropEntity? XQPropEntity { get; set; }

    public bool IsVirtual { get; set; }
}

/// <summary>One equipment slot of a hero.</summary>
public class AnimalEquipmentEntity : EntityBase
{
    /// <summary>The owning hero.</summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public byte Part { get; set; }

    [NetworkDataMember(3)]
    public int Level { get; set; }

    [NetworkDataMember(13)]
    public int GemstoneLevel { get; set; }

    [NetworkDataMember(6)]
    public List<IntIntItem> LevelUpPropList { get; set; } = new();

    public PropEntity? SBPropEntity { get; set; }

    public PropEntity? XQPropEntity { get; set; }
}

/// <summary>The extra state of a divine weapon.</summary>
public class SBEntity : EntityBase
{
    /// <summary>Base gains.</summary>
    public List<IntItem> Gains { get; set; } = new();

    public List<IntItem> EnhanceGains { get; set; } = new();

    /// <summary>Times enhanced.</summary>
    public byte EnhanceAmount { get; set; }

    [NetworkDataMember(4)]
    public List<IntItem> RefineGains { get; set; } = new();

    [NetworkDataMember(5)]
    public List<IntItem> UnSavedRefineGains { get; set; } = new();
}

/// <summary>The extra state of an immortal artefact.</summary>
public class XQEntity : EntityBase
{
    public List<IntItem> Gains { get; set; } = new();

    public List<IntItem> EnhanceGains { get; set; } = new();

    public byte EnhanceAmount { get; set; }

    [NetworkDataMember(4)]
    public List<IntItem> RefineGains { get; set; } = new();

    [NetworkDataMember(5)]
    public List<IntItem> UnSavedRefineGains { get; set; } = new();
}

/// <summary>A treasure-map item: the place it points at to dig.</summary>
public class TreasureMapEntity : PropEntity
{
    [NetworkDataMember(51)]
    public byte Map { get; set; }

    [NetworkDataMember(52)]
    public short X { get; set; }

    [NetworkDataMember(53)]
    public short Y { get; set; }
}

/// <summary>An item the system holds; nothing beyond an item.</summary>
public class SystemPropEntity : PropEntity
{
}
