using Platform.Engine;

namespace Platform.Ui.Testing;

/// <summary>Drives screens in tests the way a player would: finds widgets by name or caption, presses, types and reads.</summary>
/// <remarks>Presses and typing go through the runtime's input queue and one frame, so hit testing and focus apply.</remarks>
public sealed class UiDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public Runtime Runtime => Host.Runtime;

    /// <summary>The first active element with the name under the root (any UI root when none is given).</summary>
    public GameObject? Find(string name, GameObject? root = null) =>
        Roots(root).SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(go => go.Name == name && go.ActiveInHierarchy);

    public GameObject Get(string name, GameObject? root = null) =>
        Find(name, root) ?? throw new InvalidOperationException($"no active element named {name}");

    /// <summary>The first active element whose own text, or the text of a child label, reads <paramref name="caption"/>; pressables first.</summary>
    public GameObject? FindByCaption(string caption, GameObject? root = null)
    {
        var labels = Roots(root)
            .SelectMany(r => r.GetComponentsInChildren<Text>())
            .Where(t => t.VisibleText == caption)
            .ToList();
        foreach (var label in labels)
        {
            for (var go = label.GameObject; go is not null; go = go.Parent)
            {
                if (go.GetComponent<Button>() is not null || go.GetComponent<Toggle>() is not null)
                {
                    return go;
                }
            }
        }

        return labels.FirstOrDefault()?.GameObject;
    }

    public T Get<T>(string name, GameObject? root = null)
        where T : class =>
        Get(name, root).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    /// <summary>Presses an element at its centre: pointer down and up in one frame.</summary>
    public void Press(GameObject element)
    {
        var (x, y) = CentreOf(element);
        Runtime.Input.Enqueue(InputEvent.Down(x, y));
        Runtime.Input.Enqueue(InputEvent.Up(x, y));
        Host.RunFrames(1);
    }

    public void Press(string nameOrCaption, GameObject? root = null) =>
        Press(Find(nameOrCaption, root) ?? FindByCaption(nameOrCaption, root) ?? throw new InvalidOperationException($"nothing named or reading {nameOrCaption}"));

    /// <summary>Focuses an input field by pressing it, then types the text as the window's text input would.</summary>
    public void Type(GameObject field, string text)
    {
        var input = field.GetComponent<InputField>() ?? throw new InvalidOperationException($"{field.Name} is no input field");
        if (!input.IsFocused)
        {
            Press(field);
        }

        Runtime.Input.Enqueue(InputEvent.Type(text));
        Host.RunFrames(1);
    }

    public void Type(string name, string text) => Type(Get(name), text);

    /// <summary>Presses keys (Backspace, Enter, arrows …) for the focused field, one frame in all.</summary>
    public void Keys(params InputKey[] keys)
    {
        foreach (var key in keys)
        {
            Runtime.Input.Enqueue(InputEvent.Press(key));
        }

        Host.RunFrames(1);
    }

    /// <summary>Turns the wheel over an element.</summary>
    public void Scroll(GameObject element, float steps)
    {
        var (x, y) = CentreOf(element);
        Runtime.Input.Enqueue(InputEvent.Scroll(x, y, steps));
        Host.RunFrames(1);
    }

    /// <summary>What an element shows: its label's text, an input field's text, or its first child label's text.</summary>
    public string ReadText(GameObject element)
    {
        if (element.GetComponent<InputField>() is { } input)
        {
            return input.Text;
        }

        return (element.GetComponent<Text>() ?? element.GetComponentInChildren<Text>())?.VisibleText ?? string.Empty;
    }

    public string ReadText(string name, GameObject? root = null) => ReadText(Get(name, root));

    private (float X, float Y) CentreOf(GameObject element)
    {
        var root = element.GetComponentInParent<UiRoot>() ?? throw new InvalidOperationException($"{element.Name} is not under a UI root");
        root.Layout();
        var r = (element.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{element.Name} has no rect")).ScreenRect;
        return (r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    private IEnumerable<GameObject> Roots(GameObject? root) =>
        root is not null ? new[] { root } : Runtime.FindAll<UiRoot>().Select(r => r.GameObject).Distinct().ToArray();
}
