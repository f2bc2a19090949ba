using Platform.Drawing;

namespace Client.Ui;

/// <summary>
/// Keeps name plates of units standing close from covering each other: the plate nearest the viewer (lowest on the
/// screen) keeps its place over its head, and each plate behind it that would overlap one already placed moves up just
/// above it.
/// </summary>
public static class PlateStacking
{
    /// <summary>The space left between two stacked plates, in screen pixels.</summary>
    public const float Gap = 2;

    /// <summary>How many times one plate may move up before it stays where it is (a crowd taller than the screen).</summary>
    public const int MaxMoves = 16;

    /// <summary>
    /// The upward moves (zero or negative screen y) that keep the plates apart, one per plate in the order given.
    /// Plates are placed from the lowest bottom edge up; two plates with the same bottom keep the order given. Plates
    /// that share less than <paramref name="minOverlap"/> pixels of width are neighbours side by side, not one behind the
    /// other, and stay where they are.
    /// </summary>
    public static float[] Separate(IReadOnlyList<RectF> plates, float minOverlap = 0)
    {
        var moves = new float[plates.Count];
        var order = Enumerable.Range(0, plates.Count).OrderByDescending(i => plates[i].Bottom).ThenBy(i => i).ToList();
        var placed = new List<RectF>();
        foreach (var i in order)
        {
            var rect = plates[i];
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                continue;
            }

            for (var move = 0; move < MaxMoves; move++)
            {
                var hit = placed.Where(p => Overlap(p, rect, minOverlap)).Select(p => (RectF?)p).FirstOrDefault();
                if (hit is not { } other)
                {
                    break;
                }

                rect = rect with { Y = other.Y - Gap - rect.Height };
            }

            moves[i] = rect.Y - plates[i].Y;
            placed.Add(rect);
        }

        return moves;
    }

    /// <summary>About how wide a line of text is drawn: a full font size per Chinese character, a little over half for others.</summary>
    public static float TextWidth(string text, float fontSize) => text.Sum(c => c < 0x2E80 ? 0.6f : 1f) * fontSize;

    private static bool Overlap(RectF a, RectF b, float minOverlap) =>
        Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X) > minOverlap && a.Y < b.Bottom && b.Y < a.Bottom;
}
