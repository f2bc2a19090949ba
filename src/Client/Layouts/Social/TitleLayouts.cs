/*
 * Builds the widget tree of the titles screen under a given root and ties it to 视图_称谓 by property
 * name. Titles creates the screen first, because the bindings and buttons made after it depend on
 * that screen, and hands TitleRow to the bound list as the builder of a row. Data reaches the
 * widgets through bindings, while taps go back as commands: ClickCommand from a row, UpCommand or
 * DownCommand from the buttons under the text. The class itself holds nothing but colours.
 */
using System.Numerics;
using Client.Social;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The titles screen: the earned titles on the left, the tapped title's text beside them, put on or take off under them.</summary>
internal static class TitleLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color WornColor = new(120, 220, 140);
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color TakeOffColor = new(150, 110, 50);

    public static void Titles(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_称谓>(root, 视图_称谓.ViewCategory, 视图_称谓.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 600);
        var caption = Widgets.Label(box, "Caption", "称谓", 30, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);

        var list = ScreenLayoutKit.BoundList(box, "Titles", nameof(视图_称谓.ViewModelList), TitleRow);
        // Both horizontal anchors sit on the left edge, so the negative right is a position: the
        // list runs from x 24 to 316, and the text panel starting at 356 leaves a gap of 40.
        list.Rect.Anchor(0, 0, 0, 1, left: 24, top: 68, right: -316, bottom: 92);
        var text = Widgets.Panel(box, "ContentBack", RowColor);
        text.Rect.Anchor(0, 0, 1, 1, left: 356, top: 68, right: 24, bottom: 92);
        var content = ScreenLayoutKit.BoundLabel(text.GameObject, "Content", nameof(视图_称谓.Content), 22, TextAlign.TopLeft);
        content.Wrap = true;
        content.Rect.Anchor(0, 0, 1, 1, left: 12, top: 12, right: 12, bottom: 12);

        var up = ScreenLayoutKit.CommandButton(box, "UpButton", "装备", nameof(视图_称谓.UpCommand), ScreenLayoutKit.AcceptColor);
        up.Rect.Center(200, 56, 0.5f, 1, dx: -120, dy: -20);
        var down = ScreenLayoutKit.CommandButton(box, "DownButton", "卸下", nameof(视图_称谓.DownCommand), TakeOffColor);
        down.Rect.Center(200, 56, 0.5f, 1, dx: -120, dy: -20);
        // The two buttons share one place, so a single callback switches them in opposite
        // directions. Testing the value with a pattern instead of a cast lets null count as not
        // worn, which shows 装备.
        Bind.OneWay(box, nameof(视图_称谓.IsTitleActive), v =>
        {
            up.GameObject.SetActive(v is not true);
            down.GameObject.SetActive(v is true);
        });
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_称谓.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(200, 56, 0.5f, 1, dx: 120, dy: -20);
    }

    private static void TitleRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        // Made after the back panel so that it lies over it; the alpha of 90 in SelectColor lets
        // the row colour show through.
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(视图_称谓.TitleItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        ScreenLayoutKit.BoundLabel(row, "Title", nameof(视图_称谓.TitleItemViewModel.Title), 24).Rect.Anchor(0, 0, 1, 1, left: 12, right: 84);
        var worn = Widgets.Label(row, "Worn", "已装备", 18, TextAlign.Right);
        worn.Color = WornColor;
        worn.Rect.Anchor(1, 0, 1, 1, left: -84, right: 10);
        Bind.OneWay(row, nameof(视图_称谓.TitleItemViewModel.Active), v => worn.GameObject.SetActive(v is true));

        // The row's button lies over the rest so the whole row takes the tap.
        ScreenLayoutKit.CommandButton(row, "TitleButton", string.Empty, nameof(视图_称谓.TitleItemViewModel.ClickCommand), Clear).Rect.Stretch();
    }
}
