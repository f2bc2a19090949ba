/*
 * Assembles the title screen on the root itself and connects it to a 视图_主页默认界面 component. Build
 * attaches the screen and makes it the binding context before adding widgets, since the buttons
 * take its methods as handlers and the bindings read its properties. Some widgets go the other
 * way: the enter button and the real-name window from BuildVerification are stored on the screen
 * for its own use. Simple texts are bound one by one, while the publication lines mix several
 * properties and are rewritten together by a local function.
 */
using Client.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the title screen: game name, account, server, enter button, agreement, publication facts and the real-name window.</summary>
public static class Level1_主页默认界面
{
    /// <summary>
    /// Being const, this needs both of its parts to stay compile-time constants.
    /// </summary>
    public const string Key = 视图_主页默认界面.ViewCategory + "_" + 视图_主页默认界面.ViewName;

    public static void Build(GameObject root)
    {
        var view = ScreenLayoutKit.Root(root, 视图_主页默认界面.ViewCategory, 视图_主页默认界面.ViewName, viewOnRoot: true, backdrop: StartupLayoutKit.Ink).View;
        // View is set in the initialiser, so the component already has it when Attach receives it.
        var screen = root.Attach(new 视图_主页默认界面 { View = view });
        Bind.ContextOf(root, screen);

        var banner = Widgets.Panel(root, "TitleBanner", StartupLayoutKit.Red);
        banner.Rect.Anchor(0, 0, 1, 0, bottom: -150);
        var name = StartupLayoutKit.BoundLabel(banner.GameObject, "GameName", nameof(视图_主页默认界面.游戏名), 64, TextAlign.Center, StartupLayoutKit.Gold);
        name.Rect.Anchor(0, 0, 1, 1, top: 10, bottom: 40);
        StartupLayoutKit.Label(banner.GameObject, "Subtitle", "三国 · 群雄逐鹿", 26, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, top: -44, bottom: 8);

        var account = Widgets.Element(root, "Account").Center(640, 44, 0.5f, 0, 0, 190);
        StartupLayoutKit.Label(account.GameObject, "AccountCaption", "当前账号:", 26).Rect.Anchor(0, 0, 0, 1, bottom: 0, right: -140);
        var nick = StartupLayoutKit.BoundLabel(account.GameObject, "NickName", nameof(视图_主页默认界面.NickName), 26, TextAlign.Left, StartupLayoutKit.Gold);
        nick.Rect.Anchor(0, 0, 1, 1, left: 150, right: 150);
        var logout = StartupLayoutKit.Button(account.GameObject, "LogoutButton", "退出登录", screen.退出登录, new Color(90, 70, 60), 22);
        logout.Rect.Anchor(1, 0, 1, 1, left: -140);

        var server = StartupLayoutKit.Button(root, "ServerButton", string.Empty, () => GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_服务器列表.ViewName), new Color(70, 52, 44), 30);
        server.Rect.Center(520, 70, 0.5f, 0, 0, 270);
        // The button is made without a caption, and its child named Text is looked up so that
        // ServerName can drive it. If that child were missing or renamed, the layout would fail
        // here with a null reference; the enter button and the toggle below rely on the same name.
        Bind.OneWay(server.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_主页默认界面.ServerName));
        StartupLayoutKit.Label(root, "ServerHint", "点击选择服务器", 20, TextAlign.Center, StartupLayoutKit.Dim).Rect.Center(520, 30, 0.5f, 0, 0, 345);

        var enter = StartupLayoutKit.Button(root, "EnterGameButton", string.Empty, screen.EnterGame, StartupLayoutKit.Red, 40);
        enter.Rect.Center(260, 130, 0.5f, 0, 0, 400);
        Bind.OneWay(enter.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_主页默认界面.EnterText));
        screen.EnterGameButton = enter;

        var agree = Widgets.Toggle(root, "AcceptToggle", "我已阅读并同意");
        agree.Rect.Center(220, 36, 0.5f, 0, -200, 555);
        agree.GameObject.Find("Text")!.GetComponent<Text>()!.Color = StartupLayoutKit.Paper;
        // The tap only asks the screen to flip its own Accept; the new toggle value is ignored.
        // Accept then comes back through the binding below, which uses SetWithoutNotify so that
        // showing the state does not raise ValueChanged and flip it again.
        agree.ValueChanged.AddListener(_ => screen.ToggleAccept());
        Bind.OneWay(root, nameof(视图_主页默认界面.Accept), v => agree.SetWithoutNotify(v is true));
        // The colour has zero alpha, so this button and the two after it appear as bare text
        // beside the toggle while still taking taps.
        StartupLayoutKit.Button(root, "AgreementButton", "《用户协议》", screen.点击用户协议, new Color(0, 0, 0, 0), 22).Rect.Center(150, 36, 0.5f, 0, -20, 555);
        StartupLayoutKit.Button(root, "PrivacyButton", "《隐私政策》", screen.点击隐私政策, new Color(0, 0, 0, 0), 22).Rect.Center(150, 36, 0.5f, 0, 130, 555);
        StartupLayoutKit.Button(root, "AgeButton", "适龄提示", screen.点击适龄提示, new Color(0, 0, 0, 0), 22).Rect.Center(120, 36, 0.5f, 0, 270, 555);

        var facts = Widgets.Element(root, "PublicationFacts").Anchor(0, 1, 1, 1, left: 20, top: -110, right: 20, bottom: 8);
        var line1 = Widgets.Label(facts.GameObject, "Facts1", string.Empty, 18, TextAlign.Center);
        line1.Color = StartupLayoutKit.Dim;
        line1.Rect.Anchor(0, 0, 1, 0, bottom: -30);
        var line2 = Widgets.Label(facts.GameObject, "Facts2", string.Empty, 18, TextAlign.Center);
        line2.Color = StartupLayoutKit.Dim;
        // The three lines are 30 high and start 32 apart: 0 to 30, 32 to 62 and 64 to 94. They fit
        // the strip of 102 that reaches from 110 to 8 above the bottom edge, so a fourth line
        // would need a taller strip.
        line2.Rect.Anchor(0, 0, 1, 0, top: 32, bottom: -62);
        var version = Widgets.Label(facts.GameObject, "Version", string.Empty, 18, TextAlign.Center);
        version.Color = StartupLayoutKit.Dim;
        version.Rect.Anchor(0, 0, 1, 0, top: 64, bottom: -94);
        // Ignores the value it is given and reads the screen again, because each line joins more
        // than one property. It can therefore serve as the callback for every path in the list
        // below, and a change to one of them rewrites all three lines.
        void Refresh(object? _)
        {
            line1.Content = $"出版单位:{screen.出版单位}  批准文号:{screen.批文}";
            line2.Content = $"出版物号:{screen.版号}  著作权人:{screen.著作权}";
            version.Content = $"版本 {screen.VersionName} ({screen.VersionCode})  资源 {screen.AssetNumber}";
        }

        foreach (var path in new[] { nameof(screen.出版单位), nameof(screen.批文), nameof(screen.版号), nameof(screen.著作权), nameof(screen.VersionName), nameof(screen.AssetNumber) })
        {
            Bind.OneWay(facts.GameObject, path, Refresh);
        }

        // The window is built hidden and handed to the screen, which needs the reference to show
        // it.
        screen.实名认证窗口 = BuildVerification(root, screen);
        TitleLoadBar.Build(root);
        root.Attach(new StartHidden());
    }

    /// <summary>
    /// Builds the real-name window over the title screen and returns its GameObject. The two
    /// verification buttons call the screen, while 关闭 merely deactivates the window, so the same
    /// object can be shown again. The buttons are 180 wide with centres 200 apart, which leaves
    /// gaps of 20.
    /// </summary>
    private static GameObject BuildVerification(GameObject root, 视图_主页默认界面 screen)
    {
        var window = Widgets.Panel(root, "实名认证窗口", StartupLayoutKit.Panel);
        window.Rect.Center(640, 320);
        StartupLayoutKit.Label(window.GameObject, "VerifyTitle", "实名认证", 34, TextAlign.Center, StartupLayoutKit.Gold).Rect.Anchor(0, 0, 1, 0, top: 20, bottom: -70);
        var text = StartupLayoutKit.Label(window.GameObject, "VerifyText", "根据国家相关规定，进入游戏前需完成实名认证。", 24, TextAlign.Center);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 0, left: 30, top: 90, right: 30, bottom: -170);
        StartupLayoutKit.Button(window.GameObject, "QuickVerifyButton", "快速认证", screen.快速认证服务).Rect.Center(180, 60, 0.5f, 1, -200, -50);
        StartupLayoutKit.Button(window.GameObject, "ManualVerifyButton", "手动认证", screen.手动实名认证).Rect.Center(180, 60, 0.5f, 1, 0, -50);
        StartupLayoutKit.Button(window.GameObject, "CloseVerifyButton", "关闭", () => window.GameObject.SetActive(false), new Color(90, 70, 60)).Rect.Center(180, 60, 0.5f, 1, 200, -50);
        window.GameObject.SetActive(false);
        return window.GameObject;
    }
}
