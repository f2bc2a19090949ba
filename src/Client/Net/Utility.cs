using System.Numerics;
using Platform.Engine;
using Platform.World;

namespace Client.Net;

/// <summary>The throwing dictionary reader, for callers that want a wrong type to reach them as a failure, and a screen-position helper.</summary>
public static class Utility
{
    /// <summary>Where an object's world place shows through a camera, in a canvas's own units: the window point (and the depth)
    /// each divided by the canvas's scale on that axis. An axis scaled by 0 is left undivided rather than made infinite.</summary>
    public static Vector3 WorldPositionToUiPosition(IWorldCamera camera, GameObject canvas, GameObject transform)
    {
        var world = transform.Position;
        var screen = camera.WorldToScreen(world);
        var scale = canvas.LocalScale;
        return new Vector3(Divide(screen.X, scale.X), Divide(screen.Y, scale.Y), Divide(world.Z, scale.Z));
    }

    private static float Divide(float value, float by) => by == 0 ? value : value / by;

    /// <summary>False with null for a missing key; true for a stored null or a <typeparamref name="T"/>; an invalid cast otherwise.</summary>
    public static bool TryParse<T>(Dictionary<byte, object?> dic, byte key, out T? target)
        where T : class
    {
        target = null;
        if (!dic.TryGetValue(key, out var value))
        {
            return false;
        }

        target = value is null ? null : value as T ?? throw new InvalidCastException($"a {value.GetType().Name} under key {key} is not a {typeof(T).Name}");
        return true;
    }
}
