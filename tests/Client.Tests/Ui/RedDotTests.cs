/*
 * Drives two sorts of red dot on the dock's buttons. For state dots the server switches a kind on
 * or off, RedManager keeps the kinds in RedFlags, and the RedItem buttons registered for a kind
 * show or hide their dot. For prompts, 红点控制器 hides its dot on a press, reports the kind, and adds
 * the server's list of today's clicks to AlertTypes. Tests start from Ready, which brings up the
 * scene, the manager and the dock. Pushes take effect while the client runs, so a test acts, runs
 * the client until a condition holds or it settles, and then asserts.
 */
using Client.Layouts;
using Client.Startup;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using LocalServer.Game.World;

namespace Client.Tests.Ui;

/// <summary>The dock's red dots in the main scene against the local server: the server's dot kinds and the once-a-day prompts.</summary>
public sealed class RedDotTests
{
    [Fact]
    public void An_arriving_character_sees_the_dots_its_state_calls_for_and_each_goes_when_its_reason_goes()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        var manager = RedManager.Instance!;
        // The kinds arrive by push after the scene is up, so the list is compared once it holds
        // four.
        h.Client.RunUntil(() => manager.RedFlags.Count == 4, "the arrival's dots");

        // 赵云 has an unread mail, a friend request, an unread message and, as deputy, a guild applicant.
        Assert.Equal([RedTypeCode.邮件, RedTypeCode.好友申请, RedTypeCode.好友消息, RedTypeCode.帮派_有人申请进帮_外部按钮], manager.RedFlags);
        Assert.True(cap.Contains("启用红点:邮件") && cap.Contains("reditem 邮件 注册成功") && cap.Contains("reditem 好友申请 注册成功"));
        Assert.True(DotOn(h, "Dock_邮件") && DotOn(h, "Dock_好友"));

        var zhao = h.World.Character(50001)!;
        // The mail kind goes off when no unread mail is left, so every mail is read.
        Assert.All(h.World.MailOf(zhao.Id), m => Assert.True(h.World.ReadMail(zhao, m.Id)));
        h.Client.RunUntil(() => !manager.RedFlags.Contains(RedTypeCode.邮件), "the mail's dot off");
        Assert.False(DotOn(h, "Dock_邮件"));
        // The friend button must keep its dot: switching off one kind may not touch another.
        Assert.True(DotOn(h, "Dock_好友"));

        var request = h.World.FriendRequests.Single(r => r.OwnerId == zhao.Id);
        // 50002 does not own the request, so the server refuses the answer and the request stays
        // open for the owner's answer below.
        Assert.False(h.World.AnswerFriendRequest(h.World.Character(50002)!, request.Id, accept: true, DateTime.Now));
        Assert.True(h.World.AnswerFriendRequest(zhao, request.Id, accept: true, DateTime.Now));
        h.Client.RunUntil(() => !manager.RedFlags.Contains(RedTypeCode.好友申请), "the request's dot off");
        Assert.False(DotOn(h, "Dock_好友"));
        Assert.Contains(h.World.FriendsOf(zhao.Id), f => f.FriendId == request.CandidateId);

        // A new reason switches the kind on again.
        h.World.AddMail(zhao, "再会", "后会有期", DateTime.Now);
        h.Client.RunUntil(() => DotOn(h, "Dock_邮件"), "the new mail's dot");
    }

    [Fact]
    public void A_kind_switched_on_twice_is_kept_once_and_one_hide_turns_it_off()
    {
        using var h = Ready();
        var manager = RedManager.Instance!;
        h.Client.RunUntil(() => manager.RedFlags.Count == 4, "the arrival's dots");

        h.Client.PushSubEvent((short)SubEventCode.红点_启用, new() { [1] = (byte)RedTypeCode.在线领奖 });
        h.Client.PushSubEvent((short)SubEventCode.红点_启用, new() { [1] = (byte)RedTypeCode.在线领奖 });
        // The mail's hide is sent last and serves as a marker: once its kind is gone, both pushes
        // before it have been handled and the count below can be trusted to be final.
        h.Client.PushSubEvent((short)SubEventCode.红点_隐藏, new() { [1] = (byte)RedTypeCode.邮件 });
        h.Client.RunUntil(() => !manager.RedFlags.Contains(RedTypeCode.邮件), "the hide");

        Assert.Equal(1, manager.RedFlags.Count(k => k == RedTypeCode.在线领奖));
        Assert.False(DotOn(h, "Dock_邮件"));
        // Two pushes switched the kind on, yet one hide is enough, because kinds are kept once and
        // not counted.
        h.Client.PushSubEvent((short)SubEventCode.红点_隐藏, new() { [1] = (byte)RedTypeCode.在线领奖 });
        h.Client.RunUntil(() => !manager.RedFlags.Contains(RedTypeCode.在线领奖), "the second hide");
    }

    [Fact]
    public void A_kind_without_a_button_is_only_recorded_and_a_button_registered_later_shows_it_at_once()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        var manager = RedManager.Instance!;
        h.Client.PushSubEvent((short)SubEventCode.红点_启用, new() { [1] = (byte)RedTypeCode.月卡 });
        h.Client.RunUntil(() => manager.RedFlags.Contains(RedTypeCode.月卡), "the month card's kind");
        // No button on the dock stands for this kind, so it is recorded without anything to show.
        Assert.Empty(manager.ItemsOf(RedTypeCode.月卡));

        // The button is added after the push. On registering it finds its kind already in RedFlags
        // and shows the dot without another push.
        var (item, dot) = DotButton(h, "月卡按钮", RedTypeCode.月卡);

        Assert.True(item.IsRegistered);
        Assert.True(dot.ActiveSelf);
        Assert.True(cap.Contains("reditem 月卡 注册成功"));
    }

    /// <summary>
    /// The kind has to come as a byte under key 1. A string, a short and an int are ignored, even
    /// the number 0; null stands for a push without the key.
    /// </summary>
    [Theory]
    [InlineData("邮件")]
    [InlineData((short)0)]
    [InlineData(0)]
    [InlineData(null)]
    public void A_kind_of_the_wrong_type_changes_nothing(object? value)
    {
        using var h = Ready();
        var manager = RedManager.Instance!;
        h.Client.RunUntil(() => manager.RedFlags.Count == 4, "the arrival's dots");
        var parameters = value is null ? new Dictionary<byte, object?>() : new() { [1] = value };

        // Hide and enable both get the bad value, since each could change the list in its own way.
        h.Client.PushSubEvent((short)SubEventCode.红点_隐藏, parameters);
        h.Client.PushSubEvent((short)SubEventCode.红点_启用, parameters);
        // A good push after the bad ones still works, and arrives after them.
        h.Client.PushSubEvent((short)SubEventCode.红点_启用, new() { [1] = (byte)RedTypeCode.淘宝阁 });
        // Pushes are handled in order, so when this kind appears the bad ones are already behind
        // it.
        h.Client.RunUntil(() => manager.RedFlags.Contains(RedTypeCode.淘宝阁), "the good push");

        // The four kinds from the arrival are unchanged and the good one is added at the end.
        Assert.Equal([RedTypeCode.邮件, RedTypeCode.好友申请, RedTypeCode.好友消息, RedTypeCode.帮派_有人申请进帮_外部按钮, RedTypeCode.淘宝阁], manager.RedFlags);
    }

    [Fact]
    public void Pressing_one_friend_request_button_hides_every_dot_of_that_kind_and_tells_the_server_nothing()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        h.Client.RunUntil(() => DotOn(h, "Dock_好友"), "the friend request's dot");
        // A second button of the same kind, to show that the press works on the kind and not just
        // on the button pressed.
        var (_, other) = DotButton(h, "另一个好友按钮", RedTypeCode.好友申请);
        Assert.True(other.ActiveSelf);
        // Requests sent while entering the scene are skipped, so only those after the press are
        // checked.
        var before = h.ReceivedNames().Count;

        h.Ui.Press("Dock_好友");
        // Gives a request time to reach the server; without it the check that nothing was sent
        // would prove little.
        h.Client.Settle();

        Assert.False(other.ActiveSelf);
        Assert.DoesNotContain(RedTypeCode.好友申请, RedManager.Instance!.RedFlags);
        Assert.True(cap.Contains("reditem 好友申请 禁用"));
        Assert.DoesNotContain(h.ReceivedNames().Skip(before), n => n.StartsWith("红点", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dot_button_that_starts_before_the_manager_logs_once_and_registers_as_soon_as_there_is_one()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        var old = RedManager.Instance!.GameObject;
        // The frame after this lets the destruction take effect, so the new button starts without
        // a manager.
        GameObject.Destroy(old);
        h.Client.Host.RunFrames(1);

        var (item, dot) = DotButton(h, "早到的按钮", RedTypeCode.每日签到);
        // The button looks for a manager again while frames run, but the error must be logged
        // once, not once per frame.
        h.Client.Host.RunFrames(3);
        Assert.False(item.IsRegistered);
        Assert.Single(cap.Lines, l => l.Kind == LogKind.Error && l.Text == "RedManager Instance is null 每日签到");
        // Switching the dot off without a manager must not throw.
        item.DisableRed();

        new GameObject("RedManager", old.Parent).Attach(new RedManager());
        h.Client.Host.RunFrames(1);
        // One frame with a manager is enough for the waiting button to register itself.
        Assert.True(item.IsRegistered);
        h.Client.PushSubEvent((short)SubEventCode.红点_启用, new() { [1] = (byte)RedTypeCode.每日签到 });
        h.Client.RunUntil(() => dot.ActiveSelf, "the push reaching the late button");
        // Registering late adds no second error line.
        Assert.Single(cap.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("RedManager Instance is null", StringComparison.Ordinal));
    }

    [Fact]
    public void A_promotion_dot_hides_on_a_press_that_is_reported_once_the_server_lists_it_and_shows_no_more()
    {
        using var h = Ready();
        var card = h.Ui.Get("Dock_月卡").GetComponent<红点控制器>()!;
        // Waiting for the scene's ready report and then settling gives the server's list time to
        // arrive, so the empty AlertTypes means that nothing was clicked today.
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.场景就绪);
        h.Client.Settle();
        Assert.True(card.Target!.ActiveSelf);
        Assert.Empty(card.AlertTypes);

        h.Ui.Press("Dock_月卡");
        // The dot goes at the press itself, before the server has answered.
        Assert.False(card.Target.ActiveSelf);
        var click = h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.红点_点击红点).Single();
        // The kind travels as a byte under key 1.
        Assert.Equal((byte)RedAlertType.打开超级月卡, click[1]);
        h.Client.RunUntil(() => card.AlertTypes.Contains(RedAlertType.打开超级月卡), "today's list with the month card");
        Assert.Equal([RedAlertType.打开超级月卡], h.World.PromptsClicked(h.World.Character(50001)!, DateOnly.FromDateTime(DateTime.Now)));

        // The press opened the card's screen; back on the dock a further press, listed now, sends nothing.
        BackToDock(h);
        h.Ui.Press("Dock_月卡");
        h.Client.Settle();
        // Counts over the whole run: the first press was reported, and the second was not because
        // the kind is already in AlertTypes.
        Assert.Single(h.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.红点_点击红点);
    }

    [Fact]
    public void Each_press_of_a_kind_the_server_refuses_is_sent_again_and_a_good_kind_after_still_works()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        // C# lets any number of the right range be cast to an enum, so 99 can be sent although
        // RedAlertType does not define it.
        var (card, _) = Promotion(h, "坏按钮", (RedAlertType)99, []);

        h.Ui.Press("坏按钮");
        h.Ui.Press("坏按钮");
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.红点_点击红点, 2);
        h.Client.Settle();

        // A refused kind never gets onto the list, so the client keeps reporting it and the server
        // logs a refusal for both presses.
        Assert.Equal(2, cap.Lines.Count(l => l.Text.Contains("clicked a prompt that is no RedAlertType (99); refused", StringComparison.Ordinal)));
        Assert.Empty(card.AlertTypes);
        BackToDock(h);
        // The press opens the month card's screen, which may hide the dock before the list arrives: hold the prompt first.
        var good = h.Ui.Get("Dock_月卡").GetComponent<红点控制器>()!;
        h.Ui.Press("Dock_月卡");
        h.Client.RunUntil(() => good.AlertTypes.Contains(RedAlertType.打开超级月卡), "the good click listed");
    }

    [Fact]
    public void The_server_counts_the_clicks_per_day_and_a_new_day_starts_with_an_empty_list()
    {
        using var h = Ready();
        var redDots = h.Areas.OfType<RedDotArea>().Single();
        var today = new DateOnly(2026, 12, 27);
        // The lambda captures the variable, not its value, so moving today on further down also
        // moves the server's day.
        redDots.Today = () => today;
        var (card, _) = Promotion(h, "月卡按钮", RedAlertType.打开超级月卡, [RedAlertType.打开超级月卡]);
        // The first button covers 160 to 200 from the top, so 210 keeps this one clear of it and
        // the presses reach the right button.
        var (fund, _) = Promotion(h, "基金按钮", RedAlertType.打开成长基金, [RedAlertType.打开成长基金], top: 210);

        h.Ui.Press("月卡按钮");
        h.Client.RunUntil(() => card.AlertTypes.Count == 1, "the first day's list");
        today = today.AddDays(1);
        h.Ui.Press("基金按钮");
        // The client appends the new list to what it has: one entry from the first day and one
        // from the next make two, although the server's second list holds one.
        h.Client.RunUntil(() => card.AlertTypes.Count == 2, "the next day's list");

        // The next day's list holds only that day's click.
        Assert.Equal([RedAlertType.打开超级月卡, RedAlertType.打开成长基金], fund.AlertTypes);
        var zhao = h.World.Character(50001)!;
        // On the server the days stay apart, with one click under each.
        Assert.Equal([RedAlertType.打开超级月卡], h.World.PromptsClicked(zhao, today.AddDays(-1)));
        Assert.Equal([RedAlertType.打开成长基金], h.World.PromptsClicked(zhao, today));
    }

    [Fact]
    public void A_dot_standing_for_two_kinds_hides_only_once_the_lists_so_far_hold_both()
    {
        using var h = Ready();
        // Lets the list sent on arrival come in first, so the counts below start from an empty
        // AlertTypes.
        h.Client.Settle();
        var (card, dot) = Promotion(h, "双重按钮", RedAlertType.打开超级月卡, [RedAlertType.打开超级月卡, RedAlertType.打开成长基金]);

        // One of the dot's two kinds, together with a kind it does not stand for. Two entries are
        // held, but 打开成长基金 is missing, so the dot stays.
        h.Client.PushSubEvent((short)SubEventCode.红点_今日已点击列表, new() { [1] = new[] { (byte)RedAlertType.打开超级月卡, (byte)RedAlertType.打开赞助界面 } });
        h.Client.RunUntil(() => card.AlertTypes.Count == 2, "the first list");
        Assert.True(dot.ActiveSelf);

        // Lists of the wrong shape change nothing.
        h.Client.PushSubEvent((short)SubEventCode.红点_今日已点击列表, new() { [1] = "4" });
        // One wrong entry discards the whole list. If the good byte in it were taken, both kinds
        // would be held and the dot would hide too early.
        h.Client.PushSubEvent((short)SubEventCode.红点_今日已点击列表, new() { [1] = new object?[] { (byte)RedAlertType.打开成长基金, "4" } });
        // A kind already held is appended again, so the count goes from 2 to 3. That makes this
        // push a marker that the bad ones have been handled.
        h.Client.PushSubEvent((short)SubEventCode.红点_今日已点击列表, new() { [1] = new[] { (byte)RedAlertType.打开超级月卡 } });
        h.Client.RunUntil(() => card.AlertTypes.Count == 3, "the list after the bad ones");
        Assert.True(dot.ActiveSelf);

        h.Client.PushSubEvent((short)SubEventCode.红点_今日已点击列表, new() { [1] = new[] { (byte)RedAlertType.打开成长基金 } });
        h.Client.RunUntil(() => !dot.ActiveSelf, "the dot hidden");
        // Four entries with 打开超级月卡 twice: the lists are joined in order of arrival, with no
        // duplicates removed.
        Assert.Equal([RedAlertType.打开超级月卡, RedAlertType.打开赞助界面, RedAlertType.打开超级月卡, RedAlertType.打开成长基金], card.AlertTypes);
    }

    /// <summary>
    /// Leaves the screen a press has opened and waits until the dock's button can be found again,
    /// since a press needs it on show.
    /// </summary>
    private static void BackToDock(MainSceneHarness h)
    {
        h.Ui.Keys(InputKey.Escape);
        h.Client.RunUntil(() => h.Ui.Find("Dock_月卡") is not null, "the dock back");
    }

    /// <summary>
    /// Looks for RedDot below the given button, as the dock has several objects of that name. A dot
    /// that is switched off is not found and counts as off.
    /// </summary>
    private static bool DotOn(MainSceneHarness h, string button) => h.Ui.Find("RedDot", h.Ui.Get(button)) is not null;

    /// <summary>A dot button of a kind added to the dock's side bar, started.</summary>
    private static (RedItem Item, GameObject Dot) DotButton(MainSceneHarness h, string name, RedTypeCode kind)
    {
        var button = Widgets.Button(h.Ui.Get("MessageColumn"), name, name);
        var dot = Widgets.Panel(button.GameObject, "RedDot", Platform.Drawing.Color.White).GameObject;
        var item = button.GameObject.Attach(new RedItem { FlagId = kind, TargetRedObject = dot });
        // One frame lets the new item start, which is when it tries to register.
        h.Client.Host.RunFrames(1);
        return (item, dot);
    }

    /// <summary>
    /// Adds a prompt button with its own place, because tests press it through the driver. kind is
    /// what a press reports; kinds are what the lists must hold before the dot hides.
    /// </summary>
    private static (红点控制器 Card, GameObject Dot) Promotion(MainSceneHarness h, string name, RedAlertType kind, RedAlertType[] kinds, float top = 160)
    {
        var button = Widgets.Button(h.Ui.Get("MessageColumn"), name, name);
        button.Rect.Place(0, top, 100, 40);
        var dot = Widgets.Panel(button.GameObject, "RedDot", Platform.Drawing.Color.White).GameObject;
        var card = button.GameObject.Attach(new 红点控制器 { Target = dot, AlertType = kind, AlertTypeList = [.. kinds] });
        h.Client.Host.RunFrames(1);
        return (card, dot);
    }

    /// <summary>
    /// Enters the main scene and returns once the dock's side bar is visible. The loading screen is
    /// hidden after that, followed by two frames so the change takes effect before a press. The
    /// caller owns the harness and disposes it.
    /// </summary>
    private static MainSceneHarness Ready()
    {
        var h = new MainSceneHarness();
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => Views.Find(h.Runtime, Client.Ui.GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true }, "the dock");
        LevelLoadingScreen.Hide();
        h.Client.Host.RunFrames(2);
        return h;
    }
}
