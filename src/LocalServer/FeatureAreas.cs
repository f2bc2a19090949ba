using LocalServer.Areas;
using LocalServer.Features;

namespace LocalServer;

/// <summary>Every feature area the local server is made of, in the order they register.</summary>
public static class FeatureAreas
{
    /// <summary>A fresh set of every area over the sample world, so each server has its own accounts and tokens.</summary>
    public static IReadOnlyList<IFeatureArea> All => Create(Game.SignInWorld.Sample());

    /// <summary>Every area over one sign-in world: the web sign-ins issue the tokens the game server checks.</summary>
    public static IReadOnlyList<IFeatureArea> Create(Game.SignInWorld world)
    {
        var accounts = WebAccounts.Sample(world);
        var sheets = Tables.SampleSheets.Load();
        var chat = new Game.ChatArea(world);
        var mainScene = new Game.MainSceneArea();
        var hud = new Game.HudArea(world);
        var dock = new Game.DockArea(world);
        mainScene.SceneReady += chat.SendCache;
        mainScene.SceneReady += hud.OnSceneReady;
        mainScene.SceneReady += dock.OnSceneReady;
        var battles = new Game.BattleArea(world);
        mainScene.ClientReady += battles.OnClientReady;
        var purse = new Game.PurseArea(world);
        mainScene.SceneReady += purse.SendPurse;
        var bag = new Game.BagArea(world);
        bag.PurseChanged += purse.Changed;
        var redDots = new Game.RedDotArea(world);
        mainScene.SceneReady += redDots.OnSceneReady;
        var guides = new Game.GuideArea(sheets);
        mainScene.StoryEnded += guides.OnStoryEnded;
        var map = new Game.MapArea(Game.SampleWorld.Shared, world);
        mainScene.SceneReady += map.SendMap;
        var npcs = new Game.NpcArea(Game.SampleWorld.Shared, map, battles);
        var config = new ConfigArea();
        var menus = new Game.PlayerMenuArea(world, Game.SampleWorld.Shared, map, battles);
        var guilds = new Game.GuildArea(world, purse, sheets);
        var itemSources = new Game.ItemSourceArea(Game.SampleWorld.Shared, map, npcs);
        return
        [
            new PingArea(), new Game.SignInArea(world), new Game.ScreensArea(), mainScene, chat, map, new Game.RankingArea(world), new Game.MallArea(world),
            new Game.TitleArea(world), new Game.FriendSearchArea(world),
            new Game.GrowthFundArea(world), battles, new Game.TradeLogArea(world), hud, dock, new Game.PlatformArea(), bag, purse, new Game.OfficialRankArea(), new AccountsArea(accounts), new ServersArea(accounts), config, new AnnouncementsArea(), new PackagesArea(),
            new Game.SystemArea(world, sheets), new Game.HelpArea(sheets), new Game.ActivityWorkArea(config.Entry, sheets), redDots, guides, npcs,
            menus, guilds,
            itemSources,
            new Game.EquipmentArea(world),
            new Game.RenameArea(world, bag, sheets), new Game.ItemUseArea(world),
            new Game.TeamArea(world),
            new Game.HeroRosterArea(world),
        ];
    }
}
