using System.Numerics;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>The pieces every screen layout is built from: the screen root, a modal box, captions and bound labels.</summary>
/// <remarks>
/// Every layout makes its root here. A screen's component sits on the layout's root, which stays active, so the screen
/// hears its messages while its view is hidden; the view is the child "View", hidden until something shows it. A screen
/// that is the whole root (the title scene's screens, the overlays) has its view on the root itself.
/// </remarks>
internal static class ScreenLayoutKit
{
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color BoxColor = new(34, 44, 64);
    public static readonly Color TitleColor = new(255, 214, 120);
    public static readonly Color AcceptColor = new(60, 140, 90);
    public static readonly Color RefuseColor = new(150, 70, 60);

    /// <summary>Box sizes that fit the landscape (1280×720) and the portrait (720×1280) reference alike.</summary>
    public const float BoxWidth = 640;

    /// <summary>Makes the screen root: a stretched rect, the screen bound to its view, the data context of its class name and the hidden view.</summary>
    public static (T Screen, GameObject View) Screen<T>(GameObject root, string category, string name)
        where T : BaseViewModel<T>, new()
    {
        var (viewObject, view) = Root(root, category, name);
        var screen = root.Attach(new T { View = view });
        Bind.Context(root, typeof(T).Name);
        viewObject.SetActive(false);
        return (screen, viewObject);
    }

    /// <summary>Makes a layout's root: a stretched rect and the view, on the child "View" or, with <paramref name="viewOnRoot"/>,
    /// on the root itself over an optional backdrop.</summary>
    public static (GameObject ViewObject, View View) Root(GameObject root, string category, string name, bool viewOnRoot = false, Color? backdrop = null)
    {
        (root.GetComponent<UiRect>() ?? root.Attach(new UiRect())).Stretch();
        var viewObject = root;
        if (!viewOnRoot)
        {
            viewObject = new GameObject("View", root);
            viewObject.Attach(new UiRect()).Stretch();
        }

        var view = viewObject.Attach(new View(category, name));
        if (backdrop is { } c)
        {
            viewObject.Attach(new Image { Color = c });
        }

        return (viewObject, view);
    }

    /// <summary>A dimmed backdrop that takes the pointer, and a centred box on it.</summary>
    public static GameObject ModalBox(GameObject view, float height, float width = BoxWidth)
    {
        Widgets.Panel(view, "Backdrop", Dim).Rect.Stretch();
        var box = Widgets.Panel(view, "Box", BoxColor);
        box.Rect.Center(width, height);
        return box.GameObject;
    }

    /// <summary>A label whose text follows a source path.</summary>
    public static Text BoundLabel(GameObject parent, string name, string path, float size = 24, TextAlign align = TextAlign.Left)
    {
        var label = Widgets.Label(parent, name, string.Empty, size, align);
        Bind.OneWay(label, nameof(Text.Content), path);
        return label;
    }

    /// <summary>A button that runs an action of the screen when pressed.</summary>
    public static Button ActionButton(GameObject parent, string name, string caption, Action action, Color color, float fontSize = 24)
    {
        var button = Widgets.Button(parent, name, caption, color, fontSize);
        button.Click.AddListener(action);
        return button;
    }

    /// <summary>Closes a screen shown through a graph node: every graph resting at that node, or at another node that shows
    /// this view (a dock node named otherwise), goes back to "default", so the node opens the screen again next time; then
    /// the view is hidden.</summary>
    public static void CloseNode(View? view, string nodeName)
    {
        var runtime = Runtime.Current;
        bool Shows(GraphNode node) => node.Name == nodeName
            || (view is not null && node.Views.Any(v => ReferenceEquals(Views.Find(runtime, v.Category, v.Name), view)));
        foreach (var graph in Graphs.All(runtime).Where(g => g.ActiveNode is { } node && Shows(node)).ToList())
        {
            graph.GoToNode(GraphNodeLoader.DefaultNode);
        }

        view?.Hide(animated: false);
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

    /// <summary>The head of an NPC's box: the portrait, the name beside it and a wrapped text under the name.</summary>
    public static void PortraitHeader(GameObject box, string spritePath, string namePath, string textPath)
    {
        var portrait = Widgets.Picture(box, spritePath, string.Empty);
        portrait.Rect.Place(24, 20, 96, 96);
        Bind.OneWay(portrait, nameof(Image.Picture), spritePath);
        BoundLabel(box, namePath, namePath, 26).Rect.Anchor(0, 0, 1, 0, left: 136, top: 20, right: 24, bottom: -60);
        var text = BoundLabel(box, textPath, textPath, 22, TextAlign.TopLeft);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 0, left: 136, top: 64, right: 24, bottom: -150);
    }

    /// <summary>A list with one button per item: its caption follows <paramref name="captionPath"/> and it runs the item's "ClickCommand".</summary>
    public static ScrollView CommandRows(GameObject parent, string name, string itemsPath, string captionPath, float rowHeight)
    {
        return BoundList(parent, name, itemsPath, row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, rowHeight) });
            var button = CommandButton(row, "Button", string.Empty, "ClickCommand");
            button.Rect.Stretch();
            Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), captionPath);
        });
    }
}
