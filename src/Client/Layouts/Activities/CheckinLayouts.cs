/*
 * Builds the daily check-in screen and lends its title, close button and clear colour to the
 * lottery layout. Checkin creates the screen on the given root, stacks the heading parts in a
 * modal box and passes DayRow to the day list, which uses it to build a row. Texts, states and the
 * dot follow bindings to the screen or to the row's item, so the widgets are made first and then
 * captured by the binding callbacks.
 */
using System.Globalization;
using System.Numerics;
using Client.Activities;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Activities;

/// <summary>The daily check-in calendar: a tile per day (icon, day, amount, state), the check-in count and the level gift
/// packs' button with its dot; fits either screen form.</summary>
internal static class CheckinLayouts
{
    public const float Width = 660;
    public static readonly Color RowColor = new(52, 62, 84);
    /// <summary>
    /// Fully transparent, for panels that only group and for buttons that only take clicks.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color DotColor = new(230, 40, 40);

    public static void Checkin(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_每日签到>(root, 视图_每日签到.ViewCategory, 视图_每日签到.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 640, Width);
        Title(box, "每日签到");
        var count = Widgets.Label(box, "CheckinAmount", string.Empty, 20);
        count.Rect.Anchor(0, 0, 0.6f, 0, left: 24, top: 64, bottom: -96);
        // Convert.ToString gives an empty string for null, so a missing count leaves the words
        // without a number instead of failing.
        Bind.OneWay(count.GameObject, nameof(视图_每日签到.CheckinAmount), v => count.Content = "已签到 " + Convert.ToString(v, CultureInfo.InvariantCulture) + " 天");

        // The click calls ClearRedPoint before it loads the gift pack screen. The dot is not
        // touched here; its visibility is left to the ShowLevelRedPoint binding.
        var gifts = ScreenLayoutKit.ActionButton(box, "LevelGiftButton", "等级礼包", () =>
        {
            screen.ClearRedPoint();
            GraphNodeLoader.LoadNodeNoReset(UiGraphs.Other.Name, 视图_等级礼包.ViewName);
        }, ScreenLayoutKit.AcceptColor, 20);
        // Negative insets reach back from the anchored edge: the left edge lies 180 before the
        // box's right side and the right edge 24 before it, so the button is 156 wide and, from 60
        // to 100, 40 high.
        gifts.Rect.Anchor(1, 0, 1, 0, left: -180, top: 60, right: 24, bottom: -100);
        var dot = Widgets.Panel(gifts.GameObject, "RedDot", DotColor);
        dot.Rect.Anchor(1, 0, 1, 0, left: -14, top: -4, right: -4, bottom: -6);
        // Anything but true, null included, hides the dot.
        Bind.OneWay(dot.GameObject, nameof(视图_每日签到.ShowLevelRedPoint), v => dot.GameObject.SetActive(v is true));

        ScreenLayoutKit.BoundList(box, "Days", nameof(视图_每日签到.ViewModelList), DayRow)
            .Rect.Anchor(0, 0, 1, 1, left: 16, top: 112, right: 16, bottom: 84);
        CloseButton(box, () => ScreenLayoutKit.CloseNode(screen.View, 视图_每日签到.ViewName));
    }

    /// <summary>
    /// Splits the row by share of its width: day up to 0.4, amount to 0.6, status in the rest. The
    /// day starts at 70 to clear the icon, which ends at 58.
    /// </summary>
    private static void DayRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(6, 6, 52, 52);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_每日签到.ItemViewModel.Sprite));
        var day = Widgets.Label(row, "Day", string.Empty, 20);
        day.Rect.Anchor(0, 0, 0.4f, 1, left: 70);
        Bind.OneWay(day.GameObject, nameof(视图_每日签到.ItemViewModel.Day), v => day.Content = "第" + Convert.ToString(v, CultureInfo.InvariantCulture) + "天");
        var amount = Widgets.Label(row, "Amount", string.Empty, 20);
        amount.Rect.Anchor(0.4f, 0, 0.6f, 1);
        Bind.OneWay(amount.GameObject, nameof(视图_每日签到.ItemViewModel.Amount), v => amount.Content = "x" + Convert.ToString(v, CultureInfo.InvariantCulture));
        var status = Widgets.Label(row, "Status", string.Empty, 20, TextAlign.Right);
        status.Color = ScreenLayoutKit.TitleColor;
        status.Rect.Anchor(0.6f, 0, 1, 1, right: 12);
        Bind.OneWay(status.GameObject, nameof(视图_每日签到.ItemViewModel.Status), v => status.Content = v?.ToString() ?? string.Empty);
        // An invisible button stretched over the row, so a click anywhere on the day runs the
        // item's command.
        ScreenLayoutKit.CommandButton(row, "DayButton", string.Empty, nameof(视图_每日签到.ItemViewModel.ClickCommand), Clear).Rect.Stretch();
    }

    /// <summary>A welfare screen's title at the top of its box.</summary>
    public static void Title(GameObject box, string caption)
    {
        var title = Widgets.Label(box, "Title", caption, 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
    }

    /// <summary>A welfare screen's close button at the foot of its box.</summary>
    public static void CloseButton(GameObject box, Action close) =>
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -16);
}
