using Platform.Drawing;

namespace Platform.Ui.Testing;

/// <summary>A canvas that records what was drawn, measuring with the fixed headless metric.</summary>
public sealed class RecordingCanvas(float width = 1280, float height = 720) : ICanvas
{
    private readonly Stack<RectF> _clips = new();

    public float Width { get; set; } = width;

    public float Height { get; set; } = height;

    public List<DrawCall> Calls { get; } = new();

    public IEnumerable<DrawCall> Texts => Calls.Where(c => c.Kind == DrawKind.Text);

    /// <summary>Every text drawn, in order, joined without separators (a line's pieces read as one text).</summary>
    public string AllText => string.Concat(Texts.Select(t => t.Text));

    public int ClipDepth => _clips.Count;

    public (float Width, float Height) Measure(string text, float fontSize) => FixedTextMeasurer.Instance.Measure(text, fontSize);

    public void FillRect(RectF rect, Color color) => Calls.Add(new DrawCall(DrawKind.Fill, rect, color, null, 0, Clip));

    public void DrawImage(string key, RectF rect, Color tint) => Calls.Add(new DrawCall(DrawKind.Image, rect, tint, key, 0, Clip));

    public void DrawImage(string key, RectF source, RectF rect, Color tint) => DrawImage(key, rect, tint);

    /// <summary>The pictures the canvas was told to forget, in order.</summary>
    public List<string> Released { get; } = new();

    public void ReleaseImage(string key) => Released.Add(key);

    public void DrawText(string text, float x, float y, float fontSize, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Text, new RectF(x, y, Measure(text, fontSize).Width, fontSize), color, text, fontSize, Clip));

    public void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    public void PopClip() => _clips.TryPop(out _);

    public void Clear() => Calls.Clear();

    private RectF? Clip => _clips.Count > 0 ? _clips.Peek() : null;
}

public enum DrawKind
{
    Fill,
    Image,
    Text,
}

/// <summary>One recorded drawing call; <see cref="Text"/> holds the text or the picture key.</summary>
public readonly record struct DrawCall(DrawKind Kind, RectF Rect, Color Color, string? Text, float FontSize, RectF? Clip);
