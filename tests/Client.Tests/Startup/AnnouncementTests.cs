/*
 * Shows the announcement screen on a headless host while its web API points at a closed loopback
 * port, so the request fails without leaving the machine. The constructor builds the layout and
 * takes over static state: the API host and the last announcement. Dispose puts the host back and
 * clears the announcement, so later tests start clean.
 */
using System.Net;
using System.Net.Sockets;
using Client.Bridge;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Platform.Engine;
using Client.Layouts.Startup;

namespace Client.Tests.Startup;

/// <summary>The announcement screen when the web API gives no answer, and what a later showing shows first.</summary>
public sealed class AnnouncementTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the host as it was
    /// before the change.
    /// </summary>
    private readonly string _apiHost = JavaManager.DefaultApiHost;
    private readonly 视图_公告 _screen;

    public AnnouncementTests()
    {
        Log.ToConsole = false;
        _host.Runtime.MakeCurrent();
        // A loopback port nobody listens on: the request is refused at once.
        JavaManager.DefaultApiHost = "http://127.0.0.1:" + ClosedPort();
        JavaManager.ForgetApiHost();
        视图_公告.Announcement = null;
        var root = new GameObject("announcement");
        Level1_公告.Build(root);
        _screen = root.GetComponent<视图_公告>()!;
        _host.RunFrames(1);
    }

    [Fact]
    public void An_unreachable_web_api_leaves_the_texts_empty_and_shows_no_error()
    {
        using var cap = Log.Capture();
        // The last message is static too; resetting it here means that the check below sees what
        // the load itself shows.
        TopMessageViewModel.Show(null);

        _screen.View!.Show(animated: false);
        var load = _screen.StartRoutine(_screen.LoadAnnouncement());
        _host.Until(() => load.IsDone, "the request");

        Assert.Equal((string.Empty, string.Empty), (_screen.Title, _screen.Content));
        Assert.Equal(string.Empty, TopMessageViewModel.LastMessage);
        Assert.Null(视图_公告.Announcement);
        Assert.True(cap.Contains("公告URL=" + JavaManager.DefaultApiHost + "/api/announcementV8?cid=taptap"));
    }

    [Fact]
    public void A_later_showing_shows_the_last_announcement_at_once_and_keeps_it_when_the_request_fails()
    {
        视图_公告.Announcement = new AnnouncementObject { title = "停服维护", content = "今晚十点维护" };

        _screen.View!.Show(animated: false);
        // Checked before the request starts, so the texts can come from nowhere but the stored
        // announcement.
        Assert.Equal(("停服维护", "今晚十点维护"), (_screen.Title, _screen.Content));

        var load = _screen.StartRoutine(_screen.LoadAnnouncement());
        _host.Until(() => load.IsDone, "the request");
        Assert.Equal(("停服维护", "今晚十点维护"), (_screen.Title, _screen.Content));
    }

    public void Dispose()
    {
        _host.Dispose();
        JavaManager.DefaultApiHost = _apiHost;
        JavaManager.ForgetApiHost();
        视图_公告.Announcement = null;
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. The listener is disposed on return, which
        // leaves the port number with nobody listening.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
