/*
 * Numbers the guild fields 1 to 18 as one-byte keys; a reader finds a field by this number, so
 * existing values must stay put.
 */
namespace Protocol.Codes;

/// <summary>Keys of a guild.</summary>
public enum FactionEntityCode : byte
{
    Number = 1,
    Name = 2,
    Level = 3,
    Announcement = 4,
    JoinedAmount = 5,
    MaxAmount = 6,
    construction = 7,
    LeaderId = 8,
    Money = 9,
    CreatedAt = 10,
    UpdatedAt = 11,
    LeaderName = 12,
    Cost = 13,
    FactionBattleScore = 14,
    KingScore = 15,
    ShortName = 16,
    AutoReceive = 17,
    MonthKilledAmount = 18,
}
