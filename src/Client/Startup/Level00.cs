/*
 * Decides at scene start whether the installed build is new to this device, and prepares its
 * content if so. Awake compares the package's content version with the one in the preferences;
 * when they match it asks for Level01 at once and sets a flag that keeps Start from running the
 * first-run routine. Otherwise FirstInit clears the caches, loads the key texts, stores the
 * version, writes the catalog files through Load1 and then asks for Level01. Update runs beside
 * this and moves the bar by elapsed time alone, so the bar says nothing about how far the routine
 * has come.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.Net;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Content;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The package's first scene: on a new build it resets the content caches, preloads the first content and seeds the content cache with the package's catalog.</summary>
public sealed partial class Level00 : BindableBehaviour
{
    public const string SceneName = "Level00";

    /// <summary>The text in the package's catalog that stands for the remote content base.</summary>
    public const string RuntimePathPlaceholder = "{RuntimePath}";

    private const string RemoteHashSuffix = "/Android/catalog_king.hash";

    private readonly string _assetVersionKey = "AssetVersion";
    /// <summary>
    /// Set in Awake and read in Start, so the version check must stay in the earlier of the two.
    /// </summary>
    private bool _upToDate;
    private bool _preloadedLevel3;
    private double totalTime;

    /// <summary>The package's content version text (a decimal integer).</summary>
    public string MyTextVersion { get; set; } = "0";

    [ObservableProperty]
    public partial float LoadProgress { get; set; }

    [ObservableProperty]
    public partial string ProgressText { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string LoadProgressText { get; set; } = string.Empty;

    /// <summary>Deletes a folder of the persistent data folder with everything in it.</summary>
    public static void DeleteCachePath(string dirName)
    {
        var path = Path.Combine(StartupPaths.PersistentDataFolder, dirName);
        Log.Info("delete path=" + path);
        // A folder that is not there is a normal case: it is logged and the caller goes on.
        if (!Directory.Exists(path))
        {
            Log.Info("没找到");
            return;
        }

        // A locked or protected folder is logged and not thrown, so one failed deletion does not
        // end FirstInit.
        try
        {
            Directory.Delete(path, recursive: true);
            Log.Info("找到了");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"delete path={path} failed: {e.Message}");
        }
    }

    /// <summary>The build's content version; a text that is no number counts as 0.</summary>
    public int BuildVersion()
    {
        // Surrounding white space is accepted, so " 12 " gives 12. A number beyond the int range,
        // such as 3000000000, fails to parse like any other bad text and ends as 0.
        if (int.TryParse(MyTextVersion.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        Log.Error($"the package's content version \"{MyTextVersion}\" is no number; taken as 0");
        return 0;
    }

    /// <summary>The first-run routine: reset the caches, preload, store the version, seed the catalog and go on.</summary>
    public IEnumerator FirstInit()
    {
        var prefs = Runtime.Preferences;
        var build = BuildVersion();
        // The deletions come before the first catalog call and before Load1, which writes new
        // files into the content cache folder; moved after Load1 they could remove what it wrote.
        DeleteCachePath(StartupPaths.EngineCacheNames[0]);
        DeleteCachePath(StartupPaths.EngineCacheNames[1]);
        DeleteCachePath(StartupPaths.ContentCacheName);
        // Level01 sets this mark to 1 at the end of its own routine, so a new build counts as not
        // yet through it.
        prefs.DeleteKey("Level01Loaded");
        Log.Info("开始加载key text");

        var catalog = ContentCatalog.Of(Runtime);
        var locate = catalog.LocateAsync("textkey");
        yield return locate;
        // ToList starts every load here, before the first wait. Without it the lazy query would
        // start each load only when the loop reached it, one after the other.
        var loads = (locate.Result ?? []).Select(l => (l.PrimaryKey, Op: catalog.LoadTextAsync(l.PrimaryKey))).ToList();
        foreach (var (key, op) in loads)
        {
            yield return op;
            if (op.Succeeded)
            {
                Log.Info($"load key for {key}={op.Result}");
            }

            op.Release();
        }

        locate.Release();
        Log.Info("key text 加载完成");

        // Scenes are built from code: preloading one means making sure it can be built, without building it.
        yield return null;
        Log.Debug("scenekey1 loaded");
        yield return null;
        // Only asks whether the scene is registered; the answer goes to the log and does not hold
        // up the start.
        _preloadedLevel3 = Runtime.Scenes.IsRegistered((GameRun.Settings ?? GameSettings.BuiltIn()).GetLevel3Name());
        Log.Debug("scenekey3 loaded");
        Log.Debug(_preloadedLevel3 ? "level3 handler is ok" : "level3 handler is not ok");

        // Stored only after the resets and the preload, so a run that ends earlier finds the old
        // version next time and repeats the routine from the top.
        prefs.SetInt(_assetVersionKey, build);
        Log.Info("初始化完成，buildAssetVersion=" + build.ToString(CultureInfo.InvariantCulture));
        // Runs before Level01 is asked for, because that scene's routine initialises the catalog.
        Load1();
        Log.Info("level00 ready00");
        Runtime.Scenes.LoadAsync(Level01.SceneName);
    }

    /// <summary>Seeds the content cache with the package's catalog, pointing its local places at the remote content base.</summary>
    public static void Load1()
    {
        var cache = StartupPaths.ContentCacheFolder;
        // The writes below need the folder; the call does nothing when it already exists.
        Directory.CreateDirectory(cache);
        var baseAddress = string.Empty;
        var settings = StartupPaths.ReadPackageText("aa/settings.json");
        try
        {
            // Missing settings are turned into a JsonException so that they take the same path as
            // unreadable ones: a log line, after which the hash and catalog steps still run.
            using var doc = JsonDocument.Parse(settings ?? throw new JsonException("no settings"));
            // Takes the first catalog location and cuts the hash file's tail off it:
            // "X/Android/catalog_king.hash" leaves "X". An address without that exact tail is kept
            // whole.
            baseAddress = (doc.RootElement.GetProperty("m_CatalogLocations")[0].GetProperty("m_InternalId").GetString() ?? string.Empty)
                .Replace(RemoteHashSuffix, string.Empty, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Info("load0 error");
        }

        Log.Debug("m_InternalId=" + baseAddress);
        if (StartupPaths.ReadPackageText("catalog_king.hash") is { } hash)
        {
            Write(Path.Combine(cache, "catalog_king.hash"), hash);
        }
        else
        {
            Log.Info("load1 error");
        }

        if (StartupPaths.ReadPackageText("aa/catalog.json") is { } catalogText)
        {
            // The copy is stored under the same base name as the hash file, not under the
            // package's name for it.
            Write(Path.Combine(cache, "catalog_king.json"), catalogText.Replace(RuntimePathPlaceholder, baseAddress, StringComparison.Ordinal));
        }
        else
        {
            Log.Info("load2 error");
        }
    }

    protected override void Awake()
    {
        var build = BuildVersion();
        var stored = Runtime.Preferences.GetInt(_assetVersionKey);
        Log.Info($"buildAssetVersion={build},localAssetVersion={stored}");
        if (build == stored)
        {
            _upToDate = true;
            Runtime.Scenes.LoadAsync(Level01.SceneName);
        }
    }

    protected override void Start()
    {
        BindingSources.Of(Runtime).Add(nameof(Level00), this);
        if (!_upToDate)
        {
            StartRoutine(FirstInit(), "first init");
        }
    }

    protected override void Update()
    {
        totalTime += Runtime.Clock.DeltaTime;
        // Grows by 0.3 a second and stops at 1 after about 3.3 seconds: one second gives 0.3 and
        // the text "30%".
        LoadProgress = (float)Math.Min(1, totalTime * 30 / 100);
        ProgressText = (LoadProgress * 100).ToString("G7", CultureInfo.InvariantCulture) + "%";
    }

    private static void Write(string path, string text)
    {
        // Replaces an existing file. A failed write is logged only, so the routine still goes on
        // to Level01.
        try
        {
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"can't write {path}: {e.Message}");
        }
    }
}
