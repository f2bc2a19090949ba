/*
 * Covers the title screen and the login screen over it: refused and successful sign-ins, the
 * checks behind the enter button, the agreement texts, signing out, and the WeChat and TapTap
 * buttons, plus the opening story. A test builds a harness, brings up the title and drives the
 * screens by pressing buttons or calling the view directly. SignedIn is the shared path to a title
 * with an account, a chosen server and no announcement in the way. Outcomes are read from static
 * state such as TopMessageViewModel.LastMessage and SelectedServer, from the preferences, and from
 * what the server or the recording host received.
 */
using System.Net;
using System.Net.Sockets;
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Platform.Engine;

namespace Client.Tests.Startup;

public sealed class TitleAndLoginTests
{
    /// <summary>
    /// Empty fields get the same answer as a wrong password. A refusal leaves UserId unset, which
    /// GetInt reads as 0, and keeps the typed password in the view.
    /// </summary>
    [Theory]
    [InlineData("test", "wrong", "用户名或密码错误")]
    [InlineData("banned", "test1234", "账号被禁用")]
    [InlineData("", "", "用户名或密码错误")]
    public void A_refused_login_names_the_reason_and_keeps_the_login_screen_open(string user, string password, string shown)
    {
        using var road = new StartupHarness();
        road.RunToTitle();

        road.SignIn(user, password);
        road.RunUntil(() => TopMessageViewModel.LastMessage == shown, shown);

        Assert.True(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.Equal(0, road.Prefs.GetInt("UserId"));
        Assert.Equal(password, 视图_用户登录.Instance!.Password);
    }

    [Fact]
    public void A_first_run_asks_for_no_characters_until_an_account_signs_in()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        road.RunUntil(() => 视图_服务器列表.SelectedServer is not null, "the server list");
        // Proving that no request was sent needs time for one to arrive, so some frames pass after
        // the server list is in.
        road.Settle();
        Assert.DoesNotContain(road.Server!.WebReceived.All, r => r.Path.StartsWith("/api/playersV2", StringComparison.Ordinal));

        road.SignIn("test", "test1234");

        road.RunUntil(() => road.Server.WebReceived.All.Any(r => r.Path.StartsWith("/api/playersV2", StringComparison.Ordinal)), "the characters of the account");
        Assert.NotNull(road.Server.WebReceived.All.First(r => r.Path.StartsWith("/api/playersV2", StringComparison.Ordinal)).Header("Authorization"));
    }

    [Fact]
    public void Signing_in_with_the_web_api_out_of_reach_says_the_server_cannot_be_reached()
    {
        using var road = new StartupHarness();
        // Listening on port 0 lets the system choose a free port; once the listener stops,
        // connections to it are refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Must be read while the listener is active, because after Stop the endpoint shows the
        // requested port 0 again.
        var closed = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // Replaces the address set by the harness, and does so before the first scene loads. The
        // local server keeps running but is not the one asked.
        StartupScenes.ApiHost = "http://127.0.0.1:" + closed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        road.RunToTitle();

        road.SignIn("test", "test1234");

        road.RunUntil(() => TopMessageViewModel.LastMessage == NetworkFactory.Unreachable, "the unreachable message");
        Assert.True(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.Equal(0, road.Prefs.GetInt("UserId"));
    }

    /// <summary>
    /// The three checks are met one at a time: a missing agreement gives a toast, china_ok unset
    /// opens the real-name window, and no chosen server gives a top message. Each step satisfies
    /// the check before it, so a changed order would show the wrong response.
    /// </summary>
    [Fact]
    public void The_enter_button_checks_the_agreement_then_the_real_name_then_the_server()
    {
        var toasts = new List<string>();
        using var road = new StartupHarness();
        // Collects the toast text in a list, so the first check can be asserted without waiting
        // for a bubble to be drawn.
        JavaManager.BubbleToast = toasts.Add;
        var title = SignedIn(road);

        title.Accept = false;
        title.EnterGame();
        Assert.Equal(["未同意用户协议和隐私政策"], toasts);

        title.Accept = true;
        title.EnterGame();
        Assert.True(title.实名认证窗口!.ActiveSelf);

        road.Prefs.SetInt("china_ok", 1);
        视图_服务器列表.SelectedServer = null;
        title.EnterGame();
        Assert.Equal("请先选择服务器", TopMessageViewModel.LastMessage);
        Assert.Equal(视图_主页默认界面.IdleCaption, title.EnterText);
        // Received holds the realtime messages; the web requests of the sign-in are recorded in
        // WebReceived. Empty means that none of the three attempts got as far as authenticating.
        Assert.Empty(road.Server!.Received.All);
    }

    [Theory]
    [InlineData("AgreementButton", "用户协议", "欢迎使用本游戏。请在使用前仔细阅读本协议。")]
    [InlineData("PrivacyButton", "隐私政策", "我们只收集提供游戏服务所必需的信息。")]
    [InlineData("AgeButton", "适龄提示", "本游戏适合12岁以上的玩家进入。")]
    public void The_title_shows_the_agreement_texts_on_a_first_run(string button, string title, string text)
    {
        // The title of a first run (no main scene was ever loaded), signed in so nothing covers the links.
        using var road = new StartupHarness();
        SignedIn(road);
        // Capturing starts after the sign-in, so the check for unknown or unloadable items covers
        // the opening of the alert and not the earlier start-up.
        using var cap = Log.Capture();

        road.Ui.Press(button);
        road.RunUntil(() => road.IsShown(视图_提示框.ViewCategory, 视图_提示框.ViewName), "the alert");

        Assert.Equal((title, text), (视图_提示框.Instance!.Title, 视图_提示框.Instance.Message));
        Assert.Equal(title, road.Ui.ReadText("Title"));
        Assert.DoesNotContain(cap.Texts, t => t.Contains("is unknown", StringComparison.Ordinal) || t.Contains("could not be loaded", StringComparison.Ordinal));
        road.Ui.Press("AcceptButton");
        road.RunUntil(() => !road.IsShown(视图_提示框.ViewCategory, 视图_提示框.ViewName), "the alert to close");
    }

    /// <summary>
    /// Here BubbleToast is left as the harness set it up, so the refusal travels the full way to a
    /// visible bubble, whose root must have a higher DrawOrder than the title's.
    /// </summary>
    [Fact]
    public void The_title_shows_a_host_toast_as_a_bubble()
    {
        using var road = new StartupHarness();
        var title = SignedIn(road);
        title.Accept = false;

        title.EnterGame();

        road.RunUntil(() => road.IsShown(视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName), "the bubble");
        var bubble = road.Ui.FindByCaption("未同意用户协议和隐私政策");
        Assert.NotNull(bubble);

        // Drawn above the title screen, not under it.
        var bubbleRoot = bubble.GetComponentInParent<Platform.Ui.UiRoot>()!;
        var titleRoot = 视图_主页默认界面.Instance!.GameObject.GetComponentInParent<Platform.Ui.UiRoot>()!;
        Assert.True(bubbleRoot.DrawOrder > titleRoot.DrawOrder);
    }

    [Fact]
    public void A_refused_connection_gives_the_button_back()
    {
        using var road = new StartupHarness(accounts => accounts.FindByUserId(1001)!.ChinaOk = true);
        var title = SignedIn(road);
        // Set after SignedIn, which waits until the server list has made its own choice; an
        // earlier value could be replaced by that choice.
        视图_服务器列表.SelectedServer = new ServerObject { server_ip = "127.0.0.1", server_port = ClosedPort(), name = "关闭的服" };

        road.Ui.Press("EnterGameButton");
        Assert.Equal("请稍后", title.EnterText);
        road.RunUntil(() => title.EnterInteractable, "the button back");

        Assert.Equal(视图_主页默认界面.IdleCaption, title.EnterText);
    }

    [Fact]
    public void Signing_out_forgets_every_stored_value_and_opens_the_login_screen()
    {
        using var road = new StartupHarness();
        var title = SignedIn(road);

        road.Ui.Press("LogoutButton");
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");

        // AssetVersion is not account data, so its absence shows that signing out clears more than
        // the credentials.
        Assert.False(road.Prefs.HasKey("UserId") || road.Prefs.HasKey("Token") || road.Prefs.HasKey("AssetVersion"));
        Assert.False(title.IsLogin);
        Assert.Equal("成功退出", TopMessageViewModel.LastMessage);
    }

    /// <summary>
    /// The agreement starts out accepted, so one press on the toggle withdraws it and registration
    /// is refused.
    /// </summary>
    [Fact]
    public void Registration_needs_the_agreement_and_the_test_mode_needs_the_whole_gesture()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        var login = 视图_用户登录.Instance!;

        road.Ui.Press("LoginAcceptToggle");
        Assert.Equal((false, 0), (login.Accept, road.Prefs.GetInt("Accept")));
        road.Ui.Press("RegisterButton");
        Assert.Equal("请确认阅读并同意隐私协议", TopMessageViewModel.LastMessage);

        // Four of the five presses of the gesture 1, 2, 3, 2, 1. Test mode must still be off here;
        // the final "1" switches it on and stores 1 in the preferences.
        foreach (var n in new[] { "1", "2", "3", "2" })
        {
            login.点击测试按钮(n);
        }

        Assert.False(login.TestMode);
        login.点击测试按钮("1");
        Assert.Equal((true, 1), (login.TestMode, road.Prefs.GetInt("TestMode")));
    }

    [Fact]
    public void The_wechat_button_asks_the_host_and_the_code_it_answers_signs_in_without_reaching_the_log()
    {
        using var road = new StartupHarness();
        using var host = new Bridge.RecordingHost();
        var created = new List<string>();
        host.Classes = created;
        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        using var cap = Log.Capture();

        视图_用户登录.Instance!.点击微信登录按钮();
        // Plays the host's reply by hand, since the recording host notes the WeixinLogin class but
        // signs nobody in.
        LoginController.Instance!.OnAgreeLogin("wx-code-&-42");
        road.RunUntil(() => road.Prefs.GetInt("UserId") > 0, "the wechat sign-in");

        Assert.Equal([JavaManager.LoginMainClass + ".WeixinLogin"], created);
        Assert.False(road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName));
        Assert.True(cap.Contains("点击了微信登录"));
        Assert.DoesNotContain(cap.Texts, t => t.Contains("wx-code", StringComparison.Ordinal));
    }

    /// <summary>
    /// Needs no server. The first click swaps Step1 for Step2. The second looks for a graph
    /// controller that this bare scene does not have, and the logged miss is the proof that the end
    /// was reported.
    /// </summary>
    [Fact]
    public void The_opening_story_turns_its_page_then_reports_its_end()
    {
        using var road = new StartupHarness(startServer: false);
        var story = new GameObject("story").AddComponent<视图_初始剧情>();
        road.Host.RunFrames(1);
        story.Step1 = true;
        using var cap = Log.Capture();

        story.点击屏幕();
        Assert.Equal((false, true), (story.Step1, story.Step2));
        story.点击屏幕();

        Assert.True(cap.Contains("not found graph controller for 其他,default"));
        Assert.True(story.Step2);
    }

    private static 视图_主页默认界面 SignedIn(StartupHarness road)
    {
        var title = road.RunToTitle();
        road.SignIn("test", "test1234");
        // Both are needed: the welcome can come before the server list has chosen, and callers
        // rely on a chosen server.
        road.RunUntil(() => TopMessageViewModel.LastMessage == "欢迎回来:test" && 视图_服务器列表.SelectedServer is not null, "the sign-in");
        road.CloseAnnouncement();
        return title;
    }

    /// <summary>
    /// The port is read before the using declaration disposes the socket on return, so the caller
    /// gets a number that was just released.
    /// </summary>
    private static int ClosedPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    [Fact]
    public void The_TapTap_button_follows_the_channel_flag_and_asks_the_host_for_the_TapTap_sign_in()
    {
        using var road = new StartupHarness();
        using var host = new Bridge.RecordingHost();
        road.RunToTitle();
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        var button = road.Ui.Get("TapTapLoginButton");
        Assert.True(button.ActiveSelf);

        road.Ui.Press(button);
        Assert.Equal([["TapTap"]], host.CallsOf("ThirdLogin"));

        // The button was active under the starting channel. Applying another one hides it within
        // two frames, without rebuilding the login screen.
        ClientManager.Instance!.Apply(Protocol.Codes.ChannelType.苹果版);
        road.Settle(2);
        Assert.False(button.ActiveSelf);
    }
}
