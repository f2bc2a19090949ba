/*
 * Draws two horizontal bars, a slider the pointer can drag and a progress bar that only displays.
 * Pointer down, drag and up all go through DragTo, which turns the x position into a number and
 * assigns Value. That setter limits and optionally rounds the number, then raises ValueChanged
 * only if SetProperty reports a change. Painting turns the stored value back into a fraction of
 * the rect's width.
 */
using Platform.Drawing;

namespace Platform.Ui;

/// <summary>A horizontal slider between a minimum and a maximum, dragged with the pointer.</summary>
public sealed class Slider : Widget, IPointerTarget
{
    private float _value;
    private bool _interactable = true;

    public float Min { get; set; }

    public float Max { get; set; } = 1;

    public bool WholeNumbers { get; set; }

    public UiEvent<float> ValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws when its lower bound exceeds its upper, so the bounds are ordered
            // first; with Min 10 and Max 0, 12 becomes 10.
            var v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (WholeNumbers)
            {
                // Midpoints round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
                v = MathF.Round(v);
            }

            if (SetProperty(ref _value, v))
            {
                ValueChanged.Invoke(v);
            }
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float Normalized => Max == Min ? 0 : (_value - Min) / (Max - Min);

    public bool Interactable
    {
        get => _interactable;
        set => SetProperty(ref _interactable, value);
    }

    public Color TrackColor { get; set; } = new(80, 80, 80);

    public Color FillColor { get; set; } = new(60, 140, 220);

    public Color HandleColor { get; set; } = Color.White;

    bool IPointerTarget.IsInteractable => Interactable;

    void IPointerTarget.PointerDown(UiRoot root, float x, float y) => DragTo(x);

    void IPointerTarget.PointerDrag(UiRoot root, float x, float y) => DragTo(x);

    void IPointerTarget.PointerUp(UiRoot root, float x, float y, bool inside) => DragTo(x);

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        var track = new RectF(rect.X, rect.Y + (rect.Height / 3), rect.Width, rect.Height / 3);
        painter.Fill(track, TrackColor);
        painter.Fill(track with { Width = rect.Width * Normalized }, FillColor);
        var handle = rect.Height;
        // A square as tall as the rect, centred on the fill's end, so half of it overhangs the
        // rect at either extreme.
        painter.Fill(new RectF(rect.X + (rect.Width * Normalized) - (handle / 2), rect.Y, handle, handle), HandleColor);
    }

    protected internal override void OnDestroy() => ValueChanged.RemoveAllListeners();

    private void DragTo(float x)
    {
        var r = Rect.ScreenRect;
        // Without a width there is nothing to divide by, so the value stays as it was.
        if (r.Width > 0)
        {
            // With Min 10, Max 20 and a rect at 100 that is 200 wide, x 150 gives 0.25 and so
            // 12.5; positions beyond an edge give that end's value.
            Value = Min + ((Max - Min) * Math.Clamp((x - r.X) / r.Width, 0, 1));
        }
    }
}

/// <summary>A bar filled from the left by a value from 0 to 1.</summary>
public sealed class ProgressBar : Widget
{
    private float _value;

    public ProgressBar()
    {
        BlocksPointer = false;
    }

    public float Value
    {
        get => _value;
        set => SetProperty(ref _value, Math.Clamp(value, 0, 1));
    }

    public Color BackColor { get; set; } = new(50, 50, 50);

    public Color FillColor { get; set; } = new(80, 200, 120);

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        painter.Fill(rect, BackColor);
        painter.Fill(rect with { Width = rect.Width * _value }, FillColor);
    }
}
