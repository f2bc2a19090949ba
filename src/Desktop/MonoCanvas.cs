/*
 * Draws the game's 2D calls on a MonoGame device, in call order, on the window or on a texture.
 * Begin opens a sprite batch for the frame and End closes it; sprites wait in that batch, so
 * whatever changes the clip, the target or the blending, or draws primitives, ends it first and
 * starts another. BeginTexture saves target, size and clips on a stack and EndTexture restores
 * them, so the two must be paired. Pictures come from PictureUploads by key, while textures drawn
 * into are kept here under their own keys.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Drawing;
using Platform.Engine;
using Color = Platform.Drawing.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>The window's canvas: rectangles, pictures and text through one sprite batch and the Chinese font; triangles and
/// lines through the device's primitives; textures the game draws into as render targets.</summary>
public sealed class MonoCanvas : ICanvas, IDisposable
{
    // Multiplies what is on the target by twice the drawn colour: grey 0.5 keeps it, lighter brightens, darker dims.
    private static readonly BlendState Multiply2X = new()
    {
        ColorSourceBlend = Blend.DestinationColor,
        ColorDestinationBlend = Blend.SourceColor,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>
    /// Made on the first BeginTexture for a key and kept across frames until ReleaseImage or
    /// Dispose.
    /// </summary>
    private readonly Dictionary<string, RenderTarget2D> _targets = new(StringComparer.Ordinal);
    private readonly Stack<(RenderTargetBinding[] Previous, Rectangle[] Clips, int Width, int Height)> _targetStack = new();
    private readonly BasicEffect _effect;
    /// <summary>
    /// Scratch space shared by the primitive calls. Each fills it from index 0 and draws at once,
    /// so nothing in it outlives a call.
    /// </summary>
    private VertexPositionColor[] _vertices = new VertexPositionColor[64];
    /// <summary>
    /// Size of the texture being drawn into, or -1 for the window, whose size is then read from the
    /// device.
    /// </summary>
    private int _width = -1;
    private int _height = -1;
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    /// <summary>
    /// One white pixel: stretched and tinted, it makes a filled rectangle of any colour.
    /// </summary>
    private readonly Texture2D _pixel;
    private readonly FontSystem _fonts;
    private readonly PictureUploads _pictures;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<Rectangle> _clips = new();
    /// <summary>
    /// Without culling, triangles show whichever way their corners run.
    /// </summary>
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    /// <summary>
    /// Tells whether the batch has begun; ending a sprite batch that hasn't begun throws, so End
    /// tests this first.
    /// </summary>
    private bool _open;

    public MonoCanvas(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData(new[] { XnaColor.White });
        _fonts = fonts;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        _pictures = new PictureUploads(device);
    }

    /// <summary>Gives the PNG bytes of a picture by content key (null when there is none); asked on the frame thread, read and decoded off it.</summary>
    public Func<string, Task<byte[]?>?>? PictureSource
    {
        get => _pictures.Source;
        set => _pictures.Source = value;
    }

    /// <summary>Pictures asked for that are not drawable yet (decoding or uploading).</summary>
    public int PendingPictures => _pictures.Pending;

    public float Width => _width >= 0 ? _width : _device.PresentationParameters.BackBufferWidth;

    public float Height => _height >= 0 ? _height : _device.PresentationParameters.BackBufferHeight;

    public void Begin()
    {
        _pictures.Pump();
        _targetStack.Clear();
        // Must come before the scissor is set, since Width and Height read these fields. Clearing
        // the stacks drops any clip or texture left open by the frame before.
        _width = _height = -1;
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

        _batch.Draw(texture, Edges(rect), ToXna(tint));
    }

    // The pixels a rectangle covers, from its rounded edges: pictures laid edge to edge (map tiles) leave no gap between them.
    private static Rectangle Edges(RectF rect)
    {
        // Tiles 10.4 wide at 0, 10.4 and 20.8 get edges 0, 10, 21 and 31, so their widths are 10,
        // 11 and 10 and each starts where the last ended.
        var (left, top) = ((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y));
        return new Rectangle(left, top, (int)MathF.Round(rect.X + rect.Width) - left, (int)MathF.Round(rect.Y + rect.Height) - top);
    }

    public void DrawImage(string key, RectF source, RectF rect, Color tint)
    {
        var texture = Picture(key);
        if (texture is null)
        {
            return;
        }

        // The source is in pixels of the texture, with fractions cut off.
        var from = new Rectangle((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height);
        _batch.Draw(texture, Edges(rect), from, ToXna(tint));
    }

    public void ReleaseImage(string key)
    {
        // The key may name a picture or a render target, so both stores are asked to let it go.
        _pictures.Release(key);
        if (_targets.Remove(key, out var target))
        {
            target.Dispose();
        }
    }

    /// <summary>The render targets the canvas holds for the game's textures (tests of the release read it).</summary>
    public int LiveTextures => _targets.Count;

    public void FillTriangles(ReadOnlySpan<System.Numerics.Vector2> points, ReadOnlySpan<int> triangles, Color color)
    {
        if (color.A == 0 || triangles.Length < 3)
        {
            return;
        }

        var c = ToXna(color);
        var count = 0;
        Reserve(triangles.Length);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, d) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            // The cast turns a negative index into a huge one, so one comparison covers both ends.
            // A triangle with a bad index is skipped whole, and one or two indices left over at
            // the end are ignored.
            if ((uint)a >= (uint)points.Length || (uint)b >= (uint)points.Length || (uint)d >= (uint)points.Length)
            {
                continue;
            }

            _vertices[count++] = Vertex(points[a], c);
            _vertices[count++] = Vertex(points[b], c);
            _vertices[count++] = Vertex(points[d], c);
        }

        DrawPrimitives(count);
    }

    public void DrawLineStrip(ReadOnlySpan<System.Numerics.Vector2> points, float width, Color color)
    {
        if (color.A == 0 || points.Length < 2)
        {
            return;
        }

        // Each segment is a quad of two triangles; a square at each inner point fills the joint.
        var c = ToXna(color);
        // The floor keeps thin lines at least one pixel wide.
        var half = Math.Max(0.5f, width / 2);
        // An upper bound of six vertices for each segment and each point. Four points reserve 42
        // and use at most 30, since the two end points get no square.
        Reserve(((points.Length - 1) * 6) + (points.Length * 6));
        var count = 0;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var (p, q) = (points[i], points[i + 1]);
            var along = q - p;
            // Skips segments shorter than a thousandth of a pixel; normalising a zero vector would
            // give NaN corners.
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }

            // The segment's direction turned by a right angle and scaled to half the width: for a
            // segment along (10, 0) and width 4 it is (0, 2).
            var n = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(-along.Y, along.X)) * half;
            Quad(ref count, p + n, q + n, q - n, p - n, c);
        }

        for (var i = 1; i + 1 < points.Length; i++)
        {
            var p = points[i];
            Quad(ref count, p + new System.Numerics.Vector2(-half, -half), p + new System.Numerics.Vector2(half, -half), p + new System.Numerics.Vector2(half, half), p + new System.Numerics.Vector2(-half, half), c);
        }

        DrawPrimitives(count);
    }

    public void BeginTexture(RenderTexture texture, Color clear)
    {
        // Flushes waiting sprites to the old target before the switch; otherwise they would land
        // in the texture.
        End();
        if (!_targets.TryGetValue(texture.Key, out var target))
        {
            // 24 bits or more give a 24-bit depth buffer, 1 to 23 a 16-bit one, and 0 none.
            var depth = texture.DepthBits >= 24 ? DepthFormat.Depth24 : texture.DepthBits > 0 ? DepthFormat.Depth16 : DepthFormat.None;
            target = new RenderTarget2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color, depth, 0, RenderTargetUsage.PreserveContents);
            _targets[texture.Key] = target;
        }

        _targetStack.Push((_device.GetRenderTargets(), _clips.ToArray(), _width, _height));
        _device.SetRenderTarget(target);
        _device.Clear(ToXna(clear));
        (_width, _height) = (texture.Width, texture.Height);
        _clips.Clear();
        _device.ScissorRectangle = new Rectangle(0, 0, texture.Width, texture.Height);
        StartBatch();
    }

    public void EndTexture()
    {
        // Without a matching BeginTexture this does nothing, and the open batch goes on.
        if (!_targetStack.TryPop(out var before))
        {
            return;
        }

        End();
        _device.SetRenderTargets(before.Previous);
        (_width, _height) = (before.Width, before.Height);
        _clips.Clear();
        // Stack.ToArray lists the top first, so the saved clips are pushed back in reverse to keep
        // the innermost on top.
        foreach (var clip in before.Clips.Reverse())
        {
            _clips.Push(clip);
        }

        _device.ScissorRectangle = _clips.Count > 0 ? _clips.Peek() : new Rectangle(0, 0, (int)Width, (int)Height);
        StartBatch();
    }

    /// <summary>Multiplies every pixel drawn so far by <paramref name="gain"/> (0 to 2); 1 leaves the frame as it is.</summary>
    public void Brighten(float gain)
    {
        if (MathF.Abs(gain - 1) < 0.001f)
        {
            return;
        }

        // The blend works on pixels already on the target, so waiting sprites have to be drawn
        // first.
        End();
        // Half the gain, because the blend doubles: gain 1.5 gives grey 191, 2 gives 255 and 0
        // gives black. Gain 1 would round to 128, slightly above neutral, which the early return
        // avoids.
        var grey = (byte)Math.Clamp(MathF.Round(gain * 0.5f * 255), 0, 255);
        _device.ScissorRectangle = new Rectangle(0, 0, (int)Width, (int)Height);
        _batch.Begin(SpriteSortMode.Deferred, Multiply2X, SamplerState.PointClamp, DepthStencilState.None, _scissor);
        _batch.Draw(_pixel, new Rectangle(0, 0, (int)Width, (int)Height), new XnaColor(grey, grey, grey, (byte)255));
        _batch.End();
        StartBatch();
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
        // The height is at least the font size, so empty or null text still measures as a line.
        return (size.X, Math.Max(size.Y, fontSize));
    }

    public void PushClip(RectF rect)
    {
        var r = new Rectangle((int)rect.X, (int)rect.Y, (int)Math.Ceiling(rect.Width), (int)Math.Ceiling(rect.Height));
        if (_clips.Count > 0)
        {
            // A nested clip can only shrink the area: 80 to 150 inside 0 to 100 leaves 80 to 100.
            r = Rectangle.Intersect(r, _clips.Peek());
        }

        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        // A pop too many is ignored; popping the last clip opens the whole surface again.
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : new Rectangle(0, 0, (int)Width, (int)Height));
    }

    /// <summary>
    /// Frees what the canvas created; the device and the font system were handed in and are left to
    /// their owner.
    /// </summary>
    public void Dispose()
    {
        _pictures.Dispose();

        foreach (var t in _targets.Values)
        {
            t.Dispose();
        }

        _effect.Dispose();

        _pixel.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }

    /// <summary>
    /// Measure and DrawText both come through here, so a size outside 4 to 200 is clamped alike and
    /// layout matches drawing.
    /// </summary>
    private SpriteFontBase Font(float size) => _fonts.GetFont(Math.Clamp(size, 4, 200));

    private Texture2D? Picture(string key)
    {
        if (_targets.TryGetValue(key, out var target))
        {
            return target;
        }

        if (key.StartsWith(RenderTexture.KeyPrefix, StringComparison.Ordinal))
        {
            // A texture not drawn into yet, or released: nothing to show, and never a content key.
            return null;
        }

        return _pictures.Get(key);
    }

    private void ApplyClip(Rectangle r)
    {
        // The scissor acts when the batch is flushed, not when a sprite is queued, so earlier
        // sprites must go out under the old clip.
        End();
        _device.ScissorRectangle = r;
        StartBatch();
    }

    private void StartBatch()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        _open = true;
    }

    private static VertexPositionColor Vertex(System.Numerics.Vector2 p, XnaColor c) => new(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), c);

    /// <summary>
    /// Splits the quad along a to c, so the corners must follow its outline in order. Needs six
    /// free vertices, which the caller reserves.
    /// </summary>
    private void Quad(ref int count, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d, XnaColor color)
    {
        _vertices[count++] = Vertex(a, color);
        _vertices[count++] = Vertex(b, color);
        _vertices[count++] = Vertex(c, color);
        _vertices[count++] = Vertex(a, color);
        _vertices[count++] = Vertex(c, color);
        _vertices[count++] = Vertex(d, color);
    }

    private void Reserve(int vertices)
    {
        if (_vertices.Length < vertices)
        {
            // At least doubles the buffer, so a need of 70 grows 64 to 128 and repeated small
            // increases don't reallocate each time.
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        }
    }

    // The sprite batch is ended around the primitives so both draw in call order, under the same clip.
    private void DrawPrimitives(int count)
    {
        if (count < 3)
        {
            return;
        }

        End();
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Maps pixels with the origin at the top left and y downwards, as the sprite batch does,
        // for the current surface's size.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, Width, Height, 0, 0, 1);
        // Set on each call because the sprite batch and the primitives share the device's states.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissor;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, count / 3);
        }

        StartBatch();
    }

    // Text and pictures are premultiplied, so colours are too.
    private static XnaColor ToXna(Color c) => XnaColor.FromNonPremultiplied(c.R, c.G, c.B, c.A);
}
