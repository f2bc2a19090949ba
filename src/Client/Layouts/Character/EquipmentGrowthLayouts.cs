/*
 * Builds the upgrade, refine and detail screens for ordinary equipment out of a shared set of
 * small widget helpers. The public generic builders take the screen type, its category and its
 * name, so one layout can serve several screens; the Character methods here fill them in for the
 * character. Each builder creates the screen, frames it with a title and a close button, and adds
 * a pane whose widgets are bound to the screen's properties by path. Clicks call the screen or run
 * its commands, and the result shows once the bound properties change. Most positions are fixed
 * numbers that depend on each other, so a moved or resized piece has to be checked against its
 * neighbours.
 */
using System.Globalization;
using System.Numerics;
using Client.Character;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Character;

/// <summary>
/// The ordinary equipment's upgrade, refine and detail screens of the character and of a hero, one box each that fits the
/// landscape and the portrait screen: the five slot tiles over the selected slot; the upgrade's current and next level
/// with their gains and the cost rows (silver and items, each red below the need and green at it); the refine's lines,
/// beads and options; the detail's texts, gains and refined lines.
/// </summary>
public static class EquipmentGrowthLayouts
{
    /// <summary>
    /// With the tiles above and the close button below, the upgrade and refine pane gets 700 - 184
    /// - 76 = 440. The cost list ends at 382 and the action buttons start at 388, so a box more
    /// than 6 lower makes them overlap.
    /// </summary>
    private const float BoxHeight = 700;
    private static readonly Color PanelColor = new(26, 34, 50);
    private static readonly Color SlotColor = new(52, 62, 84);
    /// <summary>
    /// Also the back of the upgrade screen's detail button, so a new colour shows there as well as
    /// on the unlit toggles.
    /// </summary>
    private static readonly Color ToggleOff = new(70, 52, 44);

    /// <summary>The back of an attribute line.</summary>
    public static readonly Color LineColor = new(40, 52, 72);

    /// <summary>
    /// The null leaves the hero's name out of the frame; a screen for a hero passes the path of the
    /// property that holds it.
    /// </summary>
    public static void CharacterUpgrade(GameObject root) => Upgrade<视图_角色装备升级>(root, 视图_角色装备升级.ViewCategory, 视图_角色装备升级.ViewName, null);

    public static void CharacterRefine(GameObject root) => Refine<视图_角色装备炼化>(root, 视图_角色装备炼化.ViewCategory, 视图_角色装备炼化.ViewName, null);

    public static void CharacterDetail(GameObject root)
    {
        var screen = Detail<视图_角色装备详情>(root, 视图_角色装备详情.ViewCategory, 视图_角色装备详情.ViewName);
        // The shared layout doesn't know which node follows the detail, so the target is set here
        // on the screen that Detail returns.
        screen.NextNodeName = 视图_角色.RefineNode;
    }

    /// <summary>The upgrade screen: tiles, current and next level with gains, costs and the three actions.</summary>
    public static void Upgrade<T>(GameObject root, string category, string name, string? heroNamePath)
        where T : EquipmentUpgradeScreen<T>, new()
    {
        var (screen, view) = ScreenLayoutKit.Screen<T>(root, category, name);
        // The name is both the title shown and the node the close button closes. The view is
        // passed as a function so that it is read at the click, not while the screen is still
        // being built.
        var box = Frame(view, name, () => screen.View, heroNamePath);
        Tiles(box, nameof(EquipmentUpgradeScreen<T>.EquipmentList));
        var pane = Pane(box);
        Icon(pane, "Current", 12, 8, nameof(EquipmentUpgradeScreen<T>.Sprite), nameof(EquipmentUpgradeScreen<T>.ClickEquipmentMeta));
        Caption(pane, "Name", nameof(EquipmentUpgradeScreen<T>.Name), nameof(EquipmentUpgradeScreen<T>.Level), 12, 112);
        Lines(pane, "BaseGain", nameof(EquipmentUpgradeScreen<T>.BaseGain), 12, 144, 270, 110);
        Widgets.Label(pane, "Arrow", "→", 36, TextAlign.Center).Rect.Place(270, 30, 60, 50);
        // Holds everything about the next level, so one switch hides it all. Its children are
        // placed from its own corner, 320 to the right of the pane's, which is why their x is 0.
        var next = Widgets.Element(pane, "Next");
        next.Place(320, 0, 280, 260);
        Bind.OneWay(next.GameObject, nameof(EquipmentUpgradeScreen<T>.HasNextLevel), v => next.GameObject.SetActive(v is true));
        Icon(next.GameObject, "NextEquipment", 0, 8, nameof(EquipmentUpgradeScreen<T>.NextSprite), nameof(EquipmentUpgradeScreen<T>.ClickNextEquipmentMeta));
        Caption(next.GameObject, "NextName", nameof(EquipmentUpgradeScreen<T>.NextName), nameof(EquipmentUpgradeScreen<T>.NextLevel), 0, 112);
        Lines(next.GameObject, "NextBaseGain", nameof(EquipmentUpgradeScreen<T>.NextBaseGain), 0, 144, 270, 110);
        var top = Widgets.Label(pane, "TopLevel", "已达最高等级", 20, TextAlign.Center);
        top.Color = ScreenLayoutKit.TitleColor;
        top.Rect.Place(320, 40, 270, 30);
        // The exact opposite of the test on the next-level group: a value shows one of the two and
        // never both, and null counts as the top level.
        Bind.OneWay(top.GameObject, nameof(EquipmentUpgradeScreen<T>.HasNextLevel), v => top.GameObject.SetActive(v is not true));

        Widgets.Label(pane, "GoldCaption", "银币", 18).Rect.Place(12, 266, 60, 28);
        var gold = Widgets.Label(pane, "TargetGold", string.Empty, 18);
        gold.Rect.Place(76, 266, 200, 28);
        // The invariant culture keeps the digits the same on every system, and a null value leaves
        // the text empty.
        Bind.OneWay(gold.GameObject, nameof(EquipmentUpgradeScreen<T>.TargetGold), v => gold.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        // The screen decides the colour; the layout just applies it and falls back to white when
        // the value isn't a Color.
        Bind.OneWay(gold.GameObject, nameof(EquipmentUpgradeScreen<T>.GoldColor), v => gold.Color = v is Color c ? c : Color.White);
        var props = Widgets.ScrollList(pane, "PropList", 8, ListDirection.Horizontal);
        // The list's height of 84 equals the row height set in CostRow; change the two together.
        props.Rect.Anchor(0, 0, 1, 0, left: 12, top: 298, right: 12, bottom: -(298 + 84));
        // The rows go under the list's Content, the part that scrolls, and not under the list
        // itself.
        Bind.List(props.Content!.GameObject, nameof(EquipmentUpgradeScreen<T>.PropList), CostRow);

        Action(pane, "UpgradeButton", "升级装备", () => screen.升级装备(), ScreenLayoutKit.AcceptColor, 12);
        Action(pane, "TenLevelsButton", "升十级", () => screen.升十级(), ScreenLayoutKit.AcceptColor, 204);
        Action(pane, "DetailButton", "装备详情", () => screen.点击装备详情(), ToggleOff, 396);
    }

    /// <summary>The refine screen: tiles, the slot, the lines in force and unsaved, the beads against the costs, the options
    /// and the two buttons this protocol gives no request.</summary>
    public static void Refine<T>(GameObject root, string category, string name, string? heroNamePath)
        where T : EquipmentRefineScreen<T>, new()
    {
        var (screen, view) = ScreenLayoutKit.Screen<T>(root, category, name);
        var box = Frame(view, name, () => screen.View, heroNamePath);
        Tiles(box, nameof(EquipmentRefineScreen<T>.EquipmentList));
        var pane = Pane(box);
        Icon(pane, "Current", 12, 8, nameof(EquipmentRefineScreen<T>.Sprite), nameof(EquipmentRefineScreen<T>.ClickEquipmentMeta));
        Caption(pane, "Name", nameof(EquipmentRefineScreen<T>.Name), nameof(EquipmentRefineScreen<T>.Level), 12, 112);
        var can = Widgets.Label(pane, "CanRefine", string.Empty, 18);
        can.Rect.Place(130, 12, 150, 26);
        // Null or any other value that isn't true reads as not refinable.
        Bind.OneWay(can.GameObject, nameof(EquipmentRefineScreen<T>.CanRefine), v => can.Content = v is true ? "可炼化" : "不可炼化");
        var price = Widgets.Label(pane, "SuperPrice", string.Empty, 18);
        price.Rect.Place(130, 44, 200, 26);
        Bind.OneWay(price.GameObject, nameof(EquipmentRefineScreen<T>.SuperPrice), v => price.Content = "超级炼化价格 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        Widgets.Label(pane, "RefineCaption", "炼化属性", 18).Rect.Place(12, 144, 160, 24);
        Lines(pane, "RefineGain", nameof(EquipmentRefineScreen<T>.RefineGain), 12, 170, 280, 90);
        var unsaved = Widgets.Label(pane, "UnsavedCaption", "未保存属性", 18);
        unsaved.Color = ScreenLayoutKit.TitleColor;
        unsaved.Rect.Place(310, 144, 160, 24);
        // Just the caption is switched here. The list beside it stays active and shows whatever
        // rows UnsavedGain holds.
        Bind.OneWay(unsaved.GameObject, nameof(EquipmentRefineScreen<T>.HasUnsaved), v => unsaved.GameObject.SetActive(v is true));
        Lines(pane, "UnsavedGain", nameof(EquipmentRefineScreen<T>.UnsavedGain), 310, 170, 280, 90);

        // The cost is read from the screen once, while the layout is built, and passed on as a
        // plain number; the amount and colour are bound and keep following the screen.
        Bead(pane, "Bead1", EquipmentRefineScreen<T>.BeadName, nameof(EquipmentRefineScreen<T>.ClickPropMeta1), nameof(EquipmentRefineScreen<T>.RealAmount1), nameof(EquipmentRefineScreen<T>.TextColor1), screen.高级炼化消耗, 270);
        Bead(pane, "Bead2", EquipmentRefineScreen<T>.HighBeadName, nameof(EquipmentRefineScreen<T>.ClickPropMeta2), nameof(EquipmentRefineScreen<T>.RealAmount2), nameof(EquipmentRefineScreen<T>.TextColor2), screen.超级炼化消耗, 306);
        // Passes the opposite of the state at the moment of the click, so the flag is read inside
        // the lambda and not captured earlier.
        Toggle(pane, "EnhanceToggle", "高级炼化", () => screen.设置高级炼化(!screen.EnhanceRefine), nameof(EquipmentRefineScreen<T>.EnhanceRefine), 12);
        // Unlike its neighbour, this one hands over no wanted state: the screen's method decides
        // what a click changes.
        Toggle(pane, "SuperToggle", "超级炼化", () => screen.设置超级炼化(), nameof(EquipmentRefineScreen<T>.SuperRefine), 204);
        Action(pane, "RefineButton", "炼化装备", () => screen.炼化装备(), ScreenLayoutKit.AcceptColor, 12);
        Action(pane, "SaveButton", "保存属性", () => screen.保存属性(), ScreenLayoutKit.AcceptColor, 204);
    }

    /// <summary>The detail screen: the slot's icon, name, category and description, its gains and refined lines, the refine button.</summary>
    public static T Detail<T>(GameObject root, string category, string name)
        where T : EquipmentDetailScreen<T>, new()
    {
        var (screen, view) = ScreenLayoutKit.Screen<T>(root, category, name);
        var box = Frame(view, name, () => screen.View, null);
        var pane = Widgets.Panel(box, "Pane", PanelColor);
        // This screen has no slot tiles, so the pane is built here from 60 down instead of through
        // Pane, which leaves room for them.
        pane.Rect.Anchor(0, 0, 1, 1, left: 20, top: 60, right: 20, bottom: 76);
        var frame = Widgets.Panel(pane.GameObject, "IconFrame", SlotColor);
        frame.Rect.Place(12, 12, 100, 100);
        var icon = Widgets.Picture(frame.GameObject, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 10, top: 10, right: 10, bottom: 10);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(EquipmentDetailScreen<T>.Sprite));
        var title = ScreenLayoutKit.BoundLabel(pane.GameObject, "EquipmentName", nameof(EquipmentDetailScreen<T>.EquipmentName), 24);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Place(126, 12, 300, 32);
        ScreenLayoutKit.BoundLabel(pane.GameObject, "Category", nameof(EquipmentDetailScreen<T>.Category), 18).Rect.Place(440, 16, 140, 28);
        var desc = ScreenLayoutKit.BoundLabel(pane.GameObject, "EquipmentDesc", nameof(EquipmentDetailScreen<T>.EquipmentDesc), 18, TextAlign.TopLeft);
        desc.Wrap = true;
        desc.Rect.Place(126, 52, 460, 60);
        Widgets.Label(pane.GameObject, "BaseCaption", "基础属性", 18).Rect.Place(12, 126, 160, 24);
        Lines(pane.GameObject, "BaseGain", nameof(EquipmentDetailScreen<T>.BaseGain), 12, 152, 280, 200);
        Widgets.Label(pane.GameObject, "RefineCaption", "炼化属性", 18).Rect.Place(310, 126, 160, 24);
        Lines(pane.GameObject, "RefineGain", nameof(EquipmentDetailScreen<T>.RefineGain), 310, 152, 280, 200);
        Action(pane.GameObject, "RefineButton", "炼化", () => screen.点击装备炼化按钮(), ScreenLayoutKit.AcceptColor, 12);
        // Returned so that the caller can finish the setup, as CharacterDetail does with
        // NextNodeName.
        return screen;
    }

    /// <summary>The box with its title (and the hero's name), and the close button.</summary>
    private static GameObject Frame(GameObject view, string name, Func<View?> screenView, string? heroNamePath)
    {
        var box = ScreenLayoutKit.ModalBox(view, BoxHeight);
        var title = Widgets.Label(box, "Title", name, 28);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 20, top: 12, right: 20, bottom: -50);
        if (heroNamePath is not null)
        {
            // Shares the title's strip: the title is set from the left and this name from the
            // right, so two long texts would run into each other.
            ScreenLayoutKit.BoundLabel(box, "AnimalName", heroNamePath, 22, TextAlign.Right).Rect.Anchor(0, 0, 1, 0, left: 20, top: 16, right: 20, bottom: -48);
        }

        // screenView is called on each click, so CloseNode receives the view the screen has at
        // that time, which may be null.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screenView(), name), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 52, 0.5f, 1, dy: -14);
        return box;
    }

    /// <summary>
    /// Uses OrdinaryTile, which counts a slot as filled once its Id is a non-zero int.
    /// EquipmentTile would wait for Ready, which these tiles never set.
    /// </summary>
    private static void Tiles(GameObject box, string path)
    {
        var tiles = Widgets.Element(box, "EquipmentList");
        // Five tiles of 112 and four gaps of 4 make 576. The 5 and the 4 return in the grid below
        // and must agree with it.
        tiles.Place(20, 60, (5 * EquipmentTileLayouts.TileSize) + (4 * 4), EquipmentTileLayouts.TileSize);
        tiles.GameObject.Attach(new GridLayout { CellSize = new Vector2(EquipmentTileLayouts.TileSize, EquipmentTileLayouts.TileSize), Spacing = 4, Columns = 5 });
        Bind.List(tiles.GameObject, path, EquipmentTileLayouts.OrdinaryTile);
    }

    /// <summary>
    /// The pane for the screens with slot tiles. The tiles end at 60 + 112 = 172 and the pane
    /// starts 12 lower; at the bottom, 76 clears the close button, which takes up 52 + 14 = 66.
    /// </summary>
    private static GameObject Pane(GameObject box)
    {
        var pane = Widgets.Panel(box, "Pane", PanelColor);
        pane.Rect.Anchor(0, 0, 1, 1, left: 20, top: 72 + EquipmentTileLayouts.TileSize, right: 20, bottom: 76);
        return pane.GameObject;
    }

    /// <summary>An equipment icon as a button with its command.</summary>
    private static void Icon(GameObject parent, string name, float x, float y, string sprite, string command)
    {
        // The picture lies inside the button with a margin of 10, so the slot colour stays visible
        // as a frame around an 80 by 80 icon. Both paths are resolved on the screen, not on a list
        // item.
        var button = ScreenLayoutKit.CommandButton(parent, name + "Button", string.Empty, command, SlotColor);
        button.Rect.Place(x, y, 100, 100);
        var icon = Widgets.Picture(button.GameObject, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 10, top: 10, right: 10, bottom: 10);
        Bind.OneWay(icon, nameof(Image.Picture), sprite);
    }

    /// <summary>An equipment's name and level in one line.</summary>
    private static void Caption(GameObject parent, string name, string namePath, string levelPath, float x, float y)
    {
        var label = ScreenLayoutKit.BoundLabel(parent, name, namePath, 20);
        label.Rect.Place(x, y, 170, 28);
        var level = Widgets.Label(parent, name + "Level", string.Empty, 18, TextAlign.Right);
        level.Rect.Place(x + 170, y, 90, 28);
        // The prefix is added here, so the bound property holds the bare level: 12 shows as
        // "Lv.12", and null leaves "Lv." alone.
        Bind.OneWay(level.GameObject, levelPath, v => level.Content = "Lv." + Convert.ToString(v, CultureInfo.InvariantCulture));
    }

    /// <summary>Attribute lines (name, value) in a list of the given rect.</summary>
    private static void Lines(GameObject parent, string name, string path, float x, float y, float width, float height)
    {
        // Base gains and refined lines both come through here, so the items of any list passed in
        // must offer Name and GainValue under the names RefineLine uses.
        ScreenLayoutKit.BoundList(parent, name, path, row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 24) });
            Widgets.Panel(row, "Back", LineColor).Rect.Stretch();
            ScreenLayoutKit.BoundLabel(row, "Name", nameof(RefineLine.Name), 17).Rect.Anchor(0, 0, 0.6f, 1);
            ScreenLayoutKit.BoundLabel(row, "GainValue", nameof(RefineLine.GainValue), 17).Rect.Anchor(0.6f, 0, 1, 1);
        }, 2).Rect.Place(x, y, width, height);
    }

    /// <summary>One cost item: its icon opening its detail and "held/needed" in its colour.</summary>
    private static void CostRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(120, 84) });
        // This path and the four others in this method are plain strings, not nameof: renaming a
        // property of the cost item breaks the binding without a compile error.
        var button = ScreenLayoutKit.CommandButton(row, "PropButton", string.Empty, "ClickPropMeta", SlotColor);
        button.Rect.Anchor(0, 0, 1, 1, bottom: 26);
        var icon = Widgets.Picture(button.GameObject, "Sprite", string.Empty);
        // Side margins of 34 in a row of 120 leave a picture 52 wide, close to the 50 that remain
        // in height.
        icon.Rect.Anchor(0, 0, 1, 1, left: 34, top: 4, right: 34, bottom: 4);
        Bind.OneWay(icon, nameof(Image.Picture), "Sprite");
        var amount = Widgets.Label(row, "Amount", string.Empty, 20, TextAlign.Center);
        // The lowest 24 of the row; the button above stops 26 from the bottom, so the two don't
        // touch.
        amount.Rect.Anchor(0, 1, 1, 1, top: -24);
        // The two halves of the text arrive through separate bindings, so the last value of each
        // is kept here and either one redraws the whole. If 3 arrives as held before 5 as needed,
        // the label reads "3/0" and then "3/5". The variables belong to this call, so rows don't
        // mix their numbers.
        int real = 0, target = 0;
        void Show() => amount.Content = real.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        Bind.OneWay(row, "RealAmount", v =>
        {
            // Takes a boxed int and nothing else: null or a long counts as 0.
            real = v is int r ? r : 0;
            Show();
        });
        Bind.OneWay(row, "TargetAmount", v =>
        {
            target = v is int t ? t : 0;
            Show();
        });
        Bind.OneWay(row, "TextColor", v => amount.Color = v is Color c ? c : Color.White);
    }

    /// <summary>A bead: its button opening its detail and the amount held in its colour against the cost.</summary>
    private static void Bead(GameObject pane, string name, string caption, string command, string amountPath, string colourPath, int cost, float y)
    {
        ScreenLayoutKit.CommandButton(pane, name + "Button", caption, command, SlotColor, 17).Rect.Place(12, y, 170, 30);
        var amount = Widgets.Label(pane, name, string.Empty, 18);
        amount.Rect.Place(190, y, 200, 30);
        // The right side is the fixed cost given at build time; with 2 held and a cost of 5 the
        // label reads "2/5". A null amount leaves the left side empty.
        Bind.OneWay(amount.GameObject, amountPath, v => amount.Content = Convert.ToString(v, CultureInfo.InvariantCulture) + "/" + cost.ToString(CultureInfo.InvariantCulture));
        Bind.OneWay(amount.GameObject, colourPath, v => amount.Color = v is Color c ? c : Color.White);
    }

    /// <summary>
    /// A button that shows a state. The click just runs act; the light changes when the property at
    /// statePath does, so a request the screen turns down leaves the button as it was.
    /// </summary>
    private static void Toggle(GameObject pane, string name, string caption, Action act, string statePath, float x)
    {
        var button = ScreenLayoutKit.ActionButton(pane, name, caption, act, ToggleOff, 18);
        // Anchored to the pane's lower left corner: the negative right puts the far edge at x +
        // 180, so x = 204 spans 204 to 384. In height it runs from 108 to 62 above the bottom, 10
        // clear of the action buttons.
        button.Rect.Anchor(0, 1, 0, 1, left: x, top: -108, right: -(x + 180), bottom: 62);
        // Relies on ActionButton putting the Image on the button's own object; without one there,
        // the callback below would fail when it sets the colour.
        var back = button.GameObject.GetComponent<Image>()!;
        Bind.OneWay(button.GameObject, statePath, v => back.Color = v is true ? ScreenLayoutKit.AcceptColor : ToggleOff);
    }

    /// <summary>
    /// Places a button 180 wide and 44 high in the pane's bottom row, from 52 to 8 above the edge.
    /// Callers use x = 12, 204 and 396, steps of 192 that leave gaps of 12; a third button ends at
    /// 576.
    /// </summary>
    private static void Action(GameObject pane, string name, string caption, System.Action act, Color color, float x) =>
        ScreenLayoutKit.ActionButton(pane, name, caption, act, color, 20).Rect.Anchor(0, 1, 0, 1, left: x, top: -52, right: -(x + 180), bottom: 8);
}
