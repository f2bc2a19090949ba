/*
 * Builds two guild screens in code: the guild list with its announcement box, and the dialog for
 * founding a guild. List and Create each ask ScreenLayoutKit.Screen for the screen object and its
 * view, put a modal box in that view and fill it with widgets. Nothing is refreshed by hand
 * afterwards: bindings name view model properties and carry later changes into the widgets. List
 * hands Row to the bound list as the template for one guild, and both walk the same Columns table,
 * so captions and cells keep the same order and fractions.
 */
using System.Numerics;
using Client.Social;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The guild list with the selected guild's announcement, and the founding dialog; boxes that fit both orientations.</summary>
internal static class GuildLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    /// <summary>
    /// The fourth component, 90, keeps this translucent, so the highlight tints what it covers
    /// instead of hiding it; both the selected row and the chosen payment use it.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color NoteColor = new(20, 24, 34);
    private static readonly Color ChoiceColor = new(70, 52, 44);

    /// <summary>The columns of a row and the header: caption, the row's path, left and right edge (fractions of the row).</summary>
    private static readonly (string Caption, string Path, float From, float To)[] Columns =
    [
        ("帮派", nameof(视图_帮派列表.ItemViewModel.FactionName), 0, 0.3f),
        ("等级", nameof(视图_帮派列表.ItemViewModel.Level), 0.3f, 0.42f),
        ("人数", nameof(视图_帮派列表.ItemViewModel.AmountText), 0.42f, 0.58f),
        ("状态", nameof(视图_帮派列表.ItemViewModel.AmountStatus), 0.58f, 0.72f),
        ("帮主", nameof(视图_帮派列表.ItemViewModel.LeaderName), 0.72f, 1),
    ];

    public static void List(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派列表>(root, 视图_帮派列表.ViewCategory, 视图_帮派列表.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 680);
        var title = Widgets.Label(box, "Title", "帮派列表", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        // A negative bottom inset reaches past the anchor line: with both vertical anchors at 0,
        // top 12 and bottom -56 give a strip from 12 to 56, so 44 high.
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        var header = Widgets.Element(box, "Header");
        header.Anchor(0, 0, 1, 0, left: 32, top: 64, right: 32, bottom: -96);
        // Each column's To equals the next one's From, running from 0 to 1, so the columns tile
        // the width without gaps. Changing one edge in the table means changing its neighbour too.
        foreach (var (caption, _, from, to) in Columns)
        {
            var label = Widgets.Label(header.GameObject, "Header_" + caption, caption, 20);
            label.Color = ScreenLayoutKit.TitleColor;
            label.Rect.Anchor(from, 0, to, 1);
        }

        var rows = ScreenLayoutKit.BoundList(box, "Factions", nameof(视图_帮派列表.ViewModelList), Row);
        // The list stops 250 above the box's bottom edge, which leaves 10 clear above the
        // announcement box, whose top lies at 240.
        rows.Rect.Anchor(0, 0, 1, 1, left: 24, top: 100, right: 24, bottom: 250);
        var note = Widgets.Panel(box, "AnnouncementBox", NoteColor);
        note.Rect.Anchor(0, 1, 1, 1, left: 24, top: -240, right: 24, bottom: 92);
        var announcement = ScreenLayoutKit.BoundLabel(note.GameObject, "Announcement", nameof(视图_帮派列表.Announcement), 22, TextAlign.TopLeft);
        announcement.Wrap = true;
        announcement.Rect.Anchor(0, 0, 1, 1, left: 12, top: 10, right: 12, bottom: 10);

        // The four buttons of this row are 136 wide with centres 148 apart (-222, -74, 74, 222),
        // so there are 12 between neighbours and the row stays centred. A fifth button needs all
        // the offsets recalculated.
        ScreenLayoutKit.ActionButton(box, "ApplyButton", "申请入帮", screen.申请入帮, ScreenLayoutKit.AcceptColor, 22).Rect.Center(136, 56, 0.5f, 1, dx: -222, dy: -20);
        ScreenLayoutKit.ActionButton(box, "ApplyAllButton", "一键申请", screen.一键申请, ScreenLayoutKit.AcceptColor, 22).Rect.Center(136, 56, 0.5f, 1, dx: -74, dy: -20);
        ScreenLayoutKit.ActionButton(box, "FactionCreate", "创建帮派", screen.FactionCreate, ChoiceColor, 22).Rect.Center(136, 56, 0.5f, 1, dx: 74, dy: -20);
        // The node is closed by GraphNode here, not by ViewName as the other social screens do.
        // The view is read from the screen when the button is pressed.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_帮派列表.GraphNode), ScreenLayoutKit.RefuseColor, 22)
            .Rect.Center(136, 56, 0.5f, 1, dx: 222, dy: -20);
        ScreenLayoutKit.ActionButton(box, "MyFactionButton", "我的帮派", screen.MyFaction, ChoiceColor, 20).Rect.Place(500, 12, 116, 44);
    }

    public static void Create(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_帮派_创建帮派>(root, 视图_帮派_创建帮派.ViewCategory, 视图_帮派_创建帮派.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 340, 560);
        var title = Widgets.Label(box, "Title", "创建帮派", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 16, right: 24, bottom: -60);
        Widgets.Label(box, "NameCaption", "帮派名字", 24).Rect.Place(32, 84, 110, 56);
        var name = Widgets.Input(box, "FactionNameInput", "请输入帮派名字", 24);
        // The limit comes from the view model's constant, so the input and the model share one
        // number.
        name.MaxLength = Client.Social.视图_帮派_创建帮派.MaxNameLength;
        name.Rect.Place(150, 84, 370, 56);
        // Two-way, because the confirm command is bound by name only and is given no text here:
        // what the player types has to reach FactionName through this binding.
        Bind.TwoWay(name, nameof(InputField.Text), nameof(视图_帮派_创建帮派.FactionName));

        Widgets.Label(box, "PayCaption", "付款方式", 24).Rect.Place(32, 160, 110, 56);
        // One pass for each way to pay. The gold flag picks the button's name and is the UseGold
        // value that marks it as chosen. At x 340 and 180 wide, the second button ends at 520,
        // level with the name input (150 + 370).
        foreach (var (caption, command, gold, x) in new[] { ("银币", nameof(视图_帮派_创建帮派.ClickGoldCommand), true, 150f), ("元宝", nameof(视图_帮派_创建帮派.ClickCrystalCommand), false, 340f) })
        {
            var choice = ScreenLayoutKit.CommandButton(box, gold ? "GoldPayButton" : "CrystalPayButton", caption, command, ChoiceColor, 22);
            choice.Rect.Place(x, 160, 180, 56);
            var mark = Widgets.Panel(choice.GameObject, "Chosen", SelectColor);
            mark.Rect.Stretch();
            // The mark covers its whole button, so it must let the pointer through or the chosen
            // button could not be pressed.
            mark.BlocksPointer = false;
            // With UseGold true the first mark shows and the second hides; false swaps them. A
            // value that is not a bool hides both.
            Bind.OneWay(box, nameof(视图_帮派_创建帮派.UseGold), v => mark.GameObject.SetActive(v is bool useGold && useGold == gold));
        }

        ScreenLayoutKit.CommandButton(box, "ConfirmButton", "确定", nameof(视图_帮派_创建帮派.ClickConfirmCommand), ScreenLayoutKit.AcceptColor).Rect.Center(180, 56, 0.5f, 1, dx: -110, dy: -24);
        ScreenLayoutKit.CommandButton(box, "CancelButton", "取消", nameof(视图_帮派_创建帮派.ClickCancelCommand), ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dx: 110, dy: -24);
    }

    private static void Row(GameObject row)
    {
        // Only the height is fixed, at 48; the zero leaves the width to the row's anchors and the
        // list.
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 48) });
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(视图_帮派列表.ItemViewModel.ClickCommand), RowColor);
        button.Rect.Stretch();
        // Added after the button and before the cells, so the tint lies over the row's background
        // but under its text. It passes the pointer on to the button below.
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        selected.BlocksPointer = false;
        Bind.OneWay(row, nameof(视图_帮派列表.ItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        foreach (var (caption, path, from, to) in Columns)
        {
            var cell = ScreenLayoutKit.BoundLabel(row, "Cell_" + caption, path, 20);
            // The 8 inset adds to the list's own 24, so the first column's text starts 32 from the
            // box's edge, where the header starts.
            cell.Rect.Anchor(from, 0, to, 1, left: 8);
        }
    }
}
