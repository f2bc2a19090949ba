/*
 * Takes three reward screens through their claims against a local server: the check-in week, the
 * rewards for time online and the packs for reached levels. A tap sends an operation, the server
 * grants or refuses it, and the tests compare the screen with the server's bag, purse and
 * refusals. The server areas' clocks are replaced where a result depends on the date or the
 * minutes, which has to happen before the screen asks for its list. Lists and answers the server
 * would not give by itself are pushed as events.
 */
using Client.Activities;
using Client.Character;
using Client.Net;
using Client.Tables.Rows;
using Client.Tests.Startup;
using LocalServer.Game.Activities;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Activities;

/// <summary>The daily check-in, the online-time rewards and the level gift packs against the local server, as 赵云 claims.</summary>
public sealed class WelfareRewardTests : IDisposable
{
    // A Wednesday: days 1 and 2 can be made up, day 3 signed, the rest wait.
    private static readonly DateTime Wednesday = new(2026, 12, 30, 10, 0, 0);

    private readonly MainSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reaches into the local server for one of its areas; Single throws if the area is missing or
    /// there are two of that type.
    /// </summary>
    private T Area<T>() => _s.H.Areas.OfType<T>().Single();

    /// <summary>
    /// One day as the server sends it, under byte keys 1 to 4. The value types matter as much as
    /// the values: the status goes as a byte and the item id as a short.
    /// </summary>
    private static Dictionary<byte, object?> Day(byte day, DailyCheckinStatus status, short item, int amount = 1) =>
        new() { [1] = day, [2] = (byte)status, [3] = item, [4] = amount };

    [Fact]
    public void The_welfare_button_opens_the_check_in_whose_taps_sign_make_up_or_only_show_the_item()
    {
        // Set before the button is pressed, because the server works out the days' states from
        // this clock when the list is requested.
        Area<CheckinArea>().Now = () => Wednesday;
        using var log = Log.Capture();
        _s.Ui.Press("Dock_福利");
        _s.H.Client.RunUntil(() => 视图_每日签到.Instance?.View is { IsVisible: true } && 视图_每日签到.Instance.ViewModelList.Count == 7, "the check-in days");
        var screen = 视图_每日签到.Instance!;
        _s.WaitSent(OperationEventCode.福利_签到_奖励列表);
        Assert.Equal(
            [DailyCheckinStatus.可补签, DailyCheckinStatus.可补签, DailyCheckinStatus.可签到, DailyCheckinStatus.不可用, DailyCheckinStatus.不可用, DailyCheckinStatus.不可用, DailyCheckinStatus.不可用],
            screen.ViewModelList.Select(d => d.Status));
        var me = _s.Character("赵云");
        // Copied before any make-up, so that the cost can be measured at the end.
        var crystal = _s.World.PurseOf(me.Id)!.Crystal;

        // Today's day is signed: the item goes to the bag and the new list shows it signed.
        var today = screen.ViewModelList[2];
        today.ClickCommand.Execute(null);
        Assert.Equal((byte)3, _s.WaitSent(OperationEventCode.福利_签到_签到).Single()[1]);
        Assert.Contains(log.Lines, l => l.Text == "你点击了第3天");
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance?.Meta == today.Meta, "the day's item detail");
        // The answer brings a new list, so the day is read from the screen again and not from the
        // entry that was tapped.
        _s.H.Client.RunUntil(() => screen.CheckinAmount == 1 && screen.ViewModelList[2].Status == DailyCheckinStatus.已签到, "day 3 signed");
        Assert.Contains(_s.World.BagOf(me.Id).Items, i => i.PropTypeId == today.Meta.Id);

        // A waiting day and a signed day send nothing; a missed day is made up for its cost.
        screen.ViewModelList[3].ClickCommand.Execute(null);
        screen.ViewModelList[2].ClickCommand.Execute(null);
        screen.ViewModelList[0].ClickCommand.Execute(null);
        // Single also proves that the taps on the waiting day 4 and the signed day 3 sent no
        // make-up.
        Assert.Equal((byte)1, _s.WaitSent(OperationEventCode.福利_签到_补签).Single()[1]);
        _s.H.Client.RunUntil(() => screen.CheckinAmount == 2 && screen.ViewModelList[0].Status == DailyCheckinStatus.已签到, "day 1 made up");
        Assert.Single(_s.Sent(OperationEventCode.福利_签到_签到));
        // One make-up is paid by now, so the purse is down by the cost once.
        Assert.Equal(crystal - Area<CheckinArea>().MakeUpCost, _s.World.PurseOf(me.Id)!.Crystal);
        // Four taps on days 3, 4, 3 and 1 each log a line, whether or not they send anything.
        Assert.Equal(4, log.Lines.Count(l => l.Text.StartsWith("你点击了第", StringComparison.Ordinal)));

        // The server refuses a signed day, a day still to come and a day that is none; a good make-up still works after.
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_签到_签到, (byte)3);
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_签到_补签, (byte)4);
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_签到_补签, (byte)8);
        // Days 3 and 4 exist but are in the wrong state, while day 8 lies outside the week of
        // seven, so it gets the parameter error.
        Assert.Equal([(short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperationParameter], _s.Refusals(3).Select(r => r.Code));
        screen.ViewModelList[1].ClickCommand.Execute(null);
        _s.H.Client.RunUntil(() => screen.CheckinAmount == 3 && screen.ViewModelList[1].Status == DailyCheckinStatus.已签到, "day 2 made up");
    }

    [Fact]
    public void A_day_list_leaves_out_unknown_items_and_the_level_reminder_raises_the_dot_until_cleared()
    {
        _s.Open(视图_每日签到.ViewName, () => 视图_每日签到.Instance?.View);
        var screen = 视图_每日签到.Instance!;
        _s.H.Client.RunUntil(() => screen.ViewModelList.Count == 7, "the server's days");
        // Replaces the server's seven days with three, of which item 30000 is in no table. The
        // other two keep their own day numbers, 1 and 3, and don't close the gap.
        _s.H.Client.PushSubEvent((short)SubEventCode.福利_签到_奖励列表, new()
        {
            [1] = new object?[] { Day(1, DailyCheckinStatus.已签到, 1), Day(2, DailyCheckinStatus.可签到, 30000), Day(3, DailyCheckinStatus.可补签, 5, 4) },
        });
        _s.H.Client.RunUntil(() => screen.ViewModelList.Count == 2, "the list without the unknown item");
        Assert.Equal([(byte)1, (byte)3], screen.ViewModelList.Select(d => d.Day));
        Assert.Equal((0, 4), (screen.CheckinAmount, screen.ViewModelList[1].Amount)); // no count sent: 0

        Assert.False(screen.ShowLevelRedPoint);
        // The reminder belongs to the level gifts but shows on the check-in screen as a dot, which
        // stays until it is cleared by hand.
        _s.H.Client.PushSubEvent((short)SubEventCode.等级礼包提醒, new() { [1] = (short)1 });
        _s.H.Client.RunUntil(() => screen.ShowLevelRedPoint, "the level gifts' dot");
        screen.ClearRedPoint();
        Assert.False(screen.ShowLevelRedPoint);
    }

    [Fact]
    public void Online_rewards_show_the_minutes_on_every_row_and_a_claim_marks_the_first_row_of_its_target()
    {
        var start = DateTime.Now;
        var minutes = 20;
        var online = Area<OnlineRewardArea>();
        // The clock reads the captured minutes on each call, so setting them to 30 later moves the
        // server's time. The 20 extra seconds are dropped in the whole minutes shown.
        online.Now = () => start.AddMinutes(minutes).AddSeconds(20);
        _s.Open(视图_在线领奖.ViewName, () => 视图_在线领奖.Instance?.View);
        var screen = 视图_在线领奖.Instance!;
        _s.WaitSent(OperationEventCode.在线领奖_列表);
        _s.H.Client.RunUntil(() => screen.ViewModelList.Count == 5, "the online rewards");
        Assert.All(screen.ViewModelList, r => Assert.Equal((short)20, r.RealUseAmount));
        Assert.Equal(("金疮药x2", (short)5), (screen.ViewModelList[0].PropListString, screen.ViewModelList[0].TargetAmount));

        // A reached reward: its ring goes, the claim goes out, the answer marks it; a second claim is refused.
        var fifteen = screen.ViewModelList[1];
        // Set by hand, so that the tap has a ring to clear.
        fifteen.ShowRedRing = true;
        fifteen.ClickCommand.Execute(null);
        // The ring goes at the tap, before the server has answered.
        Assert.False(fifteen.ShowRedRing);
        Assert.Equal((short)15, _s.WaitSent(OperationEventCode.在线领奖_领取).Single()[1]);
        _s.H.Client.RunUntil(() => fifteen.Received, "the 15-minute reward claimed");
        fifteen.ClickCommand.Execute(null);
        screen.ViewModelList[2].ClickCommand.Execute(null); // 30 minutes, not reached
        // The first is the 15-minute reward claimed again, the second the 30-minute one asked for
        // at 20 minutes.
        Assert.Equal([(short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation], _s.Refusals(2).Select(r => r.Code));
        NetworkFactory.SendOperationEvent(OperationEventCode.在线领奖_领取, (short)7);
        // No reward has a target of 7 minutes, so this is a parameter error and not a matter of
        // time.
        Assert.Equal((short)ReturnCode.InvalidOperationParameter, _s.Refusals(3)[2].Code);
        minutes = 30;
        screen.ViewModelList[2].ClickCommand.Execute(null);
        _s.H.Client.RunUntil(() => screen.ViewModelList[2].Received, "the 30-minute reward, once reached");

        // The server's own list: 25 on every row; an answer marks the first row of its target, an int taken as well.
        object Row(short target) => new Dictionary<byte, object?> { [1] = target, [2] = "银票x1", [3] = false };
        // Two rows share the target 60, to show which of them an answer marks.
        _s.H.Client.PushSubEvent((short)SubEventCode.在线领奖_列表, new() { [1] = new[] { Row(60), Row(60), Row(90) }, [2] = (short)25 });
        _s.H.Client.RunUntil(() => screen.ViewModelList.Count == 3, "the pushed list");
        Assert.All(screen.ViewModelList, r => Assert.Equal((short)25, r.RealUseAmount));
        using var log = Log.Capture();
        _s.H.Client.PushSubEvent((short)SubEventCode.在线领奖_领取, new() { [1] = 60 });
        _s.H.Client.RunUntil(() => screen.ViewModelList[0].Received, "the first row of 60");
        _s.H.Client.PushSubEvent((short)SubEventCode.在线领奖_领取, new() { [1] = (short)999 });
        // A target of 999 matches no row and changes nothing on screen, so the log line is the
        // only sign that the answer was handled.
        _s.H.Client.RunUntil(() => log.Lines.Any(l => l.Text == "On在线领奖_领取:999"), "the unknown target's answer");
        Assert.Equal([true, false, false], screen.ViewModelList.Select(r => r.Received));
        Assert.Contains(log.Lines, l => l.Text == "On在线领奖_领取:60");
    }

    [Fact]
    public void Level_gifts_ring_the_announced_pack_claim_reached_packs_once_name_their_buttons_and_report_closing()
    {
        _s.Open(视图_等级礼包.ViewName, () => 视图_等级礼包.Instance?.View);
        var screen = 视图_等级礼包.Instance!;
        _s.WaitSent(OperationEventCode.等级礼包_列表);
        // Changed on the server's character after the first list, so a second list is requested;
        // at level 25 the packs for 10 and 20 are within reach.
        _s.Character("赵云").Level = 25;
        NetworkFactory.SendOperationEvent(OperationEventCode.等级礼包_列表);
        _s.WaitSent(OperationEventCode.等级礼包_列表, 2);
        _s.H.Client.RunUntil(() => screen.ViewModelList.Count == LevelGiftArea.Packs, "the level gift packs");
        Assert.Equal("10级礼包", screen.ViewModelList[0].AwardName);
        Assert.Equal(3, screen.ViewModelList[0].PropList.Count);
        Assert.NotNull(_s.Ui.Find(视图_等级礼包.GuidePrefix + "20级礼包"));

        // The reminder of pack 7 rings it in the next list; claiming a pack clears the id and that pack's ring.
        _s.H.Client.PushSubEvent((short)SubEventCode.等级礼包提醒, new() { [1] = (short)7 });
        // The reminder only stores the id. The ring appears when the next list is built, hence the
        // request that follows.
        _s.H.Client.RunUntil(() => screen.RedRingAwardId == 7, "the reminder stored");
        NetworkFactory.SendOperationEvent(OperationEventCode.等级礼包_列表);
        _s.H.Client.RunUntil(() => screen.ViewModelList.Count == LevelGiftArea.Packs && screen.ViewModelList[6].ShowRedRing, "pack 7 ringed");
        Assert.Single(screen.ViewModelList, p => p.ShowRedRing);
        var second = screen.ViewModelList[1];
        screen.ViewModelList[6].ClickCommand.Execute(null);
        // The id and the ring are cleared at the tap, so they stay cleared even though the server
        // refuses this claim.
        Assert.Equal((0, false), (screen.RedRingAwardId, screen.ViewModelList[6].ShowRedRing));
        Assert.Equal((short)7, _s.WaitSent(OperationEventCode.等级礼包_领取).Single()[1]);
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.Refusals(1)[0].Code); // level 70 not reached
        second.ClickCommand.Execute(null);
        _s.H.Client.RunUntil(() => second.Received, "the 20-level pack claimed");
        second.ClickCommand.Execute(null);
        NetworkFactory.SendOperationEvent(OperationEventCode.等级礼包_领取, (short)99);
        // In order: pack 7 at too low a level, pack 2 claimed twice, and pack 99, which doesn't
        // exist.
        Assert.Equal([(short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperationParameter], _s.Refusals(3).Select(r => r.Code));
        Assert.Contains(_s.World.BagOf(_s.Character("赵云").Id).Items, i => i.PropTypeId == second.PropList[0].Meta.Id);

        // An answer for a pack not listed changes nothing; an empty button is stored and renames nothing.
        _s.H.Client.PushSubEvent((short)SubEventCode.等级礼包_领取, new() { [1] = (short)55 });
        _s.H.Client.Settle();
        // Only pack 2 counts as received; the answer for 55 marked no other.
        Assert.Equal(1, screen.ViewModelList.Count(p => p.Received));
        var first = screen.ViewModelList[0];
        var button = first.ClickButton!;
        // The button is kept in a local first, so its name can still be checked after the entry
        // has let go of it.
        first.ClickButton = null;
        Assert.Null(first.ClickButton);
        Assert.Equal(视图_等级礼包.GuidePrefix + "10级礼包", button.Name);

        // The first pack is still open: an arrival's reminder names it.
        NetworkFactory.SendOperationEvent(OperationEventCode.场景就绪);
        // Packs 1 and 2 are reached at level 25 and pack 2 is claimed, which leaves 1 for the
        // server to name.
        _s.H.Client.RunUntil(() => screen.RedRingAwardId == 1, "the arrival's reminder of pack 1");

        // Hiding tells the server.
        screen.View!.Hide(animated: false);
        _s.WaitSent(OperationEventCode.关闭等级礼包);
        // The server's own record is checked as well, since a sent message alone doesn't show that
        // it was handled.
        _s.H.Client.RunUntil(() => Area<LevelGiftArea>().Closed.All.Contains("赵云"), "the closing recorded");
    }
}
