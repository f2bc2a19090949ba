using System.Numerics;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Entities;

namespace Client.Battle;

/// <summary>The units on the seats: snapshots to seats, the roster reset, putting units on and taking them off.</summary>
public sealed partial class BattleManager
{
    /// <summary>The last snapshot set received.</summary>
    public List<BattleClientUnitSnapshot> Snapshots { get; } = new();

    /// <summary>One view model per unit on the field; the scene shows one unit per entry.</summary>
    public ObservableList<BattleItemViewModel> BattleItemViewModelList { get; } = new();

    /// <summary>The seat of a unit: the player's camp on the friendly side, every other camp on the enemy side.</summary>
    public static CombatSeat? GetSeat(BattleClientUnitSnapshot snapshot)
    {
        var side = snapshot.Id.Camp == HeroCamp ? BattleScreenCamp.友方 : BattleScreenCamp.敌方;
        return BattlePosition.Instance?.Seats.FirstOrDefault(s => s.ScreenCamp == side && s.Row == snapshot.Id.Row && s.Order == snapshot.Id.Order);
    }

    public void ParseSnapShot(IEnumerable<Dictionary<byte, object?>> list)
    {
        Snapshots.Clear();
        Snapshots.AddRange(list.Select(BattleClientUnitSnapshot.From));
    }

    /// <summary>Rebuilds the roster from <see cref="Snapshots"/>: units standing on a seat still named stay, the rest go.</summary>
    public void ResetAllModels()
    {
        var seats = Snapshots.Select(GetSeat).Where(s => s is not null).ToHashSet();
        foreach (var vm in BattleItemViewModelList.ToArray())
        {
            if (vm.Seat is null || !seats.Contains(vm.Seat))
            {
                BattleItemViewModelList.Remove(vm);
                continue;
            }

            if (vm.Binder is { } binder)
            {
                var at = BattleTransform.PositionOf(binder.GameObject);
                if (Vector3.DistanceSquared(at, vm.Seat.OriginalPosition) >= 1e-10f)
                {
                    Log.Info(string.Format("position is not same {0},{1},{2}", vm.MmoName, vm.Seat.OriginalPosition, at));
                    BattleItemViewModelList.Remove(vm);
                }
            }
        }

        foreach (var snapshot in Snapshots)
        {
            if (GetSeat(snapshot) is { } seat)
            {
                AddBattleUnit(snapshot, seat);
            }
        }
    }

    /// <summary>Puts one unit on its seat: refreshes the unit there when it has the same model, else replaces it.</summary>
    public void AddBattleUnit(BattleClientUnitSnapshot snapshot, CombatSeat seat)
    {
        var meta = snapshot.ModelTypeId is >= short.MinValue and <= short.MaxValue ? ModelObject.ById.Find((short)snapshot.ModelTypeId) : null;
        if (meta is null)
        {
            Log.Error(string.Format("未找到模型Meta: {0}", snapshot.ModelTypeId));
            return;
        }

        var vm = BattleItemViewModelList.FirstOrDefault(u => ReferenceEquals(u.Seat, seat));
        if (vm is not null && !ReferenceEquals(vm.Meta, meta))
        {
            BattleItemViewModelList.Remove(vm);
            vm = null;
        }

        var created = vm is null;
        vm ??= new BattleItemViewModel(snapshot.Id, meta.Id, snapshot.HpMax, snapshot.MpMax, seat.OriginalPosition,
            snapshot.BottomEffectType, snapshot.WeaponEffectType, snapshot.Title);
        vm.MmoName = snapshot.Name;
        vm.Hp = snapshot.Hp;
        vm.Mp = snapshot.Mp;
        vm.Seat = seat;
        vm.Buffs = snapshot.Buffs;
        vm.TeleportPosition = seat.OriginalPosition;
        vm.Star = snapshot.Star;
        vm.Stage = snapshot.Stage;
        if (!created)
        {
            vm.ResetPosition();
        }

        vm.NameColor = BattleItemViewModel.StageColor(snapshot.Stage);
        vm.Angle = (snapshot.Id.Camp == HeroCamp ? rightAngle : leftAngle) + meta.RotationFix;
        if (created)
        {
            BattleItemViewModelList.Add(vm);
        }
    }

    /// <summary>Takes a unit off the field, now or after <paramref name="delay"/> seconds of game time.</summary>
    public void RemoveBattleUnit(BattleItemViewModel vm, double delay)
    {
        if (delay <= 0)
        {
            BattleItemViewModelList.Remove(vm);
            return;
        }

        StartRoutine(RemoveLater(vm, delay), "unit removal");
    }

    private System.Collections.IEnumerator RemoveLater(BattleItemViewModel vm, double delay)
    {
        yield return Wait.Seconds(delay);
        BattleItemViewModelList.Remove(vm);
    }
}
