using Client.Bridge;
using Client.Net;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;

namespace Client.App;

/// <summary>The application object: one for the whole run, wiring the features together and hosting long-running routines.</summary>
public sealed partial class GameManager : GameRun
{
    /// <summary>The live application object, or null before it exists and after it is destroyed.</summary>
    public static new GameManager? Instance => GameRun.Instance as GameManager;

    /// <summary>The frame rate the whole run aims for.</summary>
    public const int FrameRate = 25;

    public string? LastChannelVersion { get; set; }

    public Color 魏国颜色 { get; set; } = new(60, 140, 230);

    public Color 蜀国颜色 { get; set; } = new(60, 180, 60);

    public Color 吴国颜色 { get; set; } = new(230, 60, 60);

    public Color 群雄颜色 { get; set; } = new(180, 180, 180);

    /// <summary>1 魏, 2 蜀, 3 吴, 4 群; anything else takes 吴's colour.</summary>
    public Color GetCountryColor(int country) => country switch
    {
        1 => 魏国颜色,
        2 => 蜀国颜色,
        4 => 群雄颜色,
        _ => 吴国颜色,
    };

    /// <summary>The main scene is ready: the configuration refresh starts (also after every reconnect).</summary>
    public override void OnClientReady() => Start刷新配置();

    public void 测试() => OnClientReady();

    /// <summary>Clears the download cache, then says so.</summary>
    public void 测试2()
    {
        ContentCatalog.Of(Runtime).ClearCache();
        JavaManager.ShowToast("清除缓存成功", 2);
    }

    public void UpdateCatalog()
    {
    }

    public void StartEnterGame()
    {
    }

    protected override void OnCreated()
    {
        Runtime.Clock.TargetFrameRate = FrameRate;
        ScreenNeverSleeps = true;
        ApplyInstalledSettings();
        Runtime.PauseChanged += OnApplicationPause;
    }

    protected override void OnEnable()
    {
        if (!IsDuplicate)
        {
            Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    protected override void OnDisable()
    {
        if (!IsDuplicate)
        {
            Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    protected override void Start()
    {
        // The installed settings may have been given after creation, in the scene.
        ApplyInstalledSettings();
        Listen(on: true);
    }

    protected override void OnDestroy()
    {
        if (IsDuplicate)
        {
            return;
        }

        Runtime.PauseChanged -= OnApplicationPause;
        Listen(on: false);
    }

    private void ApplyInstalledSettings()
    {
        ConfigKey = LocalSettings.ConfigKey;
        Log.AddSecret(ConfigKey);
        JavaManager.DefaultApiHost = LocalSettings.DefaultApiHost;
    }

    private static void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
    }
}
