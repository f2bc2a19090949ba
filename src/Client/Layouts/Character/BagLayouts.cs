/*
 * Builds the widget trees of two modal popups under a given root object and ties them to their
 * screen objects. Both public methods get the screen and its view from ScreenLayoutKit, put a box
 * in the view, then add widgets and bind them by property name. From then on the bindings carry
 * the data: a changed property updates text, pictures or visibility, and a tap goes back through a
 * named command or a delegate. List content is drawn by row builders, Slot for bag cells and
 * GainRow for gain lines. Nothing is stored in this class between calls; the closures hold the
 * widgets they update.
 */
using System.Numerics;
using Client.Character;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Client.Ui.Tiles;

namespace Client.Layouts.Character;

/// <summary>The bag and the item instance popup; one box each that fits the landscape and the portrait screen.</summary>
internal static class BagLayouts
{
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color SlotColor = new(52, 62, 84);
    private static readonly Color FilledColor = new(84, 96, 126);
    /// <summary>
    /// Alpha 160 of 255 darkens a locked cell but leaves the item under it readable.
    /// </summary>
    private static readonly Color LockColor = new(0, 0, 0, 160);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color BarBack = new(20, 24, 34);
    private static readonly Color BarFill = new(90, 170, 110);
    private static readonly Color PerfectFill = new(230, 180, 60);

    /// <summary>
    /// Builds the bag from top to bottom inside a box 680 high: title, filter tabs with the slot
    /// counter below them, the slot grid, the forge buttons and the action buttons. The vertical
    /// offsets are worked out by hand against that height, so changing it means checking the lower
    /// bands again.
    /// </summary>
    public static void Bag(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_背包>(root, 视图_背包.ViewCategory, 视图_背包.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 680);
        var title = Widgets.Label(box, "Title", "背包", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        // Offsets are insets from the anchored edges. With both vertical anchors on the top edge,
        // a negative bottom lies below that edge, so top 12 and bottom -56 give a strip 44 high.
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        string[] tabs = ["全部", "武将", "装备", "其他", "临时"];
        // Runs parallel to the tabs array: the command at an index belongs to the caption at the
        // same index. These are plain strings, so the compiler will not notice when a command is
        // renamed on the screen.
        string[] commands = ["ClickInventory1", "ClickInventory2", "ClickInventory3", "ClickInventory4", "ClickInventoryTemp"];
        for (var i = 0; i < tabs.Length; i++)
        {
            ScreenLayoutKit.CommandButton(box, "Tab_" + tabs[i], tabs[i], commands[i], TabColor, 22).Rect.Place(24 + (i * 104), 64, 96, 44);
        }

        var used = Widgets.Label(box, "Used", string.Empty, 20, TextAlign.Right);
        used.Rect.Anchor(1, 0, 1, 0, left: -100, top: 72, right: 24, bottom: -104);
        // The counter joins two properties, so it is bound to both. Each callback ignores the
        // value it is given and reads the pair from the screen, which keeps the text whole
        // whichever one changes.
        Bind.OneWay(box, nameof(视图_背包.UsedSlotAmount), _ => used.Content = screen.UsedSlotAmount + "/" + screen.FreeSlotAmount);
        Bind.OneWay(box, nameof(视图_背包.FreeSlotAmount), _ => used.Content = screen.UsedSlotAmount + "/" + screen.FreeSlotAmount);

        var viewport = Widgets.Element(box, "Slots");
        // The viewport runs from 120 to 680 - 132 = 548, ending just above the forge buttons,
        // which start at 554.
        viewport.Anchor(0, 0, 1, 1, left: 24, top: 120, right: 24, bottom: 132);
        var grid = viewport.GameObject.Attach(new ScrollView());
        var content = Widgets.Element(viewport.GameObject, "Content");
        // Anchored to the top edge only, with no height of its own, unlike the viewport, which
        // stretches to both vertical edges.
        content.Anchor(0, 0, 1, 0);
        content.GameObject.Attach(new GridLayout { CellSize = new Vector2(92, 92), Spacing = 8, Columns = 6 });
        grid.Content = content;
        Bind.List(content.GameObject, nameof(视图_背包.ShownSlots), Slot);

        // The 680 repeats the box height given above; the two must change together or the row
        // drifts from the grid.
        ForgeLayouts.OpenButtons(box, 24, 680 - 126, ScreenLayoutKit.BoxWidth - 48, 40);
        ScreenLayoutKit.ActionButton(box, "SortButton", "整理", screen.整理背包, ScreenLayoutKit.AcceptColor).Rect.Center(160, 56, 0.5f, 1, dx: -190, dy: -16);
        ScreenLayoutKit.ActionButton(box, "ExpandButton", "扩展", screen.点击扩展背包按钮, ScreenLayoutKit.AcceptColor).Rect.Center(160, 56, 0.5f, 1, dy: -16);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", 视图_背包.Close, ScreenLayoutKit.RefuseColor).Rect.Center(160, 56, 0.5f, 1, dx: 190, dy: -16);
    }

    /// <summary>
    /// Builds the item popup as fixed bands in a box 640 high: icon and names, two text blocks, the
    /// gain lists, the menu row and the bottom buttons. Optional parts are always created and then
    /// switched on or off by flags on the screen, so the layout does not move when a part is
    /// hidden.
    /// </summary>
    public static void ItemDetail(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_道具实例详情>(root, 视图_道具实例详情.ViewCategory, 视图_道具实例详情.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 640);
        var icon = Widgets.Picture(box, "Sprite", string.Empty);
        icon.Rect.Place(24, 20, 96, 96);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_道具实例详情.Sprite));
        var name = ScreenLayoutKit.BoundLabel(box, "EquipmentName", nameof(视图_道具实例详情.EquipmentName), 28);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 136, top: 20, right: 24, bottom: -60);
        ScreenLayoutKit.BoundLabel(box, "Category", nameof(视图_道具实例详情.Category), 22).Rect.Anchor(0, 0, 1, 0, left: 136, top: 64, right: 24, bottom: -96);
        var bind = Widgets.Label(box, "Bind", "已绑定", 20, TextAlign.Right);
        bind.Rect.Anchor(1, 0, 1, 0, left: -140, top: 20, right: 24, bottom: -50);
        // The pattern "v is true" also covers null and values that are not bool: both hide the
        // widget.
        Bind.OneWay(box, nameof(视图_道具实例详情.Bind), v => bind.GameObject.SetActive(v is true));
        var text = ScreenLayoutKit.BoundLabel(box, "StaticContent", nameof(视图_道具实例详情.StaticContent), 22, TextAlign.TopLeft);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 0, left: 24, top: 128, right: 24, bottom: -200);
        var dynamic = ScreenLayoutKit.BoundLabel(box, "DynamicContent", nameof(视图_道具实例详情.DynamicContent), 20, TextAlign.TopLeft);
        dynamic.Wrap = true;
        dynamic.Rect.Anchor(0, 0, 1, 0, left: 24, top: 204, right: 24, bottom: -250);

        // An item has base gains, divine-weapon rolls or artifact rolls, never two of them: they share the upper band;
        // refine rolls take the lower one.
        foreach (var (list, flag, top, bottom) in new[]
                 {
                     (nameof(视图_道具实例详情.BaseGain), nameof(视图_道具实例详情.ShowBaseGain), 256f, 270f),
                     (nameof(视图_道具实例详情.SBGain), nameof(视图_道具实例详情.ShowSBGain), 256f, 270f),
                     (nameof(视图_道具实例详情.XQGain), nameof(视图_道具实例详情.ShowXQGain), 256f, 270f),
                     (nameof(视图_道具实例详情.RefineGain), nameof(视图_道具实例详情.ShowRefineGain), 376f, 160f),
                 })
        {
            // The list's property name serves as both node name and binding path. In the box of
            // 640 the upper band spans 256 to 370 and the refine band 376 to 480, which leaves 6
            // between them.
            var section = ScreenLayoutKit.BoundList(box, list, list, GainRow, 4);
            section.Rect.Anchor(0, 0, 1, 1, left: 24, top: top, right: 24, bottom: bottom);
            // Section is declared inside the loop, so each callback keeps hold of its own list
            // rather than the last one built.
            Bind.OneWay(box, flag, v => section.GameObject.SetActive(v is true));
        }

        var menu = Widgets.ScrollList(box, "Menu", 8, ListDirection.Horizontal);
        // Both vertical anchors are on the bottom edge here, so top -148 and bottom 88 give a
        // strip 60 high that ends 88 above the box's lower edge.
        menu.Rect.Anchor(0, 1, 1, 1, left: 24, top: -148, right: 24, bottom: 88);
        Bind.List(menu.Content!.GameObject, nameof(视图_道具实例详情.MenuItems), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(120, 0) });
            var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, "ClickCommand", ScreenLayoutKit.AcceptColor, 22);
            button.Rect.Stretch();
            // The caption comes from the menu entry, so the button is created with empty text and
            // its child label is bound afterwards. The lookup relies on the child being named
            // "Text"; another name would make this line throw.
            Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_道具实例详情.PropMenuItem.MenuCode));
            // The path "." delivers the row's whole context instead of one property. That gives
            // the entry a reference to the button object that now stands for it; a null or other
            // context is ignored.
            Bind.OneWay(row, ".", v =>
            {
                if (v is 视图_道具实例详情.PropMenuItem entry)
                {
                    entry.ClickButton = button.GameObject;
                }
            });
        });
        Bind.OneWay(box, nameof(视图_道具实例详情.ShowMenu), v => menu.GameObject.SetActive(v is true));

        var drop = ScreenLayoutKit.CommandButton(box, "DeleteButton", "删除", nameof(视图_道具实例详情.DeleteProp), ScreenLayoutKit.RefuseColor);
        drop.Rect.Center(180, 56, 0.5f, 1, dx: -120, dy: -20);
        Bind.OneWay(box, nameof(视图_道具实例详情.ShowDrop), v => drop.GameObject.SetActive(v is true));
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dx: 120, dy: -20);
    }

    /// <summary>
    /// Fills one grid cell for a BagSlot. Later children lie over earlier ones, so the order of
    /// creation is the layering: background, name, icon, label and amount, lock shade, selection
    /// tint, then the button.
    /// </summary>
    private static void Slot(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(92, 92) });
        var back = Widgets.Panel(row, "Back", SlotColor);
        back.Rect.Stretch();
        Bind.OneWay(row, nameof(BagSlot.IsUiReady), v => back.Color = v is true ? FilledColor : SlotColor);
        var name = ScreenLayoutKit.BoundLabel(row, "Name", "Meta.Name", 16, TextAlign.Center);
        name.Wrap = true;
        name.Rect.Anchor(0, 0, 1, 1, left: 4, top: 22, right: 4, bottom: 22);
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        // The icon lies over the name, so the name shows through only where the picture is hidden
        // or leaves it uncovered.
        icon.Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 8);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(BagSlot.Sprite));
        Bind.OneWay(row, nameof(BagSlot.IsUiReady), v => icon.GameObject.SetActive(v is true));
        var label = ScreenLayoutKit.BoundLabel(row, "Label", nameof(BagSlot.Label), 16, TextAlign.TopLeft);
        label.Rect.Anchor(0, 0, 1, 0, left: 4, top: 2, right: 4, bottom: -24);
        var amount = ScreenLayoutKit.BoundLabel(row, "Amount", nameof(BagSlot.Amount), 18, TextAlign.Right);
        amount.Rect.Anchor(0, 1, 1, 1, left: 4, top: -26, right: 6, bottom: 2);
        Bind.OneWay(row, nameof(BagSlot.ShowAmount), v => amount.GameObject.SetActive(v is true));
        var locked = Widgets.Panel(row, "Locked", LockColor);
        locked.Rect.Stretch();
        Widgets.Label(locked.GameObject, "LockText", "锁", 26, TextAlign.Center).Rect.Stretch();
        Bind.OneWay(row, nameof(BagSlot.Locked), v => locked.GameObject.SetActive(v is true));
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(BagSlot.Selected), v => selected.GameObject.SetActive(v is true));

        // The slot's button lies over everything else so the whole cell takes the tap.
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, "ClickCommand", Clear, 16);
        button.Rect.Stretch();
        // Hands the slot its button object once the row has a BagSlot as context, the same way the
        // popup's menu rows do.
        Bind.OneWay(row, ".", v =>
        {
            if (v is BagSlot slot)
            {
                slot.ClickButton = button.GameObject;
            }
        });
    }

    /// <summary>
    /// Fills one gain line in three columns by share of the width: name up to 0.4, value up to 0.6,
    /// and a bar from 0.62 that takes the middle half of the height.
    /// </summary>
    private static void GainRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 36) });
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(GainItemViewModel.Name), 20).Rect.Anchor(0, 0, 0.4f, 1);
        ScreenLayoutKit.BoundLabel(row, "GainValue", nameof(GainItemViewModel.GainValue), 20).Rect.Anchor(0.4f, 0, 0.6f, 1);
        var back = Widgets.Panel(row, "Bar", BarBack);
        back.Rect.Anchor(0.62f, 0.25f, 1, 0.75f);
        var fill = Widgets.Panel(back.GameObject, "Fill", BarFill);
        // The fill's right anchor is the progress itself: 0.25 covers a quarter of the bar and 1.3
        // is cut to 1. A value that is not a float, null and double included, counts as 0.
        Bind.OneWay(row, nameof(GainItemViewModel.ProgressBar), v => fill.Rect.Anchor(0, 0, Math.Clamp(v is float f ? f : 0, 0, 1), 1));
        Bind.OneWay(row, nameof(GainItemViewModel.Perfect), v => fill.Color = v is true ? PerfectFill : BarFill);
    }
}
