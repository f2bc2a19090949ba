/*
 * Exercises the texts a siege screen renews each second: how long a city has been held, the
 * countdown to battle, a hero's travel and the power figure. No real clock runs: each call to a
 * counter or row stands for one second, so the tests reach a full day by looping. The countdown
 * and the power text are static calls, checked from their arguments alone.
 */
using Client.Compete;
using Protocol.Codes;
using Row = Client.Compete.视图_攻城战_城池详情.AttackMemberViewModel;

namespace Client.Tests.Compete;

/// <summary>The siege's one-second texts, stepped tick by tick: the ticks are the clock.</summary>
public sealed class SiegeTextsTests
{
    [Theory]
    [InlineData(1, "00:00:01")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "24:00:00")]
    [InlineData(86401, "24:00:00")]
    [InlineData(90000, "24:00:00")]
    public void A_held_city_counts_its_stay_up_to_a_day_and_then_reads_a_full_day(int ticks, string text)
    {
        var stay = new StayCounter();
        // The cap is tried on both sides: 86400 ticks give 24:00:00, and 86401 or 90000 must give
        // the same text.
        for (var i = 0; i < ticks; i++)
        {
            stay.Tick("关羽");
        }

        Assert.Equal(text, stay.StaySecond);
        // The number is capped together with the text, so 90000 ticks still leave 86400.
        Assert.Equal(Math.Min(ticks, 86400), stay.StaySecondValue);
    }

    [Fact]
    public void Without_a_master_the_stay_reads_zero_counts_from_zero_when_one_returns_and_starts_again_for_a_new_master()
    {
        var stay = new StayCounter();
        stay.Tick("关羽");
        stay.Tick("关羽");
        // An empty master clears the count at once, and the null tick after it adds nothing. 张飞's
        // first tick therefore reads one second.
        stay.Tick(string.Empty);
        Assert.Equal((0, "00:00:00"), (stay.StaySecondValue, stay.StaySecond));
        stay.Tick(null);
        stay.Tick("张飞");
        Assert.Equal("00:00:01", stay.StaySecond);

        // A day past, a new master starts again instead of keeping the full day.
        for (var i = 0; i < 86400; i++)
        {
            // With his earlier tick this makes 86401 for 张飞, one past the cap.
            stay.Tick("张飞");
        }

        Assert.Equal(SiegeTexts.FullDay, stay.StaySecond);
        stay.Tick("赵云");
        Assert.Equal("00:00:01", stay.StaySecond);
    }

    [Theory]
    [InlineData(CityStatus.空闲中, 3601, "开战倒计时:01:00:00", "开战倒计时:59:59")]
    [InlineData(CityStatus.空闲中, 3600, "开战倒计时:59:59", "开战倒计时:59:58")]
    [InlineData(CityStatus.空闲中, 1, "开战倒计时:00:00", "开战倒计时:00:00")]
    [InlineData(CityStatus.空闲中, 0, "开战倒计时:00:00", "开战倒计时:00:00")]
    [InlineData(CityStatus.战斗中, 100, "战斗中", "战斗中")]
    public void The_city_countdown_shows_hours_from_an_hour_and_its_sides_by_state(CityStatus status, int seconds, string first, string second)
    {
        // Each row gives the value before the first second passes: 3601 becomes 3600, shown as
        // 01:00:00, and the next step 3599, shown as 59:59.
        var now = seconds > 0 ? seconds - 1 : 0;
        Assert.Equal(first, SiegeTexts.Countdown(status, now, "赵云", 2, "关羽", 1).State);
        Assert.Equal(second, SiegeTexts.Countdown(status, Math.Max(0, now - 1), "赵云", 2, "关羽", 1).State);
        var sides = SiegeTexts.Countdown(status, now, "赵云", 2, "关羽", 1);
        Assert.Equal(
            status == CityStatus.战斗中 ? ("赵云(攻击方2人)", "关羽(防守方1人)") : ("无", "无"),
            (sides.Red, sides.Blue));
        // A status outside the handled ones gives three nulls, not the texts of some other state.
        Assert.Equal((null, null, null), SiegeTexts.Countdown((CityStatus)7, 5, "a", 1, "b", 1));
    }

    [Theory]
    [InlineData(CityAnimalStatus.进攻中, 3601, false, "01:00:00抵达", "59:59抵达")]
    [InlineData(CityAnimalStatus.进攻中, 1, false, "00:00抵达", "00:00抵达")]
    [InlineData(CityAnimalStatus.进攻中, 61, true, "01:00抵达\n建业", "00:59抵达\n建业")]
    [InlineData(CityAnimalStatus.返回中, 61, true, "01:00从建业返回", "00:59从建业返回")]
    [InlineData(CityAnimalStatus.返回中, 61, false, "01:00后返回", "00:59后返回")]
    [InlineData(CityAnimalStatus.已抵达, 0, true, "已抵达建业", "已抵达建业")]
    [InlineData(CityAnimalStatus.已抵达, 0, false, "已抵达", "已抵达")]
    [InlineData(CityAnimalStatus.空闲中, 50, true, "空闲中", "空闲中")]
    [InlineData((CityAnimalStatus)9, 50, true, null, null)]
    public void A_heros_travel_text_is_stepped_once_on_arrival_and_once_a_second(CityAnimalStatus status, short seconds, bool names, string? first, string? second)
    {
        var row = new Row(1, 100) { Status = status, RemainSecond = seconds, CityName = "建业" };
        // The row takes a second off before it writes: 61 reads 01:00, then 00:59. A row at 1
        // reads 00:00 twice, so it stops at zero.
        row.UpdateCountDown(names);
        Assert.Equal(first, row.TravelInfo);
        row.UpdateCountDown(names);
        Assert.Equal(second, row.TravelInfo);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(null, "0")]
    public void Power_is_key_four_of_the_currency_push_with_separators(int? power, string text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The thousands separator depends on the culture, so the test fixes one and puts the old
        // one back in the finally block.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            // Key 1 is there to be ignored: without the power key the text must be 0, not 99.
            var push = new Dictionary<byte, object?> { [1] = 99L };
            if (power is { } p)
            {
                push[SiegeTexts.PowerKey] = p;
            }

            Assert.Equal(text, SiegeTexts.PowerText(push));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
