/*
 * Drives the recruiting screen of a test client against a local server and checks both ends: what
 * the screen shows and which requests the server received. A test opens the screen with Open, acts
 * on it or changes the server's world directly, then runs frames until the expected state has
 * arrived. The countdown and the remaining draws are filled by the server's state answer, so they
 * may be read only after waiting for it. That same answer puts the chosen camp back to 中立, which
 * is why tests choose a camp again after a draw. xUnit builds a new instance, and with it a new
 * fixture, for each test.
 */
using Client.Character;
using Client.Heroes;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Game.Heroes;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Tests.Heroes;

/// <summary>The recruiting screen against the local server's 赵云: the state and its countdown, the camps, the recruits and what they draw.</summary>
public sealed class HeroRecruitTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Null until the screen has been loaded, so it may be used only after Open or another load of
    /// the node.
    /// </summary>
    private static 视图_武将招募 Screen => 视图_武将招募.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    public void Dispose() => _s.Dispose();

    private int States => _s.Sent(OperationEventCode.武将_招募_基本信息).Count;

    /// <summary>
    /// Waits for a count above 0, which only the state answer brings; a test that goes on after
    /// this can read the state at once.
    /// </summary>
    private void Open()
    {
        _s.Open(视图_武将招募.GraphNode, () => 视图_武将招募.Instance?.View);
        _s.H.Client.RunUntil(() => Screen.Counter > 0, "the recruiting state");
    }

    /// <summary>
    /// The values of the count-th request with this code, counting from 1. Parameter 255 is dropped
    /// and the rest sorted by key, so the expected arrays can be written by position.
    /// </summary>
    private object?[] Args(OperationEventCode code, int count) =>
        _s.WaitSent(code, count)[count - 1].Parameters.Where(p => p.Key != 255).OrderBy(p => p.Key).Select(p => p.Value).ToArray();

    /// <summary>
    /// Changes the server's bag only and pushes nothing, so the screen's own token count follows
    /// with a later state.
    /// </summary>
    private void GiveTokens(int amount) => _s.World.BagOf(Zhao.Id).Items.Add(WorldState.NewItem(Zhao.Id, HeroRecruitArea.Token, amount));

    /// <summary>
    /// Hiding and showing again is what makes the screen ask for a new state; the close has to be
    /// seen first, or Open would find the screen still visible.
    /// </summary>
    private void AskState(Func<bool> until)
    {
        Screen.CloseButton();
        _s.H.Client.RunUntil(() => Screen.View?.IsVisible != true, "closed");
        Open();
        _s.H.Client.RunUntil(until, "the new state");
    }

    [Fact]
    public void A_show_asks_for_the_state_the_answer_starts_the_count_and_at_0_the_state_is_asked_again()
    {
        using var log = Log.Capture();
        Open();
        Assert.Equal((CountryTypeCode.中立, "全部阵营", false, 1), (Screen.Country, Screen.RangeName, Screen.IsShowing, States));
        Assert.Equal((0, 10, WorldState.RecruitDrawsPerDay, true, false), (Screen.PropAmount, Screen.Price, Screen.RemainCount, Screen.Free, Screen.HasCountry));
        Assert.Contains("price is 10", log.Texts);
        Assert.Equal(视图_武将招募.RecruitmentType.消耗10个元宝, Screen.招募类型);

        // A second of game time a frame: the count shows hours, minutes and seconds.
        _s.H.Client.Host.Step = 1;
        // 899 is 14 × 60 + 59, hence 00:14:59 below; 3661 is 3600 + 60 + 1, one of each unit.
        _s.H.Client.RunUntil(() => Screen.Counter == 899, "a second counted");
        Assert.Equal("00:14:59", Screen.TimeString);
        Assert.Equal("01:01:01", 视图_武将招募.Clock(3661));
        _s.H.Client.RunUntil(() => Screen.Counter == 0, "the count run out");
        Assert.Equal(("00:00:00", 1), (Screen.TimeString, States));
        // Chosen while the second state is still awaited, so the return to 中立 below can only come
        // from that answer.
        Screen.选择阵营("魏");
        _s.WaitSent(OperationEventCode.武将_招募_基本信息, 2);
        Assert.Equal((CountryTypeCode.中立, "全部阵营"), (Screen.Country, Screen.RangeName));
        _s.H.Client.RunUntil(() => Screen.Counter > 890, "the count again");
    }

    [Fact]
    public void Without_an_answer_the_state_is_asked_after_1_2_4_seconds_up_to_a_minute_and_only_while_shown()
    {
        // The scripted handler swallows the request without answering, which leaves the screen to
        // its own retries.
        _s.H.Client.Server!.Script.OnFeature((short)OperationEventCode.武将_招募_基本信息).Do(_ => { });
        using var log = Log.Capture();
        _s.Open(视图_武将招募.GraphNode, () => 视图_武将招募.Instance?.View);
        _s.H.Client.Host.Step = 1;
        // The game time of each ask, as the screen makes it.
        var (at, seen) = (new List<double>(), 0);
        // Nine asks give the eight gaps checked below. These add up to 183 seconds, or about as
        // many frames at one second each, so 400 frames are ample and still end the loop if the
        // asks stop.
        for (var frame = 0; frame < 400 && at.Count < 9; frame++)
        {
            // The ask is read from the client's log, so its time is that of the frame in which the
            // screen made it, not of its arrival at the server.
            if (Asked(log) > seen)
            {
                (seen, at) = (Asked(log), [.. at, _s.H.Runtime.Clock.Time]);
            }

            _s.H.Client.Host.RunFrames(1);
        }

        var gaps = at.Zip(at.Skip(1), (a, b) => (int)Math.Round(b - a)).ToList();
        Assert.Equal([1, 2, 4, 8, 16, 32, 60, 60], gaps);
        _s.WaitSent(OperationEventCode.武将_招募_基本信息, 9);

        // Hidden, it asks no more; shown again, at once.
        Screen.CloseButton();
        _s.H.Client.RunUntil(() => Screen.View?.IsVisible != true, "closed");
        var asked = States;
        // 130 seconds is more than twice the longest gap of 60, so a retry still running would
        // show up in the count.
        _s.H.Client.Host.RunFrames(130);
        Assert.Equal(asked, States);
        _s.Open(视图_武将招募.GraphNode, () => 视图_武将招募.Instance?.View);
        _s.WaitSent(OperationEventCode.武将_招募_基本信息, asked + 1);
    }

    private static int Asked(LogCapture log) => log.Texts.Count(t => t.StartsWith("武将招募: asking for the state", StringComparison.Ordinal));

    [Fact]
    public void Camps_choose_and_choosing_again_clears_and_an_unknown_name_changes_nothing()
    {
        Open();
        // The rows build on each other: each tap starts from the camp the row before left. The
        // second 魏 therefore clears the first, and 汉 and 1 leave 蜀 standing.
        var steps = new (string Tap, CountryTypeCode Country, string Range)[]
        {
            ("魏", CountryTypeCode.魏, "魏国阵营"), ("魏", CountryTypeCode.中立, "全部阵营"), ("群", CountryTypeCode.群, "群雄阵营"),
            ("蜀", CountryTypeCode.蜀, "蜀国阵营"), ("汉", CountryTypeCode.蜀, "蜀国阵营"), ("1", CountryTypeCode.蜀, "蜀国阵营"),
        };
        foreach (var (tap, country, range) in steps)
        {
            Screen.选择阵营(tap);
            Assert.Equal((country, range), (Screen.Country, Screen.RangeName));
        }

        // 蜀 is still chosen from the table, so pressing its real button clears it.
        _s.Ui.Press("Camp_蜀", Screen.View!.GameObject);
        Assert.Equal(CountryTypeCode.中立, Screen.Country);
        Screen.点击招募类型按钮("连续10次招募");
        Screen.点击招募类型按钮("没有");
        Assert.Equal(视图_武将招募.RecruitmentType.连续10次招募, Screen.招募类型);
    }

    [Fact]
    public void A_recruit_by_kind_is_held_until_the_next_state_or_the_task_bars_stop_and_the_plain_recruits_never()
    {
        Open();
        // Plenty of ingots, so that the refusal can only be about the camp.
        _s.World.PurseOf(Zhao.Id)!.Crystal = 1000;
        // 吴 has no heroes to recruit: the server refuses, and no state comes to let the next one go.
        Screen.选择阵营("吴");
        Screen.TestAdd();
        // The second call finds the first one still pending and sends nothing; the count is
        // checked further down.
        Screen.TestAdd();
        Assert.Equal([(byte)3, true], Args(OperationEventCode.武将_招募_一次, 1));
        Assert.Equal(((short)ReturnCode.InvalidOperation, "该阵营没有可招募的武将"), _s.Refusals(1)[^1]);
        Screen.TestAdd();
        // Gives a request that was sent after all the time to reach the server before they are
        // counted.
        _s.H.Client.Host.RunFrames(5);
        Assert.Single(_s.Sent(OperationEventCode.武将_招募_一次));
        Assert.True(Screen.IsShowing);

        // The plain recruits go all the same, with the token switch.
        Screen.招募一次();
        // Flips the payment: the flag is false for tokens and true for ingots, as the refusals in
        // the payment test show. The single recruit before it thus carries false and the ten after
        // it true.
        Screen.使用招募令();
        Screen.招募十次();
        Assert.Equal([(byte)3, false], Args(OperationEventCode.武将_招募_一次, 2));
        Assert.Equal([(byte)3, true], Args(OperationEventCode.武将_招募_十次, 1));

        // The task bar's stop lets one go again: a token recruit, by kind 0.
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_结束);
        _s.H.Client.RunUntil(() => !Screen.IsShowing, "the task bar's stop");
        Screen.点击招募类型按钮("消耗1个招募令");
        Screen.TestAdd();
        Assert.Equal([(byte)3], Args(OperationEventCode.武将_招募_一次, 3));

        // A state lets the next one go: ten in a row.
        AskState(() => !Screen.IsShowing);
        Screen.点击招募类型按钮("连续10次招募");
        Screen.TestAdd();
        // The camp is 0 here, no longer 3, because the new state has put the choice of 吴 back to
        // 中立.
        Assert.Equal([(byte)0], Args(OperationEventCode.武将_招募_十次, 2));
    }

    [Fact]
    public void A_recruit_takes_the_free_draw_then_tokens_or_ingots_draws_the_camps_heroes_and_shows_the_popups()
    {
        Open();
        var purse = _s.World.PurseOf(Zhao.Id)!;
        var heroes = _s.World.HeroesOf(Zhao.Id).Count;

        // The day's free draw first, whatever the payment; 群 has only 貂蝉.
        purse.Crystal = 0;
        Screen.选择阵营("群");
        Screen.招募一次();
        _s.H.Client.RunUntil(() => !Screen.Free, "the free draw taken");
        Assert.Equal(WorldState.RecruitDrawsPerDay - 1, Screen.RemainCount);
        // New heroes are added at the end of the list, so skipping the earlier number leaves just
        // those of this draw.
        var drawn = _s.World.HeroesOf(Zhao.Id).Skip(heroes).ToList();
        Assert.All(drawn, h => Assert.Equal("貂蝉", h.NickName));

        // No tokens, no ingots: refused, nothing drawn; one ingot short too.
        var count = _s.World.HeroesOf(Zhao.Id).Count;
        Screen.招募一次();
        Assert.Equal("招募令不足", _s.Refusals(1)[^1].Message);
        purse.Crystal = 9;
        // From tokens to ingots: the next refusal is about the 9 ingots, one below the price of
        // 10.
        Screen.使用招募令();
        Screen.招募一次();
        Assert.Equal("元宝不足", _s.Refusals(2)[^1].Message);
        Assert.Equal((count, 9), (_s.World.HeroesOf(Zhao.Id).Count, purse.Crystal));

        // Ten ingots are enough for one.
        purse.Crystal = 10;
        Screen.招募一次();
        // The free draw counts towards the day's limit as well, so two are gone by now.
        _s.H.Client.RunUntil(() => Screen.RemainCount == WorldState.RecruitDrawsPerDay - 2, "the ingot draw");
        Assert.Equal(0, purse.Crystal);

        // Ten tokens for ten, at the limit of what is held; the heroes and items show in their popups.
        Screen.使用招募令();
        GiveTokens(9);
        _s.H.Client.Host.RunFrames(2);
        Screen.招募十次();
        Assert.Equal("招募令不足", _s.Refusals(3)[^1].Message);
        GiveTokens(1);
        // Tapping a chosen camp clears it. Going through 群 first makes 蜀 the result whichever camp
        // was chosen before.
        Screen.选择阵营("群");
        Screen.选择阵营("蜀");
        Screen.招募十次();
        // Twelve draws gone: the free one, the one for ingots and these ten.
        _s.H.Client.RunUntil(() => Screen.RemainCount == WorldState.RecruitDrawsPerDay - 12, "the ten draws");
        Assert.Equal(0, Screen.PropAmount);
        Assert.Equal(0, _s.World.BagOf(Zhao.Id).Items.Where(i => i.PropTypeId == HeroRecruitArea.Token).Sum(i => i.Amount));
        // The count dates from before the ingot draw, so a hero from that draw stands ahead of
        // those from the ten.
        var got = _s.World.HeroesOf(Zhao.Id).Skip(count).ToList();
        Assert.All(got.Skip(got.Count - 10 < 0 ? 0 : 1), h => Assert.Contains(h.NickName, new[] { "关羽", "张飞", "貂蝉" }));
        _s.H.Client.RunUntil(() => 视图_获得武将提示.Instance?.View?.IsVisible == true, "the hero-gained popup");
        Assert.Equal(3, _s.RefusalCount);
    }

    [Fact]
    public void The_days_draws_run_out_at_the_limit()
    {
        Open();
        // Leaves a single draw for the day. Ten are then refused as a whole, not cut down to one,
        // and the single recruit still goes through.
        _s.World.WithRecruiting(Zhao.Id, d => d.Drawn = WorldState.RecruitDrawsPerDay - 1);
        GiveTokens(20);
        Screen.招募十次();
        Assert.Equal("今日招募次数不足", _s.Refusals(1)[^1].Message);
        Screen.招募一次();
        _s.H.Client.RunUntil(() => Screen.Counter > 0 && Screen.RemainCount == 0, "the last draw");
        Screen.招募一次();
        Assert.Equal("今日招募次数不足", _s.Refusals(2)[^1].Message);
    }

    [Fact]
    public void Sub_138_brings_up_the_popups_that_have_something()
    {
        Open();
        // With false in [2] the items are loaded into the popup but it stays hidden; the recruit
        // push that follows is what shows it.
        _s.H.Client.PushSubEvent((short)SubEventCode.提示_获得道具, new() { [1] = new[] { new Protocol.Types.IntIntItem { Id = 1, V = 2 } }, [2] = false });
        _s.H.Client.RunUntil(() => 视图_获得道具提示.Instance?.ViewModelList.Count == 1, "the items loaded");
        Assert.False(视图_获得道具提示.Instance!.View!.IsVisible);
        _s.H.Client.PushSubEvent((short)SubEventCode.武将_招募_一次, new() { [1] = 0, [2] = 1 });
        _s.H.Client.RunUntil(() => 视图_获得道具提示.Instance!.View!.IsVisible, "the items-gained popup");
    }
}
