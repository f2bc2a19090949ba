/*
 * Lays out the password form in a panel, with four inputs bound both ways to 视图_设定密码. Field builds
 * each caption and input pair from a property name and a vertical position, so Build is mostly a
 * list of rows. Confirming calls the screen, which reads the bound values, while closing loads the
 * title screen's node without calling it.
 */
using Client.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the password form: the account name, the current password, the new one twice, confirm and close.</summary>
public static class Level1_设定密码
{
    public const string Key = 视图_设定密码.ViewCategory + "_" + 视图_设定密码.ViewName;

    public static void Build(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_设定密码>(root, 视图_设定密码.ViewCategory, 视图_设定密码.ViewName);
        var panel = Widgets.Panel(view, "PasswordPanel", StartupLayoutKit.Panel);
        panel.Rect.Center(620, 520);
        var p = panel.GameObject;
        StartupLayoutKit.Label(p, "PasswordTitle", "设定密码", 36, TextAlign.Center, StartupLayoutKit.Gold).Rect.Anchor(0, 0, 1, 0, top: 20, bottom: -70);
        // The rows are 56 high and start 70 apart, from 100 to 310, so the last ends at 366, above
        // the buttons at 410.
        Field(p, "UsernameField", "账号", "请输入账号", nameof(视图_设定密码.Username), 100, masked: false);
        Field(p, "OldPasswordField", "原密码", "没有可不填", nameof(视图_设定密码.Password), 170, masked: true);
        Field(p, "NewPasswordField", "新密码", "请输入新密码", nameof(视图_设定密码.Password1), 240, masked: true);
        Field(p, "RepeatPasswordField", "确认", "请再次输入新密码", nameof(视图_设定密码.Password2), 310, masked: true);
        StartupLayoutKit.Button(p, "ConfirmPasswordButton", "确认修改", screen.确认修改, StartupLayoutKit.Red, 28).Rect.Place(40, 410, 260, 64);
        StartupLayoutKit.Button(p, "ClosePasswordButton", "关闭", () => GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_主页默认界面.ViewName), new Color(90, 70, 60), 28)
            .Rect.Place(320, 410, 260, 64);
    }

    /// <summary>
    /// Adds one row at height y. The path must name a text property of the screen, and name must
    /// differ between rows because it also names the caption object.
    /// </summary>
    private static void Field(GameObject panel, string name, string caption, string placeholder, string path, float y, bool masked)
    {
        StartupLayoutKit.Label(panel, name + "Caption", caption, 24).Rect.Place(40, y, 110, 56);
        var input = Widgets.Input(panel, name, placeholder, 24);
        input.Rect.Place(160, y, 420, 56);
        input.IsPassword = masked;
        input.MaxLength = 32;
        Bind.TwoWay(input, nameof(InputField.Text), path);
    }
}
