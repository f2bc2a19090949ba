using System.Numerics;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>Sent on the in-app bus when the player's hero reached the unit it was sent to.</summary>
public sealed class HeroPathReachedEvent
{
    /// <summary>The last one sent.</summary>
    public static HeroPathReachedEvent? e { get; internal set; }

    public static void Trigger()
    {
        e = new HeroPathReachedEvent();
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>A map unit's path follower: searches at once when given a destination, turns the model toward its way, switches walk and idle, and tells its owner when the walk ends.</summary>
public sealed class MmoPath : PathFollower
{
    public MmoPath() => GraphSource = static () => MapManager.Instance?.Graph;

    public CharacterModelBox? modelBox { get; set; }

    /// <summary>Called when the end of the path is reached (the unit binder sets it).</summary>
    public Action? OnTargetReachedAction { get; set; }

    /// <summary>The last destination given.</summary>
    public Vector3 targetPosition { get; private set; }

    /// <summary>Walks to a scene point: the path is there in the same frame.</summary>
    public void SetDestination(Vector3 p)
    {
        targetPosition = p;
        CanMove = true;
        IsStopped = false;
        CanSearch = true;
        SearchPath(new Vector2(p.X, p.Y));
    }

    /// <summary>Stops at once: no more searching, stopped, idle.</summary>
    public void StopMove()
    {
        CanSearch = false;
        IsStopped = true;
        ClearPath();
        modelBox?.Model?.SwitchIdle();
    }

    /// <summary>The facing of a step, in degrees from the map's +y toward +x.</summary>
    public static float AngleOf(Vector2 d)
    {
        var a = MathF.Atan2(d.X, d.Y) * 180 / MathF.PI;
        return a < 0 ? a + 360 : a;
    }

    protected override void Start() => modelBox ??= GameObject.GetComponent<CharacterModelBox>();

    protected override Vector2 OnNextPosition(Vector2 current, Vector2 next)
    {
        if (modelBox?.Model is { } model)
        {
            var d = next - current;
            if (CanMove && d.LengthSquared() >= 1e-10f)
            {
                model.SetAngle(AngleOf(d));
                if (!model.IsWalking)
                {
                    model.SwitchWalk();
                }
            }
            else if (model.IsWalking)
            {
                model.SwitchIdle();
            }
        }

        return next;
    }

    protected override void OnTargetReached()
    {
        OnTargetReachedAction?.Invoke();
        StopMove();
    }
}
