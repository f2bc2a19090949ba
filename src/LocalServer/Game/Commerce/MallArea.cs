using LocalServer.Realtime;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Commerce;

/// <summary>The official mall: the asker's items with the purchases it has left.</summary>
public sealed class MallArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.官方商城_获取列表V2, List);

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.Push(ListPush(world.MallOf(me.Id)));
        }
    }

    /// <summary>The mall's list as the mall reads it.</summary>
    public static ServerPush ListPush(IReadOnlyList<Protocol.Entities.ShopItemContract> entries) =>
        new(0, (short)SubEventCode.官方商城_获取列表V2, new() { [1] = RecordRows.Rows(entries) });
}
