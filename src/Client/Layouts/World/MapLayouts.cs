/*
 * Builds the map screens in code and registers each builder under its view's key, so a screen's
 * widgets come into being when the registry runs the builder for a root. Most builders take a
 * typed screen from ScreenLayoutKit and bind widgets to its members; the minimap also hands its
 * screen the picture, the markers and two factory methods. The minimap and the world map are nodes
 * of the active scene's graph, so buttons open and close them by node name, while the two dialogs
 * simply hide their view. Marker, NpcRow, TeleportMarker and Coordinates make the smaller pieces.
 */
using System.Numerics;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.World;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.World;

/// <summary>The map's screens: the target picker, the NPC dialogue panel, the minimap with its HUD corner, and the world map.</summary>
internal static class MapLayouts
{
    /// <summary>The main scene graph's nodes of the minimap and the world map.</summary>
    public const string MiniMapNode = "小地图";
    /// <summary>
    /// Serves both as the graph node's name and as the view name in the registry key, so WorldMap,
    /// Register and UiGraphs.MapNodes all depend on this one value.
    /// </summary>
    public const string WorldMapNode = "世界地图";

    private static readonly Color HeroColor = new(60, 220, 90);
    private static readonly Color TargetColor = new(230, 60, 60);
    private static readonly Color NpcColor = new(250, 220, 120);
    private static readonly Color TeleportColor = new(90, 160, 255);
    private static readonly Color CornerColor = new(20, 24, 36, 200);
    /// <summary>
    /// Alpha 0 hides the background of an NPC's button, leaving only its label to be seen.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Each key must match the category and view name that the code opening the screen uses. The
    /// world map has no view class here: it borrows the minimap's category and puts its node name
    /// in place of a view name.
    /// </summary>
    public static void Register(LayoutRegistry layouts)
    {
        layouts.Register(ScreenLayer.Dialog, Key(视图_选择点击目标.ViewCategory, 视图_选择点击目标.ViewName), TargetPicker);
        layouts.Register(ScreenLayer.Dialog, Key(视图_NPC对话面板.ViewCategory, 视图_NPC对话面板.ViewName), NpcDialogue);
        layouts.Register(ScreenLayer.Window, Key(视图_小地图.ViewCategory, 视图_小地图.ViewName), MiniMap);
        layouts.Register(ScreenLayer.Hud, Key(视图_小地图HUD.ViewCategory, 视图_小地图HUD.ViewName), MiniMapHud, ScreenLayouts.MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(视图_小地图.ViewCategory, WorldMapNode), WorldMap);
    }

    private static void TargetPicker(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_选择点击目标>(root, 视图_选择点击目标.ViewCategory, 视图_选择点击目标.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 420, 440);
        var title = Widgets.Label(box, "Title", "选择目标", 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 20, top: 16, right: 20, bottom: -60);
        // The callback fills one row per item, so paths such as "ClickCommand" and "PlayerName"
        // are looked up on the item and not on the screen.
        var list = ScreenLayoutKit.BoundList(box, "Items", nameof(视图_选择点击目标.ItemList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
            var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, "ClickCommand");
            button.Rect.Stretch();
            var icon = Widgets.Picture(row, "Sprite", string.Empty);
            icon.Rect.Place(8, 4, 56, 56);
            // The icon lies over the button that fills the row; without this a click on the
            // picture would not reach the button's command.
            icon.BlocksPointer = false;
            Bind.OneWay(icon, nameof(Image.Picture), "Sprite");
            var name = ScreenLayoutKit.BoundLabel(row, "PlayerName", "PlayerName", 24);
            name.Rect.Anchor(0, 0, 1, 1, left: 80);
            var kind = Widgets.Label(row, "Kind", string.Empty, 20, TextAlign.Right);
            kind.Rect.Anchor(0, 0, 1, 1, right: 16);
            Bind.OneWay(kind.GameObject, "MmoTye", v => kind.Content = v?.ToString() ?? string.Empty);
        });
        list.Rect.Anchor(0, 0, 1, 1, left: 20, top: 72, right: 20, bottom: 90);
        // The view is read at the moment of the click, not while building, and a null view makes
        // the click do nothing.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -20);
    }

    private static void NpcDialogue(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_NPC对话面板>(root, 视图_NPC对话面板.ViewCategory, 视图_NPC对话面板.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 240);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -20);
    }

    private static void MiniMap(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_小地图>(root, 视图_小地图.ViewCategory, 视图_小地图.ViewName);
        Widgets.Panel(view, "Backdrop", ScreenLayoutKit.Dim).Rect.Stretch();
        var name = ScreenLayoutKit.BoundLabel(view, "MapName", nameof(视图_小地图.MapName), 30, TextAlign.Center);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, top: 40, bottom: -84);

        var picture = Widgets.Picture(view, "MiniMapImage", string.Empty);
        picture.Rect.Center(800, 400);
        picture.GameObject.Attach(new Button());
        var driver = picture.GameObject.Attach(new MiniMapDriver { MiniMapRect = picture.Rect });
        screen.MiniMapImage = picture;
        screen.MiniMapRect = picture.Rect;
        screen.HeroTransform = Marker(picture.GameObject, "HeroTransform", HeroColor, 18);
        screen.TargetTranform = Marker(picture.GameObject, "TargetTranform", TargetColor, 14);
        // The two templates are methods, not ready-made objects: each call builds a new row or
        // marker under the picture it is given.
        screen.npcItemTemplate = NpcRow;
        screen.teleportTemplate = TeleportMarker;
        _ = driver;

        Coordinates(view, "Current", "当前", nameof(视图_小地图.CurrentX), nameof(视图_小地图.CurrentY)).Rect.Anchor(0, 1, 0.5f, 1, left: 100, top: -84, bottom: 40);
        Coordinates(view, "Target", "目标", nameof(视图_小地图.TargetX), nameof(视图_小地图.TargetY)).Rect.Anchor(0.5f, 1, 1, 1, right: 100, top: -84, bottom: 40);
        // The main scene's graph bears the scene's name, so the active scene name picks the graph.
        // UiGraphs.MainScene adds the map nodes only for GameSettings.Level3Name.
        ScreenLayoutKit.ActionButton(view, "WorldMapButton", "世界地图", () => GraphNodeLoader.LoadNode(root.Runtime.Scenes.ActiveSceneName, WorldMapNode), ScreenLayoutKit.AcceptColor)
            .Rect.Center(160, 52, 1, 0, dx: -110, dy: 40);
        // This screen was opened as a graph node, so closing it needs the node's name as well as
        // the view, unlike the dialogs above, which only hide.
        ScreenLayoutKit.ActionButton(view, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, MiniMapNode), ScreenLayoutKit.RefuseColor)
            .Rect.Center(120, 52, 1, 0, dx: -290, dy: 40);
    }

    /// <summary>
    /// Makes a coloured square at the picture's centre and returns its rectangle, which the screen
    /// keeps so that the marker can be moved. It ignores the pointer, so clicks on it still go to
    /// the map picture.
    /// </summary>
    private static UiRect Marker(GameObject picture, string name, Color color, float size)
    {
        var marker = Widgets.Panel(picture, name, color);
        marker.BlocksPointer = false;
        marker.Rect.Center(size, size);
        return marker.Rect;
    }

    private static MiniMapNpcItem NpcRow(GameObject picture)
    {
        var button = Widgets.Button(picture, "NpcItem", string.Empty, Clear, 18);
        button.Rect.Center(120, 28);
        // Relies on Widgets.Button creating a child called "Text" that holds a Text component. The
        // "!" only silences the compiler: if the child or component were missing, building the row
        // would fail with a null reference.
        var label = button.GameObject.Find("Text")!.GetComponent<Text>()!;
        label.Color = NpcColor;
        // The item needs its label at creation and must exist before the next line, which
        // registers its own method as the click handler.
        var item = button.GameObject.Attach(new MiniMapNpcItem { _text = label });
        button.Click.AddListener(item.OnClickNpcName);
        return item;
    }

    /// <summary>
    /// Returns the label, not the square. The label is a child of the square, so a caller that
    /// wants to move the whole marker has to move the label's parent.
    /// </summary>
    private static Text TeleportMarker(GameObject picture)
    {
        var marker = Widgets.Panel(picture, "Teleport", TeleportColor);
        marker.BlocksPointer = false;
        marker.Rect.Center(16, 16);
        var label = Widgets.Label(marker.GameObject, "Label", string.Empty, 18, TextAlign.Center);
        label.Color = TeleportColor;
        label.Rect.Center(120, 24, 0.5f, 0, dy: -28);
        return label;
    }

    /// <summary>
    /// Shows two separately bound numbers in one label and leaves the placing to the caller. Until
    /// a binding delivers a value, the label holds just the caption.
    /// </summary>
    private static Text Coordinates(GameObject parent, string name, string caption, string xPath, string yPath)
    {
        var label = Widgets.Label(parent, name, caption, 24, TextAlign.Center);
        // Both callbacks capture these locals, so each one can redraw the pair with the other's
        // latest value. If x becomes 12 while y is 7, the text ends in "12,7".
        var (x, y) = (0, 0);
        Bind.OneWay(label.GameObject, xPath, v =>
        {
            // A value that is null or not an int is shown as 0.
            x = v is int i ? i : 0;
            // Trim matters for the HUD corner, which passes an empty caption: " 12,7" becomes
            // "12,7".
            label.Content = $"{caption} {x},{y}".Trim();
        });
        Bind.OneWay(label.GameObject, yPath, v =>
        {
            y = v is int i ? i : 0;
            label.Content = $"{caption} {x},{y}".Trim();
        });
        return label;
    }

    private static void MiniMapHud(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_小地图HUD>(root, 视图_小地图HUD.ViewCategory, 视图_小地图HUD.ViewName);
        StepAsideInBattle.On(root);
        view.Attach(new CanvasGroup { BlocksPointer = true });
        // The corner is 240 wide and 76 high, from 500 to 260 left of the screen's right edge. The
        // name takes the top line; the cell and the map button share the line below, split at 60
        // percent of the width.
        var corner = Widgets.Panel(view, "Corner", CornerColor);
        // At the top, beside the dock's server box.
        corner.Rect.Anchor(1, 0, 1, 0, left: -500, top: 10, right: 260, bottom: -86);
        var name = ScreenLayoutKit.BoundLabel(corner.GameObject, "MapName", nameof(视图_小地图HUD.MapName), 24, TextAlign.Center);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, top: 6, bottom: -36);
        var cell = Coordinates(corner.GameObject, "Cell", string.Empty, nameof(视图_小地图HUD.CurrentX), nameof(视图_小地图HUD.CurrentY));
        cell.Rect.Anchor(0, 0, 0.6f, 0, top: 40, bottom: -72);
        ScreenLayoutKit.ActionButton(corner.GameObject, "MiniMapButton", "地图", () => GraphNodeLoader.LoadNode(root.Runtime.Scenes.ActiveSceneName, MiniMapNode), ScreenLayoutKit.AcceptColor)
            .Rect.Anchor(0.6f, 0, 1, 0, left: 4, top: 40, right: 8, bottom: -74);
    }

    /// <summary>
    /// Uses Root and not Screen, since there is no view class to attach; the view it returns is
    /// what the close button passes on.
    /// </summary>
    private static void WorldMap(GameObject root)
    {
        var (viewObject, view) = ScreenLayoutKit.Root(root, 视图_小地图.ViewCategory, WorldMapNode);
        // Starts the screen hidden, so building it does not show it.
        viewObject.SetActive(false);
        var driver = root.Attach(new WorldMapMouseDriver());
        var canvas = Widgets.Panel(viewObject, "WorldMapCanvas", new Color(40, 70, 60, 235));
        canvas.Rect.Anchor(0, 0, 1, 1, left: 80, top: 60, right: 80, bottom: 60);
        var title = Widgets.Label(canvas.GameObject, "Title", "世界地图", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, top: 16, bottom: -60);
        // The table is read once, while building, so it must be loaded by then, and rows added
        // later get no button. An empty table leaves only the title and the close button.
        var maps = MetaTable<MapObject>.ItemList;
        for (var i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            // Spreads the buttons evenly without touching the edges: three maps land at 0.25, 0.5
            // and 0.75 of the width. The 1f keeps the division from truncating to 0.
            var at = (i + 1f) / (maps.Count + 1);
            // Declared inside the loop so that each click handler captures its own map's name.
            var mapName = map.Name ?? string.Empty;
            // The caption is the name from LanguageManager, but the click passes the table's name,
            // so the language shown does not change what the driver receives.
            var button = ScreenLayoutKit.ActionButton(canvas.GameObject, "Map_" + mapName, LanguageManager.GetMapName(map), () => driver.ClickedMapFromWorldMap(mapName), new Color(70, 52, 44));
            // Even indexes sit 50 above the middle and odd ones 50 below. With a height of 64 this
            // leaves 36 between the two rows, so neighbours do not overlap even when many maps
            // crowd the width.
            button.Rect.Center(180, 64, at, 0.5f, dy: (i % 2 == 0 ? -50 : 50));
        }

        ScreenLayoutKit.ActionButton(canvas.GameObject, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(view, WorldMapNode), ScreenLayoutKit.RefuseColor)
            .Rect.Center(160, 52, 0.5f, 1, dy: -24);
    }

    private static string Key(string category, string name) => ViewKey.ContentKeyOf(category, name);
}
