using System.Collections;
using Client.Bridge;
using Client.Net;
using Platform.Engine;
using Platform.Web;

namespace Client.Startup;

/// <summary>The base of the client update screens: the installed and current versions, the package size, the download with its
/// progress, the verification and the hand-over to the host's installer.</summary>
/// <typeparam name="T">The screen class.</typeparam>
/// <remarks>Only https addresses, or plain http to this machine, are fetched (the request layer's gate). A download goes to a
/// temporary file that replaces the package only when complete; a package that fails verification is deleted, never installed.</remarks>
public abstract partial class PackageUpdateScreen<T> : Client.Ui.BaseViewModel<T>
    where T : PackageUpdateScreen<T>
{
    private DownloadProgress? _progress;
    private Task<WebResult>? _download;

    /// <summary>The phone platform a layout shows the buttons of.</summary>
    public enum Platform : byte
    {
        安卓 = 0,
        苹果 = 1,
    }

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    public partial Platform CurrentPlatform { get; set; }

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    public partial string OldVersion { get; set; } = string.Empty;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    public partial string NewVersion { get; set; } = string.Empty;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    public partial float FileSize { get; set; }

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    public partial float DownloadedSize { get; set; }

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    public partial bool Downloading { get; set; }

    /// <summary>The address the size probe asks about when the screen shows.</summary>
    protected abstract string PackageAddress { get; }

    /// <summary>The host class whose "Install" takes the package path.</summary>
    protected abstract string InstallerClass { get; }

    /// <summary>Opens the other platform's download page (http or https only).</summary>
    [CommunityToolkit.Mvvm.Input.RelayCommand]
    public void 下载苹果版()
    {
        var url = PackageUpdate.Resolve(GameRun.Settings?.IOSDownloadUrl);
        Log.Info("open url : " + url);
        Client.Ui.InAppBrowser.Open(url);
    }

    /// <summary>Downloads the package of an address to the persistent file, verifies it and hands it to the host's installer.</summary>
    public IEnumerator Download(string url)
    {
        if (Downloading)
        {
            yield break;
        }

        Downloading = true;
        DownloadedSize = 0;
        var path = PackageUpdate.FilePath;
        _progress = new DownloadProgress();
        _download = NetworkFactory.DownloadFile(url, path, _progress);
        StartRoutine(Progress(), "package progress");
        yield return Wait.For(_download);
        var result = _download.Result;
        if (!result.IsSuccess)
        {
            Log.Error("网络错误，下载失败");
            Log.Info($"package download: {result}");
            yield break;
        }

        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "下载完成 {0}", path));
        if (!PackageUpdate.Verifier.Verify(path, out var reason))
        {
            Log.Error("the package failed verification and is deleted: " + reason);
            TryDelete(path);
            yield break;
        }

        try
        {
            JavaManager.CallClass(InstallerClass, "Install", Path.GetFullPath(path));
        }
        catch (Exception e)
        {
            Log.Error("the installer could not be started: " + e.Message);
        }
    }

    protected override void OnStart() => CurrentPlatform = Platform.安卓;

    protected override void OnShowStart()
    {
        OldVersion = (GameRun.Instance?.LocalSettings ?? LocalGameSettings.Installed()).ToVersionString();
        NewVersion = GameRun.Settings?.ToVersionString() ?? string.Empty;
        FileSize = 0;
        StartRoutine(ProbeSize(PackageAddress), "package size");
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the refused package {path} could not be deleted: {e.Message}");
        }
    }

    private IEnumerator ProbeSize(string url)
    {
        var request = NetworkFactory.SendWebRequest(HttpMethod.Head, url, null, null);
        yield return Wait.For(request);
        var result = request.Result;
        long length;
        if (!result.IsSuccess)
        {
            Log.Error("Error While Getting Length: " + result.Error);
            length = -1;
        }
        else
        {
            length = long.TryParse(result.Header("Content-Length"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        FileSize = PackageUpdate.Megabytes(length);
    }

    private IEnumerator Progress()
    {
        if (_download is not { } download || _progress is not { } progress)
        {
            yield break;
        }

        while (!download.IsCompleted)
        {
            yield return Wait.Seconds(0.1);
            DownloadedSize = PackageUpdate.Megabytes(progress.BytesReceived);

            // The download stops a size probe still under way; the download's own answer names the size then.
            if (FileSize == 0 && progress.TotalBytes > 0)
            {
                FileSize = PackageUpdate.Megabytes(progress.TotalBytes);
            }
        }

        DownloadedSize = PackageUpdate.Megabytes(progress.BytesReceived);
        Downloading = false;
    }
}
