/*
 * Tests the lottery screen, first with real draws against the local server, then with pushed
 * answers whose winning slot is chosen by the test. The constructor seeds the server's random
 * source and opens the screen, so each test starts with a filled ring. For the spin tests,
 * TenKnownPrizes replaces that ring and records in a shared list which slots light up; Answer then
 * starts a spin and WaitSpin follows it to its end. TenKnownPrizes must come before Answer, since
 * the recording handlers hang on the slots it pushed.
 */
using System.ComponentModel;
using Client.Activities;
using Client.Character;
using Client.Net;
using Client.Tests.Startup;
using LocalServer.Game;
using LocalServer.Game.Activities;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Activities;

/// <summary>The welfare lottery against the local server as 赵云 draws, and its ring, log and awards under the server's pushes.</summary>
public sealed class LotteryTests : IDisposable
{
    private readonly MainSceneFixture _s = new();
    /// <summary>
    /// Ring indexes in the order they lit up, filled by the handlers that TenKnownPrizes attaches.
    /// </summary>
    private readonly List<int> _highlighted = new();

    public LotteryTests()
    {
        // Seeded before the screen opens, so that the draws repeat from run to run.
        Area.Random = new Random(7);
        _s.Open(视图_福利抽奖.ViewName, () => 视图_福利抽奖.Instance?.View);
        _s.H.Client.RunUntil(() => Screen.LotteryItemList.Count == LotteryArea.RingSize, "the ring");
    }

    private 视图_福利抽奖 Screen => 视图_福利抽奖.Instance!;

    private LotteryArea Area => _s.H.Areas.OfType<LotteryArea>().Single();

    public void Dispose() => _s.Dispose();

    private static Dictionary<byte, object?> Slot(int id, short item) => new() { [1] = id, [2] = item };

    /// <summary>Ten known prizes, slot ids 101 to 110, and the order in which the ring highlights them from now on.</summary>
    private void TenKnownPrizes()
    {
        _s.H.Client.PushSubEvent((short)SubEventCode.福利_抽奖_奖品列表, new()
        {
            [1] = 50, [3] = Enumerable.Range(0, 10).Select(i => (object?)Slot(101 + i, (short)(i + 1))).ToArray(),
        });
        // Looks at the first id as well as the count, to tell the pushed ring from the one the
        // server had already filled.
        _s.H.Client.RunUntil(() => Screen.LotteryItemList.Count == 10 && Screen.LotteryItemList[0].Id == 101, "ten known prizes");
        foreach (var (slot, index) in Screen.LotteryItemList.Select((s, i) => (s, i)))
        {
            // Attached only after the new slots are in place. A later prize list brings other
            // slots, which these handlers do not watch.
            slot.PropertyChanged += (_, e) =>
            {
                // Only switching on is recorded; the same property also changes when the light
                // moves off a slot.
                if (e.PropertyName == nameof(slot.Selected) && slot.Selected)
                {
                    _highlighted.Add(index);
                }
            };
        }
    }

    /// <summary>
    /// Key 1 is the id of the winning slot, not its index; keys 2 and 3 are the items and heroes
    /// won, empty arrays unless given.
    /// </summary>
    private void Answer(int id, object? items = null, object? heroes = null) =>
        _s.H.Client.PushSubEvent((short)SubEventCode.福利_抽奖_单次抽奖, new() { [1] = id, [2] = items ?? Array.Empty<IntIntItem>(), [3] = heroes ?? Array.Empty<IntIntItem>() });

    /// <summary>Waits for the answer's spin to start, then for its end, counting game time.</summary>
    private void WaitSpin()
    {
        // The start must be awaited first: before the answer arrives the screen is not spinning
        // either, and the second wait would end at once.
        _s.H.Client.RunUntil(() => Screen.Lotterying, "the spin");
        _s.H.Client.Host.UntilInFrames(() => !Screen.Lotterying, "the spin's end");
    }

    [Fact]
    public void A_showing_asks_for_prizes_then_log_and_draws_take_the_free_draw_a_token_then_the_price()
    {
        var order = _s.H.Client.Received.All.Where(r => r.FeatureCode is (short)OperationEventCode.福利_抽奖_奖品列表 or (short)OperationEventCode.福利_抽奖_中奖记录).Select(r => r.FeatureCode).ToList();
        Assert.Equal([(short)OperationEventCode.福利_抽奖_奖品列表, (short)OperationEventCode.福利_抽奖_中奖记录], order);
        Assert.Equal((50, true), (Screen.Price, Screen.Free));
        var me = _s.Character("赵云");
        var crystal = _s.World.PurseOf(me.Id)!.Crystal;
        using var log = Log.Capture();

        // The free draw: the ring stops on the server's slot, the popup shows what it won, every player reads the line.
        Screen.OnBuySingle();
        Screen.OnBuySingle(); // a double tap sends one draw
        // The parameter is the auto-buy setting, still off here.
        Assert.Equal(false, _s.WaitSent(OperationEventCode.福利_抽奖_单次抽奖).Single()[1]);
        _s.H.Client.RunUntil(() => Screen.Lotterying, "the spin");
        // A press during the spin must send nothing; the count is checked after the spin.
        Screen.OnBuySingle();
        WaitSpin();
        Assert.Single(_s.Sent(OperationEventCode.福利_抽奖_单次抽奖));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("抽奖结束了 ", StringComparison.Ordinal));
        _s.H.Client.RunUntil(() => 视图_获得道具提示.Instance?.View is { IsVisible: true }, "the items won");
        _s.H.Client.RunUntil(() => Screen.LogList.Count == 1 && Screen.LogList[0].Log!.StartsWith("赵云 抽中了 ", StringComparison.Ordinal), "the win line");
        Assert.Equal(crystal, _s.World.PurseOf(me.Id)!.Crystal);

        // No free draw, no token and no auto-buy: refused, nothing taken; then a token pays.
        Screen.OnBuySingle();
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.Refusals(1)[0].Code);
        _s.World.BagOf(me.Id).Items.Add(WorldState.NewItem(me.Id, Area.Token!.Value, 1));
        Screen.OnBuySingle();
        // The third request of the test: the free draw, the refused one and this one, paid with
        // the token.
        _s.WaitSent(OperationEventCode.福利_抽奖_单次抽奖, 3);
        WaitSpin();
        _s.H.Client.RunUntil(() => _s.World.BagOf(me.Id).Items.All(i => i.PropTypeId != Area.Token), "the token spent");

        // With auto-buy the price is paid, logged and grows the pool; slots that carry a hero grant it.
        foreach (var slot in Area.Slots())
        {
            // With hero 1 on all slots, ten draws grant exactly ten heroes whichever slots come
            // up.
            Area.HeroSlots[slot.Id] = 1;
        }

        var heroes = _s.World.AllHeroes().Count(h => h.OwnerId == me.Id);
        Screen.OnAutoBuy();
        // The line shows the setting from before the press: it says False, while the draw that
        // follows sends true.
        Assert.Contains(log.Lines, l => l.Text == "点击了自动购买 False");
        Screen.OnBuyTen();
        Assert.Equal(true, _s.WaitSent(OperationEventCode.福利_抽奖_十次连抽).Single()[1]);
        // The pool starts at 10000 and takes PoolShare percent of what was paid; at the price of
        // 50 ten draws cost 500.
        _s.H.Client.RunUntil(() => Screen.TotalBonus == 10000 + (10 * Area.Price * Area.PoolShare / 100), "the pool grown");
        WaitSpin();
        // Only the ten draws cost crystal; the free and the token draw took none.
        Assert.Equal(crystal - (10 * Area.Price), _s.World.PurseOf(me.Id)!.Crystal);
        Assert.Equal(heroes + 10, _s.World.AllHeroes().Count(h => h.OwnerId == me.Id));
        Assert.Equal(Enumerable.Repeat(1, 10), Screen.AnimalItemList.Select(a => a.Id));
        Assert.Contains(_s.World.PremiumLogOf(me.Id), e => e.Reason == TransactionTypeCode.抽奖);
        // One line for the free draw, one for the token draw and ten for the last.
        _s.H.Client.RunUntil(() => Screen.LogList.Count == 12, "twelve win lines");

        // Eleven paid draws reach the first award; it is claimed once.
        Screen.查看累充();
        _s.WaitSent(OperationEventCode.抽奖_获取累充列表);
        // The token draw counts as paid and the free one does not: 1 + 10 = 11, past the 10 the
        // first award asks for.
        _s.H.Client.RunUntil(() => Screen.TotalPay == 11 && Screen.TotalPayItemList.Count == 4, "the awards");
        Assert.Equal(TotalPayItemStatus.可领取, Screen.TotalPayItemList[0].Status);
        Screen.TotalPayItemList[0].ClickCommand.Execute(null);
        Assert.Equal((byte)1, _s.WaitSent(OperationEventCode.抽奖_领取累充奖励).Single()[1]);
        Assert.Contains(log.Lines, l => l.Text == "点击领取:" + "累计抽奖10次");
        _s.H.Client.RunUntil(() => Screen.TotalPayItemList.Count == 4 && Screen.TotalPayItemList[0].Status == TotalPayItemStatus.已领取, "the award claimed");
        Screen.TotalPayItemList[0].ClickCommand.Execute(null);
        Screen.TotalPayItemList[1].ClickCommand.Execute(null);
        // Sent directly, since none of the four awards on the screen has this number.
        NetworkFactory.SendOperationEvent(OperationEventCode.抽奖_领取累充奖励, (byte)9);
        // The first of the four refusals is the earlier draw without payment, so it is skipped.
        // The rest are an award claimed twice, one not yet reached and one that does not exist.
        Assert.Equal([(short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperationParameter], _s.Refusals(4).Skip(1).Select(r => r.Code));
    }

    /// <summary>
    /// Slot 0 lights first and each step goes one index down, wrapping from 0 to 9. Index 5 is
    /// reached on the fifth step and stops the ring. Index 6 is passed on the fourth, too early, so
    /// the ring goes round once more and stops on step fourteen.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 9, 8, 7, 6, 5 })]
    [InlineData(6, new[] { 0, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 9, 8, 7, 6 })]
    public void The_ring_runs_back_from_slot_0_and_stops_on_the_prize_after_the_fifth_step(int index, int[] highlighted)
    {
        TenKnownPrizes();
        using var log = Log.Capture();
        Answer(101 + index, new[] { new IntIntItem { Id = 3, V = 2 } }, new[] { new IntIntItem { Id = 1 }, new IntIntItem { Id = 30000 } });
        _s.H.Client.RunUntil(() => Screen.Lotterying, "the spin");
        // Counted during the spin, so that the two presses below can be shown to send nothing.
        var sent = _s.Sent(OperationEventCode.福利_抽奖_单次抽奖).Count;
        Screen.OnBuySingle();
        Screen.OnBuyTen();
        WaitSpin();
        Assert.Equal(highlighted, _highlighted);
        Assert.Equal([index], Screen.LotteryItemList.Select((s, i) => (s, i)).Where(p => p.s.Selected).Select(p => p.i));
        Assert.Contains(log.Lines, l => l.Text == "抽奖结束了 " + index);
        Assert.Equal(sent, _s.Sent(OperationEventCode.福利_抽奖_单次抽奖).Count);
        Assert.Empty(_s.Sent(OperationEventCode.福利_抽奖_十次连抽));
        _s.H.Client.RunUntil(() => 视图_获得道具提示.Instance?.View is { IsVisible: true } && 视图_获得道具提示.Instance.ViewModelList.Count == 1, "the items won");
        Assert.Equal([1, 30000], Screen.AnimalItemList.Select(a => a.Id));
        Assert.NotNull(Screen.AnimalItemList[0].Meta);
        // Hero 30000 has no picture to show but stays in the list, unlike a prize with an unknown
        // item, which is left out of the ring.
        Assert.Null(Screen.AnimalItemList[1].Sprite);
    }

    [Fact]
    public void A_prize_on_no_slot_ends_after_a_hundred_steps_without_a_popup_and_a_new_answer_restarts_the_spin()
    {
        TenKnownPrizes();
        var heroes = Screen.AnimalItemList.ToList();
        // The ids run from 101 to 110, so 999 never matches and only the step limit ends the spin.
        Answer(999);
        WaitSpin();
        Assert.Equal(视图_福利抽奖.MostSteps, _highlighted.Count);
        Assert.False(视图_获得道具提示.Instance?.View?.IsVisible ?? false);
        Assert.Equal(heroes, Screen.AnimalItemList);
        Assert.Single(Screen.LotteryItemList, s => s.Selected);

        // An answer during a spin ends it and spins to the new prize.
        _highlighted.Clear();
        Answer(107);
        _s.H.Client.Host.UntilInFrames(() => _highlighted.Count == 3, "three steps");
        // Called directly and not pushed, so that it takes hold right after the third step, before
        // the ring can move on.
        Screen.抽奖结果(new() { [1] = 106 });
        WaitSpin();
        // The first three entries belong to the spin towards index 6; the new one begins again at
        // slot 0 and stops on index 5, the slot with id 106.
        Assert.Equal([0, 9, 8, 0, 9, 8, 7, 6, 5], _highlighted);

        // A ring without slots ends at once.
        _s.H.Client.PushSubEvent((short)SubEventCode.福利_抽奖_奖品列表, new() { [3] = Array.Empty<object>() });
        _s.H.Client.RunUntil(() => Screen.LotteryItemList.Count == 0, "the empty ring");
        // The direct call lets the next line check at once that no spin was started.
        Screen.抽奖结果(new() { [1] = 101 });
        Assert.False(Screen.Lotterying);
    }

    [Fact]
    public void Prize_rows_log_pool_and_pending_flag_follow_the_servers_pushes()
    {
        _s.H.Client.PushSubEvent((short)SubEventCode.福利_抽奖_奖品列表, new() { [3] = new object?[] { Slot(1, 1), Slot(2, 30000), Slot(3, 5) } });
        _s.H.Client.RunUntil(() => Screen.LotteryItemList.Count == 2, "the rows without the unknown item");
        Assert.Equal([1, 3], Screen.LotteryItemList.Select(s => s.Id));
        Assert.All(Screen.LotteryItemList, s => Assert.Equal((true, 60f), (s.IsOdd, s.RotationZ)));

        var pending = 0;
        PropertyChangedEventHandler count = (_, e) => pending += e.PropertyName == nameof(Screen.HasPendingItem) ? 1 : 0;
        Screen.PropertyChanged += count;
        Screen.福利_抽奖_奖品列表(new() { [4] = true });
        var first = pending;
        // The flag is already true, yet the second call must raise the change again, so listeners
        // hear of each pending item.
        Screen.福利_抽奖_奖品列表(new() { [4] = true });
        Screen.PropertyChanged -= count;
        Assert.True(first >= 1 && pending > first);

        _s.H.Client.PushSubEvent((short)SubEventCode.福利_抽奖_中奖记录, new() { [1] = new[] { "a", "b", "c" } });
        _s.H.Client.RunUntil(() => Screen.LogList.Count == 3 && Screen.LogList[0].Log == "c", "the log");
        // The server sends the oldest line first and the screen shows the newest on top; Index
        // keeps the place in the server's order, so an added line comes first with index 3.
        Assert.Equal([("c", 2), ("b", 1), ("a", 0)], Screen.LogList.Select(l => (l.Log, l.Index)));
        _s.H.Client.PushSubEvent((short)SubEventCode.福利_抽奖_中奖记录_添加, new() { [1] = "d" });
        _s.H.Client.RunUntil(() => Screen.LogList.Count == 4, "the added line");
        Assert.Equal(("d", 3), (Screen.LogList[0].Log, Screen.LogList[0].Index));

        _s.H.Client.PushSubEvent((short)SubEventCode.福利_奖池刷新, new() { [1] = 4321 });
        _s.H.Client.RunUntil(() => Screen.TotalBonus == 4321, "the pool");
    }
}
