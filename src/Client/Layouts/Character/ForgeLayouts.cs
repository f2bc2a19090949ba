/*
 * Builds the widget trees of four forge screens from two shared generic builders, Upgrade and
 * Refine, while the public methods only choose the screen type, the names and the extras. Each
 * builder creates its screen, lets Frame make the box, item list and close button, lets Pane make
 * the right-hand area, and then places widgets there at fixed offsets. No screen state is kept
 * here: values arrive through one-way bindings, and clicks leave as commands looked up by name.
 * OpenButtons stands apart, as it builds the strip of buttons that load these screens as graph
 * nodes.
 */
using System.Numerics;
using Client.Character;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Client.Ui;
using Platform.Ui;

namespace Client.Layouts.Character;

/// <summary>
/// The forge screens of divine weapons and artifacts, one box each that fits the landscape and the portrait screen: the
/// items offered on the left; on the right the upgrade's chosen item, next tier, two material slots, prices and luck
/// toggles beside the submit button, with the candidate panel over the lower half; or the refine's gain lines with bars.
/// </summary>
internal static class ForgeLayouts
{
    /// <summary>
    /// Pane cuts 60 off the top and 76 off the bottom, which leaves 680 - 60 - 76 = 544 for the
    /// pane. Some widgets there are placed from the top and others from the bottom, so a lower box
    /// would push them together: the refine kind buttons end at 428 + 44 = 472, and the buttons
    /// below them start at 544 - 60 = 484.
    /// </summary>
    private const float BoxHeight = 680;
    /// <summary>
    /// Shared by Frame and Pane, which must agree on it: the list runs from 20 to 20 + 220 = 240
    /// and the pane starts at 30 + 220 = 250, a gap of 10.
    /// </summary>
    private const float ListWidth = 220;
    private static readonly Color PanelColor = new(26, 34, 50);
    private static readonly Color SlotColor = new(52, 62, 84);
    private static readonly Color ToggleOff = new(70, 52, 44);
    private static readonly Color BarColor = new(220, 190, 60);
    private static readonly Color PerfectColor = new(255, 120, 60);

    /// <summary>
    /// Luck is passed here and not for the artifact, because it binds members of 视图_神兵升级 that are
    /// named on that class, not on the shared base.
    /// </summary>
    public static void WeaponUpgrade(GameObject root) => Upgrade<视图_神兵升级>(root, 视图_神兵升级.ViewCategory, 视图_神兵升级.ViewName, "升级", Luck);

    public static void ArtifactUpgrade(GameObject root) => Upgrade<视图_仙器升阶>(root, 视图_仙器升阶.ViewCategory, 视图_仙器升阶.ViewName, "升阶", null);

    public static void WeaponRefine(GameObject root) => Refine<视图_神兵炼化>(root, 视图_神兵炼化.ViewCategory, 视图_神兵炼化.ViewName);

    public static void ArtifactRefine(GameObject root) => Refine<视图_仙器炼化>(root, 视图_仙器炼化.ViewCategory, 视图_仙器炼化.ViewName);

    /// <summary>The nodes of the character graph the forge buttons open, with their captions.</summary>
    public static readonly string[] Nodes = [视图_神兵升级.ViewName, 视图_仙器升阶.ViewName, 视图_神兵炼化.ViewName, 视图_仙器炼化.ViewName];

    /// <summary>A row of four buttons opening the forge screens, in a strip of the given rect (left, top, width, height).</summary>
    public static void OpenButtons(GameObject parent, float x, float y, float width, float height)
    {
        // Four buttons have three gaps of 8 between them. At a width of 424 each button gets (424
        // - 24) / 4 = 100, and they start at 0, 108, 216 and 324 from x. The 3 is written out, so
        // it has to change together with the number of Nodes.
        var each = (width - (3 * 8)) / Nodes.Length;
        for (var i = 0; i < Nodes.Length; i++)
        {
            // A local inside the loop body, so each click handler captures its own node. Capturing
            // i instead would make every button read the value left after the loop, which is past
            // the end of Nodes.
            var node = Nodes[i];
            ScreenLayoutKit.ActionButton(parent, "Open_" + node, node, () => GraphNodeLoader.LoadNode(视图_角色.Graph, node), ToggleOff, 18)
                .Rect.Place(x + (i * (each + 8)), y, each, height);
        }
    }

    /// <summary>
    /// The type parameter is the concrete screen, and the members come from TierUpgradeScreen, so
    /// one layout serves both tiers. The name does three jobs through Frame: view name, box title
    /// and the node that the close button closes. A null luck means a screen without luck toggles.
    /// </summary>
    private static void Upgrade<T>(GameObject root, string category, string name, string verb, Action<GameObject>? luck)
        where T : TierUpgradeScreen<T>, new()
    {
        var (screen, view) = ScreenLayoutKit.Screen<T>(root, category, name);
        // The view is passed as a function so that the close button reads screen.View at the
        // click, not the value it has while the layout is being built.
        var box = Frame(view, name, () => screen.View, nameof(TierUpgradeScreen<T>.EquipmentList), ItemRow);
        var pane = Pane(box);

        Tile(pane, "Chosen", 12, 12, nameof(TierUpgradeScreen<T>.Sprite0), nameof(TierUpgradeScreen<T>.Label0), nameof(TierUpgradeScreen<T>.ClickCommand0), nameof(TierUpgradeScreen<T>.Lock0));
        Widgets.Label(pane, "Arrow", "→", 36, TextAlign.Center).Rect.Place(150, 40, 80, 50);
        Tile(pane, "Target", 240, 12, nameof(TierUpgradeScreen<T>.SpriteTarget), nameof(TierUpgradeScreen<T>.LabelTarget), nameof(TierUpgradeScreen<T>.ClickTargetCommand), null);
        var full = Widgets.Label(pane, "FullLevel", "已达最高等级", 20, TextAlign.Center);
        full.Color = ScreenLayoutKit.TitleColor;
        full.Rect.Place(12, 150, 350, 28);
        // The pattern "is true" also covers null and values of another type: they hide the label
        // rather than throw. The other visibility bindings of this class use the same test.
        Bind.OneWay(full.GameObject, nameof(TierUpgradeScreen<T>.FullLevel), v => full.GameObject.SetActive(v is true));

        Widgets.Label(pane, "MaterialsCaption", "材料", 18).Rect.Place(12, 182, 100, 24);
        Tile(pane, "Slot1", 12, 208, nameof(TierUpgradeScreen<T>.Sprite1), nameof(TierUpgradeScreen<T>.Label1), nameof(TierUpgradeScreen<T>.ClickCommand1), nameof(TierUpgradeScreen<T>.Lock1));
        // The second slot gets its bound mark only when there are no luck toggles, so the artifact
        // screen shows Lock2 and the weapon screen does not. Tile leaves the mark out when it is
        // given null.
        Tile(pane, "Slot2", 240, 208, nameof(TierUpgradeScreen<T>.Sprite2), nameof(TierUpgradeScreen<T>.Label2), nameof(TierUpgradeScreen<T>.ClickCommand2), luck is null ? nameof(TierUpgradeScreen<T>.Lock2) : null);

        Cost(pane, "Price", "银币", nameof(TierUpgradeScreen<T>.Price), nameof(TierUpgradeScreen<T>.ClickPriceCommand), 350);
        Cost(pane, "BT", "补天神石", nameof(TierUpgradeScreen<T>.BTStr), nameof(TierUpgradeScreen<T>.ClickBTCommand), 384);
        // Runs before the candidate panel is made, so the luck widgets are older siblings of the
        // panel and lie under it.
        luck?.Invoke(pane);
        ScreenLayoutKit.CommandButton(pane, "SubmitButton", verb, nameof(TierUpgradeScreen<T>.SubmitCommand), ScreenLayoutKit.AcceptColor).Rect.Anchor(1, 1, 1, 1, left: -122, top: -60, right: 12, bottom: 8);

        // The candidate panel covers the lower half of the pane while a slot is being filled.
        var below = Widgets.Panel(pane, "CandidatePanel", PanelColor);
        // The panel starts at 30% of the pane's height. In a pane 544 high that is about 163, just
        // above the materials caption at 182, so the slots, costs, luck toggles and submit button
        // are covered while the chosen and target tiles stay in reach.
        below.Rect.Anchor(0, 0.3f, 1, 1);
        Widgets.Label(below.GameObject, "Caption", "选择材料", 20).Rect.Place(12, 8, 200, 28);
        ScreenLayoutKit.BoundList(below.GameObject, "CandidateList", nameof(TierUpgradeScreen<T>.CandidateList), ItemRow).Rect.Anchor(0, 0, 1, 1, left: 12, top: 42, right: 12, bottom: 64);
        ScreenLayoutKit.CommandButton(below.GameObject, "CloseBelowButton", "收起", nameof(TierUpgradeScreen<T>.CloseBelowCommand), ScreenLayoutKit.RefuseColor, 20).Rect.Center(160, 48, 0.5f, 1, dy: -8);
        Bind.OneWay(below.GameObject, nameof(TierUpgradeScreen<T>.ShowBelowEquip), v => below.GameObject.SetActive(v is true));
    }

    /// <summary>The luck toggles and the luck amount, in sight beside the submit button.</summary>
    private static void Luck(GameObject pane)
    {
        // The two toggles span 12 to 117 and 123 to 228 from the left. The submit button is
        // anchored to the right edge of the same strip, so widening a toggle takes room from the
        // space between them.
        LuckToggle(pane, "LuckToggle", "幸运符", nameof(视图_神兵升级.OnClickLuckCommand), nameof(视图_神兵升级.UseLuckProp), 12, 105);
        LuckToggle(pane, "SuperLuckToggle", "超级幸运符", nameof(视图_神兵升级.OnClickSuperLuckCommand), nameof(视图_神兵升级.UseSuperLuckProp), 123, 105);
        var amount = Widgets.Label(pane, "LuckAmount", string.Empty, 18);
        amount.Rect.Anchor(0, 1, 0, 1, left: 12, top: -94, right: -260, bottom: 68);
        Bind.OneWay(amount.GameObject, nameof(视图_神兵升级.LuckAmount), v => amount.Content = "幸运值 " + v);
    }

    private static void LuckToggle(GameObject pane, string name, string caption, string command, string state, float x, float width)
    {
        var button = ScreenLayoutKit.CommandButton(pane, name, caption, command, ToggleOff, 17);
        // Anchored to the bottom left corner, where a negative right offset gives the position of
        // the right edge. With x = 12 and width = 105 the right offset is -117, so the button runs
        // from 12 to 117.
        button.Rect.Anchor(0, 1, 0, 1, left: x, top: -60, right: -(x + width), bottom: 8);
        var back = button.GameObject.GetComponent<Image>()!;
        // The click only runs the command; the colour follows the bound state. If the screen does
        // not change that state, the button keeps its look.
        Bind.OneWay(button.GameObject, state, v => back.Color = v is true ? ScreenLayoutKit.AcceptColor : ToggleOff);
    }

    /// <summary>
    /// Works like Upgrade but against TierRefineScreen. Texts that come from the material name and
    /// the two costs are read once while building, and the amounts, gains and colours stay bound.
    /// </summary>
    private static void Refine<T>(GameObject root, string category, string name)
        where T : TierRefineScreen<T>, new()
    {
        var (screen, view) = ScreenLayoutKit.Screen<T>(root, category, name);
        var box = Frame(view, name, () => screen.View, nameof(TierRefineScreen<T>.EquipmentList), ItemRow);
        var pane = Pane(box);
        Tile(pane, "Chosen", 12, 12, nameof(TierRefineScreen<T>.Sprite0), nameof(TierRefineScreen<T>.Label0), nameof(TierRefineScreen<T>.ClickCommand0), null);
        var can = Widgets.Label(pane, "CanRefine", string.Empty, 18);
        can.Rect.Place(240, 20, 130, 26);
        Bind.OneWay(can.GameObject, nameof(TierRefineScreen<T>.CanRefine), v => can.Content = v is true ? "可炼化" : "不可炼化");

        Widgets.Label(pane, "RefineCaption", "炼化属性", 18).Rect.Place(12, 150, 160, 24);
        // Each gain list is 84 high, enough for three rows of 26. The first ends at 176 + 84 =
        // 260, just above the unsaved caption at 266, and the second ends at 376, just above the
        // material button at 382.
        GainList(pane, "RefineGain", nameof(TierRefineScreen<T>.RefineGain), 176, 84);
        var unsavedCaption = Widgets.Label(pane, "UnsavedCaption", "未保存属性", 18);
        unsavedCaption.Color = ScreenLayoutKit.TitleColor;
        unsavedCaption.Rect.Place(12, 266, 160, 24);
        // Only the caption is switched by HasUnsaved; the list under it stays active and simply
        // follows UnsavedGain.
        Bind.OneWay(unsavedCaption.GameObject, nameof(TierRefineScreen<T>.HasUnsaved), v => unsavedCaption.GameObject.SetActive(v is true));
        GainList(pane, "UnsavedGain", nameof(TierRefineScreen<T>.UnsavedGain), 292, 84);

        var material = ScreenLayoutKit.CommandButton(pane, "MaterialButton", TierRefineScreen<T>.MaterialName, nameof(TierRefineScreen<T>.ClickPropMeta2), SlotColor, 18);
        material.Rect.Place(12, 382, 180, 40);
        var held = Widgets.Label(pane, "RealAmount1", string.Empty, 18);
        held.Rect.Place(200, 388, 150, 28);
        Bind.OneWay(held.GameObject, nameof(TierRefineScreen<T>.RealAmount1), v => held.Content = "持有 " + v);
        // The bool tells Kind which value of EnhanceRefine belongs to this button: false for the
        // advanced kind, true for the super kind.
        Kind(pane, "Advanced", "高级炼化 ×" + screen.高级炼化消耗, nameof(TierRefineScreen<T>.设置高级炼化), nameof(TierRefineScreen<T>.TextColor1), false, 12);
        Kind(pane, "Super", "超级炼化 ×" + screen.超级炼化消耗, nameof(TierRefineScreen<T>.设置超级炼化), nameof(TierRefineScreen<T>.TextColor2), true, 190);
        ScreenLayoutKit.CommandButton(pane, "RefineButton", "开始炼化", nameof(TierRefineScreen<T>.开始炼化), ScreenLayoutKit.AcceptColor, 20).Rect.Anchor(0, 1, 0, 1, left: 12, top: -60, right: -172, bottom: 8);
        ScreenLayoutKit.CommandButton(pane, "SaveButton", "保存炼化属性", nameof(TierRefineScreen<T>.保存炼化属性), ScreenLayoutKit.AcceptColor, 20).Rect.Anchor(0, 1, 0, 1, left: 184, top: -60, right: -364, bottom: 8);
    }

    /// <summary>A refine kind's button: its caption coloured by whether enough material is held, its back lit while chosen.</summary>
    private static void Kind(GameObject pane, string name, string caption, string command, string colour, bool super, float x)
    {
        var button = ScreenLayoutKit.CommandButton(pane, name + "Button", caption, command, ToggleOff, 18);
        button.Rect.Place(x, 428, 170, 44);
        // Needs the button to have a child named "Text" that carries a Text component. The caption
        // is coloured through it apart from the button's back, which has a colour of its own.
        var text = button.GameObject.Find("Text")!.GetComponent<Text>()!;
        Bind.OneWay(text.GameObject, colour, v => text.Color = v is Color c ? c : Color.White);
        var back = button.GameObject.GetComponent<Image>()!;
        // One bool drives both buttons. With EnhanceRefine true, the button made with super = true
        // is lit and the other goes dark; a value that is not a bool lights neither. The property
        // is named by a plain string, so the compiler will not catch a rename.
        Bind.OneWay(button.GameObject, "EnhanceRefine", v => back.Color = v is bool on && on == super ? SlotColor : ToggleOff);
    }

    /// <summary>
    /// Columns are fractions of the row: name to 0.3, value to 0.5, bar to 0.92 and the star in the
    /// rest. The row items must offer Name, GainValue, ProgressBar and Perfect, which are given as
    /// plain strings.
    /// </summary>
    private static void GainList(GameObject pane, string name, string path, float top, float height)
    {
        ScreenLayoutKit.BoundList(pane, name, path, row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 26) });
            ScreenLayoutKit.BoundLabel(row, "Name", "Name", 17).Rect.Anchor(0, 0, 0.3f, 1);
            ScreenLayoutKit.BoundLabel(row, "GainValue", "GainValue", 17).Rect.Anchor(0.3f, 0, 0.5f, 1);
            var bar = Widgets.Element(row, "ProgressBar");
            bar.Anchor(0.5f, 0.25f, 0.92f, 0.75f);
            var progress = bar.GameObject.Attach(new ProgressBar { FillColor = BarColor });
            // This overload writes straight into a property: the item's ProgressBar value goes
            // into Value of the component that happens to bear the same name.
            Bind.OneWay(progress, nameof(ProgressBar.Value), "ProgressBar");
            var perfect = Widgets.Label(row, "Perfect", "★", 17, TextAlign.Right);
            perfect.Color = PerfectColor;
            perfect.Rect.Anchor(0.92f, 0, 1, 1);
            Bind.OneWay(perfect.GameObject, "Perfect", v => perfect.GameObject.SetActive(v is true));
        }, 2).Rect.Anchor(0, 0, 1, 0, left: 12, top: top, right: 12, bottom: -(top + height));
    }

    /// <summary>The box with its title, the item list on the left and the close button.</summary>
    private static GameObject Frame(GameObject view, string name, Func<View?> screenView, string listPath, Action<GameObject> row)
    {
        var box = ScreenLayoutKit.ModalBox(view, BoxHeight);
        var title = Widgets.Label(box, "Title", name, 28);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 20, top: 12, right: 20, bottom: -50);
        var list = Widgets.Panel(box, "ItemPanel", PanelColor);
        // The left anchors are both 0, so the panel keeps a fixed width whatever the box width,
        // while the pane beside it takes up the rest.
        list.Rect.Anchor(0, 0, 0, 1, left: 20, top: 60, right: -(20 + ListWidth), bottom: 76);
        ScreenLayoutKit.BoundList(list.GameObject, "EquipmentList", listPath, row).Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screenView(), name), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 52, 0.5f, 1, dy: -14);
        return box;
    }

    private static GameObject Pane(GameObject box)
    {
        var pane = Widgets.Panel(box, "Pane", PanelColor);
        pane.Rect.Anchor(0, 0, 1, 1, left: 30 + ListWidth, top: 60, right: 20, bottom: 76);
        return pane.GameObject;
    }

    /// <summary>An item tile: a button with the icon, the tier label under it and, where given, the bound mark.</summary>
    private static void Tile(GameObject parent, string name, float x, float y, string sprite, string label, string command, string? bound)
    {
        // The icon, label and mark are children of the button, so they move with it, and their
        // offsets count from the tile's corner, not the pane's.
        var button = ScreenLayoutKit.CommandButton(parent, name, string.Empty, command, SlotColor);
        button.Rect.Place(x, y, 120, 100);
        var icon = Widgets.Picture(button.GameObject, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 28, top: 6, right: 28, bottom: 36);
        Bind.OneWay(icon, nameof(Image.Picture), sprite);
        ScreenLayoutKit.BoundLabel(button.GameObject, "Label", label, 16, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, left: 2, top: -32, right: 2, bottom: 2);
        if (bound is not null)
        {
            var mark = Widgets.Label(button.GameObject, "Lock", "绑", 14);
            mark.Color = ScreenLayoutKit.TitleColor;
            mark.Rect.Place(4, 2, 24, 20);
            Bind.OneWay(mark.GameObject, bound, v => mark.GameObject.SetActive(v is true));
        }
    }

    /// <summary>A cost line: the button opening the currency's or stone's detail, and the amount.</summary>
    private static void Cost(GameObject parent, string name, string caption, string amountPath, string command, float y)
    {
        ScreenLayoutKit.CommandButton(parent, name + "Button", caption, command, SlotColor, 16).Rect.Place(12, y, 110, 30);
        var amount = Widgets.Label(parent, name, string.Empty, 18);
        amount.Rect.Place(130, y, 200, 30);
        // Accepts a number or a text, since the path may lead to either. The invariant culture
        // keeps digits and separators the same on every system language, and null becomes an empty
        // text.
        Bind.OneWay(amount.GameObject, amountPath, v => amount.Content = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>One offered item or candidate: the row chooses it, the icon opens its detail; lit while chosen.</summary>
    private static void ItemRow(GameObject row)
    {
        // Used for the offered items and for the candidates, so both kinds of item need Selected,
        // SelectCommand, ClickCommand, Sprite, Name and Label. Only the height of 64 is set, and
        // the width is left at 0 for the list to decide.
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        var button = ScreenLayoutKit.CommandButton(row, "SelectButton", string.Empty, "SelectCommand", SlotColor);
        button.Rect.Stretch();
        var back = button.GameObject.GetComponent<Image>()!;
        Bind.OneWay(row, "Selected", v => back.Color = v is true ? ScreenLayoutKit.AcceptColor : SlotColor);
        // Added after the stretched select button so that it lies on top and takes the clicks on
        // the icon. It fills 6 to 58, which is why the labels start at 66.
        var detail = ScreenLayoutKit.CommandButton(row, "DetailButton", string.Empty, "ClickCommand", PanelColor);
        detail.Rect.Place(6, 6, 52, 52);
        var icon = Widgets.Picture(detail.GameObject, "Sprite", string.Empty);
        icon.Rect.Stretch();
        Bind.OneWay(icon, nameof(Image.Picture), "Sprite");
        ScreenLayoutKit.BoundLabel(row, "Name", "Name", 18).Rect.Anchor(0, 0, 1, 0.5f, left: 66, right: 4);
        ScreenLayoutKit.BoundLabel(row, "Label", "Label", 16).Rect.Anchor(0, 0.5f, 1, 1, left: 66, right: 4);
    }
}
