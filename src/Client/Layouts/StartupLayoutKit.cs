using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>The few building blocks the start-up layouts share: colours, bound labels, buttons that call an action.</summary>
internal static class StartupLayoutKit
{
    public static readonly Color Ink = new(24, 20, 18);
    /// <summary>The box of the start-up dialogs: opaque, so nothing of the screen below shows through it.</summary>
    public static readonly Color Panel = new(52, 36, 30);
    public static readonly Color Gold = new(232, 196, 120);
    public static readonly Color Paper = new(238, 228, 206);
    public static readonly Color Red = new(160, 38, 30);
    public static readonly Color Dim = new(170, 160, 140);

    /// <summary>A label whose text follows a source path of the element's data context.</summary>
    public static Text BoundLabel(GameObject parent, string name, string path, float size, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = ScreenLayoutKit.BoundLabel(parent, name, path, size, align);
        label.Color = color ?? Paper;
        return label;
    }

    public static Text Label(GameObject parent, string name, string text, float size, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = Widgets.Label(parent, name, text, size, align);
        label.Color = color ?? Paper;
        return label;
    }

    /// <summary>A button that runs the action when pressed.</summary>
    public static Button Button(GameObject parent, string name, string caption, Action onClick, Color? color = null, float size = 24) =>
        ScreenLayoutKit.ActionButton(parent, name, caption, onClick, color ?? Red, size);

    /// <summary>Shows or hides a child as a boolean of the data context says; the binding sits on the parent so it keeps listening while the child is hidden.</summary>
    public static void ActiveWhen(GameObject parent, GameObject child, string path, bool when = true) =>
        Bind.OneWay(parent, path, v => child.SetActive(v is bool b && b == when));
}

/// <summary>Hides its view at once when it starts, after the screen on it has woken and started: screens come hidden until a graph shows them.</summary>
public sealed class StartHidden : Behaviour
{
    protected override void Start() => GameObject.GetComponent<View>()?.Hide(animated: false);
}
