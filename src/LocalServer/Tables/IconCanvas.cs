/*
 * Rasterises square pictures into an RGBA byte buffer, with hard edges: a pixel belongs to a shape
 * or not, by a test of its centre. The shape methods return such tests as closures and Lit returns
 * a colour rule; Fill calls them pixel by pixel. Separate canvases can be stacked with Over, which
 * can first draw an edge around the layer. Fill and Over both write through Blend and return the
 * canvas, so calls chain and later ones land on top.
 */
using System.Numerics;
using static LocalServer.Tables.SamplePaint;

namespace LocalServer.Tables;

/// <summary>A square picture the sample icons are drawn on: shapes filled by a colour rule, layers laid over each other with a dark outline.</summary>
internal sealed class IconCanvas
{
    public IconCanvas(int size)
    {
        Size = size;
        // Four bytes a pixel, row by row, in the order red, green, blue, alpha. The zeros of a new
        // array mean fully transparent, which Blend and Over rely on.
        Pixels = new byte[size * size * 4];
    }

    public int Size { get; }

    public byte[] Pixels { get; }

    /// <summary>Fills every pixel whose centre lies inside, with the colour the rule gives it there.</summary>
    public IconCanvas Fill(Func<float, float, bool> inside, Func<float, float, Rgb> colour, byte alpha = 255)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (fx, fy) = (x + 0.5f, y + 0.5f);
                if (inside(fx, fy))
                {
                    // The colour rule runs only for pixels that passed the test.
                    Blend(x, y, colour(fx, fy), alpha);
                }
            }
        }

        return this;
    }

    public IconCanvas Fill(Func<float, float, bool> inside, Rgb colour, byte alpha = 255) => Fill(inside, (_, _) => colour, alpha);

    /// <summary>Lays another canvas over this one, with a one-pixel dark edge around what it holds.</summary>
    public IconCanvas Over(IconCanvas layer, Rgb? outline = null)
    {
        // The edge is drawn into the layer itself before the copy, so the caller's layer stays
        // changed afterwards.
        if (outline is { } edge)
        {
            layer.Outline(edge);
        }

        // One index serves both buffers, so the layer must have the same Size as this canvas.
        for (var i = 0; i < Size * Size; i++)
        {
            var a = layer.Pixels[i * 4 + 3];
            if (a > 0)
            {
                Blend(i % Size, i / Size, new Rgb(layer.Pixels[i * 4], layer.Pixels[i * 4 + 1], layer.Pixels[i * 4 + 2]), a);
            }
        }

        return this;
    }

    private void Outline(Rgb edge)
    {
        // A snapshot taken before any drawing; otherwise new edge pixels would count as solid and
        // the edge would spread across the picture.
        var solid = new bool[Size * Size];
        for (var i = 0; i < solid.Length; i++)
        {
            // Alpha of 128 or less doesn't count as solid, so faint parts get no edge of their
            // own.
            solid[i] = Pixels[i * 4 + 3] > 128;
        }

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (solid[y * Size + x])
                {
                    continue;
                }

                // Looks at the four direct neighbours, not the diagonals. The bounds checks come
                // first, so a pixel at the right border doesn't see the start of the next row.
                var near = (x > 0 && solid[y * Size + x - 1]) || (x < Size - 1 && solid[y * Size + x + 1])
                    || (y > 0 && solid[(y - 1) * Size + x]) || (y < Size - 1 && solid[(y + 1) * Size + x]);
                if (near)
                {
                    Put(Pixels, Size, x, y, edge);
                }
            }
        }
    }

    private void Blend(int x, int y, Rgb c, byte alpha)
    {
        var i = (y * Size + x) * 4;
        // An empty pixel takes the colour unmixed, since mixing with its zero bytes would darken
        // it. A colour of alpha 100 on an empty pixel is stored as it is, with alpha 100.
        if (alpha == 255 || Pixels[i + 3] == 0)
        {
            (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = (c.R, c.G, c.B, Math.Max(alpha, Pixels[i + 3]));
            return;
        }

        // The new colour's share of the mix: alpha 51 gives 0.2.
        var t = alpha / 255f;
        var under = new Rgb(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        var mixed = under.Mix(c, t);
        (Pixels[i], Pixels[i + 1], Pixels[i + 2]) = (mixed.R, mixed.G, mixed.B);
        // Coverage never drops: alpha 100 over an opaque pixel leaves it at 255.
        Pixels[i + 3] = (byte)Math.Max(Pixels[i + 3], alpha);
    }

    // Shapes as point tests, in the canvas's pixels.
    public static Func<float, float, bool> Circle(float cx, float cy, float r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    public static Func<float, float, bool> Ellipse(float cx, float cy, float rx, float ry) => (x, y) => ((x - cx) * (x - cx) / (rx * rx)) + ((y - cy) * (y - cy) / (ry * ry)) <= 1;

    public static Func<float, float, bool> Box(float x0, float y0, float x1, float y1, float round = 0) => (x, y) =>
    {
        // How far the point lies beyond the box shrunk by the corner radius, zero within it. In a
        // box from 0 to 10 with round 2, the point (0.5, 0.5) gives 1.5 both ways, and 4.5 > 4
        // cuts it off; (5, 0.5) gives 0 and 1.5 and stays in.
        var dx = Math.Max(Math.Max(x0 + round - x, x - (x1 - round)), 0);
        var dy = Math.Max(Math.Max(y0 + round - y, y - (y1 - round)), 0);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= round * round;
    };

    public static Func<float, float, bool> Line(Vector2 a, Vector2 b, float r) => (x, y) =>
    {
        var ab = b - a;
        // The nearest place on the segment, from 0 at a to 1 at b; the clamp makes the ends round.
        // The lower bound on the divisor avoids a division by zero when a equals b, which leaves a
        // disc.
        var t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.DistanceSquared(new Vector2(x, y), a + ab * t) <= r * r;
    };

    public static Func<float, float, bool> Polygon(params Vector2[] points) => (x, y) =>
    {
        var inside = false;
        // j trails i and starts at the last point, so the outline closes without repeating the
        // first one.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (pi, pj) = (points[i], points[j]);
            // Counts the edges crossed to the right of the point; an odd count means inside.
            // Horizontal edges fail the first comparison, so the division never meets a zero
            // height.
            if ((pi.Y > y) != (pj.Y > y) && x < (pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y) + pi.X)
            {
                inside = !inside;
            }
        }

        return inside;
    };

    public static Func<float, float, bool> Ring(float cx, float cy, float r0, float r1) => (x, y) =>
    {
        // Compared as squares, which saves the root; both radii belong to the ring.
        var d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d >= r0 * r0 && d <= r1 * r1;
    };

    /// <summary>A colour lit from the upper left across a box: lighter at its top-left, darker at its bottom-right.</summary>
    public static Func<float, float, Rgb> Lit(Rgb c, float cx, float cy, float r) => (x, y) => c.Scale(1.15f - Math.Clamp(((x - cx) + (y - cy)) / (2 * r), -0.5f, 0.5f) * 0.5f);
}
