/*
 * Builds the rankings box once and leaves later changes to bindings. Ranking obtains the screen
 * and its view, then adds the ranking buttons, the column heads, one list per entry of Lists, the
 * own line and the hero picker. A button passes its ranking's name to the screen; when RankType
 * changes, handlers recolour the buttons and switch the lists and the picker's button on or off.
 * Heads, rows and own line all take their cells from the Columns table, which keeps them lined up.
 * The picker's panel hangs on the view, not in the box, and follows ShowAnimalMetaList.
 */
using System.Numerics;
using Client.Compete;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Compete;

/// <summary>
/// The rankings box: the ranking buttons in two rows, the hero picker's button for the per-hero ranking, the list of the
/// ranking shown under its column heads, the own line and the close button; the hero picker opens over the box. Fits either screen form.
/// </summary>
internal static class RankingLayouts
{
    /// <summary>
    /// The parts above the lists hang from the top edge, the own line and close button from the
    /// bottom, so a change here is taken up by the lists alone: at 660 they run from 230 to 660 -
    /// 150 = 510, and the own line from 516 to 564.
    /// </summary>
    private const float Height = 660;

    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color OwnColor = new(70, 60, 40);
    private static readonly Color TabColor = new(60, 80, 120);
    private static readonly Color ShownColor = new(150, 120, 50);

    /// <summary>The ranking buttons: the ranking each asks for and its caption.</summary>
    public static readonly (视图_排行榜.RankTypeCode Rank, string Caption)[] Tabs =
    [
        (视图_排行榜.RankTypeCode.等级排行榜, "等级"), (视图_排行榜.RankTypeCode.武将战力榜, "战力"), (视图_排行榜.RankTypeCode.武将国服榜, "国服"),
        (视图_排行榜.RankTypeCode.个人联赛榜, "联赛"), (视图_排行榜.RankTypeCode.通天塔榜, "通天塔"), (视图_排行榜.RankTypeCode.帮战积分榜, "帮战"),
        (视图_排行榜.RankTypeCode.官职排行榜, "官职"), (视图_排行榜.RankTypeCode.城堡等级榜, "城堡"), (视图_排行榜.RankTypeCode.杀敌排行榜, "杀敌"),
        (视图_排行榜.RankTypeCode.帮派兵力榜, "兵力"), (视图_排行榜.RankTypeCode.玩家消费榜, "消费"),
    ];

    /// <summary>The list each ranking shows (the spending ranking has none).</summary>
    public static readonly IReadOnlyDictionary<视图_排行榜.RankTypeCode, string> Lists = new Dictionary<视图_排行榜.RankTypeCode, string>
    {
        [视图_排行榜.RankTypeCode.等级排行榜] = nameof(视图_排行榜.等级排行榜),
        [视图_排行榜.RankTypeCode.武将战力榜] = nameof(视图_排行榜.武将战力榜),
        [视图_排行榜.RankTypeCode.武将国服榜] = nameof(视图_排行榜.武将国服榜),
        [视图_排行榜.RankTypeCode.个人联赛榜] = nameof(视图_排行榜.个人联赛榜),
        [视图_排行榜.RankTypeCode.通天塔榜] = nameof(视图_排行榜.通天塔榜),
        [视图_排行榜.RankTypeCode.帮战积分榜] = nameof(视图_排行榜.帮战积分榜),
        [视图_排行榜.RankTypeCode.官职排行榜] = nameof(视图_排行榜.官职排行榜),
        [视图_排行榜.RankTypeCode.城堡等级榜] = nameof(视图_排行榜.城堡等级榜),
        [视图_排行榜.RankTypeCode.杀敌排行榜] = nameof(视图_排行榜.杀敌排行榜),
        [视图_排行榜.RankTypeCode.帮派兵力榜] = nameof(视图_排行榜.帮派士兵排行榜),
    };

    // The five columns of a row, the head and the own line: x and width.
    private static readonly (string Path, string Head, float X, float W)[] Columns =
    [
        (nameof(视图_排行榜.ItemViewModel.Rank), "排名", 8, 72),
        (nameof(视图_排行榜.ItemViewModel.PlayerName), "玩家", 84, 160),
        (nameof(视图_排行榜.ItemViewModel.FactionName), "帮派", 248, 130),
        (nameof(视图_排行榜.ItemViewModel.AnimalName), "武将", 382, 110),
        (nameof(视图_排行榜.ItemViewModel.RankValue), "数值", 496, 100),
    ];

    /// <summary>
    /// Nothing is rebuilt when the ranking changes; the handlers only alter colours, text and
    /// active state, and the ranking itself is kept by the screen.
    /// </summary>
    public static void Ranking(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_排行榜>(root, 视图_排行榜.ViewCategory, 视图_排行榜.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, Height);
        var title = Widgets.Label(box, "Title", "排行榜", 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 10, right: 24, bottom: -50);

        for (var i = 0; i < Tabs.Length; i++)
        {
            // These locals belong to one pass of the loop, so the click action and colour handler
            // below keep their own ranking. Capturing i instead would leave them reading its final
            // value, past the end of Tabs.
            var (rank, caption) = Tabs[i];
            var tab = ScreenLayoutKit.ActionButton(box, "Rank_" + rank, caption, () => screen.点击排行榜按钮(rank.ToString()), TabColor, 20);
            // Six buttons to a row, 101 apart and 96 wide. Index 7 falls in column 1 of row 1: x =
            // 20 + 101 = 121, y = 56 + 46 = 102. A third row would start at 148 and run into the
            // picker's button at 152.
            tab.Rect.Place(20 + (i % 6 * 101), 56 + (i / 6 * 46), 96, 40);
            var shown = tab.GameObject.GetComponent<Image>()!;
            // A null or a value of another type fails the type test and gives TabColor, so no
            // button is lit without a ranking.
            Bind.OneWay(tab.GameObject, nameof(视图_排行榜.RankType), v => shown.Color = v is 视图_排行榜.RankTypeCode r && r == rank ? ShownColor : TabColor);
        }

        // The hero picker's button, for the per-hero ranking only.
        var picker = ScreenLayoutKit.ActionButton(box, "HeroPickerButton", string.Empty, screen.显示武将列表, ScreenLayoutKit.AcceptColor, 20);
        picker.Rect.Place(20, 152, 600, 40);
        Bind.OneWay(picker.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(视图_排行榜.HeroName));
        // The binding sits on the box, which this handler leaves active, and not on the button it
        // switches off.
        Bind.OneWay(box, nameof(视图_排行榜.RankType), v => picker.GameObject.SetActive(v is 视图_排行榜.RankTypeCode.武将国服榜));

        var head = Widgets.Element(box, "Head");
        // Starts 20 in from the box's edge, as the lists and the own line do, so a column's x
        // means the same place in all three.
        head.Place(20, 198, 600, 30);
        foreach (var (path, caption, x, w) in Columns)
        {
            var label = Widgets.Label(head.GameObject, "Head_" + path, caption, 18, TextAlign.Center);
            label.Color = ScreenLayoutKit.TitleColor;
            label.Rect.Place(x, 0, w, 30);
        }

        foreach (var (rank, items) in Lists)
        {
            // The entry's value is the binding path as well as part of the object's name, so it
            // has to match a list property of the screen.
            var list = ScreenLayoutKit.BoundList(box, "List_" + items, items, Row, 4);
            list.Rect.Anchor(0, 0, 1, 1, left: 20, top: 230, right: 20, bottom: 150);
            // The keys differ, so at most one list is active. The spending ranking has no entry:
            // choosing it hides them all while the heads and the own line stay.
            Bind.OneWay(box, nameof(视图_排行榜.RankType), v => list.GameObject.SetActive(v is 视图_排行榜.RankTypeCode r && r == rank));
        }

        var own = Widgets.Panel(box, "OwnLine", OwnColor);
        own.Rect.Anchor(0, 1, 1, 1, left: 20, top: -144, right: 20, bottom: 96);
        // These paths name the screen's own properties, not a list item's. Cells pairs them with
        // Columns by position, so their order must follow that table.
        Cells(own.GameObject, "Own_", [nameof(视图_排行榜.Rank), nameof(视图_排行榜.PlayerName), nameof(视图_排行榜.FactionName), nameof(视图_排行榜.AnimalName), nameof(视图_排行榜.RankValue)]);

        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -20);
        // Called last, so the picker's panel joins the view after the box it has to cover.
        HeroPicker(view, screen);
    }

    /// <summary>
    /// Fills one row, 40 high, with cells that follow the list item's properties; the back panel
    /// comes first so the cells lie on it.
    /// </summary>
    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 40) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        Cells(row, string.Empty, [.. Columns.Select(c => c.Path)]);
    }

    // One label per column, each following its own path.
    private static void Cells(GameObject parent, string prefix, string[] paths)
    {
        for (var i = 0; i < Columns.Length; i++)
        {
            var label = ScreenLayoutKit.BoundLabel(parent, prefix + Columns[i].Path, paths[i], 20, TextAlign.Center);
            // With both x anchors at 0, the negated right inset sets the right edge at X + W. The
            // player column runs from 84 to 84 + 160 = 244, four short of the next one at 248.
            label.Rect.Anchor(0, 0, 0, 1, left: Columns[i].X, right: -(Columns[i].X + Columns[i].W));
        }
    }

    // The hero types of the picker over the box: tap one to see its ranking.
    private static void HeroPicker(GameObject view, 视图_排行榜 screen)
    {
        var panel = Widgets.Panel(view, "HeroPicker", ScreenLayoutKit.BoxColor);
        panel.Rect.Center(420, 520);
        var caption = Widgets.Label(panel.GameObject, "Caption", "选择武将", 26, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, top: 10, bottom: -50);
        var list = ScreenLayoutKit.BoundList(panel.GameObject, "Heroes", nameof(视图_排行榜.AnimalList), hero =>
        {
            hero.Attach(new UiRect { SizeDelta = new Vector2(0, 56) });
            Widgets.Panel(hero, "Back", RowColor).Rect.Stretch();
            var icon = Widgets.Picture(hero, "Sprite", string.Empty);
            icon.Rect.Place(6, 4, 48, 48);
            Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_排行榜.AnimalItemViewModel.Sprite));
            ScreenLayoutKit.BoundLabel(hero, "AnimalName", nameof(视图_排行榜.AnimalItemViewModel.AnimalName), 22).Rect.Anchor(0, 0, 1, 1, left: 66);
            // A fully transparent button stretched over the row and created last, so a tap on the
            // icon or the name also runs the item's ClickCommand.
            ScreenLayoutKit.CommandButton(hero, "HeroButton", string.Empty, nameof(视图_排行榜.AnimalItemViewModel.ClickCommand), new Color(0, 0, 0, 0)).Rect.Stretch();
        });
        list.Rect.Anchor(0, 0, 1, 1, left: 16, top: 56, right: 16, bottom: 80);
        ScreenLayoutKit.ActionButton(panel.GameObject, "HeroPickerClose", "关闭", screen.关闭武将列表, ScreenLayoutKit.RefuseColor).Rect.Center(160, 52, 0.5f, 1, dy: -14);
        // The screen alone decides when the picker closes: the panel shows for true and is hidden
        // for null or any other value.
        Bind.OneWay(view, nameof(视图_排行榜.ShowAnimalMetaList), v => panel.GameObject.SetActive(v is true));
    }
}
