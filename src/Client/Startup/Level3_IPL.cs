using System.Collections;
using Client.Activities;
using Client.Battle;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using Platform.Content;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The main scene's start-up: loads the scene's screens once, opens the dock and tells the game server the scene is ready, again after every reconnect.</summary>
public sealed partial class Level3_IPL : Behaviour
{
    /// <summary>The share of the loading bar the screens of the UI label fill together.</summary>
    public const float ScreensShare = 0.7f;

    public static Level3_IPL? Instance { get; private set; }

    /// <summary>Runs as each start-up begins: the map's unit lists empty, the client's ready report comes again (the application fills it).</summary>
    public static Action? OnReset { get; set; }

    /// <summary>Where the screens of the UI label go; in the portrait layout it may hold screens placed in the scene.</summary>
    public GameObject? DynamicViewContainer { get; set; }

    /// <summary>Where the screens of the shrink-UI label go.</summary>
    public GameObject? ShrinkCanvas { get; set; }

    /// <summary>False while the start-up runs; true once it reached the ready step (the run's main-scene flag follows it).</summary>
    public bool Ready
    {
        get => _ready;
        internal set
        {
            _ready = value;
            if (ReferenceEquals(Instance, this))
            {
                GameRun.MainSceneReady = value;
            }
        }
    }

    /// <summary>The scene's screens are loaded; they stay for as long as the scene does.</summary>
    public bool uiLoaded { get; private set; }

    private Routine? _run;
    private bool _ready;

    private static bool IsPortrait => GameRun.CurrentOrientation == DeviceOrientation.Portrait;

    /// <summary>The start-up routine: reset, screens (first run only), ready step, the portrait layout's client-ready, the pending goods and the configuration refresh.</summary>
    public IEnumerator IPL()
    {
        Ready = false;
        BattleManager.BTEndBattle();
        OnReset?.Invoke();
        var instantiated = new HashSet<string>(StringComparer.Ordinal);
        if (!uiLoaded)
        {
            yield return LoadScreens(instantiated);
        }

        Ready = true;
        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "非战斗边栏");
        NetworkFactory.SendOperationEvent(OperationEventCode.场景就绪);

        // In the landscape layout the map loader and the hero report the client ready once the first map shows.
        if (IsPortrait)
        {
            LevelLoadingScreen.AddProgress(0.1f);
            yield return Wait.Seconds(0.1);
            LevelLoadingScreen.Hide();
            NetworkFactory.SendOperationEvent(OperationEventCode.客户端就绪);
        }

        Log.Info("场景资源加载完毕");
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品);
        if (JavaManager.ChannelType == "Google")
        {
            JavaManager.SendGoogleItem();
        }

        视图_广告特权.Instance?.OnSceneReady();
        GameRun.IsGoingHome = false;
        GameRun.Instance?.OnClientReady();
        Log.Info("orientation: " + GameRun.CurrentOrientation);
    }

    protected override void Awake()
    {
        Instance = this;
        GameRun.MainSceneReady = Ready;
    }

    protected override void OnEnable() => NetworkFactory.AddResponseListener(OperationCode.EnterGame, OnEnterGame);

    protected override void OnDisable() => NetworkFactory.RemoveResponseListener(OperationCode.EnterGame, OnEnterGame);

    protected override void Start()
    {
        Log.Info("场景加载完毕：" + Runtime.Scenes.ActiveSceneName);
        if (Level1_IPL.PatchReady)
        {
            _run = StartRoutine(IPL(), "main scene start-up");
            return;
        }

        Log.Info("patch not ready, will goto scene0");
        Runtime.Scenes.LoadAsync(GameSettings.Level1Name);
    }

    protected override void OnDestroy()
    {
        // The next sign-in chooses its character again.
        视图_选择角色.PlayerId = 0;
        Log.Info("leaving the main scene " + GameObject.Scene.Name);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            GameRun.MainSceneReady = null;
        }
    }

    private void OnEnterGame(OperationResponse response)
    {
        if (response.ReturnCode != 0)
        {
            Log.Info($"进入游戏失败 : {Log.Clip(response.DebugMessage)}");
            return;
        }

        if (!Runtime.Scenes.ActiveSceneName.Contains("Level3", StringComparison.Ordinal))
        {
            return;
        }

        // A run still under way sends the ready messages itself; a second run beside it would load every screen twice.
        if (_run is { IsDone: false })
        {
            Log.Info("main scene start-up already running; it reports ready itself");
            return;
        }

        _run = StartRoutine(IPL(), "main scene start-up");
    }

    private IEnumerator LoadScreens(HashSet<string> instantiated)
    {
        Log.Info("test777 开始加载场景资源");
        if (DynamicViewContainer is { } container)
        {
            foreach (var child in container.Children.ToArray())
            {
                if (IsPortrait)
                {
                    child.SetActive(true);
                    (child.GetComponent<UiRect>() ?? child.Attach(new UiRect())).ZeroOffsets();
                }
                else
                {
                    GameObject.Destroy(child);
                }
            }
        }

        LevelLoadingScreen.SetProgress(0);
        var settings = GameRun.Settings ?? GameSettings.BuiltIn();
        var label = (IsPortrait ? "Portrait" : string.Empty) + settings.Level3_UI_Label;
        yield return LoadLabel(label, DynamicViewContainer, instantiated, ScreensShare);
        yield return LoadLabel(settings.Level3_Shrink_UI_Label, ShrinkCanvas, instantiated, share: null);
        LevelLoadingScreen.AddProgress(0.1f);
        uiLoaded = true;
    }

    /// <summary>Instantiates each layout of a label not yet instantiated in this run under the parent, one after the other.</summary>
    /// <param name="share">The bar's share of all of them together; none adds nothing.</param>
    private IEnumerator LoadLabel(string label, GameObject? parent, HashSet<string> instantiated, float? share)
    {
        var catalog = ContentCatalog.Of(Runtime);
        var locate = catalog.LocateAsync(label);
        yield return locate;
        var kept = (locate.Result ?? []).Where(l => instantiated.Add(l.PrimaryKey)).ToList();
        if (share is not null)
        {
            Log.Info("test777 加载UI:" + kept.Count);
        }

        var each = share / Math.Max(1, kept.Count);
        foreach (var location in kept)
        {
            if (parent is null || parent.IsDestroyed)
            {
                Log.Error($"no parent for the screens of {label}");
                break;
            }

            var op = catalog.InstantiateAsync(location.PrimaryKey, parent);
            yield return op;
            op.Result?.SetActive(true);
            if (each is { } step)
            {
                LevelLoadingScreen.AddProgress(step);
            }
        }

        locate.Release();
    }
}
