using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>
/// Shows the runtime's running tutorial (<see cref="Tutorials"/>) over the screens: it finds the step's target by object
/// name in the other UI roots, dims everything but the target, frames it, and shows the step's text with a next button
/// and, while the tutorial may be skipped, a skip button. A step that lets its clickable target replace the next button
/// goes on when the target is pressed. A step whose target is not found shows its text in the middle of the screen.
/// </summary>
/// <remarks>Place it under a UI root of its own drawn above the screens, with <see cref="UiRoot.CatchesPointerBelow"/> set.</remarks>
public sealed class TutorialOverlay : Behaviour
{
    public const string DimName = "TutorialDim";
    public const string BoxName = "TutorialBox";
    public const string TextName = "TutorialText";
    public const string NextName = "TutorialNext";
    public const string SkipName = "TutorialSkip";

    private const float BoxWidth = 440;
    private const float BoxHeight = 170;
    private const float Gap = 12;

    // While a target is not found the overlay looks again every this many frames.
    private const int SearchEvery = 15;

    private static readonly Color BoxColor = new(24, 30, 48, 235);
    private static readonly Color ButtonColor = new(60, 130, 80);
    private static readonly Color SkipColor = new(110, 70, 60);

    private int _shownVersion = -1;
    private TutorialStep? _step;
    private UiRect? _target;
    private UiRoot? _targetRoot;
    private Button? _targetButton;
    private Action? _targetPressed;
    private int _searchIn;

    public TutorialDim Dim { get; private set; } = null!;

    public UiRect Box { get; private set; } = null!;

    public Text Text { get; private set; } = null!;

    public Button NextButton { get; private set; } = null!;

    public Button SkipButton { get; private set; } = null!;

    /// <summary>The target the player may press now, as the step changes: the clickable step's target, else none.</summary>
    public event Action<UiRect?>? TargetFocused;

    /// <summary>The element the current step points at; none when it has no step or its target is not found.</summary>
    public UiRect? Target => _target;

    /// <summary>Builds the overlay's elements under <paramref name="parent"/>; hidden until a tutorial runs.</summary>
    public static TutorialOverlay Create(GameObject parent)
    {
        var rect = Widgets.Element(parent, "TutorialOverlay").Stretch();
        var overlay = rect.GameObject.Attach(new TutorialOverlay());
        var dim = Widgets.Element(rect.GameObject, DimName).Stretch();
        overlay.Dim = dim.GameObject.Attach(new TutorialDim());
        var box = Widgets.Panel(rect.GameObject, BoxName, BoxColor);
        overlay.Box = box.Rect;
        overlay.Text = Widgets.Label(box.GameObject, TextName, string.Empty, 24);
        overlay.Text.Wrap = true;
        overlay.Text.Rect.Anchor(0, 0, 1, 1, left: 16, top: 12, right: 16, bottom: 64);
        overlay.NextButton = Widgets.Button(box.GameObject, NextName, "下一步", ButtonColor, 22);
        overlay.NextButton.Rect.Anchor(1, 1, 1, 1, left: -136, top: -56, right: 16, bottom: 12);
        overlay.SkipButton = Widgets.Button(box.GameObject, SkipName, "跳过", SkipColor, 22);
        overlay.SkipButton.Rect.Anchor(0, 1, 0, 1, left: 16, top: -56, right: -116, bottom: 12);
        overlay.NextButton.Click.AddListener(() => Tutorials.Of(overlay.Runtime).Next());
        overlay.SkipButton.Click.AddListener(() => Tutorials.Of(overlay.Runtime).Skip());
        overlay.ShowNothing();
        return overlay;
    }

    protected internal override void LateUpdate()
    {
        var tutorials = Tutorials.Of(Runtime);
        if (tutorials.Version != _shownVersion)
        {
            _shownVersion = tutorials.Version;
            Show(tutorials.Current);
        }

        if (_step is null)
        {
            return;
        }

        if ((_target is null || _target.IsDestroyed || !_target.GameObject.ActiveInHierarchy) && --_searchIn <= 0)
        {
            Point(Find(_step.target_obj));
        }

        SkipButton.GameObject.SetActive(tutorials.Skippable);
        Follow();
    }

    protected internal override void OnDestroy() => Unhook();

    private void Show(TutorialStep? step)
    {
        Unhook();
        _step = step;
        if (step is null)
        {
            ShowNothing();
            return;
        }

        Dim.GameObject.SetActive(true);
        Box.GameObject.SetActive(true);
        Text.Content = step.text;
        var target = Find(step.target_obj);
        if (target is null)
        {
            Log.Warning($"tutorial: no element named '{step.target_obj}' for the step; its text shows unanchored");
        }

        Point(target);
    }

    // Points the step at its target (or at nothing): the hole, the next button, the press hook.
    private void Point(UiRect? target)
    {
        _searchIn = SearchEvery;
        if (ReferenceEquals(target, _target))
        {
            return;
        }

        Unhook();
        _target = target;
        _targetRoot = target?.GameObject.GetComponentInParent<UiRoot>();
        var goesOn = _step!.TargetGoesOn && target?.GameObject.GetComponent<Button>() is not null;
        if (goesOn)
        {
            _targetButton = target!.GameObject.GetComponent<Button>();
            _targetPressed = () => Tutorials.Of(Runtime).Next();
            _targetButton!.Click.AddListener(_targetPressed);
        }

        // Without a pressable target the next button stays, or the player could not go on.
        NextButton.GameObject.SetActive(!goesOn);
        TargetFocused?.Invoke(_step.isClickable ? target : null);
        Follow();
    }

    // Keeps the hole and the text box on the target as it moves.
    private void Follow()
    {
        var root = GameObject.GetComponentInParent<UiRoot>();
        var scale = root?.Scale ?? 1;
        var width = (root?.ScreenWidth ?? UiRoot.Landscape.X) / scale;
        var height = (root?.ScreenHeight ?? UiRoot.Landscape.Y) / scale;
        if (_target is not { IsDestroyed: false } target || !target.GameObject.ActiveInHierarchy)
        {
            Dim.Hole = null;
            Box.Center(BoxWidth, BoxHeight);
            return;
        }

        // Where the target is now, also when its root has not been drawn since it moved.
        _targetRoot?.LayoutIfChanged();
        var hole = target.ScreenRect;
        Dim.Hole = hole;
        var (x, y, w, h) = (hole.X / scale, hole.Y / scale, hole.Width / scale, hole.Height / scale);
        var (left, top) = BoxPlace(x, y, w, h, width, height);
        Box.Place(left, top, BoxWidth, BoxHeight);
    }

    // Beside a target in the screen's left or right half when there is room there, so the text leaves the target's
    // neighbours in a column free; else under it, or over it near the bottom. Reference units, top-left corner.
    private static (float Left, float Top) BoxPlace(float x, float y, float w, float h, float width, float height)
    {
        var besideTop = Math.Clamp(y + (h / 2) - (BoxHeight / 2), Gap, Math.Max(Gap, height - BoxHeight - Gap));
        var centre = x + (w / 2);
        if (centre > width / 2 && x - Gap - BoxWidth >= Gap)
        {
            return (x - Gap - BoxWidth, besideTop);
        }

        if (centre <= width / 2 && x + w + Gap + BoxWidth <= width - Gap)
        {
            return (x + w + Gap, besideTop);
        }

        var left = Math.Clamp(centre - (BoxWidth / 2), Gap, Math.Max(Gap, width - BoxWidth - Gap));
        return (left, y + h + Gap + BoxHeight <= height ? y + h + Gap : Math.Max(Gap, y - Gap - BoxHeight));
    }

    private void ShowNothing()
    {
        _target = null;
        Dim.Hole = null;
        Dim.GameObject.SetActive(false);
        Box.GameObject.SetActive(false);
        TargetFocused?.Invoke(null);
    }

    private void Unhook()
    {
        if (_targetButton is not null && _targetPressed is not null)
        {
            _targetButton.Click.RemoveListener(_targetPressed);
        }

        _targetButton = null;
        _targetPressed = null;
    }

    // The first active element of that name in another UI root, top-most root first.
    private UiRect? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var own = GameObject.GetComponentInParent<UiRoot>();
        foreach (var root in Runtime.FindAll<UiRoot>().Where(r => !ReferenceEquals(r, own) && r.IsActiveAndEnabled).OrderByDescending(r => r.DrawOrder))
        {
            foreach (var go in root.GameObject.SelfAndDescendants())
            {
                if (go.Name == name && go.ActiveInHierarchy && go.GetComponent<UiRect>() is { } rect)
                {
                    return rect;
                }
            }
        }

        return null;
    }
}

/// <summary>The tutorial's dimming: the whole rect but the hole, with a frame around the hole.</summary>
public sealed class TutorialDim : Widget
{
    private RectF? _hole;

    public Color Color { get; set; } = new(0, 0, 0, 160);

    public Color FrameColor { get; set; } = new(240, 200, 80);

    /// <summary>What stays undimmed, in window pixels; none dims everything.</summary>
    public RectF? Hole
    {
        get => _hole;
        set => SetLayout(ref _hole, value);
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        if (_hole is not { } hole)
        {
            painter.Fill(rect, Color);
            return;
        }

        var h = hole.Intersect(rect);
        painter.Fill(new RectF(rect.X, rect.Y, rect.Width, Math.Max(0, h.Y - rect.Y)), Color);
        painter.Fill(new RectF(rect.X, h.Bottom, rect.Width, Math.Max(0, rect.Bottom - h.Bottom)), Color);
        painter.Fill(new RectF(rect.X, h.Y, Math.Max(0, h.X - rect.X), h.Height), Color);
        painter.Fill(new RectF(h.Right, h.Y, Math.Max(0, rect.Right - h.Right), h.Height), Color);
        var t = 3 * Math.Max(1, painter.Scale);
        painter.Frame(new RectF(h.X - t, h.Y - t, h.Width + (2 * t), h.Height + (2 * t)), FrameColor);
        painter.Frame(new RectF(h.X - (t / 2), h.Y - (t / 2), h.Width + t, h.Height + t), FrameColor);
    }
}
