/*
 * Brings the content up to date and shows how far that is. Start runs FirstInit, which initialises
 * the catalog, waits for ContentUpdate.CheckUpdate, marks the scene as done in the preferences and
 * loads the title scene. CheckUpdate reports back through the display interface, leaving the
 * current item and its download handle here, and Update reads that handle each frame to count
 * bytes. Routine steps, byte counts and a time curve all raise the same Progress through
 * AddProgress.
 */
using System.Collections;
using System.Globalization;
using Client.Net;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Content;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The content scene: initialises the catalog, downloads what the label list holds with a progress display, then loads the title scene.</summary>
public sealed partial class Level01 : BindableBehaviour, IContentUpdateDisplay
{
    public const string SceneName = "Level01";

    /// <summary>
    /// Borrowed from CheckUpdate, which releases it; SetCurrent clears it before that release, so
    /// Update does not read a released handle.
    /// </summary>
    private DownloadOperation? _handle;
    private long lastLabelDownloadSize;
    private double totalTime;

    public List<ContentUpdate.DownloadItem> DownloadItems { get; } = new();

    public ContentUpdate.DownloadItem? CurrentDownloadItem { get; private set; }

    /// <summary>Never lowered; see <see cref="AddProgress"/>.</summary>
    [ObservableProperty]
    public partial float Progress { get; set; }

    [ObservableProperty]
    public partial string ProgressText { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool ShowDownload { get; set; }

    [ObservableProperty]
    public partial long TotalDownloadSize { get; set; }

    [ObservableProperty]
    public partial long TotalDownloadedSize { get; set; }

    /// <summary>Mebibytes still to come, two decimals.</summary>
    [ObservableProperty]
    public partial float RemainSize { get; set; }

    [ObservableProperty]
    public partial string LoadProgressText { get; set; } = string.Empty;

    /// <summary>Raises the progress to <paramref name="v"/> (never lowers it), at most 1.</summary>
    public void AddProgress(float v)
    {
        // The sources report independently of each other: once the time curve stands at 0.5, the
        // routine's step of 0.2 is ignored.
        if (v >= Progress)
        {
            Progress = Math.Min(1f, v);
        }
    }

    public IEnumerator FirstInit()
    {
        var catalog = ContentCatalog.Of(Runtime);
        var init = catalog.InitializeAsync();
        yield return init;
        init.Release();
        // Waits for the whole nested routine, so the mark and the title scene come after the last
        // label, even one whose download failed.
        yield return checkUpdate();
        Log.Info("Level01 ready ");
        Log.Info($"content: {catalog.ContentFolder}, remote: {catalog.RemoteFolder}, cache: {catalog.CacheFolder}");
        Runtime.Preferences.SetInt("Level01Loaded", 1);
        Runtime.Scenes.LoadAsync(GameSettings.Level1Name);
    }

    /// <summary>The label check and download over the build settings' label list.</summary>
    public IEnumerator checkUpdate() => ContentUpdate.CheckUpdate(ContentCatalog.Of(Runtime), GameSettings.LabelList, this, DownloadItems);

    void IContentUpdateDisplay.SetTotalDownloadSize(long bytes)
    {
        TotalDownloadSize = bytes;
        if (bytes > 0)
        {
            ShowDownload = true;
        }
    }

    void IContentUpdateDisplay.SetCurrent(ContentUpdate.DownloadItem? item, DownloadOperation? handle)
    {
        CurrentDownloadItem = item;
        _handle = handle;
        if (item is not null)
        {
            // A new handle counts its bytes from its own start, so the last reading must go back
            // to 0 with it.
            lastLabelDownloadSize = 0;
        }
    }

    void IContentUpdateDisplay.Finished()
    {
        // With item and handle cleared, Update returns early and leaves the "100%" text alone.
        CurrentDownloadItem = null;
        _handle = null;
        ShowDownload = false;
        ProgressText = "100%";
        AddProgress(1);
    }

    protected override void Start()
    {
        BindingSources.Of(Runtime).Add(nameof(Level01), this);
        Log.Info("Level01 started,level01Loaded=" + Runtime.Preferences.GetInt("Level01Loaded").ToString(CultureInfo.InvariantCulture));
        StartRoutine(FirstInit(), "content update");
    }

    protected override void Update()
    {
        totalTime += Runtime.Clock.DeltaTime;
        var t = (float)totalTime;
        var p = Progress;
        // Keeps the bar moving while nothing is reported, more slowly in each band. The time runs
        // from the scene's start, not from the band's: at 5 seconds the third band gives 0.02 * 5
        // + 0.6 = 0.7. Above 0.9 it passes 0, which changes nothing, so only real progress or
        // Finished fills the rest.
        AddProgress(p < 0.4f ? 0.4f * t : p <= 0.6f ? (0.1f * t) + 0.4f : p <= 0.9f ? (0.02f * t) + 0.6f : 0);
        if (CurrentDownloadItem is null || _handle is null)
        {
            return;
        }

        ShowDownload = true;
        var d = _handle.DownloadedBytes;
        // The handle's count is a running total for its label, so only the growth is added: a
        // reading of 500 after 300 adds 200. The sum runs on across labels.
        TotalDownloadedSize += d - lastLabelDownloadSize;
        lastLabelDownloadSize = d;
        if (TotalDownloadSize > 0)
        {
            AddProgress((float)TotalDownloadedSize / TotalDownloadSize);
        }

        // The percentage is Progress, not the ratio of the two byte counts beside it, so the time
        // curve can put it ahead of them.
        ProgressText = string.Create(CultureInfo.InvariantCulture, $"{TotalDownloadedSize}/{TotalDownloadSize}({(int)(Progress * 100)}%)");
        // The cast cuts to whole hundredths before the division: 1500000 bytes left are 1.4305
        // MiB, then 143, then 1.43.
        RemainSize = (int)((TotalDownloadSize - TotalDownloadedSize) / 1024f / 1024f * 100) / 100f;
    }
}
