using System.Numerics;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>The boxes of a unit object: its body, which taps find, and the foot box, which walks into teleporter markers.</summary>
public static class MmoTapBoxes
{
    /// <summary>The body: about a figure's size, standing on the unit's place.</summary>
    public static readonly Vector2 BodySize = new(1.2f, 2);

    public static readonly Vector2 BodyOffset = new(0, 0.6f);

    public static readonly Vector2 FootSize = new(0.4f, 0.4f);

    /// <summary>A teleporter marker's picture and its trigger, one size: a foot anywhere on the drawn ring is on the trigger.</summary>
    public static readonly Vector2 TeleporterSize = new(3, 3);

    /// <summary>Gives a unit object its body box and, on its model box's foot, the foot box with the foot trigger (off until the hero's turns it on).</summary>
    public static void Attach(GameObject unit, CharacterModelBox box)
    {
        unit.Attach(new BoxCollider2D { Size = BodySize, Offset = BodyOffset });
        var foot = box.Footer ??= new GameObject("Footer", unit);
        foot.Attach(new BoxCollider2D { Size = FootSize });
        box.FooterTrigger = foot.Attach(new FooterTrigger());
    }
}
