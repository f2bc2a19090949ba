using LocalServer.Realtime;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Commerce;

/// <summary>The growth funds: opening the page answers every fund of the asker.</summary>
public sealed class GrowthFundArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.福利_成长基金_打开页面, Open);

    private void Open(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)SubEventCode.福利_成长基金_全部信息, new() { [1] = RecordRows.Rows(world.FundsOf(me.Id)) });
        }
    }
}
