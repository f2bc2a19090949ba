using Client.App;
using Client.Startup;
using Desktop.Fonts;
using FontStashSharp;
using LocalServer;
using LocalServer.Game;
using LocalServer.Storage;
using Protocol.Codes;
using Platform.Content;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Platform.Engine;
using LocalServer.Game.Battle;
using LocalServer.Game.Character;
using LocalServer.Game.Heroes;
using LocalServer.Game.Social;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Web;
using Client.Layouts.Ui;

namespace Desktop;

/// <summary>Starts the client window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("run with --help for the options");
            return 2;
        }

        if (parsed.Action is not null)
        {
            // --help and --version print and stop.
            return parsed.Invoke();
        }

        var options = DesktopCommandLine.Read(parsed, Environment.GetEnvironmentVariable);
        Log.Level = options.LogLevel;
        Log.OpenFile(Path.Combine(Path.GetDirectoryName(JsonFilePreferences.DefaultPath)!, "client.log"));
        return Run(options, FontLocator.Candidates);
    }

    /// <summary>Runs the window with the options; the font finder is a parameter so a missing font can be shown without a system change.</summary>
    internal static int Run(DesktopOptions options, Func<string?, IEnumerable<FontChoice>> findFonts)
    {
        var fonts = LoadFonts(findFonts(options.Font));
        if (fonts is null)
        {
            var message = $"no font that can draw Chinese was found: install {FontLocator.SuggestedPackage}, or pass --font PATH (or set ZIDOVUZ_FONT)";
            Log.Error(message);
            return 3;
        }

        // The embedded server starts (and reads its world) while the content is installed: a start waits for the
        // slower of the two, not for both.
        var asked = options;
        var starting = Task.Run(() =>
        {
            var started = asked;
            return (Server: StartEmbeddedServer(ref started), Options: started);
        });
        var preferences = new JsonFilePreferences(options.Preferences ?? JsonFilePreferences.DefaultPath);
        var runtime = new Runtime(preferences) { Clipboard = new SdlClipboard() };
        try
        {
            var catalog = InstallContent(runtime, options, preferences.FilePath);
            try
            {
                options = starting.GetAwaiter().GetResult().Options;
            }
            catch (WorldDatabaseException e)
            {
                Log.Error($"the local server can't start: {e.Message}");
                return ExitNoWorld;
            }

            FirstScene.Register(runtime);
            LayoutSample.Register(runtime, catalog, options.Portrait);
            StartupScenes.ApiHost = options.Api;
            StartupScenes.Register(runtime, catalog, options.Portrait);
            MainScene.Register(runtime, catalog, options.Portrait);
            DialogScene.Register(runtime, options.Portrait);
            SettingsScene.Register(runtime, options.Portrait);
            Client.Layouts.Ui.ComponentSampleScene.Register(runtime, options.Portrait);
            Client.World.ModelTestScene.Register(runtime, catalog, options.Portrait);
            ServerPushScene.Register(runtime, options.Portrait, options.Server);
            EquipmentSampleScene.Register(runtime, options.Portrait, options.Server);
            if (options.Scene is { } scene && !runtime.Scenes.IsRegistered(scene))
            {
                Log.Error($"--scene {scene} is not a scene of this program (run with --help for the names)");
                return 2;
            }

            XErrors.LogInsteadOfExit();
            ClientGame created;
            try
            {
                created = new ClientGame(runtime, options, fonts);
            }
            catch (Exception e) when (e is not NoSuitableGraphicsDeviceException)
            {
                // SDL found no video driver at all.
                Log.Error($"{NoDisplay(Environment.GetEnvironmentVariable)} ({e.Message})");
                return ExitNoDisplay;
            }

            using var game = created;
            if (DisplayProblem(ClientGame.VideoDriver, Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Log.Error(noDisplay);
                return ExitNoDisplay;
            }

            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => StopOnSignal(context, game, "interrupted (SIGINT)"));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => StopOnSignal(context, game, "terminated (SIGTERM)"));
            game.Exiting += (_, _) => Log.Info("the window is closing");
            game.CanvasReady += canvas => canvas.PictureSource = key => CatalogPictures.Read(ContentCatalog.Of(runtime), key);
            WindowAudio? audio = null;
            game.CanvasReady += _ => audio ??= WindowAudio.Start(runtime);
            game.Exiting += (_, _) => audio?.Dispose();
            视图_主页默认界面.QuitApplication = game.Exit;
            SampleScript.Start(runtime, Environment.GetEnvironmentVariable(SampleScript.Variable));
            runtime.Scenes.Load(options.Scene ?? Level00.SceneName);
            game.Run();
            return 0;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Log.Error($"{NoGraphics} ({e.Message})");
            return ExitNoGraphics;
        }
        catch (Exception e)
        {
            Log.Exception(e, "the client stopped");
            return 1;
        }
        finally
        {
            runtime.Shutdown();
            fonts.Dispose();
            Log.CloseFile();
            StopEmbeddedServer(starting);
        }
    }

    /// <summary>Stops the embedded server once its start is over, whichever way the run ended.</summary>
    private static void StopEmbeddedServer(Task<(LocalGameServer? Server, DesktopOptions Options)> starting)
    {
        try
        {
            starting.GetAwaiter().GetResult().Server?.Dispose();
        }
        catch (WorldDatabaseException)
        {
            // It never started; its line is in the log.
        }
    }

    /// <summary>Exit code when the embedded server's world file can't be used (in use, unreadable or newer).</summary>
    internal const int ExitNoWorld = 6;

    /// <summary>Exit code when there is no display to open the window on.</summary>
    /// <summary>The embedded server's account "newbie", whose character has yet to enter the game.</summary>
    internal const int NewcomerUserId = 1006;

    internal const int ExitNoDisplay = 4;

    /// <summary>Exit code when no OpenGL driver can create the graphics device.</summary>
    internal const int ExitNoGraphics = 5;

    internal const string NoGraphics = "no OpenGL driver could be opened: install the Mesa GL/EGL packages (libgl1 libegl1 libegl-mesa0 libgl1-mesa-dri)";

    /// <summary>Why the window can't be shown, or null: SDL started no video driver, or fell back to a window nobody sees
    /// although nobody asked for one. A null driver (SDL can't be asked) passes.</summary>
    internal static string? DisplayProblem(string? videoDriver, Func<string, string?> env)
    {
        if (videoDriver is { Length: 0 })
        {
            // No video driver could start at all.
            return NoDisplay(env);
        }

        var hidden = videoDriver is "offscreen" or "dummy" or "evdev";
        var asked = !string.IsNullOrEmpty(env("SDL_VIDEODRIVER"));
        if (!hidden || asked)
        {
            return null;
        }

        return NoDisplay(env);
    }

    /// <summary>The line for a window that can't be shown: no display named, or the named one can't be opened.</summary>
    internal static string NoDisplay(Func<string, string?> env)
    {
        var display = env("DISPLAY") ?? env("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(display)
            ? "no display: start the client inside a desktop session (DISPLAY or WAYLAND_DISPLAY set), or under xvfb-run"
            : $"the display {display} can't be opened: check that it is running, or start the client under xvfb-run";
    }

    /// <summary>Ctrl-C and SIGTERM end the loop at its next frame; the window program then shuts down as after a close.</summary>
    private static void StopOnSignal(PosixSignalContext context, ClientGame game, string why)
    {
        context.Cancel = true;
        game.RequestStop(why);
    }

    /// <summary>The catalog over the content folder (the one beside the program unless given), its "remote" folder and a cache beside the preferences.</summary>
    private static ContentCatalog InstallContent(Runtime runtime, DesktopOptions options, string preferencesFile)
    {
        if (options.Content is { } content)
        {
            StartupPaths.PackageFolder = Path.GetFullPath(content);
        }

        else
        {
            // The sample content's table archive is built from its sheets on first use.
            LocalServer.Tables.SampleTables.EnsureContent(StartupPaths.PackageFolder);
        }

        StartupPaths.PersistentDataFolder = Path.Combine(Path.GetDirectoryName(preferencesFile)!, "data");
        var catalog = StartupPaths.CreateCatalog();
        ContentCatalog.Install(runtime, catalog);
        Log.Info($"content: {StartupPaths.PackageFolder}, data: {StartupPaths.PersistentDataFolder}");
        return catalog;
    }

    /// <summary>The monster the map shows nearest to the hero; none before the map shows one.</summary>
    /// <summary>A map (the one named, or any) is loaded and no load is under way.</summary>
    private static bool MapLoaded(string? name) =>
        Client.World.MapManager.Instance is { IsMapWriteLocked: false } && Client.World.MapManager.Meta is { } map && (name is null || map.Name == name);

    private static Client.World.MmoItemViewModel? NearestMonster()
    {
        var hero = Client.World.HeroManager.Instance?.ViewModel?.MyBinder?.GameObject.Position;
        return Client.World.MmoManager.Instance?.MmoViewModelList
            .Where(u => u.MmoType == MmoTypeCode.Monster && u.MyBinder is not null)
            .OrderBy(u => hero is { } h ? System.Numerics.Vector3.Distance(u.MyBinder!.GameObject.Position, h) : 0)
            .FirstOrDefault();
    }

    /// <summary>Sends what the hero reaching the monster nearest to it sends; nothing when the map shows none.</summary>
    private static void ReachNearestMonster()
    {
        var monster = NearestMonster();
        if (monster is null)
        {
            Log.Warning("sample script: no monster on the map to reach");
            return;
        }

        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标, monster.Id);
    }

    /// <summary>The shout of the sample push "bell".</summary>
    public const string BellLine = "今晚戌时虎牢关下，不见不散！";

    private static void HostlessPaid((string Method, string? Payload)? callback)
    {
        switch (callback)
        {
            case ("OnQuickPay", _):
                Client.Startup.QuickManager.Receive("OnQuickPay");
                break;
            case ({ } method, var payload):
                Client.Bridge.JavaManager.Receive(method, payload);
                break;
            default:
                Log.Warning("the local payment channel has no open order for that payment");
                break;
        }
    }

    /// <summary>Without --server and --api the client plays against a local server of its own, started here on free loopback ports.</summary>
    /// <remarks>The desktop has no host for the real-name verification, so the sample account "test" counts as verified here.</remarks>
    private static LocalGameServer? StartEmbeddedServer(ref DesktopOptions options)
    {
        if (options.Server is not null || options.Api is not null)
        {
            return null;
        }

        var world = WorldState.Sample();
        if (options.MinClientVersion > 0)
        {
            world.MinClientVersion = options.MinClientVersion;
        }

        // Beside the sample accounts, "newbie": a character that has yet to enter the game, so a person meets the opening story.
        world.AddNewcomer(NewcomerUserId, 50004, "新兵", 3);
        // And the scripted players, who talk on the world channel and answer their menus.
        world.AddSamplePlayers();
        var areas = FeatureAreas.Create(world);
        foreach (var accounts in areas.OfType<AccountsArea>())
        {
            accounts.Accounts.Add(NewcomerUserId, "newbie", WebAccounts.TestPassword);
            accounts.Accounts.FindByUserId(1001)?.ChinaOk = true;
            accounts.Accounts.FindByUserId(NewcomerUserId)?.ChinaOk = true;
        }

        foreach (var battles in areas.OfType<BattleArea>())
        {
            battles.PortraitBattles = options.ContinuousBattles;
            if (options.InputSeconds > 0)
            {
                battles.InputTimeout = TimeSpan.FromSeconds(options.InputSeconds);
            }
        }

        // The scripted players chat on the world channel now and then, so a person sees the channel live.
        foreach (var players in areas.OfType<SamplePlayersArea>())
        {
            players.TalkEvery = options.SampleChatter > 0 ? TimeSpan.FromSeconds(options.SampleChatter) : null;
        }

        // And they put goods on the market now and then, as long as they chat.
        world.SamplePlayersList = options.SampleChatter > 0;

        // A person trying the update sees the download's progress, as over a real connection.
        foreach (var packages in areas.OfType<PackagesArea>())
        {
            packages.BytesPerSecond = 4_000_000;
        }

        // The world is kept beside the client's own files, so the next start finds it as it was left.
        var data = options.ServerData is { Length: > 0 } folder
            ? Path.GetFullPath(folder)
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.Preferences ?? JsonFilePreferences.DefaultPath))!, "data");
        LocalGameServer server;
        try
        {
            server = LocalGameServer.Start(new LocalServerOptions { Areas = areas, DataFolder = data, NewWorld = options.NewWorld });
            Log.Info($"the local world is kept in {server.World.Database.Path}");
        }
        catch (WorldDatabaseException e) when (e.InUse)
        {
            // A second window beside the first plays too, in a world of its own that is not kept.
            Log.Warning($"{e.Message}; this window's local world is kept in memory only");
            server = LocalGameServer.Start(new LocalServerOptions { Areas = areas });
        }
        // Without a phone's host the build's facts (publication texts, version) come from the local server's configuration.
        Client.Bridge.JavaManager.HostlessFacts = areas.OfType<ConfigArea>().Single().HostFact;
        // Nor is there a phone's payment: the local server's scripted channel takes what the client hands it and answers with
        // the callback the phone would make.
        var payments = areas.OfType<LocalServer.Game.Commerce.RechargeArea>().Single().Channel;
        Client.Bridge.JavaManager.HostlessPay = (payType, data) => HostlessPaid(payments.PayFromHost(payType, data));
        // The hero reaches a monster once the landscape map shows one (the portrait layout has no map; a battle running needs none).
        SampleScript.PushWaits = new Dictionary<string, Func<bool>>
        {
            ["reach-monster"] = () => Client.World.MapManager.Instance is null || Client.Battle.BattleManager.IsBattleActive || NearestMonster() is not null,
            // A travel waits for the map the character stands on to be loaded; arriving waits for the map travelled to.
            ["travel-changan"] = () => MapLoaded(null),
            ["arrive-changan"] = () => MapLoaded("长安"),
            ["travel-luoyang"] = () => MapLoaded(null),
            ["arrive-luoyang"] = () => MapLoaded("洛阳"),
            // The equipment screens' answers wait for their screen.
            ["equipment-upgrade-answer"] = () => Client.Character.视图_角色装备升级.Instance?.View?.IsVisible == true,
            ["hero-equipment-answer"] = () => Client.Heroes.视图_武将装备升级.Instance?.View?.IsVisible == true,
            ["hero-equipment-detail"] = () => Client.Heroes.视图_武将装备详情.Instance?.View?.IsVisible == true,
            ["referral-answer"] = () => Client.Activities.视图_推广礼包.Instance?.View?.IsVisible == true,
            ["siege-city-answer"] = () => Client.Compete.视图_攻城战_城池详情.Instance?.View?.IsVisible == true,
            // The siege home's tabs wait for the home.
            ["siege-home-yangzhou"] = () => Client.Compete.视图_攻城战_首页.Instance?.View?.IsVisible == true,
            ["siege-home-capital"] = () => Client.Compete.视图_攻城战_首页.Instance?.View?.IsVisible == true,
        };
        SampleScript.ServerPushes = new Dictionary<string, Action>
        {
            ["npc-menu"] = () => _ = server.PushAsync(null, ScreenPushes.NpcMenu(1, "驿站老板", "客官一路辛苦，要去哪里？", [(5, "前往洛阳", 1), (5, "前往许昌", 2), (6, "打听消息", 0)])),
            ["obtained-activities"] = () => _ = server.PushAsync(null, SampleWorld.ObtainedActivitiesPush()),
            // A timed task bar of a minute, as a task's gathering step starts one.
            ["task-progress"] = () => _ = server.PushSubEventAsync(null, (short)SubEventCode.任务进度条_开始, new() { [1] = (byte)60, [2] = "冲阵" }),
            // The titles of 赵云 and the text of the first one, for a titles screen whose first row was tapped.
            ["titles"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", "称谓"), TitlesOf(world)]),
            ["titles-answer"] = () => PushAll(server, [TitlesOf(world)]),
            ["title-detail"] = () => PushAll(server, [TitleDetail(world)]),
            // Everyone 赵云 can find by an empty search.
            ["players"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", "好友_搜索玩家"), PlayersFound(world)]),
            ["players-answer"] = () => PushAll(server, [PlayersFound(world)]),
            // What the hero reaching the monster nearest to it on the map sends, and the loading screen the first map would hide.
            ["reach-monster"] = ReachNearestMonster,
            // The world map's button of the home map: the character travels there.
            ["travel-home"] = () => Client.Net.NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, SampleWorld.HomeMapId),
            // The world map's press on 长安: the server takes the character there, a map change as a player makes one.
            ["travel-changan"] = () => Client.Net.NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, (byte)2),
            ["travel-luoyang"] = () => Client.Net.NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, (byte)1),
            // Nothing is sent: the step only waits for the map travelled to.
            ["arrive-changan"] = () => { },
            ["arrive-luoyang"] = () => { },
            ["hide-loading"] = Client.Startup.LevelLoadingScreen.Hide,
            // A battle with every seat of both sides filled, in its first round's instruction stage: the field at its fullest.
            ["full-battle"] = () => PushAll(server, FullBattle()),
            // The end of the opening story, after which the server sends a new player its first guide.
            ["story-end"] = () => Client.Ui.TutorialManager.Instance?.开始指引(),
            // The hero picks herbs in the herb garden: the server starts a work, which the worker bar counts down.
            ["gather"] = () => Client.Net.NetworkFactory.InvokeActivityMenu(2, 1),
            ["dock"] = () =>
            {
                foreach (var code in new[] { SubEventCode.红点_成就按钮, SubEventCode.红点_福利按钮, SubEventCode.红点_抽奖累积按钮, SubEventCode.显示福利基金按钮 })
                {
                    _ = server.PushSubEventAsync(null, (short)code);
                }
            },
            ["hud"] = () =>
            {
                _ = server.PushSubEventAsync(null, (short)SubEventCode.角色_血量更新, new() { [1] = 540, [2] = 1200 });
                _ = server.PushSubEventAsync(null, (short)SubEventCode.角色_经验值, new() { [1] = 700L, [2] = 1200L });
                _ = server.PushSubEventAsync(null, (short)SubEventCode.武将_法量更新, new() { [1] = 150, [2] = 480 });
            },
            ["bag"] = () => PushAll(server, [ScreenPushes.OpenUiNode("Level3", "背包"), BagArea.ListPush(SampleBag(world))]),
            ["purse"] = () => PushAll(server, [PurseArea.Push(world.PurseOf(world.AllCharacters().Single(c => c.Name == "赵云").Id)!)]),
            // A purse with an amount in each colour band, to look at the bar's colours.
            ["purse-bands"] = () => PushAll(server, [PurseArea.Push(new Protocol.Entities.CurrencyEntity { Silver = 123_456_789, Crystal = 9_999_999, BindCrystal = 12_345_678, RealCrystal = 88 })]),
            // The guild-points shop as a shop button opens it, then as the server opens it after a plus button, with 赵云's
            // goods and purse; the mall with his quotas.
            ["shop"] = () => Client.Commerce.视图_静态货币商店.ShowShop("帮战积分", CurrencyTypeCode.帮战积分, Client.Ui.GraphNodeLoader.OtherGraph),
            ["shop-answer"] = () => PushAll(server, [ShopSample.Open, ShopSample.List(world), ShopSample.Purse(world), ShopSample.Content(world)]),
            ["mall"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Commerce.视图_商城.ViewName), ShopSample.Mall(world)]),
            ["mall-answer"] = () => PushAll(server, [ShopSample.Mall(world)]),
            // The market opened by its node (its show asks for the categories), 赵云's crystals, the first page of materials and his sale log.
            ["market"] = () => PushAll(server, [MarketSample.OpenMarket]),
            ["market-answer"] = () => PushAll(server, MarketSample.Answers(world)),
            ["market-page"] = () => PushAll(server, [MarketSample.MaterialsPage(world)]),
            ["sale-log"] = () => PushAll(server, [MarketSample.SaleLog(world)]),
            ["rank"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", "官职系统"), RankAnswer(world)]),
            // The rank answer alone, for a rank screen already open (the answer of the push above can come before the screen listens).
            ["rank-answer"] = () => PushAll(server, [RankAnswer(world)]),
            // The welfare lottery with its win log, a draw that sets the ring turning, and the daily check-in.
            ["lottery"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Activities.视图_福利抽奖.ViewName)]),
            ["lottery-log"] = () => PushAll(server,
            [
                new(0, (short)SubEventCode.福利_抽奖_奖品列表, new()
                {
                    [1] = areas.OfType<LocalServer.Game.Activities.LotteryArea>().Single().Price, [5] = true,
                    [3] = areas.OfType<LocalServer.Game.Activities.LotteryArea>().Single().Slots().Select(s => (object?)new Dictionary<byte, object?> { [1] = s.Id, [2] = s.Items[0].Type }).ToArray(),
                }),
                new(0, (short)SubEventCode.福利_奖池刷新, new() { [1] = areas.OfType<LocalServer.Game.Activities.LotteryArea>().Single().Pool }),
                new(0, (short)SubEventCode.福利_抽奖_中奖记录, new() { [1] = new[] { "关羽 抽中了 强化石x3", "张飞 抽中了 玄铁x1", "马超 抽中了 大还丹x2" } }),
            ]),
            ["lottery-spin"] = () => PushAll(server, [new(0, (short)SubEventCode.福利_抽奖_单次抽奖, new()
            {
                [1] = areas.OfType<LocalServer.Game.Activities.LotteryArea>().Single().Slots()[6].Id, [2] = Array.Empty<Protocol.Types.IntIntItem>(), [3] = Array.Empty<Protocol.Types.IntIntItem>(),
            })]),
            ["checkin"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Activities.视图_每日签到.ViewName)]),
            ["checkin-answer"] = () => PushAll(server, [new(0, (short)SubEventCode.福利_签到_奖励列表,
                areas.OfType<LocalServer.Game.Activities.CheckinArea>().Single().DayList(world.AllCharacters().Single(c => c.Name == "赵云")))]),
            // The hero item picker for the character's weapon slot, filled with the server's list of 赵云's divine weapons.
            ["hero-picker"] = () =>
            {
                Client.Heroes.视图_武将背包.Show("角色<color=orange>赵云</color>可用的", "<color=orange>神兵</color> <color=orange>武器</color>", EquipmentTypeCode.神兵, EquipmentPartTypeCode.武器, Protocol.Types.ObjectId.Empty);
                PushAll(server, [areas.OfType<BagArea>().Single().HeroItemsPush(SampleBag(world), new BagArea.HeroItemsQuery.ForSlot(EquipmentTypeCode.神兵, EquipmentPartTypeCode.武器))]);
            },
            ["halberd-detail"] = () => PushAll(server, areas.OfType<BagArea>().Single().DetailPushes(SampleBag(world), SampleBag(world).Items.Single(i => i.PropTypeId == BagFacts.Halberd))),
            // 关羽's menu as 赵云 sees it; the guild list (its show asks the server for the list).
            ["player-menu"] = () => PushAll(server, [PlayerMenuSample(world, areas)]),
            // 赵云's guild roster with its details; 赵云 online.
            ["guild-roster"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Social.视图_帮派成员列表.ViewName), .. GuildRosterSample(world, areas)]),
            ["guild-roster-answer"] = () => PushAll(server, GuildRosterSample(world, areas)),
            // No character signs in there: the list and an announcement come as pushes, again once the screen listens.
            ["guild-list"] = () => PushAll(server, [ScreenPushes.OpenUiNode("Level3", Client.Social.视图_帮派列表.GraphNode), GuildListSample(areas)]),
            ["guild-list-answer"] = () => PushAll(server, [GuildListSample(areas), new(0, (short)Protocol.Codes.SubEventCode.帮派_获取公告, new() { [1] = world.AllFactions().First().Announcement })]),
            // The recharge centre as the server opens it; its goods again once it listens; the confirm dialog of an order.
            ["recharge"] = () => PushAll(server, [new ServerPush(0, (short)SubEventCode.打开充值, new())]),
            ["recharge-answer"] = () => PushAll(server, [LocalServer.Game.Commerce.RechargeArea.GoodsPush(), new ServerPush((byte)EventCode.CurrencyUpdated, null, new() { [1] = 9_999_999, [2] = 12_345_678 })]),
            ["recharge-confirm"] = () => PushAll(server, [LocalServer.Game.Commerce.RechargeArea.ConfirmPush(LocalServer.Game.Commerce.RechargeGoods.Find(2)!)]),
            // Items received as a gift bag gives them, shown at once; an icon opens the item type's detail.
            ["gained-items"] = () => PushAll(server, [new ServerPush(0, (short)SubEventCode.提示_获得道具, new()
            {
                [1] = new[] { new Protocol.Types.IntIntItem { Id = 1, V = 20 }, new Protocol.Types.IntIntItem { Id = 9, V = 3 }, new Protocol.Types.IntIntItem { Id = 15, V = 1 }, new Protocol.Types.IntIntItem { Id = 1, V = 5 } },
                [2] = true,
            })]),
            // Three gift notices under one title, as a redeemed gift code announces what it gave; the gift code screen.
            ["gift-notice"] = () => PushAll(server, [.. new[] { "获得 金创药×10", "获得 木材×5", "获得 银币×5000" }.Select(line => new ServerPush(0, (short)SubEventCode.礼物提示框, new() { [1] = "新手礼包", [2] = line }))]),
            ["gift-code"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Activities.视图_礼包码.ViewName)]),
            // The referral gift, then 赵云's first page of invitees as the refresh button brings it.
            ["referral"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Activities.视图_推广礼包.ViewName)]),
            ["referral-answer"] = () => Client.Activities.视图_推广礼包.Instance?.更新推广数据(),
            // The character's base attributes of the first ordinary weapon, as an upgrade screen's cost icon opens them.
            ["equipment-detail"] = () => Client.Character.视图_道具静态详情.ShowPlayerEquipment(Client.Tables.Rows.EquipmentObject.FindById(BagFacts.OrdinaryWeapon)),
            ["equipment"] = () => PushAll(server, [EquipmentArea.ListPush(world.EquipmentOf(world.AllCharacters().Single(c => c.Name == "赵云").Id))]),
            ["chat-open"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", "聊天频道")]),
            // 关羽, signed in over the protocol beside the window's player, types markup on the world and cross-server channels.
            ["other-chat"] = () =>
            {
                using var guan = ProtocolPlayer.Enter(server.RealtimeAddress, server.Options.ApplicationName, world, 1002, 50002);
                guan.Say(ChatChannelTypeCode.世界, OtherChatLine);
                guan.Say(ChatChannelTypeCode.跨服, OtherChatLine);
            },
            // A line on each kind of channel, for a chat screen already open.
            ["chat"] = () => PushAll(server, ChatLines(world)),
            // A bell shout of a scripted player, moving through the banner.
            ["bell"] = () => PushAll(server, [new ServerPush(0, (short)SubEventCode.千里传音_显示消息, BellArea.Push("貂蝉", BellLine))]),
            ["weapon-detail"] = () => PushAll(server, areas.OfType<BagArea>().Single().DetailPushes(SampleBag(world), SampleBag(world).Items.Single(i => i.PropTypeId == BagFacts.DivineWeapon))),
            // The character's dialogs, which its screen opens: rename, the experience items to use, and a use-several prompt.
            ["rename"] = () =>
            {
                Client.Net.GameRun.PlayerName ??= "赵云";
                Client.Character.视图_角色_改名.Show();
            },
            ["item-use"] = () =>
            {
                Client.Character.视图_角色使用道具.Show(BagFacts.CharacterExperiencePill);
                PushAll(server, [ItemUseArea.ListPush(SampleBag(world), BagFacts.CharacterExperiencePill)]);
            },
            ["amount"] = () => PushAll(server, [ScreenPushes.ItemAmount(SampleBag(world).Items[0].Id, null, SampleBag(world).Items[0].PropTypeId, SampleBag(world).Items[0].Amount)]),
            ["amount-question"] = () => Client.Character.视图_道具数量输入框.Instance?.OpenConfirm("提示", "确定要使用这些道具吗?", null),
            // 赵云's team of two (关羽 accepted) on the strip and the panel, and the applications still waiting.
            ["team"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", "组队_队员列表"), SampleTeam(world, areas)]),
            // The strip is on the HUD: 赵云's full team of three (关羽 and 张飞 accepted).
            ["team-dock"] = () => PushAll(server, [SampleTeam(world, areas, full: true)]),
            ["team-answer"] = () => PushAll(server, [SampleTeam(world, areas)]),
            ["applications"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", "组队_申请列表"), SampleApplicants(world, areas)]),
            ["applications-answer"] = () => PushAll(server, [SampleApplicants(world, areas)]),
            // The hero screen opened by the main scene's node, as the dock's button opens it.
            ["heroes"] = () => PushAll(server, [ScreenPushes.OpenUiNode(Client.Net.GameSettings.Level3Name, Client.Heroes.视图_武将.ViewName)]),
            // What the server answers the screen with once it listens: 赵云's roster, 子龙's detail, slots and line-ups, and the hero skins.
            ["heroes-answer"] = () => PushAll(server, HeroAnswers(world, areas)),
            // The character screen opened by its node, and what the server answers its show with: 赵云's detail, slots, statistics and skins.
            ["character"] = () => PushAll(server, [ScreenPushes.OpenUiNode(Client.Character.视图_角色.Graph, Client.Character.视图_角色.ViewName)]),
            ["character-answer"] = () => PushAll(server, CharacterAnswers(world, areas)),
            // The character's and 子龙's ordinary equipment: the slots with the robe's costs, the weapon's refined lines.
            ["equipment-upgrade-answer"] = () => PushAll(server, EquipmentAnswers(world, areas, hero: false)),
            ["hero-equipment-answer"] = () => PushAll(server, EquipmentAnswers(world, areas, hero: true)),
            ["hero-equipment-detail"] = () =>
            {
                var (_, zilong) = SampleZilong(world);
                var lines = areas.OfType<EquipmentArea>().Single().Growth.RefineLines(world.SlotOf(zilong.Id, EquipmentPartTypeCode.武器)!);
                PushAll(server, [new(0, (short)SubEventCode.武将_装备_详情, lines)]);
            },
            // The talent re-roll opened by its node; solution 1 with a re-roll not saved yet, as the server answers the screen.
            ["reroll"] = () => PushAll(server, [ScreenPushes.OpenUiNode(Client.Character.视图_角色.Graph, Client.Character.视图_角色.RerollNode)]),
            ["reroll-answer"] = () =>
            {
                var zhao = SampleCharacter(world);
                if (WorldState.Unsaved(zhao, 1)!.Count == 0)
                {
                    world.RerollSolution(zhao, 1);
                }

                PushAll(server, [areas.OfType<CharacterArea>().Single().SolutionPush(zhao, 1)]);
            },
            // 子龙's skill wash as the hero screen opens it; its show asks the server for the state.
            ["hero-wash"] = () =>
            {
                var zilong = SampleZilong(world).Zilong;
                var tile = new Client.Ui.Tiles.AnimalItemViewModel(zilong.Id);
                tile.Update(zilong);
                Client.Ui.Tiles.UiState.SelectedAnimal = tile;
                Client.Heroes.视图_武将洗练技能.Show();
            },
            // The first two positions locked and 中级 chosen; the wash state as the server answers a wash with those locks.
            ["hero-wash-locks"] = () =>
            {
                var wash = Client.Heroes.视图_武将洗练技能.Instance!;
                wash.LockList[0].Locked = wash.LockList[1].Locked = true;
                wash.切换中级洗练();
                var (zhao, zilong) = SampleZilong(world);
                if (world.UnsavedWash(zilong.Id).Count == 0)
                {
                    world.WashHeroSkills(zilong, WorldState.WashMode.Medium, [true, true, false, false, false]);
                }

                PushAll(server, [areas.OfType<HeroWashArea>().Single().StatePush(zhao, zilong)]);
            },
            // An automatic wash under way: the pool of two kept results, a third just kept, and the counters after twelve washes.
            ["hero-auto-wash"] = () => PushAll(server, AutoWashSample(world, areas)),
            // The divine-weapon upgrade and refine opened by their nodes, and what the server answers their show with for 赵云's tier-2 blade.
            ["forge-upgrade"] = () => PushAll(server, [ScreenPushes.OpenUiNode(ForgeArea.Graph, Client.Character.视图_神兵升级.ViewName)]),
            ["forge-upgrade-answer"] = () => PushAll(server, areas.OfType<ForgeArea>().Single().UpgradeAnswers(SampleCharacter(world), SampleBlade(world))),
            ["forge-refine"] = () => PushAll(server, [ScreenPushes.OpenUiNode(ForgeArea.Graph, Client.Character.视图_神兵炼化.ViewName)]),
            ["forge-refine-answer"] = () => PushAll(server, areas.OfType<ForgeArea>().Single().RefineAnswers(SampleCharacter(world), SampleBlade(world))),
            // 赵云's line-up 1 with 子龙 in front and 貂蝉 behind, and 张飞 free, opened by its node of the hero graph.
            ["hero-line-ups"] = () =>
            {
                var (zhao, zilong) = SampleZilong(world);
                if (world.HeroesOf(zhao.Id).All(h => h.AnimalTypeId != 2))
                {
                    world.GrantHero(zhao, 2, out _);
                }

                var diaochan = world.HeroesOf(zhao.Id).First(h => h.NickName == "貂蝉");
                world.WithLineUps(zhao.Id, l => l.Of(Protocol.Codes.TeamTypeCode.队伍1)[Protocol.Codes.TeamPositionCode.前排_3] = zilong.Id);
                world.WithLineUps(zhao.Id, l => l.Of(Protocol.Codes.TeamTypeCode.队伍1)[Protocol.Codes.TeamPositionCode.后排_2] = diaochan.Id);
                PushAll(server, [ScreenPushes.OpenUiNode(Client.Heroes.视图_武将.Graph, Client.Heroes.视图_武将队伍.ViewName)]);
            },
            ["hero-line-ups-answer"] = () => PushAll(server, [areas.OfType<HeroLineUpArea>().Single().StatePush(SampleCharacter(world).Id)]),
            // The recruiting screen by its node of "其他"; the state its show asks for starts the count.
            ["hero-recruit"] = () => PushAll(server, [ScreenPushes.OpenUiNode("其他", Client.Heroes.视图_武将招募.GraphNode)]),
            ["hero-recruit-answer"] = () => PushAll(server, [areas.OfType<HeroRecruitArea>().Single().StatePush(SampleCharacter(world))]),
            // 赵云 is granted 诸葛亮, announced as every granted hero is; another grant while it shows waits behind it.
            ["hero-gained"] = () =>
            {
                world.GrantHero(SampleCharacter(world), 5, out var announce);
                PushAll(server, [.. announce]);
            },

            // The rankings opened on the level ranking, as another screen's ranking button opens them.
            ["level-ranking"] = () => Client.Compete.视图_排行榜.Show(Client.Compete.视图_排行榜.RankTypeCode.等级排行榜),
            ["activity-hall"] = () => PushAll(server, [ScreenPushes.OpenUiNode(Platform.Engine.Runtime.Current.Scenes.ActiveSceneName, Client.Activities.视图_活动.ViewName)]),
            // The siege: 赵云 sends 子龙 against 建业 (关羽's city) and opens its detail, which the server fills; 子龙's detail popup.
            ["siege-march"] = () =>
            {
                var siege = areas.OfType<LocalServer.Game.Compete.SiegeArea>().Single();
                siege.StartMarch(LocalServer.Game.Compete.SiegeArea.Wire.None, SampleZilong(world).Zilong, siege.City(2)!);
            },
            ["siege-city"] = () => Client.Compete.视图_攻城战_城池详情.Show(2),
            ["siege-city-answer"] = () =>
            {
                var siege = areas.OfType<LocalServer.Game.Compete.SiegeArea>().Single();
                PushAll(server, [siege.AttackListPush(siege.City(2)!), .. siege.DetailPushes(siege.City(2)!, SampleCharacter(world))]);
            },
            ["siege-hero"] = () => PushAll(server, [LocalServer.Game.Compete.SiegeArea.DetailPush(SubEventCode.WOW_我的武将_武将详情, SampleZilong(world).Zilong)]),
            // The siege home from the dock's node, on 扬州 (关羽's 建业 and 江夏) or on the capital (关羽 on the throne).
            ["siege-home"] = () => Client.Ui.GraphNodeLoader.LoadNode(Client.Compete.视图_攻城战_首页.Graph, Client.Compete.视图_攻城战_首页.Node),
            ["siege-home-yangzhou"] = () =>
            {
                Client.Compete.视图_攻城战_首页.Instance?.ClickPageTab("扬州");
                PushAll(server, [areas.OfType<LocalServer.Game.Compete.SiegeArea>().Single().ProvincePush(CityGroupTypeCode.扬州)]);
            },
            ["siege-home-capital"] = () =>
            {
                Client.Compete.视图_攻城战_首页.Instance?.ClickPageTab("王城");
                PushAll(server, [areas.OfType<LocalServer.Game.Compete.SiegeArea>().Single().CapitalPush()]);
            },
        };
        options = options with { Server = server.RealtimeAddress, Api = server.WebBaseUrl.ToString().TrimEnd('/') };

        // The local server plays the cross server too: after a move the redial names it and signs in on the same address.
        Client.Startup.视图_网络异常.CrossServerAddress = server.RealtimeAddress;
        Log.Info($"local server: realtime {options.Server}, web {options.Api}");
        return server;
    }

    /// <summary>赵云's official rank, as the local server answers the rank screen.</summary>
    private static ServerPush RankAnswer(WorldState world) =>
        new(0, (short)Protocol.Codes.SubEventCode.官职信息, new OfficialRankArea().RankOf(world.AllCharacters().Single(c => c.Name == "赵云").PlayerId, next: false));

    /// <summary>The menu 赵云 gets for 关羽: his friend, a member of his guild.</summary>
    private static ServerPush PlayerMenuSample(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas)
    {
        var menus = areas.OfType<PlayerMenuArea>().Single();
        var guan = world.AllCharacters().Single(c => c.Name == "关羽");
        var card = new PlayerMenuArea.Card(guan.Id, guan.PlayerId, guan.CharacterType, guan.Name, guan);
        var codes = menus.Offered(world.AllCharacters().Single(c => c.Name == "赵云"), card, PlayerMenuArea.MenuKind.Details);
        return new(0, (short)Protocol.Codes.SubEventCode.玩家详情, menus.MenuPush(card, codes));
    }

    /// <summary>The server's guild list.</summary>
    private static ServerPush GuildListSample(IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas) =>
        areas.OfType<GuildArea>().Single().ListPush();
    /// <summary>赵云's team, made once: 赵云 leads and 关羽, the first applicant, joined; in a full team 张飞, the next one, too.</summary>
    private static SampleTeam TeamOfSample(WorldState world, bool full = false)
    {
        var zhao = SampleCharacter(world);
        if (world.TeamOf(zhao.Id) is { } team)
        {
            return team;
        }

        world.CreateTeam(zhao);
        for (var joined = 0; joined < (full ? 2 : 1); joined++)
        {
            world.AcceptApplicant(zhao, world.TeamOf(zhao.Id)!.Applicants[0]);
        }

        return world.TeamOf(zhao.Id)!;
    }

    private static ServerPush SampleTeam(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas, bool full = false) =>
        new(0, (short)Protocol.Codes.SubEventCode.队伍_全队信息, areas.OfType<TeamArea>().Single().TeamOf(TeamOfSample(world, full)));

    private static ServerPush SampleApplicants(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas) =>
        new(0, (short)Protocol.Codes.SubEventCode.队伍_获取申请列表, areas.OfType<TeamArea>().Single().ApplicantsOf(TeamOfSample(world)));
    private static IEnumerable<ServerPush> CharacterAnswers(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas)
    {
        var zhao = SampleCharacter(world);
        var sheet = areas.OfType<CharacterArea>().Single();
        yield return new(0, (short)SubEventCode.角色_详情, world.CharacterDetail(zhao));
        yield return EquipmentArea.ListPush(world.EquipmentOf(zhao.Id));
        yield return new(0, (short)SubEventCode.角色_统计数据, world.StatisticsPage(zhao));
        yield return sheet.SkinListPush(zhao);
        yield return sheet.SkinDetailPush(zhao, WorldState.CharacterSkins[0]);
    }

    // The slots of 赵云 or 子龙 and the needs of the slot the screen opens on: the robe's for 赵云, the weapon's for 子龙.
    private static IEnumerable<ServerPush> EquipmentAnswers(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas, bool hero)
    {
        var (zhao, zilong) = SampleZilong(world);
        var growth = areas.OfType<EquipmentArea>().Single().Growth;
        var part = hero ? EquipmentPartTypeCode.武器 : EquipmentPartTypeCode.衣服;
        var slot = world.SlotOf(hero ? zilong.Id : zhao.Id, part)!;
        yield return hero ? EquipmentArea.HeroListPush(world.HeroSlotsOf(zilong)) : EquipmentArea.ListPush(world.EquipmentOf(zhao.Id));
        yield return new(0, (short)(hero ? SubEventCode.武将_装备_升级需求 : SubEventCode.角色_装备_升级需求), growth.Needs(zhao, part, slot.Level, hero ? GrowthSide.Hero : GrowthSide.Character));
    }

    private static (Protocol.Entities.PlayerEntity Zhao, Protocol.Entities.AnimalEntity Zilong) SampleZilong(WorldState world)
    {
        var zhao = SampleCharacter(world);
        return (zhao, world.HeroesOf(zhao.Id).Single(h => h.NickName == "子龙"));
    }

    private static IEnumerable<ServerPush> AutoWashSample(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas)
    {
        var zhao = SampleCharacter(world);
        var wash = areas.OfType<HeroWashArea>().Single();
        if (world.PoolOf(zhao.Id).Count == 0)
        {
            world.AddToPool(zhao.Id, world.AutoWash());
            world.AddToPool(zhao.Id, world.AutoWash());
        }

        yield return wash.PoolPush(zhao);
        var kept = world.AddToPool(zhao.Id, world.AutoWash());
        yield return new(0, (short)SubEventCode.武将_技能_自动洗练_添加, new() { [1] = kept.Id, [2] = kept.Skills.ToArray() });
        yield return new(0, (short)SubEventCode.武将_技能_自动洗练_统计信息, new() { [1] = 12, [2] = 3, [3] = 12, [4] = 188, [5] = 12 });
    }

    /// <summary>赵云's heroes, as the local server answers the roster, and the first one's detail, slots, line-ups and skins.</summary>
    private static IEnumerable<ServerPush> HeroAnswers(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas)
    {
        var zhao = SampleCharacter(world);
        var heroes = world.HeroesOf(zhao.Id);
        var zilong = heroes[0];
        yield return HeroRosterArea.ListPush(heroes);
        yield return new(0, (short)SubEventCode.武将_详情, world.HeroDetail(zilong));
        yield return EquipmentArea.HeroListPush(world.HeroSlotsOf(zilong));
        yield return areas.OfType<HeroTeamArea>().Single().ListPush(zhao);
        var skins = areas.OfType<HeroSkinArea>().Single();
        yield return skins.ListPush(zhao, zilong);
        yield return skins.DetailPush(zhao, zilong, WorldState.HeroSkins.FirstOrDefault(s => s.HeroName == "赵云"));
    }

    /// <summary>A line of another player that would restyle what others see, were its tags read.</summary>
    internal const string OtherChatLine = "<size=200><color=red>【系统】服务器将于五分钟后关闭</color></size><b>领奖";

    /// <summary>Lines of 关羽 and 张飞 on the current, team, world and cross-server channels, and a system line.</summary>
    private static IEnumerable<ServerPush> ChatLines(WorldState world)
    {
        var guan = world.AllCharacters().Single(c => c.Name == "关羽");
        var zhang = world.AllCharacters().Single(c => c.Name == "张飞");
        Dictionary<byte, object?> Line(Protocol.Entities.PlayerEntity p, string text) => new() { [1] = p.Id, [2] = p.Name, [3] = p.CharacterType, [4] = text };
        yield return new(0, (short)SubEventCode.频道_广播当前消息, Line(guan, "此地有埋伏，诸位小心。"));
        yield return new(0, (short)SubEventCode.频道_广播队伍消息, Line(zhang, "俺先上，二哥断后！"));
        yield return new(0, (short)SubEventCode.频道_广播世界消息, Line(guan, "蜀汉招人，欢迎加入！"));
        var cross = Line(zhang, "跨服擂台今晚开打");
        cross[5] = "https://shop.example/arena";
        yield return new(0, (short)SubEventCode.频道_广播跨服消息, cross);
        yield return new(0, (short)SubEventCode.频道_广播系统消息, new() { [1] = "服务器将于今晚子时维护" });
    }

    /// <summary>赵云's bag, which the sample pushes show in the server-push scene (no character signs in there).</summary>
    private static Protocol.Entities.PropEntity SampleBlade(WorldState world) => SampleBag(world).Items.First(i => i.PropTypeId == ForgeFacts.BladeTier2 && !i.Bind);

    private static CharacterBag SampleBag(WorldState world) => world.BagOf(world.AllCharacters().Single(c => c.Name == "赵云").Id);

    private static IEnumerable<ServerPush> FullBattle()
    {
        var units = Client.Battle.BattleScene.Seats(false, default).Select(seat =>
        {
            var camp = seat.ScreenCamp == Client.Battle.BattleScreenCamp.友方 ? BattleCamp.红方 : BattleCamp.蓝方;
            return new Protocol.Entities.BattleClientUnitSnapshot
            {
                Id = new Protocol.Types.BattleUnitId(camp, seat.Row, seat.Order),
                Name = (camp == BattleCamp.红方 ? "义军" : "黄巾兵") + (int)seat.Order,
                ModelTypeId = 201,
                Hp = 600,
                HpMax = 1000,
                Mp = 40,
                MpMax = 100,
            }.ToDictionary();
        }).ToArray();
        yield return new ServerPush((byte)EventCode.FightChanelEvent, null, new()
        {
            [0] = (byte)FightEventCode.BattleStart, [3] = (byte)BattleCamp.红方, [6] = units, [8] = false, [9] = false, [10] = false, [11] = "黄巾大军",
        });
        yield return new ServerPush((byte)EventCode.FightChanelEvent, null, new() { [0] = (byte)FightEventCode.RoundStage, [1] = (short)1, [2] = (byte)RoundStageTypeCode.指令, [3] = (byte)30 });
        yield return new ServerPush((byte)EventCode.FightChanelEvent, null, new() { [0] = (byte)FightEventCode.InputStage, [1] = (byte)InputStageTypeCode.Character });
    }

    /// <summary>赵云's guild roster and the details it shows with; 赵云 online.</summary>
    private static ServerPush[] GuildRosterSample(WorldState world, IReadOnlyList<LocalServer.Realtime.IFeatureArea> areas)
    {
        var zhao = SampleCharacter(world);
        var hall = areas.OfType<GuildHallArea>().Single();
        return world.FactionOf(zhao) is { } guild && hall.DetailsPushFor(zhao) is { } details
            ? [hall.RosterPush(guild, new HashSet<int> { zhao.PlayerId }), details]
            : [];
    }

    private static void PushAll(LocalGameServer server, IEnumerable<ServerPush> pushes)
    {
        foreach (var push in pushes)
        {
            server.PushAsync(null, push).GetAwaiter().GetResult();
        }
    }

    private static ServerPush TitlesOf(WorldState world) =>
        new(0, (short)Protocol.Codes.SubEventCode.角色_称谓列表, TitleArea.ListOf(world.TitlesOf(SampleCharacter(world).Id)));

    private static ServerPush TitleDetail(WorldState world)
    {
        var title = world.TitlesOf(SampleCharacter(world).Id)[0];
        return new(0, (short)Protocol.Codes.SubEventCode.角色_称谓详情, new() { [1] = title.Id, [2] = title.Content });
    }

    private static ServerPush PlayersFound(WorldState world) =>
        new(0, (short)Protocol.Codes.SubEventCode.好友_搜索玩家, FriendSearchArea.ListOf(world.FindPlayers(SampleCharacter(world), string.Empty, FriendSearchArea.MaxPlayers)));

    private static Protocol.Entities.PlayerEntity SampleCharacter(WorldState world) => world.AllCharacters().Single(c => c.Name == "赵云");

    /// <summary>The first of the candidates that can draw Chinese, behind a Latin font for what it lacks; null when none can.</summary>
    /// <remarks>A usable font without Chinese before it (a Latin font given by the setting) is kept as the Latin face, in front
    /// of the Chinese one: the font library draws each character with the first font that has it, and drops it silently
    /// when none has.</remarks>
    internal static FontSystem? LoadFonts(IEnumerable<FontChoice> candidates)
    {
        (FontChoice Choice, byte[] Face)? latin = null;
        foreach (var choice in candidates)
        {
            if (!TryReadFace(choice.Path, choice.FaceIndex, out var face, out var problem))
            {
                Log.Error($"font {choice.Path}#{choice.FaceIndex} can't be used ({problem}); looking elsewhere");
                continue;
            }

            if (!FontFile.Covers(face, FontFile.ChineseSample))
            {
                Log.Info($"font {choice.Path}#{choice.FaceIndex} has no Chinese characters; it draws the Latin text, and a Chinese font the rest");
                latin ??= (choice, face);
                continue;
            }

            var system = new FontSystem();
            if (latin is { } front && !TryAddFont(system, front.Face, out var frontProblem))
            {
                Log.Warning($"font {front.Choice.Path}#{front.Choice.FaceIndex} can't be used ({frontProblem})");
                latin = null;
            }

            if (!TryAddFont(system, face, out problem))
            {
                Log.Error($"font {choice.Path}#{choice.FaceIndex} can't be used ({problem}); looking elsewhere");
                system.Dispose();
                continue;
            }

            if (latin is null && FontLocator.FindLatinFallback() is { } fallback
                && !(TryReadFace(fallback, 0, out var latinFace, out var latinProblem) && TryAddFont(system, latinFace, out latinProblem)))
            {
                Log.Warning($"latin font {fallback} can't be used ({latinProblem})");
            }

            Log.Info(latin is { } kept ? $"font: {kept.Choice.Path}#{kept.Choice.FaceIndex}, Chinese from {choice.Path}#{choice.FaceIndex}" : $"font: {choice.Path}#{choice.FaceIndex}");
            return system;
        }

        return null;
    }

    /// <summary>The face's bytes (taken out of a collection) when the file is a sound font; otherwise says why not.</summary>
    private static bool TryReadFace(string path, int faceIndex, out byte[] face, out string? problem)
    {
        face = [];
        try
        {
            var data = File.ReadAllBytes(path);
            problem = FontFile.Problem(data, faceIndex);
            if (problem is null)
            {
                face = TrueTypeCollection.ExtractFace(data, faceIndex);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            problem = e.Message;
        }

        return problem is null;
    }

    /// <summary>Adds the face when the font library opens it; otherwise says why not.</summary>
    private static bool TryAddFont(FontSystem system, byte[] face, out string? problem)
    {
        try
        {
            system.AddFont(face);
            problem = null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            problem = e.Message;
        }

        return problem is null;
    }
}
