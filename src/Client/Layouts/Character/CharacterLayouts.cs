/*
 * Builds the character screen: a header, a row of tabs and six panels stacked on the same
 * rectangle, of which one is shown at a time. Screen creates the tabs, has one builder method make
 * each panel, and then selects the first; a later tap on a tab may first call the screen to switch
 * page or load data and then swaps the panel. The builders share Section for the panel itself, and
 * Attributes also uses Line and Bar for its figures. Values arrive through bindings by property
 * name, while actions go through named commands or delegates called on the screen.
 */
using System.Globalization;
using System.Numerics;
using Client.Character;
using Client.Layouts.Heroes;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Character;

/// <summary>
/// The character screen in one box that fits either screen form: the identity line over six sections chosen by tabs —
/// the attributes, talent and re-roll pages, the five equipment slots with their kind switch, the skins with the selected
/// skin's detail, and the statistics.
/// </summary>
internal static class CharacterLayouts
{
    /// <summary>
    /// Height of the box the section offsets are measured in: after 134 above and 76 below, a panel
    /// has 470 left.
    /// </summary>
    private const float BoxHeight = 680;
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color PanelColor = new(26, 34, 50);
    private static readonly Color HpColor = new(200, 60, 60);
    private static readonly Color MpColor = new(60, 110, 210);
    private static readonly Color ExpColor = new(220, 190, 60);
    private static readonly Color PortraitColor = new(52, 62, 84);

    /// <summary>The sections in tab order; the first three are the screen's own pages.</summary>
    public static readonly string[] Sections = ["属性", "天赋", "洗练", "装备", "皮肤", "统计"];

    /// <summary>
    /// Order matters here: the tabs are created first with a callback that looks panels up only
    /// when tapped, the panels are registered next, and the first selection comes last because it
    /// needs both collections filled.
    /// </summary>
    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_角色>(root, 视图_角色.ViewCategory, 视图_角色.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, BoxHeight);
        var name = ScreenLayoutKit.BoundLabel(box, "PlayerName", nameof(视图_角色.PlayerName), 28);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 0.5f, 0, left: 20, top: 12, right: 0, bottom: -50);
        var level = Widgets.Label(box, "Level", string.Empty, 22, TextAlign.Right);
        level.Rect.Anchor(0.5f, 0, 1, 0, left: 0, top: 16, right: 20, bottom: -48);
        Bind.OneWay(level.GameObject, nameof(视图_角色.Level), v => level.Content = "Lv." + Convert.ToString(v, CultureInfo.InvariantCulture));
        ScreenLayoutKit.BoundLabel(box, "PlayerTitle", nameof(视图_角色.PlayerTitle), 18).Rect.Anchor(0, 0, 1, 0, left: 20, top: 50, right: 20, bottom: -74);

        var panels = new Dictionary<string, GameObject>();
        var tabs = new List<(string Section, Image Back)>();
        // Shows the panel whose key equals the section and hides the others, then colours the tabs
        // the same way. A section without a panel would leave them all hidden.
        void Select(string section)
        {
            foreach (var (key, panel) in panels)
            {
                panel.SetActive(key == section);
            }

            foreach (var (key, back) in tabs)
            {
                back.Color = key == section ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        }

        // Takes off the two side margins of 20 and the five gaps of 6 between six tabs, then
        // divides the rest evenly. A width of 640, for example, gives 570 / 6 = 95. The 5 is the
        // number of gaps, so it has to follow the number of sections.
        var tabWidth = (ScreenLayoutKit.BoxWidth - 40 - (5 * 6)) / Sections.Length;
        for (var i = 0; i < Sections.Length; i++)
        {
            // A fresh variable on each pass, so each tab's callback keeps its own section.
            var section = Sections[i];
            var tab = ScreenLayoutKit.ActionButton(box, "Tab_" + section, section, () =>
            {
                // Only some sections need the screen to act before they are shown; equipment and
                // statistics have no case and just swap the panel. ClickPageTab gets the enum
                // member's name as a string.
                switch (section)
                {
                    case "属性":
                        screen.ClickPageTab(nameof(AnimalPageTab.属性));
                        break;
                    case "天赋":
                        screen.ClickPageTab(nameof(AnimalPageTab.天赋技能));
                        break;
                    case "洗练":
                        screen.ClickPageTab(nameof(AnimalPageTab.洗练技能));
                        break;
                    case "皮肤":
                        screen.LoadPlayerSkinList();
                        break;
                }

                Select(section);
            }, TabColor, 20);
            tab.Rect.Place(20 + (i * (tabWidth + 6)), 80, tabWidth, 44);
            // Keeps the button's background image so that Select can recolour it later.
            tabs.Add((section, tab.GameObject.GetComponent<Image>()!));
        }

        panels["属性"] = Attributes(box);
        panels["天赋"] = Talents(box);
        panels["洗练"] = Rerolls(box);
        panels["装备"] = Equipment(box);
        panels["皮肤"] = Skins(box, screen);
        panels["统计"] = Statistics(box);
        // Calls Select directly rather than through the tab, so opening the screen shows this
        // panel without a ClickPageTab call.
        Select("属性");
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_角色.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 52, 0.5f, 1, dy: -14);
    }

    /// <summary>
    /// Creates the background panel of a section. They all get the same rectangle, just under the
    /// tabs, which end at 80 + 44 = 124, so Select must keep the rest hidden.
    /// </summary>
    private static GameObject Section(GameObject box, string name)
    {
        var panel = Widgets.Panel(box, "Section_" + name, PanelColor);
        panel.Rect.Anchor(0, 0, 1, 1, left: 20, top: 134, right: 20, bottom: 76);
        return panel.GameObject;
    }

    /// <summary>
    /// Places a caption 56 wide and gives the value what remains of the width: 84 at the default of
    /// 140, or 124 at 180.
    /// </summary>
    private static void Line(GameObject parent, string name, string caption, string path, float x, float y, float width = 140)
    {
        Widgets.Label(parent, name + "Caption", caption, 18).Rect.Place(x, y, 56, 26);
        var value = Widgets.Label(parent, name, string.Empty, 18);
        value.Rect.Place(x + 56, y, width - 56, 26);
        // The invariant culture keeps numbers written the same on any system language, and null
        // becomes empty text.
        Bind.OneWay(value.GameObject, path, v => value.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>
    /// Places a bar 14 high in the column right of the portrait and binds its value straight to the
    /// path, with no conversion or clamping here.
    /// </summary>
    private static void Bar(GameObject parent, string name, string path, Color fill, float y)
    {
        var bar = Widgets.Element(parent, name);
        bar.Place(196, y, 380, 14);
        Bind.OneWay(bar.GameObject.Attach(new ProgressBar { FillColor = fill }), nameof(ProgressBar.Value), path);
    }

    /// <summary>
    /// Lays out the attribute page: portrait on the left, figures and bars beside it, then the
    /// class skills and the gain list side by side, with three action buttons along the bottom.
    /// </summary>
    private static GameObject Attributes(GameObject box)
    {
        var page = Section(box, "属性");
        var frame = Widgets.Panel(page, "ModelFrame", PortraitColor);
        frame.Rect.Place(12, 12, 168, 168);
        var model = Widgets.Picture(frame.GameObject, "Model", string.Empty);
        model.Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 8);
        // The screen supplies a model name, not a picture, so the icon is looked up in the model
        // table. An unknown name or a row without an icon clears the picture.
        Bind.OneWay(model.GameObject, nameof(视图_角色.ModelName), v => model.Picture = ModelObject.FindByName(v as string)?.IconPrefab ?? string.Empty);
        var race = Widgets.Label(page, "Race", string.Empty, 20);
        race.Rect.Place(196, 12, 120, 26);
        Bind.OneWay(race.GameObject, nameof(视图_角色.Race), v => race.Content = v?.ToString() ?? string.Empty);
        var stage = Widgets.Label(page, "UpStage", "可进阶", 18);
        stage.Color = ScreenLayoutKit.TitleColor;
        stage.Rect.Place(320, 12, 100, 26);
        Bind.OneWay(stage.GameObject, nameof(视图_角色.ShowUpStage), v => stage.GameObject.SetActive(v is true));
        Line(page, "TotalPower", "总战", nameof(视图_角色.TotalPower), 420, 12, 180);
        Bar(page, "HpProgress", nameof(视图_角色.HpProgress), HpColor, 48);
        Bar(page, "MpProgress", nameof(视图_角色.MpProgress), MpColor, 70);
        Bar(page, "ExpProgress", nameof(视图_角色.ExpProgress), ExpColor, 92);
        Line(page, "Ap", "伤害", nameof(视图_角色.Ap), 196, 116);
        Line(page, "Sp", "速度", nameof(视图_角色.Sp), 340, 116);
        Line(page, "PlayerPower", "战力", nameof(视图_角色.PlayerPower), 470, 116, 130);
        Line(page, "Df", "物防", nameof(视图_角色.Df), 196, 146);
        Line(page, "Mf", "法防", nameof(视图_角色.Mf), 340, 146);

        Widgets.Label(page, "SkillsCaption", "职业技能", 18).Rect.Place(12, 190, 120, 24);
        var skills = Widgets.Element(page, "FixSpells");
        skills.Place(12, 216, 240, 112);
        // Two tiles of 110 with a gap of 8 take 228, which fits the 240 set for this element.
        skills.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 112), Spacing = 8, Columns = 2 });
        Bind.List(skills.GameObject, nameof(视图_角色.FixSpells), HeroLayouts.SkillTile);

        Widgets.Label(page, "GainsCaption", "属性加成", 18).Rect.Place(270, 190, 120, 24);
        ScreenLayoutKit.BoundList(page, "GainList", nameof(视图_角色.GainList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 24) });
            ScreenLayoutKit.BoundLabel(row, "Name", nameof(GainItemViewModel.Name), 17).Rect.Anchor(0, 0, 0.6f, 1);
            ScreenLayoutKit.BoundLabel(row, "GainValue", nameof(GainItemViewModel.GainValue), 17).Rect.Anchor(0.6f, 0, 1, 1);
        }, 2).Rect.Anchor(0, 0, 1, 1, left: 270, top: 216, right: 12, bottom: 60);

        // The static lambdas capture nothing and take the screen as an argument, so the table can
        // be written without an instance at hand.
        var buttons = new (string Name, string Caption, Action<视图_角色> Act)[]
        {
            ("RenameButton", "角色改名", static s => s.角色改名()),
            ("ExperienceButton", "增加经验值", static s => s.增加经验值()),
            ("TitleButton", "称谓", static s => s.称谓()),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, act) = buttons[i];
            // The instance is read when the button is tapped, not when it is built, so it has to
            // be set by then. Both horizontal anchors sit on the left edge, hence the negative
            // right: index 1 runs from 208 to 388, a width of 180 with 16 between buttons.
            ScreenLayoutKit.ActionButton(page, name, caption, () => act(视图_角色.Instance!), TabColor, 20).Rect.Anchor(0, 1, 0, 1, left: 12 + (i * 196), top: -50, right: -(12 + (i * 196) + 180), bottom: 8);
        }

        return page;
    }

    /// <summary>
    /// Lays out the talent page: a tile grid that stretches with the panel, above two rows of
    /// buttons fixed to the bottom edge.
    /// </summary>
    private static GameObject Talents(GameObject box)
    {
        var page = Section(box, "天赋");
        Widgets.Label(page, "Caption", "天赋技能", 20).Rect.Place(12, 12, 200, 26);
        var tiles = Widgets.Element(page, "RandomSpells");
        // The bottom inset of 120 keeps the tiles clear of the activation row, whose top is 108
        // above the panel's lower edge.
        tiles.Anchor(0, 0, 1, 1, left: 12, top: 44, right: 12, bottom: 120);
        tiles.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 112), Spacing = 8, Columns = 5 });
        Bind.List(tiles.GameObject, nameof(视图_角色.RandomSpells), HeroLayouts.SkillTile);
        var actions = new (string Name, string Caption, Action<视图_角色> Act)[]
        {
            ("Activate1", "激活天赋1", static s => s.激活天赋1()),
            ("Activate2", "激活天赋2", static s => s.激活天赋2()),
            ("Activate3", "激活天赋3", static s => s.激活天赋3()),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var (name, caption, act) = actions[i];
            // Same spacing as the buttons of the attribute page, but ending 62 above the bottom so
            // that the re-roll button fits underneath.
            ScreenLayoutKit.ActionButton(page, name, caption, () => act(视图_角色.Instance!), TabColor, 20).Rect.Anchor(0, 1, 0, 1, left: 12 + (i * 196), top: -108, right: -(12 + (i * 196) + 180), bottom: 62);
        }

        // Goes by command name through the binding context, unlike the activation buttons, which
        // call the screen instance from a delegate.
        ScreenLayoutKit.CommandButton(page, "RerollButton", "技能洗练", nameof(视图_角色.点击洗练技能按钮), ScreenLayoutKit.AcceptColor, 20)
            .Rect.Anchor(0, 1, 0, 1, left: 12, top: -52, right: -192, bottom: 8);
        return page;
    }

    /// <summary>
    /// Lays out one line per plan, each with its own roll and save button.
    /// </summary>
    private static GameObject Rerolls(GameObject box)
    {
        var page = Section(box, "洗练");
        // Roll and save stand in one entry so that a plan's two buttons cannot be mixed up; each
        // pair calls the screen methods of the same plan.
        var pairs = new (string Caption, Action<视图_角色> Roll, Action<视图_角色> Save)[]
        {
            ("方案1", static s => s.开始洗练(), static s => s.保存新技能()),
            ("方案2", static s => s.开始洗练2(), static s => s.保存新技能2()),
            ("方案3", static s => s.开始洗练3(), static s => s.保存新技能3()),
        };
        for (var i = 0; i < pairs.Length; i++)
        {
            var (caption, roll, save) = pairs[i];
            // Lines start at 24, 96 and 168. The buttons are 50 high, and the caption's offset of
            // 10 with its height of 30 centres it on them.
            var y = 24 + (i * 72);
            Widgets.Label(page, "Plan" + (i + 1), caption, 20).Rect.Place(20, y + 10, 100, 30);
            ScreenLayoutKit.ActionButton(page, "Roll" + (i + 1), "开始洗练", () => roll(视图_角色.Instance!), TabColor, 20).Rect.Place(140, y, 200, 50);
            ScreenLayoutKit.ActionButton(page, "Save" + (i + 1), "保存新技能", () => save(视图_角色.Instance!), ScreenLayoutKit.AcceptColor, 20).Rect.Place(360, y, 200, 50);
        }

        return page;
    }

    private static GameObject Equipment(GameObject box)
    {
        var page = Section(box, "装备");
        // Panel lays out the equipment and returns a vertical position, which becomes the top of
        // the forge buttons; it therefore has to run first, and the row follows when the equipment
        // area changes height.
        var below = EquipmentTileLayouts.Panel(page, nameof(视图_角色.Equipment), 12, 44, 18);
        ForgeLayouts.OpenButtons(page, 12, below, 576, 44);
        return page;
    }

    /// <summary>
    /// Lays out a horizontal strip of skins with the details of the current one below. The screen
    /// is passed in because the detail area is bound to its CurrentSkin object.
    /// </summary>
    private static GameObject Skins(GameObject box, 视图_角色 screen)
    {
        var page = Section(box, "皮肤");
        var list = Widgets.ScrollList(page, "SkinItemList", 6, ListDirection.Horizontal);
        list.Rect.Anchor(0, 0, 1, 0, left: 8, top: 8, right: 8, bottom: -(8 + EquipmentTileLayouts.SkinHeight));
        Bind.List(list.Content!.GameObject, nameof(视图_角色.SkinItemList), EquipmentTileLayouts.SkinTile);

        var detail = Widgets.Element(page, "CurrentSkin");
        // Starts 8 below the strip, which ends at 8 + SkinHeight, so both move together when the
        // tile height changes.
        detail.Anchor(0, 0, 1, 1, left: 8, top: 16 + EquipmentTileLayouts.SkinHeight, right: 8, bottom: 8);
        // Makes the skin the context of this subtree, so the paths below name SkinItem members
        // rather than members of the screen.
        Bind.ContextOf(detail.GameObject, screen.CurrentSkin);
        var frame = Widgets.Panel(detail.GameObject, "ModelFrame", PortraitColor);
        frame.Rect.Place(4, 4, 120, 120);
        var model = Widgets.Picture(frame.GameObject, "Model", string.Empty);
        model.Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
        Bind.OneWay(model.GameObject, nameof(SkinItem.ModelName), v => model.Picture = ModelObject.FindByName(v as string)?.IconPrefab ?? string.Empty);
        var name = ScreenLayoutKit.BoundLabel(detail.GameObject, "SkinName", nameof(SkinItem.SkinName), 22);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 136, top: 4, right: 8, bottom: -32);
        var desc = ScreenLayoutKit.BoundLabel(detail.GameObject, "Desc", nameof(SkinItem.Desc), 18, TextAlign.TopLeft);
        desc.Wrap = true;
        desc.Rect.Anchor(0, 0, 1, 0, left: 136, top: 36, right: 8, bottom: -90);
        var status = Widgets.Label(detail.GameObject, "Status", string.Empty, 18);
        status.Rect.Anchor(0, 0, 1, 0, left: 136, top: 94, right: 8, bottom: -120);
        Bind.OneWay(status.GameObject, nameof(SkinItem.Status), v => status.Content = v?.ToString() ?? string.Empty);
        var buy = ScreenLayoutKit.CommandButton(detail.GameObject, "BuySkin", "购买", nameof(视图_角色.BuySkinCommand), ScreenLayoutKit.AcceptColor, 20);
        buy.Rect.Anchor(0, 1, 0, 1, left: 4, top: -50, right: -184, bottom: 4);
        // Bound on the detail object and not on the button: CanBuy belongs to the skin, while the
        // button's own context is switched to the screen further down.
        Bind.OneWay(detail.GameObject, nameof(SkinItem.CanBuy), v => buy.Interactable = v is true);
        var wear = ScreenLayoutKit.CommandButton(detail.GameObject, "ActiveSkin", "穿戴", nameof(视图_角色.ActiveSkinCommand), TabColor, 20);
        // Same width as the buy button, 196 to 376 against 4 to 184, with a gap of 12 between
        // them.
        wear.Rect.Anchor(0, 1, 0, 1, left: 196, top: -50, right: -376, bottom: 4);
        // The two commands are the screen's: the buttons' own context is the screen, not the skin.
        Bind.Context(buy.GameObject, nameof(视图_角色));
        Bind.Context(wear.GameObject, nameof(视图_角色));
        return page;
    }

    /// <summary>
    /// Lays out a table of caption and value pairs in two columns, filled row by row in the order
    /// of the array.
    /// </summary>
    private static GameObject Statistics(GameObject box)
    {
        var page = Section(box, "统计");
        // Each path is also part of the node names, so it should appear only once in this table.
        var rows = new (string Caption, string Path)[]
        {
            ("广告次数", nameof(视图_角色.AdAmount)), ("战斗次数", nameof(视图_角色.BattleAmount)), ("洗练次数", nameof(视图_角色.MakeSpellAmount)),
            ("炼化次数", nameof(视图_角色.RefineAmount)), ("创建时间", nameof(视图_角色.CreatedAt)), ("签到次数", nameof(视图_角色.CheckUseAmount)),
            ("市场支出", nameof(视图_角色.MarketPayAmount)), ("市场收入", nameof(视图_角色.MarketIncomeAmount)), ("阵营", nameof(视图_角色.FactionNationName)),
            ("服务器", nameof(视图_角色.ServerName)), ("商城消费", nameof(视图_角色.ShopCrystalAmount)), ("仙将数", nameof(视图_角色.XianAmount)),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (caption, path) = rows[i];
            var x = 16 + ((i % 2) * 290);
            // Integer division gives the row and the remainder gives the column: index 5 lands at
            // x 306, y 104. The twelve entries use six rows, and the panel's height of 470 has
            // room for ten.
            var y = 16 + ((i / 2) * 44);
            Widgets.Label(page, "Stat_" + path + "Caption", caption, 18).Rect.Place(x, y, 110, 30);
            var value = Widgets.Label(page, "Stat_" + path, string.Empty, 18);
            value.Rect.Place(x + 110, y, 170, 30);
            Bind.OneWay(value.GameObject, path, v => value.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        }

        return page;
    }
}
