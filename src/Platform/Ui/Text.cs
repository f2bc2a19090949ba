using Platform.Drawing;

namespace Platform.Ui;

/// <summary>Where text sits in its rect.</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A label: font size, colour, alignment, wrapping and the rich-text subset.</summary>
public sealed class Text : Widget
{
    private string _content = string.Empty;
    private float _fontSize = 24;
    private Color _color = Color.White;
    private TextAlign _align = TextAlign.Left;
    private bool _wrap;
    private bool _rich = true;
    private (string, float, float, bool, bool, ITextMeasurer?, Color) _cacheKey;
    private TextLayout? _cached;

    public Text()
    {
        BlocksPointer = false;
    }

    public string Content
    {
        get => _content;
        set => SetProperty(ref _content, value ?? string.Empty);
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetProperty(ref _fontSize, value);
    }

    public Color Color
    {
        get => _color;
        set => SetProperty(ref _color, value);
    }

    public TextAlign Align
    {
        get => _align;
        set => SetProperty(ref _align, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => SetProperty(ref _wrap, value);
    }

    /// <summary>When true the tags of the rich-text subset style the text; otherwise they show as typed.</summary>
    public bool RichText
    {
        get => _rich;
        set => SetProperty(ref _rich, value);
    }

    /// <summary>The text as the player reads it (tags removed).</summary>
    public string VisibleText => RichText ? global::Platform.Ui.RichText.Strip(Content) : Content;

    /// <summary>Lays the text out for a width in pixels at a scale (cached while nothing changes).</summary>
    public TextLayout LayoutFor(ITextMeasurer measurer, float width, float scale)
    {
        var key = (_content, width, scale, _wrap, _rich, measurer, _color);
        if (_cached is not null && key == _cacheKey)
        {
            return _cached;
        }

        var runs = global::Platform.Ui.RichText.Parse(_content, _color, _fontSize, _rich)
            .Select(r => r with { Size = r.Size * scale })
            .ToList();
        _cacheKey = key;
        _cached = TextLayout.Build(runs, measurer, width, _wrap);
        return _cached;
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        if (_content.Length == 0)
        {
            return;
        }

        var layout = LayoutFor(painter.Canvas, rect.Width, painter.Scale);
        var (hx, vy) = Factors(_align);
        var y = rect.Y + ((rect.Height - layout.Height) * vy);
        foreach (var line in layout.Lines)
        {
            var x = rect.X + ((rect.Width - line.Width) * hx);
            foreach (var piece in line.Pieces)
            {
                // Pieces of one line share its baseline band; smaller ones sit at its bottom.
                var py = y + line.Height - painter.Canvas.Measure("A", piece.Style.Size).Height;
                painter.Text(piece.Text, x + piece.X, py, piece.Style.Size, piece.Style.Color);
                if (piece.Style.Bold)
                {
                    painter.Text(piece.Text, x + piece.X + Math.Max(1, painter.Scale * 0.75f), py, piece.Style.Size, piece.Style.Color);
                }
            }

            y += line.Height;
        }
    }

    internal static (float H, float V) Factors(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (0.5f, 0),
        TextAlign.TopRight => (1, 0),
        TextAlign.Left => (0, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1, 0.5f),
        TextAlign.BottomLeft => (0, 1),
        TextAlign.Bottom => (0.5f, 1),
        _ => (1, 1),
    };
}
