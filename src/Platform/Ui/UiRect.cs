using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>The rectangle of a widget: anchors in its parent (0..1, y downwards), offsets in reference units and a pivot.</summary>
/// <remarks>
/// The corners are parent rect lerped by the anchors plus the offsets; equal anchors give a fixed-size rect,
/// anchors (0,0)-(1,1) with zero offsets stretch it over the parent.
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin;
    private Vector2 _anchorMax;
    private Vector2 _offsetMin;
    private Vector2 _offsetMax;
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(ref _anchorMax, value);
    }

    /// <summary>Offset of the top-left corner from its anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _offsetMin;
        set => SetLayout(ref _offsetMin, value);
    }

    /// <summary>Offset of the bottom-right corner from its anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _offsetMax;
        set => SetLayout(ref _offsetMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(ref _pivot, value);
    }

    /// <summary>Where the layout pass last put the rect, in window pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>The size the offsets add to the anchored span (the whole size when both anchors agree).</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - (value * Pivot);
            OffsetMax = position + (value * (Vector2.One - Pivot));
        }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + (SizeDelta * Pivot);
        set
        {
            var size = SizeDelta;
            OffsetMin = value - (size * Pivot);
            OffsetMax = value + (size * (Vector2.One - Pivot));
        }
    }

    /// <summary>Fills the parent: anchors at the corners, offsets zero.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>Sets both offsets to zero, keeping the anchors.</summary>
    public UiRect ZeroOffsets()
    {
        OffsetMin = OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed rect of size (w, h) whose top-left corner is (x, y) from the parent's top-left.</summary>
    public UiRect Place(float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        OffsetMin = new Vector2(x, y);
        OffsetMax = new Vector2(x + w, y + h);
        return this;
    }

    /// <summary>Anchors in the parent with edge insets (left, top, right, bottom) in reference units.</summary>
    public UiRect Anchor(float minX, float minY, float maxX, float maxY, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = new Vector2(minX, minY);
        AnchorMax = new Vector2(maxX, maxY);
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>A fixed size around an anchor point of the parent (0.5, 0.5: centred).</summary>
    public UiRect Center(float w, float h, float anchorX = 0.5f, float anchorY = 0.5f, float dx = 0, float dy = 0)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        OffsetMin = new Vector2(dx - (w * anchorX), dy - (h * anchorY));
        OffsetMax = new Vector2(dx + (w * (1 - anchorX)), dy + (h * (1 - anchorY)));
        return this;
    }

    /// <summary>The rect in window pixels for a parent rect and the root's scale.</summary>
    public RectF Resolve(RectF parent, float scale)
    {
        var x0 = parent.X + (parent.Width * AnchorMin.X) + (OffsetMin.X * scale);
        var y0 = parent.Y + (parent.Height * AnchorMin.Y) + (OffsetMin.Y * scale);
        var x1 = parent.X + (parent.Width * AnchorMax.X) + (OffsetMax.X * scale);
        var y1 = parent.Y + (parent.Height * AnchorMax.Y) + (OffsetMax.Y * scale);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
