using System.Numerics;
using Client.Heroes;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Heroes;

/// <summary>The star-up detail: a scrolling list of each star's heading and skills, reached stars in gold, the rest in
/// grey; one box for either screen form.</summary>
internal static class HeroStarUpLayouts
{
    /// <summary>Stars not reached yet.</summary>
    public static readonly Color NotReachedText = new(170, 170, 178);
    public static readonly Color NotReachedOutline = new(30, 30, 36);

    /// <summary>Stars reached.</summary>
    public static readonly Color ReachedText = new(255, 214, 120);
    public static readonly Color ReachedOutline = new(90, 50, 10);

    public static void Popup(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_升星详情>(root, 视图_升星详情.ViewCategory, 视图_升星详情.ViewName);
        (screen.TextColor0, screen.OutlineColor0, screen.TextColor1, screen.OutlineColor1) = (NotReachedText, NotReachedOutline, ReachedText, ReachedOutline);
        var box = ScreenLayoutKit.ModalBox(view, 600);
        var title = Widgets.Label(box, "Title", "升星详情", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 16, right: 24, bottom: -60);
        var list = ScreenLayoutKit.BoundList(box, "ItemViewModelList", nameof(视图_升星详情.ItemViewModelList), Row, 4);
        list.Rect.Anchor(0, 0, 1, 1, left: 24, top: 72, right: 24, bottom: 92);
        screen.ScrollRect = list;
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_升星详情.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 56, 0.5f, 1, dy: -20);
    }

    // A line with its outline drawn as a shadow one unit down and right.
    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 30) });
        var outline = Widgets.Label(row, "Outline", string.Empty, 20);
        outline.Rect.Anchor(0, 0, 1, 1, left: 1, top: 1);
        Bind.OneWay(outline, nameof(Text.Content), nameof(视图_升星详情.ItemViewModel.Content));
        Bind.OneWay(outline, nameof(Text.Color), nameof(视图_升星详情.ItemViewModel.OutlineColor));
        var text = ScreenLayoutKit.BoundLabel(row, "Content", nameof(视图_升星详情.ItemViewModel.Content), 20);
        text.Rect.Stretch();
        Bind.OneWay(text, nameof(Text.Color), nameof(视图_升星详情.ItemViewModel.TextColor));
    }
}
