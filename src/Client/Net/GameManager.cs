using Client.Bridge;
using Platform.Drawing;
using Platform.Content;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Net;

/// <summary>The application object: one for the whole run, holding the client-wide state and hosting long-running routines.</summary>
public sealed partial class GameManager : KeptSingleton<GameManager>
{
    /// <summary>Why the client leaves or left the game server.</summary>
    public enum ClientDisconnectReason : byte
    {
        未知原因 = 0,
        被其他人顶号 = 1,
        主动退出 = 2,
        进入跨服 = 3,
        返回本服 = 4,
    }

    /// <summary>The frame rate the whole run aims for.</summary>
    public const int FrameRate = 25;

    /// <summary>The player's character row, set when the main scene loads; none before.</summary>
    public static Client.Tables.Rows.CharacterObject? CharacterMeta { get; set; }

    public static int CharacterId { get; set; }

    public static string LevelSceneName { get; set; } = "Level";

    public static string HomeSceneName { get; set; } = "HomeScene";

    public static bool IsInCopy { get; set; }

    /// <summary>The build settings: from the title scene's asset, or from the content after an update.</summary>
    public static GameSettings? Settings { get; set; }

    public static object? ModelMeta { get; set; }

    /// <summary>Publish type of the server picked in the server list.</summary>
    public static PublishType ServerType { get; set; }

    public static string 颜色_0转 { get; set; } = "#00FF06";

    public static string 颜色_1转 { get; set; } = "#D18500";

    public static string 颜色_2转 { get; set; } = "#00FFFC";

    public static string 颜色_3转 { get; set; } = "#1209c2";

    public static bool CanPay { get; set; }

    public static bool CanTrade { get; set; }

    /// <summary>The connection is to the global (cross) server.</summary>
    public static bool GlobalServer { get; set; }

    public static int ServerId { get; set; }

    public static string? PlayerName { get; set; }

    public static string? ServerName { get; set; }

    /// <summary>The home server: the server of the last sign-in outside the global server.</summary>
    public static int OriginalServerId { get; set; }

    public static string? OriginalServerName { get; set; }

    public static ClientDisconnectReason DisconnectReason { get; set; } = ClientDisconnectReason.未知原因;

    /// <summary>The keys of the content label "key", each once.</summary>
    public static List<string> AddressKeyList { get; set; } = new();

    public static string DefaultModelName { get; set; } = "Assets/Models/default_model.prefab";

    /// <summary>Password of the static-table archive, from the installed build settings.</summary>
    public static string ConfigKey { get; set; } = LocalGameSettings.DefaultConfigKey;

    /// <summary>Depth given to map units and to the target of a ground tap.</summary>
    public static float MmoZOrder { get; set; } = 50.0f;

    /// <summary>False after the server refused the client version, true after any other authentication answer.</summary>
    public static bool VersionValid { get; set; }

    /// <summary>Latch of <see cref="GoHome"/>: set while a departure is under way, cleared once the main scene is ready.</summary>
    public static bool IsGoingHome { get; set; }

    /// <summary>The screen stays on for the whole run (the window host reads this).</summary>
    public static bool ScreenNeverSleeps { get; private set; }

    /// <summary>The workbooks of the last archive read by the configuration refresh.</summary>
    public static Dictionary<string, Stream> excelDic { get; } = new();

    /// <summary>The orientation of the live application object; landscape before it exists.</summary>
    public static DeviceOrientation CurrentOrientation => Instance?.Orientation ?? DeviceOrientation.LandscapeLeft;

    /// <summary>True when the active scene is the level scene.</summary>
    public static bool IsInLevel => Runtime.HasCurrent && Runtime.Current.Scenes.ActiveSceneName == LevelSceneName;

    /// <summary>The installed build's settings; the package's own unless the scene gives others.</summary>
    public LocalGameSettings LocalSettings { get; set; } = LocalGameSettings.Installed();

    public string? LastChannelVersion { get; set; }

    public Color 魏国颜色 { get; set; } = new(60, 140, 230);

    public Color 蜀国颜色 { get; set; } = new(60, 180, 60);

    public Color 吴国颜色 { get; set; } = new(230, 60, 60);

    public Color 群雄颜色 { get; set; } = new(180, 180, 180);

    /// <summary>The layout of this build: portrait selects the portrait scenes, labels and layouts everywhere.</summary>
    public DeviceOrientation Orientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>1 魏, 2 蜀, 3 吴, 4 群; anything else takes 吴's colour.</summary>
    public Color GetCountryColor(int country) => country switch
    {
        1 => 魏国颜色,
        2 => 蜀国颜色,
        4 => 群雄颜色,
        _ => 吴国颜色,
    };

    /// <summary>The main scene is ready: the configuration refresh starts (also after every reconnect).</summary>
    public void OnClientReady() => Start刷新配置();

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
