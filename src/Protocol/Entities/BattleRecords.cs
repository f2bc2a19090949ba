using Protocol.Codes;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A whole battle recording, one element per round in order.</summary>
public class BattleVideoInfo
{
    public List<BattleRoundVideoInfo> Records = new();
}

/// <summary>One round of a recording: the unit snapshots at its start and its video records in playing order.</summary>
public class BattleRoundVideoInfo
{
    public short Round;

    public List<Dictionary<byte, object?>> Snapshots = new();

    public List<Dictionary<byte, object?>> Videos = new();
}

/// <summary>A battle being recorded.</summary>
public class BattleRecordingModel
{
    public List<Dictionary<byte, object?>> Video { get; set; } = new();

    public short Round { get; set; }

    public string? BattleId { get; set; }

    public List<Dictionary<byte, object?>> BattleUnits { get; set; } = new();

    public List<Dictionary<byte, object?>> getBattleUnits() => BattleUnits;

    public void setBattleUnits(List<Dictionary<byte, object?>> units) => BattleUnits = units;

    public List<Dictionary<byte, object?>> getVideo() => Video;

    public void setVideo(List<Dictionary<byte, object?>> video) => Video = video;

    public void setRound(short round) => Round = round;

    public short getRoud() => Round;

    public void setBattleId(string? battleId) => BattleId = battleId;

    public string? getBattleId() => BattleId;
}

/// <summary>A stored recording.</summary>
public class BattleVideoEntity : EntityBase
{
    public int RedPlayerId;

    public int BluePlayerId;

    public string? Desc;

    public string? RedPlayerName;

    public string? BluePlayerName;

    public BattleVideoType VideoType;

    public BattleCamp WinCamp;

    /// <summary>Rounds fought.</summary>
    public short Round;

    /// <summary>The recording in serialized form.</summary>
    public byte[]? Videos;

    /// <summary>Stored as local time.</summary>
    public DateTime CreatedAt;
}
