using System.Globalization;
using System.Numerics;
using Platform.Engine;

namespace Platform.Drawing;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        color = text.Length == 7
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/> (0 to 1).</summary>
    public Color Fade(float factor) => this with { A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255) };

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>A rectangle in window pixels, y downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && y >= Y && x < Right && y < Bottom;

    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}

/// <summary>Measures text; the window measures with the real font, headless code with a fixed metric.</summary>
public interface ITextMeasurer
{
    (float Width, float Height) Measure(string text, float fontSize);
}

/// <summary>A fixed metric for headless runs: every character is as wide as half the font size, CJK as the full size.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public (float Width, float Height) Measure(string text, float fontSize)
    {
        float width = 0;
        foreach (var ch in text)
        {
            width += ch >= 0x2E80 ? fontSize : fontSize * 0.5f;
        }

        return (width, fontSize * 1.25f);
    }
}

/// <summary>What a frame is drawn onto: filled rectangles, pictures by content key and text.</summary>
public interface ICanvas : ITextMeasurer
{
    float Width { get; }

    float Height { get; }

    void FillRect(RectF rect, Color color);

    /// <summary>Draws a picture by its content key stretched over the rectangle; an unknown key draws nothing.</summary>
    void DrawImage(string key, RectF rect, Color tint);

    /// <summary>Draws the part <paramref name="source"/> (in the picture's pixels) of a picture over the rectangle.</summary>
    void DrawImage(string key, RectF source, RectF rect, Color tint) => DrawImage(key, rect, tint);

    /// <summary>Forgets what the canvas keeps of a picture (a texture); the next draw loads it again.</summary>
    void ReleaseImage(string key)
    {
    }

    /// <summary>Draws one line of text with its top-left corner at (x, y).</summary>
    void DrawText(string text, float x, float y, float fontSize, Color color);

    void PushClip(RectF rect);

    void PopClip();

    /// <summary>Fills triangles: each three indices into <paramref name="points"/> (window pixels) make one; an index outside the points drops its triangle.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> triangles, Color color);

    /// <summary>Draws connected line segments through the points (window pixels), <paramref name="width"/> pixels wide.</summary>
    void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color color);

    /// <summary>Sends what is drawn until <see cref="EndTexture"/> into the texture, cleared first to <paramref name="clear"/>;
    /// meanwhile <see cref="Width"/> and <see cref="Height"/> are the texture's. Afterwards the texture draws as a picture by its key.</summary>
    void BeginTexture(RenderTexture texture, Color clear);

    /// <summary>Drawing goes back where it went before the matching <see cref="BeginTexture"/>.</summary>
    void EndTexture();
}

/// <summary>A picture the game draws into (a camera's target), shown by its key like any picture.</summary>
/// <remarks>The canvas makes the texture on its first use; <see cref="Release"/> tells every canvas of the runtime to drop it at the next draw.</remarks>
public sealed class RenderTexture
{
    /// <summary>What every texture's key starts with; no content key does.</summary>
    public const string KeyPrefix = "render-texture:";

    private static int _made;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = depthBits;
        Key = KeyPrefix + Interlocked.Increment(ref _made).ToString(CultureInfo.InvariantCulture);
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>The key it draws by; never a content key.</summary>
    public string Key { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Drops the texture: the draw pass has the canvas forget it before its next frame. A second call does nothing.</summary>
    public void Release(Runtime runtime)
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        DrawPass.ReleaseImage(runtime, Key);
    }
}

/// <summary>A behaviour that draws into a texture of its own before the frame is drawn (a camera with a target texture).</summary>
public interface IOffscreenDrawable
{
    void DrawOffscreen(ICanvas canvas);
}

/// <summary>A behaviour that draws itself each frame; lower <see cref="DrawOrder"/> draws first.</summary>
public interface IDrawable
{
    int DrawOrder { get; }

    void Draw(ICanvas canvas);
}

/// <summary>Draws every active drawable behaviour of a runtime in order.</summary>
/// <remarks>
/// The list of drawables is made again only when behaviours came or went, and sorted again only when a draw order
/// changed; a frame in which nothing changed walks it without searching, sorting or allocating.
/// </remarks>
public static class DrawPass
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, DrawList> Lists = new();

    /// <summary>Has every canvas of the runtime forget a picture (a released texture) before the next draw.</summary>
    public static void ReleaseImage(Runtime runtime, string key) => Lists.GetValue(runtime, static _ => new DrawList()).Released.Enqueue(key);

    /// <summary>Draws the frame: textures first (released ones forgotten, then every offscreen drawable), then every drawable in order.</summary>
    public static void DrawAll(Runtime runtime, ICanvas canvas)
    {
        var list = Lists.GetValue(runtime, static _ => new DrawList());
        var ordered = list.For(runtime);
        while (list.Released.TryDequeue(out var key))
        {
            canvas.ReleaseImage(key);
        }

        foreach (var o in list.Offscreen)
        {
            if (o is not Behaviour { IsActiveAndEnabled: true })
            {
                continue;
            }

            try
            {
                o.DrawOffscreen(canvas);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {o.GetType().Name} into its texture failed");
            }
        }

        foreach (var (d, _) in ordered)
        {
            if (d is not Behaviour { IsActiveAndEnabled: true })
            {
                continue;
            }

            try
            {
                d.Draw(canvas);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {d.GetType().Name} failed");
            }
        }
    }

    /// <summary>One runtime's drawables by draw order, ties in creation order.</summary>
    private sealed class DrawList
    {
        private readonly List<IDrawable> _byCreation = new();
        private (IDrawable Drawable, int Made)[] _ordered = [];
        private int _version = -1;

        public List<IOffscreenDrawable> Offscreen { get; } = new();

        public Queue<string> Released { get; } = new();

        public (IDrawable Drawable, int Made)[] For(Runtime runtime)
        {
            if (_version != runtime.BehavioursVersion)
            {
                _version = runtime.BehavioursVersion;
                _byCreation.Clear();
                Offscreen.Clear();
                foreach (var b in runtime.Behaviours)
                {
                    if (b.IsDestroyed)
                    {
                        continue;
                    }

                    if (b is IDrawable d)
                    {
                        _byCreation.Add(d);
                    }

                    if (b is IOffscreenDrawable o)
                    {
                        Offscreen.Add(o);
                    }
                }

                Order();
            }
            else if (!InOrder())
            {
                Order();
            }

            return _ordered;
        }

        private bool InOrder()
        {
            for (var i = 1; i < _ordered.Length; i++)
            {
                var (a, b) = (_ordered[i - 1], _ordered[i]);
                if (a.Drawable.DrawOrder > b.Drawable.DrawOrder || (a.Drawable.DrawOrder == b.Drawable.DrawOrder && a.Made > b.Made))
                {
                    return false;
                }
            }

            return true;
        }

        // A stable sort from creation order, so equal draw orders draw in the order they were made.
        private void Order()
        {
            _ordered = _byCreation.Select((d, i) => (d, i)).OrderBy(x => x.d.DrawOrder).ThenBy(x => x.i).ToArray();
        }
    }
}
