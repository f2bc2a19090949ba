using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>The pieces every screen layout is built from: the screen root, a modal box, colours, captions, bound labels and buttons.</summary>
/// <remarks>
/// A screen's component sits on the layout's root, which stays active, so the screen hears its messages while its
/// view is hidden; the view is the child "View", hidden until something shows it.
/// </remarks>
internal static class LayoutKit
{
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color BoxColor = new(34, 44, 64);
    public static readonly Color TitleColor = new(255, 214, 120);
    public static readonly Color AcceptColor = new(60, 140, 90);
    public static readonly Color RefuseColor = new(150, 70, 60);

    public static readonly Color Ink = new(24, 20, 18);
    public static readonly Color Panel = new(52, 36, 30, 235);
    public static readonly Color Gold = new(232, 196, 120);
    public static readonly Color Paper = new(238, 228, 206);
    public static readonly Color Red = new(160, 38, 30);

    /// <summary>The colour of secondary text on the start-up screens.</summary>
    public static readonly Color DimText = new(170, 160, 140);

    /// <summary>Box sizes that fit the landscape (1280×720) and the portrait (720×1280) reference alike.</summary>
    public const float BoxWidth = 640;

    /// <summary>Makes the screen root: a stretched rect, the screen bound to its view, the data context of its class name and the hidden view.</summary>
    public static (T Screen, GameObject View) Screen<T>(GameObject root, string category, string name)
        where T : BaseViewModel<T>, new()
    {
        (root.GetComponent<UiRect>() ?? root.Attach(new UiRect())).Stretch();
        var viewObject = new GameObject("View", root);
        viewObject.Attach(new UiRect()).Stretch();
        var view = viewObject.Attach(new View(category, name));
        var screen = root.Attach(new T { View = view });
        Bind.Context(root, typeof(T).Name);
        viewObject.SetActive(false);
        return (screen, viewObject);
    }

    /// <summary>A dimmed backdrop that takes the pointer, and a centred box on it.</summary>
    public static GameObject ModalBox(GameObject view, float height, float width = BoxWidth)
    {
        Widgets.Panel(view, "Backdrop", Dim).Rect.Stretch();
        var box = Widgets.Panel(view, "Box", BoxColor);
        box.Rect.Center(width, height);
        return box.GameObject;
    }

    /// <summary>A label whose text follows a source path of the element's data context.</summary>
    public static Text BoundLabel(GameObject parent, string name, string path, float size = 24, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = Widgets.Label(parent, name, string.Empty, size, align);
        if (color is { } c)
        {
            label.Color = c;
        }

        Bind.OneWay(label, nameof(Text.Content), path);
        return label;
    }

    /// <summary>A button that runs an action of the screen when pressed.</summary>
    public static Button ActionButton(GameObject parent, string name, string caption, Action action, Color color)
    {
        var button = Widgets.Button(parent, name, caption, color);
        button.Click.AddListener(action);
        return button;
    }

    /// <summary>A button that runs a bound command.</summary>
    public static Button CommandButton(GameObject parent, string name, string caption, string commandPath, Color? color = null, float fontSize = 24)
    {
        var button = Widgets.Button(parent, name, caption, color, fontSize);
        CommandBinder.Attach(button, commandPath);
        return button;
    }

    /// <summary>A vertical list of rows built from the bound list, inside a scroll view filling the rect given.</summary>
    public static ScrollView BoundList(GameObject parent, string name, string itemsPath, Action<GameObject> row, float spacing = 6)
    {
        var scroll = Widgets.ScrollList(parent, name, spacing);
        Bind.List(scroll.Content!.GameObject, itemsPath, row);
        return scroll;
    }

    public static Text Label(GameObject parent, string name, string text, float size, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var label = Widgets.Label(parent, name, text, size, align);
        label.Color = color ?? Paper;
        return label;
    }

    /// <summary>A button that runs the action when pressed.</summary>
    public static Button Button(GameObject parent, string name, string caption, Action onClick, Color? color = null, float size = 24)
    {
        var button = Widgets.Button(parent, name, caption, color ?? Red, size);
        button.Click.AddListener(onClick);
        return button;
    }

    /// <summary>Shows or hides a child as a boolean of the data context says; the binding sits on the parent so it keeps listening while the child is hidden.</summary>
    public static void ActiveWhen(GameObject parent, GameObject child, string path, bool when = true) =>
        Bind.OneWay(parent, path, v => child.SetActive(v is bool b && b == when));

    /// <summary>A view's root: stretched, with the view and an optional backdrop.</summary>
    public static View ViewRoot(GameObject root, string category, string name, Color? backdrop = null)
    {
        root.Attach(new UiRect()).Stretch();
        var view = root.Attach(new View(category, name));
        if (backdrop is { } c)
        {
            root.Attach(new Image { Color = c });
        }

        return view;
    }
}

/// <summary>Hides its view at once when it starts, after the screen on it has woken and started: screens come hidden until a graph shows them.</summary>
public sealed class StartHidden : Behaviour
{
    protected override void Start() => GameObject.GetComponent<View>()?.Hide(animated: false);
}
