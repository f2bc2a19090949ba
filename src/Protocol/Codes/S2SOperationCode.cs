namespace Protocol.Codes;

/// <summary>Operations one game server sends another.</summary>
public enum S2SOperationCode : short
{
    发送跨服频道消息 = 1,
    发送跨服邮件 = 2,
    发送跨服频道消息V2 = 3,
}
