using System.Collections;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>
/// The playback timeline: puts every unit back into its idle pose and facing, plays a round's records strictly one after
/// the other, each by a short-lived behaviour chosen by the record's type, and tells the controller when the list is done.
/// </summary>
public sealed class BattleGround : Behaviour
{
    private static List<Dictionary<byte, object?>> _records = new();

    public static BattleGround? Instance { get; private set; }

    /// <summary>The records of the list playing, empty when none plays.</summary>
    public static IReadOnlyList<Dictionary<byte, object?>> Records => _records;

    /// <summary>Raised when a list has been played to its end, before the controller hears of it.</summary>
    public static event Action? ListPlayed;

    /// <summary>The behaviour playing now, if any.</summary>
    public BattleClientBehaviour? Current { get; private set; }

    /// <summary>Stops whatever plays and plays <paramref name="records"/> on <paramref name="units"/>; the controller hears when the last is done.</summary>
    public static void Play(IReadOnlyList<BattleItemViewModel> units, IReadOnlyList<Dictionary<byte, object?>> records)
    {
        if (Instance is not { IsActiveAndEnabled: true } ground)
        {
            Log.Warning($"no battle ground to play {records.Count} records on; counted as played");
            BattleManager.Instance?.OnVideoDone();
            return;
        }

        ground.StopAllRoutines();
        ground.Current = null;
        ResetUnits(units);
        _records = records.ToList();
        ground.StartRoutine(ground.Playing(_records), "record playback");
    }

    /// <summary>Cuts off whatever plays; its end is never reported.</summary>
    public static void StopAll()
    {
        Instance?.StopAllRoutines();
        if (Instance is { } ground)
        {
            ground.Current = null;
        }

        _records = new();
    }

    public static void ResetRun()
    {
        _records = new();
        ListPlayed = null;
    }

    /// <summary>The behaviour that plays a record type; none for the types that are skipped whole.</summary>
    public static Type? BehaviourFor(BattleClientBehaviorTypeCode type) => type switch
    {
        BattleClientBehaviorTypeCode.躲闪动作 or BattleClientBehaviorTypeCode.倒地动作 or BattleClientBehaviorTypeCode.复活动作 => null,
        BattleClientBehaviorTypeCode.远程攻击 => typeof(远程攻击行为),
        BattleClientBehaviorTypeCode.近战攻击 => typeof(近战攻击行为),
        BattleClientBehaviorTypeCode.被攻击动作 => typeof(被攻击行为),
        BattleClientBehaviorTypeCode.离场动作 => typeof(离场行为),
        BattleClientBehaviorTypeCode.进场动作 => typeof(进场行为),
        BattleClientBehaviorTypeCode.复位动作 => typeof(复位行为),
        BattleClientBehaviorTypeCode.群体特效 or BattleClientBehaviorTypeCode.单体特效 => typeof(群体特效行为),
        BattleClientBehaviorTypeCode.力劈华山 => typeof(力劈华山行为),
        _ => typeof(静态行为),
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static void ResetUnits(IReadOnlyList<BattleItemViewModel> units)
    {
        var manager = BattleManager.Instance;
        foreach (var vm in units)
        {
            if (vm.Hp > 0)
            {
                vm.SwitchIdle();
            }

            if (vm.Binder is { } binder && vm.Model is { } model)
            {
                model.GameObject.LocalPosition = System.Numerics.Vector3.Zero;
                var facing = vm.BattleUnitId.Camp == BattleManager.HeroCamp ? manager?.rightAngle ?? 315 : manager?.leftAngle ?? 135;
                model.SetAngle(facing + (vm.Meta?.RotationFix ?? 0));
            }
        }
    }

    private IEnumerator Playing(List<Dictionary<byte, object?>> records)
    {
        foreach (var record in records)
        {
            var type = BattleClientBehaviorTypeCode.静态动作;
            if (record.ContainsKey((byte)BattleParameterCode.BehaviorType))
            {
                if (!GameUtils.TryReadDic(record, (byte)BattleParameterCode.BehaviorType, out byte code))
                {
                    Log.Warning("a record whose type (key 0) is not a byte; dropped");
                    continue;
                }

                type = (BattleClientBehaviorTypeCode)code;
            }

            if (BehaviourFor(type) is not { } kind)
            {
                continue;
            }

            var behaviour = (BattleClientBehaviour)Activator.CreateInstance(kind)!;
            GameObject.Attach(behaviour);
            Current = behaviour;
            behaviour.Setup(record);
            behaviour.RunPreAction();
            while (!behaviour.IsBehaviourDone)
            {
                yield return null;
            }

            behaviour.UpdateUnit();
            Current = null;
        }

        _records = new();
        ListPlayed?.Invoke();
        BattleManager.Instance?.OnVideoDone();
    }
}
