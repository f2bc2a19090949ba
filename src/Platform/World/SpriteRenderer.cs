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

    /// <summary>The depth drawn by: the object's z (tiles 100 far behind, units 50, overlays 0 in front).</summary>
    public float Depth => GameObject.Position.Z;
}
