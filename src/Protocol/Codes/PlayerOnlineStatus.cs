namespace Protocol.Codes;

/// <summary>Online state of a player.</summary>
public enum PlayerOnlineStatus : byte
{
    离线 = 0,
    在线 = 1,
    暂离 = 2,
}
