using System.Numerics;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The bubble toasts and the attribute notices: stacks of rows that never take the pointer.</summary>
internal static class ToastLayouts
{
    private static readonly Color Bubble = new(20, 20, 20, 200);

    public static void Bubbles(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_冒泡消息>(root, 视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName);
        Stack(view, "ItemViewModel", row =>
        {
            row.Attach(new CanvasGroup { BlocksPointer = false });
            row.Attach(new AutoDestroy());
            var text = Widgets.Label(row, "Text", string.Empty, 24, TextAlign.Center);
            text.Rect.Stretch();
            Bind.OneWay(text, nameof(Text.Content), nameof(视图_冒泡消息.MessageViewModel.Content));
            Bind.OneWay(row, nameof(视图_冒泡消息.MessageViewModel.Rich), v => text.RichText = v is true);
        });
    }

    public static void AttributeNotices(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_属性提升提示>(root, 视图_属性提升提示.ViewCategory, 视图_属性提升提示.ViewName);
        Stack(view, "ItemViewModel", row =>
        {
            row.Attach(new CanvasGroup { BlocksPointer = false });
            // The callers colour the hero's name in the title (and escape the name).
            var title = ScreenLayoutKit.BoundLabel(row, "Title", "TitleString", 22);
            title.RichText = true;
            title.Rect.Anchor(0, 0, 0.6f, 1, left: 16);
            ScreenLayoutKit.BoundLabel(row, "Value", "ValueString", 22, TextAlign.Right).Rect.Anchor(0.6f, 0, 1, 1, right: 16);
        });
    }

    // Rows stack downwards from a third of the height, centred, narrow enough for the portrait window.
    private static void Stack(GameObject view, string itemsPath, Action<GameObject> fill)
    {
        var stack = Widgets.Element(view, "Stack");
        stack.Anchor(0.5f, 0.3f, 0.5f, 0.3f, left: -300, right: -300);
        stack.GameObject.Attach(new ListLayout { Spacing = 6 });
        Bind.List(stack.GameObject, itemsPath, row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(600, 44) });
            row.Attach(new Image { Color = Bubble, BlocksPointer = false });
            fill(row);
        });
    }
}
