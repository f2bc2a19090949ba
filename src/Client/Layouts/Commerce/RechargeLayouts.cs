/*
 * Builds the recharge centre and the payment confirm dialog. Centre makes one button per tab and
 * four pages in the same rectangle; a tap calls the screen, the screen's PageTab changes, and one
 * binding then switches the pages and recolours the tabs. GoodsRow and AdRow are the row builders
 * of the two lists, and both hand their reward lists to PropTile. ConfirmDialog binds a title and
 * a message and lays its buttons out in a two by two grid. The row builders bind by property name
 * against the row's view model, while the screen's own methods are called directly.
 */
using System.Globalization;
using System.Numerics;
using Client.Commerce;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Commerce;

/// <summary>The recharge centre (tabs, currencies, the goods rows with their reward tiles, the ad privileges and the month
/// card texts) and its confirm dialog; both boxes fit the landscape and the portrait screen.</summary>
internal static class RechargeLayouts
{
    private static readonly Color TabColor = new(52, 64, 92);
    private static readonly Color RowColor = new(44, 56, 80);
    private static readonly Color CellColor = new(28, 34, 50);
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color PayColor = new(200, 120, 40);

    /// <summary>
    /// With this height a page measures 640 - 108 - 72 = 460, the insets being those set in Page.
    /// </summary>
    public const float CentreHeight = 640;
    public const float DialogHeight = 380;

    /// <summary>
    /// Creates the fixed parts first, then the tabs, the pages and the binding that joins them, and
    /// last the content of each page. The pages must exist before the PageTab binding, whose
    /// handler uses all four.
    /// </summary>
    public static void Centre(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_充值>(root, 视图_充值.ViewCategory, 视图_充值.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, CentreHeight);
        var title = Widgets.Label(box, "Title", "充值中心", 30, TextAlign.Left);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 0.4f, 0, left: 20, top: 12, bottom: -52);
        var purse = Widgets.Label(box, "Purse", string.Empty, 20, TextAlign.Right);
        purse.Rect.Anchor(0.4f, 0, 1, 0, top: 18, right: 20, bottom: -48);
        // Joins two properties, so it reads both from the screen and ignores the value passed in;
        // either binding refreshes the whole line. 120 crystals and 3500 gold read "水晶 120   金币
        // 3500".
        void ShowPurse(object? _) => purse.Content = "水晶 " + screen.Crystal.ToString(CultureInfo.InvariantCulture) + "   金币 " + screen.Gold.ToString(CultureInfo.InvariantCulture);
        Bind.OneWay(purse.GameObject, nameof(视图_充值.Crystal), ShowPurse);
        Bind.OneWay(purse.GameObject, nameof(视图_充值.Gold), ShowPurse);

        // One button per tab, named after it; the page under them follows the chosen tab.
        var names = Enum.GetNames<视图_充值.PayPageTab>();
        // The tabs share the box's width less a margin of 20 on each side, so a new enum member
        // narrows them all. With a width of 100 they would start at 20, 120 and 220 and be 96
        // wide, leaving gaps of 4.
        var width = (ScreenLayoutKit.BoxWidth - 40) / names.Length;
        var tabs = new List<(视图_充值.PayPageTab Tab, Image Back)>();
        for (var i = 0; i < names.Length; i++)
        {
            // The copy inside the loop gives each tap handler its own name; a handler using
            // names[i] would see the counter's final value and run past the end of the array.
            var name = names[i];
            var button = ScreenLayoutKit.ActionButton(box, "Tab_" + name, name, () => screen.ClickPageTab(name), TabColor, 18);
            button.Rect.Place(20 + (i * width), 58, width - 4, 40);
            // The name is parsed back to its enum value, so the PageTab handler can compare it
            // with the chosen tab and recolour the button's back.
            tabs.Add((Enum.Parse<视图_充值.PayPageTab>(name), button.GameObject.GetComponent<Image>()!));
        }

        var goods = Page(box, "GoodsPage");
        var ads = Page(box, "AdPage");
        var card = Page(box, "CardPage");
        var other = Page(box, "OtherPage");
        Bind.OneWay(box, nameof(视图_充值.PageTab), v =>
        {
            // A value that is not a tab, such as null, falls back to the first gift page. Three
            // tabs share the "other" page. A member added to the enum gets its button without
            // further work, but it must be assigned to a page here, or all four pages would be
            // hidden when it is chosen.
            var tab = v is 视图_充值.PayPageTab t ? t : 视图_充值.PayPageTab.超值礼包;
            goods.SetActive(tab == 视图_充值.PayPageTab.超值礼包);
            ads.SetActive(tab == 视图_充值.PayPageTab.观影阁);
            card.SetActive(tab == 视图_充值.PayPageTab.超级月卡);
            other.SetActive(tab is 视图_充值.PayPageTab.限时礼包 or 视图_充值.PayPageTab.累积充值 or 视图_充值.PayPageTab.成长基金);
            foreach (var (key, back) in tabs)
            {
                back.Color = key == tab ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        });

        var firstPay = Widgets.Label(goods, "FirstPay", "首充礼包：任意充值即得双倍", 18, TextAlign.Left);
        firstPay.Color = ScreenLayoutKit.TitleColor;
        firstPay.Rect.Anchor(0, 0, 1, 0, bottom: -26);
        // The line is hidden by its own flag, but the list below keeps its top inset of 30 either
        // way, so the rows do not move.
        Bind.OneWay(firstPay.GameObject, nameof(视图_充值.ShowB1), v => firstPay.GameObject.SetActive(v is true));
        ScreenLayoutKit.BoundList(goods, "ShopItemList", nameof(视图_充值.ShopItemList), GoodsRow).Rect.Anchor(0, 0, 1, 1, top: 30);

        ScreenLayoutKit.BoundList(ads, "AdItemList", nameof(视图_充值.AdItemList), AdRow).Rect.Stretch();

        // Each entry is used both as the label's name and as its binding path, so the array must
        // hold names of text properties of the screen.
        string[] cards = [nameof(视图_充值.月卡说明), nameof(视图_充值.季卡说明), nameof(视图_充值.年卡说明)];
        for (var i = 0; i < cards.Length; i++)
        {
            var text = ScreenLayoutKit.BoundLabel(card, cards[i], cards[i], 20, TextAlign.TopLeft);
            text.Wrap = true;
            // Dividing by 4 rather than 3 keeps the lowest quarter of the page free for the two
            // buttons: the texts take 0 to 0.25, 0.25 to 0.5 and 0.5 to 0.75. The float divisor
            // avoids integer division, which would give 0 for all the starts.
            text.Rect.Anchor(0, i / 4f, 1, (i + 1) / 4f);
        }

        ScreenLayoutKit.CommandButton(card, "ReceiveButton", "领取今日奖励", nameof(视图_充值.ReceiveCommand), ScreenLayoutKit.AcceptColor, 20).Rect.Center(220, 48, 0.5f, 1, dx: -130, dy: -8);
        // The purchase goes through a screen method because it needs the card's name as an
        // argument, while the daily reward beside it is a bound command. The buttons are 220 wide
        // and shifted by 130 each way, which leaves 40 between them.
        ScreenLayoutKit.ActionButton(card, "BuyCardButton", "购买月卡", () => screen.购买月卡("月卡"), PayColor, 20).Rect.Center(220, 48, 0.5f, 1, dx: 130, dy: -8);
        Widgets.Label(other, "OtherText", "内容由服务器发送", 20, TextAlign.Center).Rect.Stretch();

        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 48, 0.5f, 1, dy: -14);
    }

    /// <summary>
    /// The title and message come from the screen, and each button runs one of its methods. The
    /// message stops 150 above the bottom edge to leave room for both rows of buttons.
    /// </summary>
    public static void ConfirmDialog(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_充值确认框>(root, 视图_充值确认框.ViewCategory, 视图_充值确认框.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, DialogHeight, 560);
        var title = ScreenLayoutKit.BoundLabel(box, "Title", nameof(视图_充值确认框.Title), 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 16, right: 24, bottom: -60);
        var message = ScreenLayoutKit.BoundLabel(box, "Message", nameof(视图_充值确认框.Message), 22, TextAlign.TopLeft);
        message.Wrap = true;
        message.Rect.Anchor(0, 0, 1, 1, left: 32, top: 76, right: 32, bottom: 150);
        (string Name, string Caption, Action Run, Color Color)[] buttons =
        [
            ("WeixinButton", "微信支付", screen.微信支付, ScreenLayoutKit.AcceptColor),
            ("AlipayButton", "支付宝支付", screen.支付宝支付, new Color(50, 110, 170)),
            ("GoogleButton", "Google支付", screen.Google支付, PayColor),
            ("RefuseButton", "取消", screen.Refuse, ScreenLayoutKit.RefuseColor),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, run, color) = buttons[i];
            // Even indexes go left and odd ones right; the first two form the upper row. Index 2
            // thus lands at -130, -28, the lower left. The rows are 58 apart for buttons 48 high,
            // and the columns 260 apart for buttons 240 wide. A fifth entry would fall onto the
            // lower row's left button.
            ScreenLayoutKit.ActionButton(box, name, caption, run, color, 20).Rect.Center(240, 48, 0.5f, 1, dx: i % 2 == 0 ? -130 : 130, dy: i < 2 ? -86 : -28);
        }
    }

    private static GameObject Page(GameObject box, string name)
    {
        // Makes an empty holder that is switched as a whole. The tabs end at 58 + 40 = 98, so a
        // page starts 10 below them, and the bottom inset of 72 keeps it above the close button.
        var page = Widgets.Element(box, name);
        page.Anchor(0, 0, 1, 1, left: 20, top: 108, right: 20, bottom: 72);
        return page.GameObject;
    }

    // A goods row: title, price and crystals on the left, limit and discount beside them, the reward tiles and the buy button.
    private static void GoodsRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 96) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "Title", nameof(视图_充值.ShopItemViewModel.Title), 20).Rect.Anchor(0, 0, 0.34f, 0, left: 10, top: 6, bottom: -32);
        var price = Widgets.Label(row, "Price", string.Empty, 18);
        price.Rect.Anchor(0, 0, 0.34f, 0, left: 10, top: 36, bottom: -60);
        var facts = Widgets.Label(row, "Facts", string.Empty, 16);
        facts.Rect.Anchor(0, 0, 0.34f, 0, left: 10, top: 64, bottom: -88);
        // The path "." binds the row's item itself, because each text joins several of its
        // properties. A price of 6 for 60 reads "¥6  60元宝"; a limit of 3 with a discount of 8
        // reads "限购3  8折". A limit or discount of zero or less is left out, and a value of another
        // type leaves both texts as they were.
        Bind.OneWay(row, ".", v =>
        {
            if (v is 视图_充值.ShopItemViewModel item)
            {
                price.Content = "¥" + item.RealPrice.ToString(CultureInfo.InvariantCulture) + "  " + item.PayAmount.ToString(CultureInfo.InvariantCulture) + "元宝";
                facts.Content = (item.LimitAmount > 0 ? "限购" + item.LimitAmount.ToString(CultureInfo.InvariantCulture) + "  " : string.Empty)
                    + (item.Discount > 0 ? item.Discount.ToString(CultureInfo.InvariantCulture) + "折" : string.Empty);
            }
        });
        var props = Widgets.ScrollList(row, "PropList", 4, ListDirection.Horizontal);
        props.Rect.Anchor(0.34f, 0, 0.8f, 1, top: 6, bottom: 6);
        // The reward tiles are bound to the scroll list's content object, not to the list itself,
        // so that they become part of what scrolls.
        Bind.List(props.Content!.GameObject, nameof(视图_充值.ShopItemViewModel.PropList), PropTile);
        ScreenLayoutKit.CommandButton(row, "BuyButton", "购买", nameof(视图_充值.ShopItemViewModel.ClickCommand), PayColor, 20).Rect.Anchor(0.81f, 0.2f, 1, 0.8f, right: 8);
    }

    /// <summary>
    /// Shares the goods row's height and its columns for rewards and button, so the two pages line
    /// up. Name and status are plain bound texts and need no joined handler.
    /// </summary>
    private static void AdRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 96) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(AdItemViewModel.Name), 20).Rect.Anchor(0, 0, 0.34f, 0, left: 10, top: 10, bottom: -40);
        ScreenLayoutKit.BoundLabel(row, "Status", nameof(AdItemViewModel.Status), 18).Rect.Anchor(0, 0, 0.34f, 0, left: 10, top: 50, bottom: -80);
        var props = Widgets.ScrollList(row, "PropList", 4, ListDirection.Horizontal);
        props.Rect.Anchor(0.34f, 0, 0.8f, 1, top: 6, bottom: 6);
        Bind.List(props.Content!.GameObject, nameof(AdItemViewModel.PropList), PropTile);
        ScreenLayoutKit.CommandButton(row, "AdButton", "观看", nameof(AdItemViewModel.ClickCommand), ScreenLayoutKit.AcceptColor, 20).Rect.Anchor(0.81f, 0.2f, 1, 0.8f, right: 8);
    }

    // A reward tile: the icon (the item's name where no picture is drawn) with its count text, the whole tile as the button.
    private static void PropTile(GameObject tile)
    {
        // The 80 high tile fits the row's reward strip, which is 96 less 6 at the top and 6 at the
        // bottom, 84 in all.
        tile.Attach(new UiRect { SizeDelta = new Vector2(80, 80) });
        Widgets.Panel(tile, "Back", CellColor).Rect.Stretch();
        var icon = Widgets.Picture(tile, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(PropItemViewModel.Sprite));
        var name = Widgets.Label(tile, "Name", string.Empty, 14, TextAlign.Center);
        name.Wrap = true;
        name.Rect.Anchor(0, 0, 1, 1, left: 2, top: 16, right: 2, bottom: 22);
        ScreenLayoutKit.BoundLabel(tile, "AmountString", nameof(PropItemViewModel.AmountString), 16, TextAlign.Right).Rect.Anchor(0, 1, 1, 1, left: 2, top: -22, right: 4, bottom: 2);
        // Added after the picture and the texts, so the invisible button lies over them and the
        // whole tile takes the tap.
        var button = ScreenLayoutKit.CommandButton(tile, "Button", string.Empty, nameof(PropItemViewModel.ClickCommand), Clear, 14);
        button.Rect.Stretch();
        Bind.OneWay(tile, ".", v =>
        {
            // The name is looked up from Meta and does not depend on the picture. If the item or
            // its Meta is null, the label keeps the text it had, which is empty on a new tile.
            if (v is PropItemViewModel { Meta: { } meta })
            {
                name.Content = Client.Ui.Language.LanguageManager.GetPropName(meta);
            }
        });
    }
}
