using System.Numerics;
using Platform.Engine;

namespace Platform.World;

/// <summary>The world's 2D camera: where it looks, the object it follows, and four boundaries its view never crosses.</summary>
public sealed class Camera2D : Behaviour
{
    /// <summary>The world point in the middle of the view.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The size of the view in world units (the world view sets it from the canvas each frame).</summary>
    public Vector2 ViewSize { get; set; } = new(25, 14);

    /// <summary>The object the camera keeps in the middle; none leaves it where it is.</summary>
    public GameObject? Target { get; set; }

    public float Left { get; set; }

    public float Bottom { get; set; }

    public float Right { get; set; }

    public float Top { get; set; }

    public bool UseLeft { get; set; }

    public bool UseBottom { get; set; }

    public bool UseRight { get; set; }

    public bool UseTop { get; set; }

    /// <summary>Sets the four boundaries and turns them all on.</summary>
    public void SetBounds(float left, float bottom, float right, float top)
    {
        (Left, Bottom, Right, Top) = (left, bottom, right, top);
        UseLeft = UseBottom = UseRight = UseTop = true;
        Position = Clamp(Position);
    }

    /// <summary>Looks at a point at once, within the boundaries.</summary>
    public void MoveTo(Vector2 point) => Position = Clamp(point);

    /// <summary>Drops the target and the boundaries and looks at the origin.</summary>
    public void Reset()
    {
        Target = null;
        UseLeft = UseBottom = UseRight = UseTop = false;
        Position = Vector2.Zero;
    }

    /// <summary>The view's place for a wanted middle point: a view wider than the bounded room is centred in it.</summary>
    public Vector2 Clamp(Vector2 p)
    {
        var half = ViewSize / 2;
        return new Vector2(Axis(p.X, half.X, UseLeft, Left, UseRight, Right), Axis(p.Y, half.Y, UseBottom, Bottom, UseTop, Top));
    }

    protected internal override void LateUpdate()
    {
        if (Target is { IsDestroyed: false } t)
        {
            var p = t.Position;
            Position = Clamp(new Vector2(p.X, p.Y));
        }
    }

    private static float Axis(float v, float half, bool useLow, float low, bool useHigh, float high)
    {
        if (useLow && useHigh && high - low < half * 2)
        {
            return (low + high) / 2;
        }

        if (useLow && v - half < low)
        {
            v = low + half;
        }

        if (useHigh && v + half > high)
        {
            v = high - half;
        }

        return v;
    }
}
