using Client.Bridge;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Client.Layouts.Startup;
using Client.Layouts.Ui;

namespace Client.App;

/// <summary>The start-up road's scenes: the package scene Level00, the content scene Level01 and the title scene Level1.</summary>
public static class StartupScenes
{
    /// <summary>The draw order of the overlays above every scene's screens.</summary>
    public const int OverlayDrawOrder = 5000;

    /// <summary>The draw order of the title scene's bubble toasts: above its screens, under the overlays.</summary>
    public const int ToastDrawOrder = 2000;

    /// <summary>The web API address the client is given (the embedded local server's on the desktop); none keeps the build's.</summary>
    public static string? ApiHost { get; set; }

    /// <summary>Registers the three scenes and the start-up layouts.</summary>
    public static void Register(Runtime runtime, ContentCatalog catalog, bool portrait = false)
    {
        ClientRun.Wire();
        StartupLayouts.Register(catalog);
        runtime.Scenes.Register(Level00.SceneName, _ => BuildLevel00(runtime, portrait));
        runtime.Scenes.Register(Level01.SceneName, _ => BuildLevel01(runtime, portrait));
        runtime.Scenes.Register(GameSettings.Level1Name, _ => BuildLevel1(runtime, portrait));
    }

    /// <summary>The objects that live for the whole run, made by whichever start-up scene comes first.</summary>
    public static void EnsureKeptObjects(Runtime runtime, bool portrait)
    {
        Client.Ui.Language.LanguageManager.Install(runtime);
        if (GameManager.Instance is null && runtime.FindRoot("GameManager") is null)
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            if (ApiHost is { Length: > 0 } api)
            {
                gm.LocalSettings.DefaultApiHost = api;
            }

            gm.Orientation = portrait ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;
        }

        if (Client.Ui.AudioManager.Instance is null && runtime.FindRoot("AudioManager") is null)
        {
            new GameObject("AudioManager").AddComponent<Client.Ui.AudioManager>();
        }

        if (NetworkFactory.Instance is null && runtime.FindRoot("NetworkFactory") is null)
        {
            new GameObject("NetworkFactory").AddComponent<NetworkFactory>();
        }

        if (JavaManager.Instance is null && runtime.FindRoot("JavaManager") is null)
        {
            new GameObject("JavaManager").AddComponent<JavaManager>();
        }

        if (ClientManager.Instance is null && runtime.FindRoot("ClientManager") is null)
        {
            new GameObject("ClientManager").AddComponent<ClientManager>();
        }

        if (TaptapManager.Instance is null && runtime.FindRoot("TaptapManager") is null)
        {
            new GameObject("TaptapManager").AddComponent<TaptapManager>();
        }

        if (QuickManager.Instance is null && runtime.FindRoot("QuickManager") is null)
        {
            new GameObject("QuickManager").AddComponent<QuickManager>();
        }

        if (LoadingViewModel.Instance is null && runtime.FindRoot("OverlayRoot") is null)
        {
            var overlay = UiRoot.Create("OverlayRoot", portrait);
            overlay.DrawOrder = OverlayDrawOrder;
            Overlays.BuildLoading(overlay.GameObject);
        }

        GuideLayout.EnsureCanvas(runtime, portrait);
        if (TutorialManager.Instance is null && runtime.FindRoot(nameof(TutorialManager)) is null)
        {
            new GameObject(nameof(TutorialManager)).AddComponent<TutorialManager>();
        }
    }

    private static void BuildLevel00(Runtime runtime, bool portrait)
    {
        EnsureKeptObjects(runtime, portrait);
        var root = UiRoot.Create("UiRoot", portrait);
        var screen = new GameObject("Level00", root.GameObject);
        var level = screen.Attach(new Level00 { MyTextVersion = StartupPaths.ReadPackageText("AssetVersion.txt") ?? "0" });
        FirstScenes.BuildLevel00(screen, level);
    }

    private static void BuildLevel01(Runtime runtime, bool portrait)
    {
        EnsureKeptObjects(runtime, portrait);
        var root = UiRoot.Create("UiRoot", portrait);
        var screen = new GameObject("Level01", root.GameObject);
        FirstScenes.BuildLevel01(screen, screen.Attach(new Level01()));
    }

    private static void BuildLevel1(Runtime runtime, bool portrait)
    {
        EnsureKeptObjects(runtime, portrait);
        var root = UiRoot.Create("UiRoot", portrait);
        var screens = new GameObject("Screens", root.GameObject);
        screens.Attach(new UiRect()).Stretch();
        screens.Attach(new UiDependencyLoader());
        root.GameObject.Attach(new GraphController(TitleGraph()) { Animated = false });
        new GameObject(UiGraphs.Other.Name, root.GameObject).Attach(new GraphController(UiGraphs.Other) { Animated = false });
        root.GameObject.Attach(new LoginController());
        root.GameObject.Attach(new Level1_IPL());
        // The bubble toasts sit on a root of their own above the screens, so the title screen never covers them.
        var toasts = UiRoot.Create("ToastRoot", portrait);
        toasts.DrawOrder = ToastDrawOrder;
        root.GameObject.Attach(new TitleSceneStart { ToastParent = toasts.GameObject });
    }

    /// <summary>The title scene's graph: the title screen under every node but registration, so the others open over it.</summary>
    public static GraphDefinition TitleGraph()
    {
        const string c = 视图_主页默认界面.ViewCategory;
        var title = (c, 视图_主页默认界面.ViewName);
        return new GraphDefinition(视图_主页默认界面.GraphName,
        [
            new GraphNode(GraphNodeLoader.DefaultNode, title),
            new GraphNode(视图_主页默认界面.ViewName, title),
            new GraphNode(视图_用户登录.ViewName, title, (c, 视图_用户登录.ViewName)),
            new GraphNode(视图_服务器列表.ViewName, title, (c, 视图_服务器列表.ViewName)),
            new GraphNode(视图_公告.ViewName, title, (c, 视图_公告.ViewName)),
            new GraphNode(视图_选择角色.ViewName, (c, 视图_选择角色.ViewName)),
            new GraphNode(视图_用户注册.ViewName, (c, 视图_用户注册.ViewName)),
            new GraphNode(视图_设定密码.ViewName, title, (c, 视图_设定密码.ViewName)),
        ]);
    }
}

/// <summary>Shows the title screen when the title scene starts, loads the banners, and closes an opened list on the "back" event.</summary>
public sealed class TitleSceneStart : Behaviour
{
    /// <summary>Where the bubble toasts are placed (a root above the screens); none puts them under the screens' loader.</summary>
    public GameObject? ToastParent { get; set; }

    protected override void Start()
    {
        GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_主页默认界面.ViewName);
        var catalog = ContentCatalog.Of(Runtime);
        var bubbles = ViewKey.ContentKeyOf(视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName);
        if (catalog.Contains(bubbles) && !Views.Exists(Runtime, 视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName))
        {
            if (ToastParent is { } parent)
            {
                catalog.InstantiateAsync(bubbles, parent);
            }
            else
            {
                StartRoutine(UiDependencyLoader.LoadDependencyByViewName(视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName), "bubble toast");
            }
        }

        Runtime.Events.AddListener("back", OnBack);
    }

    protected override void OnDestroy() => Runtime.Events.RemoveListener("back", OnBack);

    private void OnBack(object? _) => GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_主页默认界面.ViewName);
}
