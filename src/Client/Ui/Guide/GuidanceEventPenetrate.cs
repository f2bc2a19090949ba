using System.Numerics;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>
/// Lets touches inside the highlighted rectangle through an element that catches every other touch: the guide's dimming
/// lets the player press the element it points at. Without a rectangle every touch is caught.
/// </summary>
public sealed class GuidanceEventPenetrate : Component, IHitFilter
{
    private UiRect? mTagrget;

    /// <summary>Sets or replaces the rectangle that touches pass through; none catches every touch.</summary>
    public void SetTarget(UiRect? target) => mTagrget = target;

    /// <summary>True when the element takes the touch at the screen point: no rectangle is set, or the point lies outside it.</summary>
    public bool IsRaycastLocationValid(Vector2 sp)
    {
        if (mTagrget is not { IsDestroyed: false } target || !target.GameObject.ActiveInHierarchy)
        {
            return true;
        }

        return !target.ScreenRect.Contains(sp.X, sp.Y);
    }

    bool IHitFilter.AcceptsHit(float x, float y) => IsRaycastLocationValid(new Vector2(x, y));
}
