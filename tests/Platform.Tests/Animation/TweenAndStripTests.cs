/*
 * Drives tweens by running a fixed number of 0.1 second frames on a headless host, then compares
 * the value with the one worked out for that moment. The tweens play on a Probe behaviour, which
 * supplies the owner they depend on. The runtime has to be current before the owner is created, so
 * the constructor does that first. The last two tests need no frames: they ask FrameStrip.Figure
 * for rows and rectangles directly.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Engine;

namespace Platform.Tests.Animation;

/// <summary>Tweens in game time (float, move, scale, a sequence, kill with and without completing) and the frame strip's rows and frames.</summary>
public sealed class TweenAndStripTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);
    private readonly Behaviour _owner;

    public TweenAndStripTests()
    {
        _host.Runtime.MakeCurrent();
        _owner = new GameObject("owner").Attach(new Probe());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_runs_from_where_the_value_is_when_it_starts_to_its_end_and_completes_once()
    {
        var value = 1f;
        var done = 0;
        var tween = Tweens.To(_owner, () => value, v => value = v, 0.5f, 1);
        tween.OnComplete = () => done++;
        // Changed after the tween is made but before its first frame, to show that the start value
        // is read on starting. Six frames cover 0.6 of the one second, so the value is 0.9 - 0.4 *
        // 0.6 = 0.66; a start taken at creation would give 0.7.
        value = 0.9f;

        _host.RunFrames(6);
        Assert.Equal(0.9f - (0.4f * 0.6f), value, 3);
        _host.RunFrames(10);
        Assert.Equal(0.5f, value);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(false, 0.6f, 0)]
    [InlineData(true, 0f, 1)]
    public void A_killed_tween_stays_where_it_is_or_jumps_to_its_end_and_completes(bool complete, float after, int done)
    {
        var value = 1f;
        var ends = 0;
        var tween = Tweens.To(_owner, () => value, v => value = v, 0, 1);
        tween.OnComplete = () => ends++;
        _host.RunFrames(4);

        // Four frames of a one second run from 1 to 0 leave 0.6. A plain kill keeps that and skips
        // OnComplete; a completing kill writes 0 and calls it once.
        tween.Kill(complete);
        _host.RunFrames(10);

        Assert.Equal(after, value, 3);
        Assert.Equal(done, ends);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_sequence_moves_then_scales_and_ends_with_its_owner()
    {
        var target = new GameObject("target");
        var sequence = Tweens.Sequence(
            _owner,
            new VectorTween(() => target.LocalPosition, v => target.LocalPosition = v, new Vector3(2, 0, 0), 0.5f),
            new VectorTween(() => target.LocalScale, v => target.LocalScale = v, new Vector3(3), 0.5f));
        // At 0.6 seconds the 0.5 second move is over and the scale is 0.1 seconds in, hence
        // strictly between 1 and 3. Six more frames pass the full second.
        _host.RunFrames(6);
        Assert.Equal(new Vector3(2, 0, 0), target.LocalPosition);
        Assert.True(target.LocalScale.X is > 1 and < 3);
        _host.RunFrames(6);
        Assert.Equal(new Vector3(3), target.LocalScale);
        Assert.True(sequence.IsComplete);

        var moved = new GameObject("moved");
        var move = Tweens.Move(_owner, moved, new Vector3(5, 5, 0), 1);
        _host.RunFrames(3);
        // Only the owner is destroyed, not the object being moved, so a position that stays put
        // proves the tween ended with its owner.
        GameObject.Destroy(_owner.GameObject);
        var at = moved.LocalPosition;
        _host.RunFrames(10);
        Assert.Equal(at, moved.LocalPosition);
        Assert.False(move.IsComplete);
    }

    /// <summary>
    /// Negative and oversized angles wrap too: -45 is row 7, and 400 counts as 40, nearest to row
    /// 1. NaN falls back to row 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.4f, 0)]
    [InlineData(22.6f, 1)]
    [InlineData(180f, 4)]
    [InlineData(337.6f, 0)]
    [InlineData(360f, 0)]
    [InlineData(-45f, 7)]
    [InlineData(400f, 1)]
    [InlineData(float.NaN, 0)]
    public void A_facing_picks_the_nearest_of_eight_rows_and_wraps(float angle, int row) =>
        Assert.Equal(row, FrameStrip.Figure.RowOf(angle));

    [Fact]
    public void Clips_lie_side_by_side_and_a_frame_past_a_clips_end_or_an_unknown_clip_stays_inside_the_strip()
    {
        var strip = FrameStrip.Figure;
        Assert.Equal([0, 4, 10, 16, 19], strip.Clips.Select(strip.ColumnOf));
        Assert.Equal((strip.Columns * 64, 8 * 80), (strip.Width, strip.Height));
        Assert.Equal((19 * 64 + (4 * 64), 4 * 80, 64, 80), strip.FrameRect(strip.Clip("die")!, 9, 180));
        // A clip the strip doesn't hold resolves to the first cell, whatever frame is asked for.
        Assert.Equal((0, 0, 64, 80), strip.FrameRect(new AnimationClip("other", 1, 3), 2, 0));
    }

    private sealed class Probe : Behaviour
    {
    }
}
