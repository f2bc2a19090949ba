using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A hero owned by a character.</summary>
public class AnimalEntity : EntityBase
{
    /// <summary>The hero kind: a row of the hero table.</summary>
    [NetworkDataMember(1)]
    public short AnimalTypeId { get; set; }

    [NetworkDataMember(2)]
    public string? NickName { get; set; }

    [NetworkDataMember(3)]
    public int Level { get; set; }

    /// <summary>Takes part in battles.</summary>
    [NetworkDataMember(4)]
    public bool Active { get; set; }

    [NetworkDataMember(24)]
    public bool ReceiveExp { get; set; }

    /// <summary>The owning character.</summary>
    [NetworkDataMember(5)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(6)]
    public long Exp { get; set; }

    [NetworkDataMember(7)]
    public long ExpMax { get; set; }

    /// <summary>Growth rate.</summary>
    [NetworkDataMember(8)]
    public short Growth { get; set; }

    [NetworkDataMember(9)]
    public int Score { get; set; }

    /// <summary>Star grade.</summary>
    [NetworkDataMember(10)]
    public byte Star { get; set; }

    /// <summary>Combat power.</summary>
    [NetworkDataMember(23)]
    public int AnimalPower { get; set; }

    [NetworkDataMember(11)]
    public CreatureAttribute Attribute { get; set; } = new();

    [NetworkDataMember(12)]
    public List<IntItem> Gains { get; set; } = new();

    [NetworkDataMember(33)]
    public List<IntItem> PveGains { get; set; } = new();

    [NetworkDataMember(13)]
    public List<ByteItem> FixSpells { get; set; } = new();

    /// <summary>Washable skills of set 1.</summary>
    [NetworkDataMember(14)]
    public List<ByteItem> RandomSpells { get; set; } = new();

    [NetworkDataMember(34)]
    public List<ByteItem> RandomSpells2 { get; set; } = new();

    [NetworkDataMember(36)]
    public List<ByteItem> RandomSpells3 { get; set; } = new();

    /// <summary>Follows the character on the map; not stored.</summary>
    [NetworkDataMember(22)]
    public bool FollowMe { get; set; }

    /// <summary>Training level of the first attribute.</summary>
    [NetworkDataMember(25)]
    public byte XL_HP { get; set; }

    [NetworkDataMember(26)]
    public byte XL_SP { get; set; }

    [NetworkDataMember(27)]
    public byte XL_AP { get; set; }

    [NetworkDataMember(28)]
    public byte XL_IDF { get; set; }

    [NetworkDataMember(29)]
    public byte XL_IMF { get; set; }

    /// <summary>Hero grade, an <see cref="AnimalQualityTypeCode"/> value.</summary>
    [NetworkDataMember(30)]
    public byte Quality { get; set; }

    /// <summary>The <see cref="TeamTypeCode"/> values of the teams that include the hero.</summary>
    [NetworkDataMember(31)]
    public List<byte> TeamTypeList { get; set; } = new();

    public WeaponEffectType WeaponEffectType { get; set; }

    public bool UpdatedV1 { get; set; }

    public byte XianAmount { get; set; }

    [NetworkDataMember(37)]
    public byte YuanQiDan { get; set; }

    /// <summary>Seat in the current team; not stored.</summary>
    public TeamPositionCode TeamPosition { get; set; }

    /// <summary>Number of the current washable skill set.</summary>
    public byte ActiveRandomSpellId { get; set; }

    [NetworkDataMember(35)]
    public short ModelId { get; set; }

    public bool IsVirtual { get; set; }

    /// <summary>The current washable skill set's number: 2 or 3 as set, 1 for anything else.</summary>
    public byte GetActiveRandomSpellId() => ActiveRandomSpellId is 2 or 3 ? ActiveRandomSpellId : (byte)1;

    /// <summary>The current washable skill list itself (not a copy).</summary>
    public List<ByteItem> GetActiveRandomSpells() => ActiveRandomSpellId switch
    {
        3 => RandomSpells3,
        2 => RandomSpells2,
        _ => RandomSpells,
    };

    /// <summary>A fingerprint of the hero: id, nickname, level and whether it fights; a hero without a nickname hashes the empty text.</summary>
    public int GetHash() => TextHash.Of(Id.ToString()) ^ TextHash.Of(NickName ?? string.Empty) ^ Level ^ (Active ? 1 : 0);
}

/// <summary>A hero's pending skill re-roll.</summary>
public class AnimalRandomSpellEntity : EntityBase
{
    /// <summary>Re-rolled skills not yet saved.</summary>
    [NetworkDataMember(5)]
    public List<ByteItem> UnSavedSpellList { get; set; } = new();

    /// <summary>Items (kind, amount).</summary>
    [NetworkDataMember(6)]
    public List<IntIntItem> PropList { get; set; } = new();

    public CountryTypeCode Country { get; set; }

    public bool UpdatedV1 { get; set; }
}

/// <summary>A stored list of skills of a player.</summary>
public class AnimalCacheSpellEntity : EntityBase
{
    public int PlayerId { get; set; }

    public DateTime CreatedAt { get; set; }

    public List<ByteItem> SpellList { get; set; } = new();
}
