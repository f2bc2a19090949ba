using System.Numerics;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>A camera onto a scene drawn as a UI tree (the battle scene): its world is the tree's reference units, y down, and its boxes live in a space of their own.</summary>
public sealed class UiSpaceCamera(UiRoot root, string space) : IWorldCamera
{
    /// <summary>The space of the battle scene's boxes.</summary>
    public const string BattleSpace = "battle";

    public string Space { get; } = space;

    public Vector2 WorldToScreen(Vector3 world) => new Vector2(world.X, world.Y) * root.Scale;

    public Vector2 ScreenToWorld(Vector2 screen) => screen / root.Scale;
}
