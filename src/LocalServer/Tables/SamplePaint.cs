/*
 * Gives drawing code saturating colours, repeatable pseudo-random values and bounds-checked pixel
 * writes. Noise blends values of the integer Hash at the corners of a unit cell, and colour
 * operations end in Rgb.Of, which clamps each channel. No state is kept between calls, so equal
 * arguments give equal results.
 */
namespace LocalServer.Tables;

/// <summary>The small drawing kit of the sample pictures: stable hashes and noise (the same on every run and machine), colour mixing.</summary>
public static class SamplePaint
{
    public readonly record struct Rgb(byte R, byte G, byte B)
    {
        public static Rgb Of(int r, int g, int b) => new((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255));

        public Rgb Scale(float f) => Of((int)(R * f), (int)(G * f), (int)(B * f));

        public Rgb Add(int d) => Of(R + d, G + d, B + d);

        public Rgb Mix(Rgb other, float t)
        {
            // Beyond 0 to 1 the blend would overshoot; halfway from 10 to 21 gives 15, as the cast
            // drops the fraction.
            t = Math.Clamp(t, 0, 1);
            return Of((int)(R + (other.R - R) * t), (int)(G + (other.G - G) * t), (int)(B + (other.B - B) * t));
        }
    }

    /// <summary>A stable hash of three integers, 0 to 1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393) + (uint)(y * 668265263) + (uint)(seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // A float holds 24 bits exactly, so the result stays below 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>A stable hash of a text (string hashes change from run to run).</summary>
    public static uint Hash(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h = (h ^ ch) * 16777619u;
        }

        return h;
    }

    /// <summary>Smooth value noise, 0 to 1, one feature per unit.</summary>
    public static float Noise(float x, float y, int seed)
    {
        // Floor, unlike a cast, also rounds negatives down: -0.25 lies in cell -1 at fraction
        // 0.75.
        var (ix, iy) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - ix, y - iy);
        // Easing flattens the slope at cell borders, so neighbouring cells join without a crease.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    internal static void Put(byte[] px, int width, int x, int y, Rgb c, byte a = 255)
    {
        // A column out of range would land in another row; a y past the bottom fails the length
        // check instead.
        if (x < 0 || y < 0 || x >= width)
        {
            return;
        }

        var i = (y * width + x) * 4;
        if (i + 3 < px.Length)
        {
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, a);
        }
    }

    public static Rgb Hsv(float h, float s, float v)
    {
        // Remainders keep their sign, hence the added 360: -30 becomes 330.
        h = ((h % 360) + 360) % 360;
        var c = v * s;
        var x = c * (1 - MathF.Abs(h / 60 % 2 - 1));
        // Added to all channels to reach brightness v; hue 90 at full s and v gives (127, 255, 0).
        var m = v - c;
        var (r, g, b) = h switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return Rgb.Of((int)((r + m) * 255), (int)((g + m) * 255), (int)((b + m) * 255));
    }
}
