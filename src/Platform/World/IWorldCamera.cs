using System.Numerics;

namespace Platform.World;

/// <summary>A camera onto a world: where a world point shows in the window, the world point under a window pixel, and the
/// collider space its taps query.</summary>
public interface IWorldCamera
{
    /// <summary>The collider space of the world this camera looks at.</summary>
    string Space { get; }

    /// <summary>The window pixel of a world point (y down); a point behind or beyond the view is placed wherever the projection puts it.</summary>
    Vector2 WorldToScreen(Vector3 world);

    /// <summary>The world point under a window pixel.</summary>
    Vector2 ScreenToWorld(Vector2 screen);
}
