/*
 * Runs the activity hall screen against a local server and checks both ends: the operations the
 * server receives and what the screen holds once an answer or push has arrived. Each test gets its
 * own scene fixture, opens the hall from the dock and then either presses the named buttons, calls
 * the screen's own methods, or pushes hand-made answers. Server answers arrive later than the
 * request, so the tests wait on a condition before they assert. The request and refusal counts
 * passed to the helpers are running totals within one test, so adding a request in the middle
 * shifts the later numbers.
 */
using Client.Activities;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Award = Client.Activities.视图_活动.AwardCode;

namespace Client.Tests.Activities;

/// <summary>
/// The activity hall against the local server: 赵云 (level 12) has 65 points today with step 1 claimed and six active
/// days; of the sample activities 洛阳寻宝 (1), 行侠仗义 (3), 答题 (9) and 剧情任务 (10) are open to him.
/// </summary>
public sealed class ActivityHallTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private 视图_活动 Screen => 视图_活动.Instance!;

    /// <summary>
    /// Waits until the server has received this many requests of the code in the whole test and
    /// returns the newest of them; the count is a total, not the number since the last call.
    /// </summary>
    private LocalServer.Realtime.ReceivedOperation Last(OperationEventCode code, int count) => _s.WaitSent(code, count)[count - 1];

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The argument is the total of list requests expected once this opening has asked. A first
    /// opening makes it 1; a reopening after one category change makes it 3.
    /// </summary>
    private void Open(int asked = 1)
    {
        _s.Ui.Press("Dock_活动");

        // The null check matters here because the screen may have no instance before its first
        // showing; the Screen property may be used only after this wait.
        _s.H.Client.RunUntil(() => 视图_活动.Instance?.View?.IsVisible == true, "the hall");
        _s.WaitSent(OperationEventCode.活动_列表, asked);
        _s.H.Client.RunUntil(() => Screen.ItemList.Count > 0, "the activities");
    }

    /// <summary>
    /// Waits for more than the hidden view: the scene graph must be back on its default node, the
    /// dock button active and no view animating, so that a following Open can press the dock at
    /// once.
    /// </summary>
    private void Close()
    {
        _s.Ui.Press(_s.Ui.Get("CloseButton", Screen.View!.GameObject));
        var graph = Graphs.Find(_s.H.Runtime, _s.H.Scene)!;
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible && graph.ActiveNode?.Name == GraphNodeLoader.DefaultNode && _s.Ui.Find("Dock_活动") is { ActiveInHierarchy: true }
            && !Views.All(_s.H.Runtime).Any(v => v.IsAnimating), "the hall closed, the dock back and still");
    }

    private void Points(int points) => _s.H.Client.RunUntil(() => Screen.ActivityScore == points, points + " points");

    [Fact]
    public void The_hall_lists_the_day_with_the_tables_texts_and_the_categories_ask_again_at_each_showing()
    {
        Open();
        // The first showing asks with category 0 and gets all ten sample activities back.
        Assert.Equal((byte)0, Last(OperationEventCode.活动_列表, 1).Parameters[1]);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], Screen.ItemList.Select(r => (int)r.ActivityType));
        // Progress is points over 150, so 65 points fill about 0.43 of the bar.
        Assert.Equal((65, 65 / 150f, (short)6), (Screen.ActivityScore, Screen.ActivityProgress, Screen.ActiveDayAmount));
        // Step 1 is claimed, step 2 is within 65 points and step 3 needs 90, so one step is
        // claimable.
        Assert.Equal([Award.已领取, Award.可领取, Award.未满足, Award.未满足, Award.未满足], Screen.RewardStatuses);

        // The rows come in type order from 1 to 10, so an index is the activity type less one:
        // index 0 is type 1, index 2 is type 3.
        var treasure = Screen.ItemList[0];
        Assert.Equal(("洛阳寻宝", "跟着寻宝商人在洛阳城下挖宝", "Icons/luoyangxunbao_icon", "每日3次", "全天", true, true), (treasure.Name, treasure.ShortDesc, treasure.Sprite, treasure.Tag1, treasure.Tag2, treasure.Available, treasure.ShowFast));
        var chivalry = Screen.ItemList[2];
        Assert.Equal(("行侠仗义", "帮助村民", false), (chivalry.Name, chivalry.ShortDesc, chivalry.ShowFast));
        var herbs = Screen.ItemList[1];
        // Level 12 is below the 15 this activity asks for, so the row stays in the list but is
        // closed and says why.
        Assert.Equal((false, "0转15级开放"), (herbs.Available, herbs.UnAvailableAlert));
        Assert.NotNull(_s.Ui.Find("Guide_活动列表_LuoyangTreasure_参与"));
        Assert.NotNull(_s.Ui.Find("Guide_活动列表_LuoyangTreasure_图标"));
        Assert.NotNull(_s.Ui.Find("Guide_活动列表_HerbGarden_简介"));

        _s.Ui.Press("Category_竞技活动");
        Assert.Equal((byte)3, Last(OperationEventCode.活动_列表, 2).Parameters[1]);
        _s.H.Client.RunUntil(() => Screen.ItemList.Count == 2, "the competitive activities");
        Assert.Equal([5, 8], Screen.ItemList.Select(r => (int)r.ActivityType));

        // None of the three may reach the server. Enum parsing alone would accept both an
        // undefined number such as 5 and a comma-separated pair of names, so the last two cases
        // hold the screen to a stricter check.
        using (var log = Log.Capture())
        {
            Screen.点击活动分类("无此分类");
            Screen.点击活动分类("5");
            Screen.点击活动分类("单人活动,组队活动");
            _s.H.Client.Settle();
            Assert.Contains("错误的活动分类:无此分类", log.Texts);
            Assert.Contains("错误的活动分类:5", log.Texts);
            Assert.Contains("错误的活动分类:单人活动,组队活动", log.Texts);
        }

        // Still two requests, the opening and the category press, and the chosen category is
        // unchanged by the rejected texts.
        Assert.Equal(2, _s.Sent(OperationEventCode.活动_列表).Count);
        Assert.Equal(ActivityCategory.竞技活动, Screen.ActivityCategory);

        // Reopened, the hall asks for the category chosen last; a number names a category too.
        Close();
        Open(3);
        Assert.Equal((byte)3, Last(OperationEventCode.活动_列表, 3).Parameters[1]);
        Screen.点击活动分类("1");
        Assert.Equal((byte)1, Last(OperationEventCode.活动_列表, 4).Parameters[1]);
        _s.H.Client.RunUntil(() => Screen.ItemList.Count == 3, "the single-player activities");
    }

    [Fact]
    public void Joining_sweeping_and_claiming_change_the_hall_only_when_the_server_answers_and_refusals_leave_it_as_it_was()
    {
        Open();
        var zhao = _s.Character("赵云");
        _s.Ui.Press("Guide_活动列表_ChivalryTask_参与");
        Assert.Equal((byte)3, Last(OperationEventCode.活动_调用, 1).Parameters[1]);
        // The join is worth 10 points: 65 becomes 75. The sweep below adds another 10 and makes
        // 85.
        Points(75);
        // Reaches the sweep button through the parent of this row's join button, which ties it to
        // the treasure row.
        _s.Ui.Press(_s.Ui.Find("Guide_活动列表_LuoyangTreasure_参与")!.Parent!.Find("Fast")!);
        Assert.Equal((byte)1, Last(OperationEventCode.活动_扫荡, 1).Parameters[1]);
        Points(85);
        Assert.Equal(85, _s.World.HallOf(zhao.Id, DateOnly.FromDateTime(DateTime.Now)).Points);

        // A claim changes nothing by itself; the answer does.
        _s.Ui.Press("Reward2");
        Assert.Equal((byte)2, Last(OperationEventCode.活动_领取活跃度奖励, 1).Parameters[1]);
        // Read when the server has the request but the screen has not yet taken in the answer; a
        // screen that marked the step claimed on the press would fail here.
        Assert.Equal(Award.可领取, Screen.Reward2Status);
        _s.H.Client.RunUntil(() => Screen.Reward2Status == Award.已领取, "step 2 claimed");

        // Refused: a sweep the activity does not offer, a closed activity, a step not reached (85 of 90), a step claimed,
        // steps outside 1-5 and a type that is no activity.
        Screen.OnClickFast(Screen.ItemList[2]);
        Screen.OnClick(Screen.ItemList[1]);
        Screen.OnClickReward(3);
        Screen.OnClickReward(1);
        Screen.OnClickReward(0);
        Screen.OnClickReward(6);
        // These two go past the screen, straight to the network, because no row has type 200 and
        // the screen itself rejects category 5.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.活动_扫荡, (byte)200);
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.活动_列表, (byte)5);
        // Refusals are compared in the order of the eight requests above. A known activity or step
        // in the wrong state gives InvalidOperation; a value outside the valid range gives
        // InvalidOperationParameter.
        Assert.Equal(
            [
                ((short)ReturnCode.InvalidOperation, "该活动不能扫荡"), ((short)ReturnCode.InvalidOperation, "0转15级开放"),
                ((short)ReturnCode.InvalidOperation, "活跃度不足"), ((short)ReturnCode.InvalidOperation, "奖励已领取"),
                ((short)ReturnCode.InvalidOperationParameter, "奖励档位错误"), ((short)ReturnCode.InvalidOperationParameter, "奖励档位错误"),
                ((short)ReturnCode.InvalidOperationParameter, "活动不存在"), ((short)ReturnCode.InvalidOperationParameter, "活动分类错误"),
            ],
            _s.Refusals(8));
        Assert.Equal((85, Award.未满足), (Screen.ActivityScore, Screen.Reward3Status));

        // At the limit the step is claimable: 89 is one short, 90 reaches it.
        _s.World.AddActivityPoints(zhao.Id, DateOnly.FromDateTime(DateTime.Now), 4);
        Screen.OnClickReward(3);
        // The total rises to nine, and the last entry belongs to the claim made at 89 points.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "活跃度不足"), _s.Refusals(9)[^1]);
        _s.World.AddActivityPoints(zhao.Id, DateOnly.FromDateTime(DateTime.Now), 1);
        Screen.OnClickReward(3);
        _s.H.Client.RunUntil(() => Screen.Reward3Status == Award.已领取, "step 3 claimed at 90");
        Assert.Equal([Award.已领取, Award.已领取, Award.已领取, Award.未满足, Award.未满足], Screen.RewardStatuses);
        // The total is still nine, so the claim at 90 was not among the refused.
        Assert.Equal(9, _s.RefusalCount);

        // The day holds at most 255 points: 100 for each round of the ancient battlefield would pass it.
        _s.World.AddActivityPoints(zhao.Id, DateOnly.FromDateTime(DateTime.Now), 300);
        // The points above were added in the server's world; this join brings the score to the
        // screen, as the first join did with 75.
        Screen.OnClick(Screen.ItemList[0]);
        Points(255);
        // 255 / 150 is 1.7: progress is not capped at 1.
        Assert.Equal(1.7f, Screen.ActivityProgress, 3);
    }

    [Fact]
    public void The_step_rule_and_the_rows_follow_each_answer_from_nothing()
    {
        Open();
        // A claimed flag counts only for a step whose points are reached. At 29 all five flags are
        // set and still no step shows as claimed; at 95 the first three steps are reached, so the
        // flags on steps 4 and 5 are ignored.
        foreach (var (points, claimed, expected) in new (byte, bool[], Award[])[]
                 {
                     (29, [true, true, true, true, true], [Award.未满足, Award.未满足, Award.未满足, Award.未满足, Award.未满足]),
                     (30, [false, false, false, false, false], [Award.可领取, Award.未满足, Award.未满足, Award.未满足, Award.未满足]),
                     (95, [true, false, false, true, true], [Award.已领取, Award.可领取, Award.可领取, Award.未满足, Award.未满足]),
                     (150, [false, true, false, true, false], [Award.可领取, Award.已领取, Award.可领取, Award.已领取, Award.可领取]),
                 })
        {
            // Key 1 carries the rows, key 2 the points as a byte, keys 81 to 85 the claimed flags
            // of steps 1 to 5, and key 86 the active days as a short.
            var dic = new Dictionary<byte, object?> { [1] = Array.Empty<object?>(), [2] = points, [86] = (short)points };
            for (var i = 0; i < 5; i++)
            {
                dic[(byte)(81 + i)] = claimed[i];
            }

            _s.H.Client.PushSubEvent((short)SubEventCode.活动_列表, dic);
            // Each case has a different score, and none is the 65 shown at the start, so this wait
            // cannot be met by the answer before it.
            _s.H.Client.RunUntil(() => Screen.ActivityScore == points, points + " points pushed");
            Assert.Equal(expected, Screen.RewardStatuses);
            Assert.Equal((points / 150f, (short)points), (Screen.ActivityProgress, Screen.ActiveDayAmount));
            Assert.Empty(Screen.ItemList);
        }

        // Rows: the server's texts for a type the table lacks, empty texts for missing keys, an empty guide key; a second
        // answer replaces the first.
        _s.H.Client.PushSubEvent((short)SubEventCode.活动_列表, new()
        {
            [1] = new object?[]
            {
                new Dictionary<byte, object?> { [1] = (byte)200, [6] = "新活动", [8] = "服务器的介绍", [4] = true },
                new Dictionary<byte, object?> { [1] = (byte)9, [6] = "别名", [8] = "别的介绍", [10] = "Quiz" },
                "no row",
            },
            [2] = (byte)255,
        });
        // Three elements were pushed but two rows are expected: the plain text is not a row and is
        // skipped without losing the others.
        _s.H.Client.RunUntil(() => Screen.ActivityScore == 255 && Screen.ItemList.Count == 2, "the pushed rows");
        Assert.Equal(1.7f, Screen.ActivityProgress, 3);
        // The push had no claimed flags; missing flags count as unclaimed, so at 255 points all
        // five steps are claimable.
        Assert.All(Screen.RewardStatuses, s => Assert.Equal(Award.可领取, s));
        var (unknown, quiz) = (Screen.ItemList[0], Screen.ItemList[1]);
        Assert.Equal(("新活动", "服务器的介绍", string.Empty, string.Empty, true, false, null), (unknown.Name, unknown.ShortDesc, unknown.Tag1, unknown.UnAvailableAlert, unknown.Available, unknown.ShowFast, unknown.Key));
        // Type 9 is in the table, so the table's name and text win over the ones pushed with the
        // row.
        Assert.Equal(("答题", "回答书生的问题"), (quiz.Name, quiz.ShortDesc));
        _s.H.Client.Settle(3);
        // The row without a key leaves nothing between the two underscores of its object name.
        Assert.NotNull(_s.Ui.Find("Guide_活动列表__参与"));
        Assert.NotNull(_s.Ui.Find("Guide_活动列表_Quiz_简介"));

        // No description for a type the table lacks.
        using (var log = Log.Capture())
        {
            unknown.ShowDetailCommand.Execute(null);
            Assert.Contains("客户端版本过低,无法查看", log.Texts);
        }

        // This answer has neither points, days nor flags. They must fall back to zero and not keep
        // the 255 of the answer before.
        _s.H.Client.PushSubEvent((short)SubEventCode.活动_列表, new() { [1] = new object?[] { new Dictionary<byte, object?> { [1] = (byte)3 } } });
        _s.H.Client.RunUntil(() => Screen.ItemList.Count == 1 && Screen.ActivityScore == 0, "the second answer");
        Assert.Equal((3, (short)0), (Screen.ItemList[0].ActivityType, Screen.ActiveDayAmount));
        Assert.All(Screen.RewardStatuses, s => Assert.Equal(Award.未满足, s));
    }

    [Fact]
    public void The_description_loads_its_popup_once_and_shows_the_tables_texts_and_the_obtained_popup_opens_over_the_hall()
    {
        Open();
        using (var log = Log.Capture())
        {
            _s.Ui.Press("Guide_活动列表_LuoyangTreasure_简介");
            _s.H.Client.RunUntil(() => 视图_活动详情.Instance?.View?.IsVisible == true, "the detail");
            Assert.Contains("你点击了活动 洛阳寻宝", log.Texts);
        }

        var detail = 视图_活动详情.Instance!;
        // The description here comes from the detail text and differs from the short one in the
        // row.
        Assert.Equal(("活动", "洛阳寻宝", "每日可挖宝三次", "Icons/luoyangxunbao_icon", "玄铁、藏宝图、铁矿"), (detail.Category, detail.ItemName, detail.ItemDesc, detail.Sprite, detail.PropList));

        // Without a detail term the text is the row's description.
        detail.Close();
        _s.Ui.Press("Guide_活动列表_ChivalryTask_简介");
        // Waits on the name because the popup object is reused: its instance exists already, so
        // only its content tells that the second activity is shown.
        _s.H.Client.RunUntil(() => detail.ItemName == "行侠仗义", "the second detail");
        Assert.Equal(("帮助村民解决困难", "银票、经验丹"), (detail.ItemDesc, detail.PropList));
        Assert.Equal(1, _s.H.Instances("用户界面_活动详情"));
        detail.Close();

        // Two types are pushed, but 200 is not in the table, so the popup lists only the activity
        // of type 3.
        _s.H.Client.PushSubEvent((short)SubEventCode.提示_获得活动, new() { [1] = new byte[] { 3, 200 } });
        _s.H.Client.RunUntil(() => 视图_获得活动提示.Instance?.View?.IsVisible == true, "the obtained activities");
        Assert.Equal(["行侠仗义"], 视图_获得活动提示.Instance!.ViewModelList.Select(i => i.ActivityName));
        Assert.True(Screen.View!.IsVisible);
    }
}
