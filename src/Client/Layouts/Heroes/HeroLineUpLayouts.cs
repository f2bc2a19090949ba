/*
 * Builds the line-up screen and binds it to its view model, 视图_武将队伍. Screen lays the box out from
 * top to bottom and hands two row builders to the list bindings: Seat for the positions and
 * HeroLayouts.HeroTile for the free heroes. Clicks go to the view model through the tabs and the
 * tiles' commands, and the bindings redraw what changes there. Seat keeps a reference to the item
 * its row shows, because its background and portrait depend on several properties at once.
 */
using System.Numerics;
using Client.Heroes;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Heroes;

/// <summary>
/// The line-up screen in one box for either screen form: the five line-up tabs, the ten positions in two rows (the
/// front row over the back row), the free heroes under them, and the close button.
/// </summary>
internal static class HeroLineUpLayouts
{
    /// <summary>
    /// The tile size serves both as the grid's cell in Screen and as the row's own size in Seat, so
    /// the two agree.
    /// </summary>
    public const float TileWidth = 112;
    public const float TileHeight = 150;

    /// <summary>The free heroes' strip: tall enough for a hero tile's name under its portrait.</summary>
    public const float FreeHeight = 172;

    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color SeatColor = new(52, 62, 84);
    private static readonly Color PlayerSeatColor = new(86, 66, 40);
    private static readonly Color VacantColor = new(150, 150, 160);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color MajorColor = new(220, 90, 60);

    /// <summary>The line-up tabs in order, each passing its line-up's name.</summary>
    public static readonly TeamTypeCode[] Tabs = [TeamTypeCode.队伍1, TeamTypeCode.队伍2, TeamTypeCode.排位赛, TeamTypeCode.巅峰赛, TeamTypeCode.天梯赛];

    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将队伍>(root, 视图_武将队伍.ViewCategory, 视图_武将队伍.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 700);
        var title = Widgets.Label(box, "Title", "武将队伍", 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 16, top: 8, right: 16, bottom: -48);

        HeroLayouts.ChoiceRow(box, "Tab_", Tabs, screen.ClickPageTab, nameof(视图_武将队伍.PageTab), 16, 54, ScreenLayoutKit.BoxWidth - 32, 40, TabColor, 20);
        var seats = Widgets.Element(box, "TeamItemList");
        // Five tiles and the four gaps between them: 5 * 112 + 4 * 8 = 592. The 5 and the 8 repeat
        // the grid's Columns and Spacing below and must change with them.
        var seatsWidth = (5 * TileWidth) + (4 * 8);
        // Two rows and one gap make 308, so the grid runs from 104 to 412 and clears the caption
        // at 424.
        seats.Place((ScreenLayoutKit.BoxWidth - seatsWidth) / 2, 104, seatsWidth, (2 * TileHeight) + 8);
        seats.GameObject.Attach(new GridLayout { CellSize = new Vector2(TileWidth, TileHeight), Spacing = 8, Columns = 5 });
        Bind.List(seats.GameObject, nameof(视图_武将队伍.TeamItemList), Seat);

        Widgets.Label(box, "FreeCaption", "空闲武将(先选位置,再点武将上场)", 18).Rect.Place(16, 424, 600, 24);
        var free = Widgets.ScrollList(box, "ViewModelList", 8, ListDirection.Horizontal);
        // Both vertical anchors sit on the box's top edge, so the negative bottom reaches down
        // from it: the strip spans 452 to 624, which is FreeHeight.
        free.Rect.Anchor(0, 0, 1, 0, left: 16, top: 452, right: 16, bottom: -(452 + FreeHeight));
        Bind.List(free.Content!.GameObject, nameof(视图_武将队伍.ViewModelList), HeroLayouts.HeroTile);

        var task = Widgets.Label(box, "TaskTeamId", string.Empty, 17);
        task.Rect.Anchor(0, 1, 0, 1, left: 16, top: -50, right: -300, bottom: 18);
        Bind.OneWay(task.GameObject, nameof(视图_武将队伍.TaskTeamId), v => task.Content = "任务队伍:" + v);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_武将队伍.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 46, 0.5f, 1, dy: -10);
    }

    /// <summary>One position: its name, the hero's portrait, name and level (or "未分配"), a mark for the main position,
    /// the character's own in another colour, and the selection over it all.</summary>
    private static void Seat(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(TileWidth, TileHeight) });
        // The item this row shows, shared by the closures below; it stays null until the "."
        // binding delivers an item.
        AnimalItemViewModel? tile = null;
        var back = Widgets.Panel(row, "Back", SeatColor);
        back.Rect.Stretch();
        ScreenLayoutKit.BoundLabel(row, "PositionName", nameof(AnimalItemViewModel.PositionName), 16, TextAlign.Center).Rect.Anchor(0, 0, 1, 0, left: 2, top: 2, right: 2, bottom: -22);
        var major = Widgets.Label(row, "IsMajor", "主", 15, TextAlign.Center);
        major.Color = MajorColor;
        major.Rect.Place(4, 2, 22, 20);
        Bind.OneWay(row, nameof(AnimalItemViewModel.IsMajor), v => major.GameObject.SetActive(v is true));
        var portrait = Widgets.Picture(row, "Sprite", string.Empty);
        portrait.Rect.Center(72, 72, 0.5f, 0, dy: 24);
        // Recomputes background and portrait together from the current item. With no item, or one
        // that is not ready, the picture is empty and its object is hidden.
        void Refresh()
        {
            // The name must match as well as the position: another hero standing in the
            // character's position gets the ordinary colour.
            back.Color = tile is { IsPlayerPosition: true, AnimalName: 视图_武将队伍.PlayerName } ? PlayerSeatColor : SeatColor;
            // A placed hero shows its icon; the character's own position shows its model's portrait.
            portrait.Picture = tile is not { IsReady: true } ? string.Empty
                : tile.Sprite is { Length: > 0 } icon ? icon
                : ModelObject.FindByName(tile.ModelName)?.IconPrefab ?? string.Empty;
            portrait.GameObject.SetActive(portrait.Picture.Length > 0);
        }

        Bind.OneWay(row, ".", v =>
        {
            tile = v as AnimalItemViewModel;
            Refresh();
        });
        // The "." binding hands over the item itself; these follow single properties of it. The
        // value passed is ignored, since Refresh reads what it needs from the item.
        foreach (var path in new[] { nameof(AnimalItemViewModel.Sprite), nameof(AnimalItemViewModel.ModelName), nameof(AnimalItemViewModel.IsReady), nameof(AnimalItemViewModel.AnimalName) })
        {
            Bind.OneWay(row, path, _ => Refresh());
        }
        var name = ScreenLayoutKit.BoundLabel(row, "AnimalName", nameof(AnimalItemViewModel.AnimalName), 18, TextAlign.Center);
        name.Rect.Anchor(0, 1, 1, 1, left: 2, top: -52, right: 2, bottom: 26);
        Bind.OneWay(row, nameof(AnimalItemViewModel.IsReady), v => name.Color = v is true ? Color.White : VacantColor);
        var level = Widgets.Label(row, "Level", string.Empty, 16, TextAlign.Center);
        level.Rect.Anchor(0, 1, 1, 1, left: 2, top: -26, right: 2, bottom: 4);
        // Only a positive int is shown, so 35 gives "Lv.35", while 0 or null leaves the label
        // blank.
        Bind.OneWay(row, nameof(AnimalItemViewModel.Level), v => level.Content = v is int l && l > 0 ? "Lv." + l : string.Empty);
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(AnimalItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        // The button is stretched over the whole tile with a fully transparent colour, so the
        // position is clickable all over and still visible beneath.
        ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(AnimalItemViewModel.ClickCommand), new Color(0, 0, 0, 0), 14).Rect.Stretch();
    }
}
