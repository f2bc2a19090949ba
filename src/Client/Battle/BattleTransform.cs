using System.Numerics;
using Platform.Engine;
using Platform.Ui;

namespace Client.Battle;

/// <summary>Where an object of the battle scene stands: x right and y down in the battle canvas' reference units, z the depth.</summary>
/// <remarks>An object that also has a rect (a unit's view) is drawn there: the rect's pivot follows the position.</remarks>
public sealed class BattleTransform : Component
{
    private Vector3 _position;

    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            if (IsAttached && GameObject.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(value.X, value.Y);
            }
        }
    }

    /// <summary>The position of an object, zero when it has no battle transform.</summary>
    public static Vector3 PositionOf(GameObject? go) => go?.GetComponent<BattleTransform>()?.Position ?? Vector3.Zero;
}
