using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.World;

/// <summary>Draws the world under the UI: every active sprite, far to near by depth, through the camera.</summary>
/// <remarks>
/// World units map to pixels by <see cref="PixelsPerUnit"/> times the canvas height over the reference height, y up.
/// The sprite list is gathered again only when behaviours came or went; pictures released by the world are
/// forgotten by the canvas on the next draw, so their textures go too.
/// </remarks>
public sealed class WorldView : Behaviour, IDrawable, IWorldCamera
{
    private readonly List<string> _released = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private int _version = -1;

    public Camera2D? Camera { get; set; }

    /// <summary>Pixels per world unit at the reference height of 720 pixels: a landscape view is 16 by 9 units, the size of the tile load box.</summary>
    public float PixelsPerUnit { get; set; } = 80;

    public float ReferenceHeight { get; set; } = 720;

    /// <summary>The world draws first, below the UI.</summary>
    public int DrawOrder { get; set; }

    /// <summary>Sprites drawn by the last draw, in drawing order (tests read it).</summary>
    public IReadOnlyList<SpriteRenderer> LastDrawn => _drawn;

    private readonly List<SpriteRenderer> _drawn = new();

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
        }

        _drawn.Clear();
        foreach (var s in _sprites)
        {
            if (s.DrawnByWorld && s.IsActiveAndEnabled && (s.Solid || !string.IsNullOrEmpty(s.Picture)))
            {
                _drawn.Add(s);
            }
        }

        // Far to near; at equal depth the one higher up the map first (units in front of those behind them), then creation order.
        SortByDepth(_drawn);
        var view = new RectF(0, 0, canvas.Width, canvas.Height);
        foreach (var s in _drawn)
        {
            var p = s.GameObject.Position;
            var centre = ToScreen(new Vector2(p.X, p.Y), canvas.Width, canvas.Height);
            var size = s.DrawnSize * scale;
            var rect = new RectF(centre.X - size.X * s.Pivot.X, centre.Y - size.Y * (1 - s.Pivot.Y), size.X, size.Y);
            if (rect.Intersect(view).Width <= 0 || rect.Intersect(view).Height <= 0)
            {
                continue;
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
        }
    }

    private float Scale(float height) => PixelsPerUnit * Math.Max(0.01f, height / ReferenceHeight);

    // An insertion sort: stable, and the order barely changes from frame to frame.
    private static void SortByDepth(List<SpriteRenderer> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var depth = item.Depth;
            var y = item.GameObject.Position.Y;
            var j = i - 1;
            while (j >= 0 && (list[j].Depth < depth || (list[j].Depth == depth && list[j].GameObject.Position.Y < y)))
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
