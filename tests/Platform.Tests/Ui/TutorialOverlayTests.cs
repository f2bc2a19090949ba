/*
 * Checks the tutorial overlay from the first step to completion: where its hole and text box go,
 * which presses it lets through, and how steps advance, are skipped or replaced. The constructor
 * puts buttons on the fixture's root and the overlay on a second root above it, then runs a frame
 * so that targets have rects. Each test starts a tutorial through Start, which finds targets by
 * element name, and drives it with presses and further frames. The counters of bag presses and
 * completions show what reached the screen below and how often a tutorial ended.
 */
using Platform.Engine;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>The tutorial overlay on a root of its own over a screen with two buttons.</summary>
public sealed class TutorialOverlayTests : UiFixture
{
    private readonly UiRoot _guideRoot;
    private readonly TutorialOverlay _overlay;
    private readonly Button _bag;
    private readonly Button _tasks;
    private int _bagPresses;
    private int _completions;

    public TutorialOverlayTests()
    {
        // The object name is what a step's target_obj looks up, so renaming a button breaks the
        // steps that point at it.
        _bag = Widgets.Button(Root.GameObject, "Dock_背包", "背包");
        _bag.Rect.Place(1100, 200, 100, 40);
        _bag.Click.AddListener(() => _bagPresses++);
        _tasks = Widgets.Button(Root.GameObject, "Dock_任务", "任务");
        _tasks.Rect.Place(1100, 260, 100, 40);
        Widgets.Panel(Root.GameObject, "DockTitle", Drawing.Color.White).Rect.Place(1000, 10, 240, 120);
        _guideRoot = UiRoot.Create("GuideRoot");
        // The high draw order puts this root above the fixture's, and the flag below makes it stop
        // presses meant for roots underneath.
        _guideRoot.DrawOrder = 4000;
        _guideRoot.CatchesPointerBelow = true;
        _overlay = TutorialOverlay.Create(_guideRoot.GameObject);
        // Registered before any Start, so that a tutorial which completes at once is counted too.
        Tutorials.OnCompleted(() => _completions++);
        Host.RunFrames(1);
    }

    private Tutorials Tutorials => Tutorials.Of(Host.Runtime);

    [Fact]
    public void Next_walks_the_steps_with_the_hole_on_each_target_and_the_last_completes_once()
    {
        Start(Step("Dock_背包", "打开背包"), Step("DockTitle", "欢迎"));

        Assert.Equal(_bag.Rect.ScreenRect, _overlay.Dim.Hole);
        Assert.Equal("打开背包", Ui.ReadText(TutorialOverlay.TextName));
        // The text sits beside the target, on the screen's side away from the edge, inside the screen.
        _guideRoot.LayoutIfChanged();
        var box = _overlay.Box.ScreenRect;
        Assert.True(box.Right < _bag.Rect.ScreenRect.X && box.X >= 0 && box.Y >= 0 && box.Bottom <= 720, box.ToString());

        // The press only asks for the next step; the frame after it lets the overlay move its
        // hole.
        Ui.Press(TutorialOverlay.NextName);
        Host.RunFrames(1);
        Assert.Equal(Ui.Get("DockTitle").GetComponent<UiRect>()!.ScreenRect, _overlay.Dim.Hole);
        Assert.Equal(0, _completions);

        Ui.Press(TutorialOverlay.NextName);
        Host.RunFrames(1);
        Assert.Equal(1, _completions);
        Assert.Null(Tutorials.Running);
        Assert.Null(Ui.Find(TutorialOverlay.BoxName));
    }

    /// <summary>
    /// On a screen of 1280 × 720, a target ending at x 1200 leaves only 80 on its right, so the
    /// text goes left. The targets 1000 wide leave 140 on each side, too little for the box, so it
    /// goes above or below.
    /// </summary>
    [Theory]
    [InlineData(1100, 200, 100, 40, "left")]
    [InlineData(20, 300, 100, 40, "right")]
    [InlineData(140, 640, 1000, 60, "above")]
    [InlineData(140, 20, 1000, 60, "below")]
    public void The_text_sits_beside_a_target_at_a_side_else_under_or_over_it_and_never_on_it(float x, float y, float w, float h, string where)
    {
        var target = Widgets.Panel(Root.GameObject, "Target", Drawing.Color.White);
        target.Rect.Place(x, y, w, h);
        Start(Step("Target", "看这里"));
        _guideRoot.LayoutIfChanged();

        var (box, t) = (_overlay.Box.ScreenRect, target.Rect.ScreenRect);
        // The sides are tested first, so a box that is both left of and above the target counts as
        // left; "on it" remains only when the two overlap.
        var actual = box.Right <= t.X ? "left" : box.X >= t.Right ? "right" : box.Bottom <= t.Y ? "above" : box.Y >= t.Bottom ? "below" : "on it";
        Assert.Equal(where, actual);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= 1280 && box.Bottom <= 720, box.ToString());
    }

    [Fact]
    public void The_text_beside_a_target_slides_off_the_buttons_next_to_it()
    {
        // A column of three buttons left of the target, as the dock's message column stands beside its feature column.
        var column = Enumerable.Range(0, 3).Select(i =>
        {
            var b = Widgets.Button(Root.GameObject, "Column" + i, "邮件");
            // The three buttons cover x 990 to 1090 and y 192 to 336, just where a box level with
            // the target would lie.
            b.Rect.Place(990, 192 + (i * 50), 100, 44);
            return b.Rect;
        }).ToList();
        var target = Widgets.Button(Root.GameObject, "Target", "任务");
        target.Rect.Place(1160, 250, 100, 40);
        Start(Step("Target", "点击任务"));
        Root.LayoutIfChanged();
        _guideRoot.LayoutIfChanged();

        var (box, t) = (_overlay.Box.ScreenRect, target.Rect.ScreenRect);
        Assert.True(box.Right <= t.X, $"{box} is not beside {t}");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= 1280 && box.Bottom <= 720, box.ToString());
        foreach (var button in column.Append(_bag.Rect).Append(_tasks.Rect))
        {
            // Two rects overlap only if their intersection has both width and height, so touching
            // edges are allowed.
            var o = box.Intersect(button.ScreenRect);
            Assert.True(o.Width <= 0 || o.Height <= 0, $"{box} covers {button.Name} {button.ScreenRect}");
        }
    }

    [Fact]
    public void The_overlay_catches_presses_on_the_screens_below_except_where_a_filter_lets_them_through()
    {
        Start(Step("Dock_背包", "打开背包"));

        // No filter is attached yet, so even a press inside the hole is caught by the dimming.
        Ui.Press(_bag.GameObject);
        Assert.Equal(0, _bagPresses);

        _overlay.Dim.GameObject.Attach(new HoleFilter(_bag.Rect));
        Ui.Press(_bag.GameObject);
        Assert.Equal(1, _bagPresses);

        // Outside the hole the dimming still catches; the overlay's own buttons still work.
        Ui.Press(_tasks.GameObject);
        Ui.Press(TutorialOverlay.NextName);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void The_last_next_hides_the_overlay_without_pressing_what_lies_under_it_whichever_root_handles_input_first()
    {
        // A root made after the overlay's handles the frame's input after it, when the overlay is already hidden.
        var later = UiRoot.Create("Later");
        var under = Widgets.Button(later.GameObject, "Under", "下");
        under.Rect.Stretch();
        var pressed = 0;
        under.Click.AddListener(() => pressed++);
        // The root is hidden from inside the completion callback, while the press that caused it
        // is still being handled.
        Tutorials.OnCompleted(() => _guideRoot.GameObject.SetActive(false));
        Start(Step("Dock_背包", "一"));

        Ui.Press(TutorialOverlay.NextName);
        Assert.False(_guideRoot.GameObject.ActiveSelf);
        Assert.Equal(0, pressed);

        // This second press proves that the button can be reached, so the zero above was not for
        // want of a hit.
        Ui.Press(under.GameObject);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_clickable_target_that_replaces_next_goes_on_when_pressed_and_its_hook_is_removed_after()
    {
        // The filter lets the press reach the bag button itself, which is what has to move this
        // step on.
        _overlay.Dim.GameObject.Attach(new HoleFilter(_bag.Rect));
        UiRect? focused = null;
        _overlay.TargetFocused += r => focused = r;
        Start(Step("Dock_背包", "点击背包", clickable: true, replaces: true), Step("Dock_任务", "看看任务"));

        Assert.Same(_bag.Rect, focused);
        Assert.Null(Ui.Find(TutorialOverlay.NextName));
        // Taken while the step's hook is attached. One less afterwards means that only the hook
        // went, and the fixture's own listener stays.
        var listeners = _bag.Click.ListenerCount;
        Ui.Press(_bag.GameObject);
        Host.RunFrames(1);

        Assert.Equal(1, Tutorials.StepIndex);
        Assert.Equal(1, _bagPresses);
        Assert.Equal(listeners - 1, _bag.Click.ListenerCount);
        // The event is raised again without a rect when the next step, which is not clickable,
        // takes over.
        Assert.Null(focused);
        Assert.NotNull(Ui.Find(TutorialOverlay.NextName));
    }

    /// <summary>
    /// Next gives way only when both flags are set; a step that cannot be clicked would otherwise
    /// leave no way on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_step_that_only_claims_to_replace_next_keeps_the_next_button(bool clickable, bool replaces)
    {
        Start(Step("Dock_背包", "背包", clickable, replaces));

        Assert.NotNull(Ui.Find(TutorialOverlay.NextName));
    }

    [Fact]
    public void Skip_shows_and_works_only_while_the_tutorial_may_be_skipped()
    {
        Start(Step("Dock_背包", "一"), Step("Dock_任务", "二"));
        Assert.Null(Ui.Find(TutorialOverlay.SkipName));
        // A refused skip returns false and leaves the tutorial running, so the button can still be
        // tried below.
        Assert.False(Tutorials.Skip());

        Tutorials.Skippable = true;
        Host.RunFrames(1);
        Ui.Press(TutorialOverlay.SkipName);

        Assert.Equal(1, _completions);
        Assert.Null(Tutorials.Running);
    }

    [Fact]
    public void A_step_whose_target_is_missing_shows_its_text_in_the_middle_and_names_the_target_then_finds_it_when_it_comes()
    {
        // Capture begins before Start, because the missing name is logged while the step is being
        // shown.
        using var cap = Log.Capture();
        Start(Step("Dock_邮件", "邮件"));

        Assert.True(cap.Contains("no element named 'Dock_邮件'"));
        Assert.Null(_overlay.Dim.Hole);
        _guideRoot.LayoutIfChanged();
        var box = _overlay.Box.ScreenRect;
        // Without a target the box is centred: half of 1280 × 720 is (640, 360).
        Assert.Equal((640f, 360f), (box.X + (box.Width / 2), box.Y + (box.Height / 2)));

        var mail = Widgets.Button(Root.GameObject, "Dock_邮件", "邮件");
        mail.Rect.Place(900, 200, 100, 40);
        Root.LayoutIfChanged();
        // At 1/25 s a frame this is 0.8 s, which gives the overlay time to look for the target
        // again.
        Host.RunFrames(20);
        Assert.Equal(mail.Rect.ScreenRect, _overlay.Dim.Hole);
    }

    [Fact]
    public void A_tutorial_without_steps_completes_at_once_and_a_new_start_replaces_a_running_one()
    {
        Start();
        Assert.Equal(1, _completions);

        Start(Step("Dock_背包", "一"), Step("Dock_任务", "二"));
        // The replaced tutorial does not count as completed: one for the empty start and one for
        // this tutorial make the 2 below.
        Start(Step("Dock_任务", "新"));
        Assert.Equal("新", Ui.ReadText(TutorialOverlay.TextName));
        Ui.Press(TutorialOverlay.NextName);
        Assert.Equal(2, _completions);
    }

    /// <summary>
    /// The extra frame lets the overlay show the first step before the caller looks at it.
    /// </summary>
    private void Start(params TutorialStep[] steps)
    {
        Tutorials.Start(new Tutorial { tutorial_steps = steps });
        Host.RunFrames(1);
    }

    private static TutorialStep Step(string target, string text, bool clickable = false, bool replaces = false) =>
        new() { target_obj = target, text = text, isClickable = clickable, isReplacingNextButton = replaces };

    /// <summary>
    /// Refuses hits inside the hole so that they fall through to the root below. The rect is read
    /// at each hit, so the opening follows its target.
    /// </summary>
    private sealed class HoleFilter(UiRect hole) : Component, IHitFilter
    {
        public bool AcceptsHit(float x, float y) => !hole.ScreenRect.Contains(x, y);
    }
}
