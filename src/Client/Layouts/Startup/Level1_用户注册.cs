/*
 * Lays out the phone registration form and binds its two inputs both ways to 视图_用户注册, so the
 * screen's handlers can read Phone and PhoneCode without touching the widgets. The buttons call
 * the screen's methods directly.
 */
using Client.Startup;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the registration: the mobile number, the SMS code with its request button, register and cancel.</summary>
public static class Level1_用户注册
{
    public const string Key = 视图_用户注册.ViewCategory + "_" + 视图_用户注册.ViewName;

    public static void Build(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_用户注册>(root, 视图_用户注册.ViewCategory, 视图_用户注册.ViewName);
        var panel = Widgets.Panel(view, "RegisterPanel", StartupLayoutKit.Panel);
        panel.Rect.Center(620, 420);
        var p = panel.GameObject;
        StartupLayoutKit.Label(p, "RegisterTitle", "手机注册", 36, TextAlign.Center, StartupLayoutKit.Gold).Rect.Anchor(0, 0, 1, 0, top: 20, bottom: -70);

        StartupLayoutKit.Label(p, "PhoneCaption", "手机", 26).Rect.Place(40, 110, 90, 56);
        var phone = Widgets.Input(p, "PhoneInput", "请输入手机号", 26);
        phone.Rect.Place(130, 110, 450, 56);
        phone.MaxLength = 11;
        Bind.TwoWay(phone, nameof(InputField.Text), nameof(视图_用户注册.Phone));

        StartupLayoutKit.Label(p, "PhoneCodeCaption", "验证码", 26).Rect.Place(40, 190, 90, 56);
        var code = Widgets.Input(p, "PhoneCodeInput", "请输入验证码", 26);
        // Shares its line with the request button: the input runs from x 130 to 380 and the button
        // from 390 to 580, which is also where the phone input ends.
        code.Rect.Place(130, 190, 250, 56);
        code.MaxLength = 8;
        Bind.TwoWay(code, nameof(InputField.Text), nameof(视图_用户注册.PhoneCode));
        var send = StartupLayoutKit.Button(p, "PhoneCodeButton", 视图_用户注册.CodeCaption, screen.点击获取验证码, new Color(90, 70, 60), 24);
        send.Rect.Place(390, 190, 190, 56);
        // The screen receives both the button and its text component, so it can change the state
        // and the caption after the layout is done. The caption starts from CodeCaption on the
        // screen, which keeps that wording in one place.
        screen.PhoneCodeButton = send;
        screen.PhoneCodeText = send.GameObject.Find("Text")!.GetComponent<Text>();

        StartupLayoutKit.Button(p, "RegisterSubmitButton", "注册", screen.点击注册按钮, StartupLayoutKit.Red, 30).Rect.Place(40, 290, 260, 64);
        StartupLayoutKit.Button(p, "RegisterCancelButton", "取消", screen.点击取消按钮, new Color(90, 70, 60), 28).Rect.Place(320, 290, 260, 64);
    }
}
