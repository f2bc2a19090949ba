/*
 * Builds three shop screens from one set of parts: the list of goods, the detail panel with its
 * stepper, and the close button. CurrencyShop, Mall and LegacyShop each get their screen and box,
 * then call Goods, Detail and Close with their own top inset, quota rule and way of closing. The
 * shared parts take their binding paths from the currency shop's view model with nameof, but the
 * paths are plain strings at run time. The other two screens must therefore offer members of the
 * same names, and a rename has to be made in all of them.
 */
using System.Globalization;
using System.Numerics;
using Client.Commerce;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Commerce;

/// <summary>The shops: the goods on the left, the selected good's detail with the amount stepper and the buy button on
/// the right; the currency shop adds its balance and the buttons of the other shops above them.</summary>
internal static class ShopLayouts
{
    private const float Width = 680;
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color DetailColor = new(44, 54, 74);
    private static readonly Color ShopButtonColor = new(80, 70, 110);
    private static readonly Color QuotaColor = new(150, 210, 255);
    /// <summary>
    /// Used for the button over a goods row: invisible, yet it takes the tap.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>The shop buttons of the currency shop's other-shops row: each opens its shop in the currency shop.</summary>
    private static readonly (string Shop, CurrencyTypeCode Currency)[] OtherShops =
    [
        ("杂货店", CurrencyTypeCode.银币),
        ("药店", CurrencyTypeCode.银币),
        ("玉石商店", CurrencyTypeCode.玉石),
        ("水晶商店", CurrencyTypeCode.水晶),
        ("帮战积分", CurrencyTypeCode.帮战积分),
        ("广告积分商店", CurrencyTypeCode.广告积分),
    ];

    /// <summary>
    /// Its box is 60 higher than those of the other shops, to make room for the shop buttons and
    /// the balance line above the goods.
    /// </summary>
    public static void CurrencyShop(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_静态货币商店>(root, 视图_静态货币商店.ViewCategory, 视图_静态货币商店.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 700, Width);
        Caption(box, nameof(视图_静态货币商店.ShopName));

        var others = Widgets.Element(box, "OtherShops");
        others.Anchor(0, 0, 1, 0, left: 16, top: 60, right: 16, bottom: -104);
        // Hiding the buttons does not move anything below them, since the balance and the goods
        // have fixed insets.
        Bind.OneWay(box, nameof(视图_静态货币商店.ShowOtherShopList), v => others.GameObject.SetActive(v is true));
        for (var i = 0; i < OtherShops.Length; i++)
        {
            var (shop, currency) = OtherShops[i];
            var button = Widgets.Button(others.GameObject, "Shop_" + shop, shop, ShopButtonColor, 16);
            // Each button takes an equal share of the row, so the table can grow without touching
            // the layout. With six shops the second one spans 1/6 to 2/6; the float cast matters,
            // as integer division would give 0 for all the starts.
            button.Rect.Anchor(i / (float)OtherShops.Length, 0, (i + 1) / (float)OtherShops.Length, 1, left: 2, right: 2);
            // Name and currency travel together, because the currency alone does not tell the
            // shops apart: two entries of the table use the same one. ShowOther is set for every
            // shop opened this way.
            button.GameObject.Attach(new ShopLoader { ShopName = shop, CurrencyType = currency, ShowOther = true });
        }

        var balance = Widgets.Label(box, "CurrencyValue", string.Empty, 20);
        balance.Rect.Anchor(0, 0, 0.5f, 0, left: 24, top: 110, bottom: -138);
        // Needs both the currency's name and its value, so it reads them from the screen, and a
        // change of either refreshes the line.
        void ShowBalance() => balance.Content = ShopTexts.CurrencyName(screen.CurrencyType) + ": " + screen.CurrencyValue.ToString(CultureInfo.InvariantCulture);
        Bind.OneWay(box, nameof(视图_静态货币商店.CurrencyValue), _ => ShowBalance());
        Bind.OneWay(box, nameof(视图_静态货币商店.CurrencyType), _ => ShowBalance());
        ScreenLayoutKit.BoundLabel(box, "CurrencyContent", nameof(视图_静态货币商店.CurrencyContent), 20, TextAlign.Right)
            .Rect.Anchor(0.5f, 0, 1, 0, top: 110, right: 24, bottom: -138);

        // The balance line ends at 138, so goods and detail start at 146 and must be given the
        // same inset to stay level. The lambda fixes the quota rule for this shop's rows.
        Goods(box, 146, row => GoodRow(row, Quota.WhenLimited));
        Detail(box, 146, screen.OnAmountValueChanged);
        Close(box, () => ScreenLayoutKit.CloseNode(screen.View, 视图_静态货币商店.TargetNodeName));
    }

    /// <summary>
    /// Has a fixed caption instead of a bound shop name and no balance line, so its content starts
    /// at 72, just below the caption's end at 56. The quota rule is ByKind, since its rows carry a
    /// QuotaType.
    /// </summary>
    public static void Mall(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_商城>(root, 视图_商城.ViewCategory, 视图_商城.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 640, Width);
        var caption = Widgets.Label(box, "Caption", "官方商城", 30, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        Goods(box, 72, row => GoodRow(row, Quota.ByKind));
        Detail(box, 72, screen.OnAmountValueChanged);
        Close(box, () => ScreenLayoutKit.CloseNode(screen.View, 视图_商城.ViewName));
    }

    public static void LegacyShop(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_货币商店>(root, 视图_货币商店.ViewCategory, 视图_货币商店.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 640, Width);
        Caption(box, nameof(视图_货币商店.ShopName));
        Goods(box, 72, row => GoodRow(row, Quota.None));
        Detail(box, 72, screen.OnAmountValueChanged);
        // Leaves by loading the default node of another graph, where the other two shops close a
        // node by name.
        Close(box, () => GraphNodeLoader.LoadNodeNoReset(UiGraphs.Other.Name, GraphNodeLoader.DefaultNode));
    }

    private static void Caption(GameObject box, string path)
    {
        var title = ScreenLayoutKit.BoundLabel(box, "ShopName", path, 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
    }

    /// <summary>The goods in the left half, from <paramref name="top"/> down to the close button.</summary>
    private static void Goods(GameObject box, float top, Action<GameObject> row) =>
        ScreenLayoutKit.BoundList(box, "Goods", nameof(视图_静态货币商店.ViewModelList), row)
            .Rect.Anchor(0, 0, 0.5f, 1, left: 16, top: top, right: 6, bottom: 84);

    /// <summary>
    /// The quota rule is fixed when the row is built, so a row binds just the quota properties its
    /// own shop needs. Icon, texts and selection mark do not turn off pointer blocking, which works
    /// because the button is added last and covers them.
    /// </summary>
    private static void GoodRow(GameObject row, Quota quota)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(视图_静态货币商店.ItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(6, 6, 52, 52);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_静态货币商店.ItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_静态货币商店.ItemViewModel.Name), 20).Rect.Anchor(0, 0, 1, 0.5f, left: 66, right: 8);
        ScreenLayoutKit.BoundLabel(row, "Price", nameof(视图_静态货币商店.ItemViewModel.Price), 16).Rect.Anchor(0, 0.5f, 0.3f, 1, left: 66);
        ScreenLayoutKit.BoundLabel(row, "CurrencyName", nameof(视图_静态货币商店.ItemViewModel.CurrencyName), 16).Rect.Anchor(0.3f, 0.5f, 0.6f, 1, left: 4);
        // With None no label is made and nothing is bound, so the legacy shop's rows need neither
        // BuyAmount nor a quota flag.
        if (quota != Quota.None)
        {
            var left = Widgets.Label(row, "Quota", string.Empty, 16, TextAlign.Right);
            left.Color = QuotaColor;
            left.Rect.Anchor(0.6f, 0.5f, 1, 1, right: 8);
            // The text is kept up to date even while the label is hidden, so it is right as soon
            // as the label appears; 5 left reads "剩余5".
            Bind.OneWay(row, nameof(视图_静态货币商店.ItemViewModel.BuyAmount), v => left.Content = "剩余" + v);
            if (quota == Quota.WhenLimited)
            {
                Bind.OneWay(row, nameof(视图_静态货币商店.ItemViewModel.ShowQuota), v => left.GameObject.SetActive(v is true));
            }
            else
            {
                // The path comes from the mall's row type, as the currency shop's rows are driven
                // by ShowQuota instead. The label appears for any quota kind other than 无限购; a
                // null or unexpected value hides it.
                Bind.OneWay(row, nameof(视图_商城.ItemViewModel.QuotaType), v => left.GameObject.SetActive(v is ShopQuotaType type && type != ShopQuotaType.无限购));
            }
        }

        // The row's button lies over the rest so the whole row takes the tap.
        ScreenLayoutKit.CommandButton(row, "GoodButton", string.Empty, nameof(视图_静态货币商店.ItemViewModel.ClickCommand), Clear).Rect.Stretch();
    }

    /// <summary>The selected good's detail in the right half: icon, name and text, the amount stepper, the total and the buy button.</summary>
    private static void Detail(GameObject box, float top, Action<string?> amountChanged)
    {
        // Takes the screen's amount handler as a delegate because the three screens have different
        // types, while everything else is reached through binding paths. The top inset should
        // match the one given to Goods.
        var detail = Widgets.Panel(box, "Detail", DetailColor);
        detail.Rect.Anchor(0.5f, 0, 1, 1, left: 6, top: top, right: 16, bottom: 84);
        Bind.OneWay(box, nameof(视图_静态货币商店.ShowRightDetail), v => detail.GameObject.SetActive(v is true));
        var panel = detail.GameObject;
        var icon = Widgets.Picture(panel, "DetailSprite", string.Empty);
        icon.Rect.Place(12, 12, 72, 72);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_静态货币商店.Sprite));
        var name = ScreenLayoutKit.BoundLabel(panel, "PropName", nameof(视图_静态货币商店.PropName), 24);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 96, top: 12, right: 12, bottom: -48);
        var desc = ScreenLayoutKit.BoundLabel(panel, "Desc", nameof(视图_静态货币商店.Desc), 18, TextAlign.TopLeft);
        desc.Wrap = true;
        // The text takes the height left over: in the currency shop the panel is 700 - 146 - 84 =
        // 470 high, which leaves 470 - 96 - 220 = 154 here, and 168 in the other two shops.
        desc.Rect.Anchor(0, 0, 1, 1, left: 12, top: 96, right: 12, bottom: 220);

        var price = Widgets.Label(panel, "SinglePrice", string.Empty, 20);
        price.Rect.Anchor(0, 1, 1, 1, left: 12, top: -212, right: 12, bottom: 180);
        Bind.OneWay(panel, nameof(视图_静态货币商店.SinglePrice), v => price.Content = "单价: " + v);
        // The input is 140 wide and the buttons 56, shifted by 110, so a gap of 110 - 70 - 28 = 12
        // lies on each side. The outer edges reach 138 from the middle of a panel 318 wide.
        ScreenLayoutKit.CommandButton(panel, "ReduceButton", "-", nameof(视图_静态货币商店.ReduceAmountCommand), fontSize: 30).Rect.Center(56, 52, 0.5f, 1, dx: -110, dy: -120);
        var amount = Widgets.Input(panel, "TotalAmount", "1", 24);
        amount.Rect.Center(140, 52, 0.5f, 1, dy: -120);
        // The binding carries the amount both ways, so the stepper's commands show up in the
        // field; the listener below also passes each typed text to the screen's own handler.
        Bind.TwoWay(amount, nameof(InputField.Text), nameof(视图_静态货币商店.TotalAmount));
        amount.ValueChanged.AddListener(text => amountChanged(text));
        ScreenLayoutKit.CommandButton(panel, "AddButton", "+", nameof(视图_静态货币商店.AddAmountCommand), fontSize: 30).Rect.Center(56, 52, 0.5f, 1, dx: 110, dy: -120);
        var total = Widgets.Label(panel, "TotalPrice", string.Empty, 20);
        total.Rect.Anchor(0, 1, 1, 1, left: 12, top: -106, right: 12, bottom: 74);
        Bind.OneWay(panel, nameof(视图_静态货币商店.TotalPrice), v => total.Content = "总价: " + v);
        ScreenLayoutKit.CommandButton(panel, "BuyButton", "购买", nameof(视图_静态货币商店.BuyCommand), ScreenLayoutKit.AcceptColor)
            .Rect.Center(180, 50, 0.5f, 1, dy: -16);
    }

    /// <summary>What a good's row says of its quota: nothing, or what is left when the good has a limit (by the screen's
    /// flag, or by the good's quota kind where the screen has no flag).</summary>
    private enum Quota
    {
        /// <summary>
        /// Used by the legacy shop.
        /// </summary>
        None,
        /// <summary>
        /// Judged by the row's QuotaType, as in the mall.
        /// </summary>
        ByKind,
        /// <summary>
        /// Judged by the row's ShowQuota flag, as in the currency shop.
        /// </summary>
        WhenLimited,
    }

    /// <summary>
    /// The way of closing is passed in because it differs from shop to shop; the goods and detail
    /// insets of 84 keep this button clear.
    /// </summary>
    private static void Close(GameObject box, Action close) =>
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", close, ScreenLayoutKit.RefuseColor).Rect.Center(200, 56, 0.5f, 1, dy: -20);
}
