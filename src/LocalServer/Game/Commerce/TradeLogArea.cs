using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Commerce;

/// <summary>The market's history and categories: the asker's purchases and sales, the main and second-level categories.</summary>
public sealed class TradeLogArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.交易_买入记录, c => History(c, sales: false));
        handlers.Feature((short)OperationEventCode.交易_卖出记录, c => History(c, sales: true));
        handlers.Feature((short)OperationEventCode.交易_请求主分类, Mains);
        handlers.Feature((short)OperationEventCode.交易_请求二级分类, Subs);
    }

    private void History(OperationContext c, bool sales)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.Push(LogPush(world, me.Id, sales));
        }
    }

    /// <summary>The character's sales or purchases as the trade log lists them.</summary>
    public static ServerPush LogPush(WorldState world, ObjectId owner, bool sales) =>
        new(0, (short)(sales ? SubEventCode.交易_卖出记录 : SubEventCode.交易_买入记录), new() { [1] = RecordRows.Rows(world.TradeLogOf(owner, sales)) });

    private void Mains(OperationContext c) => c.Push(MainsPush(world));

    public static ServerPush MainsPush(WorldState world) =>
        new(0, (short)SubEventCode.交易_请求主分类, new() { [1] = RecordRows.Rows(world.MainCategories()) });

    /// <summary>The categories under a main category, none for a name the market doesn't have.</summary>
    public static ServerPush SubsPush(WorldState world, string name) =>
        new(0, (short)SubEventCode.交易_请求二级分类, new() { [1] = name, [2] = RecordRows.Rows(world.SubCategories(name) ?? []) });

    /// <summary>{1 the main category's name}; a name the market doesn't have is answered with no categories.</summary>
    private void Subs(OperationContext c)
    {
        var name = c.Request[1] as string ?? string.Empty;
        if (world.SubCategories(name) is null)
        {
            Log.Warning($"local server: {c.Client} asked for the categories under '{name}', which the market doesn't have");
        }

        c.Push(SubsPush(world, name));
    }
}
