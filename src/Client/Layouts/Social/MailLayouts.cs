using System.Globalization;
using System.Numerics;
using Client.Social;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The mailbox: the mails on one side, the open mail's panel (text, attachments, battle) on the other, the actions under them.</summary>
internal static class MailLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color PanelColor = new(20, 26, 40);
    private static readonly Color TileColor = new(84, 96, 126);
    private static readonly Color ButtonColor = new(70, 52, 44);
    private static readonly Color ReadColor = new(160, 160, 160);
    private static readonly Color UnreadColor = new(255, 255, 255);

    public static void Mailbox(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_邮件>(root, 视图_邮件.ViewCategory, 视图_邮件.ViewName);
        var portrait = Net.GameRun.CurrentOrientation == Net.DeviceOrientation.Portrait;
        var box = FriendLayouts.WideBox(view, portrait);
        var title = Widgets.Label(box, "Title", "邮件", 28);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Place(20, 8, 90, 44);
        var counts = Widgets.Label(box, "Counts", string.Empty, 18);
        counts.Rect.Place(110, 14, 200, 36);
        Bind.OneWay(box, nameof(视图_邮件.UnreadAmount), _ => counts.Content = CountsOf(screen));
        Bind.OneWay(box, nameof(视图_邮件.TotalAmount), _ => counts.Content = CountsOf(screen));
        var group = Widgets.Label(box, "QqGroup", "玩家群", 18);
        group.Rect.Place(320, 14, 90, 36);
        Bind.OneWay(box, nameof(视图_邮件.ShowQqGroup), v => group.GameObject.SetActive(v is true));
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () =>
        {
            screen.点击关闭();
            ScreenLayoutKit.CloseNode(screen.View, 视图_邮件.ViewName);
        }, ScreenLayoutKit.RefuseColor, 20).Rect.Anchor(1, 0, 1, 0, left: -100, top: 8, right: 12, bottom: -52);

        var listWidth = portrait ? 250f : 320f;
        ScreenLayoutKit.BoundList(box, "Mails", nameof(视图_邮件.ViewModelList), MailRow).Rect.Anchor(0, 0, 0, 1, left: 12, top: 60, right: -(12 + listWidth), bottom: 72);
        ScreenLayoutKit.CommandButton(box, "ReceiveAllButton", "一键领取", nameof(视图_邮件.ReceiveAllCommand), ScreenLayoutKit.AcceptColor, 18)
            .Rect.Anchor(0, 1, 0, 1, left: 12, top: -60, right: -(12 + ((listWidth - 8) / 2)), bottom: 12);
        ScreenLayoutKit.CommandButton(box, "DeleteReadButton", "删除已读", nameof(视图_邮件.DeleteUnreadCommand), ScreenLayoutKit.RefuseColor, 18)
            .Rect.Anchor(0, 1, 0, 1, left: 20 + ((listWidth - 8) / 2), top: -60, right: -(12 + listWidth), bottom: 12);
#if DEBUG
        // Asks the server for a test mail; only a game master's account gets one.
        ScreenLayoutKit.ActionButton(box, "TestAddButton", "测试添加", screen.测试添加, ButtonColor, 16).Rect.Place(portrait ? 230 : 420, 10, 96, 40);
#endif
        Detail(screen, box, 24 + listWidth);
    }

    private static string CountsOf(视图_邮件 screen) => string.Format(CultureInfo.InvariantCulture, "未读 {0} / 共 {1}", screen.UnreadAmount, screen.TotalAmount);

    // The open mail: its head, its text (as the sender wrote it), its attachments and its actions.
    private static void Detail(视图_邮件 screen, GameObject box, float left)
    {
        var panel = Widgets.Panel(box, "Detail", PanelColor);
        panel.Rect.Anchor(0, 0, 1, 1, left: left, top: 60, right: 12, bottom: 12);
        var detail = panel.GameObject;
        Bind.OneWay(box, nameof(视图_邮件.ShowDetail), v => detail.SetActive(v is true));
        var head = FriendLayouts.Plain(ScreenLayoutKit.BoundLabel(detail, "MailTitle", nameof(视图_邮件.Title), 24));
        head.Color = ScreenLayoutKit.TitleColor;
        head.Rect.Anchor(0, 0, 1, 0, left: 12, top: 8, right: 12, bottom: -40);
        var date = Widgets.Label(detail, "MailDate", string.Empty, 16);
        date.Rect.Anchor(0, 0, 1, 0, left: 12, top: 40, right: 12, bottom: -64);
        Bind.OneWay(detail, nameof(视图_邮件.CreatedAt), v => date.Content = v is DateTime at ? at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : string.Empty);
        var content = FriendLayouts.Plain(ScreenLayoutKit.BoundLabel(detail, "MailContent", nameof(视图_邮件.Content), 20, TextAlign.TopLeft));
        content.Wrap = true;
        content.Rect.Anchor(0, 0, 1, 1, left: 12, top: 70, right: 12, bottom: 190);

        var props = Widgets.ScrollList(detail, "Props", 8, ListDirection.Horizontal);
        props.Rect.Anchor(0, 1, 1, 1, left: 12, top: -184, right: 12, bottom: 100);
        Bind.List(props.Content!.GameObject, nameof(视图_邮件.PropList), PropTile);
        var claimed = Widgets.Label(detail, "Claimed", "附件已领取", 18, TextAlign.Right);
        claimed.Rect.Anchor(0, 1, 1, 1, left: 12, top: -100, right: 12, bottom: 72);
        Bind.OneWay(detail, nameof(视图_邮件.IsReceived), v => claimed.GameObject.SetActive(v is true));

        ScreenLayoutKit.CommandButton(detail, "ReceiveButton", "领取", nameof(视图_邮件.ReceiveCommand), ScreenLayoutKit.AcceptColor, 18).Rect.Anchor(0, 1, 0.25f, 1, left: 8, top: -60, right: 4, bottom: 10);
        ScreenLayoutKit.CommandButton(detail, "DeleteButton", "删除", nameof(视图_邮件.DeleteCommand), ScreenLayoutKit.RefuseColor, 18).Rect.Anchor(0.25f, 1, 0.5f, 1, left: 4, top: -60, right: 4, bottom: 10);
        ScreenLayoutKit.ActionButton(detail, "CopyButton", "复制", screen.复制邮件内容, ButtonColor, 18).Rect.Anchor(0.5f, 1, 0.75f, 1, left: 4, top: -60, right: 4, bottom: 10);
        var replay = ScreenLayoutKit.ActionButton(detail, "ReplayButton", "观看录像", screen.观战战斗录像, ButtonColor, 18);
        replay.Rect.Anchor(0.75f, 1, 1, 1, left: 4, top: -60, right: 8, bottom: 10);
        Bind.OneWay(detail, nameof(视图_邮件.HasBattle), v => replay.GameObject.SetActive(v is true));
    }

    private static void MailRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(视图_邮件.ItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        var title = FriendLayouts.Plain(ScreenLayoutKit.BoundLabel(row, "RowTitle", nameof(视图_邮件.ItemViewModel.Title), 20));
        title.Rect.Anchor(0, 0, 1, 0.55f, left: 10, right: 8);
        Bind.OneWay(row, nameof(视图_邮件.ItemViewModel.IsRead), v => title.Color = v is true ? ReadColor : UnreadColor);
        var date = Widgets.Label(row, "RowDate", string.Empty, 15);
        date.Rect.Anchor(0, 0.55f, 0.6f, 1, left: 10);
        var state = Widgets.Label(row, "RowState", string.Empty, 15, TextAlign.Right);
        state.Rect.Anchor(0.6f, 0.55f, 1, 1, right: 8);
        视图_邮件.ItemViewModel? current = null;
        Bind.OneWay(row, nameof(视图_邮件.ItemViewModel.IsRead), _ => state.Content = StateOf(current));
        Bind.OneWay(row, nameof(视图_邮件.ItemViewModel.IsReceived), _ => state.Content = StateOf(current));

        // The row's button lies over the rest so the whole row takes the tap; it carries the title for the guide.
        var button = ScreenLayoutKit.CommandButton(row, "MailButton", string.Empty, nameof(视图_邮件.ItemViewModel.ClickCommand), Color.Transparent);
        button.Rect.Stretch();
        Bind.OneWay(row, ".", v =>
        {
            if (v is 视图_邮件.ItemViewModel mail)
            {
                current = mail;
                state.Content = StateOf(mail);
                date.Content = mail.CreatedAt.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);
                mail.ClickButton = button.GameObject;
            }
        });
    }

    private static string StateOf(视图_邮件.ItemViewModel? mail) =>
        mail is null ? string.Empty : (mail.IsRead ? "已读" : "未读") + (mail.IsReceived ? " 已领取" : string.Empty);

    private static void PropTile(GameObject tile)
    {
        tile.Attach(new UiRect { SizeDelta = new Vector2(72, 72) });
        Widgets.Panel(tile, "TileBack", TileColor).Rect.Stretch();
        // The frame shows round the icon, so an attachment reads as a tile of its own.
        var icon = Widgets.Picture(tile, "PropSprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 4, top: 4, right: 4, bottom: 4);
        icon.BlocksPointer = false;
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_邮件.PropItemViewModel.Sprite));
        var amount = Widgets.Label(tile, "PropAmount", string.Empty, 16, TextAlign.Right);
        amount.Rect.Anchor(0, 1, 1, 1, left: 2, top: -22, right: 4, bottom: 2);
        Bind.OneWay(tile, nameof(视图_邮件.PropItemViewModel.Amount), v => amount.Content = "x" + v);
        ScreenLayoutKit.CommandButton(tile, "PropButton", string.Empty, nameof(视图_邮件.PropItemViewModel.ClickCommand), Color.Transparent).Rect.Stretch();
    }
}
