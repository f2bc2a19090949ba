using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>
/// The asking character's equipment: the list (per slot its level, the divine weapon and the artifact set into it and
/// whether they are bound), and the growth of the ordinary slots: the next level's needs, one or ten levels up, the refine
/// state and the refined lines. The refine state names no slot: it is the slot the character named last (武器 at first).
/// </summary>
public sealed class EquipmentArea(WorldState world, EquipmentGrowth growth) : IFeatureArea
{
    private readonly EquipmentFocus _focus = new();

    /// <summary>The growth rules the area answers by.</summary>
    public EquipmentGrowth Growth => growth;

    public void Register(HandlerTables handlers)
    {
        // The bag and the upgrade screens send a number, the character screen its last detail's time: the list is the same.
        handlers.Feature((short)OperationEventCode.角色_装备_列表, List);
        handlers.Feature((short)OperationEventCode.角色_装备_升级需求, c => OnSlot(c, (me, slot) => c.PushSubEvent((short)SubEventCode.角色_装备_升级需求, growth.Needs(me, (EquipmentPartTypeCode)slot.Part, slot.Level, GrowthSide.Character))));
        handlers.Feature((short)OperationEventCode.角色_装备_升级, c => OnSlot(c, (me, slot) => Raise(c, me, slot, 1)));
        handlers.Feature((short)OperationEventCode.角色_装备_升十级, c => OnSlot(c, (me, slot) => Raise(c, me, slot, EquipmentGrowth.TenLevels)));
        handlers.Feature((short)OperationEventCode.角色_装备_详情, c => OnSlot(c, (_, slot) => c.PushSubEvent((short)SubEventCode.角色_装备_详情, growth.RefineLines(slot))));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The list of a character's slots in slot order.</summary>
    public static ServerPush ListPush(IEnumerable<PlayerEquipmentEntity> slots) =>
        new(0, (short)SubEventCode.角色_装备_列表, new() { [1] = slots.OrderBy(s => s.Part).Select(Entry).ToArray() });

    /// <summary>The list of a hero's slots in slot order, with the records of the character's list.</summary>
    public static ServerPush HeroListPush(IEnumerable<PlayerEquipmentEntity> slots) =>
        new(0, (short)SubEventCode.武将_装备_列表, new() { [1] = slots.OrderBy(s => s.Part).Select(Entry).ToArray() });

    /// <summary>One slot as the client reads it; an empty divine-weapon or artifact place sends item type 0.</summary>
    public static Dictionary<byte, object?> Entry(PlayerEquipmentEntity slot) => new()
    {
        [1] = slot.Part,
        [2] = (byte)Math.Clamp(slot.Level, byte.MinValue, byte.MaxValue),
        [3] = slot.SBPropEntity?.PropTypeId ?? (short)0,
        [4] = slot.XQPropEntity?.PropTypeId ?? (short)0,
        [31] = slot.SBPropEntity?.Bind ?? false,
        [41] = slot.XQPropEntity?.Bind ?? false,
    };

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        c.Push(ListPush(world.EquipmentOf(me.Id)));
        // The equipment screens ask with a number and hear the refine state of the slot named last.
        if (c.Parameters.GetValueOrDefault((byte)1) is int && world.SlotOf(me.Id, _focus.Of(me.Id)) is { } slot)
        {
            c.PushSubEvent((short)SubEventCode.角色_装备_炼化需求, growth.RefineState(me, slot));
        }
    }

    private void OnSlot(OperationContext c, Action<PlayerEntity, PlayerEquipmentEntity> act)
    {
        if (SignInArea.CharacterOf(c) is not { } me || EquipmentGrowth.PartOf(c) is not { } part)
        {
            return;
        }

        if (world.SlotOf(me.Id, part) is not { } slot)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个部位");
            return;
        }

        _focus.Name(me.Id, part);
        act(me, slot);
    }

    private void Raise(OperationContext c, PlayerEntity me, PlayerEquipmentEntity slot, int times)
    {
        if (growth.Raise(c, me, slot, GrowthSide.Character, times) > 0)
        {
            c.Push(ListPush(world.EquipmentOf(me.Id)));
        }
    }
}

/// <summary>The slot each owner (a character or a hero) named last, which the refine state is of; 武器 before any.</summary>
public sealed class EquipmentFocus
{
    private readonly object _gate = new();
    private readonly Dictionary<ObjectId, EquipmentPartTypeCode> _named = new();

    public EquipmentPartTypeCode Of(ObjectId owner)
    {
        lock (_gate)
        {
            return _named.GetValueOrDefault(owner, EquipmentPartTypeCode.武器);
        }
    }

    public void Name(ObjectId owner, EquipmentPartTypeCode part)
    {
        lock (_gate)
        {
            _named[owner] = part;
        }
    }
}
