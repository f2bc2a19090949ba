using System.Collections;
using System.Globalization;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Content;
using Platform.Engine;
using Platform.Workbooks;

namespace Client.Startup;

/// <summary>What the main-scene load shows on the title screen: the load bar and the enter button's caption.</summary>
public interface IMainSceneLoadView
{
    bool ShowLoad { get; set; }

    float LoadProgress { get; set; }

    string LoadProgressText { get; set; }

    string EnterText { get; set; }

    /// <summary>The load gave up: the enter button is usable again and the connection is closed.</summary>
    void OnLoadFailed();
}

/// <summary>The title screen's road into the main scene: the static tables out of the archive, one workbook a frame,
/// the asset keys, the character's row, then the main scene itself, with the load bar filling on the way.</summary>
/// <remarks>One per title-screen instance: a second load on the same screen keeps the tables it has loaded.</remarks>
public sealed class MainSceneLoader
{
    /// <summary>The share of the bar each workbook adds, out of 100 for the whole table phase.</summary>
    public const float ProgressPerWorkbook = 3;

    private readonly Behaviour _host;
    private readonly IMainSceneLoadView _view;
    private Routine? _bar;

    /// <param name="host">The screen whose routines run the load; they end with it.</param>
    /// <param name="view">Where the bar and the caption are shown.</param>
    public MainSceneLoader(Behaviour host, IMainSceneLoadView view)
    {
        _host = host;
        _view = view;
    }

    /// <summary>The archive's workbooks by name, read once per screen; empty until the first load.</summary>
    public Dictionary<string, byte[]> excelDic { get; } = new(StringComparer.Ordinal);

    /// <summary>The table phase's progress, 0 to 100.</summary>
    public float configLoadProgress { get; private set; }

    /// <summary>The main scene's load once it has begun.</summary>
    public SceneLoadOperation? SceneLoad { get; private set; }

    /// <summary>Starts the load on the screen; the bar follows it every frame.</summary>
    public Routine Start()
    {
        _bar ??= _host.StartRoutine(FollowBar(), "main scene load bar");
        return _host.StartRoutine(Load(), "main scene load");
    }

    /// <summary>The load routine: archive and tables (first time only), asset keys, character row, main scene.</summary>
    public IEnumerator Load()
    {
        _view.ShowLoad = true;
        _view.LoadProgress = 0;
        var catalog = ContentCatalog.Of(_host.Runtime);
        var read = false;
        yield return EnsureTables(ok => read = ok);
        if (!read)
        {
            // Without its tables the game can't run: say so, make the enter button usable again and close the
            // connection, so entering again really starts over.
            _view.ShowLoad = false;
            TopMessageViewModel.Show("读取配置失败");
            _view.OnLoadFailed();
            yield break;
        }

        var keys = catalog.LocateAsync("key");
        yield return keys;
        foreach (var location in keys.Result ?? [])
        {
            if (!GameRun.AddressKeyList.Contains(location.PrimaryKey))
            {
                GameRun.AddressKeyList.Add(location.PrimaryKey);
            }
        }

        keys.Release();
        configLoadProgress = 100;
        GameRun.CharacterMeta = MetaTable<CharacterObject>.Find(c => c.Id == GameRun.CharacterId);

        var settings = GameRun.Settings ?? GameSettings.BuiltIn();
        var scene = settings.GetLevel3Name();
        _view.EnterText = "加载场景";
        Log.Info("开始加载场景3Async:" + scene + "," + Now());
        SceneLoad = _host.Runtime.Scenes.LoadAsync(scene, SceneLoadMode.Single);
        while (SceneLoad.Progress < 1)
        {
            yield return Wait.EndOfFrame;
        }

        // The single load replaces the title scene, so these last lines are seldom reached.
        _view.EnterText = "马上开始";
        yield return SceneLoad;
        Log.Info("场景3Async加载完毕:" + Now() + "," + (SceneLoad.Scene?.IsLoaded ?? false));
        _view.ShowLoad = false;
    }

    /// <summary>Reads the archive and loads the listed tables unless this screen has done so already; tells whether the tables are there.</summary>
    public IEnumerator EnsureTables(Action<bool>? done = null)
    {
        if (excelDic.Count > 0)
        {
            done?.Invoke(true);
            yield break;
        }

        yield return ReadTables(ContentCatalog.Of(_host.Runtime), ok => done?.Invoke(ok));
    }

    /// <summary>The bar: the table phase fills the first half, the scene load the second.</summary>
    public void UpdateBar()
    {
        var progress = configLoadProgress / 100f * 0.5f;
        if (SceneLoad is { } load)
        {
            progress += (float)load.Progress * 0.5f;
        }

        _view.LoadProgress = progress;
        _view.LoadProgressText = ((int)(progress * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private IEnumerator ReadTables(ContentCatalog catalog, Action<bool> done)
    {
        var key = GameSettings.ExcelZipName;
        Log.Info("excel开始加载:" + key);
        var archive = catalog.LoadBytesAsync(key);
        yield return archive;

        // Decrypting the archive and then its workbooks is slow; both run off the frame, which only fills the tables.
        var bytes = archive.Result;
        var source = bytes is null ? null : TableArchiveLoader.Fingerprint(bytes);
        archive.Release();
        Dictionary<string, byte[]>? workbooks = null;
        if (bytes is not null)
        {
            var reading = TableArchiveLoader.ReadWorkbooksAsync(bytes, GameRun.ConfigKey);
            yield return Wait.For(reading);
            workbooks = reading.Result;
        }

        if (workbooks is null)
        {
            Log.Error("excel加载失败:" + key + "," + (archive.Error ?? "the archive can't be opened"));
            done(false);
            yield break;
        }

        foreach (var (name, data) in workbooks)
        {
            excelDic[name] = data;
        }

        MetaFactory.Configure(new TablePasswords(GameRun.ConfigKey, MetaFactory.WorkbookPassword));
        using (var load = TableArchiveLoader.Begin(excelDic, GameRun.Settings?.ExcelList ?? [], source))
        {
            while (load.Next is { } name)
            {
                yield return Wait.EndOfFrame;
                while (!load.NextReady)
                {
                    // Still decrypting: ask again at the end of the next frame, so a frame never loads two workbooks.
                    yield return Wait.EndOfFrame;
                }

                configLoadProgress = Math.Min(100, configLoadProgress + ProgressPerWorkbook);
                Log.Debug("开始加载:" + name);
                var before = load.Read;
                load.LoadNext();
                if (load.Read > before)
                {
                    Log.Debug("成功读取配置文件:" + name);
                }
            }

            load.Activate();
        }

        Log.Info("excel全部加载完成:" + Now());
        done(true);
    }

    private IEnumerator FollowBar()
    {
        while (true)
        {
            if (_view.ShowLoad)
            {
                UpdateBar();
            }

            yield return null;
        }
    }

    private static string Now() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
