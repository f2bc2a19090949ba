namespace Protocol.Codes;

/// <summary>State of the daily check-in.</summary>
public enum DailyCheckinStatus : byte
{
    不可用 = 0,
    可签到 = 1,
    已签到 = 2,
    可补签 = 3,
}
