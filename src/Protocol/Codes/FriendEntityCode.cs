namespace Protocol.Codes;

/// <summary>Keys of a friend row.</summary>
public enum FriendEntityCode : byte
{
    OwnerId = 1,
    FriendId = 2,
    CharacterId = 3,
    Name = 4,
    Level = 5,
    UnReadMessageCount = 6,
    CreatedAt = 7,
    IsOnline = 8,
}
