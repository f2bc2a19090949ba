/*
 * Builds two siege boxes, each once, and leaves their contents to bindings. CityDetail stacks a
 * header, tabs with one page per enum member, and a hero pool fixed to the bottom edge; the tabs
 * call the screen, whose PageTab then switches the pages, while the pool stays in view on all of
 * them. Its row builders resolve their paths against the item of the list they are given to.
 * HeroDetail is a separate popup that mixes plain bindings with two text lines composed from
 * several properties and rewritten together.
 */
using System.Globalization;
using System.Numerics;
using Client.Compete;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Detail = Client.Compete.视图_攻城战_城池详情;

namespace Client.Layouts.Compete;

/// <summary>The siege's city detail (its four tabs over the hero pool, with the grain and Power on top) and the siege
/// hero popup; both boxes fit the landscape and the portrait screen.</summary>
internal static class SiegeLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color TabColor = new(70, 84, 110);
    private static readonly Color TabOnColor = new(150, 110, 50);
    private static readonly Color RedSide = new(230, 110, 100);
    private static readonly Color BlueSide = new(120, 170, 240);
    /// <summary>
    /// Translucent by its fourth component, so the tile's back still shows through the panel that
    /// uses it.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);

    /// <summary>
    /// Page area and pool are measured from opposite edges. Pages end 360 below the top, and the
    /// pool's title starts 292 above the bottom, at 660 - 292 = 368; lowering the height by more
    /// than 8 would make them overlap.
    /// </summary>
    public static void CityDetail(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<Detail>(root, Detail.ViewCategory, Detail.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 660);
        var caption = ScreenLayoutKit.BoundLabel(box, "CityName", nameof(Detail.CityName), 28);
        caption.Color = ScreenLayoutKit.TitleColor;
        // The header's three texts share one line: this one ends 380 from the right edge, the
        // grain fills 380 to 200, and the Power 200 to 20.
        caption.Rect.Anchor(0, 0, 1, 0, left: 20, top: 10, right: 380, bottom: -50);
        var grain = Widgets.Label(box, "Grain", string.Empty, 20, TextAlign.Right);
        grain.Rect.Anchor(1, 0, 1, 0, left: -380, top: 14, right: 200, bottom: -46);
        Bind.OneWay(grain.GameObject, nameof(Detail.Grain), v => grain.Content = "粮食 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        var power = Widgets.Label(box, "Power", string.Empty, 20, TextAlign.Right);
        power.Rect.Anchor(1, 0, 1, 0, left: -200, top: 14, right: 20, bottom: -46);
        Bind.OneWay(power.GameObject, nameof(Detail.Power), v => power.Content = "体力 " + v);

        var tabs = new List<(Detail.CityDetailPageTab Tab, Image Back)>();
        // Tabs and pages both come from the enum, so a new member gets a button and a page by
        // itself, but the page stays empty until it is filled below.
        var tabNames = Enum.GetValues<Detail.CityDetailPageTab>();
        for (var i = 0; i < tabNames.Length; i++)
        {
            // Declared inside the loop so the click action keeps this button's tab; i itself is
            // shared by all passes.
            var tab = tabNames[i];
            var button = ScreenLayoutKit.ActionButton(box, "Tab_" + tab, tab.ToString(), () => screen.ClickPageTab(tab.ToString()), TabColor, 20);
            // Fixed width here, not a share of the box: 144 wide at steps of 150. The second tab
            // runs from 170 to 314 and a fourth ends at 614.
            button.Rect.Anchor(0, 0, 0, 0, left: 20 + (i * 150), top: 56, right: -(20 + (i * 150) + 144), bottom: -100);
            tabs.Add((tab, button.GameObject.GetComponent<Image>()!));
        }

        var pages = tabNames.ToDictionary(t => t, t =>
        {
            var page = Widgets.Element(box, "Page_" + t);
            page.Anchor(0, 0, 1, 0, left: 20, top: 108, right: 20, bottom: -360);
            return page.GameObject;
        });
        // Recolours the tabs and switches the pages in one handler, so the lit tab and the visible
        // page cannot disagree.
        Bind.OneWay(box, nameof(Detail.PageTab), v =>
        {
            foreach (var (tab, back) in tabs)
            {
                // Equals compares the boxed value by type and content and accepts null. With null
                // no tab is lit and all pages are hidden, as there is no default page here.
                back.Color = Equals(v, tab) ? TabOnColor : TabColor;
            }

            foreach (var (tab, page) in pages)
            {
                page.SetActive(Equals(v, tab));
            }
        });

        // The pages are filled after the handler is bound; it only switches the page objects, so
        // it does not depend on what they hold.
        Overview(pages[Detail.CityDetailPageTab.城池概况]);
        ScreenLayoutKit.BoundList(pages[Detail.CityDetailPageTab.我的武将], "MyList", nameof(Detail.MyList), MyRow).Rect.Stretch();
        ScreenLayoutKit.CommandRows(pages[Detail.CityDetailPageTab.战报], "LogList", nameof(Detail.LogList), nameof(Detail.CityBattleLogViewModel.Content), 44).Rect.Stretch();
        var conditions = Widgets.Label(pages[Detail.CityDetailPageTab.进攻条件], "Conditions", "派出空闲武将进攻城池，到达后参战。", 20, TextAlign.TopLeft);
        conditions.Wrap = true;
        conditions.Rect.Stretch();

        Pool(box);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(160, 48, 0.5f, 1, dy: -10);
    }

    /// <summary>
    /// Upper lines have fixed heights and end at 96; the attackers' list starts at 100 and takes
    /// what is left of the page. Its 观战 button works on the city through the screen's ViewCommand,
    /// unlike the one in a hero's row.
    /// </summary>
    private static void Overview(GameObject page)
    {
        var state = ScreenLayoutKit.BoundLabel(page, "CityStatusString", nameof(Detail.CityStatusString), 22);
        state.Rect.Anchor(0, 0, 1, 0, right: 220, bottom: -32);
        ScreenLayoutKit.CommandButton(page, "ViewButton", "观战", nameof(Detail.ViewCommand), ScreenLayoutKit.AcceptColor, 20)
            .Rect.Anchor(1, 0, 1, 0, left: -110, bottom: -32);
        var red = ScreenLayoutKit.BoundLabel(page, "RedFactionString", nameof(Detail.RedFactionString), 20);
        red.Color = RedSide;
        red.Rect.Anchor(0, 0, 0.5f, 0, top: 36, bottom: -64);
        var blue = ScreenLayoutKit.BoundLabel(page, "BlueFactionString", nameof(Detail.BlueFactionString), 20);
        blue.Color = BlueSide;
        blue.Rect.Anchor(0.5f, 0, 1, 0, top: 36, bottom: -64);
        ScreenLayoutKit.BoundLabel(page, "CityAward", nameof(Detail.CityAward), 20).Rect.Anchor(0, 0, 1, 0, top: 68, bottom: -96);
        ScreenLayoutKit.BoundList(page, "AttackList", nameof(Detail.AttackList), AttackRow, 4).Rect.Anchor(0, 0, 1, 1, top: 100);
    }

    /// <summary>
    /// One attacker's row. Text columns scale with the width, but the details button keeps a fixed
    /// 62 at the right end, which is why the travel text stops 70 short of the edge.
    /// </summary>
    private static void AttackRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 40) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "AnimalName", nameof(Detail.AttackMemberViewModel.AnimalName), 18).Rect.Anchor(0, 0, 0.3f, 1, left: 8);
        ScreenLayoutKit.BoundLabel(row, "OwnerName", nameof(Detail.AttackMemberViewModel.OwnerName), 18).Rect.Anchor(0.3f, 0, 0.55f, 1);
        var star = Widgets.Label(row, "Star", string.Empty, 18);
        star.Rect.Anchor(0.55f, 0, 0.68f, 1);
        // A hero with 5 stars reads 5星; null leaves only the word.
        Bind.OneWay(star.GameObject, nameof(Detail.AttackMemberViewModel.Star), v => star.Content = Convert.ToString(v, CultureInfo.InvariantCulture) + "星");
        ScreenLayoutKit.BoundLabel(row, "TravelInfo", nameof(Detail.AttackMemberViewModel.TravelInfo), 18).Rect.Anchor(0.68f, 0, 1, 1, right: 70);
        ScreenLayoutKit.CommandButton(row, "DetailButton", "详情", nameof(Detail.AttackMemberViewModel.DetailCommand), null, 16).Rect.Anchor(1, 0, 1, 1, left: -66, top: 4, bottom: 4, right: 4);
    }

    /// <summary>
    /// One of the player's own heroes, taller than an attacker's row so the travel text can wrap.
    /// The item type is the same as in AttackRow, but more of its commands are offered.
    /// </summary>
    private static void MyRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 56) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "AnimalName", nameof(Detail.AttackMemberViewModel.AnimalName), 18).Rect.Anchor(0, 0, 0.2f, 1, left: 8);
        var travel = ScreenLayoutKit.BoundLabel(row, "TravelInfo", nameof(Detail.AttackMemberViewModel.TravelInfo), 16);
        travel.Wrap = true;
        travel.Rect.Anchor(0.2f, 0, 0.45f, 1);
        var commands = new[]
        {
            ("AttackButton", "进攻", nameof(Detail.AttackMemberViewModel.AttackCommand)),
            ("CancelButton", "撤退", nameof(Detail.AttackMemberViewModel.CancelCommand)),
            ("SpeedUpButton", "加速", nameof(Detail.AttackMemberViewModel.SpeedUpCommand)),
            ("ViewButton", "观战", nameof(Detail.AttackMemberViewModel.ViewCommand)),
            ("DetailButton", "详情", nameof(Detail.AttackMemberViewModel.DetailCommand)),
        };
        for (var i = 0; i < commands.Length; i++)
        {
            var (name, text, path) = commands[i];
            // Five buttons begin where the travel text ends: 0.45, 0.56, 0.67, 0.78 and 0.89 of
            // the width. Each is 0.105 wide, so the last one ends at 0.995; a sixth would begin at
            // 1 and fall outside the row.
            var left = 0.45f + (i * 0.11f);
            ScreenLayoutKit.CommandButton(row, name, text, path, null, 16).Rect.Anchor(left, 0, left + 0.105f, 1, top: 8, bottom: 8);
        }
    }

    /// <summary>
    /// Lays out the pool upward from the bottom edge: the offers lie between 174 and 60 above it,
    /// the hero types between 260 and 180, the title between 292 and 262. The lowest 60 are left
    /// for the close button.
    /// </summary>
    private static void Pool(GameObject box)
    {
        var title = Widgets.Label(box, "PoolTitle", "武将池", 22);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 1, 1, 1, left: 20, top: -292, right: 20, bottom: 262);
        var types = Widgets.ScrollList(box, "PoolMetaList", 6, ListDirection.Horizontal);
        // This list scrolls sideways, so it is put together by hand: the items are bound to the
        // scroll list's Content, which must exist, while the list itself is given its place below.
        Bind.List(types.Content!.GameObject, nameof(Detail.PoolMetaList), TypeTile);
        types.Rect.Anchor(0, 1, 1, 1, left: 20, top: -260, right: 20, bottom: 180);
        ScreenLayoutKit.BoundList(box, "PoolAnimalList", nameof(Detail.PoolAnimalList), OfferRow, 4).Rect.Anchor(0, 1, 1, 1, left: 20, top: -174, right: 20, bottom: 60);
    }

    /// <summary>
    /// One hero type. The texts are fitted to a list 260 - 180 = 80 high: the icon takes 4 to 40,
    /// the name 42 to 61, and price and power share the last 19.
    /// </summary>
    private static void TypeTile(GameObject tile)
    {
        // Here the width is given and the height left at 0, the reverse of the rows in the
        // vertical lists.
        tile.Attach(new UiRect { SizeDelta = new Vector2(140, 0) });
        Widgets.Panel(tile, "Back", RowColor).Rect.Stretch();
        var selected = Widgets.Panel(tile, "Selected", SelectColor);
        selected.Rect.Stretch();
        // Bound on the tile, since the handler switches the highlight panel off. The highlight
        // comes before the icon and texts, so it tints the back without covering them.
        Bind.OneWay(tile, nameof(Detail.AnimalPoolItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        var icon = Widgets.Picture(tile, "Sprite", string.Empty);
        icon.Rect.Center(36, 36, 0.5f, 0, dy: 4);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(Detail.AnimalPoolItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(tile, "AnimalName", nameof(Detail.AnimalPoolItemViewModel.AnimalName), 16, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, top: -38, bottom: 19);
        var price = Widgets.Label(tile, "Price", string.Empty, 13, TextAlign.Center);
        price.Rect.Anchor(0, 1, 0.5f, 1, top: -19);
        Bind.OneWay(price.GameObject, nameof(Detail.AnimalPoolItemViewModel.Price), v => price.Content = "价格" + Convert.ToString(v, CultureInfo.InvariantCulture));
        var power = Widgets.Label(tile, "Power", string.Empty, 13, TextAlign.Center);
        power.Rect.Anchor(0.5f, 1, 1, 1, top: -19);
        Bind.OneWay(power.GameObject, nameof(Detail.AnimalPoolItemViewModel.Power), v => power.Content = "战力" + Convert.ToString(v, CultureInfo.InvariantCulture));
        // Transparent and created last, it makes the whole tile the button for choosing a type.
        ScreenLayoutKit.CommandButton(tile, "TypeButton", string.Empty, nameof(Detail.AnimalPoolItemViewModel.ClickCommand), new Color(0, 0, 0, 0)).Rect.Stretch();
    }

    /// <summary>
    /// One hero on offer in the pool. It shares its item type with TypeTile, so a property renamed
    /// there affects both lists.
    /// </summary>
    private static void OfferRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 40) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "NickName", nameof(Detail.AnimalPoolItemViewModel.NickName), 18).Rect.Anchor(0, 0, 0.25f, 1, left: 8);
        ScreenLayoutKit.BoundLabel(row, "OwnerName", nameof(Detail.AnimalPoolItemViewModel.OwnerName), 18).Rect.Anchor(0.25f, 0, 0.45f, 1);
        var power = Widgets.Label(row, "Power", string.Empty, 18);
        power.Rect.Anchor(0.45f, 0, 0.6f, 1);
        Bind.OneWay(power.GameObject, nameof(Detail.AnimalPoolItemViewModel.Power), v => power.Content = "战力 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        var price = Widgets.Label(row, "Price", string.Empty, 18);
        price.Rect.Anchor(0.6f, 0, 0.75f, 1);
        Bind.OneWay(price.GameObject, nameof(Detail.AnimalPoolItemViewModel.Price), v => price.Content = "价格 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        // The same ClickCommand path that chooses a type on a tile opens this row's details; what
        // it does depends on the item the command belongs to.
        ScreenLayoutKit.CommandButton(row, "DetailButton", "详情", nameof(Detail.AnimalPoolItemViewModel.ClickCommand), null, 16).Rect.Anchor(0.76f, 0, 0.87f, 1, top: 4, bottom: 4);
        ScreenLayoutKit.CommandButton(row, "BuyButton", "购买", nameof(Detail.AnimalPoolItemViewModel.BuyCommand), ScreenLayoutKit.AcceptColor, 16).Rect.Anchor(0.88f, 0, 1, 1, top: 4, bottom: 4, right: 4);
    }

    /// <summary>
    /// The popup's texts start at 140, to the right of the icon frame, which ends at 24 + 96 = 120.
    /// Attributes and the gain list sit below the frame and use the full width.
    /// </summary>
    public static void HeroDetail(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_攻城战武将详情>(root, 视图_攻城战武将详情.ViewCategory, 视图_攻城战武将详情.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 520, 520);
        var frame = Widgets.Panel(box, "IconFrame", RowColor);
        frame.Rect.Place(24, 24, 96, 96);
        var icon = Widgets.Picture(frame.GameObject, "Sprite", string.Empty);
        icon.Rect.Stretch();
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_攻城战武将详情.Sprite));
        var name = ScreenLayoutKit.BoundLabel(box, "AnimalName", nameof(视图_攻城战武将详情.AnimalName), 28);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 140, top: 24, right: 24, bottom: -60);
        ScreenLayoutKit.BoundLabel(box, "NickName", nameof(视图_攻城战武将详情.NickName), 20).Rect.Anchor(0, 0, 1, 0, left: 140, top: 62, right: 24, bottom: -90);
        var facts = Widgets.Label(box, "Facts", string.Empty, 18);
        facts.Rect.Anchor(0, 0, 1, 0, left: 140, top: 92, right: 24, bottom: -120);
        var attributes = Widgets.Label(box, "Attributes", string.Empty, 18, TextAlign.TopLeft);
        attributes.Wrap = true;
        attributes.Rect.Anchor(0, 0, 1, 0, left: 24, top: 136, right: 24, bottom: -200);
        // Composes both text lines anew from the screen's current values. The bound value is
        // ignored, because a line needs several properties and a handler receives just one.
        void Write(object? _)
        {
            var p = 视图_攻城战武将详情.Instance;
            // Without an instance there is nothing to read, so the labels keep the text they had.
            if (p is null)
            {
                return;
            }

            facts.Content = string.Create(CultureInfo.InvariantCulture, $"等级 {p.Level}  {p.Star}星  {p.Quality}  战力 {p.AnimalPower}");
            attributes.Content = string.Create(CultureInfo.InvariantCulture, $"攻击 {p.Ap}  速度 {p.Sp}  气血 {p.Hp}  法力 {p.Mp}  物防 {p.Df}  法防 {p.Mf}");
        }

        // One handler serves five paths, and each call writes both lines whole. When several
        // values change in turn, the last call leaves lines built from the values then in place.
        foreach (var path in new[] { nameof(视图_攻城战武将详情.Level), nameof(视图_攻城战武将详情.Star), nameof(视图_攻城战武将详情.AnimalPower), nameof(视图_攻城战武将详情.Ap), nameof(视图_攻城战武将详情.Hp) })
        {
            Bind.OneWay(box, path, Write);
        }

        // The only part here that stretches with the box: at a height of 520 it runs from 208 to
        // 520 - 80 = 440.
        ScreenLayoutKit.BoundList(box, "GainList", nameof(视图_攻城战武将详情.GainList), GainRow, 4).Rect.Anchor(0, 0, 1, 1, left: 24, top: 208, right: 24, bottom: 80);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(160, 52, 0.5f, 1, dy: -14);
    }

    /// <summary>
    /// One gain in two equal halves, name and value. The item type is a shared tile model and not
    /// one nested in the popup's screen, so its property names are also tied to other users of that
    /// model.
    /// </summary>
    private static void GainRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 32) });
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(Client.Ui.Tiles.GainItemViewModel.Name), 18).Rect.Anchor(0, 0, 0.5f, 1);
        ScreenLayoutKit.BoundLabel(row, "GainValue", nameof(Client.Ui.Tiles.GainItemViewModel.GainValue), 18).Rect.Anchor(0.5f, 0, 1, 1);
    }
}
