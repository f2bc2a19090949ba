using Platform.Animation;
using Platform.Engine;

namespace Client.World;

/// <summary>The older model driver over an animator's parameters: attack, magic and ultimate, hit, death, run and idle, and
/// the model's animation events passed on by their action name.</summary>
/// <remarks>
/// Nothing in the game calls it; it acts when a model template carries it. The animator is taken from the same object when
/// not given; without one the switches only log that the model is incomplete.
/// </remarks>
public sealed class UnitAnimation3DController : Behaviour
{
    public const string AttackTrigger = "attack";
    public const string UltimateTrigger = "ultimate";
    public const string AttackedTrigger = "attacked";
    public const string DeathFlag = "death";
    public const string RunFlag = "run";

    private bool _reported;

    public Animator? Animator { get; set; }

    /// <summary>An action's clip started (the animation event "ActionStart").</summary>
    public event Action<string>? ClipOnStartEventHandler;

    /// <summary>An action reached its moment (the animation event "preAction"), where a blow lands or a spell goes off.</summary>
    public event Action<string>? ClipOnPlayEventHandler;

    /// <summary>An action's clip ended (the animation event "ActionDone").</summary>
    public event Action<string>? ClipOnCompleteEventHandler;

    public void Attack() => Trigger(AttackTrigger);

    public void Magic() => Trigger(UltimateTrigger);

    public void Ultimate() => Trigger(UltimateTrigger);

    public void Attacked() => Trigger(AttackedTrigger);

    public void Death() => Flag(DeathFlag);

    public void Run() => Flag(RunFlag);

    /// <summary>Back to standing: both flags cleared and the animator rebound.</summary>
#pragma warning disable SA1300, IDE1006, CA1707 // The template's name.
    public void Idel()
#pragma warning restore SA1300, IDE1006, CA1707
    {
        if (Driven() is not { } animator)
        {
            return;
        }

        animator.SetBool(DeathFlag, false);
        animator.SetBool(RunFlag, false);
        animator.Rebind();
    }

    /// <summary>The animation event at an action clip's start.</summary>
    public void ActionStart(string actionName) => Tell(ClipOnStartEventHandler, actionName, nameof(ClipOnStartEventHandler));

#pragma warning disable SA1300, IDE1006 // The animation event's name in the model's clips.
    /// <summary>The animation event at an action's moment.</summary>
    public void preAction(string actionName) => Tell(ClipOnPlayEventHandler, actionName, nameof(ClipOnPlayEventHandler));
#pragma warning restore SA1300, IDE1006

    /// <summary>The animation event at an action clip's end.</summary>
    public void ActionDone(string actionName) => Tell(ClipOnCompleteEventHandler, actionName, nameof(ClipOnCompleteEventHandler));

    protected override void Awake() => Animator ??= GameObject.GetComponent<Animator>();

    private void Trigger(string name) => Driven()?.SetTrigger(name);

    private void Flag(string name) => Driven()?.SetBool(name, true);

    private Animator? Driven()
    {
        if (Animator is { IsDestroyed: false } animator)
        {
            return animator;
        }

        if (!_reported)
        {
            _reported = true;
            Log.Info($"模型不完整 {GameObject.Name}");
        }

        return null;
    }

    private static void Tell(Action<string>? listeners, string actionName, string what)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                listener(actionName);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} listener failed on {actionName}");
            }
        }
    }
}
