/*
 * Holds the data of the ladder, the guild battles, the imperial-city contest and the court
 * offices. Several subjects come as a pair: an entity derived from EntityBase that is stored, and
 * a contract with numbered members that travels, often with fewer members or narrower types. No
 * method here converts one into the other, so the code that fills a contract copies member by
 * member and has to mind ranges and default values. Some entities carry numbers too, and those
 * share the number space with the inherited Id at 0.
 */
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A ladder ranking entry.</summary>
public class HighLadderRaceEntityContract
{
    /// <summary>
    /// May use 0 because this class does not derive from EntityBase, where that number belongs to
    /// Id. The numbers in this class have gaps, so position in the source says nothing about a
    /// member's number.
    /// </summary>
    [NetworkDataMember(0)]
    public int rank { get; set; }

    [NetworkDataMember(2)]
    public string? actorName { get; set; }

    /// <summary>A <see cref="SectionEnum"/> value.</summary>
    [NetworkDataMember(4)]
    public byte sectionId { get; set; }

    [NetworkDataMember(5)]
    public string? serverName { get; set; }

    [NetworkDataMember(7)]
    public int score { get; set; }
}

/// <summary>A ladder battle report.</summary>
public class HighLadderBattleLogContract
{
    [NetworkDataMember(1)]
    public ObjectId BattleId { get; set; }

    [NetworkDataMember(2)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(3)]
    public string? ServerName { get; set; }

    [NetworkDataMember(4)]
    public string? PlayerName { get; set; }

    /// <summary>
    /// Typed as the enum here, while HighLadderRaceEntityContract carries the section as a byte;
    /// moving a value between them takes a cast.
    /// </summary>
    [NetworkDataMember(5)]
    public SectionEnum Section { get; set; }

    [NetworkDataMember(6)]
    public bool IsWin { get; set; }

    [NetworkDataMember(7)]
    public int Level { get; set; }

    [NetworkDataMember(8)]
    public int Stage { get; set; }
}

/// <summary>One guild battle.</summary>
public class FactionBattleEntity : EntityBase
{
    /// <summary>
    /// The numbers in use here are 2, 3, 5, 6, 13 and 14, plus 0 from the base class. A new member
    /// needs one outside that set.
    /// </summary>
    [NetworkDataMember(2)]
    public string? BattleId { get; set; }

    [NetworkDataMember(3)]
    public FactionBattleStatus BattleStatus { get; set; }

    /// <summary>
    /// A long, as in the guild and member rankings, so scores can be added up across them without
    /// narrowing; the ladder's score is an int.
    /// </summary>
    [NetworkDataMember(5)]
    public long TotalScore { get; set; }

    [NetworkDataMember(6)]
    public bool RewardPaid { get; set; }

    [NetworkDataMember(13)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(14)]
    public DateTime UpdatedAt { get; set; }
}

/// <summary>A guild's guild-battle standing for one day.</summary>
public class FactionBattleRankEntity : EntityBase
{
    public ObjectId FactionId { get; set; }

    public string? FactionName { get; set; }

    public int MemberAmount { get; set; }

    public long TotalScore { get; set; }

    public string? LeaderName { get; set; }

    public int Year { get; set; }

    /// <summary>
    /// Counts days within Year and identifies a day only together with it. Day 60 is 29 February in
    /// 2024 but 1 March in 2025, and the count drops back to 1 at New Year, so subtracting two
    /// values fails across years.
    /// </summary>
    public int DayOfYear { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }
}

/// <summary>A row of the guild-battle guild ranking.</summary>
public class FactionBattleRankContract
{
    /// <summary>
    /// A byte, so a ranking row can state places up to 255.
    /// </summary>
    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? FactionName { get; set; }

    /// <summary>
    /// Narrower than the int in FactionBattleRankEntity, so copying takes a cast and a count of at
    /// most 255; an unchecked cast would turn 300 into 44.
    /// </summary>
    [NetworkDataMember(3)]
    public byte MemberAmount { get; set; }

    [NetworkDataMember(4)]
    public long TotalScore { get; set; }
}

/// <summary>A member's guild-battle standing for one day.</summary>
public class FactionMemberRankEntity : EntityBase
{
    /// <summary>
    /// An int, whereas PlayerOfficialPositionItemEntity.PlayerId is an ObjectId; despite the shared
    /// name the two cannot be compared.
    /// </summary>
    public int PlayerId { get; set; }

    public ObjectId FactionId { get; set; }

    public string? FactionName { get; set; }

    public string? PlayerName { get; set; }

    public FactionRoleType Role { get; set; }

    /// <summary>Attacks made.</summary>
    public byte AttackAmount { get; set; }

    public long TotalScore { get; set; }

    /// <summary>
    /// Kept apart from TotalScore, and only TotalScore has a counterpart in
    /// FactionMemberRankContract.
    /// </summary>
    public long ExtraScore { get; set; }

    /// <summary>
    /// Belongs to the row, and a row covers one day, so a new day's row starts at false again.
    /// </summary>
    public bool Received { get; set; }

    public int Year { get; set; }

    public int DayOfYear { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }
}

/// <summary>A row of the guild-battle member ranking.</summary>
public class FactionMemberRankContract
{
    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(3)]
    public FactionRoleType Role { get; set; }

    [NetworkDataMember(4)]
    public long TotalScore { get; set; }
}

/// <summary>A hero available to the imperial-city contest.</summary>
public class KingBattleAnimalContract
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    /// <summary>Hero kind.</summary>
    [NetworkDataMember(2)]
    public short AnimalType { get; set; }

    [NetworkDataMember(3)]
    public string? Name { get; set; }

    [NetworkDataMember(4)]
    public byte Star { get; set; }

    [NetworkDataMember(5)]
    public int Power { get; set; }

    [NetworkDataMember(6)]
    public byte Quality { get; set; }

    [NetworkDataMember(7)]
    public KingBattleStatus Status { get; set; }
}

/// <summary>A march or rally of the imperial-city contest.</summary>
public class KingBattleMarchContract
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    [NetworkDataMember(2)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(3)]
    public string? OwnerName { get; set; }

    [NetworkDataMember(4)]
    public string? FactionName { get; set; }

    /// <summary>A group march.</summary>
    [NetworkDataMember(5)]
    public bool IsGroup { get; set; }

    [NetworkDataMember(6)]
    public int AnimalAmount { get; set; }

    /// <summary>Seconds.</summary>
    [NetworkDataMember(7)]
    public int Second { get; set; }

    [NetworkDataMember(8)]
    public KingBattleStatus Status { get; set; }

    /// <summary>
    /// An int, like the Power of a single hero, so a sum must stay within 2,147,483,647: three
    /// heroes of 800,000,000 each would already pass it.
    /// </summary>
    [NetworkDataMember(9)]
    public int TotalPower { get; set; }
}

/// <summary>A contest battle report as it travels.</summary>
public class KingBattleLogContract
{
    /// <summary>
    /// An ObjectId, while FactionBattleEntity and PlayerOfficialPositionItemEntity keep their
    /// BattleId as a string, so matching them needs a conversion.
    /// </summary>
    [NetworkDataMember(1)]
    public ObjectId BattleId { get; set; }

    /// <summary>
    /// From here to RedLosePower the sides alternate, blue on the even number and red on the odd
    /// one after it: 2 and 3 for the names, up to 10 and 11 for the power lost. Swapping a pair
    /// would credit one side with the other's figures.
    /// </summary>
    [NetworkDataMember(2)]
    public string? BlueFactionName { get; set; }

    [NetworkDataMember(3)]
    public string? RedFactionName { get; set; }

    [NetworkDataMember(4)]
    public int BlueAllAnimalAmount { get; set; }

    [NetworkDataMember(5)]
    public int RedAllAnimalAmount { get; set; }

    [NetworkDataMember(6)]
    public int BlueAllPower { get; set; }

    [NetworkDataMember(7)]
    public int RedAllPower { get; set; }

    [NetworkDataMember(8)]
    public int BlueLoseAnimalAmount { get; set; }

    [NetworkDataMember(9)]
    public int RedLoseAnimalAmount { get; set; }

    [NetworkDataMember(10)]
    public int BlueLosePower { get; set; }

    [NetworkDataMember(11)]
    public int RedLosePower { get; set; }

    /// <summary>
    /// A bool has no third state, so false covers whatever is not a red win, including a value
    /// nobody has set.
    /// </summary>
    [NetworkDataMember(12)]
    public bool RedWin { get; set; }

    /// <summary>Starts at the local time the record is made.</summary>
    [NetworkDataMember(13)]
    public DateTime CreatedAt { get; set; } = DateTime.Now;
}

/// <summary>A contest battle report as the server stores it.</summary>
public class KingBattleLogEntity : EntityBase
{
    /// <summary>
    /// Separate from the inherited Id, which names the stored report; the contract has only
    /// BattleId.
    /// </summary>
    public ObjectId BattleId { get; set; }

    public string? BlueFactionName { get; set; }

    public string? RedFactionName { get; set; }

    public int BlueAllAnimalAmount { get; set; }

    public int RedAllAnimalAmount { get; set; }

    public int BlueAllPower { get; set; }

    public int RedAllPower { get; set; }

    public int BlueLoseAnimalAmount { get; set; }

    public int RedLoseAnimalAmount { get; set; }

    public int BlueLosePower { get; set; }

    public int RedLosePower { get; set; }

    public bool RedWin { get; set; }

    /// <summary>
    /// Set when the object is constructed. When a contract is filled from this record, CreatedAt
    /// has to be copied too, or the contract keeps its own construction time: a battle of 20:00
    /// opened at 21:30 would be dated 21:30.
    /// </summary>
    public DateTime CreatedAt { get; set; } = DateTime.Now;
}

/// <summary>A guild's occupation standing in the contest.</summary>
public class KingRankItem
{
    /// <summary>
    /// Has no number, unlike the other four members.
    /// </summary>
    public ObjectId FactionId;

    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    /// <summary>Seconds of occupation.</summary>
    [NetworkDataMember(2)]
    public int Second { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public bool Active { get; set; }
}

/// <summary>A guild's occupation standing as it travels.</summary>
public class KingRankItemContract
{
    public ObjectId FactionId;

    /// <summary>
    /// The numbers 1 to 4 match those in KingRankItem member for member, so a change to one class
    /// has to be repeated in the other.
    /// </summary>
    [NetworkDataMember(1)]
    public byte Rank { get; set; }

    [NetworkDataMember(2)]
    public int Second { get; set; }

    [NetworkDataMember(3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(4)]
    public bool Active { get; set; }
}

/// <summary>The contest's stored state.</summary>
public class KingBattleEntity : EntityBase
{
    public bool Started;

    public ObjectId LeaderFactionId;

    public string? LeaderFactionName;

    /// <summary>
    /// Null until a standing is assigned, unlike RankList, which starts empty. An item placed both
    /// here and in the list is one object, so a change through either shows in both.
    /// </summary>
    public KingRankItem? RankItem;

    /// <summary>
    /// Nothing here sorts the list or ties an item's index to its Rank, so reordering it leaves the
    /// ranks as they were.
    /// </summary>
    public List<KingRankItem> RankList = new();

    public DateTime CreatedAt { get; set; } = DateTime.Now;
}

/// <summary>The contest's model; nothing of its own.</summary>
public class KingBattleModel
{
}

/// <summary>The holder of a court office.</summary>
public class PlayerOfficialPositionItemEntity : EntityBase
{
    /// <summary>The holder's character.</summary>
    [NetworkDataMember(2)]
    public ObjectId PlayerId { get; set; }

    [NetworkDataMember(3)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(4)]
    public string? FactionName { get; set; }

    [NetworkDataMember(5)]
    public int Level { get; set; }

    /// <summary>Combat power.</summary>
    [NetworkDataMember(6)]
    public long Power { get; set; }

    /// <summary>The office: a row id of the office table.</summary>
    [NetworkDataMember(7)]
    public byte PositionId { get; set; }

    /// <summary>
    /// The numbers jump from 7 to 10, so the next member's number cannot be told by counting.
    /// </summary>
    [NetworkDataMember(10)]
    public short ModelId { get; set; }

    [NetworkDataMember(11)]
    public string? BattleId { get; set; }

    /// <summary>
    /// Carries no number although FactionName has 4.
    /// </summary>
    public ObjectId FactionId { get; set; }

    public DateTime CreatedAt { get; set; } = DateTime.Now;
}
