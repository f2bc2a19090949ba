namespace Protocol.Codes;

/// <summary>Keys of a guild applicant.</summary>
public enum FactionCandidateCode : byte
{
    OwnerId = 1,
    PlayerName = 2,
    PlayerLevel = 3,
    PlayerRace = 4,
    FactionId = 5,
    CreatedAt = 6,
}
