/*
 * Builds the lottery screen in one pass: Lottery creates the box and its fixed widgets, and gives
 * a row builder to each of the four bound lists. SlotTile places its own tile on the ring by
 * arithmetic, while HeroTile, LogLine and AwardRow only build a tile or line for a list to
 * arrange. Values such as price, pool and the auto-buy mark reach the widgets through bindings,
 * and clicks go back as bound commands or direct calls on the screen. Title, close button and
 * clear colour come from CheckinLayouts.
 */
using System.Globalization;
using System.Numerics;
using Client.Activities;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Activities;

/// <summary>The welfare lottery: the ring of ten slots with the heroes won under it, the pool, the win log and the awards
/// beside it, the draw buttons at the foot; fits either screen form.</summary>
internal static class LotteryLayouts
{
    /// <summary>
    /// Side of the square that holds the ring. Together with Slot it sets the ring's radius, so a
    /// change to either moves the tiles.
    /// </summary>
    private const float Ring = 400;
    private const float Slot = 72;
    private static readonly Color SlotColor = new(52, 62, 84);
    private static readonly Color SelectColor = new(255, 214, 120, 160);
    private static readonly Color LogColor = new(44, 54, 74);

    /// <summary>
    /// Two columns in a box 700 by 700: the ring and the heroes from 12 to 412, the pool, log,
    /// total and awards from 424 to 688. The buttons run below both at 548 to 600, above the close
    /// button.
    /// </summary>
    public static void Lottery(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_福利抽奖>(root, 视图_福利抽奖.ViewCategory, 视图_福利抽奖.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 700, 700);
        CheckinLayouts.Title(box, "福利抽奖");

        var ring = Widgets.Panel(box, "Ring", CheckinLayouts.Clear);
        ring.Rect.Place(12, 60, Ring, Ring);
        // The ring gets no ListLayout, because each tile sets its own position. SlotTile also
        // needs the screen, to find the item's index in the list.
        Bind.List(ring.GameObject, nameof(视图_福利抽奖.LotteryItemList), row => SlotTile(row, screen));
        var price = Widgets.Label(ring.GameObject, "Price", string.Empty, 18, TextAlign.Center);
        price.Rect.Center(180, 60);
        // The price label sits inside the ring, but its binding is set on the box, as for the
        // other values of the screen itself.
        Bind.OneWay(box, nameof(视图_福利抽奖.Price), v => price.Content = "单抽 " + Convert.ToString(v, CultureInfo.InvariantCulture) + " 元宝");
        var free = Widgets.Label(ring.GameObject, "Free", "今日免费", 18, TextAlign.Center);
        free.Color = ScreenLayoutKit.TitleColor;
        free.Rect.Center(180, 30, dy: 40);
        // The free label stands 40 units below the ring's middle and shows only while Free is
        // true.
        Bind.OneWay(box, nameof(视图_福利抽奖.Free), v => free.GameObject.SetActive(v is true));

        var heroes = Widgets.Panel(box, "Heroes", CheckinLayouts.Clear);
        heroes.Rect.Place(12, 468, Ring, 64);
        Bind.List(heroes.GameObject, nameof(视图_福利抽奖.AnimalItemList), HeroTile);
        // Lays the won heroes out left to right: five tiles of 64 with gaps of 6 take 344 of the
        // strip's 400 units.
        heroes.GameObject.Attach(new ListLayout { Direction = ListDirection.Horizontal, Spacing = 6, StretchAcross = false });

        var pool = Widgets.Label(box, "TotalBonus", string.Empty, 20);
        pool.Color = ScreenLayoutKit.TitleColor;
        pool.Rect.Place(424, 60, 264, 32);
        Bind.OneWay(box, nameof(视图_福利抽奖.TotalBonus), v => pool.Content = "奖池 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        var log = ScreenLayoutKit.BoundList(box, "LogList", nameof(视图_福利抽奖.LogList), LogLine, 2);
        log.Rect.Place(424, 96, 264, 200);
        var total = Widgets.Label(box, "TotalPay", string.Empty, 18);
        total.Rect.Place(424, 300, 264, 28);
        Bind.OneWay(box, nameof(视图_福利抽奖.TotalPay), v => total.Content = "累计 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        ScreenLayoutKit.BoundList(box, "Awards", nameof(视图_福利抽奖.TotalPayItemList), AwardRow, 4).Rect.Place(424, 330, 264, 200);

        var buttons = new (string Name, string Caption, string Command)[]
        {
            ("BuySingleButton", "抽一次", nameof(视图_福利抽奖.BuySingleCommand)),
            ("BuyTenButton", "抽十次", nameof(视图_福利抽奖.BuyTenCommand)),
        };
        // Starts at 12 and steps by 136, so the two draw buttons cover 12 to 140 and 148 to 276;
        // the auto-buy button follows at 284.
        for (var i = 0; i < buttons.Length; i++)
        {
            ScreenLayoutKit.CommandButton(box, buttons[i].Name, buttons[i].Caption, buttons[i].Command, ScreenLayoutKit.AcceptColor, 22).Rect.Place(12 + (i * 136), 548, 128, 52);
        }

        var auto = ScreenLayoutKit.CommandButton(box, "AutoBuyButton", string.Empty, nameof(视图_福利抽奖.AutoBuyCommand), SlotColor, 20);
        auto.Rect.Place(284, 548, 140, 52);
        // The button is made with an empty caption, and the binding below writes the whole text,
        // with a tick while AutoBuy is true.
        var autoText = auto.GameObject.Find("Text")!.GetComponent<Text>()!;
        Bind.OneWay(box, nameof(视图_福利抽奖.AutoBuy), v => autoText.Content = v is true ? "自动购买 ✓" : "自动购买");
        ScreenLayoutKit.ActionButton(box, "TotalPayButton", "查看累充", screen.查看累充, SlotColor, 20).Rect.Place(436, 548, 140, 52);
        CheckinLayouts.CloseButton(box, () => ScreenLayoutKit.CloseNode(screen.View, 视图_福利抽奖.ViewName));
    }

    // A slot stands on the ring by its place in the list, slot 0 at the top and the rest clockwise; rows past the ring sit in its middle.
    private static void SlotTile(GameObject row, 视图_福利抽奖 screen)
    {
        var rect = row.Attach(new UiRect());
        var back = Widgets.Panel(row, "Back", SlotColor);
        back.Rect.Stretch();
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        // The highlight is a half-transparent panel over the back, switched on and off instead of
        // recolouring the tile.
        Bind.OneWay(row, nameof(视图_福利抽奖.LotteryItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 10, top: 4, right: 10, bottom: 18);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_福利抽奖.LotteryItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_福利抽奖.LotteryItemViewModel.Name), 14, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, top: -18);
        ScreenLayoutKit.CommandButton(row, "SlotButton", string.Empty, nameof(视图_福利抽奖.LotteryItemViewModel.ClickCommand), CheckinLayouts.Clear).Rect.Stretch();
        Bind.OneWay(row, ".", v =>
        {
            // The index is looked up when the item is bound, so the item must already be in
            // LotteryItemList by then. A value that is no slot, or one the list lacks, gives -1.
            var index = v is 视图_福利抽奖.LotteryItemViewModel slot ? screen.LotteryItemList.IndexOf(slot) : -1;
            var angle = index * MathF.Tau / 视图_福利抽奖.RingSize;
            // The radius runs to a tile's centre: (400 - 72) / 2 = 164 keeps the tiles inside the
            // square. Outside the ring's range it is 0, which cancels the angle and puts the tile
            // in the middle.
            var radius = index is >= 0 and < 视图_福利抽奖.RingSize ? (Ring - Slot) / 2 : 0;
            // Subtracting half a slot turns the centre into the top left corner, and y grows
            // downwards, hence the minus before the cosine. Slot 0 lands at x 200 + 0 - 36 = 164,
            // y 200 - 164 - 36 = 0; with ten slots, slot 5 is opposite at y 328 and ends at 400.
            rect.Place((Ring / 2) + (radius * MathF.Sin(angle)) - (Slot / 2), (Ring / 2) - (radius * MathF.Cos(angle)) - (Slot / 2), Slot, Slot);
        });
    }

    private static void HeroTile(GameObject tile)
    {
        tile.Attach(new UiRect { SizeDelta = new Vector2(64, 64) });
        Widgets.Panel(tile, "Back", SlotColor).Rect.Stretch();
        var icon = Widgets.Picture(tile, "Sprite", string.Empty);
        icon.Rect.Stretch();
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_福利抽奖.AnimalItemViewModel.Sprite));
    }

    /// <summary>
    /// A log line has a fixed height of 26 and a single bound text; its width is left to the list.
    /// </summary>
    private static void LogLine(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 26) });
        Widgets.Panel(row, "Back", LogColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "Log", nameof(视图_福利抽奖.LotteryLogViewModel.Log), 15).Rect.Anchor(0, 0, 1, 1, left: 6, right: 4);
    }

    private static void AwardRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 48) });
        Widgets.Panel(row, "Back", SlotColor).Rect.Stretch();
        // The name takes the left 62 percent of the row and the claim button the rest, so both
        // scale with the list's width.
        ScreenLayoutKit.BoundLabel(row, "AwardName", nameof(视图_福利抽奖.AwardItemViewModel.AwardName), 15).Rect.Anchor(0, 0, 0.62f, 1, left: 6);
        var claim = ScreenLayoutKit.CommandButton(row, "AwardButton", string.Empty, nameof(视图_福利抽奖.AwardItemViewModel.ClickCommand), ScreenLayoutKit.AcceptColor, 15);
        claim.Rect.Anchor(0.62f, 0, 1, 1, top: 6, right: 6, bottom: 6);
        var state = claim.GameObject.Find("Text")!.GetComponent<Text>()!;
        // The button's caption is the award's state as text, empty for null. The command is bound
        // apart from it, so this line does not decide whether a click does anything.
        Bind.OneWay(row, nameof(视图_福利抽奖.AwardItemViewModel.Status), v => state.Content = v?.ToString() ?? string.Empty);
    }
}
