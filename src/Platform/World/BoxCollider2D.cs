using System.Numerics;
using Platform.Engine;

namespace Platform.World;

/// <summary>Told when its object's collider starts overlapping a trigger collider (the other collider given).</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(BoxCollider2D other);
}

/// <summary>
/// An upright box on its object's place, in one collider space: point queries find it, and a trigger box tells the
/// <see cref="ITriggerEnter2D"/> components of every box that walks into it.
/// </summary>
/// <remarks>
/// Only an enabled box on an active object takes part. The box's centre is its object's x and y plus <see cref="Offset"/>;
/// its depth (for the order of hits) is the object's z.
/// </remarks>
public sealed class BoxCollider2D : Behaviour
{
    private ITriggerEnter2D[] _listeners = [];
    private int _listenersVersion = -1;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the space's units.</summary>
    public Vector2 Size
    {
        get => Placement is { } place ? place().Size : _size;
        set => _size = value;
    }

    public Vector2 Offset { get; set; }

    /// <summary>Where the box lies when its owner places it (over a UI element's rectangle), asked at every query; none puts
    /// it on its object's place with <see cref="Offset"/> and <see cref="Size"/>.</summary>
    public Func<(Vector2 Centre, Vector2 Size)>? Placement { get; set; }

    /// <summary>A trigger tells the boxes that enter it; it still answers point queries.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The space the box lives in: the map's world by default; a battle scene puts its boxes in a space of its own.</summary>
    public string Space { get; set; } = Physics2D.MapSpace;

    public Vector2 Centre
    {
        get
        {
            if (Placement is { } place)
            {
                return place().Centre;
            }

            var p = GameObject.Position;
            return new Vector2(p.X + Offset.X, p.Y + Offset.Y);
        }
    }

    public float Depth => GameObject.Position.Z;

    public bool Contains(Vector2 point)
    {
        var (c, size) = Placement is { } place ? place() : (Centre, _size);
        var half = size / 2;
        return point.X >= c.X - half.X && point.X <= c.X + half.X && point.Y >= c.Y - half.Y && point.Y <= c.Y + half.Y;
    }

    public bool Overlaps(BoxCollider2D other)
    {
        var (a, b) = (Centre, other.Centre);
        var reach = (Size + other.Size) / 2;
        return MathF.Abs(a.X - b.X) <= reach.X && MathF.Abs(a.Y - b.Y) <= reach.Y;
    }

    /// <summary>The components of this object told about trigger entries; looked up again only when behaviours came or went.</summary>
    internal ITriggerEnter2D[] Listeners
    {
        get
        {
            if (_listenersVersion != Runtime.BehavioursVersion)
            {
                _listenersVersion = Runtime.BehavioursVersion;
                _listeners = GameObject.GetComponents<ITriggerEnter2D>().ToArray();
            }

            return _listeners;
        }
    }

    /// <summary>Whether anything on this object hears trigger entries (only those boxes are tested against triggers).</summary>
    internal bool HasListeners => Listeners.Length > 0;

    protected internal override void OnEnable() => Physics2D.Of(Runtime).Add(this);

    protected internal override void OnDisable() => Physics2D.Of(Runtime).Remove(this);

    protected internal override void OnDestroy() => Physics2D.Of(Runtime).Remove(this);
}
