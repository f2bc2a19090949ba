/*
 * Drives UnitAnimation3DController through its public switches and event methods and reads the
 * result from the Animator's recorded changes or from the log. Attacks and hits are one-shot
 * triggers, while death and run are flags that stay up until Idel lowers them. Unit builds the
 * model with or without an animator, since the driver has to work in both cases.
 */
using Client.World;
using Platform.Animation;
using Platform.Engine;

namespace Client.Tests.World;

/// <summary>The older model driver over an animator's parameters and the model's action events.</summary>
public sealed class UnitAnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.05);

    public UnitAnimatorTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(nameof(UnitAnimation3DController.Attack), "attack", true)]
    [InlineData(nameof(UnitAnimation3DController.Magic), "ultimate", true)]
    [InlineData(nameof(UnitAnimation3DController.Ultimate), "ultimate", true)]
    [InlineData(nameof(UnitAnimation3DController.Attacked), "attacked", true)]
    [InlineData(nameof(UnitAnimation3DController.Death), "death", false)]
    [InlineData(nameof(UnitAnimation3DController.Run), "run", false)]
    public void Each_switch_sets_its_trigger_or_flag_and_idle_clears_both_flags_and_rebinds(string call, string parameter, bool trigger)
    {
        var (driver, animator) = Unit(withAnimator: true);

        // Calling by name lets one body serve six switches; nameof in the data makes a renamed
        // method a compile error.
        typeof(UnitAnimation3DController).GetMethod(call)!.Invoke(driver, null);

        // The change list must hold this one entry, so a switch that touched a second parameter
        // would fail here.
        Assert.Equal([(parameter, true)], animator!.Changes);
        Assert.True(trigger ? animator.IsTriggerSet(parameter) : animator.GetBool(parameter));

        // Both flags are raised first, so that Idel has something to clear whichever case is
        // running.
        driver.Death();
        driver.Run();
        driver.Idel();
        Assert.False(animator.GetBool("death") || animator.GetBool("run"));
        Assert.False(animator.IsTriggerSet(parameter));
        Assert.Equal(1, animator.Rebinds);
        Assert.Equal([("death", false), ("run", false)], animator.Changes.TakeLast(2));
    }

    [Fact]
    public void The_action_events_reach_their_listeners_by_name_and_a_failing_listener_keeps_the_others()
    {
        var (driver, _) = Unit(withAnimator: true);
        var heard = new List<string>();
        // The failing listener subscribes first on purpose: a plain multicast call would stop at
        // its exception, and "start" would never reach the next one.
        driver.ClipOnStartEventHandler += _ => throw new InvalidOperationException("broken");
        driver.ClipOnStartEventHandler += n => heard.Add("start " + n);
        driver.ClipOnPlayEventHandler += n => heard.Add("play " + n);
        driver.ClipOnCompleteEventHandler += n => heard.Add("done " + n);
        using var cap = Log.Capture();

        driver.ActionStart("劈砍");
        driver.preAction("劈砍");
        driver.ActionDone("劈砍");

        Assert.Equal(["start 劈砍", "play 劈砍", "done 劈砍"], heard);
        Assert.True(cap.Contains("ClipOnStartEventHandler listener failed on 劈砍"));
    }

    [Fact]
    public void A_model_without_an_animator_is_reported_once_and_its_switches_do_nothing()
    {
        // Capture opens before the unit is built, so a report made during the attach or the first
        // frame counts towards the single one allowed.
        using var cap = Log.Capture();
        var (driver, _) = Unit(withAnimator: false);

        driver.Attack();
        driver.Idel();
        driver.ActionDone("劈砍");

        Assert.Single(cap.Texts, t => t == "模型不完整 unit");
    }

    /// <summary>
    /// The animator is attached before the driver, and one frame runs before the pair is handed
    /// back.
    /// </summary>
    private (UnitAnimation3DController Driver, Animator? Animator) Unit(bool withAnimator)
    {
        var go = new GameObject("unit");
        var animator = withAnimator ? go.Attach(new Animator()) : null;
        var driver = go.Attach(new UnitAnimation3DController());
        _host.RunFrames(1);
        return (driver, animator);
    }
}
