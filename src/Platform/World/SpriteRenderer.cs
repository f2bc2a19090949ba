using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.World;

/// <summary>A picture standing in the world, centred on its object's place; the world view draws it far to near by the place's depth.</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>Content key of the picture; none draws nothing, unless the sprite is <see cref="Solid"/>.</summary>
    public string? Picture { get; set; }

    /// <summary>Drawn as a plain box of <see cref="Tint"/> without a picture (particles, markers made in code).</summary>
    public bool Solid { get; set; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The part of the picture shown, in its pixels; none shows all of it.</summary>
    public RectF? Source { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>False for a sprite another view draws (a battle figure on its canvas): the world view then leaves it out.</summary>
    public bool DrawnByWorld { get; set; } = true;

    /// <summary>Where in the picture the object stands, as fractions of its size from the left and from the bottom; the centre by default.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size drawn: <see cref="Size"/> times the scales of the object and the objects above it.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            var size = Size;
            for (var o = GameObject; o is not null; o = o.Parent)
            {
                size *= new Vector2(o.LocalScale.X, o.LocalScale.Y);
            }

            return size;
        }
    }

    /// <summary>The depth drawn by: the object's z (tiles 100 far behind, units 50, overlays 0 in front).</summary>
    public float Depth => GameObject.Position.Z;

    /// <summary>Whether the main world view showed it in its last draw.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>Tells the behaviours of the object that listen when the renderer came into or went out of the view.</summary>
    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        foreach (var listener in GameObject.GetComponents<IVisibilityListener>().ToArray())
        {
            try
            {
                if (visible)
                {
                    listener.OnBecameVisible();
                }
                else
                {
                    listener.OnBecameInvisible();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{listener.GetType().Name} on {GameObject.Name} failed");
            }
        }
    }
}

/// <summary>A behaviour told when a renderer of its object comes into the main world view and when it leaves it.</summary>
public interface IVisibilityListener
{
    void OnBecameVisible();

    void OnBecameInvisible();
}
