using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>Places the active children of its element instead of their own anchors.</summary>
public abstract class LayoutGroup : Component
{
    private (float Left, float Top, float Right, float Bottom) _padding;
    private float _spacing;
    private bool _fitContent = true;

    /// <summary>Inner margin (left, top, right, bottom) in reference units.</summary>
    public (float Left, float Top, float Right, float Bottom) Padding
    {
        get => _padding;
        set => SetLayout(ref _padding, value);
    }

    public float Spacing
    {
        get => _spacing;
        set => SetLayout(ref _spacing, value);
    }

    /// <summary>When true the element grows or shrinks along the flow to hold all its children (the content of a scroll view).</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => SetLayout(ref _fitContent, value);
    }

    /// <summary>Gives each child its rect; returns the element's rect, resized when it fits its content.</summary>
    internal abstract RectF Arrange(RectF own, ReadOnlySpan<(GameObject Child, UiRect? Rect)> children, float scale, Span<RectF> placed);
}

/// <summary>Which way a list flows.</summary>
public enum ListDirection
{
    Vertical,
    Horizontal,
}

/// <summary>A list: children one after another, each keeping its own size along the flow and stretched across it.</summary>
public sealed class ListLayout : LayoutGroup
{
    private ListDirection _direction = ListDirection.Vertical;
    private bool _stretchAcross = true;

    public ListDirection Direction
    {
        get => _direction;
        set => SetLayout(ref _direction, value);
    }

    /// <summary>When false a child keeps its own size across the flow too (placed at the start).</summary>
    public bool StretchAcross
    {
        get => _stretchAcross;
        set => SetLayout(ref _stretchAcross, value);
    }

    internal override RectF Arrange(RectF own, ReadOnlySpan<(GameObject Child, UiRect? Rect)> children, float scale, Span<RectF> placed)
    {
        var (l, t, r, b) = Padding;
        var vertical = Direction == ListDirection.Vertical;
        var pos = vertical ? t * scale : l * scale;
        for (var i = 0; i < children.Length; i++)
        {
            var size = (children[i].Rect?.SizeDelta ?? Vector2.Zero) * scale;
            if (vertical)
            {
                var w = StretchAcross ? own.Width - ((l + r) * scale) : size.X;
                placed[i] = new RectF(own.X + (l * scale), own.Y + pos, Math.Max(0, w), size.Y);
                pos += size.Y;
            }
            else
            {
                var h = StretchAcross ? own.Height - ((t + b) * scale) : size.Y;
                placed[i] = new RectF(own.X + pos, own.Y + (t * scale), size.X, Math.Max(0, h));
                pos += size.X;
            }

            if (i < children.Length - 1)
            {
                pos += Spacing * scale;
            }
        }

        if (!FitContent)
        {
            return own;
        }

        return vertical ? own with { Height = pos + (b * scale) } : own with { Width = pos + (r * scale) };
    }
}

/// <summary>A grid of equal cells filled row by row; the column count follows the width unless fixed.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private int _columns;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayout(ref _cellSize, value);
    }

    /// <summary>Fixed number of columns; 0 fits as many as the width holds.</summary>
    public int Columns
    {
        get => _columns;
        set => SetLayout(ref _columns, value);
    }

    internal override RectF Arrange(RectF own, ReadOnlySpan<(GameObject Child, UiRect? Rect)> children, float scale, Span<RectF> placed)
    {
        var (l, t, r, b) = Padding;
        var cw = CellSize.X * scale;
        var ch = CellSize.Y * scale;
        var gap = Spacing * scale;
        var inner = own.Width - ((l + r) * scale);
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)((inner + gap) / (cw + gap)));
        for (var i = 0; i < children.Length; i++)
        {
            var row = i / columns;
            var col = i % columns;
            placed[i] = new RectF(own.X + (l * scale) + (col * (cw + gap)), own.Y + (t * scale) + (row * (ch + gap)), cw, ch);
        }

        if (!FitContent)
        {
            return own;
        }

        var rows = (children.Length + columns - 1) / columns;
        return own with { Height = ((t + b) * scale) + (rows * ch) + (Math.Max(0, rows - 1) * gap) };
    }
}
