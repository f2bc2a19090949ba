/*
 * Shows an announcement in a modal box, with Title and Content bound by name from 视图_公告, and
 * leaves by loading the graph node of the title screen.
 */
using Client.Startup;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the announcement: its title, its text as sent, and a button that closes it.</summary>
public static class Level1_公告
{
    public const string Key = 视图_公告.ViewCategory + "_" + 视图_公告.ViewName;

    public static void Build(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_公告>(root, 视图_公告.ViewCategory, 视图_公告.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 560, 760);
        var title = ScreenLayoutKit.BoundLabel(box, "Title", nameof(视图_公告.Title), 32, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -70);
        var content = ScreenLayoutKit.BoundLabel(box, "Content", nameof(视图_公告.Content), 24, TextAlign.TopLeft);
        content.Wrap = true;
        // Stretches with the box between fixed insets: 90 at the top clears the title, which ends
        // at 70, and 100 at the bottom leaves room for the button, which is 60 high.
        content.Rect.Anchor(0, 0, 1, 1, left: 32, top: 90, right: 32, bottom: 100);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "知道了", () => GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_主页默认界面.ViewName), ScreenLayoutKit.AcceptColor)
            .Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }
}
