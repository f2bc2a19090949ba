using System.Numerics;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>The cameras screen elements follow world objects through: the map's, and the battle's while a battle shows.</summary>
public static class WorldCameras
{
    /// <summary>The battle camera, once the battle scene has one (the application fills it); none leaves elements where they are during a battle.</summary>
    public static Func<IWorldCamera?>? Battle { get; set; }
}

/// <summary>
/// Keeps a screen element over a world object: every frame, after everything moved, the object's place plus
/// <see cref="Offset"/> is projected through the map camera (the battle camera while a battle is on) and the element is put
/// there in its parent's rectangle.
/// </summary>
/// <remarks>Without a camera for the current mode the element stays where it was; an object outside the view is placed
/// wherever the projection puts it.</remarks>
public class WorldTargetBinder : Behaviour
{
    private UiRect? _rect;
    private UiRect? _parent;
    private UiRoot? _root;

    /// <summary>The world object followed.</summary>
    public GameObject? TargetTransform { get; set; }

    /// <summary>Added to the object's place before projecting, in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The map's camera; the scene's world view when none is given.</summary>
    public IWorldCamera? MainCamera { get; set; }

    /// <summary>Added to the projected place, in the parent's units (screen y down): how far the element is moved off its object, as plates stacked over a crowd are.</summary>
    public Vector2 Nudge { get; set; }

    /// <summary>Where the element's pivot was put at its last placement before <see cref="Nudge"/>, in the parent's units; none before the first placement.</summary>
    public Vector2? Projected { get; private set; }

    /// <summary>The camera used last frame; none before the first placement.</summary>
    public IWorldCamera? LastCamera { get; private set; }

    protected override void Start()
    {
        MainCamera ??= Runtime.FindFirst<WorldView>();
        _rect = GameObject.GetComponent<UiRect>();
        _parent = GameObject.Parent?.GetComponent<UiRect>();
        _root = GameObject.GetComponentInParent<UiRoot>();
    }

    protected override void LateUpdate() => Place();

    /// <summary>Puts the element over its object now; false when there is no camera, object or rectangle to place it by.</summary>
    public bool Place()
    {
        BeforePlacing();
        var camera = BattleFlag.IsActive ? WorldCameras.Battle?.Invoke() : MainCamera;
        if (camera is null || TargetTransform is not { IsDestroyed: false } target || _rect is null)
        {
            return false;
        }

        LastCamera = camera;
        var screen = camera.WorldToScreen(target.Position + Offset);
        var origin = _parent?.ScreenRect is { } p ? new Vector2(p.X, p.Y) : Vector2.Zero;
        var scale = _root?.Scale ?? 1;
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        Projected = (screen - origin) / scale;
        _rect.AnchoredPosition = Projected.Value + Nudge;
        return true;
    }

    /// <summary>Runs each frame before the element is placed.</summary>
    protected virtual void BeforePlacing()
    {
    }
}

/// <summary>The portrait layout's form: the vertical offset is held at its base height every frame, whatever changed it meanwhile.</summary>
public sealed class PortraitWorldTargetBinder : WorldTargetBinder
{
    /// <summary>The camera distance the offset is scaled for, and the distance it was made at.</summary>
    public const float CameraDistance = 25;
    public const float ReferenceDistance = 25;

    /// <summary>The offset's height as the template had it.</summary>
    public float baseY { get; private set; }

    protected override void Awake() => baseY = Offset.Y;

    protected override void BeforePlacing() => Offset = Offset with { Y = baseY * CameraDistance / ReferenceDistance };
}
