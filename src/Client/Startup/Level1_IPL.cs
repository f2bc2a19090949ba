using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using Platform.Content;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The title scene's start-up: the build settings, the language, the frame rate, the run mark, the catalog and the server list.</summary>
public sealed partial class Level1_IPL : Behaviour
{
    static Level1_IPL() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        PatchReady = default;
    }

    /// <summary>Language codes of the engine's system-language numbering that the start-up tells apart.</summary>
    private static readonly Dictionary<int, string> SystemLanguageNames = new()
    {
        [6] = "Chinese",
        [10] = "English",
        [22] = "Japanese",
        [23] = "Korean",
        [40] = "ChineseSimplified",
        [41] = "ChineseTraditional",
        [42] = "Unknown",
    };

    private static Level1_IPL? _instance;

    public static Level1_IPL? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Set once the title scene has started in this run; later scenes refuse to run without it.</summary>
    public static bool PatchReady { get; set; }

    /// <summary>The localisation's current language: "简体中文", "繁体中文" or "English".</summary>
    public static string CurrentLanguage => Runtime.HasCurrent ? Platform.Localization.Localization.Current.CurrentLanguage : Platform.Localization.Localization.DefaultLanguage;

    /// <summary>The build settings asset of this scene; the package's own when none is given.</summary>
    public GameSettings? Settings { get; set; }

    /// <summary>The display language for a system-language code: Chinese ones by their script, everything else English.</summary>
    public static string LanguageFor(int code)
    {
        var name = SystemLanguageNames.GetValueOrDefault(code, "Unknown");
        if (!name.Contains("Chinese", StringComparison.Ordinal))
        {
            return "English";
        }

        return name.Contains("Traditional", StringComparison.Ordinal) ? "繁体中文" : "简体中文";
    }

    /// <summary>Does nothing; the sign-in screens call it after a sign-in.</summary>
    public void OnUserLogin()
    {
    }

    public IEnumerator IPL()
    {
        var system = GameRun.SystemLanguageNumber(CultureInfo.CurrentUICulture);
        var stored = Runtime.Preferences.HasKey("语言") ? Runtime.Preferences.GetInt("语言") : system;
        Platform.Localization.Localization.Of(Runtime).CurrentLanguage = LanguageFor(stored);
        Log.Info($"设定语言={stored},系统语言={system},最终语言包={CurrentLanguage},Channel={JavaManager.ChannelType}");
        Runtime.Clock.TargetFrameRate = 30;
        PatchReady = true;
        Log.Info("Level1 IPL Start:" + DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));

        var catalog = ContentCatalog.Of(Runtime);
        var init = catalog.InitializeAsync();
        yield return init;
        init.Release();
        Log.Info("content catalog ready:" + DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
        if (MissingContent(catalog) is { } missing)
        {
            Log.Error(missing);
            GraphNodeLoader.RunOnApplication(TellMissingContent(missing), "missing content");
        }

        yield return ReadContentSettings(catalog);

        LoadingViewModel.Hide();
        yield return null;
        Log.Info("Level1 IPL End");
        yield return UiDependencyLoader.LoadDependencyByNodeName(视图_主页默认界面.GraphName, 视图_服务器列表.ViewName);
        if (视图_服务器列表.Instance is { } list)
        {
            yield return list.LoadServers();
        }
    }

    /// <summary>The title of the alert that names a content folder the game can't load from.</summary>
    public const string MissingContentTitle = "游戏内容缺失";

    // Nothing of the game can load from the folder: the title says so before the player signs in for nothing, over the login
    // dialog that the title opens for a player not signed in (given a moment to open).
    private static IEnumerator TellMissingContent(string missing)
    {
        var waited = 0.0;
        while (waited < 3 && 视图_主页默认界面.Instance is not { IsLogin: true } && 视图_用户登录.Instance is not { View.IsVisible: true })
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        yield return 视图_提示框.ShowTextAsync(MissingContentTitle, missing);
    }

    /// <summary>What is wrong with the content folder, or null when it has its index.</summary>
    internal static string? MissingContent(ContentCatalog catalog) => catalog.ContentFolder switch
    {
        null => null,
        { } folder when !Directory.Exists(folder) => $"找不到游戏内容文件夹 {folder}，无法进入游戏",
        { } folder when !File.Exists(Path.Combine(folder, ContentCatalog.IndexName)) => $"游戏内容文件夹 {folder} 缺少 {ContentCatalog.IndexName}，无法进入游戏",
        _ => null,
    };

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        LoadingViewModel.ShowMessage(LoadingViewModel.DefaultMessage);
        GameRun.Settings = Settings ?? GameSettings.BuiltIn();
        StartRoutine(IPL(), "title start-up");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    // The content may carry newer build settings than the package; a broken asset keeps the package's.
    private static IEnumerator ReadContentSettings(ContentCatalog catalog)
    {
        if (!catalog.Contains("GameSettings"))
        {
            yield break;
        }

        var op = catalog.LoadTextAsync("GameSettings");
        yield return op;
        if (op.Succeeded && op.Result is { } json)
        {
            try
            {
                GameRun.Settings = GameSettings.Parse(json);
            }
            catch (System.Text.Json.JsonException e)
            {
                Log.Error("the content's GameSettings can't be read; the package's stay: " + e.Message);
            }
        }

        op.Release();
    }
}
