/*
 * Builds the talent re-roll screen and offers two of its parts, SkillRow and ModeSwitch, to other
 * layouts. Screen makes the box, then the solution tabs, the skill rows, the amount line and the
 * buttons from top to bottom. Tabs and activate buttons go through commands found by name, while
 * the mode switches and the re-roll and save buttons call methods of the screen directly. What is
 * lit or shown follows from bindings on the screen's properties, not from the clicks.
 */
using System.Globalization;
using System.Numerics;
using Client.Character;
using Client.Layouts.Heroes;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Character;

/// <summary>
/// The talent re-roll screen in one box that fits either screen form: the three solution tabs with their activate
/// buttons and the active mark, the current and the new skills, the re-roll items held over needed, the two mode
/// switches and the re-roll and save buttons.
/// </summary>
internal static class RerollLayouts
{
    private const float BoxHeight = 680;
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color PanelColor = new(26, 34, 50);

    /// <summary>Held-versus-needed amounts: red when too few, green otherwise.</summary>
    public static readonly Color TooFew = new(255, 0, 0);
    public static readonly Color Enough = new(0, 255, 0);

    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_角色洗练技能>(root, 视图_角色洗练技能.ViewCategory, 视图_角色洗练技能.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, BoxHeight);
        var title = Widgets.Label(box, "Title", "天赋技能洗练", 28);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 20, top: 12, right: 20, bottom: -50);

        var tabs = new List<Image>();
        var marks = new List<GameObject>();
        // Takes off two margins of 20 and two gaps of 10. For a box 660 wide this gives (660 - 60)
        // / 3 = 200, with tabs starting at 20, 230 and 440.
        var tabWidth = (ScreenLayoutKit.BoxWidth - 40 - 20) / 3;
        for (var i = 0; i < 3; i++)
        {
            var n = i + 1;
            var x = 20 + (i * (tabWidth + 10));
            // The command name is put together from the number, for example 切换方案1按钮, so the screen
            // must have such a member for 1 to 3. The compiler does not check these names, nor
            // those of the activate buttons.
            var tab = ScreenLayoutKit.CommandButton(box, "Solution" + n, "方案" + n, "切换方案" + n + "按钮", TabColor, 22);
            tab.Rect.Place(x, 60, tabWidth, 46);
            tabs.Add(tab.GameObject.GetComponent<Image>()!);
            var activate = ScreenLayoutKit.CommandButton(box, "Activate" + n, "激活方案" + n, "激活方案" + n + "按钮", TabColor, 18);
            activate.Rect.Place(x, 112, tabWidth - 70, 36);
            var mark = Widgets.Label(box, "ActiveMark" + n, "已激活", 18);
            mark.Color = ScreenLayoutKit.TitleColor;
            // Fills the 70 that the activate button leaves free at the tab's right end, less a gap
            // of 4.
            mark.Rect.Place(x + tabWidth - 66, 118, 66, 26);
            marks.Add(mark.GameObject);
        }

        // SolutionType lights a tab and ActiveSolution shows a mark; they are bound apart, so the
        // lit tab need not be the active solution.
        Bind.OneWay(box, nameof(视图_角色洗练技能.SolutionType), v =>
        {
            for (var i = 0; i < tabs.Count; i++)
            {
                // List index 0 stands for enum value 1, hence i + 1. A value outside 1 to 3, or
                // one of another type, leaves all three tabs unlit.
                tabs[i].Color = v is PlayerSpellSolutionType s && (int)s == i + 1 ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        });
        Bind.OneWay(box, nameof(视图_角色洗练技能.ActiveSolution), v =>
        {
            for (var i = 0; i < marks.Count; i++)
            {
                marks[i].SetActive(v is PlayerSpellSolutionType s && (int)s == i + 1);
            }
        });

        var page = Widgets.Panel(box, "Skills", PanelColor);
        page.Rect.Anchor(0, 0, 1, 1, left: 20, top: 158, right: 20, bottom: 150);
        SkillRow(page.GameObject, "RandomSpells", "当前技能", nameof(视图_角色洗练技能.RandomSpells), 8);
        SkillRow(page.GameObject, "UnsavedRandomSpells", "新技能", nameof(视图_角色洗练技能.UnsavedRandomSpells), 184);
        var none = Widgets.Label(page.GameObject, "NoUnsaved", "尚无未保存的洗练结果", 18);
        // Stands where the tiles of the second row go, which start at 184 + 30 = 214, and fills
        // that place while there are no new skills.
        none.Rect.Place(12, 216, 400, 30);
        // Tests "is not true", so the hint also shows while the value is null.
        Bind.OneWay(none.GameObject, nameof(视图_角色洗练技能.HasUnsaved), v => none.GameObject.SetActive(v is not true));

        var amount = Widgets.Label(box, "PropAmount", string.Empty, 20);
        amount.Rect.Anchor(0, 1, 0.5f, 1, left: 20, top: -144, right: 0, bottom: 112);
        // Ignores the bound value and reads both amounts from Instance, because text and colour
        // need the pair while a binding brings only one. It is therefore bound to both properties.
        // With no instance the label stays as it is.
        void ShowAmount(object? _)
        {
            if (视图_角色洗练技能.Instance is { } s)
            {
                amount.Content = string.Format(CultureInfo.InvariantCulture, "洗练石 {0}/{1}", s.CurrentPropAmount, s.TargetPropAmount);
                // Equal amounts count as enough: 5/5 is green, 4/5 is red.
                amount.Color = s.CurrentPropAmount < s.TargetPropAmount ? TooFew : Enough;
            }
        }

        Bind.OneWay(amount.GameObject, nameof(视图_角色洗练技能.CurrentPropAmount), ShowAmount);
        Bind.OneWay(amount.GameObject, nameof(视图_角色洗练技能.TargetPropAmount), ShowAmount);
        ModeSwitch(box, "MediumToggle", "中级洗练", nameof(视图_角色洗练技能.Medium), () => screen.切换中级洗练(), 330);
        ModeSwitch(box, "AdvancedToggle", "高级洗练", nameof(视图_角色洗练技能.Advanced), () => screen.切换高级洗练(), 480);

        ScreenLayoutKit.ActionButton(box, "RerollButton", "开始洗练", () => screen.开始洗练(), TabColor, 22).Rect.Anchor(0, 1, 0, 1, left: 20, top: -102, right: -220, bottom: 52);
        ScreenLayoutKit.ActionButton(box, "SaveButton", "保存新技能", () => screen.保存新技能(), ScreenLayoutKit.AcceptColor, 22).Rect.Anchor(0, 1, 0, 1, left: 230, top: -102, right: -430, bottom: 52);
        // Closes by the node name kept in 视图_角色, not by this screen's ViewName.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_角色.RerollNode), ScreenLayoutKit.RefuseColor, 22)
            .Rect.Anchor(1, 1, 1, 1, left: -180, top: -102, right: 20, bottom: 52);
    }

    /// <summary>A caption over a row of skill tiles.</summary>
    internal static void SkillRow(GameObject parent, string name, string caption, string path, float top, int columns = 5)
    {
        Widgets.Label(parent, name + "Caption", caption, 20).Rect.Place(12, top, 200, 26);
        var tiles = Widgets.Element(parent, name);
        // The strip is one tile of 112 high below a caption of 30, so top = 8 gives tiles from 38
        // to 150. Five columns need 5 * 110 + 4 * 8 = 582; items beyond the column count would
        // start a second line below the strip.
        tiles.Anchor(0, 0, 1, 0, left: 12, top: top + 30, right: 12, bottom: -(top + 30 + 112));
        tiles.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 112), Spacing = 8, Columns = columns });
        Bind.List(tiles.GameObject, path, HeroLayouts.SkillTile);
    }

    /// <summary>A mode switch: a button lit while its mode is on.</summary>
    internal static void ModeSwitch(GameObject parent, string name, string caption, string path, Action toggle, float left)
    {
        var button = ScreenLayoutKit.ActionButton(parent, name, caption, toggle, TabColor, 20);
        // The place above the bottom edge is fixed, from 146 to 110, and only left varies. The
        // parent must keep that strip free, as Screen does by ending its skills panel at 150.
        button.Rect.Anchor(0, 1, 0, 1, left: left, top: -146, right: -(left + 140), bottom: 110);
        var back = button.GameObject.GetComponent<Image>()!;
        Bind.OneWay(button.GameObject, path, v => back.Color = v is true ? ScreenLayoutKit.AcceptColor : TabColor);
    }
}
