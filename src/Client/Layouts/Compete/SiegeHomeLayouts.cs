/*
 * Builds the siege home's object tree once and lets bindings drive it. Home sets up the header,
 * the tab strip, four pages laid over the same area, the ranking panel and the bottom buttons; a
 * tab only tells the screen which page was asked for, and the PageTab handler then picks the page
 * to show. The row builders are handed to bound lists and resolve their paths against the list's
 * item. Two panels, the king's tile and the chosen post, are instead tied to a fixed object of the
 * screen, which has to be refilled and not replaced.
 */
using System.Globalization;
using System.Numerics;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using HomeScreen = Client.Compete.视图_攻城战_首页;

namespace Client.Layouts.Compete;

/// <summary>The siege home: the tab strip over one page (the city list, the capital with its posts, the past kings or
/// the candidates of a post), the city ranking panel over the page, and Power, salary, rankings and close below; the box
/// fits the landscape and the portrait screen.</summary>
internal static class SiegeHomeLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color TabColor = new(70, 84, 110);
    private static readonly Color TabOnColor = new(150, 110, 50);
    /// <summary>
    /// Marks the king's panel and, in the city list, the rows whose IsMaster is true.
    /// </summary>
    private static readonly Color KingColor = new(120, 90, 40);
    /// <summary>
    /// The fourth component makes this translucent; in a candidate's row it takes the place of
    /// RowColor, so whatever lies behind the row shows through.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);

    /// <summary>The tabs on the strip, in order; the assignment's two lists are reached from a post.</summary>
    private static readonly HomeScreen.CityPageTab[] Strip =
    [
        HomeScreen.CityPageTab.王城, HomeScreen.CityPageTab.凉州, HomeScreen.CityPageTab.扬州, HomeScreen.CityPageTab.益州, HomeScreen.CityPageTab.冀州,
        HomeScreen.CityPageTab.豫州, HomeScreen.CityPageTab.野外, HomeScreen.CityPageTab.我的地盘, HomeScreen.CityPageTab.历届国王,
    ];

    public static void Home(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<HomeScreen>(root, HomeScreen.ViewCategory, HomeScreen.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 700);
        var caption = Widgets.Label(box, "Caption", "城池战", 28);
        caption.Color = ScreenLayoutKit.TitleColor;
        // Ends 220 from the right edge, leaving 20 free before the Power label, which fills the
        // span from 200 to 20.
        caption.Rect.Anchor(0, 0, 1, 0, left: 20, top: 10, right: 220, bottom: -50);
        var power = Widgets.Label(box, "Power", string.Empty, 20, TextAlign.Right);
        power.Rect.Anchor(1, 0, 1, 0, left: -200, top: 14, right: 20, bottom: -46);
        Bind.OneWay(power.GameObject, nameof(HomeScreen.Power), v => power.Content = "体力 " + v);

        var tabs = new List<(HomeScreen.CityPageTab Tab, Image Back)>();
        // A fraction of the box's width, so nine tabs share whatever width the screen form gives;
        // a tab added to Strip narrows the others without further changes.
        var width = 1f / Strip.Length;
        for (var i = 0; i < Strip.Length; i++)
        {
            var tab = Strip[i];
            // The enum member's name is the caption, the object's name and the argument to
            // ClickPageTab at once, so renaming a member changes what the player reads and what
            // the screen receives.
            var button = ScreenLayoutKit.ActionButton(box, "Tab_" + tab, tab.ToString(), () => screen.ClickPageTab(tab.ToString()), TabColor, 18);
            // The offsets turn fractions of the whole box into fractions of the box less 20 on
            // either side, then take 2 off both ends of a tab. In a box 640 wide a tab's share is
            // 600 / 9 = 66.67: the first runs from 22 to 84.67 and the second starts at 88.67, a
            // gap of 4.
            button.Rect.Anchor(i * width, 0, (i + 1) * width, 0, left: 20 - (i * 40 * width) + 2, top: 56, right: -20 + ((i + 1) * 40 * width) + 2, bottom: -100);
            tabs.Add((tab, button.GameObject.GetComponent<Image>()!));
        }

        var cities = Page(box, "Page_Cities");
        ScreenLayoutKit.BoundList(cities, "CityList", nameof(HomeScreen.CityList), CityRow, 4).Rect.Stretch();
        var capital = Page(box, "Page_Capital");
        Capital(capital, screen);
        var kings = Page(box, "Page_Kings");
        ScreenLayoutKit.BoundList(kings, "KingList", nameof(HomeScreen.KingList), PostRow, 4).Rect.Stretch();
        var assign = Page(box, "Page_Assign");
        Assignment(assign, screen);
        Bind.OneWay(box, nameof(HomeScreen.PageTab), v =>
        {
            // A null or foreign value counts as 豫州, so the strip has a lit tab and the city list
            // shows even before the screen names a page.
            var shown = v is HomeScreen.CityPageTab tab ? tab : HomeScreen.CityPageTab.豫州;
            foreach (var (t, back) in tabs)
            {
                // The two assignment tabs are not on the strip, so while one of them is shown no
                // button here is lit.
                back.Color = t == shown ? TabOnColor : TabColor;
            }

            capital.SetActive(shown == HomeScreen.CityPageTab.王城);
            kings.SetActive(shown == HomeScreen.CityPageTab.历届国王);
            assign.SetActive(shown is HomeScreen.CityPageTab.分配官职_帮派成员列表 or HomeScreen.CityPageTab.分配官职_全服前50);
            // Has to come after the three calls above, because it reads the states they have just
            // set. The city list is the remainder: for 野外 the other three are off, so it is on,
            // and a new tab would land here too unless given a page.
            cities.SetActive(!capital.ActiveSelf && !kings.ActiveSelf && !assign.ActiveSelf);
        });

        // Built after the pages, since it lies over them.
        RankPanel(box, screen);
        // The three bottom buttons are 160 wide. This one spans 20 to 180 from the left, the next
        // 190 to 350, and close spans 180 to 20 from the right, so the box must be at least 530
        // wide to keep them apart.
        ScreenLayoutKit.ActionButton(box, "SalaryButton", "领取工资", screen.领取工资, ScreenLayoutKit.AcceptColor, 20).Rect.Anchor(0, 1, 0, 1, left: 20, top: -58, right: -180, bottom: 10);
        ScreenLayoutKit.ActionButton(box, "RankingButton", "查看排名", screen.查看排名, TabColor, 20).Rect.Anchor(0, 1, 0, 1, left: 190, top: -58, right: -350, bottom: 10);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Anchor(1, 1, 1, 1, left: -180, top: -58, right: 20, bottom: 10);
    }

    /// <summary>
    /// Makes an empty page. All pages share this rectangle, which starts 8 below the strip's end at
    /// 100 and stops above the bottom buttons, so just one may be active at a time.
    /// </summary>
    private static GameObject Page(GameObject box, string name)
    {
        var page = Widgets.Element(box, name);
        page.Anchor(0, 0, 1, 1, left: 20, top: 108, right: 20, bottom: 72);
        return page.GameObject;
    }

    /// <summary>
    /// Fills one city's row. The columns are fractions of the row's width, so they shrink with the
    /// portrait screen, and the three buttons run commands held by the city item itself.
    /// </summary>
    private static void CityRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 48) });
        var back = Widgets.Panel(row, "Back", RowColor);
        back.Rect.Stretch();
        Bind.OneWay(back.GameObject, nameof(HomeScreen.CityItemViewModel.IsMaster), v => back.Color = v is true ? KingColor : RowColor);
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(HomeScreen.CityItemViewModel.Name), 18).Rect.Anchor(0, 0, 0.14f, 1, left: 8);
        ScreenLayoutKit.BoundLabel(row, "ServerName", nameof(HomeScreen.CityItemViewModel.ServerName), 16).Rect.Anchor(0.14f, 0, 0.3f, 1);
        ScreenLayoutKit.BoundLabel(row, "MasterName", nameof(HomeScreen.CityItemViewModel.MasterName), 16).Rect.Anchor(0.3f, 0, 0.42f, 1);
        var powers = Widgets.Label(row, "Powers", string.Empty, 16);
        powers.Rect.Anchor(0.42f, 0, 0.55f, 1);
        // A minimum of 120 reads 战力120万+; null converts to an empty string, leaving just the words
        // around it. The invariant culture keeps the number's form the same on any device.
        Bind.OneWay(powers.GameObject, nameof(HomeScreen.CityItemViewModel.PowerMin), v => powers.Content = "战力" + Convert.ToString(v, CultureInfo.InvariantCulture) + "万+");
        ScreenLayoutKit.BoundLabel(row, "StaySecond", nameof(HomeScreen.CityItemViewModel.StaySecond), 16).Rect.Anchor(0.55f, 0, 0.67f, 1);
        var commands = new[]
        {
            ("DetailButton", "进入", nameof(HomeScreen.CityItemViewModel.ClickCommand)),
            ("AwardButton", "领奖", nameof(HomeScreen.CityItemViewModel.GetAwardCommand)),
            ("RankButton", "排名", nameof(HomeScreen.CityItemViewModel.RankListCommand)),
        };
        for (var i = 0; i < commands.Length; i++)
        {
            var (name, text, path) = commands[i];
            // The buttons start at 0.67, 0.78 and 0.89, where the text columns end. Each takes
            // 0.105 of its 0.11 step, so the last stops at 0.995, inside the row.
            var left = 0.67f + (i * 0.11f);
            ScreenLayoutKit.CommandButton(row, name, text, path, null, 16).Rect.Anchor(left, 0, left + 0.105f, 1, top: 6, bottom: 6);
        }
    }

    /// <summary>
    /// The king's panel takes the top 64, and the two post lists fill the halves below it, with 4
    /// held back on either side of the middle. Headings end at 98 and lists begin at 102.
    /// </summary>
    private static void Capital(GameObject page, HomeScreen screen)
    {
        var king = Widgets.Panel(page, "King", KingColor);
        king.Rect.Anchor(0, 0, 1, 0, bottom: -64);
        // The king's tile is one object filled again by each answer: the panel binds to it.
        Bind.ContextOf(king.GameObject, screen.KingVm);
        var kingName = Widgets.Label(king.GameObject, "KingName", string.Empty, 22);
        kingName.Rect.Anchor(0, 0, 1, 1, left: 10);
        // Null, an empty string or a value that is no string all read as 空缺, the vacant post.
        Bind.OneWay(kingName.GameObject, nameof(HomeScreen.OfficialPositionViewModel.PlayerName),
            v => kingName.Content = "国王 " + (v as string is { Length: > 0 } name ? name : "空缺"));
        var positive = Widgets.Label(page, "PositiveTitle", "正面官职", 20);
        positive.Color = ScreenLayoutKit.TitleColor;
        positive.Rect.Anchor(0, 0, 0.5f, 0, top: 70, right: 4, bottom: -98);
        ScreenLayoutKit.BoundList(page, "PositiveOfficialPositionList", nameof(HomeScreen.PositiveOfficialPositionList), PostRow, 4).Rect.Anchor(0, 0, 0.5f, 1, top: 102, right: 4);
        var negative = Widgets.Label(page, "NegativeTitle", "负面官职", 20);
        negative.Color = ScreenLayoutKit.TitleColor;
        negative.Rect.Anchor(0.5f, 0, 1, 0, top: 70, left: 4, bottom: -98);
        ScreenLayoutKit.BoundList(page, "NegativeOfficialPositionList", nameof(HomeScreen.NegativeOfficialPositionList), PostRow, 4).Rect.Anchor(0.5f, 0, 1, 1, top: 102, left: 4);
    }

    /// <summary>
    /// Serves the two post lists and the list of past kings alike, so a path changed here must
    /// exist on the items of all three.
    /// </summary>
    private static void PostRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 44) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "PositionName", nameof(HomeScreen.OfficialPositionViewModel.PositionName), 18).Rect.Anchor(0, 0, 0.35f, 1, left: 8);
        ScreenLayoutKit.BoundLabel(row, "PlayerName", nameof(HomeScreen.OfficialPositionViewModel.PlayerName), 18).Rect.Anchor(0.35f, 0, 0.75f, 1);
        ScreenLayoutKit.CommandButton(row, "AssignButton", "分配", nameof(HomeScreen.OfficialPositionViewModel.AssignCommand), null, 16).Rect.Anchor(0.75f, 0, 1, 1, top: 4, bottom: 4, right: 4);
    }

    /// <summary>
    /// Chooses who gets a post: the post's name and two source buttons on top, the candidates in
    /// the middle, the confirmation at the bottom. Both sources show this same page and the same
    /// PlayerList, so the screen has to refill that list when the source changes.
    /// </summary>
    private static void Assignment(GameObject page, HomeScreen screen)
    {
        var chosen = Widgets.Element(page, "SelectedPositionBox");
        chosen.Anchor(0, 0, 0.4f, 0, bottom: -40);
        // Takes the object SelectedPosition holds while the page is built. The label follows
        // changes within that object; another object assigned later would not reach it.
        Bind.ContextOf(chosen.GameObject, screen.SelectedPosition);
        ScreenLayoutKit.BoundLabel(chosen.GameObject, "SelectedPosition", nameof(HomeScreen.OfficialPositionViewModel.PositionName), 20).Rect.Stretch();
        ScreenLayoutKit.ActionButton(page, "Tab_分配官职_帮派成员列表", "帮派成员", () => screen.ClickPageTab(nameof(HomeScreen.CityPageTab.分配官职_帮派成员列表)), TabColor, 18)
            .Rect.Anchor(0.4f, 0, 0.7f, 0, right: 4, bottom: -40);
        ScreenLayoutKit.ActionButton(page, "Tab_分配官职_全服前50", "全服前50", () => screen.ClickPageTab(nameof(HomeScreen.CityPageTab.分配官职_全服前50)), TabColor, 18)
            .Rect.Anchor(0.7f, 0, 1, 0, left: 4, bottom: -40);
        ScreenLayoutKit.BoundList(page, "PlayerList", nameof(HomeScreen.PlayerList), CandidateRow, 4).Rect.Anchor(0, 0, 1, 1, top: 48, bottom: 56);
        var confirm = ScreenLayoutKit.ActionButton(page, "ConfirmButton", "确认分配官职", screen.确认分配官职, ScreenLayoutKit.AcceptColor, 20);
        // Both x anchors sit at the middle, so the two -120 insets reach 120 to either side and
        // make the button 240 wide. It is 50 high, inside the 56 the list leaves free.
        confirm.Rect.Anchor(0.5f, 1, 0.5f, 1, left: -120, top: -50, right: -120);
    }

    private static void CandidateRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 44) });
        var back = Widgets.Panel(row, "Back", RowColor);
        back.Rect.Stretch();
        // The row does not colour itself on a tap: 选择 runs the item's ClickCommand, and the colour
        // changes once the item's Selected does. Nothing is assigned before the confirm button is
        // pressed.
        Bind.OneWay(back.GameObject, nameof(HomeScreen.PlayerBaseViewModel.Selected), v => back.Color = v is true ? SelectColor : RowColor);
        ScreenLayoutKit.BoundLabel(row, "PlayerName", nameof(HomeScreen.PlayerBaseViewModel.PlayerName), 18).Rect.Anchor(0, 0, 0.45f, 1, left: 8);
        ScreenLayoutKit.BoundLabel(row, "FactionName", nameof(HomeScreen.PlayerBaseViewModel.FactionName), 18).Rect.Anchor(0.45f, 0, 0.8f, 1);
        ScreenLayoutKit.CommandButton(row, "ChooseButton", "选择", nameof(HomeScreen.PlayerBaseViewModel.ClickCommand), null, 16).Rect.Anchor(0.8f, 0, 1, 1, top: 4, bottom: 4, right: 4);
    }

    /// <summary>
    /// Covers the page from the same top to the same bottom but 20 narrower on either side. It is
    /// shown by ShowRankList alone, so it is independent of the chosen tab.
    /// </summary>
    private static void RankPanel(GameObject box, HomeScreen screen)
    {
        var panel = Widgets.Panel(box, "RankPanel", ScreenLayoutKit.BoxColor);
        panel.Rect.Anchor(0, 0, 1, 1, left: 40, top: 108, right: 40, bottom: 72);
        Bind.OneWay(panel.GameObject, nameof(HomeScreen.ShowRankList), v => panel.GameObject.SetActive(v is true));
        var title = Widgets.Label(panel.GameObject, "RankTitle", "守将战力排名", 22);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 10, bottom: -36);
        ScreenLayoutKit.BoundList(panel.GameObject, "PowerRankList", nameof(HomeScreen.PowerRankList), RankRow, 4).Rect.Anchor(0, 0, 1, 1, left: 10, top: 40, right: 10, bottom: 56);
        ScreenLayoutKit.ActionButton(panel.GameObject, "CloseRankButton", "关闭", screen.关闭守将排行界面, ScreenLayoutKit.RefuseColor, 20).Rect.Center(140, 44, 0.5f, 1, dy: -8);
    }

    /// <summary>
    /// One defender's row: the name takes the first 0.4 of the width and the power the rest.
    /// </summary>
    private static void RankRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 40) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "PlayerName", nameof(HomeScreen.PowerRankItemViewModel.PlayerName), 18).Rect.Anchor(0, 0, 0.4f, 1, left: 8);
        var power = Widgets.Label(row, "TotalPower", string.Empty, 18);
        power.Rect.Anchor(0.4f, 0, 1, 1);
        Bind.OneWay(power.GameObject, nameof(HomeScreen.PowerRankItemViewModel.TotalPower), v => power.Content = "战力 " + Convert.ToString(v, CultureInfo.InvariantCulture));
    }
}
