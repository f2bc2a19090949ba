/*
 * Builds the hero screen over the view model 视图_武将. Screen makes the roster strip and the tabs,
 * then builds all six section pages at once; a tab click only switches which page is active and,
 * for some tabs, first calls the view model. The page builders share the helpers for captions,
 * bars, skill grids and button rows. Values arrive through bindings by property name, while
 * buttons act in one of several ways: a call on the view model, a bound command, a sent operation
 * code, or the loading of another node of the hero graph.
 */
using System.Globalization;
using System.Numerics;
using Client.Heroes;
using Client.Layouts.Character;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Senders;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Heroes;

/// <summary>
/// The hero screen in one box that fits either screen form: the roster strip over six sections chosen by tabs — the
/// attributes with the growth buttons, the fixed skills with the gains, the wash skills, the five equipment slots with
/// their kind switch, the line-ups and the skins with the selected skin's detail.
/// </summary>
internal static class HeroScreenLayouts
{
    private const float BoxHeight = 700;
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color PanelColor = new(26, 34, 50);
    private static readonly Color HpColor = new(200, 60, 60);
    private static readonly Color MpColor = new(60, 110, 210);
    private static readonly Color ExpColor = new(220, 190, 60);
    private static readonly Color PortraitColor = new(52, 62, 84);
    private static readonly Color TeamColor = new(58, 52, 86);
    private static readonly Color ButtonColor = new(66, 78, 104);

    /// <summary>The sections in tab order.</summary>
    public static readonly string[] Sections = ["属性", "天赋", "洗练", "装备", "阵容", "皮肤"];

    /// <summary>
    /// The order matters: Select works on the panels and tabs collected so far, so the first
    /// section is chosen only after all pages and tabs exist. The pages share one rectangle, and
    /// hiding all but one keeps them from covering each other.
    /// </summary>
    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将>(root, 视图_武将.ViewCategory, 视图_武将.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, BoxHeight);
        var strip = Widgets.ScrollList(box, "ViewModelList", 8, ListDirection.Horizontal);
        strip.Rect.Anchor(0, 0, 1, 0, left: 16, top: 12, right: 16, bottom: -152);
        Bind.List(strip.Content!.GameObject, nameof(视图_武将.ViewModelList), HeroLayouts.HeroTile);

        // Keyed by the same texts as Sections. Select compares these keys with the tab's section,
        // so a page stored under another text would never be shown.
        var panels = new Dictionary<string, GameObject>();
        var tabs = new List<(string Section, Image Back)>();
        // Shows the page whose key equals the section and hides the others, then marks the
        // matching tab. For "装备" just the equipment page stays active and just its tab takes the
        // accept colour.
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

        // The width left after a margin of 16 on both sides and five gaps of 6, shared by the
        // tabs. The 5 is the number of gaps between six sections, so it must change when a section
        // is added or removed.
        var tabWidth = (ScreenLayoutKit.BoxWidth - 32 - (5 * 6)) / Sections.Length;
        for (var i = 0; i < Sections.Length; i++)
        {
            // A fresh variable for each pass, so each click handler keeps its own section.
            // Capturing i instead would leave all handlers with its final value, 6, which is
            // outside the array.
            var section = Sections[i];
            var tab = ScreenLayoutKit.ActionButton(box, "Tab_" + section, section, () =>
            {
                // Four sections call the view model before they are shown. "装备" and "阵容" have no
                // case here: their click only switches the page.
                switch (section)
                {
                    case "属性":
                        screen.ClickAnimalPageTab(nameof(AnimalPageTab.属性));
                        break;
                    // The tab's text and the enum member's name differ here, so the section text
                    // itself could not be passed on as the page name.
                    case "天赋":
                        screen.ClickAnimalPageTab(nameof(AnimalPageTab.天赋技能));
                        break;
                    case "洗练":
                        screen.ClickAnimalPageTab(nameof(AnimalPageTab.洗练技能));
                        break;
                    case "皮肤":
                        screen.LoadAnimalSkinList();
                        break;
                }

                Select(section);
            }, TabColor, 20);
            tab.Rect.Place(16 + (i * (tabWidth + 6)), 160, tabWidth, 40);
            // The background image is kept so that Select can recolour the tab later.
            tabs.Add((section, tab.GameObject.GetComponent<Image>()!));
        }

        panels["属性"] = Attributes(box);
        panels["天赋"] = FixedSkills(box);
        panels["洗练"] = WashSkills(box);
        panels["装备"] = Equipment(box);
        panels["阵容"] = Teams(box);
        panels["皮肤"] = Skins(box, screen);
        // Calls Select directly rather than through the tab's click, so opening the screen does
        // not call ClickAnimalPageTab from here.
        Select("属性");
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_武将.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 50, 0.5f, 1, dy: -12);
    }

    /// <summary>
    /// Creates a section's empty page. The top of 208 lies 8 below the tabs, which end at 160 + 40,
    /// and the bottom of 70 leaves room for the close button, which takes 50 and stands 12 above
    /// the edge.
    /// </summary>
    private static GameObject Section(GameObject box, string name)
    {
        var panel = Widgets.Panel(box, "Section_" + name, PanelColor);
        panel.Rect.Anchor(0, 0, 1, 1, left: 16, top: 208, right: 16, bottom: 70);
        return panel.GameObject;
    }

    /// <summary>
    /// A caption of fixed width 52 with the bound value after it; width covers both, so the default
    /// 140 leaves 88 for the value. Numbers are formatted with the invariant culture, and null
    /// shows as empty text.
    /// </summary>
    private static void Line(GameObject parent, string name, string caption, string path, float x, float y, float width = 140)
    {
        Widgets.Label(parent, name + "Caption", caption, 17).Rect.Place(x, y, 52, 24);
        var value = Widgets.Label(parent, name, string.Empty, 17);
        value.Rect.Place(x + 52, y, width - 52, 24);
        Bind.OneWay(value.GameObject, path, v => value.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>
    /// Binds the property straight to the bar's Value with no conversion, so the view model must
    /// supply it on the scale ProgressBar expects. The x of 140 clears the portrait frame, which
    /// ends at 128.
    /// </summary>
    private static void Bar(GameObject parent, string name, string path, Color fill, float y)
    {
        var bar = Widgets.Element(parent, name);
        bar.Place(140, y, 300, 12);
        Bind.OneWay(bar.GameObject.Attach(new ProgressBar { FillColor = fill }), nameof(ProgressBar.Value), path);
    }

    // A row of buttons of equal width along the bottom band of a page, from the given top.
    private static void Buttons(GameObject page, float top, IReadOnlyList<(string Name, string Caption, Action<Button> Make)> buttons, int perRow = 6)
    {
        // What remains of the page after the box's insets (32), the page's own margins (16) and
        // the gaps between the columns. With six per row there are five gaps, or 30.
        var width = (ScreenLayoutKit.BoxWidth - 32 - 16 - ((perRow - 1) * 6)) / perRow;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (name, caption, make) = buttons[i];
            var button = Widgets.Button(page, name, caption, ButtonColor, 16);
            // The remainder gives the column and the integer quotient the row: with six per row,
            // button 7 lands in column 1 of row 1, 42 below the top. The step of 42 is the height
            // of 36 plus a gap of 6.
            button.Rect.Place(8 + ((i % perRow) * (width + 6)), top + ((i / perRow) * 42), width, 36);
            // Each entry brings its own wiring, made by Act, Sends, Opens or Pops, which runs once
            // the button exists.
            make(button);
        }
    }

    /// <summary>
    /// The instance is looked up at the click, not when the page is built, so there must be a
    /// current hero screen at that moment.
    /// </summary>
    private static Action<Button> Act(Action<视图_武将> act) => b => b.Click.AddListener(() => act(视图_武将.Instance!));

    // A fixed request of the hero family: the framework's sender, which names no hero.
    private static Action<Button> Sends(OperationEventCode code) => b => b.GameObject.Attach(new SubOperationSender { Code = code.ToString() });

    // A screen of the hero graph in the hero screen's place.
    private static Action<Button> Opens(string node) => b => b.Click.AddListener(() => GraphNodeLoader.LoadNode(视图_武将.Graph, node));

    // A popup of the hero graph over the hero screen, which stays.
    private static Action<Button> Pops(string node) =>
        b => b.Click.AddListener(() => GraphNodeLoader.RunOnApplication(GraphNodeLoader.LoadNodeByNameAsync(视图_武将.Graph, node), "hero popup " + node));

    /// <summary>
    /// Portrait, name and bars at the top, the figures beside and below them, and the growth
    /// buttons from 200 down.
    /// </summary>
    private static GameObject Attributes(GameObject box)
    {
        var page = Section(box, "属性");
        var frame = Widgets.Panel(page, "ModelFrame", PortraitColor);
        frame.Rect.Place(8, 8, 120, 120);
        var model = Widgets.Picture(frame.GameObject, "Model", string.Empty);
        model.Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
        Bind.OneWay(model, nameof(Image.Picture), nameof(视图_武将.Sprite));
        var name = ScreenLayoutKit.BoundLabel(page, "AnimalName", nameof(视图_武将.AnimalName), 24);
        name.Rect.Place(140, 6, 200, 30);
        // A value that is not a Color, null included, falls back to the title colour.
        Bind.OneWay(name.GameObject, nameof(视图_武将.Color), v => name.Color = v is Color c ? c : ScreenLayoutKit.TitleColor);
        var grade = Widgets.Label(page, "Quality", string.Empty, 18);
        grade.Rect.Place(350, 10, 120, 26);
        Bind.OneWay(grade.GameObject, nameof(视图_武将.Quality), v => grade.Content = v?.ToString() ?? string.Empty);
        var level = Widgets.Label(page, "Level", string.Empty, 18, TextAlign.Right);
        level.Rect.Place(470, 10, 130, 26);
        Bind.OneWay(level.GameObject, nameof(视图_武将.Level), v => level.Content = "Lv." + Convert.ToString(v, CultureInfo.InvariantCulture));
        Bar(page, "HpProgress", nameof(视图_武将.HpProgress), HpColor, 42);
        Bar(page, "MpProgress", nameof(视图_武将.MpProgress), MpColor, 58);
        Bar(page, "ExpProgress", nameof(视图_武将.ExpProgress), ExpColor, 74);
        Line(page, "Star", "星级", nameof(视图_武将.Star), 450, 40, 150);
        Line(page, "Fragment", "碎片", nameof(视图_武将.Fragment), 450, 64, 150);
        Line(page, "Ap", "伤害", nameof(视图_武将.Ap), 140, 92);
        Line(page, "Sp", "速度", nameof(视图_武将.Sp), 290, 92);
        Line(page, "AnimalPower", "战力", nameof(视图_武将.AnimalPower), 450, 92, 150);
        Line(page, "Df", "物防", nameof(视图_武将.Df), 140, 118);
        Line(page, "Mf", "法防", nameof(视图_武将.Mf), 290, 118);
        Line(page, "Bonus", "阵营", nameof(视图_武将.阵营加成), 450, 118, 150);
        var cultivation = new (string Name, string Caption, string Path)[]
        {
            ("XL_HP", "气血", nameof(视图_武将.XL_HP)), ("XL_SP", "速度", nameof(视图_武将.XL_SP)), ("XL_AP", "伤害", nameof(视图_武将.XL_AP)),
            ("XL_IDF", "物免", nameof(视图_武将.XL_IDF)), ("XL_IMF", "法免", nameof(视图_武将.XL_IMF)),
        };
        // Five figures in one row, 118 apart and 112 wide: they start at 8, 126, 244, 362 and 480,
        // and the last ends at 592.
        for (var i = 0; i < cultivation.Length; i++)
        {
            var (key, caption, path) = cultivation[i];
            Line(page, key, caption, path, 8 + (i * 118), 144, 112);
        }

        var fighting = Widgets.Label(page, "Active", "出战中", 17);
        fighting.Color = HpColor;
        fighting.Rect.Place(8, 170, 80, 24);
        Bind.OneWay(fighting.GameObject, nameof(视图_武将.Active), v => fighting.GameObject.SetActive(v is true));
        var following = Widgets.Label(page, "IsFollow", "跟随中", 17);
        following.Rect.Place(96, 170, 80, 24);
        Bind.OneWay(following.GameObject, nameof(视图_武将.IsFollow), v => following.GameObject.SetActive(v is true));

        // Nineteen buttons at six per row take four rows, the last holding one button and ending
        // at 200 + 3 * 42 + 36 = 362. The two toggles, SetActive and SetFollow, read the present
        // state at the click and ask for its opposite.
        Buttons(page, 200,
        [
            ("UpStar", "武将升星", Act(static s => s.武将升星())),
            ("UpQuality6", "飞升神将", Act(static s => s.武将飞升_神将())),
            ("UpQuality7", "飞升仙将", Act(static s => s.武将飞升_仙将())),
            ("Boost", "一键提升", Act(static s => s.一键提升())),
            ("AddExp", "添加经验值", Act(static s => s.添加经验值())),
            ("HeroRank", "国服排行", Act(static s => s.查看国服排行())),
            ("SetActive", "出战", Act(static s => s.SetAnimalActive(!s.Active))),
            ("SetFollow", "跟随", Act(static s => s.SetAnimalFollow(!s.IsFollow))),
            ("XL_HPButton", "修炼气血", Act(static s => s.修炼_气血())),
            ("XL_SPButton", "修炼速度", Act(static s => s.修炼_速度())),
            ("XL_APButton", "修炼伤害", Act(static s => s.修炼_伤害())),
            ("XL_IDFButton", "修炼物免", Act(static s => s.修炼_物理免伤())),
            ("XL_IMFButton", "修炼法免", Act(static s => s.修炼_法术免伤())),
            ("Delete", "删除武将", Act(static s => s.删除武将())),
            ("Sacrifice", "献祭武将", Act(static s => s.献祭武将())),
            ("KingdomBonus", "阵营加成", Sends(OperationEventCode.武将_阵营加成)),
            ("FengHou", "封侯", Sends(OperationEventCode.武将_封侯)),
            ("Rename", "武将改名", Act(static s => s.武将改名())),
            ("StarDetail", "升星详情", Pops(视图_升星详情.ViewName)),
        ]);
        return page;
    }

    /// <summary>
    /// The path serves as both the element's name and the bound list. Top and bottom are insets
    /// from the page's edges, and five columns of 110 with gaps of 8 need 582.
    /// </summary>
    private static void SkillGrid(GameObject page, string path, float top, float bottom, int columns = 5)
    {
        var tiles = Widgets.Element(page, path);
        tiles.Anchor(0, 0, 1, 1, left: 8, top: top, right: 8, bottom: bottom);
        tiles.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 112), Spacing = 8, Columns = columns });
        Bind.List(tiles.GameObject, path, HeroLayouts.SkillTile);
    }

    private static GameObject FixedSkills(GameObject box)
    {
        var page = Section(box, "天赋");
        Widgets.Label(page, "Caption", "天赋技能", 18).Rect.Place(8, 6, 200, 24);
        // The bottom inset of 130 keeps the grid above the gains, whose caption starts 124 above
        // the page's lower edge.
        SkillGrid(page, nameof(视图_武将.FixSpells), 34, 130);
        Widgets.Label(page, "GainsCaption", "属性加成", 18).Rect.Anchor(0, 1, 1, 1, left: 8, top: -124, right: 8, bottom: 100);
        // The list is 90 high at the foot of the page. In its rows the name takes the left 60
        // percent and the value the rest.
        ScreenLayoutKit.BoundList(page, "GainList", nameof(视图_武将.GainList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 22) });
            ScreenLayoutKit.BoundLabel(row, "Name", nameof(GainItemViewModel.Name), 16).Rect.Anchor(0, 0, 0.6f, 1);
            ScreenLayoutKit.BoundLabel(row, "GainValue", nameof(GainItemViewModel.GainValue), 16).Rect.Anchor(0.6f, 0, 1, 1);
        }, 2).Rect.Anchor(0, 1, 1, 1, left: 8, top: -98, right: 8, bottom: 8);
        return page;
    }

    private static GameObject WashSkills(GameObject box)
    {
        var page = Section(box, "洗练");
        Widgets.Label(page, "Caption", "洗练技能", 18).Rect.Place(8, 6, 200, 24);
        SkillGrid(page, nameof(视图_武将.RandomSpells), 34, 56);
        // This button runs a command of the view model, while the two beside it send an operation
        // code. All three are 180 wide and start 188 apart.
        var wash = ScreenLayoutKit.CommandButton(page, "WashButton", "技能洗练", nameof(视图_武将.点击洗练技能按钮), ScreenLayoutKit.AcceptColor, 18);
        wash.Rect.Anchor(0, 1, 0, 1, left: 8, top: -46, right: -188, bottom: 8);
        var super = Widgets.Button(page, "SuperWash", "超级洗练", ButtonColor, 18);
        super.Rect.Anchor(0, 1, 0, 1, left: 196, top: -46, right: -376, bottom: 8);
        // Sends returns the wiring as a function, which is applied to this button at once.
        Sends(OperationEventCode.武将_超级洗练)(super);
        var extract = Widgets.Button(page, "Extract", "技能提取", ButtonColor, 18);
        extract.Rect.Anchor(0, 1, 0, 1, left: 384, top: -46, right: -564, bottom: 8);
        Sends(OperationEventCode.武将_技能_提取)(extract);
        return page;
    }

    private static GameObject Equipment(GameObject box)
    {
        var page = Section(box, "装备");
        // The returned value is used as the top of the button row, so the buttons follow the
        // panel's height. Six buttons fill exactly one row.
        var below = EquipmentTileLayouts.Panel(page, nameof(视图_武将.Equipment), 8, 40, 17);
        Buttons(page, below,
        [
            ("TakeOffAll", "一键卸下", Sends(OperationEventCode.武将_一键卸下)),
            ("EquipDefault", "一键装备", Sends(OperationEventCode.武将_一键装备_默认)),
            ("EquipDamage", "装备增伤", Sends(OperationEventCode.武将_一键装备_增伤)),
            ("EquipSpeed", "装备速度", Sends(OperationEventCode.武将_一键装备_速度)),
            ("EquipHp", "装备气血", Sends(OperationEventCode.武将_一键装备_气血)),
            ("EquipDefence", "装备防御", Sends(OperationEventCode.武将_一键装备_防御)),
        ]);
        return page;
    }

    /// <summary>
    /// The list of line-ups, with three buttons in the 56 kept free below it: the first sends a
    /// query, the other two load another screen's node.
    /// </summary>
    private static GameObject Teams(GameObject box)
    {
        var page = Section(box, "阵容");
        ScreenLayoutKit.BoundList(page, "TeamList", nameof(视图_武将.TeamList), TeamRow, 8).Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 56);
        var ask = Widgets.Button(page, "TeamQuery", "刷新阵容", ButtonColor, 18);
        ask.Rect.Anchor(0, 1, 0, 1, left: 8, top: -46, right: -188, bottom: 8);
        Sends(OperationEventCode.武将_阵容_查询)(ask);
        var lineUps = Widgets.Button(page, "LineUps", "武将队伍", ButtonColor, 18);
        lineUps.Rect.Anchor(0, 1, 0, 1, left: 196, top: -46, right: -376, bottom: 8);
        Opens(视图_武将队伍.ViewName)(lineUps);
        var codex = Widgets.Button(page, "Codex", "武将图鉴", ButtonColor, 18);
        codex.Rect.Anchor(0, 1, 0, 1, left: 384, top: -46, right: -564, bottom: 8);
        Opens(视图_武将图鉴.ViewName)(codex);
        return page;
    }

    /// <summary>
    /// Builds one line-up from its TeamItemViewModel: the name on a button that runs the item's
    /// command, the membership text, and the members in a nested list.
    /// </summary>
    private static void TeamRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 116) });
        Widgets.Panel(row, "Back", TeamColor).Rect.Stretch();
        var toggle = ScreenLayoutKit.CommandButton(row, "TeamButton", string.Empty, nameof(视图_武将.TeamItemViewModel.ClickCommand), ButtonColor, 18);
        toggle.Rect.Place(6, 6, 230, 32);
        // The button is made without a caption, and its text child, found by the name "Text", is
        // bound to the team's name instead.
        Bind.OneWay(toggle.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_武将.TeamItemViewModel.TeamName));
        var flag = Widgets.Label(row, "IsEnable", string.Empty, 17);
        flag.Rect.Place(246, 10, 200, 24);
        Bind.OneWay(flag.GameObject, nameof(视图_武将.TeamItemViewModel.IsEnable), v => flag.Content = v is true ? "已在阵容(点击移出)" : "点击加入阵容");
        var members = Widgets.Element(row, "MemberList");
        members.Anchor(0, 0, 1, 1, left: 6, top: 42, right: 6, bottom: 4);
        // Six cells of 96 and five gaps of 4 take 596. The area is 116 - 42 - 4 = 70 high, enough
        // for one row of 68; a second row would need a taller line-up row.
        members.GameObject.Attach(new GridLayout { CellSize = new Vector2(96, 68), Spacing = 4, Columns = 6 });
        Bind.List(members.GameObject, nameof(视图_武将.TeamItemViewModel.MemberList), Member);
    }

    private static void Member(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(96, 68) });
        Widgets.Panel(row, "Back", PortraitColor).Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Center(40, 40, 0.5f, 0, dy: 2);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_武将.MemberItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "AnimalName", nameof(视图_武将.MemberItemViewModel.AnimalName), 15, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, left: 2, top: -22, right: 2, bottom: 2);
        // Transparent and stretched over the cell, so a click anywhere on the member runs its
        // command while the portrait and name stay visible.
        ScreenLayoutKit.CommandButton(row, "MemberButton", string.Empty, nameof(视图_武将.MemberItemViewModel.ClickCommand), new Color(0, 0, 0, 0), 14).Rect.Stretch();
    }

    /// <summary>
    /// Takes the view model itself, unlike the other pages, because the detail needs the
    /// CurrentSkin object as its context and not just a property name.
    /// </summary>
    private static GameObject Skins(GameObject box, 视图_武将 screen)
    {
        var page = Section(box, "皮肤");
        var list = Widgets.ScrollList(page, "SkinItemList", 6, ListDirection.Horizontal);
        list.Rect.Anchor(0, 0, 1, 0, left: 8, top: 8, right: 8, bottom: -(8 + EquipmentTileLayouts.SkinHeight));
        Bind.List(list.Content!.GameObject, nameof(视图_武将.SkinItemList), EquipmentTileLayouts.SkinTile);

        var detail = Widgets.Element(page, "CurrentSkin");
        // Starts 8 below the skin strip, which runs from 8 to 8 + SkinHeight.
        detail.Anchor(0, 0, 1, 1, left: 8, top: 16 + EquipmentTileLayouts.SkinHeight, right: 8, bottom: 8);
        // From here the names bound under detail belong to SkinItem. CurrentSkin is read once, as
        // the page is built.
        Bind.ContextOf(detail.GameObject, screen.CurrentSkin);
        var frame = Widgets.Panel(detail.GameObject, "ModelFrame", PortraitColor);
        frame.Rect.Place(4, 4, 110, 110);
        var model = Widgets.Picture(frame.GameObject, "Model", string.Empty);
        model.Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
        // The skin supplies a model name, which is looked up to find its icon; if no model is
        // found, the picture is empty.
        Bind.OneWay(model.GameObject, nameof(SkinItem.ModelName), v => model.Picture = ModelObject.FindByName(v as string)?.IconPrefab ?? string.Empty);
        var name = ScreenLayoutKit.BoundLabel(detail.GameObject, "SkinName", nameof(SkinItem.SkinName), 22);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 126, top: 4, right: 8, bottom: -32);
        var desc = ScreenLayoutKit.BoundLabel(detail.GameObject, "Desc", nameof(SkinItem.Desc), 17, TextAlign.TopLeft);
        desc.Wrap = true;
        desc.Rect.Anchor(0, 0, 1, 0, left: 126, top: 36, right: 8, bottom: -80);
        var status = Widgets.Label(detail.GameObject, "Status", string.Empty, 17);
        status.Rect.Anchor(0, 0, 1, 0, left: 126, top: 84, right: 8, bottom: -108);
        Bind.OneWay(status.GameObject, nameof(SkinItem.Status), v => status.Content = v?.ToString() ?? string.Empty);
        var buy = ScreenLayoutKit.CommandButton(detail.GameObject, "BuySkin", "购买", nameof(视图_武将.BuySkinCommand), ScreenLayoutKit.AcceptColor, 20);
        buy.Rect.Anchor(0, 1, 0, 1, left: 4, top: -46, right: -184, bottom: 4);
        // Bound on the detail, whose context is the skin that has CanBuy; the button itself is
        // given the screen's context below and could not resolve it.
        Bind.OneWay(detail.GameObject, nameof(SkinItem.CanBuy), v => buy.Interactable = v is true);
        var wear = ScreenLayoutKit.CommandButton(detail.GameObject, "ActiveSkin", "穿戴", nameof(视图_武将.ActiveSkinCommand), TabColor, 20);
        wear.Rect.Anchor(0, 1, 0, 1, left: 196, top: -46, right: -376, bottom: 4);
        // The two commands are the screen's: the buttons' own context is the screen, not the skin.
        Bind.Context(buy.GameObject, nameof(视图_武将));
        Bind.Context(wear.GameObject, nameof(视图_武将));
        return page;
    }
}
