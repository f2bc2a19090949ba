using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>The items the character's item-use dialog offers for a type: the character's instances of that type's use group, in bag order.</summary>
public sealed class ItemUseArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers) =>
        handlers.Feature((short)OperationEventCode.道具_角色使用道具列表, List);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>{1 int16 item type} → sub 156 {1 records of 0 id, 2 type, 3 amount}.</summary>
    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not short type)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "道具类型错误");
            return;
        }

        c.Push(ListPush(world.BagOf(me.Id), type));
    }

    /// <summary>What the bag offers for the type: its use group's instances in bag order.</summary>
    public static ServerPush ListPush(CharacterBag bag, short type)
    {
        var types = BagFacts.UseGroups.GetValueOrDefault(type, [type]);
        var offered = bag.Items
            .Where(i => types.Contains(i.PropTypeId) && i.Amount > 0)
            .Select(i => new Dictionary<byte, object?> { [0] = i.Id, [2] = i.PropTypeId, [3] = i.Amount })
            .ToArray();
        return new(0, (short)SubEventCode.道具_角色使用道具列表, new() { [1] = offered });
    }
}
