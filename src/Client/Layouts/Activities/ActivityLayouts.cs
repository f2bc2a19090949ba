/*
 * Builds the widgets of two activity screens in code. Hall and Detail each take a root object, get
 * the screen and its view from ScreenLayoutKit, then fill a modal box with labels, buttons and
 * lists. What changes at run time arrives through bindings that name properties of the screen or
 * of a list item, so the class itself holds just fixed colours and looks. Hall calls PointsBar
 * once for the points and the award steps, and hands Row to the activity list as the builder of a
 * row's widgets.
 */
using System.Globalization;
using System.Numerics;
using Client.Activities;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Activities;

/// <summary>
/// The activity hall (category tabs, the points bar with the active days and the five award steps, the activities with
/// their join, sweep and description buttons) and the activity detail popup; both fit either screen form.
/// </summary>
internal static class ActivityLayouts
{
    /// <summary>
    /// A row's back switches between RowColor and ClosedColor by the item's Available.
    /// </summary>
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color ClosedColor = new(70, 70, 76);
    private static readonly Color TabColor = new(60, 80, 120);
    private static readonly Color ShownColor = new(150, 120, 50);
    private static readonly Color AlertColor = new(240, 150, 120);
    private static readonly Color TagColor = new(170, 200, 240);

    /// <summary>The look of an award step by its state: not met, claimable, claimed.</summary>
    private static readonly Dictionary<视图_活动.AwardCode, (Color Color, string Caption)> StepLooks = new()
    {
        [视图_活动.AwardCode.未满足] = (new Color(80, 80, 90), "未满足"),
        [视图_活动.AwardCode.可领取] = (new Color(60, 150, 90), "可领取"),
        [视图_活动.AwardCode.已领取] = (new Color(110, 90, 50), "已领取"),
    };

    /// <summary>
    /// Lays the hall out in bands from the top of a box 660 high: title down to 50, category tabs
    /// 56 to 96, points block 104 to 212, list from 222, close button at the foot. The positions
    /// are plain numbers, so a band that grows needs the ones under it moved by hand.
    /// </summary>
    public static void Hall(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_活动>(root, 视图_活动.ViewCategory, 视图_活动.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 660);
        var title = Widgets.Label(box, "Title", "活动", 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 10, right: 24, bottom: -50);

        var categories = Enum.GetValues<ActivityCategory>();
        for (var i = 0; i < categories.Length; i++)
        {
            // Declared inside the loop, so each tab's click and colour binding capture their own
            // category; the shared i would have moved on by the time they run.
            var category = categories[i];
            var tab = ScreenLayoutKit.ActionButton(box, "Category_" + category, category.ToString(), () => screen.点击活动分类(category.ToString()), TabColor, 20);
            tab.Rect.Place(20 + (i * 121), 56, 114, 40);
            var look = tab.GameObject.GetComponent<Image>()!;
            // Each tab watches the screen's category itself, so a switch recolours both the old
            // tab and the new one. A value that is no ActivityCategory, null included, leaves the
            // tab in TabColor.
            Bind.OneWay(tab.GameObject, nameof(视图_活动.ActivityCategory), v => look.Color = v is ActivityCategory c && c == category ? ShownColor : TabColor);
        }

        PointsBar(box);

        var list = ScreenLayoutKit.BoundList(box, "Activities", nameof(视图_活动.ItemList), Row, 6);
        // The list keeps 660 - 222 - 84 = 354 units, room for four whole rows of 84. The 84 at the
        // foot clears the close button, which is 56 high and raised by 16.
        list.Rect.Anchor(0, 0, 1, 1, left: 20, top: 222, right: 20, bottom: 84);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_活动.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 56, 0.5f, 1, dy: -16);
    }

    /// <summary>
    /// The box is 420 high and 560 wide. Description and rewards wrap inside fixed frames of 108
    /// and 42 units, so a long text does not push down what stands below it.
    /// </summary>
    public static void Detail(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_活动详情>(root, 视图_活动详情.ViewCategory, 视图_活动详情.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 420, 560);
        var category = ScreenLayoutKit.BoundLabel(box, "Category", nameof(视图_活动详情.Category), 20);
        category.Color = TagColor;
        category.Rect.Place(24, 16, 200, 28);
        var icon = Widgets.Picture(box, "Sprite", string.Empty);
        icon.Rect.Place(24, 52, 88, 88);
        // The widget's property comes first and the screen's second: the picture follows Sprite.
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_活动详情.Sprite));
        var name = ScreenLayoutKit.BoundLabel(box, "ItemName", nameof(视图_活动详情.ItemName), 28);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 128, top: 56, right: 24, bottom: -96);
        var desc = ScreenLayoutKit.BoundLabel(box, "ItemDesc", nameof(视图_活动详情.ItemDesc), 22, TextAlign.TopLeft);
        desc.Wrap = true;
        desc.Rect.Anchor(0, 0, 1, 0, left: 24, top: 152, right: 24, bottom: -260);
        var rewardHead = Widgets.Label(box, "RewardHead", "活动奖励", 20);
        rewardHead.Color = TagColor;
        rewardHead.Rect.Place(24, 268, 200, 28);
        var rewards = ScreenLayoutKit.BoundLabel(box, "PropList", nameof(视图_活动详情.PropList), 22, TextAlign.TopLeft);
        rewards.Wrap = true;
        rewards.Rect.Anchor(0, 0, 1, 0, left: 24, top: 298, right: 24, bottom: -340);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(160, 52, 0.5f, 1, dy: -16);
    }

    // Today's points over the bar, the active days beside them and the five steps under it.
    private static void PointsBar(GameObject box)
    {
        var points = Widgets.Label(box, "ActivityScore", string.Empty, 20);
        points.Rect.Place(20, 104, 300, 28);
        // Only the points come from the binding; the figure after the slash is the constant full
        // bar.
        Bind.OneWay(points.GameObject, nameof(视图_活动.ActivityScore), v => points.Content = string.Format(CultureInfo.InvariantCulture, "今日活跃度 {0}/{1}", v, 视图_活动.FullBar));
        var days = Widgets.Label(box, "ActiveDayAmount", string.Empty, 20, TextAlign.Right);
        days.Rect.Place(320, 104, 300, 28);
        Bind.OneWay(days.GameObject, nameof(视图_活动.ActiveDayAmount), v => days.Content = string.Format(CultureInfo.InvariantCulture, "活跃天数 {0}", v));
        var bar = Widgets.Element(box, "ActivityProgress").Place(20, 134, 600, 14).GameObject.Attach(new ProgressBar());
        bar.FillColor = new Color(230, 170, 60);
        Bind.OneWay(bar, nameof(ProgressBar.Value), nameof(视图_活动.ActivityProgress));

        // One step per entry of AwardLimits, counted from 0 in the array and from 1 in the names:
        // limit 0 goes with Reward1Click and Reward1Status. Those names are built as strings, so
        // the compiler won't catch a renamed property, and a longer array needs matching
        // properties on the screen.
        for (var i = 0; i < 视图_活动.AwardLimits.Length; i++)
        {
            var n = i + 1;
            var step = ScreenLayoutKit.CommandButton(box, "Reward" + n, string.Empty, $"Reward{n}Click", StepLooks[视图_活动.AwardCode.未满足].Color, 18);
            // With five steps the last starts at 20 + 4 * 121 = 504 and ends at 618, just inside
            // the bar's right end at 620.
            step.Rect.Place(20 + (i * 121), 156, 114, 56);
            var look = step.GameObject.GetComponent<Image>()!;
            // The button's caption is a child named "Text"; it is looked up once here so that the
            // binding can rewrite it.
            var caption = step.GameObject.Find("Text")!.GetComponent<Text>()!;
            var limit = 视图_活动.AwardLimits[i];
            Bind.OneWay(step.GameObject, $"Reward{n}Status", v =>
            {
                // A value that is no AwardCode, such as null, is drawn as 未满足. The lookup throws
                // for a code without an entry, so a new state needs its look in StepLooks.
                var (color, text) = StepLooks[v is 视图_活动.AwardCode code ? code : 视图_活动.AwardCode.未满足];
                look.Color = color;
                caption.Content = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", limit, text);
            });
        }
    }

    /// <summary>
    /// Builds one row, 84 high: the icon at the left, name over description from 88 to 380, and
    /// from 384 a column with the tags on top, the buttons at 24 to 60 and the alert from 62.
    /// </summary>
    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 84) });
        var back = Widgets.Panel(row, "Back", RowColor);
        back.Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(8, 8, 68, 68);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_活动.ItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_活动.ItemViewModel.Name), 22).Rect.Place(88, 4, 292, 30);
        var desc = ScreenLayoutKit.BoundLabel(row, "ShortDesc", nameof(视图_活动.ItemViewModel.ShortDesc), 16, TextAlign.TopLeft);
        desc.Wrap = true;
        desc.Rect.Place(88, 36, 292, 44);
        var tag1 = ScreenLayoutKit.BoundLabel(row, "Tag1", nameof(视图_活动.ItemViewModel.Tag1), 15);
        tag1.Color = TagColor;
        tag1.Rect.Place(384, 2, 100, 22);
        var tag2 = ScreenLayoutKit.BoundLabel(row, "Tag2", nameof(视图_活动.ItemViewModel.Tag2), 15);
        tag2.Color = TagColor;
        tag2.Rect.Place(488, 2, 104, 22);
        var alert = ScreenLayoutKit.BoundLabel(row, "UnAvailableAlert", nameof(视图_活动.ItemViewModel.UnAvailableAlert), 15);
        alert.Color = AlertColor;
        alert.Rect.Place(384, 62, 208, 22);

        var join = ScreenLayoutKit.CommandButton(row, "Join", "参与", nameof(视图_活动.ItemViewModel.ClickCommand), ScreenLayoutKit.AcceptColor, 18);
        join.Rect.Place(384, 24, 72, 36);
        var fast = ScreenLayoutKit.CommandButton(row, "Fast", "扫荡", nameof(视图_活动.ItemViewModel.FastClickCommand), new Color(90, 110, 160), 18);
        fast.Rect.Place(460, 24, 72, 36);
        var info = ScreenLayoutKit.CommandButton(row, "Desc", "简介", nameof(视图_活动.ItemViewModel.ShowDetailCommand), new Color(100, 90, 130), 18);
        info.Rect.Place(536, 24, 56, 36);
        // The path "." binds the whole item instead of one property, because the colour, the
        // visibility and the references below all need it.
        Bind.OneWay(row, ".", v =>
        {
            if (v is not 视图_活动.ItemViewModel item)
            {
                return;
            }

            back.Color = item.Available ? RowColor : ClosedColor;
            alert.GameObject.SetActive(!item.Available);
            fast.GameObject.SetActive(item.ShowFast);
            // Here data flows back from the layout: the item receives this row's own join button,
            // icon and description button, and has them only once it is bound to a row.
            item.ClickButtonInvoke = join.GameObject;
            item.ClickButtonIcon = icon.GameObject;
            item.ClickButtonDesc = info.GameObject;
        });
    }
}
