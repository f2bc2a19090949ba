using System.Collections;
using System.Numerics;
using Client.Net;
using Platform.Animation;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>A ranged attack: the owner attacks its target where it stands; done at the hit moment.</summary>
public sealed class 远程攻击行为 : BattleClientBehaviour
{
    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.远程攻击, "远程攻击行为 与 {0} 不匹配") || !RequireOwnerAndTarget(out var owner, out _))
        {
            return;
        }

        Attack(owner, 0.5f, SetBehaviourDone);
    }
}

/// <summary>A melee attack: the owner walks up to its target and strikes; at the hit moment the record is done and its attack effects show.</summary>
public sealed class 近战攻击行为 : BattleClientBehaviour
{
    /// <summary>Closer than this (world units) the owner strikes from where it stands: along the depth in portrait, across in landscape.</summary>
    public const float PortraitGap = 2;

    public const float LandscapeGap = 0.2f;

#pragma warning disable SA1401, IDE1006 // The kind's state as the behaviours name it.
    public BattleItemViewModel? _owner;
    public BattleItemViewModel? _target;
    public TweenSequence? dot;
    public Vector3 targetPosition;
#pragma warning restore SA1401, IDE1006

    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.近战攻击, "近战攻击行为与{0}不匹配") || !RequireOwnerAndTarget(out var owner, out var target))
        {
            return;
        }

        _owner = owner;
        _target = target;
        Log.Info(string.Format("{0}对{1}执行了近战攻击", owner.MmoName, target.MmoName));
        var from = BattleTransform.PositionOf(owner.Binder?.GameObject);
        var to = BattleTransform.PositionOf(target.Binder?.GameObject);
        var portrait = GameRun.CurrentOrientation == DeviceOrientation.Portrait;
        var gap = portrait ? PortraitGap : LandscapeGap;
        var distance = (portrait ? Math.Abs(from.Y - to.Y) : Math.Abs(from.X - to.X)) / BattleScene.PixelsPerUnit;
        if (owner.Binder is null || target.Binder is null || distance < gap)
        {
            Strike();
            return;
        }

        // The attacker stops on its own side of the target: by x in landscape; in portrait, where the camps face each other
        // along the depth and share their x, by the depth.
        var side = portrait ? (from.Y > to.Y ? 1 : -1) : (from.X > to.X ? 1 : -1);
        var offset = gap * BattleScene.PixelsPerUnit * side;
        targetPosition = portrait ? to + new Vector3(0, offset, 0) : to + new Vector3(offset, 0, 0);
        dot = MoveTo(owner, targetPosition, Strike);
    }

    private void Strike() => Attack(_owner!, 0.2f, () =>
    {
        SetBehaviourDone();
        BattleEffects.OnAttackEffect(this);
    });
}

/// <summary>A group or single spell: the owner casts toward the other side's centre; the spell effect's trigger ends the record.</summary>
public sealed class 群体特效行为 : BattleClientBehaviour
{
#pragma warning disable SA1401, IDE1006 // The kind's state as the behaviours name it.
    public Vector3 targetPosition;
    public byte effectId;
#pragma warning restore SA1401, IDE1006

    public override void PreAction()
    {
        if (!RequireOwner(out var owner))
        {
            return;
        }

        GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.EffectId, out effectId);
        UpdateUnit();
        var field = BattlePosition.Instance;
        targetPosition = owner.Seat?.ScreenCamp == BattleScreenCamp.友方 ? field?.LeftCenterPosition ?? default : field?.RightCenterPosition ?? default;
        Attack(owner, 0.5f, () =>
        {
            if (BattleManager.Instance?.CombatUnitContainer is { } container)
            {
                StartOwn(BattleEffects.LoadEffect(this, ((EffectTypeCode)effectId).ToString(), targetPosition, container), "spell effect");
            }
        });
    }
}

/// <summary>力劈华山: the owner's values at once, then half a second.</summary>
public sealed class 力劈华山行为 : BattleClientBehaviour
{
#pragma warning disable SA1401, IDE1006 // The kind's state as the behaviours name it.
    public BattleItemViewModel? _owner;
#pragma warning restore SA1401, IDE1006

    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.力劈华山, "开山斩行为行为与{0}不匹配") || !RequireOwner(out var owner))
        {
            return;
        }

        _owner = owner;
        UpdateUnit();
        StartOwn(HalfASecond(), "力劈华山");
    }

    private IEnumerator HalfASecond()
    {
        yield return Wait.Seconds(0.5);
        SetBehaviourDone();
    }
}
