using Client.Ui;
using Platform.Drawing;

namespace Client.Tests.Ui;

/// <summary>Plates of units standing close: the nearest (lowest) keeps its place, the ones behind move up just clear of it.</summary>
public sealed class PlateStackingTests
{
    public static TheoryData<RectF[], float[]> Cases() => new()
    {
        // Apart: nothing moves.
        { [new(0, 100, 40, 24), new(50, 100, 40, 24)], [0, 0] },
        // Touching edges don't overlap.
        { [new(0, 100, 40, 24), new(40, 100, 40, 24)], [0, 0] },
        // One pixel of overlap is enough to move the one behind (the higher bottom) just above the nearer one.
        { [new(0, 76, 40, 24), new(39, 90, 40, 24)], [-12, 0] },
        // Three in one spot stack up in a column from the nearest; equal bottoms keep the order given.
        { [new(0, 100, 40, 24), new(0, 100, 40, 24), new(0, 110, 40, 24)], [-16, -42, 0] },
        // A plate moved up into a third one moves on above that one too.
        { [new(0, 110, 40, 24), new(10, 100, 40, 24), new(20, 75, 40, 24)], [0, -16, -17] },
        // A hidden plate (no size) neither moves nor pushes.
        { [new(0, 100, 0, 0), new(0, 100, 40, 24)], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Plates_move_up_off_the_nearer_plates_they_would_cover(RectF[] plates, float[] moves)
    {
        var got = PlateStacking.Separate(plates);
        Assert.Equal(moves, got);
        var placed = plates.Select((p, i) => p with { Y = p.Y + got[i] }).Where(p => p.Width > 0).ToList();
        Assert.DoesNotContain(placed.SelectMany((a, i) => placed.Skip(i + 1).Select(b => (a, b))), p => p.a.X < p.b.Right && p.b.X < p.a.Right && p.a.Y < p.b.Bottom && p.b.Y < p.a.Bottom);
    }

    [Theory]
    // A battle formation's neighbours share a few pixels of their plates' width and stay; one standing behind moves.
    [InlineData(120f, 0f)]
    [InlineData(78f, 0f)]
    [InlineData(77f, -31f)]
    [InlineData(10f, -31f)]
    public void With_a_least_overlap_neighbours_side_by_side_stay_and_one_behind_moves(float secondX, float move) =>
        Assert.Equal([0f, move], PlateStacking.Separate([new RectF(0, 100, 126, 54), new RectF(secondX, 75, 126, 54)], minOverlap: 48));

    [Fact]
    public void A_crowd_taller_than_the_limit_stops_moving_after_the_limit()
    {
        var crowd = Enumerable.Repeat(new RectF(0, 500, 40, 24), PlateStacking.MaxMoves + 3).ToArray();
        var moves = PlateStacking.Separate(crowd);
        Assert.Equal(0, moves[0]);
        Assert.All(moves, m => Assert.True(m >= -PlateStacking.MaxMoves * (24 + PlateStacking.Gap)));
    }

    [Theory]
    [InlineData("赵云", 20, 40)]
    [InlineData("Lv", 20, 24)]
    [InlineData("", 20, 0)]
    public void A_texts_width_is_a_font_size_per_chinese_character(string text, float size, float width) =>
        Assert.Equal(width, PlateStacking.TextWidth(text, size), 3);
}
