using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A player's state in an activity.</summary>
public class ActivityEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public byte ActivityType { get; set; }

    [NetworkDataMember(3)]
    public byte Score { get; set; }

    [NetworkDataMember(4)]
    public string? Tag1 { get; set; }

    [NetworkDataMember(5)]
    public string? Tag2 { get; set; }

    public Dictionary<byte, object?>? Data { get; set; }
}

/// <summary>A player's activity-score rewards, one flag per reward step.</summary>
public class ActivityReward
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    [NetworkDataMember(2)]
    public byte TotalScore { get; set; }

    [NetworkDataMember(81)]
    public bool Reward1 { get; set; }

    [NetworkDataMember(82)]
    public bool Reward2 { get; set; }

    [NetworkDataMember(83)]
    public bool Reward3 { get; set; }

    [NetworkDataMember(84)]
    public bool Reward4 { get; set; }

    [NetworkDataMember(85)]
    public bool Reward5 { get; set; }

    [NetworkDataMember(86)]
    public short ActiveDayAmount { get; set; }

    /// <summary>Starts at the local time the record is made.</summary>
    [NetworkDataMember(100)]
    public DateTime RefreshAt { get; set; } = DateTime.Now;
}

/// <summary>An entry of the activity panel.</summary>
public class ActivityPanelItem
{
    public byte ActivityId { get; set; }

    public string? Tag1 { get; set; }

    public string? Tag2 { get; set; }

    public bool Available { get; set; }

    /// <summary>The message when the activity is not available.</summary>
    public string? UnAvailableAlert { get; set; }

    public byte Order { get; set; }

    public bool ShowFast { get; set; }
}

/// <summary>An achievement and the player's progress on it.</summary>
public class AchievementItemContract
{
    [NetworkDataMember(1)]
    public int Id { get; set; }

    /// <summary>An <see cref="Codes.AchievementType"/> value.</summary>
    [NetworkDataMember(2)]
    public byte Type { get; set; }

    [NetworkDataMember(3)]
    public string? Desc { get; set; }

    [NetworkDataMember(4)]
    public int MyAmount { get; set; }

    [NetworkDataMember(5)]
    public int TargetAmount { get; set; }

    [NetworkDataMember(6)]
    public bool IsReceived { get; set; }

    [NetworkDataMember(7)]
    public bool IsReached { get; set; }
}

/// <summary>A player's check-in period.</summary>
public class DailyCheckinEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The days signed.</summary>
    [NetworkDataMember(2)]
    public List<byte> CheckinList { get; set; } = new();

    [NetworkDataMember(3)]
    public bool Milestone1 { get; set; }

    [NetworkDataMember(4)]
    public bool Milestone2 { get; set; }

    [NetworkDataMember(5)]
    public DateTime StartAt { get; set; }
}

/// <summary>A player's milestones.</summary>
public class MileStoneEntity : EntityBase
{
    [NetworkDataMember(4)]
    public bool DayFreeRecruitment { get; set; }

    [NetworkDataMember(5)]
    public bool RefAward { get; set; }

    [NetworkDataMember(6)]
    public List<short> SingleAwardList { get; set; } = new();

    /// <summary>A <see cref="Codes.MileStoneType"/> value to its count; never travels.</summary>
    public Dictionary<int, int> MileStoneDictionary = new();

    /// <summary>Starts at the local time the record is made.</summary>
    [NetworkDataMember(100)]
    public DateTime RefreshAt { get; set; } = DateTime.Now;
}

/// <summary>An entry of the task bar.</summary>
public class TaskBarEntity
{
    [NetworkDataMember(1)]
    public byte Id { get; set; }

    [NetworkDataMember(2)]
    public byte Code { get; set; }

    [NetworkDataMember(3)]
    public string? Title { get; set; }

    [NetworkDataMember(4)]
    public string? Content { get; set; }

    [NetworkDataMember(5)]
    public string? Key { get; set; }
}
