/*
 * Lays out the sign-in form on the root and connects it to a 视图_用户登录 component, which becomes the
 * binding context before the widgets are made. The account and password inputs are bound both
 * ways, so the sign-in handler finds the typed text on the screen. The TapTap part is the
 * exception: its holder has a context of its own, because its visibility does not depend on the
 * screen.
 */
using Client.Startup;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the sign-in screen: account, masked password, sign-in and registration, the agreement switch and the hidden test controls.</summary>
public static class Level1_用户登录
{
    public const string Key = 视图_用户登录.ViewCategory + "_" + 视图_用户登录.ViewName;

    public static void Build(GameObject root)
    {
        var view = ScreenLayoutKit.Root(root, 视图_用户登录.ViewCategory, 视图_用户登录.ViewName, viewOnRoot: true, backdrop: new Color(0, 0, 0, 150)).View;
        var screen = root.Attach(new 视图_用户登录 { View = view });
        Bind.ContextOf(root, screen);

        var panel = Widgets.Panel(root, "LoginPanel", StartupLayoutKit.Panel);
        panel.Rect.Center(620, 470);
        var p = panel.GameObject;
        StartupLayoutKit.Label(p, "LoginTitle", "账号登录", 36, TextAlign.Center, StartupLayoutKit.Gold).Rect.Anchor(0, 0, 1, 0, top: 20, bottom: -70);

        StartupLayoutKit.Label(p, "UsernameCaption", "账号", 26).Rect.Place(40, 110, 90, 56);
        var user = Widgets.Input(p, "UsernameInput", "请输入账号", 26);
        user.Rect.Place(130, 110, 450, 56);
        user.MaxLength = 32;
        Bind.TwoWay(user, nameof(InputField.Text), nameof(视图_用户登录.Username));

        StartupLayoutKit.Label(p, "PasswordCaption", "密码", 26).Rect.Place(40, 190, 90, 56);
        var password = Widgets.Input(p, "PasswordInput", "请输入密码", 26);
        password.Rect.Place(130, 190, 450, 56);
        password.IsPassword = true;
        password.MaxLength = 32;
        Bind.TwoWay(password, nameof(InputField.Text), nameof(视图_用户登录.Password));

        var login = StartupLayoutKit.Button(p, "LoginButton", "登录", screen.点击账号登录按钮, StartupLayoutKit.Red, 30);
        login.Rect.Place(40, 280, 260, 64);
        // Submitting the password presses the sign-in button instead of calling the handler, so
        // both ways of signing in go through the button.
        password.Submitted.AddListener(_ => login.Press());
        StartupLayoutKit.Button(p, "RegisterButton", "注册账号", screen.点击注册按钮, new Color(90, 70, 60), 28).Rect.Place(320, 280, 260, 64);

        var agree = Widgets.Toggle(p, "LoginAcceptToggle", "我已阅读并同意用户协议和隐私政策");
        agree.Rect.Place(40, 370, 540, 36);
        agree.GameObject.Find("Text")!.GetComponent<Text>()!.Color = StartupLayoutKit.Paper;
        // The command may be null, in which case the tap does nothing in the screen. The state
        // shown comes from Accept through the binding below, set without notifying so that it does
        // not run the command again.
        agree.ValueChanged.AddListener(_ => screen.TogglePrivate?.Execute(null));
        Bind.OneWay(p, nameof(视图_用户登录.Accept), v => agree.SetWithoutNotify(v is true));

        // The TapTap sign-in, shown on the channels that allow it.
        var tapHolder = Widgets.Element(p, "TapLoginHolder").Place(40, 414, 540, 48).GameObject;
        // Replaces the inherited context for this subtree, so EnableTapLogin below is looked up on
        // "ClientManager" and not on the screen. The condition is bound on the holder, which stays
        // in place while the button inside is switched on and off. The tap handler still belongs
        // to the screen.
        Bind.Context(tapHolder, "ClientManager");
        var tap = StartupLayoutKit.Button(tapHolder, "TapTapLoginButton", "TapTap登录", screen.TapTap登录, new Color(20, 150, 160), 26);
        tap.Rect.Stretch();
        StartupLayoutKit.ActiveWhen(tapHolder, tap.GameObject, "EnableTapLogin");

        // The hidden test-mode controls: three invisible spots along the top edge.
        for (var i = 1; i <= 3; i++)
        {
            // Declared inside the loop so that each handler captures its own text, "1", "2" or
            // "3". Capturing i would give all three handlers its final value, 4.
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var spot = Widgets.Button(p, "TestSpot" + n, string.Empty, new Color(0, 0, 0, 0));
            // Gives x 40, 240 and 440 for i = 1, 2 and 3; at 140 wide, the spots are 60 apart.
            spot.Rect.Place(40 + ((i - 1) * 200), 0, 140, 16);
            spot.Click.AddListener(() => screen.点击测试按钮(n));
        }

        var test = StartupLayoutKit.Label(p, "TestModeMark", "测试模式", 18, TextAlign.Right, StartupLayoutKit.Gold);
        test.Rect.Anchor(1, 1, 1, 1, left: -140, top: -36, right: 16, bottom: 8);
        StartupLayoutKit.ActiveWhen(p, test.GameObject, nameof(视图_用户登录.TestMode));
        root.Attach(new StartHidden());
    }
}
