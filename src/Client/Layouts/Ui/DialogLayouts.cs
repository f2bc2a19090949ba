/*
 * Builds the object trees of the alert and confirm dialogs under the root passed in. Each builder
 * gets its screen and view from ScreenLayoutKit.Screen, puts a modal box in the view, has Texts
 * add the bound title and message, and then adds buttons whose presses call the screen's Accept or
 * Refuse.
 */
using Client.Ui;
using Platform.Binding;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The alert and confirm dialogs: title, message, and their buttons at the foot of a centred box.</summary>
internal static class DialogLayouts
{
    public static void Alert(Platform.Engine.GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_提示框>(root, 视图_提示框.ViewCategory, 视图_提示框.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 380);
        Texts(box);
        var qq = Widgets.Label(box, "QQGroup", "QQ群", 20, TextAlign.Center);
        // Measured from the box's bottom edge: the line runs from 90 to 120 above it, so it is 30
        // high.
        qq.Rect.Anchor(0, 1, 1, 1, left: 24, top: -120, right: 24, bottom: 90);
        // The binder sits on the box, which stays awake while the element it switches is off.
        Bind.OneWay(box, nameof(视图_提示框.ShowQQ), v => qq.GameObject.SetActive(v is true));
        ScreenLayoutKit.ActionButton(box, "AcceptButton", "确定", screen.Accept, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }

    public static void Confirm(Platform.Engine.GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_确认框>(root, 视图_确认框.ViewCategory, 视图_确认框.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 360);
        Texts(box);
        // The centres lie 260 apart and each button is 200 wide, which leaves a gap of 60.
        ScreenLayoutKit.ActionButton(box, "ConfirmButton", "确定", screen.Accept, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dx: -130, dy: -24);
        ScreenLayoutKit.ActionButton(box, "RefuseButton", "取消", screen.Refuse, ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dx: 130, dy: -24);
    }

    private static void Texts(Platform.Engine.GameObject box)
    {
        var title = ScreenLayoutKit.BoundLabel(box, "Title", "Title", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        // With both anchors on the top edge, a negative bottom reaches downwards: from 18 to 66,
        // so 48 high.
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var message = ScreenLayoutKit.BoundLabel(box, "Message", "Message", 24, TextAlign.Center);
        message.Wrap = true;
        message.Rect.Anchor(0, 0, 1, 1, left: 32, top: 84, right: 32, bottom: 110);
    }
}
