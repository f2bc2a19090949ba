using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Activities;

/// <summary>
/// The daily check-in of "31每日签到" on the server's clock: a cycle of a week from Monday, one day per weekday. Today's
/// day can be signed, an earlier unsigned day of the week made up for <see cref="MakeUpCost"/> ingots; each grants the
/// day's item and answers the new day list.
/// </summary>
public sealed class CheckinArea(WorldState world, BagArea bag, PurseArea purse, WelfareSheets sheets) : IFeatureArea
{
    /// <summary>The clock the check-in days follow; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The ingots a made-up day costs.</summary>
    public int MakeUpCost { get; set; } = 20;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.福利_签到_奖励列表, c => WelfareAsker.Me(c, me => c.PushSubEvent((short)SubEventCode.福利_签到_奖励列表, DayList(me))));
        handlers.Feature((short)OperationEventCode.福利_签到_签到, c => WelfareAsker.Me(c, me => Sign(c, me, makeUp: false)));
        handlers.Feature((short)OperationEventCode.福利_签到_补签, c => WelfareAsker.Me(c, me => Sign(c, me, makeUp: true)));
    }

    /// <summary>Today's day of the cycle, 1 on Monday.</summary>
    public int Today => ((int)Now().DayOfWeek + 6) % 7 + 1;

    /// <summary>The state of a day of the cycle for the character today.</summary>
    public DailyCheckinStatus StatusOf(PlayerEntity me, int day)
    {
        var signed = world.Welfare(me.Id, w => Current(w).Contains(day));
        return signed ? DailyCheckinStatus.已签到 : day == Today ? DailyCheckinStatus.可签到 : day < Today ? DailyCheckinStatus.可补签 : DailyCheckinStatus.不可用;
    }

    /// <summary>{1 day rows (1 byte day, 2 byte state, 3 short item, 4 int amount), 2 byte check-ins}.</summary>
    public Dictionary<byte, object?> DayList(PlayerEntity me) => new()
    {
        [1] = sheets.CheckinDays().Select(d => (object?)new Dictionary<byte, object?>
        {
            [1] = (byte)d.Target, [2] = (byte)StatusOf(me, d.Target), [3] = d.Items[0].Type, [4] = d.Items[0].Amount,
        }).ToArray(),
        [2] = (byte)Math.Clamp(world.Welfare(me.Id, w => w.CheckinTotal), 0, byte.MaxValue),
    };

    // {1 byte day}: only a day in the state the request needs; a made-up day is paid first.
    private void Sign(OperationContext c, PlayerEntity me, bool makeUp)
    {
        var day = c.Parameters.GetValueOrDefault((byte)1) is byte b ? sheets.CheckinDays().FirstOrDefault(d => d.Target == b) : null;
        if (day is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "签到日期错误");
            return;
        }

        if (StatusOf(me, day.Target) != (makeUp ? DailyCheckinStatus.可补签 : DailyCheckinStatus.可签到))
        {
            c.Refuse(ReturnCode.InvalidOperation, makeUp ? "该日不可补签" : "该日不可签到");
            return;
        }

        if (makeUp && MakeUpCost > 0)
        {
            if (!purse.TryDebit(c, CurrencyTypeCode.元宝, MakeUpCost))
            {
                return;
            }

            if (world.PurseOf(me.Id) is { } after)
            {
                world.LogPremium(me.Id, TransactionTypeCode.系统扣除, -MakeUpCost, after.Crystal);
            }
        }

        world.Welfare(me.Id, w =>
        {
            Current(w).Add(day.Target);
            return ++w.CheckinTotal;
        });
        Log.Info($"local server: {c.Client} {me.Name} {(makeUp ? "made up" : "signed")} check-in day {day.Target}");
        bag.Give(c, me, day.Items);
        c.PushSubEvent((short)SubEventCode.福利_签到_奖励列表, DayList(me));
    }

    // The days of this week, emptied when the week has turned.
    private List<int> Current(KeptWelfare w)
    {
        var week = WorldState.QuotaPeriod(ShopQuotaType.周限购, Now());
        if (w.CheckinWeek != week)
        {
            (w.CheckinWeek, w.CheckinDays) = (week, new List<int>());
        }

        return w.CheckinDays;
    }
}
