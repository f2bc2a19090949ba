using System.Numerics;
using Client.Social;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Social;

/// <summary>The chat screen (tabs, one list per channel, the display switches and the input) and the HUD's chat strip.</summary>
internal static class ChatLayouts
{
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color SelectedTabColor = new(150, 110, 60);
    private static readonly Color ListColor = new(20, 26, 40);
    private static readonly Color IconColor = new(60, 60, 80);
    private static readonly Color StripColor = new(20, 26, 40, 190);
    private static readonly Color NameColor = new(0, 255, 248);

    /// <summary>The tabs in display order: the tab's property, its channel and the property of its scroll view.</summary>
    private static readonly (string Tab, ChatChannelTypeCode Channel, string List)[] Tabs =
    [
        (nameof(视图_聊天频道.当前频道), ChatChannelTypeCode.当前, nameof(视图_聊天频道.当前消息列表)),
        (nameof(视图_聊天频道.队伍频道), ChatChannelTypeCode.队伍, nameof(视图_聊天频道.队伍消息列表)),
        (nameof(视图_聊天频道.帮派频道), ChatChannelTypeCode.帮派, nameof(视图_聊天频道.帮派消息列表)),
        (nameof(视图_聊天频道.世界频道), ChatChannelTypeCode.世界, nameof(视图_聊天频道.世界消息列表)),
        (nameof(视图_聊天频道.跨服频道), ChatChannelTypeCode.跨服, nameof(视图_聊天频道.跨服消息列表)),
        (nameof(视图_聊天频道.系统频道), ChatChannelTypeCode.系统, nameof(视图_聊天频道.系统消息列表)),
        (nameof(视图_聊天频道.综合频道), ChatChannelTypeCode.综合, nameof(视图_聊天频道.综合消息列表)),
    ];

    /// <summary>The display switches: caption and flag; the first three are kept between runs.</summary>
    private static readonly (string Caption, string Flag)[] Flags =
    [
        ("世界", nameof(视图_聊天频道.显示世界频道)), ("跨服", nameof(视图_聊天频道.显示跨服频道)), ("系统", nameof(视图_聊天频道.显示系统频道)),
        ("队伍", nameof(视图_聊天频道.显示队伍频道)), ("当前", nameof(视图_聊天频道.显示当前频道)), ("帮派", nameof(视图_聊天频道.显示帮派频道)),
    ];

    public static void Channels(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_聊天频道>(root, 视图_聊天频道.ViewCategory, 视图_聊天频道.ViewName);
        // The dock's columns and strips stay over every screen: the box keeps clear of them, above the dock's bottom strip
        // in the landscape layout and under its columns, as a sheet at the bottom, in the portrait one.
        var portrait = Net.GameRun.CurrentOrientation == Net.DeviceOrientation.Portrait;
        var (top, height) = portrait ? (650f, 560f) : (20f, 630f);
        Widgets.Panel(view, "Backdrop", ScreenLayoutKit.Dim).Rect.Stretch();
        var panel = Widgets.Panel(view, "Box", ScreenLayoutKit.BoxColor);
        const float half = ScreenLayoutKit.BoxWidth / 2;
        panel.Rect.Anchor(0.5f, 0, 0.5f, 0, left: -half, top: top, right: -half, bottom: -(top + height));
        var box = panel.GameObject;
        var title = Widgets.Label(box, "Title", "聊天", 28, TextAlign.Left);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Place(24, 10, 120, 44);
        // The bell: a shout to the whole server, written in a dialog of its own.
        ScreenLayoutKit.ActionButton(box, "BellButton", "铃铛", 视图_铃铛发送界面.Show, ScreenLayoutKit.AcceptColor, 20).Rect.Place(230, 10, 96, 44);
        // Beside the title: the landscape minimap's corner lies over the box's top right.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_聊天频道.NodeName), ScreenLayoutKit.RefuseColor, 20)
            .Rect.Place(340, 10, 96, 44);

        // The tabs, each lit while selected.
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (tab, _, _) = Tabs[i];
            var button = ScreenLayoutKit.CommandButton(box, "Tab_" + tab, string.Empty, tab + "." + nameof(视图_聊天频道.ChannelViewModel.ClickCommand), TabColor, 20);
            button.Rect.Place(16 + (i * 87), 62, 82, 42);
            Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), tab + "." + nameof(视图_聊天频道.ChannelViewModel.ChannelName));
            var image = button.GameObject.GetComponent<Image>();
            Bind.OneWay(button.GameObject, tab + "." + nameof(视图_聊天频道.ChannelViewModel.Selected), v =>
            {
                if (image is not null)
                {
                    image.Color = v is true ? SelectedTabColor : TabColor;
                }
            });
        }

        // One list per tab; only the active channel's is shown (the binder sits on the parent that stays shown).
        var lists = Widgets.Element(box, "Lists");
        lists.Anchor(0, 0, 1, 1, left: 16, top: 112, right: 16, bottom: 150);
        lists.GameObject.Attach(new Image { Color = ListColor });
        var scrolls = new ScrollView[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (_, channel, list) = Tabs[i];
            var scroll = ScreenLayoutKit.BoundList(lists.GameObject, "_ScrollRect_" + list[..2], list, Row);
            scroll.Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
            scroll.DragStarted.AddListener(() => 视图_聊天频道.Instance?.开始拖动());
            var element = scroll.GameObject;
            Bind.OneWay(lists.GameObject, nameof(视图_聊天频道.ActiveChannel), v => element.SetActive(v is ChatChannelTypeCode c && c == channel));
            scrolls[i] = scroll;
        }

        (screen._ScrollRect_当前, screen._ScrollRect_队伍, screen._ScrollRect_帮派, screen._ScrollRect_世界, screen._ScrollRect_跨服, screen._ScrollRect_系统, screen._ScrollRect_综合) =
            (scrolls[0], scrolls[1], scrolls[2], scrolls[3], scrolls[4], scrolls[5], scrolls[6]);

        // The display switches: which channels are copied into the combined list (and, for some, onto the HUD strip).
        var switches = Widgets.Element(box, "Flags");
        switches.Anchor(0, 1, 1, 1, left: 16, top: -146, right: 16, bottom: 96);
        var shownCaption = Widgets.Label(switches.GameObject, "FlagsCaption", "综合显示:", 18);
        shownCaption.Rect.Place(0, 8, 82, 34);
        for (var i = 0; i < Flags.Length; i++)
        {
            var (caption, flag) = Flags[i];
            var toggle = Widgets.Toggle(switches.GameObject, "Flag_" + flag, caption);
            toggle.Rect.Place(84 + (i * 84), 8, 80, 34);
            Bind.TwoWay(toggle, nameof(Toggle.IsOn), flag);
        }

        var input = Widgets.Input(box, "_InputField", "输入聊天内容", 22);
        input.MaxLength = 视图_聊天频道.MaxInputLength;
        input.Rect.Anchor(0, 1, 1, 1, left: 16, top: -84, right: 300, bottom: 20);
        screen._InputField = input;
        ScreenLayoutKit.ActionButton(box, "SendButton", "发送", screen.SendMessage, ScreenLayoutKit.AcceptColor, 22)
            .Rect.Anchor(1, 1, 1, 1, left: -280, top: -84, right: 160, bottom: 20);
        var autoDown = ScreenLayoutKit.CommandButton(box, "AutoDownButton", string.Empty, nameof(视图_聊天频道.ClickAutoDownCommand), TabColor, 18);
        autoDown.Rect.Anchor(1, 1, 1, 1, left: -150, top: -84, right: 16, bottom: 20);
        var autoCaption = autoDown.GameObject.Find("Text")!.GetComponent<Text>()!;
        Bind.OneWay(autoDown.GameObject, nameof(视图_聊天频道.AutoDown), v => autoCaption.Content = v is true ? "自动滚动:开" : "自动滚动:关");
    }

    /// <summary>The HUD strip: the last lines over the dock's bottom strip, a tap on a line or on the strip opens the chat screen.</summary>
    public static void Strip(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_聊天面板>(root, 视图_聊天面板.ViewCategory, 视图_聊天面板.ViewName);
        StepAsideInBattle.On(root);
        var strip = Widgets.Button(view, "ChatPanel", string.Empty, StripColor, 18);
        strip.Rect.Anchor(0, 1, 0, 1, left: 130, top: -232, right: -560, bottom: 72);
        strip.Click.AddListener(screen.OnClickChatPanel);
        var scroll = ScreenLayoutKit.BoundList(strip.GameObject, "_ScrollRect", nameof(视图_聊天面板.ViewModelList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 28) });
            var line = ScreenLayoutKit.CommandButton(row, "Line", string.Empty, nameof(视图_聊天面板.ItemViewModel.ClickCommand), Color.Transparent, 18);
            line.Rect.Stretch();
            var text = line.GameObject.Find("Text")!.GetComponent<Text>()!;
            text.Align = TextAlign.Left;
            text.RichText = true;
            Bind.OneWay(text, nameof(Text.Content), nameof(视图_聊天面板.ItemViewModel.Content));
        }, spacing: 2);
        scroll.Rect.Anchor(0, 0, 1, 1, left: 4, top: 4, right: 4, bottom: 4);
        screen._ScrollRect = scroll;

        // The strip is on the HUD from the start.
        view.SetActive(true);
    }

    // One message: the speaker's icon (a tap asks for the speaker's menu), the name, the text, copy and, cross-server, the link.
    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 66) });
        var icon = ScreenLayoutKit.CommandButton(row, "Icon", string.Empty, nameof(视图_聊天频道.ItemViewModel.ClickIconCommand), IconColor, 14);
        icon.Rect.Place(4, 4, 56, 56);
        var picture = Widgets.Picture(icon.GameObject, "Sprite", string.Empty);
        picture.Rect.Stretch();
        picture.BlocksPointer = false;
        Bind.OneWay(picture, nameof(Image.Picture), nameof(视图_聊天频道.ItemViewModel.Sprite));
        var name = ScreenLayoutKit.BoundLabel(row, "PlayerName", nameof(视图_聊天频道.ItemViewModel.PlayerName), 18);
        name.Color = NameColor;
        // What players typed shows as typed: their tags style nothing.
        name.RichText = false;
        name.Rect.Anchor(0, 0, 1, 0, left: 68, top: 2, right: 140, bottom: -24);
        var content = ScreenLayoutKit.BoundLabel(row, "Content", nameof(视图_聊天频道.ItemViewModel.Content), 20, TextAlign.TopLeft);
        content.Wrap = true;
        content.RichText = false;
        content.Rect.Anchor(0, 0, 1, 1, left: 68, top: 26, right: 140, bottom: 2);
        ScreenLayoutKit.CommandButton(row, "CopyButton", "复制", nameof(视图_聊天频道.ItemViewModel.ClickCopyCommand), TabColor, 16)
            .Rect.Anchor(1, 0, 1, 0, left: -134, top: 14, right: 72, bottom: -52);
        var link = ScreenLayoutKit.CommandButton(row, "LinkButton", "链接", nameof(视图_聊天频道.ItemViewModel.ClickLinkCommand), ScreenLayoutKit.AcceptColor, 16);
        link.Rect.Anchor(1, 0, 1, 0, left: -66, top: 14, right: 6, bottom: -52);
        var linkObject = link.GameObject;
        Bind.OneWay(row, nameof(视图_聊天频道.ItemViewModel.HasLink), v => linkObject.SetActive(v is true));
    }
}
