namespace Protocol.Codes;

/// <summary>Direction of a friend chat line.</summary>
public enum FriendChatHistoryType : byte
{
    发送方 = 0,
    接收方 = 1,
}
