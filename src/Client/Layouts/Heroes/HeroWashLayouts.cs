/*
 * Builds the hero skill wash screen from code and ties its widgets to the view model by property
 * name. Screen runs first: it attaches the view model and its data context, then calls the header
 * and the three page builders, whose panels stay in one dictionary so that a tab press merely
 * changes which is active. Presses call methods or commands of the view model, and the widgets
 * repaint when the bound values change. List rows come from row builders such as LockRow, PoolRow
 * and BookRow, whose binding paths belong to the list item and not to the screen.
 */
using System.Globalization;
using System.Numerics;
using Client.Heroes;
using Client.Layouts.Character;
using Client.Tables.Rows;
using Client.Ui.Senders;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Heroes;

/// <summary>
/// The hero skill wash in one box that fits either screen form: the hero's header over three pages chosen by tabs — the
/// manual wash (skill groups, current skills with their locks, the new skills, material, modes, wash and save), the
/// automatic wash (seven criteria, autostop, the counters and the pool) and the skill books. The pool's and the books'
/// refresh buttons send their list requests themselves.
/// </summary>
internal static class HeroWashLayouts
{
    /// <summary>
    /// The fixed offsets below rest on this height: a page gets 680 - 134 - 76 = 470 units, and the
    /// manual page's lowest buttons end at 420 + 42 = 462.
    /// </summary>
    private const float BoxHeight = 680;
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color PanelColor = new(26, 34, 50);
    private static readonly Color RowColor = new(44, 54, 76);
    private static readonly Color SkillColor = new(74, 58, 96);
    /// <summary>
    /// Fully transparent, for a button that must take presses without covering what lies under it.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The order here is the tab order. The same strings are the keys of the panels in Screen, so
    /// renaming one here means renaming it there too, or its tab would hide every page.
    /// </summary>
    public static readonly string[] Pages = ["手动洗练", "自动洗练", "技能书"];

    /// <summary>
    /// Needs a root whose screen is not yet built. The view comes back hidden from
    /// ScreenLayoutKit.Screen, so everything here is built before it is shown.
    /// </summary>
    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将洗练技能>(root, 视图_武将洗练技能.ViewCategory, 视图_武将洗练技能.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, BoxHeight);
        Header(box);

        // Select captures both collections while they are still empty; it reads them when it runs,
        // so it must first be called after they are filled.
        var panels = new Dictionary<string, GameObject>();
        var tabs = new List<(string Page, Image Back)>();
        void Select(string page)
        {
            foreach (var (key, panel) in panels)
            {
                // Exactly the panel with the matching key stays active, so no separate record of
                // the current page is kept.
                panel.SetActive(key == page);
            }

            foreach (var (key, back) in tabs)
            {
                back.Color = key == page ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        }

        // The 40 is the two side margins of 20 and the 20 is the two gaps of 10. With a box of 640
        // that leaves 580 / 3, about 193.3 for a tab. A fourth page would need a third gap in this
        // sum.
        var tabWidth = (ScreenLayoutKit.BoxWidth - 40 - 20) / Pages.Length;
        for (var i = 0; i < Pages.Length; i++)
        {
            // A copy made inside the loop: the click handler would otherwise capture the shared i,
            // which equals Pages.Length once the loop has ended.
            var page = Pages[i];
            var tab = ScreenLayoutKit.ActionButton(box, "Tab_" + page, page, () => Select(page), TabColor, 20);
            tab.Rect.Place(20 + (i * (tabWidth + 10)), 84, tabWidth, 40);
            tabs.Add((page, tab.GameObject.GetComponent<Image>()!));
        }

        panels["手动洗练"] = Manual(box, screen);
        panels["自动洗练"] = Auto(box, screen);
        panels["技能书"] = Books(box);
        // Must follow the three builders: it hides the other two pages and colours the first tab,
        // which were all created active and in the plain tab colour.
        Select("手动洗练");
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 52, 0.5f, 1, dy: -14);
    }

    private static void Header(GameObject box)
    {
        var frame = Widgets.Panel(box, "ModelFrame", RowColor);
        frame.Rect.Place(20, 10, 66, 66);
        var model = Widgets.Picture(frame.GameObject, "Model", string.Empty);
        model.Rect.Anchor(0, 0, 1, 1, left: 4, top: 4, right: 4, bottom: 4);
        // The bound value is a model name, looked up to get its icon. A value that is not a
        // string, or a name with no model, ends as an empty picture name instead of an exception.
        Bind.OneWay(model.GameObject, nameof(视图_武将洗练技能.ModelName), v => model.Picture = ModelObject.FindByName(v as string)?.IconPrefab ?? string.Empty);
        var name = ScreenLayoutKit.BoundLabel(box, "AnimalName", nameof(视图_武将洗练技能.AnimalName), 26);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 100, top: 12, right: 20, bottom: -44);
        var quality = Widgets.Label(box, "Quality", string.Empty, 20);
        quality.Rect.Anchor(0, 0, 1, 0, left: 100, top: 46, right: 20, bottom: -74);
        // One handler sets both text and colour, so the two cannot disagree. A value of another
        // type, null included, is shown as the enum's default grade.
        Bind.OneWay(quality.GameObject, nameof(视图_武将洗练技能.Quality), v =>
        {
            var grade = v is AnimalQualityTypeCode q ? q : default;
            quality.Content = grade.ToString();
            quality.Color = HeroLayouts.QualityColor(grade);
        });
    }

    /// <summary>
    /// Makes a page's panel between the tabs, which end at 84 + 40 = 124, and the strip of 76 units
    /// kept at the bottom for the close button. The three pages share this area, which is why
    /// Select leaves one active.
    /// </summary>
    private static GameObject Page(GameObject box, string name)
    {
        var panel = Widgets.Panel(box, "Page_" + name, PanelColor);
        panel.Rect.Anchor(0, 0, 1, 1, left: 20, top: 134, right: 20, bottom: 76);
        return panel.GameObject;
    }

    private static GameObject Manual(GameObject box, 视图_武将洗练技能 screen)
    {
        var page = Page(box, "手动洗练");
        // The order matters: the group at index i is the one lit when ActiveSpellId is i + 1.
        var groups = new (string Name, Action Act)[] { ("Group1", screen.切换技能1), ("Group2", screen.切换技能2), ("Group3", screen.切换技能3) };
        var backs = new List<Image>();
        for (var i = 0; i < groups.Length; i++)
        {
            var (name, act) = groups[i];
            var button = ScreenLayoutKit.ActionButton(page, name, "技能组" + (i + 1), act, TabColor, 18);
            button.Rect.Place(12 + (i * 130), 8, 120, 34);
            backs.Add(button.GameObject.GetComponent<Image>()!);
        }

        // Bound once on the page, so a single change repaints all three buttons. The id is a byte
        // counted from 1: 2 lights backs[1], while 0 or a value of another type lights none.
        Bind.OneWay(page, nameof(视图_武将洗练技能.ActiveSpellId), v =>
        {
            for (var i = 0; i < backs.Count; i++)
            {
                backs[i].Color = v is byte b && b == i + 1 ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        });

        RerollLayouts.SkillRow(page, "RandomSpells", "当前技能", nameof(视图_武将洗练技能.RandomSpells), 46);
        var locks = Widgets.Element(page, "LockList");
        // The strip is 228 - 194 = 34 units high, exactly one row of cells; with LockCount columns
        // the locks stay on that one row.
        locks.Anchor(0, 0, 1, 0, left: 12, top: 194, right: 12, bottom: -228);
        locks.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 34), Spacing = 8, Columns = 视图_武将洗练技能.LockCount });
        Bind.List(locks.GameObject, nameof(视图_武将洗练技能.LockList), LockRow);
        RerollLayouts.SkillRow(page, "UnsavedRandomSpells", "新技能", nameof(视图_武将洗练技能.UnsavedRandomSpells), 232);
        var none = Widgets.Label(page, "NoUnsaved", "尚无未保存的洗练结果", 18);
        none.Rect.Place(12, 300, 400, 30);
        Bind.OneWay(none.GameObject, nameof(视图_武将洗练技能.HasUnsaved), v => none.GameObject.SetActive(v is not true));

        var amount = Widgets.Label(page, "PropAmount", string.Empty, 18);
        amount.Rect.Place(12, 384, 180, 30);
        // The text needs two properties, so the changed value passed in is ignored and both are
        // read from the screen's instance. With no instance the label keeps what it had.
        void ShowAmount(object? _)
        {
            if (视图_武将洗练技能.Instance is { } s)
            {
                amount.Content = string.Format(CultureInfo.InvariantCulture, "洗练石 {0}/{1}", s.CurrentPropAmount, s.TargetPropAmount);
                // Having exactly the needed amount counts as enough: 5/5 gets the Enough colour,
                // 4/5 gets TooFew.
                amount.Color = s.CurrentPropAmount < s.TargetPropAmount ? RerollLayouts.TooFew : RerollLayouts.Enough;
            }
        }

        // Both amounts are bound to the same handler, since a change in either one alters the text
        // and perhaps the colour.
        Bind.OneWay(amount.GameObject, nameof(视图_武将洗练技能.CurrentPropAmount), ShowAmount);
        Bind.OneWay(amount.GameObject, nameof(视图_武将洗练技能.TargetPropAmount), ShowAmount);
        Mode(page, "MediumToggle", "中级洗练", nameof(视图_武将洗练技能.Medium), screen.切换中级洗练, 200);
        Mode(page, "AdvancedToggle", "高级洗练", nameof(视图_武将洗练技能.Advanced), screen.切换高级洗练, 340);
        ScreenLayoutKit.ActionButton(page, "WashButton", "开始洗练", screen.开始洗练, TabColor, 20).Rect.Place(12, 420, 200, 42);
        ScreenLayoutKit.ActionButton(page, "SaveButton", "保存新技能", screen.保存新技能, ScreenLayoutKit.AcceptColor, 20).Rect.Place(224, 420, 200, 42);
        return page;
    }

    /// <summary>
    /// Builds a mode switch out of a plain button. A press just calls the toggle; the colour
    /// follows the bound property, so it shows the state the view model holds and not the number of
    /// presses.
    /// </summary>
    private static void Mode(GameObject page, string name, string caption, string path, Action toggle, float x)
    {
        var button = ScreenLayoutKit.ActionButton(page, name, caption, toggle, TabColor, 18);
        button.Rect.Place(x, 380, 130, 36);
        var back = button.GameObject.GetComponent<Image>()!;
        Bind.OneWay(button.GameObject, path, v => back.Color = v is true ? ScreenLayoutKit.AcceptColor : TabColor);
    }

    /// <summary>
    /// Builds one lock from a LockItemViewModel. The button starts without a caption, and the
    /// Locked binding supplies both caption and colour.
    /// </summary>
    private static void LockRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(110, 34) });
        var button = ScreenLayoutKit.CommandButton(row, "LockButton", string.Empty, nameof(视图_武将洗练技能.LockItemViewModel.ClickCommand), TabColor, 18);
        button.Rect.Stretch();
        var back = button.GameObject.GetComponent<Image>()!;
        // The search includes inactive objects, so the caption is found even if the row is built
        // while hidden. If there is none, the colour alone still shows the lock.
        var caption = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        Bind.OneWay(row, nameof(视图_武将洗练技能.LockItemViewModel.Locked), v =>
        {
            back.Color = v is true ? ScreenLayoutKit.RefuseColor : TabColor;
            if (caption is not null)
            {
                caption.Content = v is true ? "已锁定" : "锁定";
            }
        });
    }

    private static GameObject Auto(GameObject box, 视图_武将洗练技能 screen)
    {
        var page = Page(box, "自动洗练");
        for (var i = 0; i < 视图_武将洗练技能.CriteriaCount; i++)
        {
            // The handlers below keep this copy, because i itself is shared by all turns of the
            // loop and will have moved on when a button is pressed.
            var n = i;
            var y = 8 + (i * 38);
            var toggle = Widgets.Toggle(page, "Criterion" + n, "条件" + (n + 1));
            toggle.Rect.Place(12, y, 150, 32);
            // The path is put together from the index, counted from 0, although the caption counts
            // from 1: row 0 reads "条件1" and binds EnableSpell0 and EnableSpell0Level. The compiler
            // does not check these names, so renaming such a property must be matched here.
            Bind.TwoWay(toggle, nameof(Toggle.IsOn), "EnableSpell" + n);
            var level = ScreenLayoutKit.ActionButton(page, "CriterionLevel" + n, string.Empty, () => screen.NextLevel(n), TabColor, 16);
            level.Rect.Place(168, y, 120, 32);
            var text = level.GameObject.GetComponentInChildren<Text>(includeInactive: true);
            Bind.OneWay(level.GameObject, "EnableSpell" + n + "Level", v =>
            {
                // The level is an index into SpellLevels. A value past its end, or one that is not
                // a byte, leaves the present caption standing.
                if (text is not null && v is byte b && b < 视图_武将洗练技能.SpellLevels.Length)
                {
                    text.Content = 视图_武将洗练技能.SpellLevels[b];
                }
            });
        }

        var autostop = Widgets.Toggle(page, "Autostop", "合格即停");
        autostop.Rect.Place(310, 8, 200, 32);
        Bind.TwoWay(autostop, nameof(Toggle.IsOn), nameof(视图_武将洗练技能.EnableAutostop));
        var counters = new (string Caption, string Path)[]
        {
            ("技能池", nameof(视图_武将洗练技能.技能池数量)), ("自动洗练", nameof(视图_武将洗练技能.自动洗练次数)), ("合格技能", nameof(视图_武将洗练技能.合格技能数量)),
            ("铁矿石消耗", nameof(视图_武将洗练技能.铁矿石消耗数量)), ("铁矿石剩余", nameof(视图_武将洗练技能.铁矿石剩余数量)), ("总洗练", nameof(视图_武将洗练技能.总洗练次数)),
        };
        for (var i = 0; i < counters.Length; i++)
        {
            var (caption, path) = counters[i];
            // Six counters from 44 in steps of 30 end at 44 + 150 + 28 = 222, just above the
            // buttons at 228; a seventh would run into them.
            var y = 44 + (i * 30);
            Widgets.Label(page, path + "Caption", caption, 17).Rect.Place(310, y, 110, 28);
            var value = Widgets.Label(page, path, string.Empty, 17);
            value.Rect.Place(420, y, 160, 28);
            // Converting through object lets one handler serve counters of any number type, and
            // null becomes an empty text.
            Bind.OneWay(value.GameObject, path, v => value.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        }

        ScreenLayoutKit.ActionButton(page, "AutoWashButton", "开始自动洗练", screen.开始自动洗练, ScreenLayoutKit.AcceptColor, 18).Rect.Place(310, 228, 140, 36);
        ListButton(page, "PoolButton", "刷新技能池", OperationEventCode.武将_洗练技能_自动洗练_技能列表).Rect.Place(458, 228, 130, 36);
        var pool = ScreenLayoutKit.BoundList(page, "SpellPoolList", nameof(视图_武将洗练技能.SpellPoolList), PoolRow, 4);
        // The list takes the height left below 276. With seven criteria the last toggle ends at 8
        // + 6 * 38 + 32 = 268, so more of them would overlap it.
        pool.Rect.Anchor(0, 0, 1, 1, left: 12, top: 276, right: 12, bottom: 8);
        return page;
    }

    private static GameObject Books(GameObject box)
    {
        var page = Page(box, "技能书");
        ListButton(page, "BookButton", "刷新技能书", OperationEventCode.武将_技能_列出全部技能书).Rect.Place(12, 8, 150, 36);
        var books = ScreenLayoutKit.BoundList(page, "BookItemList", nameof(视图_武将洗练技能.BookItemList), BookRow, 4);
        books.Rect.Anchor(0, 0, 1, 1, left: 12, top: 52, right: 12, bottom: 8);
        return page;
    }

    /// <summary>A button that asks the server for a list by itself.</summary>
    private static Button ListButton(GameObject page, string name, string caption, OperationEventCode code)
    {
        var button = Widgets.Button(page, name, caption, TabColor, 18);
        // No click handler is added here; the attached sender carries the request. It gets the
        // code as the enum member's name, so renaming that member changes the text handed over.
        button.GameObject.Attach(new SubOperationSender { Code = code.ToString() });
        return button;
    }

    /// <summary>
    /// A row of the pool, whose items are BookItemViewModel as in the book list. Row must come
    /// first, since it attaches the rect and the background that the mark and buttons are placed
    /// on.
    /// </summary>
    private static void PoolRow(GameObject row)
    {
        Row(row);
        var mark = Widgets.Label(row, "New", "新", 16);
        mark.Color = ScreenLayoutKit.TitleColor;
        mark.Rect.Place(292, 14, 28, 24);
        Bind.OneWay(mark.GameObject, nameof(视图_武将洗练技能.BookItemViewModel.IsNew), v => mark.GameObject.SetActive(v is true));
        ScreenLayoutKit.CommandButton(row, "SaveBook", "保存", nameof(视图_武将洗练技能.BookItemViewModel.SaveCommand), ScreenLayoutKit.AcceptColor, 16).Rect.Place(324, 8, 80, 36);
        ScreenLayoutKit.CommandButton(row, "DeleteBook", "删除", nameof(视图_武将洗练技能.BookItemViewModel.DeleteCommand), ScreenLayoutKit.RefuseColor, 16).Rect.Place(412, 8, 80, 36);
    }

    /// <summary>
    /// Shares Row with the pool, but offers one button, which runs the item's ClickCommand.
    /// </summary>
    private static void BookRow(GameObject row)
    {
        Row(row);
        var bind = Widgets.Label(row, "Bind", "绑定", 16);
        bind.Rect.Place(292, 14, 40, 24);
        Bind.OneWay(bind.GameObject, nameof(视图_武将洗练技能.BookItemViewModel.Bind), v => bind.GameObject.SetActive(v is true));
        ScreenLayoutKit.CommandButton(row, "UseBook", "使用", nameof(视图_武将洗练技能.BookItemViewModel.ClickCommand), ScreenLayoutKit.AcceptColor, 16).Rect.Place(340, 8, 80, 36);
    }

    // A row of a pool result or a skill book: its five skills as small tiles.
    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var skills = Widgets.Element(row, "SpellList");
        skills.Place(4, 2, 284, 48);
        // Five cells of 52 and four gaps of 4 take 276 of the 284 units, which end at 288, just
        // before the marks the callers place at 292.
        skills.GameObject.Attach(new GridLayout { CellSize = new Vector2(52, 48), Spacing = 4, Columns = 5 });
        // A list within a list: the tiles bind to the entries of this item's own SpellList, so
        // SmallSkill uses the paths of AnimalSpellViewModel.
        Bind.List(skills.GameObject, nameof(视图_武将洗练技能.BookItemViewModel.SpellList), SmallSkill);
    }

    private static void SmallSkill(GameObject tile)
    {
        tile.Attach(new UiRect { SizeDelta = new Vector2(52, 48) });
        Widgets.Panel(tile, "Back", SkillColor).Rect.Stretch();
        var icon = Widgets.Picture(tile, "Sprite", string.Empty);
        icon.Rect.Center(34, 34, 0.5f, 0, dy: 2);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(AnimalSpellViewModel.Sprite));
        var level = Widgets.Label(tile, "Level", string.Empty, 13, TextAlign.Right);
        level.Rect.Anchor(0, 1, 1, 1, left: 2, top: -16, right: 2, bottom: 0);
        Bind.OneWay(level.GameObject, nameof(AnimalSpellViewModel.Level), v => level.Content = "Lv." + v);
        // Added last and stretched over the icon and level, so the whole tile takes the press
        // while its transparent colour leaves them visible.
        ScreenLayoutKit.CommandButton(tile, "SkillButton", string.Empty, nameof(AnimalSpellViewModel.ClickCommand), Clear, 12).Rect.Stretch();
    }
}
