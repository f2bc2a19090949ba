namespace Protocol.Codes;

/// <summary>Keys of a friend chat line.</summary>
public enum FriendChatHistoryEntityCode : byte
{
    OwnerId = 1,
    FriendId = 2,
    Message = 3,
    FriendChatHistoryType = 4,
    CreatedAt = 5,
}
