using Platform.Drawing;

namespace Platform.Ui;

/// <summary>A pressable element: a click fires when a press ends over it while it is interactable.</summary>
public sealed class Button : Widget, IPointerTarget
{
    private bool _interactable = true;

    public Button()
    {
        BlocksPointer = true;
    }

    public UiEvent Click { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set => SetProperty(ref _interactable, value);
    }

    public bool IsPressed { get; private set; }

    bool IPointerTarget.IsInteractable => Interactable;

    /// <summary>Fires the click as a press would (when interactable).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Click.Invoke();
        }
    }

    /// <summary>The tint an image of the button takes: darker while pressed, greyed when not interactable.</summary>
    public Color TintFor(Color color)
    {
        if (!Interactable)
        {
            return new Color((byte)(color.R / 2 + 60), (byte)(color.G / 2 + 60), (byte)(color.B / 2 + 60), color.A);
        }

        return IsPressed ? new Color((byte)(color.R * 0.75f), (byte)(color.G * 0.75f), (byte)(color.B * 0.75f), color.A) : color;
    }

    void IPointerTarget.PointerDown(UiRoot root, float x, float y) => IsPressed = true;

    void IPointerTarget.PointerDrag(UiRoot root, float x, float y)
    {
    }

    void IPointerTarget.PointerUp(UiRoot root, float x, float y, bool inside)
    {
        IsPressed = false;
        if (inside)
        {
            Press();
        }
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
    }

    protected internal override void OnDestroy() => Click.RemoveAllListeners();
}
