using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>A visible part of a widget element; the UI root paints it in tree order and asks it about the pointer.</summary>
public abstract class Widget : BindableBehaviour
{
    private UiRect? _rect;

    /// <summary>The element's rect (added on first use when the element has none).</summary>
    public UiRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetComponent<UiRect>() ?? GameObject.Attach(new UiRect());

    private bool _blocksPointer = true;

    /// <summary>When true the widget stops the pointer from reaching what lies under it.</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set => SetLayout(ref _blocksPointer, value);
    }

    /// <summary>Paints the widget into its rect.</summary>
    protected internal abstract void Paint(UiPainter painter, RectF rect);
}

/// <summary>What a widget paints with: the canvas, the root's scale, the inherited alpha and the frame time.</summary>
public sealed class UiPainter
{
    internal UiPainter(ICanvas canvas, UiRoot root)
    {
        Canvas = canvas;
        Root = root;
    }

    public ICanvas Canvas { get; internal set; }

    public UiRoot Root { get; }

    public float Scale => Root.Scale;

    /// <summary>Alpha of the enclosing canvas groups, 0 to 1.</summary>
    public float Alpha { get; internal set; } = 1;

    public double Time => Root.Runtime.Clock.UnscaledTime;

    public void Fill(RectF rect, Color color)
    {
        var c = color.Fade(Alpha);
        if (c.A > 0 && rect.Width > 0 && rect.Height > 0)
        {
            Canvas.FillRect(rect, c);
        }
    }

    public void Picture(string key, RectF rect, Color tint)
    {
        var c = tint.Fade(Alpha);
        if (c.A > 0)
        {
            Canvas.DrawImage(key, rect, c);
        }
    }

    public void Text(string text, float x, float y, float size, Color color)
    {
        var c = color.Fade(Alpha);
        if (c.A > 0 && text.Length > 0)
        {
            Canvas.DrawText(text, x, y, size, c);
        }
    }

    /// <summary>A one-pixel (scaled) frame inside the rect.</summary>
    public void Frame(RectF r, Color color)
    {
        var t = Math.Max(1, Scale);
        Fill(new RectF(r.X, r.Y, r.Width, t), color);
        Fill(new RectF(r.X, r.Bottom - t, r.Width, t), color);
        Fill(new RectF(r.X, r.Y, t, r.Height), color);
        Fill(new RectF(r.Right - t, r.Y, t, r.Height), color);
    }
}

/// <summary>Fades and locks a whole subtree: its alpha multiplies every widget under it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;
    private bool _interactable = true;
    private bool _blocksPointer = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>When false nothing under the group takes clicks or typing.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => SetLayout(ref _interactable, value);
    }

    /// <summary>When false the pointer passes through the subtree.</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set => SetLayout(ref _blocksPointer, value);
    }
}

/// <summary>A widget the pointer can act on.</summary>
internal interface IPointerTarget
{
    bool IsInteractable { get; }

    void PointerDown(UiRoot root, float x, float y);

    void PointerDrag(UiRoot root, float x, float y);

    /// <summary>The press ended; <paramref name="inside"/> tells whether the pointer is still over the target.</summary>
    void PointerUp(UiRoot root, float x, float y, bool inside);
}
