using LocalServer.Game.Character;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Heroes;

/// <summary>
/// The growth of the ordinary equipment of the hero looked at last: the next level's needs, one or ten levels up and the
/// refined lines of a slot, each naming the slot alone; and the refine state of the slot named last, heard after the
/// hero's slots.
/// </summary>
public sealed class HeroEquipmentArea(WorldState world, HeroSessions sessions, EquipmentGrowth growth) : IFeatureArea
{
    private readonly EquipmentFocus _focus = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_装备_升级需求, c => OnSlot(c, (me, _, slot) => c.PushSubEvent((short)SubEventCode.武将_装备_升级需求, growth.Needs(me, (EquipmentPartTypeCode)slot.Part, slot.Level, GrowthSide.Hero))));
        handlers.Feature((short)OperationEventCode.武将_装备_升级, c => OnSlot(c, (me, hero, slot) => Raise(c, me, hero, slot, 1)));
        handlers.Feature((short)OperationEventCode.武将_装备_升十级, c => OnSlot(c, (me, hero, slot) => Raise(c, me, hero, slot, EquipmentGrowth.TenLevels)));
        handlers.Feature((short)OperationEventCode.武将_装备_详情, c => OnSlot(c, (_, _, slot) => c.PushSubEvent((short)SubEventCode.武将_装备_详情, growth.RefineLines(slot))));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>After the hero's slots went out: the refine state of the hero's slot named last.</summary>
    public void OnSlotsSent(OperationContext c, PlayerEntity me, AnimalEntity hero)
    {
        world.HeroSlotsOf(hero);
        if (world.SlotOf(hero.Id, _focus.Of(hero.Id)) is { } slot)
        {
            c.PushSubEvent((short)SubEventCode.武将_装备_炼化需求, growth.RefineState(me, slot));
        }
    }

    private void OnSlot(OperationContext c, Action<PlayerEntity, AnimalEntity, PlayerEquipmentEntity> act)
    {
        if (HeroGearArea.CurrentHero(c, world, sessions, out var me) is not { } hero || EquipmentGrowth.PartOf(c) is not { } part)
        {
            return;
        }

        world.HeroSlotsOf(hero);
        if (world.SlotOf(hero.Id, part) is not { } slot)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个部位");
            return;
        }

        _focus.Name(hero.Id, part);
        act(me!, hero, slot);
    }

    private void Raise(OperationContext c, PlayerEntity me, AnimalEntity hero, PlayerEquipmentEntity slot, int times)
    {
        if (growth.Raise(c, me, slot, GrowthSide.Hero, times) > 0)
        {
            c.Push(EquipmentArea.HeroListPush(world.HeroSlotsOf(hero)));
        }
    }
}
