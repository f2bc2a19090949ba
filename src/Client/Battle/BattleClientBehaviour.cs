using System.Collections;
using Client.Net;
using Platform.Animation;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>
/// What plays one round record: holds the record, decides when it is done (its duration, the delay after its own end, at most
/// ten seconds), finds the units it names and copies the record's values onto its unit. Each kind differs only in its start.
/// </summary>
/// <remarks>It is also the routine the timeline waits on: it keeps running while it is not done.</remarks>
public abstract partial class BattleClientBehaviour : Behaviour, IEnumerator
{
    /// <summary>No record plays longer than this many seconds of game time.</summary>
    public const double LongestRecord = 10;

    private bool _unitUpdated;
    private bool _removed;

#pragma warning disable SA1401, IDE1006 // The record's state as the kinds share it.
    protected bool isPreActionDone;
#pragma warning restore SA1401, IDE1006

    public Dictionary<byte, object?> Dic { get; private set; } = new();

    public BattleClientBehaviorTypeCode? BehaviorType { get; private set; }

    /// <summary>The behaviour is done and has left its object.</summary>
    public bool IsBehaviourDone => isPreActionDone;

    object? IEnumerator.Current => null;

    /// <summary>Keeps the record; a duration ends the behaviour after it (0: at once, though its animation still starts).</summary>
    public virtual void Setup(Dictionary<byte, object?> record)
    {
        Dic = record;
        if (GameUtils.TryReadDic(record, (byte)BattleParameterCode.BehaviorType, out byte type))
        {
            BehaviorType = (BattleClientBehaviorTypeCode)type;
        }

        if (GameUtils.TryReadDic(record, (byte)BattleParameterCode.Duration, out byte duration))
        {
            SetPreActionDone(duration / 10.0);
        }
    }

    /// <summary>The kind's start logic.</summary>
    public abstract void PreAction();

    /// <summary>The behaviour's own end: done after the record's delay.</summary>
    public void SetBehaviourDone()
    {
        GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.Delay, out byte delay);
        SetPreActionDone(delay / 10.0);
    }

    /// <summary>Marks the behaviour done after <paramref name="seconds"/> of game time (at once for 0 or less); the first moment wins.</summary>
    public void SetPreActionDone(double seconds)
    {
        if (_removed)
        {
            return;
        }

        if (seconds > 0)
        {
            StartRoutine(DoneAfter(seconds), "record end");
            return;
        }

        Finish();
    }

    bool IEnumerator.MoveNext() => !isPreActionDone;

    void IEnumerator.Reset()
    {
    }

    /// <summary>Runs the start logic; a failure is logged and ends the behaviour so the round goes on.</summary>
    internal void RunPreAction()
    {
        try
        {
            PreAction();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("{0}出错:{1}", GetType().Name, e.Message));
            SetBehaviourDone();
        }
    }

    public bool TryGetOwner(out BattleItemViewModel unit) => TryGetUnit(BattleParameterCode.OwnerId, out unit);

    public bool TryGetTarget(out BattleItemViewModel unit) => TryGetUnit(BattleParameterCode.TargetId, out unit);

    protected override void Start() => SetPreActionDone(LongestRecord);

    /// <summary>Logs a record of another type than the kind plays and reports done.</summary>
    protected bool Mismatch(BattleClientBehaviorTypeCode expected, string format)
    {
        if (BehaviorType == expected)
        {
            return false;
        }

        Log.Warning(string.Format(format, BehaviorType?.ToString() ?? string.Empty));
        SetBehaviourDone();
        return true;
    }

    /// <summary>The record's owner, or a logged "未找到owner" and the behaviour done at once.</summary>
    protected bool RequireOwner(out BattleItemViewModel owner)
    {
        if (TryGetOwner(out owner))
        {
            return true;
        }

        Log.Warning("未找到owner");
        SetPreActionDone(0);
        return false;
    }

    /// <summary>The record's owner and target, each logged and ending the behaviour at once when missing.</summary>
    protected bool RequireOwnerAndTarget(out BattleItemViewModel owner, out BattleItemViewModel target)
    {
        target = null!;
        if (!RequireOwner(out owner))
        {
            return false;
        }

        if (TryGetTarget(out target))
        {
            return true;
        }

        Log.Warning("目标丢失了");
        SetPreActionDone(0);
        return false;
    }

    /// <summary>The owner attacks; <paramref name="onHit"/> runs at the clip's first event, or at <paramref name="defaultHit"/> of it without one.</summary>
    /// <remarks>Without a model or an attack clip the hit comes at once. A removed behaviour ignores the hit.</remarks>
    protected void Attack(BattleItemViewModel owner, float defaultHit, Action onHit)
    {
        void Hit()
        {
            if (!_removed)
            {
                onHit();
            }
        }

        if (owner.Model?.PlayAttack() is not { } state)
        {
            Hit();
            return;
        }

        var at = state.Clip.Events.Count > 0 ? state.Clip.Events[0].At : defaultHit;
        state.ClearEvents();
        state.AddEvent(at, Hit);
    }

    /// <summary>Moves a unit's view to a point over t = |Δx| / 50 world units per second, between 0.2 and 0.5 s.</summary>
    protected static TweenSequence? MoveTo(BattleItemViewModel unit, System.Numerics.Vector3 to, Action done)
    {
        if (unit.Binder is not { } binder || binder.GameObject.GetComponent<BattleTransform>() is not { } t)
        {
            done();
            return null;
        }

        var seconds = Math.Clamp(Math.Abs(t.Position.X - to.X) / BattleScene.PixelsPerUnit / 50, 0.2, 0.5);
        return Tween.Play(binder, Tween.To(() => t.Position, p => t.Position = p, to, seconds), done);
    }

    /// <summary>Routines this behaviour starts; none once it is done.</summary>
    protected void StartOwn(IEnumerator routine, string name)
    {
        if (!_removed)
        {
            StartRoutine(routine, name);
        }
    }

    private bool TryGetUnit(BattleParameterCode key, out BattleItemViewModel unit)
    {
        unit = null!;
        if (!Dic.ContainsKey((byte)key) || !GameUtils.TryReadDic(Dic, (byte)key, out BattleUnitId id) || !id.IsValid)
        {
            return false;
        }

        var found = BattleManager.Instance?.BattleItemViewModelList.FirstOrDefault(u => u.BattleUnitId == id);
        if (found is null)
        {
            return false;
        }

        unit = found;
        return true;
    }

    private IEnumerator DoneAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);
        Finish();
    }

    private void Finish()
    {
        if (_removed)
        {
            return;
        }

        _removed = true;
        isPreActionDone = true;
        Component.Destroy(this);
    }
}
