using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.World;

/// <summary>Draws the world under the UI: every active sprite, mesh and line of the layers it sees, far to near by depth, through the camera.</summary>
/// <remarks>
/// World units map to pixels by <see cref="PixelsPerUnit"/> times the canvas height over the reference height, y up.
/// The renderer lists are gathered again only when behaviours came or went; pictures released by the world are
/// forgotten by the canvas on the next draw, so their textures go too. With a <see cref="TargetTexture"/> the view draws
/// into that texture before the frame (a preview camera) instead of onto the window; the view without one is the main
/// view, which tells sprites when they come into and go out of sight.
/// </remarks>
public sealed class WorldView : Behaviour, IDrawable, IOffscreenDrawable, IWorldCamera
{
    private readonly List<string> _released = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<Behaviour> _shapes = new();
    private readonly DepthOrder _order = new();
    private readonly List<SpriteRenderer> _drawn = new();
    private readonly List<Vector2> _points = new();
    private int _version = -1;

    public Camera2D? Camera { get; set; }

    /// <summary>Pixels per world unit at the reference height of 720 pixels: a landscape view is 16 by 9 units, the size of the tile load box.</summary>
    public float PixelsPerUnit { get; set; } = 80;

    public float ReferenceHeight { get; set; } = 720;

    /// <summary>The world draws first, below the UI.</summary>
    public int DrawOrder { get; set; }

    /// <summary>The render layers this view draws.</summary>
    public HashSet<string> Layers { get; } = new(StringComparer.Ordinal) { GameObject.DefaultLayer };

    /// <summary>The texture this view draws into; none draws onto the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What the target texture is cleared to before each draw.</summary>
    public Color ClearColor { get; set; } = Color.Transparent;

    /// <summary>Sprites drawn by the last draw, in drawing order (tests read it).</summary>
    public IReadOnlyList<SpriteRenderer> LastDrawn => _drawn;

    /// <summary>The canvas size of the last draw, in pixels; the reference landscape size before the first.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public string Space => Physics2D.MapSpace;

    public Vector2 WorldToScreen(Vector3 world) => ToScreen(new Vector2(world.X, world.Y), ScreenSize.X, ScreenSize.Y);

    public Vector2 ScreenToWorld(Vector2 screen) => ToWorld(screen, ScreenSize.X, ScreenSize.Y);

    /// <summary>Tells the canvas to forget a picture at the next draw.</summary>
    public void ReleasePicture(string key) => _released.Add(key);

    /// <summary>The pixel point of a world point on a canvas of the size.</summary>
    public Vector2 ToScreen(Vector2 world, float width, float height)
    {
        var scale = Scale(height);
        var eye = Camera?.Position ?? Vector2.Zero;
        return new Vector2(width / 2 + (world.X - eye.X) * scale, height / 2 - (world.Y - eye.Y) * scale);
    }

    /// <summary>The world point under a pixel point.</summary>
    public Vector2 ToWorld(Vector2 screen, float width, float height)
    {
        var scale = Scale(height);
        var eye = Camera?.Position ?? Vector2.Zero;
        return new Vector2(eye.X + (screen.X - width / 2) / scale, eye.Y - (screen.Y - height / 2) / scale);
    }

    public void Draw(ICanvas canvas)
    {
        if (TargetTexture is null)
        {
            DrawWorld(canvas, main: true);
        }
    }

    public void DrawOffscreen(ICanvas canvas)
    {
        if (TargetTexture is not { IsReleased: false } texture)
        {
            return;
        }

        canvas.BeginTexture(texture, ClearColor);
        try
        {
            DrawWorld(canvas, main: false);
        }
        finally
        {
            canvas.EndTexture();
        }
    }

    private void DrawWorld(ICanvas canvas, bool main)
    {
        foreach (var key in _released)
        {
            canvas.ReleaseImage(key);
        }

        _released.Clear();
        ScreenSize = new Vector2(canvas.Width, canvas.Height);
        var scale = Scale(canvas.Height);
        if (Camera is { } camera)
        {
            camera.ViewSize = new Vector2(canvas.Width / scale, canvas.Height / scale);
        }

        if (_version != Runtime.BehavioursVersion)
        {
            _version = Runtime.BehavioursVersion;
            _sprites.Clear();
            _sprites.AddRange(Runtime.FindAll<SpriteRenderer>());
            _shapes.Clear();
            _shapes.AddRange(Runtime.FindAll<MeshRenderer>());
            _shapes.AddRange(Runtime.FindAll<LineRenderer>());
            _order.Reset(_sprites, _shapes);
        }

        for (var i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var drawn = s.DrawnByWorld && s.IsActiveAndEnabled && (s.Solid || !string.IsNullOrEmpty(s.Picture)) && Layers.Contains(s.GameObject.Layer);
            _order.Set(i, drawn);
            if (!drawn && main && !s.IsDestroyed)
            {
                s.SetVisible(false);
            }
        }

        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            _order.Set(_sprites.Count + i, s.IsActiveAndEnabled && Layers.Contains(s.GameObject.Layer));
        }

        // Far to near; at equal depth the one higher up the map first (units in front of those behind them), then gathering order.
        _order.Sort();
        _drawn.Clear();
        var view = new RectF(0, 0, canvas.Width, canvas.Height);
        foreach (var item in _order)
        {
            switch (item)
            {
                case SpriteRenderer s:
                    var shown = DrawSprite(canvas, s, scale, view);
                    if (shown)
                    {
                        _drawn.Add(s);
                    }

                    if (main)
                    {
                        s.SetVisible(shown);
                    }

                    break;
                case MeshRenderer m:
                    DrawMesh(canvas, m);
                    break;
                case LineRenderer l:
                    DrawLine(canvas, l, scale);
                    break;
            }
        }
    }

    private bool DrawSprite(ICanvas canvas, SpriteRenderer s, float scale, RectF view)
    {
        var p = s.GameObject.Position;
        var centre = ToScreen(new Vector2(p.X, p.Y), canvas.Width, canvas.Height);
        var size = s.DrawnSize * scale;
        var rect = new RectF(centre.X - size.X * s.Pivot.X, centre.Y - size.Y * (1 - s.Pivot.Y), size.X, size.Y);
        var seen = rect.Intersect(view);
        if (seen.Width <= 0 || seen.Height <= 0)
        {
            return false;
        }

        if (s.Solid && string.IsNullOrEmpty(s.Picture))
        {
            canvas.FillRect(rect, s.Tint);
        }
        else if (s.Source is { } source)
        {
            canvas.DrawImage(s.Picture!, source, rect, s.Tint);
        }
        else
        {
            canvas.DrawImage(s.Picture!, rect, s.Tint);
        }

        return true;
    }

    private void DrawMesh(ICanvas canvas, MeshRenderer renderer)
    {
        if (renderer.GameObject.GetComponent<MeshFilter>()?.Mesh is not { Triangles.Length: >= 3 } mesh)
        {
            return;
        }

        _points.Clear();
        var origin = renderer.GameObject.Position;
        var scaleOf = renderer.GameObject.LocalScale;
        foreach (var v in mesh.Vertices)
        {
            _points.Add(ToScreen(new Vector2(origin.X + (v.X * scaleOf.X), origin.Y + (v.Y * scaleOf.Y)), canvas.Width, canvas.Height));
        }

        canvas.FillTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points), mesh.Triangles, renderer.Color);
    }

    private void DrawLine(ICanvas canvas, LineRenderer line, float scale)
    {
        if (line.Positions.Length < 2)
        {
            return;
        }

        _points.Clear();
        var origin = line.UseWorldSpace ? Vector3.Zero : line.GameObject.Position;
        var scaleOf = line.UseWorldSpace ? Vector3.One : line.GameObject.LocalScale;
        foreach (var v in line.Positions)
        {
            _points.Add(ToScreen(new Vector2(origin.X + (v.X * scaleOf.X), origin.Y + (v.Y * scaleOf.Y)), canvas.Width, canvas.Height));
        }

        canvas.DrawLineStrip(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points), Math.Max(1, line.Width * scale), line.Color);
    }

    private float Scale(float height) => PixelsPerUnit * Math.Max(0.01f, height / ReferenceHeight);
}
