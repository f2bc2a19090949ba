/*
 * Builds two reward screens of the same shape: a title, a bound list that fills the box, and a
 * close button. Online and LevelGifts differ in their view model and in the row template they hand
 * to the list. Both templates start with Back, which gives the row its size, background and
 * highlight, and end with Claim, which swaps the button for a label once the reward is taken. The
 * bindings inside a row take their paths from the item's view model, and CheckinLayouts supplies
 * the shared width, title, colours and close button.
 */
using System.Globalization;
using System.Numerics;
using Client.Activities;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Activities;

/// <summary>The online-time rewards and the level gift packs: a row per reward with its claim button and ring; fits either screen form.</summary>
internal static class RewardListLayouts
{
    private static readonly Color RingColor = new(255, 214, 120, 110);
    private static readonly Color DoneColor = new(150, 210, 150);

    public static void Online(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_在线领奖>(root, 视图_在线领奖.ViewCategory, 视图_在线领奖.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 600, CheckinLayouts.Width);
        CheckinLayouts.Title(box, "在线领奖");
        // Anchored to all four sides, the list takes what is left between the top 72 units, kept
        // for the title, and the bottom 84, kept for the close button.
        ScreenLayoutKit.BoundList(box, "Rewards", nameof(视图_在线领奖.ViewModelList), OnlineRow)
            .Rect.Anchor(0, 0, 1, 1, left: 16, top: 72, right: 16, bottom: 84);
        CheckinLayouts.CloseButton(box, () => ScreenLayoutKit.CloseNode(screen.View, 视图_在线领奖.ViewName));
    }

    public static void LevelGifts(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_等级礼包>(root, 视图_等级礼包.ViewCategory, 视图_等级礼包.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 640, CheckinLayouts.Width);
        CheckinLayouts.Title(box, "等级礼包");
        ScreenLayoutKit.BoundList(box, "Packs", nameof(视图_等级礼包.ViewModelList), PackRow)
            .Rect.Anchor(0, 0, 1, 1, left: 16, top: 72, right: 16, bottom: 84);
        CheckinLayouts.CloseButton(box, () => ScreenLayoutKit.CloseNode(screen.View, 视图_等级礼包.ViewName));
    }

    private static void OnlineRow(GameObject row)
    {
        Back(row, 64, nameof(视图_在线领奖.ItemViewModel.ShowRedRing));
        var target = Widgets.Label(row, "Target", string.Empty, 20);
        target.Rect.Anchor(0, 0, 0.35f, 1, left: 12);
        // The path "." hands over the row's item itself, because the text joins two of its
        // properties: 12 used of 30 gives "在线 12/30 分钟". A value of another type, or null, leaves
        // the label as it was.
        Bind.OneWay(row, ".", v =>
        {
            if (v is 视图_在线领奖.ItemViewModel item)
            {
                target.Content = string.Create(CultureInfo.InvariantCulture, $"在线 {item.RealUseAmount}/{item.TargetAmount} 分钟");
            }
        });
        ScreenLayoutKit.BoundLabel(row, "Reward", nameof(视图_在线领奖.ItemViewModel.PropListString), 18).Rect.Anchor(0.35f, 0, 0.75f, 1);
        Claim(row, nameof(视图_在线领奖.ItemViewModel.ClickCommand), nameof(视图_在线领奖.ItemViewModel.Received));
    }

    private static void PackRow(GameObject row)
    {
        Back(row, 84, nameof(视图_等级礼包.ItemViewModel.ShowRedRing));
        ScreenLayoutKit.BoundLabel(row, "AwardName", nameof(视图_等级礼包.ItemViewModel.AwardName), 20).Rect.Anchor(0, 0, 0.3f, 1, left: 12);
        var tiles = Widgets.Panel(row, "Props", CheckinLayouts.Clear);
        // The row is 84 high, so insets of 10 above and below leave 64, the height of a PropTile.
        // Change the three numbers together.
        tiles.Rect.Anchor(0.3f, 0, 0.75f, 1, top: 10, bottom: 10);
        Bind.List(tiles.GameObject, nameof(视图_等级礼包.ItemViewModel.PropList), PropTile);
        tiles.GameObject.Attach(new ListLayout { Direction = ListDirection.Horizontal, Spacing = 6, StretchAcross = false });
        var claim = Claim(row, nameof(视图_等级礼包.ItemViewModel.ClickCommand), nameof(视图_等级礼包.ItemViewModel.Received));
        // The pack gets its claim button, which it names for the guide.
        Bind.OneWay(row, ".", v =>
        {
            // The comparison skips the assignment when the pack already holds this button, so a
            // repeated call for the same pack does not run the setter again.
            if (v is 视图_等级礼包.ItemViewModel pack && pack.ClickButton != claim.GameObject)
            {
                pack.ClickButton = claim.GameObject;
            }
        });
    }

    private static void PropTile(GameObject tile)
    {
        tile.Attach(new UiRect { SizeDelta = new Vector2(64, 64) });
        var icon = Widgets.Picture(tile, "Sprite", string.Empty);
        icon.Rect.Stretch();
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_等级礼包.PropItemViewModel.Sprite));
        var amount = Widgets.Label(tile, "Amount", string.Empty, 16, TextAlign.BottomRight);
        amount.Rect.Stretch();
        Bind.OneWay(amount.GameObject, nameof(视图_等级礼包.PropItemViewModel.Amount), v => amount.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        // Stretched over the icon and the amount, so the whole tile is the area to press.
        ScreenLayoutKit.CommandButton(tile, "PropButton", string.Empty, nameof(视图_等级礼包.PropItemViewModel.ClickPropMeta), CheckinLayouts.Clear).Rect.Stretch();
    }

    /// <summary>
    /// Call this before adding other parts to the row: it attaches the row's UiRect, and the
    /// background and ring come first among the children. A ring value that is not true hides the
    /// ring.
    /// </summary>
    private static void Back(GameObject row, float height, string ringPath)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, height) });
        Widgets.Panel(row, "Back", CheckinLayouts.RowColor).Rect.Stretch();
        var ring = Widgets.Panel(row, "RedRing", RingColor);
        ring.Rect.Stretch();
        Bind.OneWay(ring.GameObject, ringPath, v => ring.GameObject.SetActive(v is true));
    }

    /// <summary>The row's claim button at its right end, "已领取" once claimed.</summary>
    private static Button Claim(GameObject row, string commandPath, string receivedPath)
    {
        var button = ScreenLayoutKit.CommandButton(row, "ClaimButton", "领取", commandPath, ScreenLayoutKit.AcceptColor, 20);
        // Anchored to the middle of the right edge: from 130 to 12 units left of it and 24 up and
        // down, so 118 by 48. The label below uses the same numbers to stand in the same place.
        button.Rect.Anchor(1, 0.5f, 1, 0.5f, left: -130, top: -24, right: 12, bottom: -24);
        var done = Widgets.Label(row, "Received", "已领取", 20, TextAlign.Center);
        done.Color = DoneColor;
        done.Rect.Anchor(1, 0.5f, 1, 0.5f, left: -130, top: -24, right: 12, bottom: -24);
        // One callback sets both parts in opposite ways, so they are not shown together after it
        // has run. A null counts as not received and shows the button.
        Bind.OneWay(row, receivedPath, v =>
        {
            button.GameObject.SetActive(v is not true);
            done.GameObject.SetActive(v is true);
        });
        return button;
    }
}
