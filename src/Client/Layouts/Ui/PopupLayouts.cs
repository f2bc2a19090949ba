/*
 * Builds three popups, each in a modal box under the root passed in. Their texts, lists and
 * commands are mostly bound by plain string names, which must match properties of the screen or of
 * a row's item; the compiler does not check them. Buttons either run a bound command, call the
 * screen, or just hide the view without animation.
 */
using System.Numerics;
using Client.Activities;
using Client.Character;
using Client.World;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The NPC menu, the item-amount prompt and the obtained-activity popup.</summary>
internal static class PopupLayouts
{
    public static void NpcMenu(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_NPC交互面板>(root, 视图_NPC交互面板.ViewCategory, 视图_NPC交互面板.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 560);
        ScreenLayoutKit.PortraitHeader(box, "Sprite", "NpcName", "Content");
        var entries = ScreenLayoutKit.CommandRows(box, "Entries", "ItemList", "Title", 56);
        // The rows start at 170 to clear the portrait header and stop 96 above the bottom, where
        // the close button stands.
        entries.Rect.Anchor(0, 0, 1, 1, left: 24, top: 170, right: 24, bottom: 96);
        var close = Widgets.Button(box, "CloseButton", "离开", ScreenLayoutKit.RefuseColor);
        close.Rect.Center(200, 56, 0.5f, 1, dy: -24);
        // The screen is looked up at the press; if it or its view is missing, the press does
        // nothing.
        close.Click.AddListener(() => root.GetComponent<视图_NPC交互面板>()?.View?.Hide(animated: false));
    }

    /// <summary>The amount prompt, and in the same box the yes/no question the dialog can carry instead; one shows at a time.</summary>
    public static void ItemAmount(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_道具数量输入框>(root, 视图_道具数量输入框.ViewCategory, 视图_道具数量输入框.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 320);
        // Both panels stretch over the same box and their elements overlap, so they must not be
        // shown together; the binding at the end of this method sees to that.
        var amountPanel = Widgets.Element(box, "AmountPanel");
        amountPanel.Stretch();
        var panel = amountPanel.GameObject;
        var name = ScreenLayoutKit.BoundLabel(panel, "PropName", "PropName", 28, TextAlign.Center);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -64);
        var most = Widgets.Label(panel, "PropAmount", string.Empty, 20, TextAlign.Center);
        most.Rect.Anchor(0, 0, 1, 0, left: 24, top: 64, right: 24, bottom: -92);
        // This binder is on the box too, so the line keeps up while the amount panel is off. A
        // value of 5 reads "最多可使用 5"; null leaves just the words before it.
        Bind.OneWay(box, nameof(视图_道具数量输入框.PropAmount), v => most.Content = "最多可使用 " + v);
        // The centre lies 170 from the middle and the button is 64 wide, so its inner edge is at
        // 138; the input's edge is at 110, which leaves 28 between them.
        ScreenLayoutKit.CommandButton(panel, "ReduceButton", "-", "ReduceAmountCommand", fontSize: 32).Rect.Center(64, 56, 0.5f, 0, dx: -170, dy: 128);
        var amount = Widgets.Input(panel, "TotalAmount", "1", 28);
        amount.Rect.Center(220, 56, 0.5f, 0, dy: 128);
        // Two-way, so typed text goes back to TotalAmount and a change made there shows in the
        // field.
        Bind.TwoWay(amount, nameof(InputField.Text), "TotalAmount");
        ScreenLayoutKit.CommandButton(panel, "AddButton", "+", "AddAmountCommand", fontSize: 32).Rect.Center(64, 56, 0.5f, 0, dx: 170, dy: 128);
        ScreenLayoutKit.ActionButton(panel, "ConfirmButton", "使用", screen.确认使用, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dx: -130, dy: -24);
        // Cancelling the amount only hides the view, while the question's refuse button below
        // calls the screen's Refuse.
        ScreenLayoutKit.ActionButton(panel, "CloseButton", "取消", () => screen.View?.Hide(animated: false), ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dx: 130, dy: -24);

        var questionPanel = Widgets.Element(box, "QuestionPanel");
        questionPanel.Stretch();
        var question = questionPanel.GameObject;
        var title = ScreenLayoutKit.BoundLabel(question, "Title", "Title", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var message = ScreenLayoutKit.BoundLabel(question, "Message", "Message", 24, TextAlign.Center);
        message.Wrap = true;
        message.Rect.Anchor(0, 0, 1, 1, left: 32, top: 84, right: 32, bottom: 110);
        ScreenLayoutKit.ActionButton(question, "AcceptButton", "确定", screen.Accept, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dx: -130, dy: -24);
        ScreenLayoutKit.ActionButton(question, "RefuseButton", "拒绝", screen.Refuse, ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.5f, 1, dx: 130, dy: -24);

        // The binder sits on the box, which stays awake while the panel it switches is off.
        Bind.OneWay(box, nameof(视图_道具数量输入框.IsQuestion), v =>
        {
            // One value sets both panels, so exactly one is on afterwards; null or anything but
            // true shows the amount prompt.
            question.SetActive(v is true);
            panel.SetActive(v is not true);
        });
    }

    public static void ObtainedActivities(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_获得活动提示>(root, 视图_获得活动提示.ViewCategory, 视图_获得活动提示.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 480);
        var title = Widgets.Label(box, "Title", "获得活动", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        // Runs for a row object and binds by name to that row's item, not to the screen.
        var list = ScreenLayoutKit.BoundList(box, "Activities", "ViewModelList", row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
            var icon = Widgets.Picture(row, "Sprite", string.Empty);
            // The 56-high icon leaves 4 above and below in the 64-high row. It ends at 64, and the
            // name starts at 80.
            icon.Rect.Place(8, 4, 56, 56);
            Bind.OneWay(icon, nameof(Image.Picture), "Sprite");
            ScreenLayoutKit.BoundLabel(row, "ActivityName", "ActivityName", 24).Rect.Anchor(0, 0, 1, 1, left: 80);
        });
        list.Rect.Anchor(0, 0, 1, 1, left: 24, top: 84, right: 24, bottom: 100);
        // Accepting only closes the popup; no method of the screen is called to confirm anything.
        ScreenLayoutKit.ActionButton(box, "AcceptButton", "确定", () => screen.View?.Hide(animated: false), ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }
}
