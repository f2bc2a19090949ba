/*
 * Lays out the server selection as two bound lists over a translucent backdrop. Build attaches the
 * 视图_服务器列表 component and makes it the binding context, then gives each list its source property
 * and a row builder: BuildTab for CategoryModelList and BuildRow for ViewModelList. The builders
 * bind to names of the entry's view model, not of the screen. A tap on a tab or a server runs that
 * entry's ClickCommand, so the layout itself holds no selection logic.
 */
using System.Numerics;
using Client.Startup;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the server list: category tabs on the left, the tab's servers with the account's characters on the right.</summary>
public static class Level1_服务器列表
{
    public const string Key = 视图_服务器列表.ViewCategory + "_" + 视图_服务器列表.ViewName;

    private static readonly Color Tab = new(70, 52, 44);
    private static readonly Color TabOn = new(160, 38, 30);

    public static void Build(GameObject root)
    {
        var view = ScreenLayoutKit.Root(root, 视图_服务器列表.ViewCategory, 视图_服务器列表.ViewName, viewOnRoot: true, backdrop: new Color(0, 0, 0, 150)).View;
        var screen = root.Attach(new 视图_服务器列表 { View = view });
        Bind.ContextOf(root, screen);

        var panel = Widgets.Panel(root, "ServerPanel", StartupLayoutKit.Panel);
        panel.Rect.Center(1000, 600);
        var p = panel.GameObject;
        StartupLayoutKit.Label(p, "ServerTitle", "选择服务器", 34, TextAlign.Center, StartupLayoutKit.Gold).Rect.Anchor(0, 0, 1, 0, top: 14, bottom: -64);
        // Leaving goes through the runtime's "back" event, so this button names no target node,
        // unlike one that loads a node directly.
        StartupLayoutKit.Button(p, "BackButton", "返回", () => root.Runtime.Events.Raise("back"), new Color(90, 70, 60)).Rect.Anchor(1, 0, 1, 0, left: -130, top: 14, right: 14, bottom: -64);
        StartupLayoutKit.Button(p, "AllServersButton", "全部服务器", screen.加载全部服务器, new Color(90, 70, 60), 20).Rect.Anchor(0, 0, 0, 0, left: 14, top: 14, right: -174, bottom: -64);

        var tabs = Widgets.ScrollList(p, "CategoryList", spacing: 6);
        // The tabs end at x 240 and the server rows begin at 260; widening one side means moving
        // the other.
        tabs.Rect.Anchor(0, 0, 0, 1, left: 20, top: 84, right: -240, bottom: 20);
        Bind.List(tabs.Content!.GameObject, nameof(视图_服务器列表.CategoryModelList), BuildTab, "Category");

        var rows = Widgets.ScrollList(p, "ServerRows", spacing: 6);
        rows.Rect.Anchor(0, 0, 1, 1, left: 260, top: 84, right: 20, bottom: 20);
        Bind.List(rows.Content!.GameObject, nameof(视图_服务器列表.ViewModelList), BuildRow, "Server");
        root.Attach(new StartHidden());
    }

    private static void BuildTab(GameObject row)
    {
        row.Attach(new UiRect()).SizeDelta = new Vector2(0, 56);
        var back = row.Attach(new Image { Color = Tab });
        // The button has to be attached before the next line, which fetches it from the row to
        // connect the command.
        row.Attach(new Button());
        CommandBinder.Attach(row.GetComponent<Button>()!, nameof(视图_服务器列表.CategoryViewModel.ClickCommand));
        // The image is kept in a local so the callback can recolour it. Anything other than true,
        // null included, gives the plain tab colour.
        Bind.OneWay(row, nameof(视图_服务器列表.CategoryViewModel.Selected), v => back.Color = v is true ? TabOn : Tab);
        StartupLayoutKit.BoundLabel(row, "CategoryName", nameof(视图_服务器列表.CategoryViewModel.CategoryName), 24, TextAlign.Center).Rect.Stretch();
    }

    private static void BuildRow(GameObject row)
    {
        row.Attach(new UiRect()).SizeDelta = new Vector2(0, 64);
        row.Attach(new Image { Color = Tab });
        row.Attach(new Button());
        CommandBinder.Attach(row.GetComponent<Button>()!, nameof(视图_服务器列表.ItemViewModel.ClickCommand));
        StartupLayoutKit.BoundLabel(row, "ServerName", nameof(视图_服务器列表.ItemViewModel.ServerName), 26).Rect.Anchor(0, 0, 1, 1, left: 20, right: 300);
        // Takes the rightmost 300 of the row, the same width the server name leaves free, so the
        // two do not overlap. Within it the name stops 100 short of the right edge to make room
        // for the level.
        var player = Widgets.Element(row, "PlayerInfo").Anchor(1, 0, 1, 1, left: -300);
        StartupLayoutKit.BoundLabel(player.GameObject, "PlayerName", nameof(视图_服务器列表.ItemViewModel.PlayerName), 22, TextAlign.Left, StartupLayoutKit.Gold).Rect.Anchor(0, 0, 1, 1, right: 100);
        var level = StartupLayoutKit.Label(player.GameObject, "Level", string.Empty, 22, TextAlign.Right, StartupLayoutKit.Gold);
        level.Rect.Anchor(1, 0, 1, 1, left: -100, right: 16);
        // Only a positive int is shown: 12 gives Lv.12, while 0, null or another type clears the
        // text.
        Bind.OneWay(row, nameof(视图_服务器列表.ItemViewModel.Level), v => level.Content = v is int l && l > 0 ? $"Lv.{l}" : string.Empty);
        StartupLayoutKit.ActiveWhen(row, player.GameObject, nameof(视图_服务器列表.ItemViewModel.HasPlayer));
    }
}
