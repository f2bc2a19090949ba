namespace Protocol.Codes;

/// <summary>Events between game servers.</summary>
public enum S2SEventCode : short
{
    发送跨服频道消息 = 1,
    发送跨服邮件 = 2,
}
