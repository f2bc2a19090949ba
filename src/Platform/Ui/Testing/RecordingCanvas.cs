using System.Numerics;
using Platform.Drawing;

namespace Platform.Ui.Testing;

/// <summary>A canvas that records what was drawn, measuring with the fixed headless metric.</summary>
/// <remarks>What is drawn into a texture is recorded too, each call naming the texture it went into.</remarks>
public sealed class RecordingCanvas(float width = 1280, float height = 720) : ICanvas
{
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<RenderTexture> _targets = new();
    private float _width = width;
    private float _height = height;

    public float Width
    {
        get => _targets.TryPeek(out var t) ? t.Width : _width;
        set => _width = value;
    }

    public float Height
    {
        get => _targets.TryPeek(out var t) ? t.Height : _height;
        set => _height = value;
    }

    public List<DrawCall> Calls { get; } = new();

    public IEnumerable<DrawCall> Texts => Calls.Where(c => c.Kind == DrawKind.Text);

    /// <summary>Every text drawn, in order, joined without separators (a line's pieces read as one text).</summary>
    public string AllText => string.Concat(Texts.Select(t => t.Text));

    public int ClipDepth => _clips.Count;

    /// <summary>The textures drawn into, in order, one entry per <see cref="BeginTexture"/>.</summary>
    public List<RenderTexture> Textures { get; } = new();

    /// <summary>Calls that went into a texture (by its key).</summary>
    public IEnumerable<DrawCall> InTexture(string key) => Calls.Where(c => c.Target == key);

    /// <summary>Calls that went onto the window itself.</summary>
    public IEnumerable<DrawCall> OnScreen => Calls.Where(c => c.Target is null);

    public (float Width, float Height) Measure(string text, float fontSize) => FixedTextMeasurer.Instance.Measure(text, fontSize);

    public void FillRect(RectF rect, Color color) => Add(new DrawCall(DrawKind.Fill, rect, color, null, 0, Clip));

    public void DrawImage(string key, RectF rect, Color tint) => Add(new DrawCall(DrawKind.Image, rect, tint, key, 0, Clip));

    public void DrawImage(string key, RectF source, RectF rect, Color tint) => DrawImage(key, rect, tint);

    /// <summary>The pictures the canvas was told to forget, in order.</summary>
    public List<string> Released { get; } = new();

    public void ReleaseImage(string key) => Released.Add(key);

    public void DrawText(string text, float x, float y, float fontSize, Color color) =>
        Add(new DrawCall(DrawKind.Text, new RectF(x, y, Measure(text, fontSize).Width, fontSize), color, text, fontSize, Clip));

    /// <summary>Records the triangles as their corner points, three a triangle (a triangle with an index outside the points is dropped).</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> triangles, Color color)
    {
        var corners = new List<Vector2>(triangles.Length);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            if ((uint)a < (uint)points.Length && (uint)b < (uint)points.Length && (uint)c < (uint)points.Length)
            {
                corners.AddRange([points[a], points[b], points[c]]);
            }
        }

        Add(new DrawCall(DrawKind.Triangles, Bounds(corners), color, null, 0, Clip) { Points = corners });
    }

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        var list = points.ToArray();
        Add(new DrawCall(DrawKind.LineStrip, Bounds(list), color, null, width, Clip) { Points = list });
    }

    public void BeginTexture(RenderTexture texture, Color clear)
    {
        Textures.Add(texture);
        _targets.Push(texture);
        Add(new DrawCall(DrawKind.Fill, new RectF(0, 0, texture.Width, texture.Height), clear, null, 0, null));
    }

    public void EndTexture() => _targets.TryPop(out _);

    public void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    public void PopClip() => _clips.TryPop(out _);

    public void Clear() => Calls.Clear();

    private RectF? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    private void Add(DrawCall call) => Calls.Add(_targets.TryPeek(out var t) ? call with { Target = t.Key } : call);

    private static RectF Bounds(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0)
        {
            return default;
        }

        var (minX, minY, maxX, maxY) = (points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}

public enum DrawKind
{
    Fill,
    Image,
    Text,
    Triangles,
    LineStrip,
}

/// <summary>One recorded drawing call; <see cref="Text"/> holds the text or the picture key, <see cref="FontSize"/> a line's width.</summary>
/// <remarks><see cref="Points"/> are a fill's triangle corners or a line's points; <see cref="Target"/> is the texture drawn into, or none for the window.</remarks>
public readonly record struct DrawCall(DrawKind Kind, RectF Rect, Color Color, string? Text, float FontSize, RectF? Clip)
{
    public IReadOnlyList<Vector2>? Points { get; init; }

    public string? Target { get; init; }
}
