/*
 * Handles requests about the divine weapon and the artifact set into an equipment slot of the hero
 * the character looked at last. A request names only the slot, so CurrentHero first finds the hero
 * through HeroSessions and SlotOf then finds the slot. TakeOff moves the item into the character's
 * bag, while Equipped changes nothing and only pushes the item's detail. Other areas of the heroes
 * use CurrentHero for the same lookup.
 */
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Heroes;

/// <summary>The divine weapons and artifacts of the hero looked at last: taking one off into the bag and looking at one set in.</summary>
public sealed class HeroGearArea(WorldState world, HeroSessions sessions, BagArea bag) : IFeatureArea
{
    private static readonly string[] EquippedMenu = ["卸下"];

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_神兵_卸下, c => TakeOff(c, EquipmentTypeCode.神兵));
        handlers.Feature((short)OperationEventCode.武将_仙器_卸下, c => TakeOff(c, EquipmentTypeCode.仙器));
        handlers.Feature((short)OperationEventCode.武将_查看已装备详情, Equipped);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The hero the asker looked at last, when it is still theirs; else a refusal.</summary>
    public static AnimalEntity? CurrentHero(OperationContext c, WorldState world, HeroSessions sessions, out PlayerEntity? me)
    {
        me = SignInArea.CharacterOf(c);
        if (me is null)
        {
            return null;
        }

        // The remembered id is looked up among the character's present heroes, so a hero since
        // lost is refused just like none looked at yet (a null id matches no hero).
        var id = sessions.CurrentOf(me.Id);
        if (world.HeroesOf(me.Id).FirstOrDefault(h => h.Id == id) is not { } hero)
        {
            c.Refuse(ReturnCode.ItemNotFound, "没有选中的武将");
            return null;
        }

        return hero;
    }

    /// <summary>
    /// Reads the slot from parameter 1, which must arrive as a byte: a missing key or an int fails
    /// the pattern and is refused like an unknown part.
    /// </summary>
    private PlayerEquipmentEntity? SlotOf(OperationContext c, AnimalEntity hero)
    {
        world.HeroSlotsOf(hero);
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte part || world.SlotOf(hero.Id, (EquipmentPartTypeCode)part) is not { } slot)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个部位");
            return null;
        }

        return slot;
    }

    private void TakeOff(OperationContext c, EquipmentTypeCode kind)
    {
        if (CurrentHero(c, world, sessions, out var me) is not { } hero || SlotOf(c, hero) is not { } slot)
        {
            return;
        }

        var item = kind == EquipmentTypeCode.神兵 ? slot.SBPropEntity : slot.XQPropEntity;
        if (item is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该部位没有" + kind);
            return;
        }

        // The last check before anything changes, so a full bag leaves the item in its slot; with
        // 50 places, 49 items pass and 50 are refused.
        var heroBag = world.BagOf(me!.Id);
        if (heroBag.Items.Count >= heroBag.Available)
        {
            c.Refuse(ReturnCode.InvalidOperation, "背包已满");
            return;
        }

        // The slot lets go of the item before the bag gets it, so one item is not held in both.
        if (kind == EquipmentTypeCode.神兵)
        {
            slot.SBPropEntity = null;
        }
        else
        {
            slot.XQPropEntity = null;
        }

        heroBag.Items.Add(item);
        BagArea.PushAdded(c, item);
        world.Touch(me);
        c.Push(EquipmentArea.HeroListPush(world.HeroSlotsOf(hero)));
    }

    /// <summary>A set-in divine weapon's or artifact's detail {1 part, 2 kind}: its text, the take-off entry and its rolls.</summary>
    private void Equipped(OperationContext c)
    {
        if (CurrentHero(c, world, sessions, out var me) is not { } hero || SlotOf(c, hero) is not { } slot)
        {
            return;
        }

        // A missing kind, or one that is not a byte, gives null and is refused like an empty slot.
        var item = c.Parameters.GetValueOrDefault((byte)2) switch
        {
            (byte)EquipmentTypeCode.神兵 => slot.SBPropEntity,
            (byte)EquipmentTypeCode.仙器 => slot.XQPropEntity,
            _ => null,
        };
        if (item is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "该部位没有装备");
            return;
        }

        foreach (var push in bag.DetailPushes(world.BagOf(me!.Id), item, EquippedMenu))
        {
            c.Push(push);
        }
    }
}
