/*
 * Builds the gift code screen and the gift notice, each from a root object into one modal box. On
 * the code screen the typed text travels to the view model through a two-way binding, and the
 * submit command is bound by name; the notice only shows a bound title and lines and hands its
 * confirm to the screen. The two methods share no state and can be called in either order.
 */
using System.Numerics;
using Client.Activities;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Activities;

/// <summary>The gift code screen (the code field and its submit button) and the gift notice (a title over its lines); one
/// box each that fits the landscape and the portrait screen.</summary>
internal static class GiftLayouts
{
    public static void GiftCode(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_礼包码>(root, 视图_礼包码.ViewCategory, 视图_礼包码.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 300);
        var title = Widgets.Label(box, "Title", "礼包码兑换", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var hint = Widgets.Label(box, "Hint", "请输入礼包码", 20, TextAlign.Center);
        hint.Rect.Anchor(0, 0, 1, 0, left: 24, top: 70, right: 24, bottom: -100);
        var code = Widgets.Input(box, "RefCode", "礼包码", 28);
        code.Rect.Center(480, 60, 0.5f, 0, dy: 116);
        // Two-way, so typing updates RefCode and a change the screen makes to RefCode shows in the
        // field. The submit button passes no text itself.
        Bind.TwoWay(code, nameof(InputField.Text), nameof(视图_礼包码.RefCode));
        // Shifts of -130 and +130 with a width of 200 leave a gap of 60 between the two buttons,
        // centred under the field.
        ScreenLayoutKit.CommandButton(box, "SubmitButton", "兑换", nameof(视图_礼包码.SubmitCommand), ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dx: -130, dy: -24);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_礼包码.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(200, 60, 0.5f, 1, dx: 130, dy: -24);
    }

    public static void GiftNotice(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_礼物提示框>(root, 视图_礼物提示框.ViewCategory, 视图_礼物提示框.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 460);
        var title = ScreenLayoutKit.BoundLabel(box, "Title", nameof(视图_礼物提示框.Title), 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        // The list has 460 - 84 - 100 = 276 units, room for seven lines of 36. The inset of 100 at
        // the foot clears the confirm button, 60 high and raised by 24.
        ScreenLayoutKit.BoundList(box, "ItemList", nameof(视图_礼物提示框.ItemList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 36) });
            var line = ScreenLayoutKit.BoundLabel(row, "Content", nameof(视图_礼物提示框.ItemViewModel.Content), 22);
            line.Rect.Stretch();
        }, 4).Rect.Anchor(0, 0, 1, 1, left: 32, top: 84, right: 32, bottom: 100);
        ScreenLayoutKit.ActionButton(box, "AcceptButton", "确定", screen.Accept, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }
}
