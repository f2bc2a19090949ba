/*
 * Checks what BaseViewModel does for a screen during its life: the current instance and binding
 * source, the hooks run by the view's events, and the battle messages. The probe screen appends
 * the name of each hook to Hooks, so a test can compare which hooks ran, how often and in what
 * order. Tests build their screens with Create on the harness's runtime and run one frame, by
 * which OnStart has run, before they show, hide, replace or destroy anything. Battles are started
 * and ended by static calls on BattleManager, and their messages go over the same runtime's bus.
 */
using Client.Battle;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Ui;

/// <summary>A screen that writes down which of its hooks ran.</summary>
internal sealed class 视图_测试屏 : BaseViewModel<视图_测试屏>
{
    public List<string> Hooks { get; } = new();

    /// <summary>Builds the screen on a new root, optionally with a view, in one creation batch as a layout would.</summary>
    public static 视图_测试屏 Create(Runtime runtime, bool withView = true, Action<View>? layoutListeners = null)
    {
        using (runtime.CreationBatch())
        {
            var root = new GameObject("测试屏");
            View? view = null;
            if (withView)
            {
                var viewObject = new GameObject("View", root);
                // With no fade, Show and Hide raise both their events within the call; the hook
                // test runs no frame after them and still expects all four.
                view = viewObject.Attach(new View("测试", "测试屏") { FadeSeconds = 0 });
                // Runs before the screen is attached, so these listeners are already on the view
                // when the base class takes it over.
                layoutListeners?.Invoke(view);
                // Only the view's object starts inactive. The root stays active, so OnStart runs
                // although nothing is shown.
                viewObject.SetActive(false);
            }

            return root.Attach(new 视图_测试屏 { View = view });
        }
    }

    protected override void AfterBattle() => Hooks.Add("AfterBattle");

    protected override void OnStart() => Hooks.Add("OnStart");

    protected override void OnShowStart() => Hooks.Add("OnShowStart");

    protected override void OnShowFinished() => Hooks.Add("OnShowFinished");

    protected override void OnHideStart() => Hooks.Add("OnHideStart");

    protected override void OnHideFinished() => Hooks.Add("OnHideFinished");
}

public sealed class ScreenBaseTests : IDisposable
{
    private readonly UiHarness _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_second_screen_of_a_class_is_the_instance_and_the_binding_source_under_the_bare_class_name()
    {
        var first = 视图_测试屏.Create(_ui.Runtime);
        _ui.Frames(1);
        var second = 视图_测试屏.Create(_ui.Runtime);
        _ui.Frames(1);

        Assert.Same(second, 视图_测试屏.Instance);
        Assert.Same(second, BindingSources.Of(_ui.Runtime).Find("视图_测试屏"));
        // Being replaced by a second screen runs no hook on the first one.
        Assert.Equal(["OnStart"], first.Hooks);
    }

    [Fact]
    public void The_view_events_reach_the_four_hooks_and_the_layouts_own_listeners_are_dropped()
    {
        // Stays 0 although OnShowStart and OnHideFinished run for the same two events: listeners
        // added before the screen took the view no longer hear it.
        var layoutHeard = 0;
        var screen = 视图_测试屏.Create(_ui.Runtime, layoutListeners: v =>
        {
            v.ShowStarted.AddListener(() => layoutHeard++);
            v.HideFinished.AddListener(() => layoutHeard++);
        });
        _ui.Frames(1);

        screen.View!.Show();
        screen.View.Hide();

        Assert.Equal(0, layoutHeard);
        Assert.Equal(["OnStart", "OnShowStart", "OnShowFinished", "OnHideStart", "OnHideFinished"], screen.Hooks);
    }

    [Theory]
    [InlineData(true, false, 1)] // visible at the start, hidden during the battle: still exactly one
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)] // opened during the battle: none
    [InlineData(false, false, 0)]
    public void After_battle_comes_once_to_a_screen_visible_when_the_battle_started(bool visibleAtStart, bool visibleAtEnd, int afterBattles)
    {
        var screen = 视图_测试屏.Create(_ui.Runtime);
        _ui.Frames(1);
        if (visibleAtStart)
        {
            screen.View!.Show();
        }

        // Both flags begin with the opposite of the expected value, so the assertions also fail if
        // a message never arrives.
        var flagAtStart = true;
        var flagAtAfterBattle = false;
        // The start message goes out before IsBattleActive turns true, and the end message while
        // it is still true. Handlers that read the flag depend on this order.
        _ui.Runtime.Bus.Subscribe<BattleStartMessage>(_ => flagAtStart = BattleManager.IsBattleActive);
        BattleManager.BeginBattle();
        if (visibleAtEnd)
        {
            screen.View!.Show();
        }
        else
        {
            screen.View!.Hide();
        }

        // Drops what start, show and hide recorded, so the count covers only the end of the
        // battle.
        screen.Hooks.Clear();
        _ui.Runtime.Bus.Subscribe<BattleEndMessage>(_ => flagAtAfterBattle = BattleManager.IsBattleActive);
        BattleManager.BTEndBattle();

        Assert.Equal(afterBattles, screen.Hooks.Count(h => h == "AfterBattle"));
        Assert.False(flagAtStart);
        Assert.True(flagAtAfterBattle);
    }

    [Fact]
    public void A_screen_without_a_view_starts_but_hears_no_battles()
    {
        // The main scene's dock listens to the battle messages of its own.
        var others = _ui.Runtime.Bus.SubscriberCount<BattleStartMessage>();
        var screen = 视图_测试屏.Create(_ui.Runtime, withView: false);
        _ui.Frames(1);
        BattleManager.BeginBattle();
        BattleManager.BTEndBattle();

        Assert.Same(screen, 视图_测试屏.Instance);
        Assert.Equal(["OnStart"], screen.Hooks);
        Assert.Equal(others, _ui.Runtime.Bus.SubscriberCount<BattleStartMessage>());
    }

    [Fact]
    public void A_destroyed_screen_is_no_instance_and_leaves_the_battle_messages()
    {
        var others = _ui.Runtime.Bus.SubscriberCount<BattleStartMessage>();
        var screen = 视图_测试屏.Create(_ui.Runtime);
        _ui.Frames(1);
        screen.View!.Show();
        // No frame is run after Destroy, so the instance and the subscriptions must be given up
        // without waiting for one.
        GameObject.Destroy(screen.GameObject);
        BattleManager.BeginBattle();
        BattleManager.BTEndBattle();

        Assert.Null(视图_测试屏.Instance);
        Assert.Equal(others, _ui.Runtime.Bus.SubscriberCount<BattleStartMessage>());
        // The count taken for the start message serves here too, which holds only while the other
        // listeners subscribe to both messages in equal number.
        Assert.Equal(others, _ui.Runtime.Bus.SubscriberCount<BattleEndMessage>());
        Assert.DoesNotContain("AfterBattle", screen.Hooks);
    }

    [Fact]
    public void A_failed_registration_is_logged_and_the_caller_goes_on()
    {
        using var cap = Log.Capture();
        // The null first argument makes the registration fail. An exception leaving AddSource
        // would end the test before the log is checked.
        BindingHelper.AddSource(null!, new object());

        Assert.True(cap.Contains("ADD SOURCE ERROR: "));
    }
}
