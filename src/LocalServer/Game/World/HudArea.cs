using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>One client's word that its HUD was shown, and whether a battle was running then.</summary>
public sealed record DockReadyReport(int ClientId, bool InBattle);

/// <summary>
/// The HUD's messages: the character's details on request and its summary and experience on arrival, the heroes'
/// details and the choice of the hero who fights beside the character, and the HUD's shown reports.
/// </summary>
public sealed class HudArea(WorldState world) : IFeatureArea
{
    /// <summary>Every "HUD shown" report, in arrival order.</summary>
    public Recorder<DockReadyReport> DockReady { get; } = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.角色_详情, Details);
        handlers.Feature((short)OperationEventCode.Dock_Ready, c =>
        {
            var inBattle = c.Parameters.GetValueOrDefault((byte)1) is true;
            Log.Info($"local server: {c.Client} Dock_Ready {inBattle}");
            DockReady.Add(new DockReadyReport(c.Client.Id, inBattle));
        });
        handlers.Operation((byte)OperationCode.AnimalDetail, AnimalDetail);
        handlers.Operation((byte)OperationCode.AnimalSetActive, AnimalSetActive);
    }

    /// <summary>What an arriving character's HUD is told: its summary, its experience and the hero fighting beside it.</summary>
    public void OnSceneReady(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var a = me.Attribute;
        c.PushSubEvent((short)SubEventCode.角色_HUD, new()
        {
            [1] = ModelOf(me), [2] = (short)Math.Clamp(me.Level, short.MinValue, short.MaxValue), [3] = Percent(a.Hp, a.HpMax), [4] = Percent(a.Mp, a.MpMax),
        });
        c.PushSubEvent((short)SubEventCode.角色_经验值, new() { [1] = me.Exp, [2] = me.ExpMax });
        if (world.HeroesOf(me.Id).FirstOrDefault(h => h.Active) is { } hero)
        {
            PushFighting(c, hero);
        }
    }

    private void Details(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        c.PushSubEvent((short)SubEventCode.角色_详情, world.CharacterDetail(me));
    }

    /// <summary>A hero's record by its id {1}; another character's hero or an unknown id is refused.</summary>
    private void AnimalDetail(OperationContext c)
    {
        if (OwnHero(c) is { } hero)
        {
            c.Respond(0, NetworkDataContract<AnimalEntity>.Serialize(hero));
        }
    }

    /// <summary>Sets whether the hero {1} fights beside its character {2}; a change is pushed to the HUD.</summary>
    private void AnimalSetActive(OperationContext c)
    {
        if (OwnHero(c) is not { } hero)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)2) is not bool active)
        {
            c.Respond((short)ReturnCode.InvalidOperationParameter, debugMessage: "whether the hero fights is missing");
            return;
        }

        var changed = hero.Active != active;
        hero.Active = active;
        c.Respond(0, new() { [1] = hero.Id, [2] = active });
        if (changed)
        {
            PushFighting(c, hero);
        }
    }

    private AnimalEntity? OwnHero(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            c.Respond((short)ReturnCode.InvalidOperation, debugMessage: "not in the game");
            return null;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || world.AllHeroes().FirstOrDefault(h => h.Id == id) is not { } hero)
        {
            c.Respond((short)ReturnCode.ItemNotFound, debugMessage: "no such hero");
            return null;
        }

        if (hero.OwnerId != me.Id)
        {
            Log.Warning($"local server: {c.Client} asked for a hero of another character");
            c.Respond((short)ReturnCode.ItemAccessDenied, debugMessage: "not your hero");
            return null;
        }

        return hero;
    }

    /// <summary>Who fights {1 hero, 2 fighting} and, for a hero that now fights, its HUD summary.</summary>
    public static void PushFighting(OperationContext c, AnimalEntity hero)
    {
        c.PushSubEvent((short)SubEventCode.武将_设置参战, new() { [1] = hero.Id, [2] = hero.Active });
        if (hero.Active)
        {
            var a = hero.Attribute;
            c.PushSubEvent((short)SubEventCode.武将_HUD, new()
            {
                [1] = WorldState.HeroModel(hero.AnimalTypeId), [2] = (short)Math.Clamp(hero.Level, short.MinValue, short.MaxValue), [3] = Percent(a.Hp, a.HpMax), [4] = Percent(a.Mp, a.MpMax),
            });
        }
    }

    private static short ModelOf(PlayerEntity me) => me.ModelId != 0 ? me.ModelId : WorldState.ClassModel(me.CharacterType);

    /// <summary>A share in whole percent, 0 to 100; an empty maximum gives 0.</summary>
    private static byte Percent(int value, int max) => max <= 0 ? (byte)0 : (byte)Math.Clamp(value * 100L / max, 0, 100);
}
