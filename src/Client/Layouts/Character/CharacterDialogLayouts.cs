/*
 * Builds two small modal dialogs, one that takes a new character name and one that lists items to
 * use. Both get their view from ScreenLayoutKit, place widgets in a modal box and bind them to the
 * screen by property name. The rename dialog sends the typed text to the screen and leaves the
 * rest to its commands, while the item dialog fills a list through Row and watches the collection
 * to switch its empty notice.
 */
using System.Numerics;
using Client.Character;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Character;

/// <summary>The character's rename dialog and its item-use dialog; one box each that fits the landscape and the portrait screen.</summary>
internal static class CharacterDialogLayouts
{
    /// <summary>
    /// The screen object is dropped because this dialog needs only the view: text and both buttons
    /// reach the screen through binding paths.
    /// </summary>
    public static void Rename(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_角色_改名>(root, 视图_角色_改名.ViewCategory, 视图_角色_改名.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 300);
        var title = Widgets.Label(box, "Title", "角色改名", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var hint = Widgets.Label(box, "Hint", "请输入新的角色名", 20, TextAlign.Center);
        hint.Rect.Anchor(0, 0, 1, 0, left: 24, top: 70, right: 24, bottom: -100);
        var name = Widgets.Input(box, "PlayerName", "角色名", 28);
        // The limit is read from the screen's own constant, so the field and the screen work with
        // one number.
        name.MaxLength = Client.Character.视图_角色_改名.MaxNameLength;
        name.Rect.Center(420, 60, 0.5f, 0, dy: 116);
        // Two-way, so that the typed text is already in PlayerName when the submit command runs,
        // and a name set by the screen appears in the field.
        Bind.TwoWay(name, nameof(InputField.Text), nameof(视图_角色_改名.PlayerName));
        ScreenLayoutKit.CommandButton(box, "SubmitButton", "确定", nameof(视图_角色_改名.SubmitCommand), ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dx: -130, dy: -24);
        ScreenLayoutKit.CommandButton(box, "CloseButton", "取消", nameof(视图_角色_改名.CloseCommand), ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dx: 130, dy: -24);
    }

    public static void ItemUse(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_角色使用道具>(root, 视图_角色使用道具.ViewCategory, 视图_角色使用道具.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 560);
        var title = ScreenLayoutKit.BoundLabel(box, "PropName", nameof(视图_角色使用道具.PropName), 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var hint = Widgets.Label(box, "Hint", "点击道具使用一个", 20, TextAlign.Center);
        hint.Rect.Anchor(0, 0, 1, 0, left: 24, top: 66, right: 24, bottom: -96);
        var list = ScreenLayoutKit.BoundList(box, "Items", nameof(视图_角色使用道具.ViewModelList), Row);
        list.Rect.Anchor(0, 0, 1, 1, left: 24, top: 108, right: 24, bottom: 100);
        var empty = Widgets.Label(box, "Empty", "没有可使用的道具", 22, TextAlign.Center);
        // Shares the list's rectangle exactly, so the notice stands where the rows would be.
        empty.Rect.Anchor(0, 0, 1, 1, left: 24, top: 108, right: 24, bottom: 100);
        // The count is read again on each change: adding a first item hides the notice and
        // removing the last one shows it. The handler is attached to the collection instance held
        // at this moment.
        screen.ViewModelList.CollectionChanged += (_, _) => empty.GameObject.SetActive(screen.ViewModelList.Count == 0);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }

    /// <summary>One instance: a button over the row with the icon, the type's name and the amount held.</summary>
    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 80) });
        // Created first so that the icon and labels added afterwards lie on top of it; it still
        // stretches over the whole row.
        var button = ScreenLayoutKit.CommandButton(row, "UseButton", string.Empty, nameof(视图_角色使用道具.ItemViewModel.ClickCommand));
        button.Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        icon.Rect.Place(12, 8, 64, 64);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_角色使用道具.ItemViewModel.Sprite));
        var name = Widgets.Label(row, "Name", string.Empty, 24);
        // The left inset of 92 clears the icon, which ends at 12 + 64 = 76, and the right inset of
        // 180 keeps clear of the amount, which starts 170 from the right edge.
        name.Rect.Anchor(0, 0, 1, 1, left: 92, right: 180);
        // A missing or different type of Meta gives an empty name instead of an error.
        Bind.OneWay(row, nameof(视图_角色使用道具.ItemViewModel.Meta), v => name.Content = (v as PropObject)?.Name ?? string.Empty);
        var amount = Widgets.Label(row, "Amount", string.Empty, 24, TextAlign.Right);
        amount.Rect.Anchor(1, 0, 1, 1, left: -170, right: 20);
        // An amount of 3 reads "×3"; a null value leaves the sign alone.
        Bind.OneWay(row, nameof(视图_角色使用道具.ItemViewModel.Amount), v => amount.Content = "×" + v);
    }
}
