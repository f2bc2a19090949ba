/*
 * Covers Tween sequences played on a behaviour, with the host advancing the clock 0.1 seconds a
 * frame. Expected values follow from frames run, time scale and duration. Completion callbacks are
 * counted, so a missing call and a repeated one both show.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Engine;

namespace Platform.Tests.Animation;

/// <summary>Tween sequences: steps one after another in game time, completion once, killing with and without it.</summary>
public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);

    public TweenTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Steps_run_one_after_another_from_where_the_last_left_off_then_the_completion_runs_once()
    {
        var host = new GameObject("text").Attach(new Probe());
        var completed = 0;
        var sequence = Tween.Sequence()
            .Append(Tween.Scale(host.GameObject, 3.5f, 0.3))
            .Append(Tween.Scale(host.GameObject, 2.5f, 0.3))
            .OnComplete(() => completed++)
            .Play(host);

        _host.RunFrames(3);
        Assert.Equal(3.5f, host.GameObject.LocalScale.X, 3);
        // One frame is a third of the second 0.3 second step, which covers a distance of 1
        // downwards.
        _host.RunFrames(1);
        // The second step starts from 3.5.
        Assert.Equal(3.5f - (1f / 3), host.GameObject.LocalScale.X, 3);
        _host.RunFrames(10);
        Assert.Equal(new Vector3(2.5f), host.GameObject.LocalScale);
        Assert.Equal((1, true, false), (completed, sequence.IsComplete, sequence.IsPlaying));
    }

    [Fact]
    public void Time_scale_speeds_a_tween_and_a_killed_one_stops_where_it_is_without_its_completion_unless_asked()
    {
        var host = new GameObject("unit").Attach(new Probe());
        var value = 0f;
        var completed = 0;
        _host.Runtime.Clock.TimeScale = 2;
        var sequence = Tween.Play(host, Tween.To(() => value, v => value = v, 10, 1), () => completed++);
        // Two frames at double speed are 0.4 seconds of game time, so a one second run from 0 to
        // 10 stands at 4.
        _host.RunFrames(2);
        Assert.Equal(4, value, 3);

        sequence.Kill();
        _host.RunFrames(10);
        Assert.Equal((4f, 0, true), (value, completed, sequence.IsKilled));

        var other = Tween.Play(host, Tween.To(() => value, v => value = v, 10, 1), () => completed++);
        // No frame runs between play and kill: the end value and the completion both arrive inside
        // the Kill call.
        other.Kill(complete: true);
        Assert.Equal((10f, 1), (value, completed));

        // A sequence goes with the behaviour it plays on, without its completion.
        var third = Tween.Play(host, Tween.To(() => value, v => value = v, 0, 1), () => completed++);
        GameObject.Destroy(host.GameObject);
        _host.RunFrames(10);
        // Still 1 from the completing kill above, so destroying the behaviour added no completion.
        Assert.Equal(1, completed);
        Assert.False(third.IsComplete);
    }

    private sealed class Probe : Behaviour
    {
    }
}
