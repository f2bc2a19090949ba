using System.Collections;
using System.Globalization;
using Platform.Animation;
using Platform.Content;
using Platform.Engine;

namespace Client.World;

/// <summary>A unit of the attack-timing test: attacks a target with a hit event and a second, log-only event, shows the hit
/// effect at the target and makes the target flinch; it counts as running until its attack and its magic are over.</summary>
public sealed class BattleTestUnit : Behaviour
{
    /// <summary>The effect shown at the target on the hit.</summary>
    public const string EffectKey = "特效/Pillar Blast/ArcanePillarBlast";

    /// <summary>How the times in the unit's log lines are written: month and 24-hour clock (not minutes in place of the month).</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss:ffff";

    /// <summary>How long the magic lasts after the hit.</summary>
    public const float MagicSeconds = 1f;

    public AnimationPlayer? Player { get; set; }

    public ClipTransition? Idle { get; set; }

    public ClipTransition? Attack { get; set; }

    public ClipTransition? Attacked { get; set; }

    public bool IsActive { get; private set; }

    public bool IsMagicActive { get; private set; }

    /// <summary>Where in the attack (0 to 1) the hit lands: the attack clip's first event, else 0.38.</summary>
    public float FirstEventTime { get; private set; } = 0.38f;

    /// <summary>The attack or its magic is still going on.</summary>
    public bool IsRunning => IsActive || IsMagicActive;

    /// <summary>How long one playing of the attack lasts.</summary>
    public float AttackDuration => Attack is { } a ? a.Clip.Length / Math.Max(1e-6f, Math.Abs(a.Speed)) : 0;

    /// <summary>Where in the attack the log-only second event fell in the last attack.</summary>
    public float SecondEventTime { get; private set; }

    /// <summary>A time as the unit's log lines write it.</summary>
    public static string Format(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private static string Now() => Format(DateTime.Now);

    /// <summary>Attacks the target: the hit at the first event, a log-only second event at 1.5 s into it (0.8 when that falls outside the clip).</summary>
    public void AttackTarget(BattleTestUnit target)
    {
        if (Player is not { } player || Attack is not { } attack)
        {
            Log.Warning($"{GameObject.Name} can't attack: no player or attack clip");
            return;
        }

        IsActive = IsMagicActive = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "attack start at: {0}", Now()));
        var second = 1.5f / Math.Max(1e-6f, AttackDuration);
        if (second is < 0 or > 1)
        {
            second = 0.8f;
        }

        SecondEventTime = second;
        var state = player.PlayFromStart(attack);
        state.ClearEvents();
        state.AddEvent(FirstEventTime, () => OnHit(target));
        state.AddEvent(second, () => Log.Info(string.Format(CultureInfo.InvariantCulture, "on hit ball 2 : {0}", Now())));
        state.EndEvent = OnAttackEnd;
    }

    /// <summary>Plays the flinch, then idle again.</summary>
    public void PlayAttacked()
    {
        if (Player is not { } player || Attacked is not { } attacked)
        {
            return;
        }

        var state = player.PlayFromStart(attacked);
        state.EndEvent = () =>
        {
            if (Idle is { } idle)
            {
                player.Play(idle);
            }
        };
    }

    // On creation, so an attack asked for in the same frame is not overridden by the idle.
    protected override void Awake()
    {
        Player ??= GameObject.GetComponent<AnimationPlayer>();
        if (Idle is not { } idle || Player is not { } player)
        {
            return;
        }

        player.Play(idle);
        Log.Info("the end time is " + AttackDuration.ToString(CultureInfo.InvariantCulture));
        if (Attack?.Clip.Events is [var first, ..])
        {
            FirstEventTime = first.At;
        }
    }

    private void OnHit(BattleTestUnit target)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "on hit ball 1 : {0}", Now()));
        var parent = target.GameObject.Parent ?? target.GameObject;
        var effect = ContentCatalog.Of(Runtime).InstantiateAsync(EffectKey, parent);
        StartRoutine(PlaceEffect(effect, target), "hit effect");
        StartRoutine(EndMagic(), "magic");
        target.PlayAttacked();
    }

    // The copy keeps the template's own turn; only its place is the target's.
    private static IEnumerator PlaceEffect(InstantiateOperation effect, BattleTestUnit target)
    {
        yield return effect;
        if (effect.Result is { } copy && !target.IsDestroyed)
        {
            copy.Position = target.GameObject.Position;
        }
    }

    private IEnumerator EndMagic()
    {
        yield return Wait.Seconds(MagicSeconds);
        IsMagicActive = false;
    }

    private void OnAttackEnd()
    {
        IsActive = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "attack end at: {0},{1}", Now(), GameObject.Name));
        if (Idle is { } idle)
        {
            Player?.Play(idle.Clip, 0.25f, idle.Speed);
        }
    }
}
