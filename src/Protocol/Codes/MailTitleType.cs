namespace Protocol.Codes;

/// <summary>Kind of a system mail.</summary>
public enum MailTitleType : byte
{
    未知 = 0,
    管理员奖励 = 1,
    支票兑换成功 = 2,
}
