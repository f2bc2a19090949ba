/*
 * Drives the new-player guide end to end through a real client and local server, pressing named
 * widgets and reading back the overlay, the log and the operation events the server received. Each
 * in-scene test starts from Ready, which returns only when the dock is visible. Guides then come
 * either from the server, after 开始指引, or from Push, which injects the same sub-event with
 * hand-made steps. A server guide can be completed and recorded in GuideArea, while a pushed one
 * is unknown to it. RunUntil waits for an expected state, and Settle gives an unwanted one time to
 * show before its absence is asserted.
 */
using System.Numerics;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;
using LocalServer.Game.World;

namespace Client.Tests.Ui;

/// <summary>The new-player guide in the main scene against the local server.</summary>
public sealed class GuideTests
{
    /// <summary>
    /// The server sends guide 2 first and guide 1 after it, so the ids do not give the order. Guide
    /// 2 has three steps (title, task, activity), hence the "2,3" in the log line and the three
    /// presses of Next. It carries no skip button, while guide 1 does and is ended through it.
    /// </summary>
    [Fact]
    public void A_new_player_is_led_through_the_first_guide_on_the_dock_then_the_next_and_each_completion_is_reported()
    {
        // Capturing starts before the scene is entered because the last assertion counts every
        // guide push logged during the test.
        using var cap = Log.Capture();
        using var h = Ready();
        var guides = h.Areas.OfType<GuideArea>().Single();
        var zhao = h.World.Character(50001)!;
        var tutorials = Tutorials.Of(h.Runtime);

        TutorialManager.Instance!.开始指引();
        h.Client.RunUntil(() => tutorials.Running is not null, "the first guide");
        h.Client.Host.RunFrames(1);

        Assert.True(cap.Contains("收到了新手指引:2,3,controllerName=Dock,nodeName=非战斗边栏"));
        Assert.Equal(2, TutorialManager.GuideId);
        Assert.True(GuideCanvas.Instance!.GameObject.ActiveSelf);
        Assert.False(tutorials.Skippable);
        Assert.Null(h.Ui.Find(TutorialOverlay.SkipName));
        Assert.Equal("欢迎来到三国\n乱世之中，英雄辈出", h.Ui.ReadText(TutorialOverlay.TextName));
        Assert.Equal(Rect(h, "DockTitle"), Overlay().Dim.Hole);

        // Every step's target is a real dock element: the dock's task and activity buttons.
        h.Ui.Press(TutorialOverlay.NextName);
        Assert.Equal(Rect(h, "Dock_任务"), Overlay().Dim.Hole);
        h.Ui.Press(TutorialOverlay.NextName);
        Assert.Equal(Rect(h, "Dock_活动"), Overlay().Dim.Hole);
        h.Ui.Press(TutorialOverlay.NextName);

        // Done: the canvas hides, the server hears it and sends the next guide, which may be skipped.
        h.Client.RunUntil(() => TutorialManager.GuideId == 1 && tutorials.Running is not null, "the second guide");
        h.Client.Host.RunFrames(1);
        Assert.True(cap.Contains("OnTutorialCompleted:2"));
        Assert.True(guides.IsDone(zhao.Id, 2));
        Assert.True(tutorials.Skippable);
        Assert.Equal(Rect(h, "Dock_背包"), Overlay().Dim.Hole);
        h.Ui.Press(TutorialOverlay.SkipName);
        h.Client.RunUntil(() => guides.IsDone(zhao.Id, 1), "the second guide done");
        Assert.False(GuideCanvas.Instance!.GameObject.ActiveSelf);
        // Skipping reports a completion just as finishing does, so both ids arrive, in the order
        // the guides were shown.
        Assert.Equal(
            [2, 1],
            h.Client.Received.All.Where(r => r.FeatureCode == (short)OperationEventCode.新手指引_操作完成).Select(r => r[1]));

        // Both done: the story's end sends no guide again.
        TutorialManager.Instance!.开始指引();
        // Each 开始指引 sends one story-finished event. Waiting for two makes sure that the second
        // call has reached the server before the test looks for a guide that must not come.
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.初始剧情播放完毕, 2);
        h.Client.Settle();
        Assert.Null(tutorials.Running);
        Assert.Equal(2, cap.Lines.Count(l => l.Text.StartsWith("收到了新手指引:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike the tests that use Ready, this one builds the harness itself with newcomer set,
    /// because the story is pending only for a character that has not entered before. The two cases
    /// run the same flow in both screen orientations.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_characters_first_entry_opens_the_opening_story_whose_end_reports_and_starts_the_first_guide(bool portrait)
    {
        using var cap = Log.Capture();
        using var h = new MainSceneHarness(portrait, newcomer: true);
        var me = h.World.Character(h.PlayerId)!;
        Assert.True(h.World.IsStoryPending(me.Id));
        h.EnterMainScene();
        h.WaitReady();

        // The server opens the story's node on the first entry; its first tap turns the page, the second ends it.
        h.Client.RunUntil(() => 视图_初始剧情.Instance?.View is { IsVisible: true }, "the opening story");
        var story = 视图_初始剧情.Instance!;
        Assert.Equal((true, false), (story.Step1, story.Step2));
        LevelLoadingScreen.Hide();
        h.Ui.Press("ScreenButton");
        Assert.Equal((false, true), (story.Step1, story.Step2));
        // Settling first gives a report sent too early, on the page turn, time to reach the
        // server; without it the absence check below would prove nothing.
        h.Client.Settle();
        Assert.DoesNotContain(h.Client.Received.All, r => r.FeatureCode == (short)OperationEventCode.初始剧情播放完毕);
        h.Ui.Press("ScreenButton");

        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.初始剧情播放完毕);
        h.Client.RunUntil(() => Tutorials.Of(h.Runtime).Running is not null, "the first guide");
        Assert.True(cap.Contains("收到了新手指引:2,3,controllerName=Dock,nodeName=非战斗边栏"));
        Assert.False(story.View!.IsVisible);
        // The pending flag is cleared at the server once the story's end has been reported, so a
        // later entry would not open the story again.
        Assert.False(h.World.IsStoryPending(me.Id));
    }

    [Fact]
    public void A_character_that_has_been_in_the_game_meets_no_story_on_entry()
    {
        using var h = Ready();
        // There is no event to wait for when nothing should happen, so time is let pass before
        // checking that neither story nor guide appeared.
        h.Client.Settle(5);

        // Comparing with true accepts a missing instance, a missing view and a hidden view alike.
        Assert.False(视图_初始剧情.Instance?.View?.IsVisible == true);
        Assert.Null(Tutorials.Of(h.Runtime).Running);
    }

    /// <summary>
    /// The listeners sit on the real dock buttons, so the list of presses shows what got past the
    /// dimming. Step one is not clickable; step two is clickable on Dock_背包 and replaces the Next
    /// button.
    /// </summary>
    [Fact]
    public void The_guide_canvas_lets_a_press_through_only_on_the_clickable_step_target()
    {
        using var h = Ready();
        var presses = new List<string>();
        foreach (var name in new[] { "Dock_背包", "Dock_武将" })
        {
            h.Ui.Get<Button>(name).Click.AddListener(() => presses.Add(name));
        }

        Push(h, 5, [Step("DockTitle", "看看这里"), Step("Dock_背包", "点击背包", clickable: true, replaces: true)], graph: string.Empty, node: string.Empty);
        h.Client.RunUntil(() => Tutorials.Of(h.Runtime).Running is not null, "the guide");

        // Not clickable: the dimming catches the press.
        h.Ui.Press("Dock_背包");
        h.Ui.Press(TutorialOverlay.NextName);
        // Now on step two, whose target is Dock_背包: a press on a different dock button is still
        // caught, which is why the list stays empty.
        h.Ui.Press("Dock_武将");
        Assert.Empty(presses);
        Assert.Null(h.Ui.Find(TutorialOverlay.NextName));

        // The press on the target does two things: it reaches the button's own listener and, as
        // Next is replaced, it advances the guide. This is the last step, so the completion is
        // reported.
        h.Ui.Press("Dock_背包");
        Assert.Equal(["Dock_背包"], presses);
        h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.新手指引_操作完成);
    }

    [Fact]
    public void A_guide_for_the_active_node_starts_at_the_end_of_the_frame_that_brought_it()
    {
        // The side bar is already the dock graph's active node after Ready, so no screen has to be
        // opened for this guide.
        using var h = Ready();
        var (delivered, startedOnDelivery) = Deliver(h, 3, GraphNodeLoader.DockGraph, UiGraphs.SideBar);

        // Not yet while the push is handled, but before the next frame.
        Assert.True(delivered);
        Assert.False(startedOnDelivery);
        Assert.NotNull(Tutorials.Of(h.Runtime).Running);
    }

    [Fact]
    public void A_guide_for_another_node_opens_it_with_its_screens_then_starts_a_tenth_of_a_second_later()
    {
        using var h = Ready();
        var graph = Graphs.Find(h.Runtime, h.Scene)!;
        var entered = -1.0;
        // Keeps the clock time at which 背包 was entered and ignores other nodes, so the delay can
        // be measured from the entry and not from the push.
        graph.NodeEntered.AddListener(n => entered = n.Name == "背包" ? h.Runtime.Clock.Time : entered);
        var other = Graphs.Find(h.Runtime, GraphNodeLoader.OtherGraph)!;
        // Moves the other graph to a recognisable node first; if opening the guide's screen reset
        // that graph, the final assertion would see a different node.
        other.GoToNode(视图_系统设置.ViewName);

        Push(h, 4, [Step("BagGrid", "背包")], h.Scene, "背包");
        h.Client.RunUntil(() => Tutorials.Of(h.Runtime).Running is not null, "the overlay");

        Assert.Equal("背包", graph.ActiveNode?.Name);
        Assert.NotNull(Client.Character.视图_背包.Instance);
        // The small tolerance absorbs floating-point rounding in the subtraction. Only the lower
        // bound is checked, as the overlay starts on a whole frame and may be a little later than
        // the delay.
        Assert.True(h.Runtime.Clock.Time - entered >= TutorialManager.AfterNodeSeconds - 1e-6, $"{h.Runtime.Clock.Time - entered}");
        // No other graph was reset on the way.
        Assert.Equal(视图_系统设置.ViewName, other.ActiveNode?.Name);
    }

    /// <summary>
    /// The cases are no graph and no node, a node without a graph, a graph without a node, and a
    /// graph name that is not found. All four start while the push is still being handled, earlier
    /// than a guide for the active node, and leave the scene's graph on its default node.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("", "背包")]
    [InlineData("Level3", "")]
    [InlineData("没有的图", "背包")]
    public void A_guide_without_a_screen_to_open_starts_at_once_on_the_current_one(string graphName, string node)
    {
        using var h = Ready();
        var graph = Graphs.Find(h.Runtime, h.Scene)!;

        var (_, startedOnDelivery) = Deliver(h, 6, graphName, node);

        Assert.True(startedOnDelivery);
        Assert.Equal(GraphNodeLoader.DefaultNode, graph.ActiveNode?.Name);
    }

    // Pushes a one-step guide and runs the frame that brings it; whether the overlay had started when the push was
    // handled (the manager's listener runs first, then this one).
    private static (bool Delivered, bool StartedOnDelivery) Deliver(MainSceneHarness h, int id, string graphName, string node)
    {
        var delivered = false;
        var startedOnDelivery = false;
        // Listeners run in the order they were added, so this reads Running after the manager has
        // handled the same push and before the frame goes on.
        NetworkFactory.EventDelegate note = _ => (delivered, startedOnDelivery) = (true, Tutorials.Of(h.Runtime).Running is not null);
        NetworkFactory.AddSubEventListener(SubEventCode.新手指引, note);
        try
        {
            Push(h, id, [Step("Dock_背包", "背包")], graphName, node);
            h.Client.RunUntil(() => delivered, "the guide");
        }
        finally
        {
            // The listener list is static and outlives the harness, so the note is removed even
            // when the wait fails; otherwise it would keep running against a finished test's
            // runtime.
            NetworkFactory.RemoveSubEventListener(SubEventCode.新手指引, note);
        }

        return (delivered, startedOnDelivery);
    }

    /// <summary>
    /// The second push replaces the first guide before it is finished, so guide 7 is never reported
    /// and Single holds for guide 8. Both were injected by Push and not sent by the server's guide
    /// area, which is why the report is refused there although the client completed the guide
    /// normally.
    /// </summary>
    [Fact]
    public void Two_guides_in_a_row_report_the_second_and_the_server_refuses_a_guide_it_did_not_send()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        Push(h, 7, [Step("Dock_背包", "一")]);
        Push(h, 8, [Step("Dock_任务", "二")]);
        h.Client.RunUntil(() => TutorialManager.GuideId == 8 && Tutorials.Of(h.Runtime).Current?.text == "二", "the second guide");

        h.Ui.Press(TutorialOverlay.NextName);
        var done = h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.新手指引_操作完成).Single();

        Assert.Equal(8, done[1]);
        h.Client.RunUntil(() => cap.Contains("finished guide 8, which it was not sent; refused"), "the refusal");
        Assert.Single(cap.Lines, l => l.Text == "OnTutorialCompleted:8");
    }

    /// <summary>
    /// The cases are an id that was not sent, the right number as a string, the right number as a
    /// short, and no argument. Only an int equal to the guide sent is accepted, and a refusal does
    /// not use the guide up: the same guide can still be completed afterwards.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData("2")]
    [InlineData((short)2)]
    [InlineData(null)]
    public void The_server_refuses_a_completion_of_a_guide_it_did_not_send_and_takes_the_right_one_after(object? guide)
    {
        using var cap = Log.Capture();
        using var h = Ready();
        var guides = h.Areas.OfType<GuideArea>().Single();
        var zhao = h.World.Character(50001)!;
        TutorialManager.Instance!.开始指引();
        h.Client.RunUntil(() => TutorialManager.GuideId == 2, "the first guide");

        if (guide is null)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.新手指引_操作完成);
        }
        else
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.新手指引_操作完成, guide);
        }

        h.Client.RunUntil(() => cap.Contains("which it was not sent; refused"), "the refusal");
        Assert.False(guides.IsDone(zhao.Id, 2));
        NetworkFactory.SendOperationEvent(OperationEventCode.新手指引_操作完成, 2);
        h.Client.RunUntil(() => guides.IsDone(zhao.Id, 2), "the first guide done");
    }

    [Fact]
    public void A_push_without_a_step_list_is_ignored_and_missing_step_keys_read_false_or_empty()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        var tutorials = Tutorials.Of(h.Runtime);
        // Three malformed pushes in a row: no key 1, key 1 holding a string, and a real list whose
        // first step is empty and whose second has only a target. The first two are dropped before
        // they touch GuideId, so it ends at 11.
        h.Client.PushSubEvent((short)SubEventCode.新手指引, new() { [2] = 9, [3] = true });
        h.Client.PushSubEvent((short)SubEventCode.新手指引, new() { [1] = "步骤", [2] = 10 });
        h.Client.PushSubEvent((short)SubEventCode.新手指引, new() { [1] = new[] { new Dictionary<byte, object?>(), new Dictionary<byte, object?> { [3] = "Dock_背包" } }, [2] = 11 });
        h.Client.RunUntil(() => tutorials.Running is not null, "the guide with bare steps");

        Assert.Equal(2, cap.Lines.Count(l => l.Text == "新手指引 without a step list under key 1 is ignored"));
        Assert.Equal(11, TutorialManager.GuideId);
        // The log gives id and step count, then two empty names because keys 4 and 5 are absent.
        Assert.True(cap.Contains("收到了新手指引:11,2,controllerName=,nodeName="));
        var step = tutorials.Current!;
        Assert.Equal((false, false, string.Empty, string.Empty), (step.isClickable, step.isReplacingNextButton, step.target_obj, step.text));
        Assert.False(tutorials.Skippable);
    }

    [Fact]
    public void Without_a_guide_canvas_the_overlay_still_starts_and_completes()
    {
        using var h = Ready();
        GameObject.Destroy(GuideCanvas.Instance!.GameObject);
        h.Client.Host.RunFrames(1);

        // An empty step list differs from a missing one: it is accepted, and with no step to show
        // the guide completes without a press.
        Push(h, 12, []);
        var done = h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.新手指引_操作完成).Single();

        Assert.Equal(12, done[1]);
    }

    /// <summary>
    /// A valid raycast location means that the filter takes the touch; an invalid one lets it fall
    /// through to what lies below. With a target set, only points inside the target's rectangle
    /// fall through.
    /// </summary>
    [Fact]
    public void The_penetrating_element_takes_every_touch_without_a_target_and_only_those_outside_it_with_one()
    {
        using var h = Ready();
        var filter = new GameObject("filter", null, h.Runtime).Attach(new GuidanceEventPenetrate());
        var target = h.Ui.Get("Dock_背包").GetComponent<UiRect>()!;
        // Brings the layout up to date first, so that ScreenRect holds the positions the points
        // below are computed from.
        target.GameObject.GetComponentInParent<UiRoot>()!.LayoutIfChanged();
        var r = target.ScreenRect;
        var middle = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        var outside = new Vector2(r.X - 1, r.Y + (r.Height / 2));

        Assert.True(filter.IsRaycastLocationValid(middle));
        filter.SetTarget(target);
        Assert.False(filter.IsRaycastLocationValid(middle));
        // The rectangle is half-open: its X,Y corner belongs to the target, while the point at
        // Right, asserted below, already lies outside.
        Assert.False(filter.IsRaycastLocationValid(new Vector2(r.X, r.Y)));
        Assert.True(filter.IsRaycastLocationValid(outside));
        Assert.True(filter.IsRaycastLocationValid(new Vector2(r.Right, r.Y)));
        filter.SetTarget(null);
        Assert.True(filter.IsRaycastLocationValid(middle));
    }

    [Fact]
    public void A_guide_button_hooks_its_press_which_does_nothing_and_one_without_a_button_names_its_object()
    {
        using var cap = Log.Capture();
        using var h = Ready();
        var button = Widgets.Button(h.Ui.Get("MessageColumn"), "指引按钮", "指引");
        button.GameObject.Attach(new GuideButton { GuideId = 3 });
        new GameObject("没有按钮", null, h.Runtime).Attach(new GuideButton());
        h.Client.Host.RunFrames(1);
        // Entering the scene has already produced traffic, so the count is remembered and only
        // what arrives after the press is checked.
        var before = h.Client.Received.All.Count;

        Assert.Equal(1, button.Click.ListenerCount);
        button.Press();
        GameObject.Destroy(button.GameObject);
        h.Client.Settle();

        Assert.DoesNotContain(h.Client.Received.All.Skip(before), r => r.FeatureCode is (short)OperationEventCode.新手指引_操作完成 or (short)OperationEventCode.初始剧情播放完毕);
        // Destroying the object unhooks the listener that was counted as 1 above.
        Assert.Equal(0, button.Click.ListenerCount);
        Assert.True(cap.Contains("GuideButton on 没有按钮 has no button"));
    }

    /// <summary>
    /// Searches inactive objects too, so the overlay is found whether or not the canvas is showing.
    /// </summary>
    private static TutorialOverlay Overlay() => GuideCanvas.Instance!.GameObject.GetComponentInChildren<TutorialOverlay>(includeInactive: true)!;

    private static Platform.Drawing.RectF Rect(MainSceneHarness h, string name) => h.Ui.Get(name).GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Builds one step in the wire form the client reads: key 1 clickable, 2 replaces the Next
    /// button, 3 the name of the target object, 4 the text.
    /// </summary>
    private static Dictionary<byte, object?> Step(string target, string text, bool clickable = false, bool replaces = false) =>
        new() { [1] = clickable, [2] = replaces, [3] = target, [4] = text };

    /// <summary>
    /// Sends the guide event straight to the client: key 1 the steps, 2 the guide id, 3 skippable,
    /// 4 the graph, 5 the node. With the default empty names the guide starts on the current
    /// screen. The server's guide area keeps no record of it.
    /// </summary>
    private static void Push(MainSceneHarness h, int id, Dictionary<byte, object?>[] steps, string graph = "", string node = "", bool skippable = false) =>
        h.Client.PushSubEvent((short)SubEventCode.新手指引, new() { [1] = steps, [2] = id, [3] = skippable, [4] = graph, [5] = node });

    /// <summary>
    /// The order matters: the dock must be visible before a test reads its buttons' rectangles, and
    /// the loading screen is hidden before any press. The caller owns the harness and disposes it.
    /// </summary>
    private static MainSceneHarness Ready()
    {
        var h = new MainSceneHarness();
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => Views.Find(h.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true }, "the dock");
        LevelLoadingScreen.Hide();
        h.Client.Host.RunFrames(2);
        return h;
    }
}
