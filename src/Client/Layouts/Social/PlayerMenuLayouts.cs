/*
 * Builds the menus that open for a chosen player: friend, guild member, team member and any other
 * player. The first three differ only in their screen type and view name, so they go through the
 * generic Menu. Player is built apart, because its menu sits in a second view and its icon is also
 * a button. Both paths call Box for the shared frame and then place the icon in the space Box
 * leaves free at its left.
 */
using System.Numerics;
using Client.Social;
using Client.World;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The four player menus: the player's icon, name, number and guild over a grid of the offered actions.</summary>
internal static class PlayerMenuLayouts
{
    private static readonly Color IconBack = new(20, 24, 34);

    public static void Friend(GameObject root) => Menu<视图_好友详情>(root, 视图_好友详情.ViewName);

    public static void GuildMember(GameObject root) => Menu<视图_帮派成员详情>(root, 视图_帮派成员详情.ViewName);

    public static void TeamMember(GameObject root) => Menu<视图_队员详情>(root, 视图_队员详情.ViewName);

    /// <summary>Any player: the screen's own view stays empty; the menu box is the second view, with the head icon in it,
    /// which stands for the shown player's unit while that unit is on the map.</summary>
    public static void Player(GameObject root)
    {
        // The view is discarded because nothing is drawn in it; the screen object is kept to
        // receive the second view and the unit lookup.
        var (screen, _) = ScreenLayoutKit.Screen<视图_玩家详情>(root, 视图_玩家详情.ViewCategory, 视图_玩家详情.ViewName);
        var detail = new GameObject("ViewDetail", root);
        detail.Attach(new UiRect()).Stretch();
        // The second view is handed to the screen, which needs it to reach the menu. The object is
        // switched off right after, so the menu starts hidden.
        screen._ViewDetail = detail.Attach(new View(视图_玩家详情.ViewCategory, 视图_玩家详情.DetailViewName));
        detail.SetActive(false);
        // Looked up anew on each call, so the answer follows the screen's current Id. It is null
        // when there is no manager or the player is not found.
        screen.mmo = () => MmoManager.Instance?.Find(screen.Id)?.Id;
        var box = Box(detail, screen.Close);
        var head = ScreenLayoutKit.ActionButton(box, "HeadIcon", string.Empty, screen.OnClickHeadIcon, IconBack);
        head.Rect.Place(24, 20, 96, 96);
        var icon = Widgets.Picture(head.GameObject, "Sprite", string.Empty);
        icon.Rect.Stretch();
        // The picture fills the head button, so it must let the pointer through for the button to
        // be pressed.
        icon.BlocksPointer = false;
        Bind.OneWay(icon, nameof(Image.Picture), "Sprite");
    }

    private static void Menu<T>(GameObject root, string name)
        where T : PlayerMenuPanel<T>, new()
    {
        // ViewCategory is read through the generic base, while the view name is passed in, since
        // C# cannot read an ordinary static member through the type parameter T.
        var (screen, view) = ScreenLayoutKit.Screen<T>(root, PlayerMenuPanel<T>.ViewCategory, name);
        var box = Box(view, screen.Close);
        var icon = Widgets.Picture(box, "Sprite", string.Empty);
        icon.Rect.Place(24, 20, 96, 96);
        // Paths such as this one are plain strings because the code serves several screen types.
        // The compiler does not check them, so renaming the property means changing them too.
        Bind.OneWay(icon, nameof(Image.Picture), "Sprite");
    }

    // The box right of the 96-pixel icon: name, number and guild, the action grid and the close button.
    private static GameObject Box(GameObject view, Action close)
    {
        var box = ScreenLayoutKit.ModalBox(view, 340);
        var name = ScreenLayoutKit.BoundLabel(box, "PlayerName", "PlayerName", 28);
        name.Color = ScreenLayoutKit.TitleColor;
        // The icon spans 24 to 120 across and 20 to 116 down. The texts start at 136, and the
        // three lines (20 to 56, 58 to 86, 88 to 116) end level with it.
        name.Rect.Anchor(0, 0, 1, 0, left: 136, top: 20, right: 24, bottom: -56);
        var number = Widgets.Label(box, "PlayerId", string.Empty, 22);
        number.Rect.Anchor(0, 0, 1, 0, left: 136, top: 58, right: 24, bottom: -86);
        Bind.OneWay(box, "PlayerId", v => number.Content = "编号：" + v);
        var faction = Widgets.Label(box, "FactionName", string.Empty, 22);
        faction.Rect.Anchor(0, 0, 1, 0, left: 136, top: 88, right: 24, bottom: -116);
        Bind.OneWay(box, "FactionName", v => faction.Content = "帮派：" + v);

        var viewport = Widgets.Element(box, "Actions");
        viewport.Anchor(0, 0, 1, 1, left: 24, top: 136, right: 24, bottom: 84);
        var scroll = viewport.GameObject.Attach(new ScrollView());
        var content = Widgets.Element(viewport.GameObject, "Content");
        content.Anchor(0, 0, 1, 0);
        // Four columns take 4 × 136 + 3 × 8 = 568. In a box 340 high the viewport has 340 - 136 -
        // 84 = 120, so two rows (112) fit and a ninth action makes a third row that has to be
        // scrolled to.
        content.GameObject.Attach(new GridLayout { CellSize = new Vector2(136, 52), Spacing = 8, Columns = 4 });
        scroll.Content = content;
        Bind.List(content.GameObject, "ItemList", row =>
        {
            var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(PlayerMenuItem.ClickCommand), ScreenLayoutKit.AcceptColor, 22);
            button.Rect.Stretch();
            // The caption differs for each item, so the button is made with an empty one and its
            // inner label is bound to Title. This relies on CommandButton naming that child
            // "Text".
            Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), nameof(PlayerMenuItem.Title));
        });
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -20);
        return box;
    }
}
