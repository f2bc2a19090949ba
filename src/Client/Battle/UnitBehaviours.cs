using Platform.Animation;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Battle;

/// <summary>A record without animation: its values at once.</summary>
public sealed class 静态行为 : BattleClientBehaviour
{
    public override void PreAction()
    {
        UpdateUnit();
        SetBehaviourDone();
    }
}

/// <summary>Being hit: the field shakes, the values land, then the die clip (the record waits for its end) or the damage clip.</summary>
public sealed class 被攻击行为 : BattleClientBehaviour
{
    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.被攻击动作, "被攻击行为 与 {0} 不匹配") || !RequireOwner(out var owner))
        {
            return;
        }

        BattleManager.Instance?.PlayDamageFeedback();
        UpdateUnit();
        if (owner.Hp <= 0 && owner.Model?.SwitchDie() is { } die)
        {
            die.EndEvent = SetBehaviourDone;
            return;
        }

        if (owner.Hp > 0)
        {
            owner.Model?.PlayDamage(false);
        }

        SetBehaviourDone();
    }
}

/// <summary>Leaving: the owner leaves the field two seconds later.</summary>
public sealed class 离场行为 : BattleClientBehaviour
{
    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.离场动作, "离场行为 与 {0} 不匹配") || !RequireOwner(out var owner))
        {
            return;
        }

        BattleManager.Instance?.RemoveBattleUnit(owner, 2);
        SetBehaviourDone();
    }
}

/// <summary>Entering: the unit the record describes replaces whatever unit had its id and takes its seat.</summary>
public sealed class 进场行为 : BattleClientBehaviour
{
    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.进场动作, "进场行为 与 {0} 不匹配"))
        {
            return;
        }

        if (!Client.Net.GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.OwnerId, out BattleUnitId id) || !id.IsValid)
        {
            Log.Warning("进场行为 未找到owner");
            SetBehaviourDone();
            return;
        }

        if (BattleManager.Instance is not { } manager)
        {
            SetBehaviourDone();
            return;
        }

        if (manager.BattleItemViewModelList.FirstOrDefault(u => u.BattleUnitId == id) is { } old)
        {
            manager.RemoveBattleUnit(old, 0);
            Log.Info("----------进场动作---------，删除:" + old.MmoName + ",modelid=" + old.Meta?.Id);
        }

        var snapshot = BattleClientUnitSnapshot.From(Dic);
        Log.Info("----------进场动作---------，添加:" + snapshot.Name + ",modelid=" + snapshot.ModelTypeId);
        if (BattleManager.GetSeat(snapshot) is { } seat)
        {
            manager.AddBattleUnit(snapshot, seat);
        }

        SetBehaviourDone();
    }
}

/// <summary>Walking back: the owner returns to its seat; done when it arrives.</summary>
public sealed class 复位行为 : BattleClientBehaviour
{
#pragma warning disable SA1401, IDE1006 // The kind's state as the behaviours name it.
    public BattleItemViewModel? _owner;
    public TweenSequence? dot;
#pragma warning restore SA1401, IDE1006

    public override void PreAction()
    {
        if (Mismatch(BattleClientBehaviorTypeCode.复位动作, "复位行为 与 {0} 不匹配") || !RequireOwner(out var owner))
        {
            return;
        }

        _owner = owner;
        dot = MoveTo(owner, owner.LocalOriginalPosition, SetBehaviourDone);
    }
}
