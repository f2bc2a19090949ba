using System.Numerics;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>
/// The scene layer's pointer: a click that no screen took becomes a tap on the world. In a battle the objects under the
/// finger in the battle camera's world go to the battle; on the map the boxes under it are logged and told to the
/// ground-tap listeners (the hero's tap rules), and the tap marker flashes there. A minimap tap is a ground tap too.
/// </summary>
/// <remarks>
/// A click is a press and a release within <see cref="ClickSlop"/> pixels; a press a screen took is never a click. The
/// controller reads the frame's input after every screen had it (late in the frame), so a button that closes its screen on
/// release doesn't leave the release to the world.
/// </remarks>
public sealed class PlayerInputController : Behaviour
{
    /// <summary>How far (window pixels) a press may move and still be a click.</summary>
    public const float ClickSlop = 10;

    /// <summary>The most objects a battle tap hands on.</summary>
    public const int MaxBattleHits = 100;

    private readonly List<BoxCollider2D> _boxes = new();
    private readonly List<GameObject> _hitObjects = new();
    private Vector2? _pressedAt;

    public static PlayerInputController? Instance { get; private set; }

    /// <summary>A tap on the ground: the scene point (at the units' depth) and the objects under it, nearest first.</summary>
    public static event Action<Vector3, IReadOnlyList<GameObject>>? OnClickGroundAction;

    /// <summary>The battle camera while a battle shows (the application fills it); none leaves battle taps unanswered.</summary>
    public static Func<IWorldCamera?>? BattleCamera { get; set; }

    /// <summary>Where a battle tap's objects go (the battle controller's target choice; the application fills it).</summary>
    public static Action<IReadOnlyList<GameObject>>? OnBattleClick { get; set; }

    /// <summary>The map's camera: window pixels to map points.</summary>
    public IWorldCamera? Camera { get; set; }

    /// <summary>The tap marker: moved to each ground tap, its sparks played.</summary>
    public GameObject? MouseFocus { get; set; }

    /// <summary>Forgets the ground-tap listeners and the battle seams' users (the run's reset).</summary>
    internal static void ForgetListeners() => OnClickGroundAction = null;

    /// <summary>A click at a window pixel on the scene layer.</summary>
    public void OnPointerClick(Vector2 screen)
    {
        if (BattleFlag.IsActive)
        {
            ClickBattle(screen);
            return;
        }

        if (Camera is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorld(screen);
        Physics2D.Of(Runtime).OverlapPointAll(world, _boxes, camera.Space);
        var hits = new List<GameObject>(_boxes.Count);
        foreach (var box in _boxes)
        {
            hits.Add(box.GameObject);
            Log.Info("you clicked " + box.GameObject.Name);
        }

        var point = new Vector3(world.X, world.Y, GameRun.MmoZOrder);
        OnClickGroundAction?.Invoke(point, hits);
        // A listener may have started a battle.
        if (!BattleFlag.IsActive)
        {
            FlashAt(point);
        }
    }

    /// <summary>A minimap tap: a ground tap at the map point with nothing under it.</summary>
    public static void OnClickMiniMap(Protocol.Types.Vector p) => OnClickGroundAction?.Invoke(VectorConverter.VectorToVector2(p), Array.Empty<GameObject>());

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => MiniMapDriver.OnClickMiniMap += OnClickMiniMap;

    protected override void OnDisable() => MiniMapDriver.OnClickMiniMap -= OnClickMiniMap;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void LateUpdate()
    {
        var input = Runtime.Input;
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputKind.PointerDown:
                    _pressedAt = input.IsClaimed(i) ? null : new Vector2(e.X, e.Y);
                    break;
                case InputKind.PointerUp when _pressedAt is { } at:
                    _pressedAt = null;
                    if (Vector2.Distance(at, new Vector2(e.X, e.Y)) <= ClickSlop)
                    {
                        OnPointerClick(new Vector2(e.X, e.Y));
                    }

                    break;
            }
        }
    }

    private void ClickBattle(Vector2 screen)
    {
        if (BattleCamera?.Invoke() is not { } camera)
        {
            Log.Info("a battle tap without a battle camera; ignored");
            return;
        }

        Physics2D.Of(Runtime).OverlapPointAll(camera.ScreenToWorld(screen), _boxes, camera.Space, MaxBattleHits);
        _hitObjects.Clear();
        foreach (var box in _boxes)
        {
            _hitObjects.Add(box.GameObject);
        }

        OnBattleClick?.Invoke(_hitObjects.ToArray());
    }

    private void FlashAt(Vector3 point)
    {
        if (MouseFocus is not { IsDestroyed: false } focus)
        {
            return;
        }

        focus.Position = point with { Z = focus.Position.Z };
        foreach (var burst in focus.GetComponentsInChildren<ParticleBurst>())
        {
            burst.Play();
        }
    }
}
