/*
 * Builds the rename dialog, a title, a hint, one input and two buttons, and leaves the work to
 * 视图_武将_改名: the typed name reaches it through a two-way binding, and both buttons run its
 * commands.
 */
using Client.Heroes;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Heroes;

/// <summary>The hero's rename dialog: one box that fits the landscape and the portrait screen.</summary>
internal static class HeroRenameLayouts
{
    public static void Dialog(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_武将_改名>(root, 视图_武将_改名.ViewCategory, 视图_武将_改名.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 300);
        var title = Widgets.Label(box, "Title", "武将改名", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var hint = Widgets.Label(box, "Hint", "请输入武将的新名字", 20, TextAlign.Center);
        hint.Rect.Anchor(0, 0, 1, 0, left: 24, top: 70, right: 24, bottom: -100);
        var name = Widgets.Input(box, "PlayerName", "武将名", 28);
        // The limit comes from the view model's own constant, so the input and the view model
        // share one number.
        name.MaxLength = 视图_武将_改名.MaxNameLength;
        name.Rect.Center(420, 60, 0.5f, 0, dy: 116);
        // Two-way, so typing updates PlayerName and a name set by the view model appears in the
        // input.
        Bind.TwoWay(name, nameof(InputField.Text), nameof(视图_武将_改名.PlayerName));
        ScreenLayoutKit.CommandButton(box, "SubmitButton", "确定", nameof(视图_武将_改名.SubmitCommand), ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dx: -130, dy: -24);
        ScreenLayoutKit.CommandButton(box, "CloseButton", "取消", nameof(视图_武将_改名.CloseCommand), ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dx: 130, dy: -24);
    }
}
