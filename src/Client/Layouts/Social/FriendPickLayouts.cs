/*
 * Builds two friend-finding windows in code and wires them to their screens by property name.
 * Recommended and Search create a screen with its view and pass both to Build, which lays out the
 * parts they share: list, details panel and buttons. Build returns the window's box, so Search can
 * put its text field and button into the strip its larger listTop leaves free. The player list
 * calls PlayerRow to fill a row object. The class keeps no state beyond its colours; what changes
 * on screen comes through bindings.
 */
using System.Numerics;
using Client.Social;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The recommended and the searched players: the list on the left, the selected player beside it, the friend request under them.</summary>
internal static class FriendPickLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    /// <summary>
    /// The fourth number is the alpha: at 90 of 255 the mark tints a row and leaves its text
    /// readable.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color Clear = new(0, 0, 0, 0);

    // The frame an icon sits in, so a player whose class has no picture still shows where it goes.
    private static readonly Color IconBack = new(84, 96, 126);

    public static void Recommended(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_好友_推荐>(root, 视图_好友_推荐.ViewCategory, 视图_好友_推荐.ViewName);
        Build(screen, view, "推荐好友", 视图_好友_推荐.ViewName, listTop: 68);
    }

    public static void Search(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_好友_搜索玩家>(root, 视图_好友_搜索玩家.ViewCategory, 视图_好友_搜索玩家.ViewName);
        // The input and the button end 116 below the box's top, so a list starting at 128 clears
        // them by 12; move these numbers together.
        var box = Build(screen, view, "搜索玩家", 视图_好友_搜索玩家.ViewName, listTop: 128);
        var input = Widgets.Input(box, "SearchInput", "输入玩家名字", 24);
        input.MaxLength = 视图_好友_搜索玩家.MaxSearchLength;
        // A negative inset reaches past its anchor line: with both vertical anchors at the top,
        // top 68 and bottom -116 give a field 48 high.
        input.Rect.Anchor(0, 0, 1, 0, left: 24, top: 68, right: 184, bottom: -116);
        Bind.TwoWay(input, nameof(InputField.Text), nameof(视图_好友_搜索玩家.searchString));
        ScreenLayoutKit.ActionButton(box, "SearchButton", "搜索", screen.搜索, ScreenLayoutKit.AcceptColor).Rect.Anchor(1, 0, 1, 0, left: -148, top: 68, right: 24, bottom: -116);
    }

    /// <summary>
    /// The constraint lets one method read the shared screen members for both views. The node must
    /// be the view's own ViewName, because the close button closes the node by that name.
    /// </summary>
    private static GameObject Build<T>(PlayerPickScreen<T> screen, GameObject view, string title, string node, float listTop)
        where T : PlayerPickScreen<T>
    {
        var box = ScreenLayoutKit.ModalBox(view, 620);
        var caption = Widgets.Label(box, "Caption", title, 30, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        var list = ScreenLayoutKit.BoundList(box, "Players", nameof(screen.ViewModelList), PlayerRow);
        // The list's right edge lies 376 from the box's left and the details panel starts at 392,
        // which leaves a gap of 16.
        list.Rect.Anchor(0, 0, 0, 1, left: 24, top: listTop, right: -376, bottom: 92);

        var selected = Widgets.Panel(box, "SelectedPlayer", RowColor);
        selected.Rect.Anchor(0, 0, 1, 1, left: 392, top: listTop, right: 24, bottom: 92);
        // Only a true value shows the panel; null or a value of another type hides it.
        Bind.OneWay(box, nameof(screen.HasSelectedItem), v => selected.GameObject.SetActive(v is true));
        // The backing panel is made before the picture at the same place, so it lies behind and
        // stays visible while the picture is empty.
        Widgets.Panel(selected.GameObject, "SelectedSpriteBack", IconBack).Rect.Center(112, 112, 0.5f, 0, dy: 16);
        var portrait = Widgets.Picture(selected.GameObject, "SelectedSprite", string.Empty);
        portrait.Rect.Center(112, 112, 0.5f, 0, dy: 16);
        Bind.OneWay(portrait, nameof(Image.Picture), nameof(screen.SelectedSprite));
        ScreenLayoutKit.BoundLabel(selected.GameObject, "SelectedName", nameof(screen.SelectedName), 26, TextAlign.Center).Rect.Anchor(0, 0, 1, 0, left: 8, top: 140, right: 8, bottom: -176);
        ScreenLayoutKit.BoundLabel(selected.GameObject, "ModelName", nameof(screen.ModelName), 20, TextAlign.Center).Rect.Anchor(0, 0, 1, 0, left: 8, top: 180, right: 8, bottom: -210);

        ScreenLayoutKit.ActionButton(box, "AddFriendButton", "添加好友", screen.申请添加好友, ScreenLayoutKit.AcceptColor).Rect.Center(200, 56, 0.5f, 1, dx: -120, dy: -20);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, node), ScreenLayoutKit.RefuseColor).Rect.Center(200, 56, 0.5f, 1, dx: 120, dy: -20);
        return box;
    }

    /// <summary>One player row (icon, name, level, model name, the selected mark); the friend requests list its requesters with it too.</summary>
    public static void PlayerRow(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        // The type argument is there only because nameof needs a closed type; the binding receives
        // the plain text "Selected", so the same row also serves lists with other item types that
        // have these property names.
        Bind.OneWay(row, nameof(PlayerPickScreen<视图_好友_推荐>.ItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        Widgets.Panel(row, "SpriteBack", IconBack).Rect.Place(6, 4, 56, 56);
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(6, 4, 56, 56);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(PlayerPickScreen<视图_好友_推荐>.ItemViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "Name", nameof(PlayerPickScreen<视图_好友_推荐>.ItemViewModel.Name), 22).Rect.Anchor(0, 0, 1, 0.5f, left: 72, right: 8);
        var level = Widgets.Label(row, "Level", string.Empty, 18);
        level.Rect.Anchor(0, 0.5f, 0.5f, 1, left: 72);
        // The label is set by hand because the number needs its caption in front; a null level
        // leaves the caption alone.
        Bind.OneWay(row, nameof(PlayerPickScreen<视图_好友_推荐>.ItemViewModel.Level), v => level.Content = "等级 " + v);
        ScreenLayoutKit.BoundLabel(row, "RowModelName", nameof(PlayerPickScreen<视图_好友_推荐>.ItemViewModel.ModelName), 18, TextAlign.Right).Rect.Anchor(0.5f, 0.5f, 1, 1, right: 8);

        // The row's button lies over the rest so the whole row takes the tap.
        ScreenLayoutKit.CommandButton(row, "PlayerButton", string.Empty, nameof(PlayerPickScreen<视图_好友_推荐>.ItemViewModel.ClickCommand), Clear).Rect.Stretch();
    }
}
