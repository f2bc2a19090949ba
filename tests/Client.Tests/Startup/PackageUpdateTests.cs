/*
 * Runs the package update from the version refusal or update check, through the size probe and
 * download, to verification and the handover to an installer. Most tests use Road to serve a small
 * package and record host calls, then OpenUpdate to show the screen. Time only advances through
 * RunUntil, so each asynchronous step is awaited by its visible effect. PackageUpdate.Verifier and
 * InAppBrowser.Opener are static hooks that a test sets before it triggers the action.
 */
using System.Security.Cryptography;
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Tests.Bridge;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using LocalServer.Web;

namespace Client.Tests.Startup;

/// <summary>The client update and the edition upgrade headless against the local server's package host.</summary>
public sealed class PackageUpdateTests
{
    /// <summary>
    /// In bytes. The screens show millions of bytes, so 2,000,000 reads as 2.0 in the size and
    /// progress assertions.
    /// </summary>
    private const long SmallPackage = 2_000_000;

    [Fact]
    public void A_refused_version_opens_the_update_with_both_versions_and_the_size_and_the_update_check_fills_in_the_servers_text()
    {
        using var road = new StartupHarness(accounts =>
        {
            // Raises the lowest accepted client version so that entering the game is refused and
            // the update screen opens instead.
            accounts.World.MinClientVersion = 10;
            accounts.FindByUserId(1001)!.ChinaOk = true;
        });
        road.RunToTitle();
        road.SignIn("test", "test1234");
        road.CloseAnnouncement();
        // Entering needs a selected server, and the account record arrives separately, so both are
        // awaited before the button is pressed.
        road.RunUntil(() => 视图_服务器列表.SelectedServer is not null && road.Prefs.GetInt("china_ok") == 1, "the chosen server and the account record");
        using var cap = Log.Capture();

        road.Ui.Press("EnterGameButton");
        road.RunUntil(() => road.IsShown(视图_客户端更新.ViewCategory, 视图_客户端更新.ViewName), "the update screen");
        var screen = 视图_客户端更新.Instance!;
        road.RunUntil(() => screen.FileSize > 0, "the package size");
        // Sent only after the size is known: the version refusal opened the screen with versions
        // and size, and this request brings the server's text.
        NetworkFactory.SendOperationEvent(OperationEventCode.渠道版客户端_检查更新);
        road.RunUntil(() => screen.Content.Length > 0, "the update prompt");

        Assert.True(cap.Contains("客户端版本过低"));
        Assert.Equal(("1.2.35", "1.2.36", 52.42f), (screen.OldVersion, screen.NewVersion, screen.FileSize));
        Assert.Equal((PackagesArea.UpdateContent, road.Server!.WebBaseUrl + "android.apk", PackagesArea.AppId), (screen.Content, screen.Url, screen.AppId));
        Assert.Equal(ConnectionStatus.Connected, NetworkFactory.StatusCode);
        // The size comes from a HEAD request alone; showing the prompt must not start fetching the
        // package.
        Assert.Equal(["HEAD"], road.Server.WebReceived.All.Where(r => r.Path == "/android.apk").Select(r => r.Method));
    }

    [Fact]
    public void In_the_main_scene_the_update_check_opens_the_update_over_the_game()
    {
        using var road = new StartupHarness(accounts => accounts.FindByUserId(1001)!.ChinaOk = true);
        // The archive is put in the package folder before the main scene is registered and
        // entered.
        File.WriteAllBytes(Path.Combine(road.Package, LocalServer.Tables.SampleTables.ArchiveFileName), ArchiveContent.SampleArchive);
        MainScene.Register(road.Runtime, road.Catalog);
        road.RunToTitle();
        road.SignIn("test", "test1234");
        road.CloseAnnouncement();
        road.RunUntil(() => 视图_服务器列表.SelectedServer is not null && road.Prefs.GetInt("china_ok") == 1, "the chosen server and the account record");
        road.Ui.Press("EnterGameButton");
        road.RunUntil(() => Level3_IPL.Instance is { Ready: true }, "the ready main scene");

        NetworkFactory.SendOperationEvent(OperationEventCode.渠道版客户端_检查更新);
        road.RunUntil(() => road.IsShown(视图_客户端更新.ViewCategory, 视图_客户端更新.ViewName), "the update screen");

        Assert.Equal("Level3", road.Scene);
        // The text is checked both on the view and in the UI element, which also proves the
        // binding between them.
        Assert.Equal(PackagesArea.UpdateContent, 视图_客户端更新.Instance!.Content);
        Assert.Equal(PackagesArea.UpdateContent, road.Ui.ReadText("UpdateContent"));
    }

    [Fact]
    public void Pressing_download_twice_downloads_once_shows_the_progress_verifies_and_hands_the_file_to_the_installer()
    {
        using var road = Road(out var packages, out var host);
        PackageUpdate.Verifier = new KnownPackage(PackagesArea.Hash(SmallPackage));
        var screen = OpenUpdate(road);
        var shown = new List<float>();
        // Collects each reported progress value, so that the order and the final value can be
        // checked after the download.
        screen.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == nameof(screen.DownloadedSize))
            {
                shown.Add(screen.DownloadedSize);
            }
        };
        using var cap = Log.Capture();

        road.Ui.Press("DownloadAndroidButton");
        // Downloading is set during the press itself, which is what lets the second press be
        // ignored without a frame in between.
        Assert.True(screen.Downloading);
        road.Ui.Press("DownloadAndroidButton");
        road.RunUntil(() => host.ClassCalls.Count > 0 && !screen.Downloading, "the installer");

        var file = Path.GetFullPath(PackageUpdate.FilePath);
        // The installer gets the full path, so the relative or absolute form of FilePath is
        // normalised before comparing.
        Assert.Equal([(JavaManager.ApkClass, "Install", file)], host.ClassCalls.Select(c => (c.Class, c.Method, (string)c.Args[0]!)));
        Assert.Equal(PackagesArea.Hash(SmallPackage), SHA256.HashData(File.ReadAllBytes(file)));
        Assert.Single(road.Server!.WebReceived.All, r => r.Method == "GET" && r.Path == "/android.apk");
        Assert.Single(cap.Texts, t => t == "更新安卓版 url : " + road.Server.WebBaseUrl + "android.apk");
        Assert.True(cap.Contains("下载完成 " + PackageUpdate.FilePath));
        Assert.Equal(2.0f, shown[^1]);
        // Sorting must not change the list: progress may repeat a value but never goes back.
        Assert.Equal(shown.Order(), shown);
        // Only the finished package may remain in the folder, with no partial file beside it.
        Assert.Equal(["android.apk"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_that_cuts_the_size_probe_short_takes_the_size_from_its_own_answer()
    {
        using var road = Road(out _, out _);
        // Not waiting for the size lets the download begin while the HEAD probe may still be under
        // way. The size must then come from the download's answer.
        var screen = OpenUpdate(road, waitForSize: false);

        screen.下载安卓版();
        road.RunUntil(() => !screen.Downloading, "the download's end");

        Assert.Equal((2.0f, 2.0f), (screen.FileSize, screen.DownloadedSize));
    }

    [Fact]
    public void Without_an_installer_the_verifier_refuses_the_package_which_is_deleted_and_not_installed()
    {
        // No Verifier is assigned here, so the platform's own check runs and refuses, as it has no
        // installer to examine the signature with.
        using var road = Road(out _, out var host);
        var screen = OpenUpdate(road);
        using var cap = Log.Capture();

        road.Ui.Press("DownloadAndroidButton");
        // The log line comes before the download is marked as finished, hence the two waits.
        road.RunUntil(() => cap.Contains("the package failed verification and is deleted: this platform has no package installer to check the package's signature"), "the refusal");
        road.RunUntil(() => !screen.Downloading, "the download's end");

        Assert.False(File.Exists(PackageUpdate.FilePath));
        Assert.Empty(host.ClassCalls);
    }

    /// <summary>
    /// The first row reaches the server and gets a 503. The other two are refused before any
    /// request is sent, one for plain http to a host that isn't local and one for its scheme.
    /// </summary>
    [Theory]
    [InlineData(PackagesArea.FailingPath, "Error While Getting Length: HTTP 503", true)]
    [InlineData("http://192.0.2.1/android.apk", "Error While Getting Length: plain http to 192.0.2.1 is refused", false)]
    [InlineData("ftp://127.0.0.1/android.apk", "Error While Getting Length: the scheme ftp is not for the web API", false)]
    public void A_failing_or_refused_address_writes_nothing_and_a_good_one_works_afterwards(string address, string probeError, bool reachesTheHost)
    {
        using var road = Road(out _, out var host);
        // The verifier would accept the good package, so the missing file and installer call in
        // the first half come from the address alone.
        PackageUpdate.Verifier = new KnownPackage(PackagesArea.Hash(SmallPackage));
        // Must be set before the screen opens, because opening it starts the size probe with this
        // address.
        GameManager.Instance!.LocalSettings.PackageUrl = address;
        using var cap = Log.Capture();
        var screen = OpenUpdate(road, waitForSize: false);
        road.RunUntil(() => cap.Contains(probeError), "the probe's failure");

        road.Ui.Press("DownloadAndroidButton");
        road.RunUntil(() => cap.Contains("网络错误，下载失败") && !screen.Downloading, "the download's failure");

        Assert.Equal(0f, screen.FileSize);
        // The folder may not exist at all, and the wildcard also catches partial files named after
        // the package.
        Assert.False(Directory.Exists(StartupPaths.PersistentDataFolder) && Directory.EnumerateFiles(StartupPaths.PersistentDataFolder, "android.apk*").Any());
        Assert.Equal(reachesTheHost, road.Server!.WebReceived.All.Any(r => r.Path == PackagesArea.FailingPath));
        Assert.Empty(host.ClassCalls);

        // The same screen is used again, which shows that a failure clears the downloading state
        // and that the address is read anew for each download.
        GameManager.Instance!.LocalSettings.PackageUrl = PackagesArea.PackagePath;
        road.Ui.Press("DownloadAndroidButton");
        road.RunUntil(() => host.ClassCalls.Count == 1, "the installer after a good download");
    }

    [Fact]
    public void The_host_update_and_the_other_platforms_page_go_to_the_host_and_the_browser_and_only_a_web_page_opens()
    {
        using var road = Road(out _, out var host);
        OpenUpdate(road);
        var opened = new List<Uri>();
        // Replaces the real browser with a list, so nothing opens on the test machine.
        InAppBrowser.Opener = opened.Add;
        using var cap = Log.Capture();

        road.Ui.Press("UpdateAppButton");
        road.RunUntil(() => host.CallsOf("UpdateApp").Any(), "the host's update");
        road.Ui.Press("DownloadIosButton");
        // The second press is logged like the first but adds nothing to the opened list, because
        // the address isn't a web page.
        GameManager.Settings!.IOSDownloadUrl = "javascript:alert(1)";
        road.Ui.Press("DownloadIosButton");

        Assert.Equal([new Uri(road.Server!.WebBaseUrl, "ios")], opened);
        Assert.True(cap.Contains("open url : " + road.Server.WebBaseUrl + "ios"));
        Assert.True(cap.Contains("open url : javascript:alert(1)"));
    }

    [Fact]
    public void The_edition_upgrade_downloads_the_official_package_of_the_settings_and_installs_it_with_its_own_installer()
    {
        using var road = Road(out _, out var host);
        PackageUpdate.Verifier = new KnownPackage(PackagesArea.Hash(SmallPackage));
        // Loaded directly as a graph node instead of through OpenUpdate, since this is a separate
        // screen with its own package address.
        GraphNodeLoader.LoadNode(PackageUpdate.GraphName, 视图_升级正式版.ViewName);
        road.RunUntil(() => 视图_升级正式版.Instance is { FileSize: > 0 }, "the official package's size");
        using var cap = Log.Capture();

        road.Ui.Press("UpgradeButton");
        road.RunUntil(() => host.ClassCalls.Count == 1, "the installer");

        Assert.True(cap.Contains("升级正式版 url : " + road.Server!.WebBaseUrl + "official.apk"));
        // The upgrade calls ApkInstallClass, whereas the ordinary update calls ApkClass; mixing
        // them up would fail one of the two tests.
        Assert.Equal(JavaManager.ApkInstallClass, host.ClassCalls[0].Class);
        Assert.Equal(2.0f, 视图_升级正式版.Instance!.FileSize);
        Assert.Single(road.Server.WebReceived.All, r => r.Method == "GET" && r.Path == PackagesArea.OfficialPath);
    }

    /// <summary>
    /// Starts a harness with its server, shrinks the served package and installs a recording host,
    /// then runs to the title. The size is set before any screen can probe it. The caller owns the
    /// returned harness and disposes it.
    /// </summary>
    private static StartupHarness Road(out PackagesArea packages, out RecordingHost host)
    {
        var road = new StartupHarness();
        packages = road.Server!.Options.Areas.OfType<PackagesArea>().Single();
        packages.Size = SmallPackage;
        host = new RecordingHost { Classes = new() };
        road.RunToTitle();
        return road;
    }

    /// <summary>
    /// Shows the update screen and waits until it is visible, since Instance is only relied on from
    /// then on. Pass false for waitForSize when the probe is expected to fail or to be overtaken;
    /// otherwise the wait for a positive size would not end as intended.
    /// </summary>
    private static 视图_客户端更新 OpenUpdate(StartupHarness road, bool waitForSize = true)
    {
        视图_客户端更新.Show();
        road.RunUntil(() => road.IsShown(视图_客户端更新.ViewCategory, 视图_客户端更新.ViewName), "the update screen");
        if (waitForSize)
        {
            road.RunUntil(() => 视图_客户端更新.Instance!.FileSize > 0, "the package size");
        }

        return 视图_客户端更新.Instance!;
    }

    /// <summary>Accepts exactly the package whose SHA-256 it was given.</summary>
    private sealed class KnownPackage(byte[] hash) : IPackageVerifier
    {
        public bool Verify(string path, out string reason)
        {
            // An out parameter needs a value on every path, so the reason is filled in even when
            // the result is true; it only has meaning on false.
            reason = "not the known package";
            return SHA256.HashData(File.ReadAllBytes(path)).SequenceEqual(hash);
        }
    }
}
