using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Drawing;
using Platform.Engine;
using Color = Platform.Drawing.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>The window's canvas: rectangles, pictures and text through one sprite batch and the Chinese font.</summary>
public sealed class MonoCanvas : ICanvas, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private readonly FontSystem _fonts;
    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    private readonly Stack<Rectangle> _clips = new();
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private bool _open;

    public MonoCanvas(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData(new[] { XnaColor.White });
        _fonts = fonts;
    }

    /// <summary>Gives the PNG bytes of a picture by content key, or null when there is none.</summary>
    public Func<string, byte[]?>? PictureSource { get; set; }

    public float Width => _device.PresentationParameters.BackBufferWidth;

    public float Height => _device.PresentationParameters.BackBufferHeight;

    public void Begin()
    {
        _clips.Clear();
        _device.ScissorRectangle = new Rectangle(0, 0, (int)Width, (int)Height);
        StartBatch();
    }

    public void End()
    {
        if (_open)
        {
            _batch.End();
            _open = false;
        }
    }

    public void FillRect(RectF rect, Color color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        _batch.Draw(_pixel, new Rectangle((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height)), ToXna(color));
    }

    public void DrawImage(string key, RectF rect, Color tint)
    {
        var texture = Picture(key);
        if (texture is null)
        {
            return;
        }

        _batch.Draw(texture, new Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), ToXna(tint));
    }

    public void DrawImage(string key, RectF source, RectF rect, Color tint)
    {
        var texture = Picture(key);
        if (texture is null)
        {
            return;
        }

        var from = new Rectangle((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height);
        _batch.Draw(texture, new Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), from, ToXna(tint));
    }

    public void ReleaseImage(string key)
    {
        if (_pictures.Remove(key, out var texture))
        {
            texture?.Dispose();
        }
    }

    public void DrawText(string text, float x, float y, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0)
        {
            return;
        }

        _batch.DrawString(Font(fontSize), text, new Vector2(x, y), ToXna(color));
    }

    public (float Width, float Height) Measure(string text, float fontSize)
    {
        var size = Font(fontSize).MeasureString(text ?? string.Empty);
        return (size.X, Math.Max(size.Y, fontSize));
    }

    public void PushClip(RectF rect)
    {
        var r = new Rectangle((int)rect.X, (int)rect.Y, (int)Math.Ceiling(rect.Width), (int)Math.Ceiling(rect.Height));
        if (_clips.Count > 0)
        {
            r = Rectangle.Intersect(r, _clips.Peek());
        }

        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : new Rectangle(0, 0, (int)Width, (int)Height));
    }

    public void Dispose()
    {
        foreach (var t in _pictures.Values)
        {
            t?.Dispose();
        }

        _pixel.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }

    private SpriteFontBase Font(float size) => _fonts.GetFont(Math.Clamp(size, 4, 200));

    private Texture2D? Picture(string key)
    {
        if (_pictures.TryGetValue(key, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        try
        {
            var bytes = PictureSource?.Invoke(key);
            if (bytes is not null)
            {
                using var stream = new MemoryStream(bytes);
                texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
        }
        catch (Exception e)
        {
            Log.Error($"picture {key} can't be drawn: {e.Message}");
        }

        _pictures[key] = texture;
        return texture;
    }

    private void ApplyClip(Rectangle r)
    {
        End();
        _device.ScissorRectangle = r;
        StartBatch();
    }

    private void StartBatch()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        _open = true;
    }

    // Text and pictures are premultiplied, so colours are too.
    private static XnaColor ToXna(Color c) => XnaColor.FromNonPremultiplied(c.R, c.G, c.B, c.A);
}
