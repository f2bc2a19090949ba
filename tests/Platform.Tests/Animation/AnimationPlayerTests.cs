/*
 * Steps animation players frame by frame on a headless host, 0.1 per frame, and checks event
 * counts, weights and clip times. The constructor makes the host's runtime current before a test
 * creates its objects, and Dispose releases the host afterwards.
 */
using Platform.Animation;
using Platform.Engine;

namespace Platform.Tests.Animation;

/// <summary>The animation player: timed events, end events of loops, cross-fades and what disabling does.</summary>
public sealed class AnimationPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);

    public AnimationPlayerTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_event_fires_once_when_its_point_is_crossed_and_a_loops_end_each_round()
    {
        var player = new GameObject("model").Attach(new AnimationPlayer());
        var state = player.Play(new AnimationClip("attack", 1, 10, Loop: true), fade: 0);
        var (hits, ends) = (0, 0);
        state.AddEvent(0.38f, () => hits++);
        state.EndEvent = () => ends++;

        // 25 frames make 2.5 rounds of a clip of length 1: the event is crossed at 0.38, 1.38 and
        // 2.38, the end at 1 and 2, and half of 10 frames is frame 5.
        _host.RunFrames(25);

        Assert.Equal(3, hits);
        Assert.Equal(2, ends);
        Assert.Equal(5, state.Frame);
    }

    [Fact]
    public void A_cross_fade_hands_the_weight_over_and_the_old_clip_stops()
    {
        var player = new GameObject("model").Attach(new AnimationPlayer());
        var idle = player.Play(new AnimationClip("idle", 1, Loop: true), fade: 0);
        // A fade of 0.4 takes four frames, so the weight is 0.5 after two and 1 after four.
        var walk = player.Play(new AnimationClip("walk", 1, Loop: true), fade: 0.4f);
        _host.RunFrames(2);
        Assert.Equal(0.5f, walk.Weight, 3);
        Assert.True(idle.IsPlaying);
        _host.RunFrames(2);
        Assert.Equal(1f, walk.Weight, 3);
        Assert.False(idle.IsPlaying);
        Assert.Equal(2f, walk.Duration / 0.5f, 3);
    }

    /// <summary>
    /// Three frames bring the clip to 0.3; the three after disabling add nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0f)]
    public void Disabling_pauses_the_clips_or_rewinds_them(bool stop, float time)
    {
        var player = new GameObject("model").Attach(new AnimationPlayer { StopOnDisable = stop });
        var state = player.Play(new AnimationClip("walk", 1, Loop: true), fade: 0);
        _host.RunFrames(3);
        player.GameObject.SetActive(false);
        _host.RunFrames(3);
        Assert.Equal(time, state.Time, 3);
    }
}
