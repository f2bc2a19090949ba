using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tables;
using Platform.Content;
using Platform.Engine;
using Platform.Workbooks;

namespace Client.App;

// The configuration refresh: catalogs, tables from the newest archive, asset keys, content downloads and the version toast;
// and the two readers of configuration texts and key texts.
public sealed partial class GameManager : IContentUpdateDisplay
{
    private bool _refreshing;
    private bool _refreshAgain;

    // The server's refresh request reaches the application object through its relay.
    static GameManager()
    {
        ResetApplicationValues();
        ClientRun.Wire();
    }

    /// <summary>The download jobs of the last content check, in label order.</summary>
    public List<ContentUpdate.DownloadItem> DownloadItems { get; } = new();

    /// <summary>The job being downloaded; none between downloads.</summary>
    public ContentUpdate.DownloadItem? CurrentDownloadItem { get; private set; }

    /// <summary>Bytes the last content check found to fetch, all labels together.</summary>
    public long TotalDownloadSize { get; private set; }

    /// <summary>True while a refresh run is under way.</summary>
    public bool IsRefreshing => _refreshing;

    private DownloadOperation? _downloadHandle;

    /// <summary>The running download, for a progress display.</summary>
    public DownloadOperation? DownloadHandle => _downloadHandle;

    /// <summary>Starts a refresh on the application object. Runs never overlap: a trigger during a run asks for one more run after it,
    /// so the newest content is still read and two table reloads never race.</summary>
    public void Start刷新配置()
    {
        if (_refreshing)
        {
            _refreshAgain = true;
            Log.Info("配置刷新进行中,完成后再刷新一次");
            return;
        }

        _refreshing = true;
        StartRoutine(RefreshRuns(), "configuration refresh");
    }

    /// <summary>One refresh: catalogs, tables, version, asset keys, downloads, version toast.</summary>
    public IEnumerator 刷新配置Async()
    {
        var watch = Stopwatch.StartNew();
        Log.Info("start UpdateCatalogAsync:" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Log.Info($"********888********开始刷新客户端配置,JavaManager.AssetNumber={JavaManager.AssetNumber}");
        var catalog = ContentCatalog.Of(Runtime);
        var update = catalog.UpdateCatalogsAsync();
        yield return update;
        if (!update.Succeeded)
        {
            Log.Warning("content catalogs not updated: " + update.Error);
        }

        update.Release();
        Log.Info("********888********catelogs更新完成");

        var archive = catalog.Contains(GameSettings.ExcelZipName) ? catalog.LoadBytesAsync(GameSettings.ExcelZipName) : null;
        if (archive is not null)
        {
            yield return archive;
        }

        var reloaded = false;
        if (archive?.Result is { } unchanged && TableArchiveLoader.IsInUse(unchanged))
        {
            // The tables in use were read from this very archive (the title read it just before the main scene).
            Log.Info("********888********配置文件没有变化,不再重新加载");
            reloaded = true;
        }
        else if (archive?.Result is { } archiveBytes)
        {
            yield return ReloadTables(archiveBytes, ok => reloaded = ok);
        }

        archive?.Release();
        if (!reloaded)
        {
            JavaManager.ShowToast("更新配置失败", 2);
            yield break;
        }

        if (!catalog.Contains(GameSettings.versionKeyName))
        {
            JavaManager.ShowToast("获取版本号失败", 2);
            yield break;
        }

        var versionLoad = catalog.LoadTextAsync(GameSettings.versionKeyName);
        yield return versionLoad;
        if (!versionLoad.Succeeded)
        {
            versionLoad.Release();
            yield break;
        }

        var version = (versionLoad.Result ?? string.Empty).Trim();
        versionLoad.Release();
        Log.Info($"********888********新版本号获取完成，旧版本号={JavaManager.AssetNumber},新版本号={version}");

        var keys = catalog.LocateAsync("key");
        yield return keys;
        foreach (var location in keys.Result ?? [])
        {
            if (!AddressKeyList.Contains(location.PrimaryKey))
            {
                AddressKeyList.Add(location.PrimaryKey);
                Log.Debug("labels 开始加载:" + location.PrimaryKey);
            }
        }

        keys.Release();
        yield return StartRoutine(checkUpdate(), "content check");

        if (!string.Equals(version, JavaManager.AssetNumber, StringComparison.Ordinal))
        {
            JavaManager.AssetNumber = version;
            JavaManager.ShowToast("客户端资源已更新至:" + version, 2);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "********888********本次更新执行完毕，共计消耗{0}秒", watch.Elapsed.TotalSeconds));
    }

    /// <summary>Sizes the content of every download label and fetches what is missing, one label after another.</summary>
    public IEnumerator checkUpdate() =>
        ContentUpdate.CheckUpdate(ContentCatalog.Of(Runtime), GameSettings.LabelList, this, DownloadItems, updateCatalogs: false);

    void IContentUpdateDisplay.AddProgress(float v)
    {
    }

    void IContentUpdateDisplay.SetTotalDownloadSize(long bytes) => TotalDownloadSize = bytes;

    void IContentUpdateDisplay.SetCurrent(ContentUpdate.DownloadItem? item, DownloadOperation? handle)
    {
        CurrentDownloadItem = item;
        _downloadHandle = handle;
    }

    void IContentUpdateDisplay.Finished()
    {
    }

    /// <summary>Loads one text asset by content key and logs it.</summary>
    public static IEnumerator LoadKeyText(string key)
    {
        var catalog = ContentCatalog.Current;
        if (!catalog.Contains(key))
        {
            JavaManager.ShowToast("获取版本号失败", 2);
            yield break;
        }

        var load = catalog.LoadTextAsync(key);
        yield return load;
        if (load.Succeeded)
        {
            Log.Info($"key text loaded for {key}={load.Result}");
        }

        load.Release();
    }

    private IEnumerator RefreshRuns()
    {
        try
        {
            do
            {
                _refreshAgain = false;
                yield return 刷新配置Async();
            }
            while (_refreshAgain);
        }
        finally
        {
            _refreshing = false;
        }
    }

    /// <summary>Reads the archive's workbooks into <see cref="excelDic"/> and reloads the listed tables; tells whether the archive could be read.</summary>
    /// <remarks>
    /// The archive is read once, and it and the workbooks are decrypted off the frame (a workbook whose bytes are
    /// unchanged since the last load is not decrypted again); the frame only fills the tables, one workbook a frame.
    /// The new tables replace the ones in use in one step at the end, so no screen sees a half-reloaded set.
    /// </remarks>
    private static IEnumerator ReloadTables(byte[] archive, Action<bool> done)
    {
        var reading = TableArchiveLoader.ReadWorkbooksAsync(archive, ConfigKey);
        yield return Wait.For(reading);
        if (reading.Result is not { } workbooks)
        {
            done(false);
            yield break;
        }

        foreach (var stream in excelDic.Values)
        {
            stream.Dispose();
        }

        excelDic.Clear();
        foreach (var (name, bytes) in workbooks)
        {
            excelDic[name] = new MemoryStream(bytes, writable: false);
        }

        var order = Settings?.ExcelList ?? [];
        if (order.Count == 0)
        {
            Log.Warning("the build settings list no workbooks; no table is reloaded");
            done(true);
            yield break;
        }

        MetaFactory.Configure(new TablePasswords(ConfigKey, MetaFactory.WorkbookPassword));
        int loaded;
        using (var load = TableArchiveLoader.Begin(workbooks, order, TableArchiveLoader.Fingerprint(archive)))
        {
            while (load.Next is { } name)
            {
                while (!load.NextReady)
                {
                    yield return null;
                }

                var before = load.Read;
                load.LoadNext();
                if (load.Read > before)
                {
                    Log.Debug("成功读取配置文件:" + name);
                }

                if (load.Next is not null)
                {
                    yield return null;
                }
            }

            load.Activate();
            loaded = load.Read;
        }

        Log.Info($"********888********配置文件刷新完成，本次加载{loaded}个配置文件");
        done(true);
    }
}
