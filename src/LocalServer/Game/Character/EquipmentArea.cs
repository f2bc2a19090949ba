using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>The asking character's equipment list: per slot its level, the divine weapon and the artifact set into it and whether they are bound.</summary>
public sealed class EquipmentArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        // The bag and the upgrade screens send a number, the character screen its last detail's time: the list is the same.
        handlers.Feature((short)OperationEventCode.角色_装备_列表, List);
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
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.Push(ListPush(world.EquipmentOf(me.Id)));
        }
    }
}
