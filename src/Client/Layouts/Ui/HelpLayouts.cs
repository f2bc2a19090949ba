/*
 * Builds the help centre in one modal box: two bound lists side by side, a close button, and an
 * article panel laid over them. Both lists make their rows with MarkedRow and differ only in the
 * caption's property. The texts come through bindings to the screen, while the buttons call the
 * screen or ScreenLayoutKit directly.
 */
using System.Numerics;
using Client.Ui.Help;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The help centre: the categories on the left, the open category's articles beside them, the article panel over both.</summary>
internal static class HelpLayouts
{
    private static readonly Color Selected = new(120, 90, 40);
    private static readonly Color Row = new(60, 72, 96);
    private static readonly Color Dot = new(220, 50, 40);

    public static void HelpCentre(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮助中心>(root, 视图_帮助中心.ViewCategory, 视图_帮助中心.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 640, 680);
        var title = Widgets.Label(box, "HelpTitle", "帮助中心", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 14, right: 24, bottom: -60);
        // A column 200 wide, from 20 to 220; the titles start at 240, so 20 stays free between the
        // lists.
        ScreenLayoutKit.BoundList(box, "Categories", nameof(视图_帮助中心.CategoryList), row => MarkedRow(row, nameof(CategoryViewModel.Category)))
            .Rect.Anchor(0, 0, 0, 1, left: 20, top: 76, right: -220, bottom: 96);
        ScreenLayoutKit.BoundList(box, "Titles", nameof(视图_帮助中心.TitleList), row => MarkedRow(row, nameof(TitleViewModel.Title)))
            .Rect.Anchor(0, 0, 1, 1, left: 240, top: 76, right: 20, bottom: 96);
        // The view is read at the press, not while the layout is being built.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_帮助中心.ViewName), ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dy: -20);

        // Added after the lists and stretched over the whole box, so it covers the close button
        // too; its own back button takes that same place.
        var article = Widgets.Panel(box, "Article", ScreenLayoutKit.BoxColor);
        article.Rect.Stretch();
        Bind.OneWay(article.GameObject, nameof(视图_帮助中心.ShowContent), v => article.GameObject.SetActive(v is true));
        var heading = ScreenLayoutKit.BoundLabel(article.GameObject, "Title", nameof(视图_帮助中心.Title), 28, TextAlign.Center);
        heading.Color = ScreenLayoutKit.TitleColor;
        heading.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -62);
        // The date runs from 64 to 92, just under the heading's end at 62; the content starts at
        // 110.
        ScreenLayoutKit.BoundLabel(article.GameObject, "UpdateAt", nameof(视图_帮助中心.UpdateAt), 18, TextAlign.Center).Rect.Anchor(0, 0, 1, 0, left: 24, top: 64, right: 24, bottom: -92);
        var content = ScreenLayoutKit.BoundLabel(article.GameObject, "Content", nameof(视图_帮助中心.Content), 22, TextAlign.TopLeft);
        content.Wrap = true;
        content.Rect.Anchor(0, 0, 1, 1, left: 32, top: 110, right: 32, bottom: 100);
        ScreenLayoutKit.ActionButton(article.GameObject, "HideDetailsButton", "返回", screen.隐藏详情, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dy: -20);
    }

    // A row: a button with the caption, coloured when selected, and a red dot while something in it is unread.
    private static void MarkedRow(GameObject row, string captionPath)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, "ClickCommand", Row, 22);
        button.Rect.Stretch();
        // The button is made with an empty caption and the binding fills it. This relies on
        // CommandButton naming its label child "Text"; a missing child fails here.
        Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), captionPath);
        var image = button.GameObject.GetComponent<Image>()!;
        // Only true gives the selected colour; null or another type falls back to the plain one.
        Bind.OneWay(button.GameObject, "Selected", v => image.Color = v is true ? Selected : Row);
        var dot = Widgets.Panel(row, "UnreadDot", Dot);
        dot.Rect.Place(6, 6, 12, 12);
        Bind.OneWay(dot.GameObject, "HasUnRead", v => dot.GameObject.SetActive(v is true));
    }
}
