/*
 * Builds the box in which a hero item is picked. Picker lays out the titles, one button per member
 * of the tab enum and a scrolling grid, then hands Tile to Bind.List to build the entry for an
 * item. A tab click goes to the screen by name, and the highlight comes back through the PageTab
 * binding, so the click handler here recolours nothing itself. Tile also writes to its item,
 * giving it the button object that was built for it.
 */
using System.Numerics;
using Client.Heroes;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Heroes;

/// <summary>The hero item picker: two title lines, the tabs, the item tiles and a close button, in one box that fits the landscape and the portrait screen.</summary>
internal static class HeroItemPickerLayouts
{
    /// <summary>
    /// Alpha zero keeps the tile's covering button invisible while the tile shows through it.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color TileColor = new(84, 96, 126);
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color ChosenTabColor = new(150, 108, 60);
    private static readonly Color SBLabelColor = new(255, 120, 90);
    private static readonly Color XQLabelColor = new(140, 200, 255);
    private static readonly Color BindColor = new(255, 214, 120);

    public static void Picker(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将背包>(root, 视图_武将背包.ViewCategory, 视图_武将背包.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 600);
        var title1 = ScreenLayoutKit.BoundLabel(box, "Title1", nameof(视图_武将背包.Title1), 28, TextAlign.Center);
        title1.Color = ScreenLayoutKit.TitleColor;
        // The openers colour the names in their titles.
        title1.RichText = true;
        title1.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -52);
        var title2 = ScreenLayoutKit.BoundLabel(box, "Title2", nameof(视图_武将背包.Title2), 24, TextAlign.Center);
        title2.RichText = true;
        title2.Rect.Anchor(0, 0, 1, 0, left: 24, top: 52, right: 24, bottom: -86);

        // Each tab passes its member name; the chosen one lights up, the tiles stay the whole list.
        var tabs = Enum.GetNames<视图_武将背包.AnimalInventoryPageTab>();
        var buttons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own name; the loop
            // variable i is shared by the whole loop.
            var name = tabs[i];
            buttons[i] = ScreenLayoutKit.ActionButton(box, "Tab_" + name, name, () => screen.ClickPageTab(name), TabColor, 22);
            // A step of 112 leaves 8 between buttons 104 wide: the tabs start at 24, 136, 248 and
            // so on.
            buttons[i].Rect.Place(24 + (i * 112), 96, 104, 44);
        }

        Bind.OneWay(box, nameof(视图_武将背包.PageTab), v =>
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                // The chosen tab is matched by number against the button's position, so the enum's
                // values must run 0, 1, 2 without gaps. A value of another type, or null, leaves
                // the buttons in the idle colour.
                buttons[i].GameObject.GetComponent<Image>()!.Color = v is 视图_武将背包.AnimalInventoryPageTab tab && (int)tab == i ? ChosenTabColor : TabColor;
            }
        });

        var viewport = Widgets.Element(box, "Items");
        // The viewport runs from 152 to 516 in the 600-high box. That shows three full rows, 3 *
        // 92 + 2 * 8 = 292, and part of a fourth; the close button starts at 528.
        viewport.Anchor(0, 0, 1, 1, left: 24, top: 152, right: 24, bottom: 84);
        var scroll = viewport.GameObject.Attach(new ScrollView());
        var content = Widgets.Element(viewport.GameObject, "Content");
        content.Anchor(0, 0, 1, 0);
        content.GameObject.Attach(new GridLayout { CellSize = new Vector2(92, 92), Spacing = 8, Columns = 6 });
        scroll.Content = content;
        // Bound to the content object, not the viewport, because that is where the grid layout
        // sits and what the scroll view moves.
        Bind.List(content.GameObject, nameof(视图_武将背包.ViewModelList), Tile);

        // The view is read when the button is clicked, not while building; if it is null then, the
        // click does nothing.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -16);
    }

    private static void Tile(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(92, 92) });
        Widgets.Panel(row, "Back", TileColor).Rect.Stretch();
        var name = ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_武将背包.ItemViewModel.Name), 16, TextAlign.Center);
        name.Wrap = true;
        name.Rect.Anchor(0, 0, 1, 1, left: 4, top: 22, right: 4, bottom: 22);
        // Added after the name, so the picture lies over the middle of the tile where the name is
        // written.
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 8);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_武将背包.ItemViewModel.Sprite));
        var label = ScreenLayoutKit.BoundLabel(row, "Label", nameof(视图_武将背包.ItemViewModel.Label), 16, TextAlign.TopLeft);
        label.Rect.Anchor(0, 0, 1, 0, left: 4, top: 2, right: 4, bottom: -24);
        // Shares the top strip with Label: that one is aligned left and this one right, so both
        // can show on one tile.
        var bind = Widgets.Label(row, "Bind", "绑", 16, TextAlign.Right);
        bind.Color = BindColor;
        bind.Rect.Anchor(0, 0, 1, 0, left: 4, top: 2, right: 4, bottom: -24);
        Bind.OneWay(row, nameof(视图_武将背包.ItemViewModel.Bind), v => bind.GameObject.SetActive(v is true));
        var amount = ScreenLayoutKit.BoundLabel(row, "Amount", nameof(视图_武将背包.ItemViewModel.Amount), 18, TextAlign.Right);
        amount.Rect.Anchor(0, 1, 1, 1, left: 4, top: -26, right: 6, bottom: 2);
        // Visibility has its own flag, apart from the amount's text; anything but true hides the
        // number.
        Bind.OneWay(row, nameof(视图_武将背包.ItemViewModel.ShowAmount), v => amount.GameObject.SetActive(v is true));

        // The tile's button lies over everything else so the whole tile takes the tap.
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, "ClickCommand", Clear, 16);
        button.Rect.Stretch();
        // The path "." delivers the row's item itself, needed here because the code both reads a
        // flag from it and stores the button in it. Another type or null is ignored.
        Bind.OneWay(row, ".", v =>
        {
            if (v is 视图_武将背包.ItemViewModel item)
            {
                label.Color = item.ShowXQLabel ? XQLabelColor : SBLabelColor;
                item.ClickButton = button.GameObject;
            }
        });
    }
}
