/*
 * Checks how FrameStrip.Figure turns a facing angle into one of eight rows, and a clip with a
 * frame number into a pixel rectangle. xUnit builds a fresh instance per test, so each one has its
 * own HeadlessHost, made current before the owner object is created.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Engine;

namespace Platform.Tests.Animation;

/// <summary>The frame strip's rows and frames.</summary>
public sealed class FrameStripTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);
    private readonly Behaviour _owner;

    public FrameStripTests()
    {
        _host.Runtime.MakeCurrent();
        _owner = new GameObject("owner").Attach(new Probe());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rows are 45 degrees apart, so row 0 gives way to row 1 at 22.5. 337.6 / 45 rounds to 8,
    /// which wraps to row 0.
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
        // Frame 9 is held at offset 4 from the clip's column 19, so x is 23 * 64 = 1472.
        Assert.Equal((19 * 64 + (4 * 64), 4 * 80, 64, 80), strip.FrameRect(strip.Clip("die")!, 9, 180));
        Assert.Equal((0, 0, 64, 80), strip.FrameRect(new AnimationClip("other", 1, 3), 2, 0));
    }

    private sealed class Probe : Behaviour
    {
    }
}
