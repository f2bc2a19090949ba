using System.Globalization;
using Client.Net;
using Protocol.Codes;

namespace Client.Compete;

/// <summary>
/// The one-second texts the siege screens share: how long a city has been held, the countdown to a city's battle, a
/// hero's travel, and the Power currency's text.
/// </summary>
public static class SiegeTexts
{
    /// <summary>The last second a city's stay counter counts; past it the counter reads <see cref="FullDay"/>.</summary>
    public const int LastStaySecond = 86399;

    public const string FullDay = "24:00:00";

    public const string None = "无";

    public const string CountdownPrefix = "开战倒计时:";

    public const string Arrive = "抵达";

    public const string Arrived = "已抵达";

    /// <summary>The Power currency's key in the currency push.</summary>
    public const byte PowerKey = 4;

    /// <summary>Hours within the day, minutes and seconds, two digits each.</summary>
    public static string Clock(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600 % 24:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    /// <summary>Minutes within the hour and seconds.</summary>
    public static string Minutes(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60 % 60:00}:{seconds % 60:00}");

    /// <summary>A span as HH:MM:SS from an hour on, else MM:SS.</summary>
    public static string Span(int seconds) => seconds >= 3600 ? Clock(seconds) : Minutes(seconds);

    /// <summary>The Power text of a currency push: key 4 with group separators, 0 without the key.</summary>
    public static string PowerText(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, PowerKey, out int power);
        GameUtils.FormatMoney(power, out var text, out _);
        return text;
    }

    /// <summary>The overview's side and state texts after one step of the countdown.</summary>
    public static (string? Red, string? Blue, string? State) Countdown(CityStatus status, int seconds, string? redName, int redCount, string? blueName, int blueCount) =>
        status switch
        {
            CityStatus.战斗中 => (
                string.Create(CultureInfo.InvariantCulture, $"{redName}(攻击方{redCount}人)"),
                string.Create(CultureInfo.InvariantCulture, $"{blueName}(防守方{blueCount}人)"),
                "战斗中"),
            CityStatus.空闲中 => (None, None, CountdownPrefix + Span(seconds)),
            _ => (null, null, null),
        };
}

/// <summary>
/// How long a city of the siege home's list has been held since its row arrived, counted once a second and read as
/// HH:MM:SS up to a day. The count starts again when the city's master changes, so a new master never inherits the old
/// one's time.
/// </summary>
public sealed class StayCounter
{
    private string? _master;

    public int StaySecondValue { get; private set; }

    public string? StaySecond { get; private set; }

    /// <summary>One second with the city's master as the row now names it.</summary>
    public void Tick(string? masterName)
    {
        if (string.IsNullOrEmpty(masterName))
        {
            _master = null;
            StaySecondValue = 0;
            StaySecond = SiegeTexts.Clock(0);
            return;
        }

        if (_master is not null && _master != masterName)
        {
            StaySecondValue = 0;
        }

        _master = masterName;
        if (StaySecondValue > SiegeTexts.LastStaySecond)
        {
            return;
        }

        StaySecondValue++;
        StaySecond = StaySecondValue > SiegeTexts.LastStaySecond ? SiegeTexts.FullDay : SiegeTexts.Clock(StaySecondValue);
    }
}
