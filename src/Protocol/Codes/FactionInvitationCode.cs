namespace Protocol.Codes;

/// <summary>Keys of a guild invitation (the invitation record itself uses the applicant keys).</summary>
public enum FactionInvitationCode : byte
{
    OwnerId = 1,
    FactionId = 2,
    CreatedAt = 3,
}
