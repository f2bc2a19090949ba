/*
 * Builds three team screens: the team panel, the strip of members on the HUD and the list of
 * players applying to join. Each entry method gets its screen and view from ScreenLayoutKit and
 * binds a list to ItemList, with a row method of its own as the template for one item. Inside a
 * row the paths name properties of that item, not of the screen. The panel leads to the
 * applications by loading their graph node, and the panel's button visibility is worked out in one
 * local function from three screen flags.
 */
using System.Numerics;
using Client.Social;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The team panel with its three slots and team buttons, the HUD's team strip, and the team's applications.</summary>
internal static class TeamLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color FreeColor = new(40, 46, 60);
    private static readonly Color LeaderColor = new(255, 214, 120);
    private static readonly Color MirrorColor = new(150, 200, 255);
    private static readonly Color AlertColor = new(230, 60, 50);
    private static readonly Color ButtonColor = new(70, 90, 130);
    /// <summary>
    /// Fully transparent, for buttons that cover a whole row and take its taps without hiding what
    /// is drawn beneath.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color IconBack = new(84, 96, 126);

    public static void Panel(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_组队_队员列表>(root, 视图_组队_队员列表.ViewCategory, 视图_组队_队员列表.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 620);
        Caption(box, "组队");
        ScreenLayoutKit.BoundList(box, "Slots", nameof(视图_组队_队员列表.ItemList), SlotRow)
            .Rect.Anchor(0, 0, 1, 1, left: 24, top: 68, right: 24, bottom: 228);

        var matching = Widgets.Label(box, "Matching", "匹配中……", 22, TextAlign.Center);
        matching.Color = LeaderColor;
        // The label takes the strip from 220 to 184 above the bottom edge, just under the list,
        // which ends at 228.
        matching.Rect.Anchor(0, 1, 1, 1, left: 24, top: -220, right: 24, bottom: 184);
        Bind.OneWay(box, nameof(视图_组队_队员列表.TeamMatching), v => matching.GameObject.SetActive(v is true));

        // Create and leave share one place, as do start and stop below. Buttons() must therefore
        // never show both of a pair at once.
        var create = ScreenLayoutKit.ActionButton(box, "CreateButton", "创建队伍", screen.创建队伍, ScreenLayoutKit.AcceptColor);
        create.Rect.Center(180, 52, 0.5f, 1, dx: -200, dy: -150);
        var leave = ScreenLayoutKit.ActionButton(box, "LeaveButton", "离开队伍", screen.离开队伍, ScreenLayoutKit.RefuseColor);
        leave.Rect.Center(180, 52, 0.5f, 1, dx: -200, dy: -150);
        // Start and stop call the same method; only the argument differs, true to begin matching
        // and false to end it.
        var start = ScreenLayoutKit.ActionButton(box, "StartMatchButton", "开始匹配", () => screen.开始匹配(true), ButtonColor);
        start.Rect.Center(180, 52, 0.5f, 1, dy: -150);
        var stop = ScreenLayoutKit.ActionButton(box, "StopMatchButton", "停止匹配", () => screen.开始匹配(false), ButtonColor);
        stop.Rect.Center(180, 52, 0.5f, 1, dy: -150);
        // HasTeam picks exactly one of create and leave. Start and stop are for the leader only,
        // and TeamMatching picks between them. A member who is not the leader sees just the leave
        // button of these four; a leader whose team is matching sees leave and stop.
        void Buttons()
        {
            create.GameObject.SetActive(!screen.HasTeam);
            leave.GameObject.SetActive(screen.HasTeam);
            start.GameObject.SetActive(screen.IsTeamLeader && !screen.TeamMatching);
            stop.GameObject.SetActive(screen.IsTeamLeader && screen.TeamMatching);
        }

        // Each flag reruns the whole function, which reads the screen and ignores the value passed
        // in. The start button depends on two flags, so whichever changes last still leaves the
        // buttons right.
        Bind.OneWay(box, nameof(视图_组队_队员列表.HasTeam), _ => Buttons());
        Bind.OneWay(box, nameof(视图_组队_队员列表.IsTeamLeader), _ => Buttons());
        Bind.OneWay(box, nameof(视图_组队_队员列表.TeamMatching), _ => Buttons());

        // The screen's two methods run first, and only then is the applications node loaded, the
        // one whose view Applications builds.
        var applications = ScreenLayoutKit.ActionButton(box, "ApplicationsButton", "申请列表", () =>
        {
            screen.申请列表();
            screen.NewTeamMemberAlert_Onclick();
            GraphNodeLoader.LoadNode(UiGraphs.Other.Name, 视图_组队_申请列表.ViewName);
        }, ButtonColor);
        applications.Rect.Center(180, 52, 0.5f, 1, dx: 200, dy: -150);
        var alert = Widgets.Panel(applications.GameObject, "NewTeamMemberAlert", AlertColor);
        // Insets from the button's top right corner make a square of 14: from 18 to 4 left of the
        // right edge, and from 4 to 18 below the top. As a child of the button it moves with it.
        alert.Rect.Anchor(1, 0, 1, 0, left: -18, top: 4, right: 4, bottom: -18);
        Bind.OneWay(box, nameof(视图_组队_队员列表.NewTeamMemberAlert), v => alert.GameObject.SetActive(v is true));

        ScreenLayoutKit.ActionButton(box, "InviteButton", "邀请入队", screen.邀请入队, ButtonColor).Rect.Center(180, 52, 0.5f, 1, dx: -200, dy: -84);
        ScreenLayoutKit.ActionButton(box, "ShoutButton", "世界喊话", screen.世界喊话, ButtonColor).Rect.Center(180, 52, 0.5f, 1, dy: -84);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_组队_队员列表.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 52, 0.5f, 1, dx: 200, dy: -84);
    }

    /// <summary>The HUD's team strip: a narrow column under the currency bar, right of the dock's event group and above the
    /// chat strip (three rows fit; more scroll), the leader's row last and marked.</summary>
    public static void Dock(GameObject root)
    {
        // Only the view is needed: the rows work through bindings and commands, so no button here
        // calls the screen.
        var (_, view) = ScreenLayoutKit.Screen<视图_队员Dock>(root, 视图_队员Dock.ViewCategory, 视图_队员Dock.ViewName);
        StepAsideInBattle.On(root);
        // Only the rows take the pointer: the rest of the strip's screen lets taps through to the map.
        ScreenLayoutKit.BoundList(view, "Members", nameof(视图_队员Dock.ItemList), DockRow, spacing: 4)
            .Rect.Anchor(0, 0, 0, 0, left: 130, top: 340, right: -370, bottom: -486);

        // The strip is on the HUD from the start; with no team it has no rows.
        view.SetActive(true);
    }

    public static void Applications(GameObject root)
    {
        // The view name used here is the one the team panel's applications button loads, so the
        // two must stay the same.
        var (screen, view) = ScreenLayoutKit.Screen<视图_组队_申请列表>(root, 视图_组队_申请列表.ViewCategory, 视图_组队_申请列表.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 560);
        Caption(box, "申请列表");
        ScreenLayoutKit.BoundList(box, "Applicants", nameof(视图_组队_申请列表.ItemList), ApplicantRow)
            .Rect.Anchor(0, 0, 1, 1, left: 24, top: 68, right: 24, bottom: 92);
        // Two buttons 200 wide, centred 120 to either side of the middle, leave 40 between them.
        ScreenLayoutKit.ActionButton(box, "ClearButton", "清空列表", screen.清空列表, ButtonColor).Rect.Center(200, 56, 0.5f, 1, dx: -120, dy: -20);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_组队_申请列表.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(200, 56, 0.5f, 1, dx: 120, dy: -20);
    }

    /// <summary>
    /// The title strip ends 56 below the box's top, and both lists that follow a caption start at
    /// 68.
    /// </summary>
    private static void Caption(GameObject box, string text)
    {
        var caption = Widgets.Label(box, "Caption", text, 30, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
    }

    /// <summary>
    /// One slot of the team, taken or free. The free look is the plain back with a label, and the
    /// filled panel lies over that back and holds the member's texts, so hiding the panel hides
    /// them with it.
    /// </summary>
    private static void SlotRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 96) });
        Widgets.Panel(row, "Back", FreeColor).Rect.Stretch();
        var filled = Widgets.Panel(row, "Filled", RowColor);
        filled.Rect.Stretch();
        var free = Widgets.Label(row, "Free", "空位", 22, TextAlign.Center);
        free.Rect.Stretch();
        // Only a true value counts as taken. False or null shows the free label, so exactly one of
        // the two looks is visible after each update.
        Bind.OneWay(row, nameof(视图_组队_队员列表.ItemViewModel.Ready), v =>
        {
            filled.GameObject.SetActive(v is true);
            free.GameObject.SetActive(v is not true);
        });
        var member = filled.GameObject;
        ScreenLayoutKit.BoundLabel(member, "Name", nameof(视图_组队_队员列表.ItemViewModel.Name), 24).Rect.Anchor(0, 0, 0.6f, 0.5f, left: 12);
        var level = Widgets.Label(member, "Level", string.Empty, 20, TextAlign.Right);
        level.Rect.Anchor(0.6f, 0, 1, 0.5f, right: 12);
        Bind.OneWay(row, nameof(视图_组队_队员列表.ItemViewModel.Level), v => level.Content = "等级 " + v);
        // The lower half is shared by title, race and VIP name at 0 to 0.4, 0.4 to 0.7 and 0.7 to
        // 1, so widening one means narrowing its neighbour.
        ScreenLayoutKit.BoundLabel(member, "Title", nameof(视图_组队_队员列表.ItemViewModel.Title), 18).Rect.Anchor(0, 0.5f, 0.4f, 1, left: 12);
        ScreenLayoutKit.BoundLabel(member, "Race", nameof(视图_组队_队员列表.ItemViewModel.Race), 18, TextAlign.Center).Rect.Anchor(0.4f, 0.5f, 0.7f, 1);
        ScreenLayoutKit.BoundLabel(member, "VipName", nameof(视图_组队_队员列表.ItemViewModel.VipName), 18, TextAlign.Right).Rect.Anchor(0.7f, 0.5f, 1, 1, right: 12);
        // A child of the row, not of the filled panel, so a free slot can be tapped as well. It is
        // added last to lie over everything else in the row.
        ScreenLayoutKit.CommandButton(row, "SlotButton", string.Empty, nameof(视图_组队_队员列表.ItemViewModel.ClickCommand), Clear).Rect.Stretch();
    }

    private static void DockRow(GameObject row)
    {
        // Three rows with the strip's spacing take 3 × 44 + 2 × 4 = 140, and the strip is 146 high
        // (340 to 486). A taller row would push the third one partly out of sight.
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 44) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        // The frame shows while the portrait loads, and where a member's model has no icon; the round portrait covers it.
        Widgets.Panel(row, "SpriteBack", IconBack).Rect.Place(4, 4, 36, 36);
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(4, 4, 36, 36);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_队员Dock.ItemViewModel.Sprite));
        // The text starts at 46, which is 6 past the portrait's right edge (4 + 36).
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_队员Dock.ItemViewModel.Name), 18).Rect.Anchor(0, 0, 1, 0.5f, left: 46, right: 4);
        var level = Widgets.Label(row, "Level", string.Empty, 14);
        level.Rect.Anchor(0, 0.5f, 0.6f, 1, left: 46);
        Bind.OneWay(row, nameof(视图_队员Dock.ItemViewModel.Level), v => level.Content = "等级 " + v);
        var kind = Widgets.Label(row, "MemberType", string.Empty, 14, TextAlign.Right);
        kind.Rect.Anchor(0.6f, 0.5f, 1, 1, right: 6);
        // The tag at the lower right tells special members apart and stays blank for an ordinary
        // one.
        Bind.OneWay(row, nameof(视图_队员Dock.ItemViewModel.MemberType), v =>
        {
            // An ordinary member (队员) and null both give empty text. Any other value shows its
            // enum name as it stands, so renaming an enum member changes what the player reads.
            kind.Content = v is 视图_队员Dock.TeamMemberType.队员 ? string.Empty : v?.ToString() ?? string.Empty;
            // 幻象 is the only kind in the mirror colour. Everything else gets the leader's colour,
            // which does not show for an ordinary member because the text is empty.
            kind.Color = v is 视图_队员Dock.TeamMemberType.幻象 ? MirrorColor : LeaderColor;
        });
        ScreenLayoutKit.CommandButton(row, "MemberButton", string.Empty, nameof(视图_队员Dock.ItemViewModel.ClickCommand), Clear).Rect.Stretch();
    }

    /// <summary>
    /// Unlike the other two row templates this one has no button over the whole row; only the
    /// accept button carries a command.
    /// </summary>
    private static void ApplicantRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_组队_申请列表.ItemViewModel.Name), 22).Rect.Anchor(0, 0, 0.6f, 0.5f, left: 12);
        var level = Widgets.Label(row, "Level", string.Empty, 18);
        level.Rect.Anchor(0, 0.5f, 0.3f, 1, left: 12);
        Bind.OneWay(row, nameof(视图_组队_申请列表.ItemViewModel.Level), v => level.Content = "等级 " + v);
        ScreenLayoutKit.BoundLabel(row, "Race", nameof(视图_组队_申请列表.ItemViewModel.Race), 18).Rect.Anchor(0.3f, 0.5f, 0.45f, 1);
        ScreenLayoutKit.BoundLabel(row, "Gender", nameof(视图_组队_申请列表.ItemViewModel.Gender), 18).Rect.Anchor(0.45f, 0.5f, 0.6f, 1);
        // Spans the row's full height between the texts at the left, which end at 0.6, and the
        // accept button at the right.
        ScreenLayoutKit.BoundLabel(row, "VipName", nameof(视图_组队_申请列表.ItemViewModel.VipName), 18, TextAlign.Right).Rect.Anchor(0.6f, 0, 0.75f, 1);
        // The button has a fixed size, 120 wide (132 - 12) and 48 high (64 - 8 - 8), while the
        // texts scale with the row. The quarter right of 0.75 has to hold 132, so a row narrower
        // than 528 would bring the VIP name under the button.
        ScreenLayoutKit.CommandButton(row, "AcceptButton", "同意", nameof(视图_组队_申请列表.ItemViewModel.ClickAcceptCommand), ScreenLayoutKit.AcceptColor)
            .Rect.Anchor(1, 0, 1, 1, left: -132, top: 8, right: 12, bottom: 8);
    }
}
