/*
 * Numbers the member fields 1 to 24 without gaps but not in topic order: FactionId is 1 while
 * PlayerId is 20, and the three contribution totals sit at 3, 5 and 24.
 */
namespace Protocol.Codes;

/// <summary>Keys of a guild member.</summary>
public enum FactionMemberCode : byte
{
    FactionId = 1,
    Role = 2,
    Contribution = 3,
    ParticipationTimes = 4,
    TotalContribution = 5,
    SingleMaxScore = 6,
    BattleWinAmount = 7,
    BattleFailAmount = 8,
    CreatedAt = 9,
    UpdatedAt = 10,
    PlayerName = 11,
    Level = 12,
    Race = 13,
    OfflineMinutes = 14,
    KingBattleScore = 15,
    Stage = 16,
    LastLoginAt = 17,
    Power = 18,
    NationPosition = 19,
    PlayerId = 20,
    ServerName = 21,
    ServerId = 22,
    WeekContribution = 23,
    HistoryTotalContribution = 24,
}
