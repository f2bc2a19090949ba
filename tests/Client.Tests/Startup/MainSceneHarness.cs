using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tests.Net;
using LocalServer;
using LocalServer.Game;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using LocalServer.Game.Battle;
using LocalServer.Game.World;
using LocalServer.Realtime;

namespace Client.Tests.Startup;

/// <summary>The main scene in either layout against a local server that signs the sample account in; the title scene is a stand-in.</summary>
internal sealed class MainSceneHarness : IDisposable
{
    private readonly global::Client.Tables.TableSet? _tablesBefore;

    /// <param name="portraitBattles">Whether the server starts a portrait client's continuous battles once it is ready.</param>
    /// <param name="maps">Keep the active tables, so the server's map push loads its map; false empties them and the scene stays without a map.</param>
    /// <param name="newcomer">Sign in as an account whose one character (新兵, 50004) has yet to enter the game, in place of 1001's 赵云.</param>
    /// <param name="host">The host activity the client runs with from the start (its channel signs in); none by default.</param>
    public MainSceneHarness(bool portrait = false, bool patchReady = true, bool portraitBattles = false, bool maps = true, bool newcomer = false, Client.Bridge.IHostActivity? host = null)
    {
        if (!maps)
        {
            _tablesBefore = global::Client.Tables.TableSet.Active;
            global::Client.Tables.TableSet.Activate(new global::Client.Tables.TableSet());
        }

        var world = World = WorldState.Sample();
        var userId = 1001;
        if (newcomer)
        {
            userId = 1006;
            world.AddNewcomer(userId, 50004, "新兵", 3);
        }

        var areas = FeatureAreas.Create(world);
        Areas = areas;
        foreach (var battles in areas.OfType<BattleArea>())
        {
            battles.PortraitBattles = portraitBattles;
        }

        Reports = areas.OfType<MainSceneArea>().Single();
        Maps = areas.OfType<MapArea>().Single();
        Hud = areas.OfType<HudArea>().Single();
        Token = world.IssueToken(userId);
        PlayerId = world.Account(userId).Characters.Single().PlayerId;
        Client = new ClientHarness(areas: areas, host: host, beforeStart: runtime =>
        {
            runtime.Preferences.SetInt("UserId", userId);
            runtime.Preferences.SetString("Token", Token);
            Catalog = Content.Install(runtime);
            runtime.Scenes.Register(GameSettings.Level1Name, _ => new GameObject("title scene"));
            MainScene.Register(runtime, Catalog, portrait);
            GameManager = new GameObject("GameManager").AddComponent<GameManager>();
            GameManager.Orientation = portrait ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;
            GameManager.Settings = GameSettings.BuiltIn();
        });
        // The server counts the hero's walking in the client's game time, which runs as fast as the frames go here.
        Maps.Clock = () => TimeSpan.FromSeconds(Client.Runtime.Clock.Time);
        // Timed task steps too.
        areas.OfType<LocalServer.Game.Activities.TasksArea>().Single().Clock = () => TimeSpan.FromSeconds(Client.Runtime.Clock.Time);
        Level1_IPL.PatchReady = patchReady;
        Client.Host.RunFrames(1);
    }

    public ArchiveContent Content { get; } = new();

    public ContentCatalog Catalog { get; private set; } = null!;

    public MainSceneArea Reports { get; }

    /// <summary>The server's world map: where it keeps each character.</summary>
    public MapArea Maps { get; }

    /// <summary>Every area of the local server, for a test to reach the one it drives.</summary>
    public IReadOnlyList<LocalServer.Realtime.IFeatureArea> Areas { get; }

    public HudArea Hud { get; }

    public WorldState World { get; }

    public string Token { get; }

    /// <summary>The player number of the account's character, which enters the game.</summary>
    public int PlayerId { get; }

    public ClientHarness Client { get; }

    public GameManager GameManager { get; private set; } = null!;

    public Runtime Runtime => Client.Runtime;

    public Platform.Ui.Testing.UiDriver Ui => new(Client.Host);

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>The server's record of feature requests and operations by name, in arrival order; the HUD's own requests
    /// (its details, its shown reports) only when asked.</summary>
    public IReadOnlyList<string> ReceivedNames(bool withHud = false) =>
        Client.Received.All.Where(r => withHud || r.FeatureCode is not ((short)Protocol.Codes.OperationEventCode.角色_详情 or (short)Protocol.Codes.OperationEventCode.Dock_Ready))
            .Select(NameOf).ToList();

    /// <summary>Signs in and enters the game (the stand-in title loads nothing), then loads the main scene of the layout.</summary>
    public Level3_IPL EnterMainScene(Action<Level3_IPL>? beforeStart = null, string? address = null)
    {
        Client.Connect(address);
        // The answer must be in before the scene loads, or the scene would take it for a reconnect's.
        Client.RunUntil(() => global::Client.World.HeroManager.PlayerId == PlayerId, "the enter-game answer");
        Runtime.Scenes.Load(GameManager.Settings!.GetLevel3Name());
        var start = Level3_IPL.Instance!;
        beforeStart?.Invoke(start);
        return start;
    }

    /// <summary>What the hero reaching a monster of its map sends (a tap on it, once the hero arrives), from where it stands.</summary>
    public void ReachMonster(string name = "黄巾兵")
    {
        global::Client.World.MmoItemViewModel? Monster() =>
            global::Client.World.MmoManager.Instance?.MmoViewModelList.FirstOrDefault(u => u.MmoType == Protocol.Codes.MmoTypeCode.Monster && u.MmoName == name);
        Client.RunUntil(() => Monster() is not null, "the monster " + name);
        global::Client.Net.NetworkFactory.SendOperationEvent(Protocol.Codes.OperationEventCode.抵达目标, Monster()!.Id);
    }

    public void WaitReady(int count = 1) =>
        Client.WaitReceived(r => r.FeatureCode == (short)Protocol.Codes.OperationEventCode.集市_获取待交付物品, count);

    public int Instances(string contentKey) => Runtime.FindAll<ContentInstance>().Count(i => i.Key == contentKey);

    public void Dispose()
    {
        Client.Dispose();
        if (_tablesBefore is not null)
        {
            global::Client.Tables.TableSet.Activate(_tablesBefore);
        }

        Content.Dispose();
    }

    private static string NameOf(LocalServer.Realtime.ReceivedOperation r) =>
        r.FeatureCode is { } f
            ? Protocol.Codes.CodeNames.NameOrNumber((Protocol.Codes.OperationEventCode)f)
            : Protocol.Codes.CodeNames.NameOrNumber((Protocol.Codes.OperationCode)r.OperationCode);
}
