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

/// <summary>A label: font size, colour, alignment, wrapping and, when its layout asks for it, the rich-text subset.</summary>
public sealed class Text : Widget
{
    private string _content = string.Empty;
    private float _fontSize = 24;
    private Color _color = Color.White;
    private TextAlign _align = TextAlign.Left;
    private bool _wrap;
    private bool _rich;
    private LayoutKey _cacheKey;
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

    /// <summary>When true the tags of the rich-text subset style the text; otherwise (the default) they show as typed.</summary>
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
        var key = new LayoutKey(_content, width, scale, _fontSize, _wrap, _rich, measurer, _color);
        if (_cached is not null && key.Same(_cacheKey))
        {
            return _cached;
        }

        _cacheKey = key;
        _cached = Build(measurer, width, scale);
        return _cached;
    }

    // Apart from the cache check: a lambda capturing the scale would cost an allocation on every call otherwise.
    private TextLayout Build(ITextMeasurer measurer, float width, float scale)
    {
        var runs = global::Platform.Ui.RichText.Parse(_content, _color, _fontSize, _rich);
        for (var i = 0; i < runs.Count; i++)
        {
            runs[i] = runs[i] with { Size = runs[i].Size * scale };
        }

        return TextLayout.Build(runs, measurer, width, _wrap);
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
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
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

    // What a laid-out text depends on; compared field by field, so a frame that changed nothing allocates nothing.
    private readonly record struct LayoutKey(string Content, float Width, float Scale, float FontSize, bool Wrap, bool Rich, ITextMeasurer? Measurer, Color Color)
    {
        public bool Same(in LayoutKey other) =>
            ReferenceEquals(Measurer, other.Measurer) && Width == other.Width && Scale == other.Scale && FontSize == other.FontSize
            && Wrap == other.Wrap && Rich == other.Rich && Color.R == other.Color.R && Color.G == other.Color.G
            && Color.B == other.Color.B && Color.A == other.Color.A && string.Equals(Content, other.Content, StringComparison.Ordinal);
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
