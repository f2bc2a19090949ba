using System.Numerics;
using Client.Tables.Rows;
using Platform.Animation;
using Platform.Audio;
using Platform.Engine;
using Protocol.Codes;

namespace Client.World;

/// <summary>The root of a unit model: where plates attach above the head, the feet, the driver and the body's screen area.</summary>
public sealed class CharacterModelBox : Behaviour
{
    public GameObject? Header { get; set; }

    public GameObject? Footer { get; set; }

    public CharacterModel? Model { get; set; }

    /// <summary>The foot trigger (the ground input's part of the model).</summary>
    public Behaviour? FooterTrigger { get; set; }

    /// <summary>The body's area, where floating battle numbers are placed.</summary>
    public GameObject? BodyRect { get; set; }
}

/// <summary>The five clip transitions of a model part and their switches: idle and death cross-fade, attack and damage play from their start and end in idle (or death).</summary>
/// <remarks>
/// A part without an animation player is reported once ("模型不完整") and never animated; a hidden part pauses its clip
/// and resumes where it was.
/// </remarks>
public abstract class ClipDriver : Behaviour
{
    /// <summary>Cross-fades to idle and death take this long unless the event that switches gives its own.</summary>
    public const float FixedFade = 0.25f;

    public AnimationPlayer? AnimationPlayer { get; set; }

#pragma warning disable SA1300, IDE1006 // The template names of the clip transitions.
    public ClipTransition? _Idle { get; set; }

    public ClipTransition? _Walk { get; set; }

    public ClipTransition? _Attack { get; set; }

    public ClipTransition? _Damage { get; set; }

    public ClipTransition? _Die { get; set; }
#pragma warning restore SA1300, IDE1006

    /// <summary>The part could not be animated (no player).</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Cross-fades to idle; a part without an idle clip stays in its clip.</summary>
    /// <param name="eventFade">The fade an animation event asks for; a positive one replaces the fixed fade.</param>
    public virtual void SwitchIdle(float? eventFade = null)
    {
        if (_Idle is { } idle && Player is { } player)
        {
            player.Play(idle.Clip, Fade(eventFade), idle.Speed);
        }
    }

    public virtual void SwitchWalk()
    {
        if (_Walk is { } walk)
        {
            Player?.Play(walk);
        }
    }

    /// <summary>Cross-fades to the death clip; none without one.</summary>
    public ClipState? SwitchDie(float? eventFade = null) =>
        _Die is { } die && Player is { } player ? player.Play(die.Clip, Fade(eventFade), die.Speed) : null;

    /// <summary>Plays the attack from its start, back to idle at its end.</summary>
    public virtual ClipState? PlayAttack()
    {
        if (_Attack is not { } attack || Player is not { } player)
        {
            return null;
        }

        var state = player.PlayFromStart(attack);
        state.EndEvent = () => SwitchIdle();
        return state;
    }

    /// <summary>Plays the damage from its start, then death (when <paramref name="die"/>) or idle.</summary>
    public ClipState? PlayDamage(bool die)
    {
        if (_Damage is not { } damage || Player is not { } player)
        {
            return null;
        }

        var state = player.PlayFromStart(damage);
        state.EndEvent = die ? () => SwitchDie() : () => SwitchIdle();
        return state;
    }

    protected override void Awake()
    {
        AnimationPlayer ??= GameObject.GetComponent<AnimationPlayer>();
        if (AnimationPlayer is null)
        {
            IsBroken = true;
            Log.Info($"模型不完整 {GameObject.Name}");
            return;
        }

        // A hidden unit resumes where it was.
        AnimationPlayer.StopOnDisable = false;
    }

    protected AnimationPlayer? Player => IsBroken ? null : AnimationPlayer;

    private static float Fade(float? eventFade) => eventFade is > 0 ? eventFade.Value : FixedFade;
}

/// <summary>The unit model driver: the one place that knows a model's five clips, turns it to face a direction with a slight tilt, and plays the attack shout.</summary>
public sealed class CharacterModel : ClipDriver
{
    public const string SoundGroup = "音效";
    public const string FemaleAttack = "女攻击";
    public const string MaleAttack = "男攻击";

    private const float Tilt = 20;

    public GameObject? Weapon { get; set; }

    /// <summary>The model row; its gender chooses the attack shout.</summary>
    public ModelObject? ModelMeta { get; set; }

    /// <summary>The walk clip was the last one started.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>The facing angle last set, in degrees from the map's +y toward +x.</summary>
    public float Angle { get; private set; }

    public override void SwitchIdle(float? eventFade = null)
    {
        IsWalking = false;
        base.SwitchIdle(eventFade);
    }

    public override void SwitchWalk()
    {
        IsWalking = true;
        base.SwitchWalk();
    }

    /// <summary>Plays the attack from its start, back to idle at its end, with the shout of the model's gender.</summary>
    public override ClipState? PlayAttack()
    {
        var state = base.PlayAttack();
        if (state is null)
        {
            return null;
        }

        var shout = ModelMeta?.Gender switch
        {
            GenderTypeCode.女 => FemaleAttack,
            GenderTypeCode.男 => MaleAttack,
            _ => null,
        };
        if (shout is not null)
        {
            UiSoundPlayer.Of(Runtime).Play(SoundGroup, shout);
        }

        return state;
    }

    /// <summary>Turns the model to a facing angle with its tilt toward the camera (none outside 0 to 360).</summary>
    public void SetAngle(float angle)
    {
        Angle = angle;
        var (x, z) = TiltOf(angle);
        GameObject.LocalEulerAngles = new Vector3(x, angle, z);
    }

    /// <summary>The tilts about x and z for a facing angle: 20 degrees toward the camera at the four main directions, linear between.</summary>
    public static (float X, float Z) TiltOf(float a) => a switch
    {
        >= 0 and <= 90 => (-Tilt * (90 - a) / 90, -Tilt * a / 90),
        > 90 and <= 180 => (Tilt * (a - 90) / 90, -Tilt * (180 - a) / 90),
        > 180 and <= 270 => (Tilt * (270 - a) / 90, Tilt * (a - 180) / 90),
        > 270 and <= 360 => (-Tilt * (a - 270) / 90, Tilt * (360 - a) / 90),
        _ => (0, 0),
    };

    protected override void Start()
    {
        if (!IsBroken)
        {
            SwitchIdle();
        }
    }
}

/// <summary>A second driver for a separately animated part of a model (a mount, a cloak): the same five clips and switches, without shout or facing.</summary>
/// <remarks>Nothing in the game calls it; it acts when a model template carries it.</remarks>
public sealed class CharacterModelPart : ClipDriver
{
    /// <summary>The template's name for <see cref="ClipDriver.PlayDamage"/>.</summary>
    public ClipState? PlayerDamage(bool die) => PlayDamage(die);
}
