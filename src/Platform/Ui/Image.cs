using Platform.Drawing;

namespace Platform.Ui;

/// <summary>A panel or picture: a colour fill, or a picture by content key tinted by the colour.</summary>
public sealed class Image : Widget
{
    private Color _color = Color.White;
    private string? _picture;

    public Color Color
    {
        get => _color;
        set => SetProperty(ref _color, value);
    }

    /// <summary>Content key of the picture; none fills the rect with the colour.</summary>
    public string? Picture
    {
        get => _picture;
        set => SetProperty(ref _picture, value);
    }

    /// <summary>Opacity of the colour, 0 to 1 (the colour's channels stay).</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color with { A = (byte)Math.Clamp(MathF.Round(value * 255), 0, 255) };
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        var tint = Color;
        if (GameObject.GetComponent<Button>() is { } button)
        {
            tint = button.TintFor(tint);
        }

        if (string.IsNullOrEmpty(Picture))
        {
            painter.Fill(rect, tint);
        }
        else
        {
            painter.Picture(Picture, rect, tint);
        }
    }
}
