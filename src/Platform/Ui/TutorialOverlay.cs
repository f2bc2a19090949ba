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

    // How far apart the places the text box tries along a side of its target lie.
    private const float SlideStep = 16;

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
        if (hole != _placedFor || --_replaceIn <= 0)
        {
            _placedFor = hole;
            _replaceIn = SearchEvery;
            var target01 = new RectF(hole.X / scale, hole.Y / scale, hole.Width / scale, hole.Height / scale);
            _boxAt = BoxPlace(target01, width, height, OtherButtons(target, scale));
        }

        Box.Place(_boxAt.Left, _boxAt.Top, BoxWidth, BoxHeight);
    }

    private RectF? _placedFor;
    private int _replaceIn;
    private (float Left, float Top) _boxAt;

    // The buttons on screen in the other UI roots, but the target, in reference units: what the text box should leave
    // uncovered where it can.
    private List<RectF> OtherButtons(UiRect target, float scale)
    {
        var own = GameObject.GetComponentInParent<UiRoot>();
        var rects = new List<RectF>();
        foreach (var button in Runtime.FindAll<Button>())
        {
            var go = button.GameObject;
            if (!button.IsActiveAndEnabled || !go.ActiveInHierarchy || ReferenceEquals(go, target.GameObject) || Faded(go)
                || go.GetComponentInParent<UiRoot>() is not { IsActiveAndEnabled: true } root || ReferenceEquals(root, own)
                || go.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var r = rect.ScreenRect;
            if (r.Width > 0 && r.Height > 0)
            {
                rects.Add(new RectF(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale));
            }
        }

        return rects;
    }

    private static bool Faded(GameObject element)
    {
        for (var go = element; go is not null; go = go.Parent)
        {
            if (go.GetComponent<CanvasGroup>() is { Alpha: <= 0 })
            {
                return true;
            }
        }

        return false;
    }

    // Beside the target, on the side with room (the side facing the screen's middle first), sliding along it until it
    // covers no other button; under or over it when neither side has room. Of the places clear of the target, the one
    // covering the least of the other buttons wins, the nearer one between equals. Reference units, top-left corner.
    private static (float Left, float Top) BoxPlace(RectF target, float width, float height, IReadOnlyList<RectF> buttons)
    {
        var (x, y, w, h) = (target.X, target.Y, target.Width, target.Height);
        var centre = x + (w / 2);
        var middle = y + (h / 2);
        var sides = centre > width / 2
            ? new[] { (x - Gap - BoxWidth, float.NaN), (x + w + Gap, float.NaN), (float.NaN, y + h + Gap), (float.NaN, y - Gap - BoxHeight) }
            : new[] { (x + w + Gap, float.NaN), (x - Gap - BoxWidth, float.NaN), (float.NaN, y + h + Gap), (float.NaN, y - Gap - BoxHeight) };
        (float Left, float Top)? best = null;
        var bestScore = (Covered: float.MaxValue, Side: int.MaxValue, Distance: float.MaxValue);
        for (var side = 0; side < sides.Length; side++)
        {
            var (fixedLeft, fixedTop) = sides[side];
            var along = float.IsNaN(fixedLeft) ? width - BoxWidth : height - BoxHeight;
            var near = float.IsNaN(fixedLeft) ? centre - (BoxWidth / 2) : middle - (BoxHeight / 2);
            foreach (var slide in Slides(near, along))
            {
                var left = float.IsNaN(fixedLeft) ? slide : fixedLeft;
                var top = float.IsNaN(fixedTop) ? slide : fixedTop;
                var box = new RectF(left, top, BoxWidth, BoxHeight);
                if (left < Gap - 0.01f || top < Gap - 0.01f || box.Right > width - Gap + 0.01f || box.Bottom > height - Gap + 0.01f || Area(box.Intersect(target)) > 0)
                {
                    continue;
                }

                var covered = buttons.Sum(b => Area(box.Intersect(b)));
                var score = (covered, side, MathF.Abs(slide - near));
                if (best is null || score.CompareTo(bestScore) < 0)
                {
                    best = (left, top);
                    bestScore = score;
                }
            }
        }

        return best ?? FallbackPlace(x, y, w, h, width, height);
    }

    // The places along one side: level with the target first, then stepping away from it both ways, within the screen.
    private static IEnumerable<float> Slides(float near, float along)
    {
        var low = Gap;
        var high = Math.Max(Gap, along - Gap);
        yield return Math.Clamp(near, low, high);
        for (var step = SlideStep; near - step >= low - SlideStep || near + step <= high + SlideStep; step += SlideStep)
        {
            yield return Math.Clamp(near - step, low, high);
            yield return Math.Clamp(near + step, low, high);
        }
    }

    private static float Area(RectF r) => r.Width > 0 && r.Height > 0 ? r.Width * r.Height : 0;

    // No place clear of the target on the screen (a target larger than the screen's room): beside it in the half with
    // room, else under it, or over it near the bottom.
    private static (float Left, float Top) FallbackPlace(float x, float y, float w, float h, float width, float height)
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
