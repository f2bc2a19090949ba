/*
 * Builds the widget trees of the market's browse screen and trade log, and ties them to their view
 * models by property name. Register gives Browse and TradeLog to the layout registry; each takes a
 * root object, gets its screen and view from ScreenLayoutKit, and fills a modal box. Data flows in
 * through bindings on nameof paths, and taps flow out through commands, screen methods or the
 * sender that LogButton attaches. List rows are built by the methods passed to BoundList, whose
 * paths name members of the row's view model. Widgets added later lie over earlier ones, so the
 * order of creation decides what is seen and what takes a tap.
 */
using System.Globalization;
using System.Numerics;
using Client.Commerce;
using Client.Ui;
using Client.Ui.Senders;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Commerce;

/// <summary>
/// The player market: the browse-and-buy screen (the main categories on the left, the sub categories or a page of goods in
/// the middle with the page row under it, the selected goods' detail with the amount stepper on the right, the balance and
/// the trade-log buttons at the top) and the trade log (purchases or sales). Both boxes fit either screen form.
/// </summary>
internal static class MarketLayouts
{
    private const float Width = 700;
    /// <summary>
    /// The insets used in Browse are measured against this height: the detail panel takes 680 - 60
    /// - 80 = 540, and the two middle lists take 680 - 60 - 128 = 492, which leaves room for the
    /// page row below them.
    /// </summary>
    private const float Height = 680;
    private static readonly Color RowColor = new(52, 62, 84);
    /// <summary>
    /// The alpha of 90 lets the row's own colour show through the mark.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color DetailColor = new(44, 54, 74);
    private static readonly Color TileColor = new(70, 80, 110);
    private static readonly Color LogButtonColor = new(80, 70, 110);
    private static readonly Color LogRowColor = new(58, 84, 70);
    /// <summary>
    /// Zero alpha makes a button invisible while it still serves as the tap area over a row or a
    /// picture.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The keys are made from each view's own category and name, the same pair that Browse and
    /// TradeLog pass to ScreenLayoutKit.Screen, so the two uses must stay in step. The browse
    /// screen goes on the window layer and the trade log on the dialog layer.
    /// </summary>
    public static void Register(LayoutRegistry layouts)
    {
        layouts.Register(ScreenLayer.Window, ViewKey.ContentKeyOf(视图_商品列表.ViewCategory, 视图_商品列表.ViewName), Browse);
        layouts.Register(ScreenLayer.Dialog, ViewKey.ContentKeyOf(视图_交易记录.ViewCategory, 视图_交易记录.ViewName), TradeLog);
    }

    /// <summary>
    /// Lays out three columns under a top band: categories, then goods or sub categories, then the
    /// detail panel. Visibility is left to flags of the screen, so nothing here decides which part
    /// is shown; PageRow and Detail get the screen because they also call its methods.
    /// </summary>
    private static void Browse(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_商品列表>(root, 视图_商品列表.ViewCategory, 视图_商品列表.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, Height, Width);
        var caption = Widgets.Label(box, "Caption", "交易市场", 28);
        caption.Color = ScreenLayoutKit.TitleColor;
        // With both vertical anchors at 0, top and bottom are measured from the box's top edge,
        // and a negative bottom reaches downwards: top 10 and bottom -50 give a band 40 high. The
        // other headings and labels placed this way follow the same arithmetic.
        caption.Rect.Anchor(0, 0, 0.3f, 0, left: 16, top: 10, bottom: -50);
        var balance = Widgets.Label(box, "CurrencyValue", string.Empty, 20);
        balance.Rect.Anchor(0.3f, 0, 0.6f, 0, top: 14, bottom: -46);
        // The caption is rebuilt whole on each value, so the prefix stays; a null value converts
        // to an empty string and leaves the prefix alone. The invariant culture keeps the digits
        // the same on every device language.
        Bind.OneWay(box, nameof(视图_商品列表.CurrencyValue), v => balance.Content = "水晶: " + Convert.ToString(v, CultureInfo.InvariantCulture));
        LogButton(box, "BuyLogButton", "买入记录", OperationEventCode.交易_买入记录).Rect.Anchor(0.6f, 0, 0.8f, 0, left: 4, top: 10, right: 4, bottom: -50);
        LogButton(box, "SellLogButton", "卖出记录", OperationEventCode.交易_卖出记录).Rect.Anchor(0.8f, 0, 1, 0, left: 4, top: 10, right: 16, bottom: -50);

        // Both horizontal anchors are 0, so the column runs from 12 to 124 and is 112 wide
        // whatever the box's width. The middle column starts at 132, which leaves a gap of 8;
        // change the two together.
        ScreenLayoutKit.BoundList(box, "Categories", nameof(视图_商品列表.CategoryList), CategoryTile)
            .Rect.Anchor(0, 0, 0, 1, left: 12, top: 60, right: -124, bottom: 80);
        var subs = ScreenLayoutKit.BoundList(box, "SubCategories", nameof(视图_商品列表.SubCategoryList), SubCategoryTile);
        subs.Rect.Anchor(0, 0, 0.62f, 1, left: 132, top: 60, right: 4, bottom: 128);
        // Sub categories and goods share one rectangle and are switched by separate flags,
        // ShowSubCategory and ShowItem. The screen has to keep them from being true together, or
        // the goods list would lie over the sub categories. A null or non-boolean value hides the
        // list.
        Bind.OneWay(box, nameof(视图_商品列表.ShowSubCategory), v => subs.GameObject.SetActive(v is true));
        var goods = ScreenLayoutKit.BoundList(box, "Goods", nameof(视图_商品列表.ViewModelList), GoodsRow);
        goods.Rect.Anchor(0, 0, 0.62f, 1, left: 132, top: 60, right: 4, bottom: 128);
        Bind.OneWay(box, nameof(视图_商品列表.ShowItem), v => goods.GameObject.SetActive(v is true));
        PageRow(box, screen);
        Detail(box, screen);
        // The lambda reads screen.View when the button is tapped, not while the layout is being
        // built.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_商品列表.NodeName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(200, 56, 0.5f, 1, dy: -20);
    }

    /// <summary>A button that loads the trade log and asks for one of its logs.</summary>
    private static Button LogButton(GameObject parent, string name, string caption, OperationEventCode code)
    {
        // The sender carries the log's code as the enum member's name, so renaming a member
        // changes what is sent. The graph name comes from the goods screen and the node name from
        // the trade log, and both boxes use this helper, so the log's own buttons ask for the same
        // node with a different code.
        var button = Widgets.Button(parent, name, caption, LogButtonColor, 18);
        button.GameObject.Attach(new SubOperationSender { Code = code.ToString(), DependencyGraphName = 视图_商品列表.GraphName, DependencyNodeName = 视图_交易记录.NodeName });
        return button;
    }

    /// <summary>
    /// The button fills the row and carries the category's name as its text. The selection mark is
    /// added after the button and so lies over it, which works because the mark lets the pointer
    /// through.
    /// </summary>
    private static void CategoryTile(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 48) });
        var button = ScreenLayoutKit.CommandButton(row, "CategoryButton", string.Empty, nameof(视图_商品列表.CategoryViewModel.ClickCommand), TileColor, 20);
        button.Rect.Stretch();
        // The button is made with an empty caption, and its text is then bound. This relies on the
        // button having a child called "Text" with a Text component; without it, building the row
        // would fail here.
        Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_商品列表.CategoryViewModel.Category));
        Selected(row, nameof(视图_商品列表.CategoryViewModel.Selected));
    }

    /// <summary>
    /// Like the category tile, but with a picture laid over the left of the button. The tile is 52
    /// high and the picture 44 with a margin of 4, so the two heights belong together.
    /// </summary>
    private static void SubCategoryTile(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
        var button = ScreenLayoutKit.CommandButton(row, "SubCategoryButton", string.Empty, nameof(视图_商品列表.SubCategoryViewModel.ClickCommand), RowColor, 20);
        button.Rect.Stretch();
        var icon = Widgets.Picture(row, "SubSprite", string.Empty);
        icon.Rect.Place(6, 4, 44, 44);
        // The icon is added after the button and covers part of it; without this a tap on the icon
        // would not reach the button.
        icon.BlocksPointer = false;
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_商品列表.SubCategoryViewModel.Sprite));
        Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_商品列表.SubCategoryViewModel.Category));
        Selected(row, nameof(视图_商品列表.SubCategoryViewModel.Selected));
    }

    /// <summary>A goods row: icon, name, the coloured price, pieces and time left; the row's own buy and favourite buttons lie over its tap.</summary>
    private static void GoodsRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        // The mark has to come after the back panel, which would otherwise hide it, and before the
        // labels, so that it does not tint them.
        Selected(row, nameof(视图_商品列表.ItemViewModel.Selected));
        // This invisible button covers the whole row and selects the goods. It is added before the
        // icon and labels, which is why each of those must let the pointer through, and before the
        // buy and favourite buttons, which take their own taps.
        ScreenLayoutKit.CommandButton(row, "GoodsButton", string.Empty, nameof(视图_商品列表.ItemViewModel.ClickCommand), Clear).Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(6, 6, 52, 52);
        icon.BlocksPointer = false;
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_商品列表.ItemViewModel.Sprite));
        // The name takes the upper half up to 0.7 of the width; price, amount and time share the
        // lower half, ending at 0.47, 0.57 and 0.72. The two button columns fill the rest, from
        // 0.72 to 0.86 and from 0.86 to 1.
        Passive(ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_商品列表.ItemViewModel.Name), 18)).Rect.Anchor(0, 0, 0.7f, 0.5f, left: 64);
        var price = Passive(ScreenLayoutKit.BoundLabel(row, "DisplayPrice", nameof(视图_商品列表.ItemViewModel.DisplayPrice), 15));
        price.Rect.Anchor(0, 0.5f, 0.47f, 1, left: 64);
        // The colour is a separate property from the price text, so it has its own binding; a
        // value that is not a Color falls back to white.
        Bind.OneWay(row, nameof(视图_商品列表.ItemViewModel.DisplayPriceColor), v => price.Color = v is Color c ? c : Color.White);
        var amount = Passive(Widgets.Label(row, "Amount", string.Empty, 16));
        amount.Rect.Anchor(0.47f, 0.5f, 0.57f, 1);
        // An amount of 5 reads "x5".
        Bind.OneWay(row, nameof(视图_商品列表.ItemViewModel.Amount), v => amount.Content = "x" + Convert.ToString(v, CultureInfo.InvariantCulture));
        Passive(ScreenLayoutKit.BoundLabel(row, "TimeStr", nameof(视图_商品列表.ItemViewModel.TimeStr), 15)).Rect.Anchor(0.57f, 0.5f, 0.72f, 1);
        ScreenLayoutKit.CommandButton(row, "RowBuyButton", "买1", nameof(视图_商品列表.ItemViewModel.BuyCommand), ScreenLayoutKit.AcceptColor, 16)
            .Rect.Anchor(0.72f, 0, 0.86f, 1, left: 2, top: 12, right: 2, bottom: 12);
        var save = ScreenLayoutKit.CommandButton(row, "SaveButton", "☆", nameof(视图_商品列表.ItemViewModel.SaveCommand), LogButtonColor, 18);
        save.Rect.Anchor(0.86f, 0, 1, 1, left: 2, top: 12, right: 4, bottom: 12);
        var unsave = ScreenLayoutKit.CommandButton(row, "UnSaveButton", "★", nameof(视图_商品列表.ItemViewModel.UnSaveCommand), LogButtonColor, 18);
        unsave.Rect.Anchor(0.86f, 0, 1, 1, left: 2, top: 12, right: 4, bottom: 12);
        // The two favourite buttons occupy the same place, and exactly one is active after each
        // update: true shows the filled star, while false or null shows the empty one. Each runs
        // its own command, so the visible star also decides which request a tap makes.
        Bind.OneWay(row, nameof(视图_商品列表.ItemViewModel.Fav), v =>
        {
            save.GameObject.SetActive(v is not true);
            unsave.GameObject.SetActive(v is true);
        });
    }

    /// <summary>
    /// The row sits in the strip left free under the goods list. Paging goes straight to the
    /// screen's methods, and the numbers follow through bindings on the current and total page.
    /// </summary>
    private static void PageRow(GameObject box, 视图_商品列表 screen)
    {
        var page = Widgets.Element(box, "PageInfo");
        // Measured from the box's bottom edge, the row runs from 122 to 80 above it, so it is 42
        // high and stays 6 below the lists, which end at 128.
        page.Anchor(0, 1, 0.62f, 1, left: 132, top: -122, right: 4, bottom: 80);
        Bind.OneWay(box, nameof(视图_商品列表.ShowPageInfo), v => page.GameObject.SetActive(v is true));
        ScreenLayoutKit.ActionButton(page.GameObject, "PreviousPage", "上一页", screen.上一页, TileColor, 18).Rect.Anchor(0, 0, 0.33f, 1, right: 4);
        var numbers = Widgets.Label(page.GameObject, "PageNumbers", string.Empty, 18, TextAlign.Center);
        numbers.Rect.Anchor(0.33f, 0, 0.67f, 1);
        // The text needs two properties, so it is read from the screen rather than from the bound
        // value, and both bindings below call it. Page 3 of 12 reads "3/12" whichever of the two
        // changed last.
        void ShowNumbers() => numbers.Content = screen.CurrentPage.ToString(CultureInfo.InvariantCulture) + "/" + screen.TotalPage.ToString(CultureInfo.InvariantCulture);
        Bind.OneWay(box, nameof(视图_商品列表.CurrentPage), _ => ShowNumbers());
        Bind.OneWay(box, nameof(视图_商品列表.TotalPage), _ => ShowNumbers());
        ScreenLayoutKit.ActionButton(page.GameObject, "NextPage", "下一页", screen.下一页, TileColor, 18).Rect.Anchor(0.67f, 0, 1, 1, left: 4);
    }

    /// <summary>The selected goods on the right: icon (a tap inspects the item), name, text, price, favourite buttons, the amount stepper, the total and the buy button.</summary>
    private static void Detail(GameObject box, 视图_商品列表 screen)
    {
        var detail = Widgets.Panel(box, "Detail", DetailColor);
        detail.Rect.Anchor(0.62f, 0, 1, 1, left: 4, top: 60, right: 12, bottom: 80);
        // The whole panel is switched as one object, so its contents need no visibility rule of
        // their own apart from the favourite buttons.
        Bind.OneWay(box, nameof(视图_商品列表.ShowItemDetail), v => detail.GameObject.SetActive(v is true));
        var panel = detail.GameObject;
        var icon = Widgets.Picture(panel, "SelectedSprite", string.Empty);
        icon.Rect.Place(10, 10, 64, 64);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_商品列表.SelectedSprite));
        // An invisible button with the same rectangle as the icon, added after it so that it takes
        // the tap; move or resize the two together.
        ScreenLayoutKit.ActionButton(panel, "InspectButton", string.Empty, screen.点击选中物品, Clear).Rect.Place(10, 10, 64, 64);
        var name = ScreenLayoutKit.BoundLabel(panel, "SelectedName", nameof(视图_商品列表.SelectedName), 20);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 82, top: 10, right: 8, bottom: -44);
        var price = Widgets.Label(panel, "SelectedPrice", string.Empty, 16);
        price.Rect.Anchor(0, 0, 1, 0, left: 82, top: 44, right: 8, bottom: -74);
        Bind.OneWay(panel, nameof(视图_商品列表.SelectedPrice), v => price.Content = "单价: " + Convert.ToString(v, CultureInfo.InvariantCulture));
        var desc = ScreenLayoutKit.BoundLabel(panel, "SelectedDesc", nameof(视图_商品列表.SelectedDesc), 16, TextAlign.TopLeft);
        desc.Wrap = true;
        // The text gets what is left between the name and price above and the controls below: 540
        // - 84 - 250 = 206 at the present box height. A taller box gives its extra height to this
        // text.
        desc.Rect.Anchor(0, 0, 1, 1, left: 10, top: 84, right: 10, bottom: 250);
        var save = ScreenLayoutKit.ActionButton(panel, "FavButton", "收藏", screen.收藏商品, LogButtonColor, 18);
        save.Rect.Center(110, 40, 0.5f, 1, dy: -222);
        var unsave = ScreenLayoutKit.ActionButton(panel, "UnFavButton", "取消收藏", screen.取消收藏, LogButtonColor, 18);
        unsave.Rect.Center(110, 40, 0.5f, 1, dy: -222);
        // Same rule as in the goods row, but this Fav belongs to the screen's selected goods, and
        // the buttons call screen methods instead of row commands.
        Bind.OneWay(panel, nameof(视图_商品列表.Fav), v =>
        {
            save.GameObject.SetActive(v is not true);
            unsave.GameObject.SetActive(v is true);
        });
        var held = Widgets.Label(panel, "SelectedAmount", string.Empty, 16, TextAlign.Center);
        held.Rect.Anchor(0, 1, 1, 1, left: 8, top: -200, right: 8, bottom: 174);
        Bind.OneWay(panel, nameof(视图_商品列表.SelectedAmount), v => held.Content = "在售: " + Convert.ToString(v, CultureInfo.InvariantCulture));
        // The stepper is centred on the panel: the input is 110 wide and the 48 wide buttons are
        // shifted by 84, so a gap of 84 - 55 - 24 = 5 lies on each side. The outer edges reach 108
        // from the middle, and the panel is 0.38 * 700 - 16 = 250 wide.
        ScreenLayoutKit.CommandButton(panel, "ReduceButton", "-", nameof(视图_商品列表.ReduceCommand), fontSize: 28).Rect.Center(48, 46, 0.5f, 1, dx: -84, dy: -120);
        var amount = Widgets.Input(panel, "TotalAmount", "1", 22);
        amount.Rect.Center(110, 46, 0.5f, 1, dy: -120);
        // Typed text reaches the screen in two ways: through this listener, and through the
        // two-way binding on TotalAmount, which also brings changes made by the screen back into
        // the field. AdmitNumber is set as the field's input check.
        amount.ValueChanged.AddListener(screen.OnAmountValueChanged);
        amount.ValidateInput = AmountPriceStepper.AdmitNumber;
        Bind.TwoWay(amount, nameof(InputField.Text), nameof(视图_商品列表.TotalAmount));
        ScreenLayoutKit.CommandButton(panel, "AddButton", "+", nameof(视图_商品列表.AddCommand), fontSize: 28).Rect.Center(48, 46, 0.5f, 1, dx: 84, dy: -120);
        var total = Widgets.Label(panel, "TotalPrice", string.Empty, 18, TextAlign.Center);
        total.Rect.Anchor(0, 1, 1, 1, left: 8, top: -106, right: 8, bottom: 74);
        Bind.OneWay(panel, nameof(视图_商品列表.TotalPrice), v => total.Content = "总价: " + Convert.ToString(v, CultureInfo.InvariantCulture));
        // This is the screen's BuyCommand for the chosen amount's panel, distinct from the row's
        // BuyCommand behind the small button in the goods list.
        ScreenLayoutKit.CommandButton(panel, "BuyButton", "购买", nameof(视图_商品列表.BuyCommand), ScreenLayoutKit.AcceptColor).Rect.Center(160, 50, 0.5f, 1, dy: -16);
    }

    /// <summary>The trade log: the two logs' buttons, and the list of the log shown.</summary>
    private static void TradeLog(GameObject root)
    {
        // The log is built once with both lists in it, and ShowSellLog chooses between them; the
        // caption and the lists follow the same flag, so they cannot disagree.
        var (screen, view) = ScreenLayoutKit.Screen<视图_交易记录>(root, 视图_交易记录.ViewCategory, 视图_交易记录.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 600, Width);
        var caption = Widgets.Label(box, "LogCaption", string.Empty, 28);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 0.4f, 0, left: 16, top: 10, bottom: -50);
        // Anything but true, null included, counts as the purchase log, matching the test used for
        // the lists below.
        Bind.OneWay(box, nameof(视图_交易记录.ShowSellLog), v => caption.Content = v is true ? "卖出记录" : "买入记录");
        LogButton(box, "LogBuyButton", "买入记录", OperationEventCode.交易_买入记录).Rect.Anchor(0.4f, 0, 0.7f, 0, left: 4, top: 10, right: 4, bottom: -50);
        LogButton(box, "LogSellButton", "卖出记录", OperationEventCode.交易_卖出记录).Rect.Anchor(0.7f, 0, 1, 0, left: 4, top: 10, right: 16, bottom: -50);
        var head = Widgets.Element(box, "LogHead");
        head.Anchor(0, 0, 1, 0, left: 12, top: 60, right: 12, bottom: -86);
        // The headings and the cells of LogRow are made from the same table, with the same spans
        // and the same left inset of 6, so a column is added or resized in LogCells alone. The
        // spans must stay in order and end at 1.
        foreach (var (path, heading, from, to) in LogCells)
        {
            Widgets.Label(head.GameObject, "Head_" + path, heading, 16).Rect.Anchor(from, 0, to, 1, left: 6);
        }
        var bought = ScreenLayoutKit.BoundList(box, "BuyerLog", nameof(视图_交易记录.BuyerViewModelList), LogRow);
        bought.Rect.Anchor(0, 0, 1, 1, left: 12, top: 90, right: 12, bottom: 80);
        var sold = ScreenLayoutKit.BoundList(box, "SellerLog", nameof(视图_交易记录.SellerViewModelList), LogRow);
        sold.Rect.Anchor(0, 0, 1, 1, left: 12, top: 90, right: 12, bottom: 80);
        // The two lists share one rectangle, so exactly one is left active after each update.
        Bind.OneWay(box, nameof(视图_交易记录.ShowSellLog), v =>
        {
            sold.GameObject.SetActive(v is true);
            bought.GameObject.SetActive(v is not true);
        });
        // Closing hides the dialog's view directly, where the browse screen closes its node; a
        // null view makes the tap do nothing.
        ScreenLayoutKit.ActionButton(box, "LogCloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor)
            .Rect.Center(200, 56, 0.5f, 1, dy: -20);
    }

    /// <summary>The trade log's columns: the row's field, its heading and its span of the row's width.</summary>
    private static readonly (string Path, string Caption, float From, float To)[] LogCells =
    [
        (nameof(视图_交易记录.ItemViewModel.PropName), "物品", 0, 0.2f), (nameof(视图_交易记录.ItemViewModel.Amount), "数量", 0.2f, 0.28f),
        (nameof(视图_交易记录.ItemViewModel.Price), "单价", 0.28f, 0.4f), (nameof(视图_交易记录.ItemViewModel.TotalPrice), "总价", 0.4f, 0.52f),
        (nameof(视图_交易记录.ItemViewModel.TotalTax), "税", 0.52f, 0.6f), (nameof(视图_交易记录.ItemViewModel.TotalReceived), "实收", 0.6f, 0.72f),
        (nameof(视图_交易记录.ItemViewModel.CreatedAt), "时间", 0.72f, 1),
    ];

    /// <summary>
    /// Serves purchases and sales alike, so the rows of both lists must offer every property named
    /// in LogCells.
    /// </summary>
    private static void LogRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
        Widgets.Panel(row, "Back", LogRowColor).Rect.Stretch();
        foreach (var (path, _, from, to) in LogCells)
        {
            // The time column is set in a smaller size, 13 against 16, to fit its text into 0.28
            // of the width.
            var label = Widgets.Label(row, path, string.Empty, path == nameof(视图_交易记录.ItemViewModel.CreatedAt) ? 13 : 16);
            label.Rect.Anchor(from, 0, to, 1, left: 6);
            // Each pass of the loop has its own label and path, so every handler writes to its own
            // cell. Null values become empty text.
            Bind.OneWay(row, path, v => label.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        }
    }

    /// <summary>The row's selection mark, over its back and under its buttons.</summary>
    private static void Selected(GameObject row, string path)
    {
        var mark = Widgets.Panel(row, "Selected", SelectColor);
        mark.Rect.Stretch();
        // In the category tiles the mark lies over the button, so it must not catch the tap.
        mark.BlocksPointer = false;
        Bind.OneWay(row, path, v => mark.GameObject.SetActive(v is true));
    }

    /// <summary>
    /// Turns off pointer blocking and hands the label back, so the call can wrap a label while it
    /// is being created and placed. Labels laid over a row's button need it, or they would swallow
    /// the tap.
    /// </summary>
    private static Text Passive(Text label)
    {
        label.BlocksPointer = false;
        return label;
    }
}
