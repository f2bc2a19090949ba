using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A friendship as its owner sees it.</summary>
public class FriendEntity : EntityBase
{
    /// <summary>The character whose friend list this is.</summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The friend's character.</summary>
    [NetworkDataMember(2)]
    public ObjectId FriendId { get; set; }

    /// <summary>The friend's character kind.</summary>
    [NetworkDataMember(3)]
    public byte CharacterId { get; set; }

    [NetworkDataMember(4)]
    public string? Name { get; set; }

    [NetworkDataMember(5)]
    public int Level { get; set; }

    /// <summary>Private messages not yet read.</summary>
    [NetworkDataMember(6)]
    public short UnReadMessageCount { get; set; }

    [NetworkDataMember(7)]
    public DateTime CreatedAt { get; set; }

    /// <summary>Not stored; friend rows carry it under their own key and the online push updates it.</summary>
    public PlayerOnlineStatus OnlineStatus;
}

/// <summary>A friend request or recommendation.</summary>
public class FriendCandidateEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The proposed friend.</summary>
    [NetworkDataMember(2)]
    public ObjectId CandidateId { get; set; }

    [NetworkDataMember(3)]
    public byte CharacterId { get; set; }

    [NetworkDataMember(4)]
    public string? Name { get; set; }

    [NetworkDataMember(5)]
    public int Level { get; set; }

    [NetworkDataMember(6)]
    public DateTime CreatedAt { get; set; }
}

/// <summary>One private message.</summary>
public class FriendChatHistoryEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public ObjectId FriendId { get; set; }

    [NetworkDataMember(3)]
    public string? Message { get; set; }

    /// <summary>Sent or received by the owner.</summary>
    [NetworkDataMember(4)]
    public FriendChatHistoryType FriendChatHistoryType { get; set; }

    [NetworkDataMember(5)]
    public DateTime CreatedAt { get; set; }
}

/// <summary>One chat channel message.</summary>
public class ChannelMessageContract
{
    /// <summary>The speaker's character.</summary>
    [NetworkDataMember(1)]
    public ObjectId ActorId { get; set; }

    [NetworkDataMember(2)]
    public byte CharacterType { get; set; }

    [NetworkDataMember(3)]
    public string? ActorName { get; set; }

    [NetworkDataMember(4)]
    public string? Content { get; set; }

    /// <summary>Attached link text; a row without it reads as the empty text.</summary>
    [NetworkDataMember(5)]
    public string LinkStr { get; set; } = string.Empty;

    public int Region2 { get; set; }

    public int TeamId { get; set; }

    public string? ServerName { get; set; }
}

/// <summary>One mail.</summary>
public class MailEntity : EntityBase
{
    /// <summary>The recipient's character.</summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(14)]
    public int OwnerPlayerId { get; set; }

    [NetworkDataMember(2)]
    public string? Title { get; set; }

    [NetworkDataMember(3)]
    public string? Content { get; set; }

    /// <summary>Attached items (kind, amount).</summary>
    [NetworkDataMember(4)]
    public List<IntIntItem> Props { get; set; } = new();

    [NetworkDataMember(7)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(8)]
    public DateTime UpdatedAt { get; set; }

    [NetworkDataMember(5)]
    public bool IsRead { get; set; }

    /// <summary>The attachments were taken.</summary>
    [NetworkDataMember(6)]
    public bool IsReceived { get; set; }

    /// <summary>The battle whose recording the mail refers to.</summary>
    [NetworkDataMember(9)]
    public ObjectId BattleId { get; set; }

    /// <summary>The game master who sent it.</summary>
    [NetworkDataMember(10)]
    public int AdminPlayerId { get; set; }

    [NetworkDataMember(11)]
    public string? AdminReason { get; set; }

    [NetworkDataMember(12)]
    public string? CheckCode { get; set; }

    /// <summary>The attachments are bound items.</summary>
    [NetworkDataMember(13)]
    public bool IsBind { get; set; }
}

/// <summary>A guild.</summary>
public class FactionEntity : EntityBase
{
    [NetworkDataMember(8)]
    public int LeaderPlayerId { get; set; }

    [NetworkDataMember(12)]
    public string? LeaderName { get; set; }

    [NetworkDataMember(2)]
    public string? Name { get; set; }

    [NetworkDataMember(4)]
    public string? Announcement { get; set; }

    /// <summary>Construction points.</summary>
    [NetworkDataMember(7)]
    public int Construction { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }

    /// <summary>Short name shown on the map.</summary>
    [NetworkDataMember(16)]
    public string? ShortName { get; set; }

    /// <summary>Applicants are accepted automatically.</summary>
    [NetworkDataMember(17)]
    public bool AutoReceive { get; set; }
}

/// <summary>A guild membership.</summary>
public class FactionMemberEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(20)]
    public int PlayerId { get; set; }

    [NetworkDataMember(2)]
    public FactionRoleType Role { get; set; }

    [NetworkDataMember(5)]
    public int TotalContribution { get; set; }

    /// <summary>Contribution over all time.</summary>
    [NetworkDataMember(24)]
    public int HistoryTotalContribution { get; set; }

    [NetworkDataMember(9)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(10)]
    public DateTime UpdatedAt { get; set; }

    /// <summary>When the member last left a guild.</summary>
    [NetworkDataMember(17)]
    public DateTime LastQuitAt { get; set; }
}

/// <summary>A member's contribution in one week.</summary>
public class FactionMemberWeekEntity : EntityBase
{
    public ObjectId FactionId { get; set; }

    public int PlayerId { get; set; }

    public int WeekContribution { get; set; }

    public int Year { get; set; }

    public int WeekOfYear { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }
}

/// <summary>An application to join a guild.</summary>
public class FactionCandidate : EntityBase
{
    /// <summary>The applicant.</summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public byte PlayerLevel { get; set; }

    [NetworkDataMember(4)]
    public RaceTypeCode PlayerRace { get; set; }

    [NetworkDataMember(5)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(6)]
    public DateTime CreatedAt { get; set; }
}

/// <summary>An invitation to join a guild; it travels under the application's keys, its time as a text.</summary>
public class FactionInvitation : EntityBase
{
    /// <summary>The invited character.</summary>
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(5)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(6)]
    public string? CreatedAt { get; set; }
}

/// <summary>One line of a guild's event log.</summary>
public class FactionEventLogEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(2)]
    public string? Content { get; set; }

    [NetworkDataMember(10)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(11)]
    public DateTime UpdatedAt { get; set; }
}

/// <summary>A guild's treasury.</summary>
public class FactionInventoryEntity : EntityBase
{
    public int Crystal { get; set; }

    public List<IntItem> Props { get; set; } = new();
}

/// <summary>One movement in a guild's treasury.</summary>
public class FactionInventoryLogEntity : EntityBase
{
    public ObjectId FactionId;

    public int CrystalAmount;

    public string? Note;

    public int PlayerId;

    public string? PlayerName;

    public int TargetPlayerId;

    public string? TargetPlayerName;

    /// <summary>Item kind.</summary>
    public short PropId;

    public int PropAmount;

    public DateTime CreatedAt { get; set; }
}
