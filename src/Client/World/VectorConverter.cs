using Vector3 = System.Numerics.Vector3;
using Client.Net;
using Protocol.Types;

namespace Client.World;

/// <summary>Map positions (the server's units) to scene positions and back: x and y stay, units stand at the map-unit depth.</summary>
public static class VectorConverter
{
    /// <summary>Depth of the tile pictures, behind everything.</summary>
    public const float TileDepth = 100;

    /// <summary>Depth of the mask overlays, in front of the units.</summary>
    public const float MaskDepth = 0;

    public static Vector3 VectorToVector2(Vector v) => new(v.X, v.Y, GameRun.MmoZOrder);

    public static Vector Vector2ToVector(Vector3 p) => new(p.X, p.Y, 0);
}
