using Platform.Drawing;

namespace Platform.Ui;

/// <summary>Shows a texture the game draws into (a preview camera's), stretched over the rect and tinted by the colour.</summary>
public sealed class RawImage : Widget
{
    private RenderTexture? _texture;
    private Color _color = Color.White;

    public RenderTexture? Texture
    {
        get => _texture;
        set => SetProperty(ref _texture, value);
    }

    public Color Color
    {
        get => _color;
        set => SetProperty(ref _color, value);
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        if (Texture is { IsReleased: false } texture)
        {
            painter.Picture(texture.Key, rect, Color);
        }
    }
}
