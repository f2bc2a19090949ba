using System.Globalization;
using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>How a kind of floating number looks and moves: colour, size, how far it rises and how long it stays.</summary>
public sealed record DamageNumberTemplate(string Name, Color Color, float FontSize)
{
    /// <summary>Seconds of game time the number stays; it fades over the last third.</summary>
    public double Lifetime { get; init; } = 1.2;

    /// <summary>Reference units it rises over its life.</summary>
    public float Rise { get; init; } = 60;

    /// <summary>Makes a number from this template on a canvas (an element with a rect), showing <paramref name="value"/>.</summary>
    public DamageNumber Spawn(GameObject canvas, float value)
    {
        var go = new GameObject(Name, canvas);
        go.Attach(new UiRect()).Place(0, 0, 0, 0);
        var number = go.Attach(new DamageNumber(this, value));
        return number;
    }
}

/// <summary>A number that floats up from a point of its canvas, optionally keeping up with a moving element, then fades and goes.</summary>
public sealed class DamageNumber : Widget
{
    private const float BoxWidth = 240;
    private Vector2 _anchor;
    private UiRect? _followed;
    private RectF? _followedAtStart;
    private double _age;

    internal DamageNumber(DamageNumberTemplate template, float value)
    {
        Template = template;
        Value = value;
        BlocksPointer = false;
    }

    public DamageNumberTemplate Template { get; }

    public float Value { get; }

    /// <summary>Text after the number (a unit such as "W").</summary>
    public string Suffix { get; private set; } = string.Empty;

    /// <summary>The number as shown: up to two decimals, then the suffix.</summary>
    public string Text => Value.ToString("0.##", CultureInfo.InvariantCulture) + Suffix;

    /// <summary>Where it started, in the canvas' reference units from its top-left corner.</summary>
    public Vector2 AnchoredPosition => _anchor;

    /// <summary>The element it keeps up with, if any.</summary>
    public UiRect? Followed => _followed;

    /// <summary>Opacity now, 1 until the last third of its life.</summary>
    public float Alpha { get; private set; } = 1;

    public DamageNumber SetSuffix(string? suffix)
    {
        Suffix = suffix ?? string.Empty;
        return this;
    }

    /// <summary>Puts the number at a point of its canvas (reference units from the canvas' top-left corner).</summary>
    public DamageNumber SetAnchoredPosition(Vector2 localPoint)
    {
        _anchor = localPoint;
        Place(0);
        return this;
    }

    /// <summary>Keeps the number moving with an element: it shifts as far as the element moves after the spawn.</summary>
    public DamageNumber SetFollowedTarget(UiRect? target)
    {
        _followed = target;
        _followedAtStart = target?.ScreenRect;
        return this;
    }

    protected internal override void Update()
    {
        _age += Runtime.Clock.DeltaTime;
        if (_age >= Template.Lifetime)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        var t = (float)(_age / Template.Lifetime);
        Alpha = t < 2f / 3 ? 1 : Math.Max(0, 3 * (1 - t));
        Place(t);
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        var text = Text;
        var size = Template.FontSize * painter.Scale;
        var (w, h) = painter.Canvas.Measure(text, size);
        var x = rect.X + ((rect.Width - w) / 2);
        var y = rect.Y + ((rect.Height - h) / 2);
        var shadow = Color.Black.Fade(Alpha * 0.8f);
        painter.Text(text, x + Math.Max(1, painter.Scale * 1.5f), y + Math.Max(1, painter.Scale * 1.5f), size, shadow);
        painter.Text(text, x, y, size, Template.Color.Fade(Alpha));
    }

    private void Place(float t)
    {
        var at = _anchor - new Vector2(0, Template.Rise * t);
        if (_followed is { IsDestroyed: false } followed && _followedAtStart is { } start)
        {
            var scale = FindRootScale();
            var now = followed.ScreenRect;
            at += new Vector2(now.X - start.X, now.Y - start.Y) / scale;
        }

        var height = Template.FontSize * 1.5f;
        Rect.Place(at.X - (BoxWidth / 2), at.Y - (height / 2), BoxWidth, height);
    }

    private float FindRootScale() => GameObject.GetComponentInParent<UiRoot>()?.Scale ?? 1;
}
