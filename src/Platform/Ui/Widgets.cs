/*
 * Builds ready-made widgets for layouts. The factories all start from Element, which creates a
 * GameObject under the parent and attaches its UiRect; they then attach the widget to that same
 * object, set its fields and return the widget, not the object. Composite widgets also hang
 * children under it: a caption made by Label, or the content rect of a scroll view.
 */
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>Short forms for building widget elements in layouts.</summary>
public static class Widgets
{
    /// <summary>An element with a rect and nothing else, under a parent.</summary>
    public static UiRect Element(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.Attach(new UiRect());
    }

    public static Image Panel(GameObject parent, string name, Color color)
    {
        var image = Element(parent, name).GameObject.Attach(new Image());
        image.Color = color;
        return image;
    }

    public static Image Picture(GameObject parent, string name, string pictureKey)
    {
        var image = Element(parent, name).GameObject.Attach(new Image());
        image.Picture = pictureKey;
        return image;
    }

    public static Text Label(GameObject parent, string name, string content, float fontSize = 24, TextAlign align = TextAlign.Left)
    {
        var text = Element(parent, name).GameObject.Attach(new Text());
        text.Content = content;
        text.FontSize = fontSize;
        text.Align = align;
        return text;
    }

    /// <summary>A button with a coloured background and a centred caption child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, Color? color = null, float fontSize = 24)
    {
        var rect = Element(parent, name);
        rect.GameObject.Attach(new Image()).Color = color ?? new Color(70, 110, 170);
        var button = rect.GameObject.Attach(new Button());
        // The caption is aligned within its own rect, so that rect is stretched for the text to
        // sit centred on the button.
        Label(rect.GameObject, "Text", caption, fontSize, TextAlign.Center).Rect.Stretch();
        return button;
    }

    public static InputField Input(GameObject parent, string name, string placeholder = "", float fontSize = 24)
    {
        var field = Element(parent, name).GameObject.Attach(new InputField());
        field.Placeholder = placeholder;
        field.FontSize = fontSize;
        return field;
    }

    public static Toggle Toggle(GameObject parent, string name, string caption, ToggleGroup? group = null)
    {
        var toggle = Element(parent, name).GameObject.Attach(new Toggle());
        var label = Label(toggle.GameObject, "Text", caption);
        // Anchors from 0 to 1 on both axes tie the caption to the toggle's rect, less 40 units
        // kept free at the left.
        label.Rect.Anchor(0, 0, 1, 1, left: 40);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A vertical (or horizontal) scroll view whose content child "Content" is a list fitting its rows.</summary>
    public static ScrollView ScrollList(GameObject parent, string name, float spacing = 4, ListDirection direction = ListDirection.Vertical)
    {
        var viewport = Element(parent, name);
        var scroll = viewport.GameObject.Attach(new ScrollView());
        var content = Element(viewport.GameObject, "Content");
        // The content spans the viewport only across the scroll direction: anchors 0 to 1 in x for
        // a vertical list, in y for a horizontal one.
        if (direction == ListDirection.Vertical)
        {
            content.Anchor(0, 0, 1, 0);
        }
        else
        {
            content.Anchor(0, 0, 0, 1);
            // Only the horizontal case sets these flags; a vertical list relies on what ScrollView
            // starts with.
            scroll.Horizontal = true;
            scroll.Vertical = false;
        }

        content.GameObject.Attach(new ListLayout { Direction = direction, Spacing = spacing });
        scroll.Content = content;
        return scroll;
    }
}
