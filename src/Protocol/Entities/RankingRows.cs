using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A row of the level ranking; its leading id never travels.</summary>
public class PlayerLevelRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public byte PlayerLevel { get; set; }

    /// <summary>Rebirth stage.</summary>
    [NetworkDataMember(5)]
    public byte Stage { get; set; }
}

/// <summary>A row of the hero power ranking; its leading id never travels.</summary>
public class AnimalPowerRankItem
{
    public ObjectId PlayerId;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? AnimalName { get; set; }

    [NetworkDataMember(4)]
    public int AnimalPower { get; set; }
}

/// <summary>A row of the personal league ranking; its leading id never travels.</summary>
public class LeagueScoreRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public int LeagueScore { get; set; }
}

/// <summary>A row of the guild-battle points ranking; its leading id never travels.</summary>
public class FactionScoreRankItem
{
    public ObjectId FactionId;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? FactionName { get; set; }

    [NetworkDataMember(3)]
    public int Score { get; set; }
}

/// <summary>A row of the tower ranking; its leading id never travels.</summary>
public class TowerFloorRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public short Floor { get; set; }
}

/// <summary>A row of the VIP ranking; its leading id never travels.</summary>
public class VipLevelRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public byte Level { get; set; }
}

/// <summary>A row of the castle ranking; its leading id never travels.</summary>
public class SLGCastleRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public byte Level { get; set; }
}

/// <summary>A row of the enemies-eliminated ranking; its leading id never travels.</summary>
public class SLGSoldierEliminateRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public int Amount { get; set; }
}

/// <summary>A row of the guild soldiers ranking; its leading id never travels.</summary>
public class SLGFactionSoldierRankItem
{
    public ObjectId Id;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public long Amount { get; set; }
}

/// <summary>A row of the server-wide hero ranking; its leading id never travels.</summary>
public class HeroRankItem
{
    public ObjectId PlayerId;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public string? AnimalName { get; set; }

    [NetworkDataMember(4)]
    public int AnimalScore { get; set; }
}
