using Client.Character;
using Client.Ui;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Client.Layouts.Social;

namespace Client.Layouts.Ui;

/// <summary>
/// The main scene's own layouts: the dock's two side bars, loaded when the dock's graph opens their node, and the HUD,
/// loaded with the scene's screens. Every dock button is named "Dock_" and its caption; a button with a dot has a child "RedDot".
/// </summary>
public static class MainSceneScreens
{
    private static readonly Color BarColor = new(34, 44, 64, 220);
    private static readonly Color ButtonColor = new(70, 52, 44);
    private static readonly Color EventColor = new(120, 70, 40);
    private static readonly Color DotColor = new(230, 40, 40);
    private static readonly Color ServerColor = new(40, 90, 120);

    /// <summary>The height of one button row of the dock's columns.</summary>
    private const float Row = 50;

    /// <summary>The feature buttons of the right column: caption (also the main scene graph's node they open), their dot, what a press clears.</summary>
    private static readonly (string Caption, string? Dot, Action<视图_Dock>? Press)[] Features =
    [
        ("背包", null, null), ("武将", null, null), ("任务", null, null), ("成就", nameof(视图_Dock.成就按钮红点), null), ("商城", nameof(视图_Dock.商城按钮红点), null),
        ("帮派", nameof(视图_Dock.FactionAlert), d => d.FactionAlert_Onclick()), ("主城", nameof(视图_Dock.主城按钮红点), null),
        ("攻城", nameof(视图_Dock.攻城按钮红点), null), ("设置", null, null),
    ];

    /// <summary>The event buttons of the left group: caption, dot, the flag that shows the button (none: always shown), what a press clears.</summary>
    private static readonly (string Caption, string? Dot, string? Shown, Action<视图_Dock>? Press)[] Events =
    [
        ("活动", nameof(视图_Dock.活动按钮红点), null, null), ("福利", nameof(视图_Dock.福利按钮红点), null, null),
        ("等级礼包", nameof(视图_Dock.ShowFiliRedPoint), null, d => d.ClearRedPoint()),
        ("抽奖", nameof(视图_Dock.抽奖按钮红点), null, null), ("累积抽奖", nameof(视图_Dock.抽奖累积按钮红点), null, null),
        ("在线领奖", null, nameof(视图_Dock.显示在线领奖按钮), null), ("福利基金", null, nameof(视图_Dock.显示福利基金按钮), null),
    ];

    /// <summary>
    /// The buttons whose dots the red-dot system drives, left of the feature column: caption (also their node), the server's
    /// dot kind, or the once-a-day prompt kinds the dot stands for (the first is what a press reports).
    /// </summary>
    private static readonly (string Caption, RedTypeCode? Kind, RedAlertType[] Prompts)[] Messages =
    [
        ("邮件", RedTypeCode.邮件, []), ("好友", RedTypeCode.好友申请, []), ("月卡", null, [RedAlertType.打开超级月卡, RedAlertType.打开成长基金]),
    ];

    public static void Register(LayoutRegistry layouts)
    {
        layouts.Register(ScreenLayer.Hud, ViewKey.ContentKeyOf(GraphNodeLoader.DockGraph, UiGraphs.SideBar), SideBar);
        layouts.Register(ScreenLayer.Hud, ViewKey.ContentKeyOf(GraphNodeLoader.DockGraph, UiGraphs.BattleSideBar), BattleSideBar);
        layouts.Register(ScreenLayer.Hud, ViewKey.ContentKeyOf(视图_HUD.ViewCategory, 视图_HUD.ViewName), HudLayout.Build, ScreenLayouts.MainSceneLabels);
        // The chat strip is part of the HUD: placed with it, under the screens that open over the HUD.
        layouts.Register(ScreenLayer.Hud, ViewKey.ContentKeyOf(Client.Social.视图_聊天面板.ViewCategory, Client.Social.视图_聊天面板.ViewName), ChatLayouts.Strip, ScreenLayouts.MainSceneLabels);
    }

    /// <summary>The dock outside a battle: the feature column, the event group, the menu strip, the server box and the cross-server buttons.</summary>
    private static void SideBar(GameObject root)
    {
        var view = DockView(root, UiGraphs.SideBar);
        var graph = root.Runtime.Scenes.ActiveSceneName;

        var column = Widgets.Panel(view, "SideColumn", BarColor);
        column.Rect.Anchor(1, 0, 1, 0, left: -120, top: 186, bottom: -(186 + 8 + (Features.Length * Row)));
        Shown(column.GameObject, nameof(视图_Dock.展开右下角按钮组));
        for (var i = 0; i < Features.Length; i++)
        {
            var (caption, dot, press) = Features[i];
            var button = FeatureButton(column.GameObject, caption, graph, dot, also: press);
            button.Rect.Anchor(0, 0, 1, 0, left: 10, top: 6 + (i * Row), right: 10, bottom: -(Row + (i * Row)));
        }

        var messages = Widgets.Panel(view, "MessageColumn", BarColor);
        // One row more than the message buttons: the market's button under them.
        messages.Rect.Anchor(1, 0, 1, 0, left: -236, top: 186, right: 126, bottom: -(186 + 8 + ((Messages.Length + 1) * Row)));
        Shown(messages.GameObject, nameof(视图_Dock.展开右下角按钮组));
        for (var i = 0; i < Messages.Length; i++)
        {
            var (caption, kind, prompts) = Messages[i];
            var button = FeatureButton(messages.GameObject, caption, graph, null);
            button.Rect.Anchor(0, 0, 1, 0, left: 8, top: 6 + (i * Row), right: 8, bottom: -(Row + (i * Row)));
            var dot = Dot(button);
            if (kind is { } flag)
            {
                dot.SetActive(false);
                button.GameObject.Attach(new RedItem { FlagId = flag, TargetRedObject = dot });
            }
            else
            {
                button.GameObject.Attach(new 红点控制器 { Target = dot, AlertType = prompts[0], AlertTypeList = [.. prompts] });
            }
        }

        TradeButton(messages.GameObject, Messages.Length);

        var group = Widgets.Panel(view, "LeftGroup", BarColor);
        group.Rect.Place(10, 262, 110, 8 + (Events.Length * Row));
        Shown(group.GameObject, nameof(视图_Dock.LeftGroupOpen));
        for (var i = 0; i < Events.Length; i++)
        {
            var (caption, dot, shown, press) = Events[i];
            var button = FeatureButton(group.GameObject, caption, graph, dot, EventColor, press);
            button.Rect.Anchor(0, 0, 1, 0, left: 8, top: 6 + (i * Row), right: 8, bottom: -(Row + (i * Row)));
            if (shown is not null)
            {
                Shown(button.GameObject, shown);
            }
        }

        Toggle(view, "Dock_LeftGroupToggle", nameof(视图_Dock.LeftGroupOpen), d => d.LeftGroupOpen, "◀", "▶", d => d.CloseLeftGroup(), d => d.OpenLeftGroup()).Rect.Place(10, 224, 50, 32);
        Toggle(view, "Dock_RightGroupToggle", nameof(视图_Dock.展开右下角按钮组), d => d.展开右下角按钮组, "▶", "◀", d => d.显示右下角按钮组(false), d => d.显示右下角按钮组(true))
            .Rect.Center(50, 32, 1, 0, dx: -70, dy: 148);

        var strip = Widgets.Panel(view, "BottomStrip", BarColor);
        strip.Rect.Anchor(0, 1, 1, 1, left: 130, top: -64, right: 130);
        Shown(strip.GameObject, nameof(视图_Dock.ShowMenu));
        // The team button opens the team panel over any scene.
        var team = DockButton(strip.GameObject, "队伍", nameof(视图_Dock.NewTeamMemberAlert), d => d.NewTeamMemberAlert_Onclick());
        team.GameObject.Attach(new GraphNodeLoader { ControllerName = UiGraphs.Other.Name, NodeName = Client.Social.视图_组队_队员列表.ViewName });
        Shown(team, nameof(视图_Dock.ControlGroupOpen)).Rect.Place(10, 8, 80, 48);
        // The chat screen opens over any scene, as the HUD's chat strip opens it.
        var chat = DockButton(strip.GameObject, "聊天", null, null);
        chat.GameObject.Attach(new GraphNodeLoader { ControllerName = Client.Social.视图_聊天频道.GraphName, NodeName = Client.Social.视图_聊天频道.NodeName });
        Shown(chat, nameof(视图_Dock.ControlGroupOpen)).Rect.Place(100, 8, 80, 48);
        Shown(DockButton(strip.GameObject, "广告", null, d => d.点击广告按钮()), nameof(视图_Dock.ShowAdButton)).Rect.Place(190, 8, 80, 48);
        Shown(FeatureButton(strip.GameObject, "每日特权", graph, null, EventColor, d => d.点击每日特权粒子()), nameof(视图_Dock.显示每日特权粒子)).Rect.Place(280, 8, 100, 48);
        var home = Widgets.Label(strip.GameObject, "Dock_AtHome", "主城", 20, TextAlign.Center);
        home.Rect.Place(390, 8, 60, 48);
        Shown(home.GameObject, nameof(视图_Dock.AtHome));
        var menu = Widgets.Button(view, "Dock_菜单", "菜单", ButtonColor, 22);
        menu.Rect.Center(110, 56, 1, 1, dx: -10, dy: -4);
        Bind.OneWay(menu.GameObject, nameof(视图_Dock.ShowMenu), v => menu.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content = v is true ? "收起" : "菜单");
        menu.Click.AddListener(() =>
        {
            if (视图_Dock.Instance is { } dock)
            {
                (dock.ShowMenu ? dock.HideMenuCommand : dock.ShowMenuCommand)?.Execute(null);
            }
        });

        ServerBox(view);
    }

    /// <summary>The dock during a battle: the server box (the battle's own column of buttons comes with the battle screen,
    /// which keeps it for the whole battle).</summary>
    private static void BattleSideBar(GameObject root) => ServerBox(DockView(root, UiGraphs.BattleSideBar));

    /// <summary>The server the player is on, and the cross-server button or the return button.</summary>
    private static void ServerBox(GameObject view)
    {
        // The dock's title: the guides point at it when they speak of the dock as a whole.
        var box = Widgets.Panel(view, "DockTitle", BarColor);
        box.Rect.Center(240, 130, 1, 0, dx: -10, dy: 10);
        var server = Widgets.Label(box.GameObject, "Dock_ServerName", string.Empty, 20, TextAlign.Center);
        server.Rect.Anchor(0, 0, 1, 0, left: 8, top: 6, right: 8, bottom: -34);
        Bind.OneWay(server.GameObject, nameof(视图_Dock.ServerName), v => server.Content = v as string ?? string.Empty);
        var home = Widgets.Label(box.GameObject, "Dock_OriginalServer", string.Empty, 16, TextAlign.Center);
        home.Rect.Anchor(0, 0, 1, 0, left: 8, top: 38, right: 8, bottom: -62);
        Bind.OneWay(home.GameObject, nameof(视图_Dock.OriginalServerName), v => home.Content = v is string name ? "本服: " + name : string.Empty);
        var enter = DockButton(box.GameObject, "进入跨服", null, d => d.进入跨服(), ServerColor);
        enter.Rect.Anchor(0, 1, 1, 1, left: 30, top: -58, right: 30, bottom: 8);
        Bind.OneWay(enter.GameObject, nameof(视图_Dock.GlobalServer), v => enter.GameObject.SetActive(v is not true));
        var back = DockButton(box.GameObject, "返回本服", null, d => d.返回本服(), ServerColor);
        back.Rect.Anchor(0, 1, 1, 1, left: 30, top: -58, right: 30, bottom: 8);
        Bind.OneWay(back.GameObject, nameof(视图_Dock.GlobalServer), v => back.GameObject.SetActive(v is true));
    }

    /// <summary>The market's button in the given row of the message column, shown while the server allows trading.</summary>
    private static void TradeButton(GameObject column, int row)
    {
        var button = Shown(DockButton(column, "交易", null, null), nameof(视图_Dock.CanTrade));
        button.Rect.Anchor(0, 0, 1, 0, left: 8, top: 6 + (row * Row), right: 8, bottom: -(Row + (row * Row)));
        button.GameObject.Attach(new GraphNodeLoader { ControllerName = Client.Commerce.视图_商品列表.GraphName, NodeName = Client.Commerce.视图_商品列表.NodeName });
    }

    private static GameObject DockView(GameObject root, string name)
    {
        var (viewObject, _) = ScreenLayoutKit.Root(root, GraphNodeLoader.DockGraph, name);
        Bind.Context(root, nameof(视图_Dock));
        viewObject.SetActive(false);
        return viewObject;
    }

    /// <summary>A button that opens the main scene graph's node of its caption (its screen loads then), with its dot.</summary>
    private static Button FeatureButton(GameObject parent, string caption, string graph, string? dot, Color? color = null, Action<视图_Dock>? also = null)
    {
        var button = DockButton(parent, caption, dot, also, color);
        button.GameObject.Attach(new GraphNodeLoader { ControllerName = graph, NodeName = caption });
        return button;
    }

    private static Button DockButton(GameObject parent, string caption, string? dot, Action<视图_Dock>? action, Color? color = null)
    {
        var button = Widgets.Button(parent, "Dock_" + caption, caption, color ?? ButtonColor, 20);
        if (action is not null)
        {
            button.Click.AddListener(() =>
            {
                if (视图_Dock.Instance is { } dock)
                {
                    action(dock);
                }
            });
        }

        if (dot is not null)
        {
            Shown(Dot(button), dot);
        }

        return button;
    }

    /// <summary>A button's red dot, in its top right corner; it lets presses through to the button.</summary>
    private static GameObject Dot(Button button)
    {
        var redDot = Widgets.Panel(button.GameObject, "RedDot", DotColor);
        redDot.Rect.Center(14, 14, 1, 0, dx: -4, dy: 4);
        redDot.BlocksPointer = false;
        return redDot.GameObject;
    }

    private static Button Toggle(GameObject view, string name, string flag, Func<视图_Dock, bool> isOpen, string openCaption, string closedCaption, Action<视图_Dock> close, Action<视图_Dock> open)
    {
        var button = Widgets.Button(view, name, openCaption, ButtonColor, 20);
        var caption = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        Bind.OneWay(button.GameObject, flag, v => caption.Content = v is true ? openCaption : closedCaption);
        button.Click.AddListener(() =>
        {
            if (视图_Dock.Instance is not { } dock)
            {
                return;
            }

            (isOpen(dock) ? close : open)(dock);
        });
        return button;
    }

    private static T Shown<T>(T element, string flag)
        where T : class
    {
        var gameObject = element switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("not an element", nameof(element)),
        };
        // The binder sits on the parent: a binder on the element itself would stop listening once it hid the element.
        Bind.OneWay(gameObject.Parent!, flag, v => gameObject.SetActive(v is true));
        return element;
    }
}
