using System.Collections;
using System.Numerics;
using Client.Net;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>Loading battle effects by name: placed in the battle scene, their trigger ending the behaviour that asked for them.</summary>
public static class BattleEffects
{
    /// <summary>Seconds a spell record waits instead of its effect while effects are switched off.</summary>
    public const double SwitchedOffWait = 1.5;

    /// <summary>The settings' effects switch: none while the settings screen does not exist (effects then show). The application fills it.</summary>
    public static Func<bool?>? EffectsEnabled { get; set; }

    /// <summary>Effects placed since the run started (tests read it).</summary>
    public static int Placed { get; private set; }

    public static void ResetRun()
    {
        EffectsEnabled = null;
        Placed = 0;
    }

    /// <summary>A spell effect for a behaviour, run on the behaviour itself: its trigger ends the behaviour; switched off, the behaviour ends 1.5 s later.</summary>
    /// <remarks>A behaviour ended meanwhile stops this routine: the effect is still placed, without its rotation and without a trigger.</remarks>
    public static IEnumerator LoadEffect(BattleClientBehaviour behaviour, string name, Vector3 position, GameObject container)
    {
        if (EffectsEnabled?.Invoke() == false)
        {
            yield return Wait.Seconds(SwitchedOffWait);
            behaviour.SetBehaviourDone();
            yield break;
        }

        var op = Instantiate(name, position, container);
        yield return op;
        if (op.Result is { } effect)
        {
            Arm(effect, behaviour);
        }
    }

    /// <summary>An effect for the unit update or the attack effects, run on the battle controller so it outlives the behaviour; always loads.</summary>
    public static void LoadEffectToWorld(BattleClientBehaviour? behaviour, string name, Vector3 position, GameObject container)
    {
        if (BattleManager.Instance is not { IsActiveAndEnabled: true } manager)
        {
            return;
        }

        manager.StartRoutine(ToWorld(behaviour, name, position, container), "effect " + name);
    }

    /// <summary>
    /// The attack effects of a melee record: each unit id of key 18 paired by index with an effect of key 19, shown on that
    /// unit's seat. Lists of different lengths, or a unit named twice, are malformed: no effect shows, the record still plays.
    /// </summary>
    public static void OnAttackEffect(BattleClientBehaviour behaviour)
    {
        var dic = behaviour.Dic;
        if (!dic.TryGetValue((byte)BattleParameterCode.AttackEffectBuList, out var rawUnits) || rawUnits is null)
        {
            return;
        }

        var units = ListOf<BattleUnitId>(rawUnits);
        var effects = dic.TryGetValue((byte)BattleParameterCode.AttackEffectIdList, out var rawEffects) ? ListOf<byte>(rawEffects) : null;
        if (units is null || effects is null || units.Count != effects.Count || units.Distinct().Count() != units.Count)
        {
            Log.Warning(string.Format(
                "attack effects dropped: {0} units and {1} effects, {2}",
                units?.Count.ToString() ?? "no list of",
                effects?.Count.ToString() ?? "no list of",
                units is not null && units.Distinct().Count() != units.Count ? "a unit named twice" : "they must pair one to one"));
            return;
        }

        if (BattleManager.Instance?.CombatUnitContainer is not { } container)
        {
            return;
        }

        for (var i = 0; i < units.Count; i++)
        {
            var id = units[i];
            var side = id.Camp == BattleManager.HeroCamp ? BattleScreenCamp.友方 : BattleScreenCamp.敌方;
            var seat = BattlePosition.Instance?.Seats.FirstOrDefault(s => s.ScreenCamp == side && s.Row == id.Row && s.Order == id.Order);
            if (seat is not null)
            {
                LoadEffectToWorld(behaviour, ((EffectTypeId)effects[i]).ToString(), seat.OriginalPosition, container);
            }
        }
    }

    /// <summary>Makes the effect under <paramref name="container"/>; once made it stands at <paramref name="position"/> of the battle canvas.</summary>
    public static InstantiateOperation Instantiate(string name, Vector3 position, GameObject container)
    {
        var op = ContentCatalog.Of(container.Runtime).InstantiateAsync(GameRun.GetEffectKey(name), container);
        BattleManager.Instance?.StartRoutine(PlaceWhenMade(op, position, container), "effect placement");
        return op;
    }

    private static IEnumerator ToWorld(BattleClientBehaviour? behaviour, string name, Vector3 position, GameObject container)
    {
        var op = Instantiate(name, position, container);
        yield return op;
        if (op.Result is { } effect)
        {
            Arm(effect, behaviour);
        }
    }

    // The template's own rotation on top of its placement, and its trigger ending the behaviour (a finished one ignores it).
    private static void Arm(GameObject effect, BattleClientBehaviour? behaviour)
    {
        if (effect.GetComponentInChildren<BattleSpell>(includeInactive: true) is not { } spell)
        {
            return;
        }

        spell.GameObject.LocalEulerAngles += spell.Rotation;
        if (behaviour is not null)
        {
            spell.triggerEvent = behaviour.SetBehaviourDone;
        }
    }

    private static IEnumerator PlaceWhenMade(InstantiateOperation op, Vector3 position, GameObject container)
    {
        yield return op;
        if (op.Result is not { } effect)
        {
            yield break;
        }

        Placed++;
        effect.Attach(new BattleTransform()).Position = position;
        var origin = OriginOf(container);
        var size = effect.GetComponent<EffectFlash>()?.Size ?? 120;
        var rect = effect.GetComponent<UiRect>() ?? effect.Attach(new UiRect());
        rect.Place(position.X - origin.X - (size / 2), position.Y - origin.Y - (size / 2), size, size);
    }

    // Where the container's rect starts on the battle canvas: a unit's rect hangs from its feet, the effect container covers the canvas.
    private static Vector2 OriginOf(GameObject container)
    {
        for (var go = container; go is not null; go = go.Parent)
        {
            if (go.GetComponent<BattleTransform>() is { } t && go.GetComponent<UiRect>() is { } r)
            {
                var size = r.SizeDelta;
                return new Vector2(t.Position.X - (size.X * r.Pivot.X), t.Position.Y - (size.Y * r.Pivot.Y));
            }
        }

        return Vector2.Zero;
    }

    /// <summary>A list as it arrives (an array or a list) whose every item is a <typeparamref name="T"/>; none otherwise.</summary>
    internal static List<T>? ListOf<T>(object? value)
    {
        if (value is T[] typed)
        {
            return typed.ToList();
        }

        if (value is not IEnumerable items || value is string)
        {
            return null;
        }

        var list = new List<T>();
        foreach (var item in items)
        {
            if (item is not T t)
            {
                return null;
            }

            list.Add(t);
        }

        return list;
    }
}
