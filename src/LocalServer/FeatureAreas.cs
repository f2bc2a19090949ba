/*
 * Builds the object graph of the local server: `Create` constructs the areas over one world, joins
 * them and returns them as a list. Areas cooperate in two ways, by holding a reference to another
 * area passed to the constructor, or through events and callbacks subscribed here, so construction
 * order follows those dependencies. An area that others refer to sits in a local, and that same
 * instance must go into the list. `All` runs the whole wiring again at each read, so two reads
 * give unrelated sets; keep the result instead of reading it twice.
 */
using LocalServer.Game;
using LocalServer.Game.Activities;
using LocalServer.Game.Battle;
using LocalServer.Game.Bridge;
using LocalServer.Game.Character;
using LocalServer.Game.Commerce;
using LocalServer.Game.Compete;
using LocalServer.Game.Heroes;
using LocalServer.Game.Social;
using LocalServer.Game.Startup;
using LocalServer.Game.World;
using LocalServer.Realtime;
using LocalServer.Web;


namespace LocalServer;

/// <summary>Every feature area the local server is made of, in the order they register.</summary>
public static class FeatureAreas
{
    /// <summary>A fresh set of every area over the sample world, so each server has its own accounts and tokens.</summary>
    public static IReadOnlyList<IFeatureArea> All => Create(Game.WorldState.Sample());

    /// <summary>Every area over one sign-in world: the web sign-ins issue the tokens the game server checks.</summary>
    public static IReadOnlyList<IFeatureArea> Create(Game.WorldState world)
    {
        // Tokens go through the world: `WebAccounts.IssueToken` delegates to it, so `SignInArea`
        // must be given this same `world` to recognise a web sign-in.
        var accounts = WebAccounts.Sample(world);
        // Loaded once and handed on; without it `ActivityHallArea` and `ActivityWorkArea` each
        // fall back to a lazily loaded copy of their own.
        var sheets = Tables.SampleSheets.Load();
        var chat = new ChatArea(world);
        var mainScene = new MainSceneArea();
        var hud = new HudArea(world);
        var dock = new DockArea(world);
        // Delegates run in the order they are added, so the `SceneReady` lines in this method also
        // set the sequence of what follows a ready scene, starting with the chat cache.
        mainScene.SceneReady += chat.SendCache;
        mainScene.SceneReady += hud.OnSceneReady;
        mainScene.SceneReady += dock.OnSceneReady;
        var battles = new BattleArea(world);
        mainScene.ClientReady += battles.OnClientReady;
        var purse = new PurseArea(world);
        mainScene.SceneReady += purse.SendPurse;
        var bag = new BagArea(world);
        bag.PurseChanged += purse.Changed;
        var redDots = new RedDotArea(world);
        mainScene.SceneReady += redDots.OnSceneReady;
        var story = new OpeningStoryArea(world);
        mainScene.StoryEnded += story.OnStoryEnded;
        var guides = new GuideArea(sheets);
        // Added after the story's handler, so on `StoryEnded` the guides run second.
        mainScene.StoryEnded += guides.OnStoryEnded;
        var map = new MapArea(Game.SampleWorld.Shared, world);
        mainScene.SceneReady += map.SendMap;
        // Subscribed here rather than beside the story's construction, which places it after
        // `map.SendMap` in the `SceneReady` sequence.
        mainScene.SceneReady += story.OnSceneReady;
        battles.Finished += map.SendUnits;
        var npcs = new NpcArea(Game.SampleWorld.Shared, map, battles);
        var config = new ConfigArea(world);
        var menus = new PlayerMenuArea(world, Game.SampleWorld.Shared, map, battles);
        var guilds = new GuildArea(world, purse, sheets);
        // Needed as a local because `RankingArea` takes its `ScoreOf` and `GuildHallArea` takes
        // the area itself, both ahead of its own place in the list.
        var guildBattle = new GuildBattleArea(world);
        // One instance for the hero areas that take it; a second one would split the state they
        // share.
        var heroSessions = new HeroSessions();
        var teams = new HeroTeamArea(world, heroSessions);
        var itemSources = new ItemSourceArea(Game.SampleWorld.Shared, map, npcs);
        // `ActivityWorkArea` calls `Joined` on this instance, which earns the points and answers
        // in the category the character last listed. That category is remembered per instance, so
        // the registered hall must be this one.
        var hall = new ActivityHallArea(world, sheets);
        var equipmentGrowth = new EquipmentGrowth(world, purse, bag, sheets);
        var heroArea = new HeroArea(world, heroSessions, bag, purse);
        var heroEquipment = new HeroEquipmentArea(world, heroSessions, equipmentGrowth);
        heroArea.SlotsSent += heroEquipment.OnSlotsSent;
        var screens = new Game.ScreensArea();
        var parties = new TeamArea(world, menus);
        screens.Confirmed += parties.OnConfirm;
        var recharge = new RechargeArea(world, purse, bag, new PaymentChannel(world));
        recharge.PendingGoodsAsked += mainScene.OnPendingGoods;
        // Both `Confirmed` handlers are called for each confirmation, the parties' first,
        // whichever of the two it concerns.
        screens.Confirmed += recharge.OnConfirmAnswer;
        // The welfare rewards: check-in, online time, level packs and the lottery.
        var welfare = new WelfareSheets(sheets);
        var online = new OnlineRewardArea(world, bag, welfare);
        mainScene.SceneReady += online.OnSceneReady;
        var levelGifts = new LevelGiftArea(world, bag, welfare);
        // An assignment, not a subscription: a later one would replace it. The result is null when
        // `OpenGift` returns no gift.
        dock.LevelGift = me => levelGifts.OpenGift(me)?.Id;
        return
        [
            new PingArea(), new SignInArea(world), screens, mainScene, chat, map, new RankingArea(world, guildBattle.ScoreOf), new MallArea(world), new ShopsArea(world, bag, purse),
            new TitleArea(world), new FriendSearchArea(world),
            new FriendArea(world), new MailArea(world, sheets),
            new GrowthFundArea(world), battles, new TradeLogArea(world), hud, dock, new PlatformArea(), bag, purse, new OfficialRankArea(), new AccountsArea(accounts), new ServersArea(accounts), config, new AnnouncementsArea(), new PackagesArea(),
            new SystemArea(world, sheets), new HelpArea(sheets), new ActivityWorkArea(config.Entry, sheets, hall), redDots, story, guides, npcs,
            menus, guilds,
            new GuildHallArea(world, guilds, purse, guildBattle), guildBattle,
            itemSources,
            hall,
            new GiftCodesArea(world, bag, purse),
            new ReferralArea(world, purse),
            new EquipmentArea(world, equipmentGrowth), new CharacterArea(world, bag, purse), new ForgeArea(world, bag, purse),
            new RenameArea(world, bag, sheets), new ItemUseArea(world),
            parties,
            new HeroRosterArea(world, teams),
            new BellArea(world, bag, purse),
            new SamplePlayersArea(world, chat),
            heroArea, new HeroGearArea(world, heroSessions, bag), teams, new HeroSkinArea(world, heroSessions, purse), new HeroWashArea(world, bag),
            heroEquipment,
            new HeroRenameArea(world), new HeroLineUpArea(world), new HeroRecruitArea(world, bag, purse), new HeroCodexArea(world),
            new SiegeArea(world, purse, battles, sheets),
            recharge, new AdsArea(sheets),
            new MarketArea(world, bag, purse),
            new CheckinArea(world, bag, purse, welfare), online, levelGifts, new LotteryArea(world, bag, purse, welfare),
        ];
    }
}
