using LocalServer.Game;
using LocalServer.Game.Character;
using LocalServer.Game.Commerce;

namespace Desktop;

/// <summary>The market's sample pushes: the first page of materials and the sale log, as the local server lists them to 赵云.</summary>
internal static class MarketSample
{
    public static ServerPush OpenMarket { get; } = ScreenPushes.OpenUiNode(Client.Commerce.视图_商品列表.GraphName, Client.Commerce.视图_商品列表.NodeName);

    /// <summary>What the market's first showing asks for: the categories, those under "神兵", which it selects, and the crystals.</summary>
    public static IEnumerable<ServerPush> Answers(WorldState world) =>
        [TradeLogArea.MainsPush(world), TradeLogArea.SubsPush(world, Client.Commerce.视图_商品列表.FirstCategory), PurseArea.Push(world.PurseOf(Zhao(world).Id)!)];

    public static ServerPush MaterialsPage(WorldState world) =>
        MarketArea.PagePush(world, Zhao(world).Id, world.MainCategories().Single(c => c.Name == "材料").Id, 1);

    public static ServerPush SaleLog(WorldState world) => TradeLogArea.LogPush(world, Zhao(world).Id, sales: true);

    private static Protocol.Entities.PlayerEntity Zhao(WorldState world) => world.AllCharacters().Single(c => c.Name == "赵云");
}
