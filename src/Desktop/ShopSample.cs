/*
 * Builds shop pushes for one fixed character, looking him up on each call so that lists and
 * balances come from the world at that moment; only the opening push is constant.
 */
using LocalServer.Game;
using LocalServer.Game.Character;
using Protocol.Codes;

namespace Desktop;

/// <summary>The shops' sample pushes: 赵云's guild-points shop and his mall, as the local server lists them to him.</summary>
internal static class ShopSample
{
    private const string Shop = "帮战积分";

    public static ServerPush Open { get; } =
        new(0, (short)SubEventCode.打开货币商店, new() { [1] = Shop, [2] = (byte)CurrencyTypeCode.帮战积分, [3] = true });

    public static ServerPush List(WorldState world) =>
        LocalServer.Game.Commerce.ShopsArea.ListPush(world.ShopOf(Zhao(world), Shop));

    public static ServerPush Purse(WorldState world) => PurseArea.Push(world.PurseOf(Zhao(world).Id)!);

    public static ServerPush Content(WorldState world) =>
        new(0, (short)SubEventCode.静态货币商店_货币更新, new() { [1] = "当前帮战积分:" + world.PurseOf(Zhao(world).Id)!.FactionBattleScore });

    public static ServerPush Mall(WorldState world) =>
        LocalServer.Game.Commerce.MallArea.ListPush(world.MallOf(Zhao(world).Id));

    /// <summary>
    /// Single throws unless exactly one character bears the name, so the world must hold him before
    /// List, Purse, Content or Mall is called.
    /// </summary>
    private static Protocol.Entities.PlayerEntity Zhao(WorldState world) => world.AllCharacters().Single(c => c.Name == "赵云");
}
