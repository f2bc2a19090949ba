/*
 * Builds two popups and the cells of their lists. StaticDetail lays out one item type, with a
 * middle band that shows either attributes or sources; GainedItems shows a scrolling grid of
 * received items. Both create the screen first, put their widgets into a modal box and bind them
 * to properties of the screen class, and the lists then call SourceCell or ItemCell to build a
 * cell for an entry. Closing hides the screen's view directly, without going through a graph node.
 */
using System.Numerics;
using Client.Character;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Client.Ui.Tiles;

namespace Client.Layouts.Character;

/// <summary>The item-type popup and the items-received popup; one box each that fits the landscape and the portrait screen.</summary>
internal static class ItemPopupLayouts
{
    /// <summary>
    /// The fourth component is the alpha, here 0, so a button in this colour can lie over a whole
    /// cell and take its clicks without hiding what is below.
    /// </summary>
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color CellColor = new(84, 96, 126);
    private static readonly Color SourceColor = new(70, 52, 44);
    private static readonly Color BlockColor = new(26, 34, 50);

    /// <summary>
    /// The upper part is stacked by fixed offsets: icon from 20 to 116, name to 60, category from
    /// 64 to 96, description from 128 to 220. The middle band starts at 232, so a taller
    /// description needs the band moved down in both panels.
    /// </summary>
    public static void StaticDetail(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_道具静态详情>(root, 视图_道具静态详情.ViewCategory, 视图_道具静态详情.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 600);
        var icon = Widgets.Picture(box, "Sprite", string.Empty);
        icon.Rect.Place(24, 20, 96, 96);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_道具静态详情.Sprite));
        var name = ScreenLayoutKit.BoundLabel(box, "PropName", nameof(视图_道具静态详情.PropName), 28);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 136, top: 20, right: 24, bottom: -60);
        ScreenLayoutKit.BoundLabel(box, "Category", nameof(视图_道具静态详情.Category), 22).Rect.Anchor(0, 0, 1, 0, left: 136, top: 64, right: 24, bottom: -96);
        var desc = ScreenLayoutKit.BoundLabel(box, "PropDesc", nameof(视图_道具静态详情.PropDesc), 22, TextAlign.TopLeft);
        // Without wrapping, the description would stay on one line; with it, the text has a height
        // of 220 - 128 = 92 to fill.
        desc.Wrap = true;
        desc.Rect.Anchor(0, 0, 1, 0, left: 24, top: 128, right: 24, bottom: -220);

        // Base equipment shows its attributes, an item type where to get it; the two blocks share the middle band.
        var gains = Widgets.Panel(box, "Equipment", BlockColor);
        // The same offsets as the sources panel further down. In a box 600 high the band is 600 -
        // 232 - 96 = 272 high, and the 96 at the bottom keeps the close button free.
        gains.Rect.Anchor(0, 0, 1, 1, left: 24, top: 232, right: 24, bottom: 96);
        Widgets.Label(gains.GameObject, "EquipmentTitle", "基础属性", 20).Rect.Anchor(0, 0, 1, 0, left: 12, top: 6, right: 12, bottom: -36);
        ScreenLayoutKit.BoundList(gains.GameObject, "BaseGain", nameof(视图_道具静态详情.BaseGain), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 34) });
            ScreenLayoutKit.BoundLabel(row, "Name", nameof(视图_道具静态详情.GainItemViewModel.Name), 20).Rect.Anchor(0, 0, 0.5f, 1);
            ScreenLayoutKit.BoundLabel(row, "GainValue", nameof(视图_道具静态详情.GainItemViewModel.GainValue), 20, TextAlign.Right).Rect.Anchor(0.5f, 0, 1, 1);
        }, 4).Rect.Anchor(0, 0, 1, 1, left: 12, top: 40, right: 12, bottom: 8);
        // The callback is bound on the box, which stays active, and switches the panel. This flag
        // and ShowFromList are separate, so the screen should set at most one of them: the panels
        // share one rect and would otherwise overlap. With neither set the band is empty.
        Bind.OneWay(box, nameof(视图_道具静态详情.ShowEquipment), v => gains.GameObject.SetActive(v is true));

        var from = Widgets.Panel(box, "FromList", BlockColor);
        from.Rect.Anchor(0, 0, 1, 1, left: 24, top: 232, right: 24, bottom: 96);
        Widgets.Label(from.GameObject, "FromTitle", "获取途径", 20).Rect.Anchor(0, 0, 1, 0, left: 12, top: 6, right: 12, bottom: -36);
        var sources = Widgets.Element(from.GameObject, "Sources");
        sources.Anchor(0, 0, 1, 1, left: 12, top: 44, right: 12, bottom: 8);
        var scroll = sources.GameObject.Attach(new ScrollView());
        var content = Widgets.Element(sources.GameObject, "Content");
        content.Anchor(0, 0, 1, 0);
        // Four cells of 128 with three gaps of 8 need 4 * 128 + 3 * 8 = 536. The cell size must
        // match the one set in SourceCell, whose offsets are measured for it.
        content.GameObject.Attach(new GridLayout { CellSize = new Vector2(128, 104), Spacing = 8, Columns = 4 });
        // The grid sits in a child of the element with the ScrollView, and the scroll view has to
        // be told which child to move. The outer element keeps its size, so a long list scrolls
        // inside the panel.
        scroll.Content = content;
        Bind.List(content.GameObject, nameof(视图_道具静态详情.FromItemList), SourceCell);
        Bind.OneWay(box, nameof(视图_道具静态详情.ShowFromList), v => from.GameObject.SetActive(v is true));

        // The view is read at the click, and a null view makes the click do nothing.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(200, 56, 0.5f, 1, dy: -20);
    }

    public static void GainedItems(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_获得道具提示>(root, 视图_获得道具提示.ViewCategory, 视图_获得道具提示.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 440);
        var title = Widgets.Label(box, "Title", "获得道具", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var viewport = Widgets.Element(box, "Items");
        viewport.Anchor(0, 0, 1, 1, left: 24, top: 84, right: 24, bottom: 100);
        var scroll = viewport.GameObject.Attach(new ScrollView());
        var content = Widgets.Element(viewport.GameObject, "Content");
        content.Anchor(0, 0, 1, 0);
        // Six cells of 92 with five gaps of 8 need 6 * 92 + 5 * 8 = 592, or 640 with the side
        // margins of 24. ItemCell sets the same 92.
        content.GameObject.Attach(new GridLayout { CellSize = new Vector2(92, 92), Spacing = 8, Columns = 6 });
        scroll.Content = content;
        Bind.List(content.GameObject, nameof(视图_获得道具提示.ViewModelList), ItemCell);
        ScreenLayoutKit.ActionButton(box, "AcceptButton", "确定", () => screen.View?.Hide(animated: false), ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }

    // One received item: the icon (the item's name where no picture is drawn), its amount, and the whole cell as the button.
    private static void ItemCell(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(92, 92) });
        Widgets.Panel(row, "Back", CellColor).Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 8);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(PropItemViewModel.Sprite));
        var name = Widgets.Label(row, "Name", string.Empty, 16, TextAlign.Center);
        name.Wrap = true;
        // Lies over the middle of the icon, from 22 to 70 in a cell 92 high, so that it stays
        // clear of most of the amount line, which starts at 92 - 26 = 66.
        name.Rect.Anchor(0, 0, 1, 1, left: 4, top: 22, right: 4, bottom: 22);
        ScreenLayoutKit.BoundLabel(row, "Amount", nameof(PropItemViewModel.Amount), 18, TextAlign.Right).Rect.Anchor(0, 1, 1, 1, left: 4, top: -26, right: 6, bottom: 2);
        // Created last so that it lies over the back, icon and labels and the whole cell reacts to
        // a click.
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(PropItemViewModel.ClickCommand), Clear, 16);
        button.Rect.Stretch();
        // The path "." binds the item itself, not one of its properties, because the name has to
        // be looked up from Meta. The name is written whether or not the item has a sprite.
        Bind.OneWay(row, ".", v =>
        {
            // Matches only an item whose Meta is not null; for anything else the label and the
            // button's name stay as they were.
            if (v is PropItemViewModel { Meta: { } meta })
            {
                name.Content = Client.Ui.Language.LanguageManager.GetPropName(meta);
                // Gives the button a name of its own, built from the item, so that cells of the
                // same grid can be told apart by name.
                button.GameObject.Name = "Gained_" + meta.Name;
            }
        });
    }

    // One where-to-get entry: the source's icon over its name, the whole cell as the button.
    private static void SourceCell(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(128, 104) });
        Widgets.Panel(row, "Back", SourceColor).Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        // Both horizontal anchors are at the middle, so offsets of -32 on either side give a
        // centred icon 64 wide; it is 64 high too, from 6 to 70. The name below starts at 104 - 30
        // = 74.
        icon.Rect.Anchor(0.5f, 0, 0.5f, 0, left: -32, top: 6, right: -32, bottom: -70);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_道具静态详情.PropFromItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "FromName", nameof(视图_道具静态详情.PropFromItemViewModel.FromName), 18, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, left: 4, top: -30, right: 4, bottom: 4);
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(视图_道具静态详情.PropFromItemViewModel.ClickCommand), Clear, 16);
        button.Rect.Stretch();
        Bind.OneWay(row, ".", v =>
        {
            if (v is 视图_道具静态详情.PropFromItemViewModel entry)
            {
                // Named after the source's text, so two entries with the same FromName get buttons
                // with the same name.
                button.GameObject.Name = "From_" + entry.FromName;
            }
        });
    }
}
