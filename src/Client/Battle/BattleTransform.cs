using System.Numerics;
using Platform.Engine;

namespace Client.Battle;

/// <summary>Where an object of the battle scene stands: x right and y down in the battle canvas' reference units, z the depth.</summary>
public sealed class BattleTransform : Component
{
    public Vector3 Position { get; set; }

    /// <summary>The position of an object, zero when it has no battle transform.</summary>
    public static Vector3 PositionOf(GameObject? go) => go?.GetComponent<BattleTransform>()?.Position ?? Vector3.Zero;
}
