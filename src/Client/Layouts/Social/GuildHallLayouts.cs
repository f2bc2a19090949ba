/*
 * Builds the guild pages and two guild dialogs in code and binds them to their screens by property
 * name. Affairs, Members, Applications and Battle start with Page, which makes the box, the title,
 * the tab strip and the close button, and then place their own content below it. Settings and
 * Donate use a smaller box and finish with DialogButtons. The column tables feed both Header and
 * Cells, so captions and row cells share their horizontal ranges. Apart from fixed tables and
 * colours nothing is kept here; taps call the screen, run a bound command or load or close a node.
 */
using System.Globalization;
using System.Numerics;
using Client.Social;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>
/// The pages of the player's own guild (affairs, roster, applications, battle) under one tab strip, and the settings and
/// donation dialogs; boxes that fit both orientations. Names and announcements are other players' text: plain labels.
/// </summary>
internal static class GuildHallLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color NoteColor = new(20, 24, 34);
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color BarBack = new(20, 24, 34);
    private static readonly Color BarFill = new(90, 170, 110);
    private static readonly Color AlertColor = new(210, 60, 50);

    /// <summary>
    /// Fixed offsets from the top and insets from the bottom on the guild pages are worked out
    /// against this height, so lowering it squeezes the lists and panels between them.
    /// </summary>
    private const float PageHeight = 680;

    /// <summary>The tabs: caption and the node of the graph "其他" that shows the page.</summary>
    public static readonly (string Caption, string Node)[] Tabs =
    [
        ("内政", 视图_帮派内政.ViewName),
        ("成员", 视图_帮派成员列表.ViewName),
        ("申请", 视图_帮派申请列表.ViewName),
        ("帮战", 视图_帮派帮战.ViewName),
    ];

    /// <summary>
    /// From and To are fractions of the row's width, and each column starts where the one before it
    /// ends. Path is the property of the row's item that the cell shows; widening a column means
    /// shifting its neighbours too.
    /// </summary>
    private static readonly (string Caption, string Path, float From, float To)[] MemberColumns =
    [
        ("名字", nameof(视图_帮派成员列表.ItemViewModel.MemberName), 0, 0.2f),
        ("职位", nameof(视图_帮派成员列表.ItemViewModel.Role), 0.2f, 0.33f),
        ("等级", nameof(视图_帮派成员列表.ItemViewModel.Level), 0.33f, 0.42f),
        ("战力", nameof(视图_帮派成员列表.ItemViewModel.Power), 0.42f, 0.54f),
        ("贡献", nameof(视图_帮派成员列表.ItemViewModel.TotalContribution), 0.54f, 0.66f),
        ("周贡献", nameof(视图_帮派成员列表.ItemViewModel.WeekContribution), 0.66f, 0.79f),
        ("离线", nameof(视图_帮派成员列表.ItemViewModel.LastActiveTime), 0.79f, 1),
    ];

    /// <summary>
    /// The columns stop at 0.74 because ApplicationRow puts its accept and reject buttons between
    /// 0.75 and 1.
    /// </summary>
    private static readonly (string Caption, string Path, float From, float To)[] ApplicationColumns =
    [
        ("名字", nameof(视图_帮派申请列表.ItemViewModel.MemberName), 0, 0.24f),
        ("等级", nameof(视图_帮派申请列表.ItemViewModel.Level), 0.24f, 0.33f),
        ("职业", nameof(视图_帮派申请列表.ItemViewModel.Race), 0.33f, 0.44f),
        ("申请时间", nameof(视图_帮派申请列表.ItemViewModel.LastActiveTime), 0.44f, 0.74f),
    ];

    public static void Affairs(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派内政>(root, 视图_帮派内政.ViewCategory, 视图_帮派内政.ViewName);
        var box = Page(view, 视图_帮派内政.ViewName, "帮派内政");
        (string Caption, string Path)[] facts =
        [
            ("帮派", nameof(视图_帮派内政.FactionName)), ("等级", nameof(视图_帮派内政.FactionLevel)), ("人数", nameof(视图_帮派内政.AmountText)),
            ("每日消耗", nameof(视图_帮派内政.DailyCost)), ("我的职位", nameof(视图_帮派内政.MyRole)), ("入帮时间", nameof(视图_帮派内政.MyCreatedAtText)),
            ("总贡献", nameof(视图_帮派内政.MyTotalContribution)), ("本周贡献", nameof(视图_帮派内政.MyWeekContribution)), ("可用贡献", nameof(视图_帮派内政.MyRealContribution)),
        ];
        for (var i = 0; i < facts.Length; i++)
        {
            var (x, y) = (32 + i % 3 * 196, 120 + i / 3 * 40);
            Widgets.Label(box, "Caption_" + facts[i].Caption, facts[i].Caption, 18).Rect.Place(x, y, 80, 36);
            // The property name serves as both the element's name and the binding path.
            ScreenLayoutKit.BoundLabel(box, facts[i].Path, facts[i].Path, 18).Rect.Place(x + 82, y, 112, 36);
        }

        Widgets.Label(box, "Caption_建设", "建设", 18).Rect.Place(32, 244, 80, 32);
        var bar = Widgets.Panel(box, "ConstructionBar", BarBack);
        bar.Rect.Place(114, 248, 380, 24);
        var fill = Widgets.Panel(bar.GameObject, "Fill", BarFill);
        fill.Rect.Anchor(0, 0, 0, 1);
        // The value is the filled share of the bar, used as the right anchor: 0.25 fills 95 of the
        // 380 units. Only a float counts; null, or a number boxed as another type, empties the
        // bar.
        Bind.OneWay(box, nameof(视图_帮派内政.ConstructionBar), v => fill.Rect.Anchor(0, 0, v is float f ? f : 0, 1));
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派内政.ConstructionText), nameof(视图_帮派内政.ConstructionText), 18).Rect.Place(504, 244, 120, 32);

        var note = Widgets.Panel(box, "EventLogBox", NoteColor);
        // Anchored to all four sides, the log takes whatever height remains between the bar above
        // and the buttons below.
        note.Rect.Anchor(0, 0, 1, 1, left: 24, top: 290, right: 24, bottom: 92);
        var log = ScreenLayoutKit.BoundLabel(note.GameObject, "EventLog", nameof(视图_帮派内政.EventLog), 18, TextAlign.TopLeft);
        log.Wrap = true;
        log.Rect.Anchor(0, 0, 1, 1, left: 12, top: 8, right: 12, bottom: 8);

        ScreenLayoutKit.ActionButton(box, "DonateButton", "捐献资金", screen.捐献资金, ScreenLayoutKit.AcceptColor, 22).Rect.Center(150, 56, 0.5f, 1, dx: -90, dy: -20);
        ScreenLayoutKit.ActionButton(box, "LeaveButton", "脱离帮派", screen.脱离帮派, ScreenLayoutKit.RefuseColor, 22).Rect.Center(150, 56, 0.5f, 1, dx: 90, dy: -20);
    }

    public static void Members(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派成员列表>(root, 视图_帮派成员列表.ViewCategory, 视图_帮派成员列表.ViewName);
        var box = Page(view, 视图_帮派成员列表.ViewName, "帮派成员");
        Widgets.Label(box, "Caption_成员", "成员", 18).Rect.Place(32, 116, 60, 32);
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派成员列表.TotalAmount), nameof(视图_帮派成员列表.TotalAmount), 18).Rect.Place(92, 116, 60, 32);
        Widgets.Label(box, "Caption_阵营", "阵营", 18).Rect.Place(160, 116, 60, 32);
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派成员列表.FactionNationType), nameof(视图_帮派成员列表.FactionNationType), 18).Rect.Place(220, 116, 60, 32);
        Widgets.Label(box, "Caption_我的职位", "我的职位", 18).Rect.Place(288, 116, 80, 32);
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派成员列表.MyRole), nameof(视图_帮派成员列表.MyRole), 18).Rect.Place(372, 116, 80, 32);
        var alert = ScreenLayoutKit.ActionButton(box, "NewMemberAlert", "新申请", screen.Alert_Onclick, AlertColor, 18);
        alert.Rect.Place(480, 112, 128, 40);
        // The alert is shown only while the property is true; null hides it.
        Bind.OneWay(box, nameof(视图_帮派成员列表.NewMemberAlert), v => alert.GameObject.SetActive(v is true));

        Header(box, MemberColumns, 160);
        var rows = ScreenLayoutKit.BoundList(box, "Members", nameof(视图_帮派成员列表.ViewModelList), MemberRow);
        // The roster stops 176 above the box's bottom and the announcement panel begins at 166, so
        // 10 stays free between them. Change both insets together.
        rows.Rect.Anchor(0, 0, 1, 1, left: 24, top: 196, right: 24, bottom: 176);
        var note = Widgets.Panel(box, "AnnouncementBox", NoteColor);
        // Both vertical anchors are at the bottom, so top -166 means 166 above that edge; with the
        // bottom inset of 92 the panel is 74 high.
        note.Rect.Anchor(0, 1, 1, 1, left: 24, top: -166, right: 24, bottom: 92);
        var announcement = ScreenLayoutKit.BoundLabel(note.GameObject, "Announcement", nameof(视图_帮派成员列表.Announcement), 18, TextAlign.TopLeft);
        announcement.Wrap = true;
        announcement.Rect.Anchor(0, 0, 1, 1, left: 12, top: 6, right: 12, bottom: 6);
        ScreenLayoutKit.ActionButton(box, "FactionSetting", "帮派设置", screen.FactionSetting, TabColor, 22).Rect.Center(150, 56, 0.5f, 1, dy: -20);
    }

    public static void Applications(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派申请列表>(root, 视图_帮派申请列表.ViewCategory, 视图_帮派申请列表.ViewName);
        var box = Page(view, 视图_帮派申请列表.ViewName, "入帮申请");
        Header(box, ApplicationColumns, 116);
        var rows = ScreenLayoutKit.BoundList(box, "Applications", nameof(视图_帮派申请列表.ViewModelList), ApplicationRow);
        rows.Rect.Anchor(0, 0, 1, 1, left: 24, top: 152, right: 24, bottom: 92);
        ScreenLayoutKit.ActionButton(box, "FactionSetting", "帮派设置", screen.FactionSetting, TabColor, 22).Rect.Center(150, 56, 0.5f, 1, dy: -20);
    }

    public static void Battle(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派帮战>(root, 视图_帮派帮战.ViewCategory, 视图_帮派帮战.ViewName);
        var box = Page(view, 视图_帮派帮战.ViewName, "帮派帮战");
        var time = ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派帮战.TimeLeft), nameof(视图_帮派帮战.TimeLeft), 24, TextAlign.Center);
        // The countdown is the one label on this page whose markup is switched on here; the
        // ranking names below stay as they are bound.
        time.RichText = true;
        time.Rect.Anchor(0, 0, 1, 0, left: 24, top: 116, right: 24, bottom: -156);
        Widgets.Label(box, "Caption_积分", "我的积分", 20).Rect.Place(32, 166, 100, 36);
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派帮战.MyScore), nameof(视图_帮派帮战.MyScore), 20).Rect.Place(136, 166, 160, 36);
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派帮战.ModelName), nameof(视图_帮派帮战.ModelName), 20, TextAlign.Right).Rect.Place(320, 166, 288, 36);

        // The enum's member names are the captions, the argument of OnClickPageTab and the text
        // the mark is compared with. Renaming a member therefore changes the visible caption, and
        // adding one adds a tab.
        var tabs = Enum.GetNames<视图_帮派帮战.FactionBattlePageTabEnum>();
        for (var i = 0; i < tabs.Length; i++)
        {
            // The local copy gives each handler its own name. A lambda that read tabs[i] would see
            // the shared loop counter after the loop, one past the end of the array.
            var name = tabs[i];
            var tab = ScreenLayoutKit.ActionButton(box, "PageTab_" + name, name, () => screen.OnClickPageTab(name), TabColor, 20);
            tab.Rect.Place(32 + i * 150, 214, 140, 44);
            var mark = Widgets.Panel(tab.GameObject, "Chosen", SelectColor);
            mark.Rect.Stretch();
            // The mark covers the whole tab, so it must let the pointer through or the chosen tab
            // could not be tapped.
            mark.BlocksPointer = false;
            // An enum value's ToString gives its member name, so exactly the tab with that name is
            // marked; a null value marks none.
            Bind.OneWay(box, nameof(视图_帮派帮战.FactionBattlePageTab), v => mark.GameObject.SetActive(v?.ToString() == name));
        }

        var ranks = Widgets.Panel(box, "RankingBox", NoteColor);
        ranks.Rect.Anchor(0, 0, 1, 1, left: 24, top: 268, right: 24, bottom: 92);
        // Both rankings use the same row builder and differ only in the property that supplies the
        // name.
        var guildRows = ScreenLayoutKit.BoundList(ranks.GameObject, "FactionRanking", nameof(视图_帮派帮战.FactionViewModelList), RankRow(nameof(视图_帮派帮战.FactionItemViewModel.FactionName)));
        guildRows.Rect.Stretch();
        var memberRows = ScreenLayoutKit.BoundList(ranks.GameObject, "MemberRanking", nameof(视图_帮派帮战.MemberViewModelList), RankRow(nameof(视图_帮派帮战.MemberItemViewModel.PlayerName)));
        memberRows.Rect.Stretch();
        // The two lists fill the same panel, so at most one may be visible. A value that is
        // neither of these two members hides both, which means a new tab needs its own line here.
        Bind.OneWay(box, nameof(视图_帮派帮战.FactionBattlePageTab), v =>
        {
            guildRows.GameObject.SetActive(v is 视图_帮派帮战.FactionBattlePageTabEnum.帮派排名);
            memberRows.GameObject.SetActive(v is 视图_帮派帮战.FactionBattlePageTabEnum.个人排名);
        });

        ScreenLayoutKit.ActionButton(box, "ChallengeButton", "挑战", screen.挑战, ScreenLayoutKit.AcceptColor, 22).Rect.Center(150, 56, 0.5f, 1, dx: -90, dy: -20);
        ScreenLayoutKit.ActionButton(box, "RankingButton", "查看排名", screen.查看排名, TabColor, 22).Rect.Center(150, 56, 0.5f, 1, dx: 90, dy: -20);
    }

    public static void Settings(GameObject root)
    {
        // The screen object isn't needed: the fields are bound both ways and the buttons run
        // commands by name.
        var (_, view) = ScreenLayoutKit.Screen<视图_帮派_帮派设置>(root, 视图_帮派_帮派设置.ViewCategory, 视图_帮派_帮派设置.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 440, 560);
        Title(box, "帮派设置");
        Widgets.Label(box, "NameCaption", "帮派名字", 22).Rect.Place(32, 84, 110, 52);
        var name = Widgets.Input(box, "FactionNameInput", "请输入帮派名字", 22);
        // The limit is the one the guild creation view declares, so a rename and a new guild share
        // the same maximum length.
        name.MaxLength = 视图_帮派_创建帮派.MaxNameLength;
        name.Rect.Place(150, 84, 370, 52);
        Bind.TwoWay(name, nameof(InputField.Text), nameof(视图_帮派_帮派设置.FactionName));
        Widgets.Label(box, "AnnouncementCaption", "帮派公告", 22).Rect.Place(32, 152, 110, 52);
        var announcement = Widgets.Input(box, "AnnouncementInput", "请输入帮派公告", 20);
        announcement.Rect.Place(150, 152, 370, 170);
        Bind.TwoWay(announcement, nameof(InputField.Text), nameof(视图_帮派_帮派设置.Announcement));
        DialogButtons(box);
    }

    public static void Donate(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派_捐献资金>(root, 视图_帮派_捐献资金.ViewCategory, 视图_帮派_捐献资金.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 400, 560);
        Title(box, "捐献资金");
        // Each entry holds the caption, the element name, the bound property and the vertical
        // position. AmountField recognises the property by its path, so another currency needs a
        // branch there as well.
        foreach (var (caption, field, path, y) in new[] { ("银币", "GoldInput", nameof(视图_帮派_捐献资金.Gold), 84f), ("元宝", "CrystalInput", nameof(视图_帮派_捐献资金.Crystal), 152f) })
        {
            Widgets.Label(box, field + "Caption", caption, 22).Rect.Place(32, y, 110, 52);
            var input = Widgets.Input(box, field, "0", 22);
            input.Rect.Place(150, y, 370, 52);
            // An amount is a number while the field holds text, so this helper joins them instead
            // of a plain two-way binding.
            AmountField(input, path, screen);
        }

        Widgets.Label(box, "ContributionCaption", "获得贡献", 22).Rect.Place(32, 220, 110, 52);
        ScreenLayoutKit.BoundLabel(box, nameof(视图_帮派_捐献资金.Contribution), nameof(视图_帮派_捐献资金.Contribution), 22).Rect.Place(150, 220, 370, 52);
        DialogButtons(box);
    }

    // A field for a whole amount: what parses as a 32-bit number goes to the dialog; a text that doesn't (a lone "-",
    // letters) leaves the amount as it was, so a number can still be typed sign first.
    private static void AmountField(InputField input, string path, 视图_帮派_捐献资金 screen)
    {
        Bind.OneWay(input.GameObject, path, v =>
        {
            // Null or anything that isn't an int is taken as 0.
            var amount = v as int? ?? 0;
            // Numbers are compared, not texts, so the field isn't rewritten while its text already
            // means the amount. A cleared field counts as 0 and stays empty, and "007" stays when
            // the amount is 7. Should the screen hold 300 while the field says 500, the text
            // becomes "300". This also keeps the two directions from setting each other off
            // without end.
            if (AmountOf(input.Text) != amount)
            {
                input.Text = amount.ToString(CultureInfo.InvariantCulture);
            }
        });
        input.ValueChanged.AddListener(text =>
        {
            // AmountOf gives null for "-", for " 5" with its space and for 3000000000, which is
            // beyond 32 bits; the screen's amount is then left alone. Clearing the field does send
            // 0.
            if (AmountOf(text) is { } amount)
            {
                // Any path other than Gold's writes to Crystal.
                if (path == nameof(视图_帮派_捐献资金.Gold))
                {
                    screen.Gold = amount;
                }
                else
                {
                    screen.Crystal = amount;
                }
            }
        });
    }

    // An empty field is 0; a text that is no 32-bit number is none.
    private static int? AmountOf(string text) =>
        text.Length == 0 ? 0 : int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount) ? amount : null;

    // The box of a guild page: its title and the tab strip with the close button.
    private static GameObject Page(GameObject view, string node, string title)
    {
        var box = ScreenLayoutKit.ModalBox(view, PageHeight);
        Title(box, title);
        for (var i = 0; i < Tabs.Length; i++)
        {
            // Declared inside the loop, target belongs to this tab alone, so a tap loads the right
            // node after the loop has ended.
            var (caption, target) = Tabs[i];
            var tab = ScreenLayoutKit.ActionButton(box, "Tab_" + caption, caption, () => GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, target), TabColor, 20);
            tab.Rect.Place(24 + i * 122, 60, 114, 44);
            // The mark is fixed when the page is built and needs no binding, because each page has
            // its own node and draws its own strip. A node missing from Tabs would get no mark.
            if (target == node)
            {
                var mark = Widgets.Panel(tab.GameObject, "Chosen", SelectColor);
                mark.Rect.Stretch();
                mark.BlocksPointer = false;
            }
        }

        // The button takes the slot after the last tab: with four tabs x is 24 + 4 * 122 = 512.
        // Another tab pushes it 122 to the right. The View component is looked up when the button
        // is tapped.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(view.GetComponent<View>(), node), ScreenLayoutKit.RefuseColor, 20)
            .Rect.Place(24 + Tabs.Length * 122, 60, 104, 44);
        return box;
    }

    /// <summary>
    /// Fills the band from 10 to 54 below the box's top; the tab strip of a page starts at 60.
    /// </summary>
    private static void Title(GameObject box, string text)
    {
        var title = Widgets.Label(box, "Title", text, 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 10, right: 24, bottom: -54);
    }

    /// <summary>
    /// The command names are plain text, so the compiler doesn't check them: the screen of any
    /// dialog that calls this needs both ClickConfirmCommand and ClickCancelCommand.
    /// </summary>
    private static void DialogButtons(GameObject box)
    {
        ScreenLayoutKit.CommandButton(box, "ConfirmButton", "确定", "ClickConfirmCommand", ScreenLayoutKit.AcceptColor).Rect.Center(180, 56, 0.5f, 1, dx: -110, dy: -24);
        ScreenLayoutKit.CommandButton(box, "CancelButton", "取消", "ClickCancelCommand", ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dx: 110, dy: -24);
    }

    private static void Header(GameObject box, (string Caption, string Path, float From, float To)[] columns, float top)
    {
        var header = Widgets.Element(box, "Header");
        // The bottom inset is negative because both anchors are at the top, which makes the header
        // 32 high. With top 160 it ends at 192, and the roster begins at 196.
        header.Anchor(0, 0, 1, 0, left: 32, top: top, right: 32, bottom: -(top + 32));
        foreach (var (caption, _, from, to) in columns)
        {
            var label = Widgets.Label(header.GameObject, "Header_" + caption, caption, 18);
            label.Color = ScreenLayoutKit.TitleColor;
            label.Rect.Anchor(from, 0, to, 1);
        }
    }

    // A row's button, its selection mark and its cells; the cells are plain text unless named rich.
    private static void Cells(GameObject row, (string Caption, string Path, float From, float To)[] columns, string? richPath = null)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 44) });
        // The button is made first and lies under the mark and the cells, unlike in a friend row.
        // That leaves buttons added after this call on top, where they get their own taps.
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, "ClickCommand", RowColor);
        button.Rect.Stretch();
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        // The mark lies over the row's button, so a selected row can be tapped again only if the
        // mark ignores the pointer.
        selected.BlocksPointer = false;
        Bind.OneWay(row, "Selected", v => selected.GameObject.SetActive(v is true));
        foreach (var (caption, path, from, to) in columns)
        {
            var cell = ScreenLayoutKit.BoundLabel(row, "Cell_" + caption, path, 18);
            // Markup is on only for the column whose path equals richPath; with the default null
            // no column matches, and names typed by players are shown literally.
            cell.RichText = path == richPath;
            cell.Rect.Anchor(from, 0, to, 1, left: 6);
        }
    }

    /// <summary>
    /// Only the last-active column may carry markup; the member's name must stay plain.
    /// </summary>
    private static void MemberRow(GameObject row) => Cells(row, MemberColumns, nameof(视图_帮派成员列表.ItemViewModel.LastActiveTime));

    private static void ApplicationRow(GameObject row)
    {
        // The cells must come first: Cells sets the row's size and its full-width button, and the
        // two buttons below have to lie over that.
        Cells(row, ApplicationColumns);
        ScreenLayoutKit.CommandButton(row, "AcceptButton", "同意", nameof(视图_帮派申请列表.ItemViewModel.AcceptCommand), ScreenLayoutKit.AcceptColor, 18)
            .Rect.Anchor(0.75f, 0, 0.87f, 1, left: 2, top: 4, right: 2, bottom: 4);
        ScreenLayoutKit.CommandButton(row, "RejectButton", "拒绝", nameof(视图_帮派申请列表.ItemViewModel.RejectCommand), ScreenLayoutKit.RefuseColor, 18)
            .Rect.Anchor(0.88f, 0, 1, 1, left: 2, top: 4, right: 2, bottom: 4);
    }

    /// <summary>
    /// Returns the builder that the list runs on a row, with namePath captured. "Rank" and "Score"
    /// are fixed names, so the item types of both rankings must have them; only the name's property
    /// differs.
    /// </summary>
    private static Action<GameObject> RankRow(string namePath) => row =>
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 40) });
        ScreenLayoutKit.BoundLabel(row, "Rank", "Rank", 18).Rect.Anchor(0, 0, 0.15f, 1, left: 8);
        ScreenLayoutKit.BoundLabel(row, "Name", namePath, 18).Rect.Anchor(0.15f, 0, 0.7f, 1);
        ScreenLayoutKit.BoundLabel(row, "Score", "Score", 18).Rect.Anchor(0.7f, 0, 1, 1);
    };
}
