/*
 * Builds the widget trees of the friends, friend request, add-friend and community screens and
 * binds them to their views. Each public builder gets a root object, has ScreenLayoutKit set up
 * the view, then adds a box, fixed widgets and bound lists whose rows come from a row builder.
 * Friends combines WideBox, the page buttons, FriendRow and Chat, which in turn uses ChatLine.
 * Data arrives through bindings, and taps go to the screen's methods or to bound commands. In the
 * Anchor calls top and bottom are distances from the anchored edges, so a negative bottom below a
 * top anchor sets the lower edge.
 */
using System.Globalization;
using System.Numerics;
using Client.Social;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Social;

/// <summary>
/// The friends screen (the friends on one side, the open chat on the other, the friends' other screens along the top),
/// the friend requests, the add-friend card and the community screen.
/// </summary>
internal static class FriendLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    /// <summary>
    /// The fourth number is the alpha: the selection is a translucent sheet laid over the row's own
    /// colour, which still shows through.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color ChatColor = new(20, 26, 40);
    private static readonly Color OwnLineColor = new(40, 70, 60);
    private static readonly Color FriendLineColor = new(52, 62, 84);
    /// <summary>
    /// Shared by the mark on the requests button and the unread dot of a friend's row, so both
    /// change together.
    /// </summary>
    private static readonly Color DotColor = new(230, 40, 40);
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color OnlineColor = new(120, 230, 120);
    private static readonly Color OfflineColor = new(160, 160, 160);
    private static readonly Color IconBack = new(84, 96, 126);

    /// <summary>The friends' screens the top bar opens, each a node of the friends' graph: caption and node.</summary>
    private static readonly (string Caption, string Node)[] Pages =
    [
        ("好友申请", 视图_好友_申请列表.ViewName), ("推荐好友", 视图_好友_推荐.ViewName), ("搜索玩家", 视图_好友_搜索玩家.ViewName), ("玩家交流", 视图_玩家交流.ViewName),
    ];

    /// <summary>
    /// Builds from the top down: title and counts, close button, page buttons, mail button, then
    /// the friend list with the chat beside it. The orientation is read once, here, and all
    /// positions follow from it; nothing in this method moves the widgets if it changes later.
    /// </summary>
    public static void Friends(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_好友>(root, 视图_好友.ViewCategory, 视图_好友.ViewName);
        var portrait = Net.GameRun.CurrentOrientation == Net.DeviceOrientation.Portrait;
        var box = WideBox(view, portrait);
        var title = Widgets.Label(box, "Title", "好友", 28);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Place(20, 8, 90, 44);
        var counts = Widgets.Label(box, "Counts", string.Empty, 18);
        counts.Rect.Place(110, 14, 130, 36);
        // The label shows two properties, so each gets a binding that ignores the value passed in
        // and rewrites the whole text from the screen. With only one of them, a change of the
        // other number would leave the label out of date.
        Bind.OneWay(box, nameof(视图_好友.OnlineFriends), _ => counts.Content = CountsOf(screen));
        Bind.OneWay(box, nameof(视图_好友.TotalFriends), _ => counts.Content = CountsOf(screen));
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_好友.ViewName), ScreenLayoutKit.RefuseColor, 20)
            .Rect.Anchor(1, 0, 1, 0, left: -100, top: 8, right: 12, bottom: -52);

        // The friends' other screens open over this one, which stays; the requests' button carries the new mark.
        var pageWidth = portrait ? 104f : 112f;
        // The caption and node are declared inside the loop body, so each button's click handler
        // keeps its own node. In portrait the buttons start at 16, 126, 236 and 346 (a step of 104
        // + 6) in a second row below the title; in landscape they start at 250, just right of the
        // counts, which end at 240.
        for (var i = 0; i < Pages.Length; i++)
        {
            var (caption, node) = Pages[i];
            var button = ScreenLayoutKit.ActionButton(box, "Page_" + node, caption, () => OpenPage(node), TabColor, 18);
            button.Rect.Place(portrait ? 16 + (i * (pageWidth + 6)) : 250 + (i * (pageWidth + 6)), portrait ? 58 : 10, pageWidth, 40);
            // The mark is tied to position 0, which is the requests entry of Pages. Putting
            // another entry first would move the mark to the wrong button.
            if (i == 0)
            {
                Dot(button.GameObject, nameof(视图_好友.HasNew));
            }
        }

        var mail = ScreenLayoutKit.CommandButton(box, "MailAlertButton", "新邮件", nameof(视图_好友.ClickAlertCommand), ScreenLayoutKit.AcceptColor, 18);
        mail.Rect.Anchor(1, 0, 1, 0, left: -200, top: portrait ? 58 : 8, right: 112, bottom: portrait ? -98 : -52);
        // The binding sits on the box, not on the button it switches: the box stays active, so the
        // binding can bring the button back after hiding it.
        Bind.OneWay(box, nameof(视图_好友.MailAlert), v => mail.GameObject.SetActive(v is true));

        // The list starts under the header: one row in landscape, ending at 52, and two in
        // portrait, ending at 98.
        var top = portrait ? 106f : 60f;
        var listWidth = portrait ? 250f : 300f;
        var list = ScreenLayoutKit.BoundList(box, "Friends", nameof(视图_好友.ViewModelList), FriendRow);
        // Both side anchors are on the left edge, so the width is fixed: 12 to 262 in portrait, 12
        // to 312 in landscape. The chat then starts at 24 + listWidth, 274 or 324, which leaves a
        // gap of 12.
        list.Rect.Anchor(0, 0, 0, 1, left: 12, top: top, right: -(12 + listWidth), bottom: 12);
        Chat(screen, box, top, 24 + listWidth);
    }

    /// <summary>
    /// The request list is on the left and the chosen request on the right; accept and refuse act
    /// on that choice, the two buttons below on the whole list. The screen keeps the selection, and
    /// this method only shows it.
    /// </summary>
    public static void Requests(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_好友_申请列表>(root, 视图_好友_申请列表.ViewCategory, 视图_好友_申请列表.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 620);
        var caption = Widgets.Label(box, "Caption", "好友申请", 30, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        var total = Widgets.Label(box, "TotalCount", string.Empty, 18, TextAlign.Right);
        total.Rect.Anchor(0, 0, 1, 0, left: 24, top: 20, right: 24, bottom: -52);
        // The value is joined to the caption as it comes: 5 gives "申请 5", and null adds nothing,
        // leaving the caption alone.
        Bind.OneWay(box, nameof(视图_好友_申请列表.TotalCount), v => total.Content = "申请 " + v);
        // The rows are built by FriendPickLayouts.PlayerRow, so the items of this list must offer
        // the properties that builder binds. The list ends at 376 and the panel beside it starts
        // at 392.
        ScreenLayoutKit.BoundList(box, "Requests", nameof(视图_好友_申请列表.ViewModelList), FriendPickLayouts.PlayerRow)
            .Rect.Anchor(0, 0, 0, 1, left: 24, top: 68, right: -376, bottom: 152);

        var selected = Widgets.Panel(box, "SelectedRequest", RowColor);
        selected.Rect.Anchor(0, 0, 1, 1, left: 392, top: 68, right: 24, bottom: 152);
        // Without a selection the whole panel goes, and with it the accept and refuse buttons, so
        // neither can be pressed with no request chosen. The binding is on the box because the
        // panel itself is switched off.
        Bind.OneWay(box, nameof(视图_好友_申请列表.HasSelectedItem), v => selected.GameObject.SetActive(v is true));
        Widgets.Panel(selected.GameObject, "SelectedSpriteBack", IconBack).Rect.Center(112, 112, 0.5f, 0, dy: 16);
        var portrait = Widgets.Picture(selected.GameObject, "SelectedSprite", string.Empty);
        portrait.Rect.Center(112, 112, 0.5f, 0, dy: 16);
        Bind.OneWay(portrait, nameof(Image.Picture), nameof(视图_好友_申请列表.SelectedSprite));
        Plain(ScreenLayoutKit.BoundLabel(selected.GameObject, "SelectedName", nameof(视图_好友_申请列表.SelectedName), 26, TextAlign.Center))
            .Rect.Anchor(0, 0, 1, 0, left: 8, top: 140, right: 8, bottom: -176);
        // The pair is centred as a whole: 90 wide and 52 off the middle, each button runs from 7
        // to 97 on its side, leaving 14 between them.
        var accept = ScreenLayoutKit.ActionButton(selected.GameObject, "AcceptButton", "同意", screen.同意, ScreenLayoutKit.AcceptColor, 22);
        accept.Rect.Center(90, 48, 0.5f, 1, dx: -52, dy: -16);
        ScreenLayoutKit.ActionButton(selected.GameObject, "RefuseButton", "拒绝", screen.拒绝, ScreenLayoutKit.RefuseColor, 22).Rect.Center(90, 48, 0.5f, 1, dx: 52, dy: -16);

        // Placed on the box and not in the selection panel, since these two need no chosen request
        // and must remain when that panel is hidden.
        ScreenLayoutKit.ActionButton(box, "IgnoreAllButton", "全部忽略", screen.全部忽略, TabColor, 20).Rect.Center(150, 52, 0.5f, 1, dx: -170, dy: -82);
        ScreenLayoutKit.ActionButton(box, "AcceptAllButton", "全部添加", screen.全部添加, TabColor, 20).Rect.Center(150, 52, 0.5f, 1, dx: 0, dy: -82);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_好友_申请列表.ViewName), ScreenLayoutKit.RefuseColor, 20)
            .Rect.Center(150, 52, 0.5f, 1, dx: 170, dy: -82);
    }

    /// <summary>The add-friend card: its view binds to the card's own source name, not to its class name.</summary>
    public static void AddFriend(GameObject root)
    {
        // Uses Root rather than the Screen helper of the other builders, so the steps are done by
        // hand here: attach the component with its View, set the binding context on the root, then
        // hide the view until it is shown.
        var (viewObject, view) = ScreenLayoutKit.Root(root, 视图_好友_添加好友.ViewCategory, 视图_好友_添加好友.ViewName);
        var card = root.Attach(new 视图_好友_添加好友 { View = view });
        Bind.Context(root, 视图_好友_添加好友.SourceName);
        viewObject.SetActive(false);
        var box = ScreenLayoutKit.ModalBox(viewObject, 340, 420);
        Widgets.Panel(box, "SpriteBack", IconBack).Rect.Center(96, 96, 0.5f, 0, dy: 20);
        var icon = Widgets.Picture(box, "Sprite", string.Empty);
        icon.Rect.Center(96, 96, 0.5f, 0, dy: 20);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_好友_添加好友.Sprite));
        Plain(ScreenLayoutKit.BoundLabel(box, "PlayerName", nameof(视图_好友_添加好友.PlayerName), 26, TextAlign.Center)).Rect.Anchor(0, 0, 1, 0, left: 16, top: 126, right: 16, bottom: -164);
        var facts = Widgets.Label(box, "Facts", string.Empty, 20, TextAlign.Center);
        facts.Rect.Anchor(0, 0, 1, 0, left: 16, top: 170, right: 16, bottom: -204);
        // Level and stage share one line, so a change of either rewrites it from the card's
        // current values: stage 2 and level 35 give "2转 35级".
        Bind.OneWay(box, nameof(视图_好友_添加好友.Level), _ => facts.Content = $"{card.Stage}转 {card.Level}级");
        Bind.OneWay(box, nameof(视图_好友_添加好友.Stage), _ => facts.Content = $"{card.Stage}转 {card.Level}级");
        ScreenLayoutKit.ActionButton(box, "AddButton", "加为好友", card.Add, ScreenLayoutKit.AcceptColor, 22).Rect.Center(150, 52, 0.5f, 1, dx: -85, dy: -24);
        // Hides the card's own view instead of closing a graph node as the other screens here do.
        // With no View set, the press does nothing.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => card.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor, 22).Rect.Center(150, 52, 0.5f, 1, dx: 85, dy: -24);
    }

    public static void Community(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_玩家交流>(root, 视图_玩家交流.ViewCategory, 视图_玩家交流.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 320, 480);
        var caption = Widgets.Label(box, "Caption", "玩家交流", 30, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        var text = Widgets.Label(box, "Text", "和其他主公一起交流心得，分享攻略。", 20, TextAlign.TopLeft);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 0, left: 24, top: 72, right: 24, bottom: -150);
        var group = Widgets.Label(box, "QQGroup", "玩家群：31级后可加入", 22, TextAlign.Center);
        group.Rect.Anchor(0, 0, 1, 0, left: 24, top: 160, right: 24, bottom: -200);
        // The level in this label's text is fixed wording; whether the label shows is decided by
        // the bound flag alone. A change of the level limit has to be made in both places.
        Bind.OneWay(box, nameof(视图_玩家交流.ShowQQ), v => group.GameObject.SetActive(v is true));
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_玩家交流.ViewName), ScreenLayoutKit.RefuseColor, 22)
            .Rect.Center(150, 52, 0.5f, 1, dy: -24);
    }

    /// <summary>
    /// The box of the two wide social screens (friends, mail), clear of the dock's columns: left of them in the landscape
    /// layout, under them as a sheet in the portrait one.
    /// </summary>
    public static GameObject WideBox(GameObject view, bool portrait)
    {
        // Added before the box so that it lies behind it and dims what is under the screen.
        Widgets.Panel(view, "Backdrop", ScreenLayoutKit.Dim).Rect.Stretch();
        var panel = Widgets.Panel(view, "Box", ScreenLayoutKit.BoxColor);
        if (portrait)
        {
            // Spans the width less 10 on each side and runs from 650 to 1210, 560 high: the same
            // band the chat screen uses in portrait.
            panel.Rect.Anchor(0, 0, 1, 0, left: 10, top: 650, right: 10, bottom: -1210);
        }
        else
        {
            // All anchors are at the top left, so the size is fixed whatever the screen's width:
            // 130 to 1030 is 900 wide, 20 to 650 is 630 high.
            panel.Rect.Anchor(0, 0, 0, 0, left: 130, top: 20, right: -1030, bottom: -650);
        }

        return panel.GameObject;
    }

    /// <summary>A label that shows what players wrote as they wrote it: their tags style nothing.</summary>
    public static Text Plain(Text label)
    {
        // Changes the label it is given and returns the same one, so the call can wrap a label's
        // creation and positioning can follow in the chain. Use it for names and messages that
        // players typed; otherwise tags in them would be read as styling.
        label.RichText = false;
        return label;
    }

    /// <summary>
    /// With 3 of 12 friends online this gives "在线 3/12". The invariant culture keeps the digits the
    /// same on every device.
    /// </summary>
    private static string CountsOf(视图_好友 screen) => string.Format(CultureInfo.InvariantCulture, "在线 {0}/{1}", screen.OnlineFriends, screen.TotalFriends);

    // A friends' screen opens over the friends screen without sending the main scene's graph back to its rest.
    private static void OpenPage(string node) =>
        GraphNodeLoader.RunOnApplication(GraphNodeLoader.LoadNodeByNameAsync(UiGraphs.Friends.Name, node), "好友 " + node);

    private static void Dot(GameObject button, string flag)
    {
        // A square of 12: from 14 to 2 left of the button's right edge and from 2 to 14 below its
        // top. It lets the pointer through, so a tap on the mark still presses the button.
        var dot = Widgets.Panel(button, "RedDot", DotColor);
        dot.Rect.Anchor(1, 0, 1, 0, left: -14, top: 2, right: 2, bottom: -14);
        dot.BlocksPointer = false;
        Bind.OneWay(button, flag, v => dot.GameObject.SetActive(v is true));
    }

    // The open chat: bound to whichever friend is open; its lines keep to their writer's side.
    private static void Chat(视图_好友 screen, GameObject box, float top, float left)
    {
        var panel = Widgets.Panel(box, "ChatPanel", ChatColor);
        panel.Rect.Anchor(0, 0, 1, 1, left: left, top: top, right: 12, bottom: 12);
        var chat = panel.GameObject;
        // From here the bindings under this panel resolve against the open friend's item, not the
        // friends screen, hence the ItemViewModel names. Clear and send are wired straight to the
        // screen's methods and do not depend on this context.
        Bind.Context(chat, 视图_好友.ActiveChatSource);
        Plain(ScreenLayoutKit.BoundLabel(chat, "ChatName", nameof(视图_好友.ItemViewModel.Name), 22)).Rect.Anchor(0, 0, 1, 0, left: 12, top: 6, right: 110, bottom: -40);
        ScreenLayoutKit.ActionButton(chat, "ClearButton", "清空", screen.ClearMessage, TabColor, 18).Rect.Anchor(1, 0, 1, 0, left: -96, top: 4, right: 8, bottom: -40);
        var lines = ScreenLayoutKit.BoundList(chat, "ChatLines", nameof(视图_好友.ItemViewModel.ChatList), ChatLine);
        lines.Rect.Anchor(0, 0, 1, 1, left: 8, top: 46, right: 8, bottom: 64);
        // The screen's code works with the list and the input field itself, so both are handed
        // over here. The input's text has no binding; the field given below is the screen's way to
        // reach it.
        screen.scrollRect = lines;
        var input = Widgets.Input(chat, "ChatInput", "输入聊天内容", 22);
        input.MaxLength = FriendMessageLength;
        input.Rect.Anchor(0, 1, 1, 1, left: 8, top: -56, right: 112, bottom: 8);
        screen.inputField = input;
        ScreenLayoutKit.ActionButton(chat, "SendButton", "发送", screen.发送消息, ScreenLayoutKit.AcceptColor, 22).Rect.Anchor(1, 1, 1, 1, left: -100, top: -56, right: 8, bottom: 8);
    }

    /// <summary>The longest line the input takes: what the server carries.</summary>
    private const int FriendMessageLength = 200;

    /// <summary>
    /// Order matters in this row, since later widgets lie over earlier ones: back, selection sheet,
    /// portrait, texts, unread dot, then the transparent button that takes the tap for the whole
    /// row, and the menu button last.
    /// </summary>
    private static void FriendRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(视图_好友.ItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        Widgets.Panel(row, "SpriteBack", IconBack).Rect.Place(6, 4, 56, 56);
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(6, 4, 56, 56);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_好友.ItemViewModel.Sprite));
        // Name and status stop 60 short of the right edge, clear of the menu button, which begins
        // at 52. The name takes the upper half; the lower half is split 60 to 40 between level and
        // status.
        Plain(ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_好友.ItemViewModel.Name), 22)).Rect.Anchor(0, 0, 1, 0.5f, left: 72, right: 60);
        var level = Widgets.Label(row, "Level", string.Empty, 18);
        level.Rect.Anchor(0, 0.5f, 0.6f, 1, left: 72);
        Bind.OneWay(row, nameof(视图_好友.ItemViewModel.Level), v => level.Content = "等级 " + v);
        var online = Widgets.Label(row, "OnlineStatus", string.Empty, 18, TextAlign.Right);
        online.Rect.Anchor(0.6f, 0.5f, 1, 1, right: 60);
        Bind.OneWay(row, nameof(视图_好友.ItemViewModel.OnlineStatus), v =>
        {
            // Anything that is not a PlayerOnlineStatus, null included, counts as offline. The
            // text is the enum member's own name, so renaming a member changes what players read;
            // only 在线 gets the green, any other status the grey.
            var status = v is PlayerOnlineStatus s ? s : PlayerOnlineStatus.离线;
            online.Content = status.ToString();
            online.Color = status == PlayerOnlineStatus.在线 ? OnlineColor : OfflineColor;
        });
        var unread = Widgets.Panel(row, "Unread", DotColor);
        // Covers 50 to 64 across and 2 to 16 down, so it sits on the top right corner of the
        // portrait, which ends at 62.
        unread.Rect.Place(50, 2, 14, 14);
        Bind.OneWay(row, nameof(视图_好友.ItemViewModel.HasUnread), v => unread.GameObject.SetActive(v is true));

        // The row's button lies under the menu button, which asks for the friend's pop-up menu.
        ScreenLayoutKit.CommandButton(row, "FriendButton", string.Empty, nameof(视图_好友.ItemViewModel.ClickCommand), Color.Transparent).Rect.Stretch();
        ScreenLayoutKit.CommandButton(row, "MenuButton", "···", nameof(视图_好友.ItemViewModel.GetMenuCommand), TabColor, 18).Rect.Anchor(1, 0, 1, 1, left: -52, top: 10, right: 6, bottom: 10);
    }

    /// <summary>
    /// Builds one message: a coloured back holding name, time and text. The widgets are made once,
    /// and the binding at the end sets the side, the colour and the time from the message.
    /// </summary>
    private static void ChatLine(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 62) });
        var back = Widgets.Panel(row, "LineBack", FriendLineColor);
        var name = Plain(ScreenLayoutKit.BoundLabel(back.GameObject, "LineName", nameof(视图_好友.ChatItemViewModel.Name), 16));
        name.Color = ScreenLayoutKit.TitleColor;
        // Stops 120 short of the right edge to leave room for the time, which is right-aligned in
        // the same band.
        name.Rect.Anchor(0, 0, 1, 0, left: 8, top: 2, right: 120, bottom: -22);
        var time = Widgets.Label(back.GameObject, "LineTime", string.Empty, 14, TextAlign.Right);
        time.Rect.Anchor(0, 0, 1, 0, left: 8, top: 2, right: 8, bottom: -22);
        var content = Plain(ScreenLayoutKit.BoundLabel(back.GameObject, "LineContent", nameof(视图_好友.ChatItemViewModel.Content), 20, TextAlign.TopLeft));
        content.Wrap = true;
        content.Rect.Anchor(0, 0, 1, 1, left: 8, top: 24, right: 8, bottom: 2);
        // The path "." binds the whole item, as side, colour and time come from it together. A
        // value of another type, or null, leaves the row as it was.
        Bind.OneWay(row, ".", v =>
        {
            if (v is not 视图_好友.ChatItemViewModel line)
            {
                return;
            }

            // The player's own lines keep to the right, the friend's to the left.
            back.Rect.Anchor(line.IsOwn ? 0.2f : 0, 0, line.IsOwn ? 1 : 0.8f, 1);
            back.Color = line.IsOwn ? OwnLineColor : FriendLineColor;
            // Month, day and 24-hour time without a year. The value is formatted as it is stored,
            // with no time zone conversion here.
            time.Content = line.CreatedAt.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);
        });
    }
}
