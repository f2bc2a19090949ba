using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace Client.Battle;

/// <summary>What a battle spell effect is for.</summary>
public enum BattleSpellType : byte
{
    群体伤害 = 0,
    群体增益 = 1,
    单体伤害 = 2,
    单体增益 = 3,
    增益状态 = 4,
    减益状态 = 5,
}

/// <summary>Where on a unit an effect sits.</summary>
public enum EffectPartType : byte
{
    Footer = 0,
    Body = 1,
    Header = 2,
}

/// <summary>
/// A spell effect's life: from its first frame it triggers after <see cref="TriggerTime"/> (telling whoever loaded it) and
/// lives <see cref="LifeTime"/>; it goes at the later of the two. Buff and debuff states never go by themselves.
/// </summary>
public sealed class BattleSpell : Behaviour
{
#pragma warning disable SA1401, SA1307, IDE1006 // The template's settings and its trigger, named as the templates have them.
    public byte EffectTypeCode;
    public BattleSpellType EffectType;
    public EffectPartType EffectPart;
    public string EffectName = string.Empty;

    /// <summary>Euler angles in degrees, applied on top of the placement when the effect is loaded.</summary>
    public Vector3 Rotation;

    public float LifeTime = 1.5f;
    public float TriggerTime = 1.3f;

    /// <summary>Called once when the effect triggers; may be none.</summary>
    public Action? triggerEvent;

    public bool _triggered;
    public bool _lifeEnd;
#pragma warning restore SA1401, SA1307, IDE1006

    protected override void Start()
    {
        if (EffectType is not (BattleSpellType.增益状态 or BattleSpellType.减益状态))
        {
            StartRoutine(Life(), "spell life");
        }

        StartRoutine(Trigger(), "spell trigger");
    }

    private IEnumerator Life()
    {
        yield return Wait.Seconds(LifeTime);
        _lifeEnd = true;
        if (_triggered)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private IEnumerator Trigger()
    {
        yield return Wait.Seconds(TriggerTime);
        _triggered = true;
        try
        {
            triggerEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "spell trigger failed");
        }

        if (_lifeEnd)
        {
            GameObject.Destroy(GameObject);
        }

        Log.Info("spell end");
    }
}

/// <summary>An effect that only needs to go: destroyed <see cref="DestroyTime"/> seconds after its first frame.</summary>
public sealed class BattleEffect : Behaviour
{
    public float DestroyTime { get; set; } = 2;

    protected override void Start() => StartRoutine(SelfDestroy(GameObject, DestroyTime), "effect life");

    internal static IEnumerator SelfDestroy(GameObject go, double seconds)
    {
        yield return Wait.Seconds(seconds);
        GameObject.Destroy(go);
    }
}

/// <summary>A magic effect that goes after its destroy delay (its damage delay is read by nothing).</summary>
public sealed class MagicEffect : Behaviour
{
#pragma warning disable SA1401, IDE1006 // The template's settings.
    public float _销毁延时 = 2;
    public float _触发伤害延时 = 1.5f;
#pragma warning restore SA1401, IDE1006

    protected override void Start() => StartRoutine(BattleEffect.SelfDestroy(GameObject, _销毁延时), "magic effect life");
}

/// <summary>A short magic flash that goes after its duration.</summary>
public sealed class BattleMagic : Behaviour
{
    public float Duration { get; set; } = 0.5f;

    protected override void Start() => StartRoutine(BattleEffect.SelfDestroy(GameObject, Duration), "battle magic life");
}
