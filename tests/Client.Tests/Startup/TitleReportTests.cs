/*
 * Drives the start-up scenes through StartupHarness and checks what the player sees before signing
 * in: the build's facts, a question about an unreachable server list, an alert about missing
 * content, and dialogs with opaque boxes. A test builds its own harness, sets static inputs such
 * as JavaManager.HostlessFacts or StartupScenes.ApiHost, and only then starts the run, so that the
 * scenes see them. RunToTitle and RunUntil move the harness forward; the checks then read the live
 * dialogs through their Instance, the UI tree or the captured log.
 */
using System.Net;
using System.Net.Sockets;
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Web;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Startup;

/// <summary>What the title tells the player before a sign-in: the build's facts, a server out of reach, content that is missing;
/// and that its dialogs hide what lies under them.</summary>
public sealed class TitleReportTests
{
    [Fact]
    public void Without_a_host_the_footer_shows_the_configurations_facts_and_the_version_the_update_check_names()
    {
        using var road = new StartupHarness();
        var config = new ConfigArea(WorldState.Sample());
        // Must be set before RunToTitle, so that the title's facts come from the same ConfigArea
        // the assertions compare with.
        JavaManager.HostlessFacts = config.HostFact;
        using var log = Log.Capture();

        var title = road.RunToTitle();

        Assert.Equal("本地示例出版单位", title.出版单位);
        Assert.Equal(config.HostFacts["GetPiWen"], title.批文);
        Assert.Equal(config.HostFacts["GetBanHao"], title.版号);
        Assert.Equal(config.HostFacts["GetZhuZuoQuan"], title.著作权);
        // The update screen names the installed version as the old one; the title names the same.
        Assert.Equal(LocalGameSettings.Installed().ToVersionString(), title.VersionName);
        Assert.Equal(config.VersionCode, title.VersionCode);
        Assert.Contains(road.Ui.Runtime.FindAll<Text>(), t => t.VisibleText.Contains("出版单位:本地示例出版单位", StringComparison.Ordinal));
        // (This harness's package has no maps, which the content index warns about; the window test holds the whole start quiet.)
        var loud = log.Lines.Where(l => l.Kind == LogKind.Error || l.Text.Contains("未定义", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // Errors count, and so do lines of any kind containing 未定义; joining them makes a failure
        // print the texts instead of a bare count.
        Assert.True(loud.Count == 0, string.Join("\n", loud));
    }

    [Fact]
    public void A_server_list_out_of_reach_says_so_as_the_sign_in_does_and_asks_again_when_accepted()
    {
        using var road = new StartupHarness();
        // Nothing listens on this loopback port, so the request fails on this machine without
        // needing an outside network.
        StartupScenes.ApiHost = "http://127.0.0.1:" + ClosedPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var log = Log.Capture();

        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_确认框.ViewCategory, 视图_确认框.ViewName), "the question");
        Assert.Equal((视图_服务器列表.UnreachableTitle, NetworkFactory.Unreachable), (视图_确认框.Instance!.Title, 视图_确认框.Instance.Message));

        road.Ui.Press("ConfirmButton");
        // One failure comes from reaching the title, the second from accepting the question.
        // Waiting for the second log line first keeps the next wait from being met by the question
        // of the first attempt.
        road.RunUntil(() => log.Lines.Count(l => l.Text.StartsWith("the server list can't be fetched", StringComparison.Ordinal)) == 2, "the second attempt");
        road.RunUntil(() => road.IsShown(视图_确认框.ViewCategory, 视图_确认框.ViewName), "the question again");
        Assert.Equal(2, log.Lines.Count(l => l.Text.StartsWith("load servers : ", StringComparison.Ordinal)));
        Assert.Null(视图_服务器列表.SelectedServer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_content_folder_without_its_index_is_named_on_the_title_before_any_sign_in(bool folderGone)
    {
        using var road = new StartupHarness();
        // Read before the deletion, because the alert has to name this very path.
        var folder = road.Catalog.ContentFolder!;
        // Losing the whole folder and losing only its index must lead to the same alert.
        if (folderGone)
        {
            Directory.Delete(folder, recursive: true);
        }
        else
        {
            File.Delete(Path.Combine(folder, ContentCatalog.IndexName));
        }

        road.Runtime.Scenes.Load(Level00.SceneName);
        road.RunUntil(() => road.IsShown(视图_提示框.ViewCategory, 视图_提示框.ViewName), "the alert");

        Assert.Equal(Level1_IPL.MissingContentTitle, 视图_提示框.Instance!.Title);
        Assert.Contains(folder, 视图_提示框.Instance.Message, StringComparison.Ordinal);
        Assert.Equal(0, road.Prefs.GetInt("UserId"));
    }

    [Fact]
    public void The_login_dialog_and_the_alert_and_confirm_dialogs_draw_an_opaque_box_under_their_controls()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login dialog");
        // The alert's task is handed over rather than awaited here; the RunUntil below moves the
        // harness on until both dialogs are up.
        GraphNodeLoader.RunOnApplication(视图_提示框.ShowTextAsync("提示", "内容"), "alert");
        视图_确认框.Ask("提示", "确定吗?", () => { });
        road.RunUntil(() => road.IsShown(视图_提示框.ViewCategory, 视图_提示框.ViewName) && road.IsShown(视图_确认框.ViewCategory, 视图_确认框.ViewName), "both dialogs");

        foreach (var name in new[] { "LoginButton", "UsernameInput", "AcceptButton", "ConfirmButton", "RefuseButton" })
        {
            var box = BoxUnder(road.Ui.Get(name));
            // Only alpha 255 passes; an alpha of 200 would be reported as letting 55/255 through.
            Assert.True(box.Color.A == 255, $"the box under {name} ({box.GameObject.Name}) lets {255 - box.Color.A}/255 of the screen below through");
        }
    }

    // The nearest picture under the control that is not the screen-wide backdrop: the dialog's box.
    private static Image BoxUnder(GameObject control)
    {
        var root = control.GetComponentInParent<UiRoot>()!;
        // Runs before any ScreenRect is compared, so that the sizes are up to date.
        root.Layout();
        // Starts at the parent, so a picture on the control itself is not taken for the box.
        for (var go = control.Parent; go is not null; go = go.Parent)
        {
            // Being smaller in one direction is enough: a full-width strip counts as a box, a
            // picture covering both width and height is passed over.
            if (go.GetComponent<Image>() is { } image && go.GetComponent<UiRect>() is { } rect
                && (rect.ScreenRect.Width < root.ScreenWidth || rect.ScreenRect.Height < root.ScreenHeight))
            {
                return image;
            }
        }

        throw new InvalidOperationException($"{control.Name} sits on no box");
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The number has to be read between Start and Stop,
    /// since before Start the endpoint still says 0.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
