using System.Numerics;
using Platform.Drawing;

namespace Platform.Ui;

/// <summary>A clipped viewport over a larger content element, scrolled by the wheel or by dragging.</summary>
public sealed class ScrollView : Widget, IPointerTarget
{
    private Vector2 _offset;
    private (float X, float Y)? _dragFrom;
    private bool _dragging;
    private bool _toEnd;
    private UiRect? _content;
    private bool _vertical = true;
    private bool _horizontal;

    public ScrollView()
    {
        BlocksPointer = true;
    }

    /// <summary>The element that scrolls; usually a child with a list or grid layout that fits its content.</summary>
    public UiRect? Content
    {
        get => _content;
        set => SetLayout(ref _content, value);
    }

    public bool Vertical
    {
        get => _vertical;
        set => SetLayout(ref _vertical, value);
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => SetLayout(ref _horizontal, value);
    }

    /// <summary>Reference units scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 60;

    public Color Background { get; set; } = Color.Transparent;

    /// <summary>How far the content is scrolled, in reference units (0: top-left).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (SetProperty(ref _offset, Clamp(value)))
            {
                InvalidateLayout();
            }
        }
    }

    /// <summary>Largest offset the content allows, from the last layout.</summary>
    public Vector2 MaxOffset { get; internal set; }

    public UiEvent<Vector2> Scrolled { get; } = new();

    /// <summary>Raised once per press, when the pointer first drags the content.</summary>
    public UiEvent DragStarted { get; } = new();

    /// <summary>Scrolls to the end of the content as the next layout measures it (content added this frame included).</summary>
    public void ScrollToEnd()
    {
        _toEnd = true;
        InvalidateLayout();
    }

    bool IPointerTarget.IsInteractable => true;

    /// <summary>Scrolls by wheel steps: a positive step (wheel away) moves towards the top.</summary>
    public void ScrollSteps(float steps)
    {
        var delta = -steps * WheelStep;
        ScrollBy(Horizontal && !Vertical ? new Vector2(delta, 0) : new Vector2(0, delta));
    }

    public void ScrollBy(Vector2 delta)
    {
        var before = _offset;
        Offset = _offset + delta;
        if (before != _offset)
        {
            Scrolled.Invoke(_offset);
        }
    }

    void IPointerTarget.PointerDown(UiRoot root, float x, float y)
    {
        _dragFrom = (x, y);
        _dragging = false;
    }

    void IPointerTarget.PointerDrag(UiRoot root, float x, float y)
    {
        if (_dragFrom is not { } from)
        {
            return;
        }

        if (!_dragging)
        {
            _dragging = true;
            DragStarted.Invoke();
        }

        var s = root.Scale <= 0 ? 1 : root.Scale;
        ScrollBy(new Vector2(Horizontal ? (from.X - x) / s : 0, Vertical ? (from.Y - y) / s : 0));
        _dragFrom = (x, y);
    }

    void IPointerTarget.PointerUp(UiRoot root, float x, float y, bool inside) => _dragFrom = null;

    protected internal override void Paint(UiPainter painter, RectF rect) => painter.Fill(rect, Background);

    internal void SetLimits(Vector2 max)
    {
        MaxOffset = max;
        var clamped = Clamp(_toEnd ? new Vector2(_offset.X, float.MaxValue) : _offset);
        _toEnd = false;
        if (clamped != _offset)
        {
            _offset = clamped;
            InvalidateLayout();
            OnPropertyChanged(nameof(Offset));
        }
    }

    private Vector2 Clamp(Vector2 v) => new(
        Horizontal ? Math.Clamp(v.X, 0, Math.Max(0, MaxOffset.X)) : 0,
        Vertical ? Math.Clamp(v.Y, 0, Math.Max(0, MaxOffset.Y)) : 0);
}
