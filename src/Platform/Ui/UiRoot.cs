using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>The top of a widget tree: lays it out for the canvas size from a reference resolution, paints it, and routes pointer, wheel and keys to it.</summary>
/// <remarks>
/// The tree scales uniformly so the reference resolution fits the canvas; stretched elements take the extra room.
/// Elements are painted in tree order, except that layered ones (<see cref="UiLayer"/>) are painted after the rest, by
/// layer and then by order of opening. Hit testing picks the top-most widget under the pointer; a press goes to its nearest pressable element,
/// and a widget that isn't interactable swallows it.
/// </remarks>
public sealed class UiRoot : Behaviour, IDrawable
{
    public static readonly Vector2 Landscape = new(1280, 720);
    public static readonly Vector2 Portrait = new(720, 1280);

    private const float DragThreshold = 10;

    private readonly List<HitEntry> _hits = new();

    // The layered elements of the last layout in paint order, and the hits each took, kept apart until the layout ends.
    private readonly List<LayerGroup> _groups = new();
    private readonly List<HitEntry> _layerHits = new();

    // The presses this root caught for the roots below in the frame it handled them, so a root below that handles the
    // same frame's input after it still sees them caught when this tree has been hidden meanwhile (a last "next").
    private readonly List<(float X, float Y)> _caught = new();
    private int _caughtFrame = -1;
    private readonly List<InputField> _focusables = new();

    // The active children of the nodes being laid out, as a stack: each node pushes its own, lays them out, pops them.
    private readonly List<(GameObject Child, UiRect? Rect)> _kids = new();
    private RectF[] _placed = new RectF[64];
    private int _placedTop;

    // What the tree was last laid out for; the same again means there is nothing to do.
    private int _laidOutVersion = -1;
    private (float Width, float Height, float Scale) _laidOutFor;
    private UiPainter? _painter;
    private IPointerTarget? _pressed;
    private ScrollView? _pressScroll;
    private (float X, float Y) _pressAt;
    private float? _screenWidth;
    private float? _screenHeight;

    public Vector2 ReferenceResolution { get; set; } = Landscape;

    /// <summary>Canvas width in pixels: from the last draw, or as set by the host; the reference width before either.</summary>
    public float ScreenWidth
    {
        get => _screenWidth ?? ReferenceResolution.X;
        set => _screenWidth = value;
    }

    public float ScreenHeight
    {
        get => _screenHeight ?? ReferenceResolution.Y;
        set => _screenHeight = value;
    }

    /// <summary>Pixels per reference unit.</summary>
    public float Scale => Math.Max(0.01f, Math.Min(ScreenWidth / ReferenceResolution.X, ScreenHeight / ReferenceResolution.Y));

    /// <summary>Measures text for caret placement and layout; the canvas takes this role while drawing.</summary>
    public ITextMeasurer Measurer { get; set; } = FixedTextMeasurer.Instance;

    /// <summary>The UI draws above the world.</summary>
    public int DrawOrder { get; set; } = 1000;

    public InputField? Focused { get; private set; }

    /// <summary>The element last pressed or selected (a field, a button); none after a press on nothing.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>When false the tree's presses are left to the world under it too (a scene drawn as a UI tree, whose taps are the world's).</summary>
    public bool ClaimsPointer { get; set; } = true;

    /// <summary>When true Tab moves focus between fields; a layout with its own Tab handling turns it off.</summary>
    public bool TabMovesFocus { get; set; } = true;

    /// <summary>
    /// When true a press or scroll on an element of this tree never reaches the roots drawn under it (an overlay that
    /// blocks the screens below, such as the tutorial's); where this tree takes no pointer the roots below still do.
    /// </summary>
    public bool CatchesPointerBelow { get; set; }

    /// <summary>The root of the tree for a layout orientation, stretched over the canvas.</summary>
    public static UiRoot Create(string name = "UiRoot", bool portrait = false, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Attach(new UiRect()).Stretch();
        var root = go.Attach(new UiRoot());
        root.ReferenceResolution = portrait ? Portrait : Landscape;
        return root;
    }

    /// <summary>Gives keyboard focus to a field (none: no field has it).</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(Focused, field))
        {
            return;
        }

        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }

        Focused = field is { Interactable: true, IsDestroyed: false } ? field : null;
        if (Focused is not null)
        {
            Selected = Focused.GameObject;
            Focused.IsFocused = true;
            Focused.MoveCaret(Focused.Text.Length);
        }
    }

    /// <summary>Selects an element; an input field on it gets the keyboard focus, anything else takes the focus away.</summary>
    public void Select(GameObject? element)
    {
        Selected = element is { IsDestroyed: false } ? element : null;
        Focus(Selected?.GetComponent<InputField>());
    }

    /// <summary>Moves focus to the next (or previous) interactable field in tree order, wrapping around.</summary>
    public void MoveFocus(int direction = 1)
    {
        LayoutIfChanged();
        var fields = _focusables.Where(f => f.Interactable).ToList();
        if (fields.Count == 0)
        {
            return;
        }

        var at = Focused is null ? -1 : fields.IndexOf(Focused);
        var next = at < 0 ? (direction > 0 ? 0 : fields.Count - 1) : ((at + direction) % fields.Count + fields.Count) % fields.Count;
        Focus(fields[next]);
    }

    /// <summary>Places every active element for the current canvas size.</summary>
    public void Layout()
    {
        // Noted before the pass: a change the pass itself makes (a scroll clamped to its content) lays out once more.
        var version = Runtime.LayoutVersion;
        _hits.Clear();
        _groups.Clear();
        _layerHits.Clear();
        _focusables.Clear();
        _kids.Clear();
        _placedTop = 0;
        var screen = new RectF(0, 0, ScreenWidth, ScreenHeight);
        LayoutNode(GameObject, screen, screen, true, true, Vector2.Zero, forced: screen);

        // The base's hits come first, then each layer's in paint order: the last hit is the top-most.
        _groups.Sort(static (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Opened != b.Opened ? a.Opened.CompareTo(b.Opened) : a.Seq.CompareTo(b.Seq));
        foreach (var group in _groups)
        {
            for (var i = 0; i < group.HitCount; i++)
            {
                _hits.Add(_layerHits[group.HitStart + i]);
            }
        }

        _laidOutVersion = version;
        _laidOutFor = (ScreenWidth, ScreenHeight, Scale);
    }

    /// <summary>Lays the tree out when anything it depends on changed since the last layout (see <see cref="Runtime.LayoutVersion"/>).</summary>
    public void LayoutIfChanged()
    {
        if (_laidOutVersion != Runtime.LayoutVersion || _laidOutFor != (ScreenWidth, ScreenHeight, Scale))
        {
            Layout();
        }
    }

    /// <summary>The top-most element under a point (window pixels) that takes the pointer, from the last layout.</summary>
    public GameObject? HitTest(float x, float y) => TopAt(x, y)?.Element;

    /// <summary>True when a root drawn above this one catches the pointer at the point (see <see cref="CatchesPointerBelow"/>).</summary>
    public bool IsCoveredAt(float x, float y)
    {
        foreach (var other in Runtime.FindAll<UiRoot>())
        {
            if (ReferenceEquals(other, this) || !other.CatchesPointerBelow || other.DrawOrder <= DrawOrder)
            {
                continue;
            }

            if (other._caughtFrame == Runtime.Clock.FrameCount && other._caught.Contains((x, y)))
            {
                return true;
            }

            if (other.IsActiveAndEnabled)
            {
                other.LayoutIfChanged();
                if (other.TopAt(x, y) is not null)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Draw(ICanvas canvas)
    {
        ScreenWidth = canvas.Width;
        ScreenHeight = canvas.Height;
        Measurer = canvas;
        LayoutIfChanged();
        var painter = _painter ??= new UiPainter(canvas, this);
        painter.Canvas = canvas;
        painter.Alpha = 1;
        PaintNode(GameObject, painter, new RectF(0, 0, canvas.Width, canvas.Height));
        foreach (var group in _groups)
        {
            if (group.Element.IsDestroyed || !group.Element.ActiveInHierarchy)
            {
                continue;
            }

            painter.Alpha = AlphaAbove(group.Element);
            PaintNode(group.Element, painter, group.Parent, asLayer: true);
        }

        painter.Alpha = 1;
    }

    /// <summary>The active elements in the order the root paints them (the base first, then the layers): a later element
    /// is drawn over an earlier one where they overlap. From the last layout.</summary>
    public IReadOnlyList<GameObject> InPaintOrder()
    {
        LayoutIfChanged();
        var order = new List<GameObject>();
        Walk(GameObject, order, 1, asLayer: false);
        foreach (var group in _groups)
        {
            if (!group.Element.IsDestroyed && group.Element.ActiveInHierarchy)
            {
                Walk(group.Element, order, AlphaAbove(group.Element), asLayer: true);
            }
        }

        return order;
    }

    // As the painting goes: a subtree faded out entirely is not drawn.
    private void Walk(GameObject go, List<GameObject> order, float alpha, bool asLayer)
    {
        if (!go.ActiveSelf || (!asLayer && IsLayered(go)))
        {
            return;
        }

        alpha *= go.GetComponent<CanvasGroup>()?.Alpha ?? 1;
        if (alpha <= 0)
        {
            return;
        }

        order.Add(go);
        foreach (var child in go.Children)
        {
            Walk(child, order, alpha, asLayer: false);
        }
    }

    // A tree without layers (the last layout found none) pays nothing for them.
    private bool IsLayered(GameObject go) => _groups.Count > 0 && !ReferenceEquals(go, GameObject) && go.GetComponent<UiLayer>() is not null;

    // The alpha the canvas groups between the root and the element hand down to it.
    private float AlphaAbove(GameObject element)
    {
        var alpha = 1f;
        for (var go = element.Parent; go is not null; go = go.Parent)
        {
            if (go.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group.Alpha;
            }

            if (ReferenceEquals(go, GameObject))
            {
                break;
            }
        }

        return alpha;
    }

    protected internal override void Update()
    {
        if (Focused is { } f && (f.IsDestroyed || !f.IsActiveAndEnabled || !f.Interactable))
        {
            Focus(null);
        }

        var events = Runtime.Input.FrameEvents;
        if (events.Count == 0)
        {
            return;
        }

        LayoutIfChanged();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try
            {
                // A press on any element of the tree is the UI's, even one that swallows it: the world under it stays untouched.
                // A tree whose taps are the world's still keeps the presses of its own buttons, as a button over a scene does.
                if (e.Kind == InputKind.PointerDown && TopAt(e.X, e.Y) is { } top && (ClaimsPointer || (top.Interactable && TargetOf(top.Element) is not null)))
                {
                    Runtime.Input.Claim(i);
                }

                Handle(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"ui input {e.Kind} failed");
            }
        }

        // Presses and scrolls move things; later hit tests this frame see where they are now.
        LayoutIfChanged();
    }

    protected internal override void OnDisable()
    {
        _pressed = null;
        Focus(null);
    }

    private void Handle(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown or InputKind.Wheel when IsCoveredAt(e.X, e.Y):
                break;
            case InputKind.PointerDown:
                NoteCaught(e.X, e.Y);
                PointerDown(e.X, e.Y);
                break;
            case InputKind.PointerMove:
                PointerMove(e.X, e.Y);
                break;
            case InputKind.PointerUp:
                PointerUp(e.X, e.Y);
                break;
            case InputKind.Wheel:
                ScrollAt(e.X, e.Y)?.ScrollSteps(e.Wheel);
                break;
            case InputKind.KeyDown when e.Key == InputKey.Tab && TabMovesFocus:
                MoveFocus(e.Shift ? -1 : 1);
                break;
            case InputKind.KeyDown:
                Focused?.HandleKey(e);
                break;
            case InputKind.Text when e.Text is not null:
                Focused?.Insert(e.Text);
                break;
        }
    }

    private void NoteCaught(float x, float y)
    {
        if (!CatchesPointerBelow || TopAt(x, y) is null)
        {
            return;
        }

        var frame = Runtime.Clock.FrameCount;
        if (_caughtFrame != frame)
        {
            _caught.Clear();
            _caughtFrame = frame;
        }

        _caught.Add((x, y));
    }

    private void PointerDown(float x, float y)
    {
        var hit = TopAt(x, y);
        var target = hit is null ? null : TargetOf(hit.Value.Element);
        _pressed = null;
        _pressScroll = null;
        if (target is null || !hit!.Value.Interactable || !target.IsInteractable)
        {
            Select(null);
            return;
        }

        if (target is not InputField)
        {
            Select(((Widget)target).GameObject);
        }

        _pressed = target;
        _pressAt = (x, y);
        _pressScroll = target as ScrollView ?? ScrollAbove(((Widget)target).GameObject.Parent);
        target.PointerDown(this, x, y);
    }

    private void PointerMove(float x, float y)
    {
        if (_pressed is null)
        {
            return;
        }

        if (_pressed is Button or Toggle && _pressScroll is not null
            && MathF.Abs(y - _pressAt.Y) + MathF.Abs(x - _pressAt.X) > DragThreshold * Scale)
        {
            // A drag that starts on a row's button scrolls the list instead of pressing.
            _pressed.PointerUp(this, x, y, inside: false);
            _pressed = _pressScroll;
            _pressed.PointerDown(this, _pressAt.X, _pressAt.Y);
        }

        _pressed.PointerDrag(this, x, y);
    }

    private void PointerUp(float x, float y)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null)
        {
            return;
        }

        var hit = TopAt(x, y);
        var inside = hit is not null && ReferenceEquals(TargetOf(hit.Value.Element), pressed);
        pressed.PointerUp(this, x, y, inside);
    }

    private ScrollView? ScrollAt(float x, float y)
    {
        var hit = TopAt(x, y);
        return hit is null ? null : ScrollAbove(hit.Value.Element);
    }

    private ScrollView? ScrollAbove(GameObject? from)
    {
        for (var go = from; go is not null; go = go.Parent)
        {
            if (go.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } s)
            {
                return s;
            }

            if (ReferenceEquals(go, GameObject))
            {
                break;
            }
        }

        return null;
    }

    private IPointerTarget? TargetOf(GameObject element)
    {
        for (var go = element; go is not null; go = go.Parent)
        {
            foreach (var c in go.Components)
            {
                if (c is IPointerTarget t and Widget { IsActiveAndEnabled: true })
                {
                    return t;
                }
            }

            if (ReferenceEquals(go, GameObject))
            {
                break;
            }
        }

        return null;
    }

    private HitEntry? TopAt(float x, float y)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            // The filter is asked now, not at layout: a component added since still counts.
            if (_hits[i].Rect.Contains(x, y) && FilterOf(_hits[i].Element.Components)?.AcceptsHit(x, y) != false)
            {
                return _hits[i];
            }
        }

        return null;
    }

    private void LayoutNode(GameObject go, RectF parent, RectF clip, bool interactable, bool blocks, Vector2 shift, RectF? forced = null)
    {
        var rect = go.GetComponent<UiRect>();
        var r = forced ?? rect?.Resolve(parent, Scale) ?? parent;
        r = r with { X = r.X + shift.X, Y = r.Y + shift.Y };
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }

        var first = _kids.Count;
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                _kids.Add((children[i], children[i].GetComponent<UiRect>()));
            }
        }

        var count = _kids.Count - first;
        var placedAt = _placedTop;
        _placedTop += count;
        if (_placedTop > _placed.Length)
        {
            Array.Resize(ref _placed, Math.Max(_placedTop, _placed.Length * 2));
        }

        var layoutGroup = go.GetComponent<LayoutGroup>();
        if (layoutGroup is not null)
        {
            r = layoutGroup.Arrange(r, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_kids).Slice(first, count), Scale, _placed.AsSpan(placedAt, count));
        }

        if (rect is not null)
        {
            rect.ScreenRect = r;
        }

        var scroll = go.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } sv ? sv : null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { IsActiveAndEnabled: true } w && (w.BlocksPointer || w is IPointerTarget) && blocks)
            {
                _hits.Add(new HitEntry(go, r.Intersect(clip), interactable));
                break;
            }
        }

        if (go.GetComponent<InputField>() is { IsActiveAndEnabled: true } field && interactable)
        {
            _focusables.Add(field);
        }

        var childClip = scroll is null ? clip : clip.Intersect(r);
        for (var i = 0; i < count; i++)
        {
            // Read again each time: laying out a child pushes its own children onto the same stacks.
            var (child, childRect) = _kids[first + i];
            var childShift = Vector2.Zero;
            var isContent = scroll is not null && childRect is not null && ReferenceEquals(scroll.Content, childRect);
            if (isContent)
            {
                childShift = -scroll!.Offset * Scale;
            }

            var hitsBefore = _hits.Count;
            LayoutNode(child, r, childClip, interactable, blocks, childShift, layoutGroup is null ? null : _placed[placedAt + i]);
            if (child.GetComponent<UiLayer>() is { } layer)
            {
                // A layered element's hits wait apart until the layout ends, when they join in paint order.
                var taken = _hits.Count - hitsBefore;
                _groups.Add(new LayerGroup(child, layer.Layer, layer.Opened, _groups.Count, r, _layerHits.Count, taken));
                for (var k = 0; k < taken; k++)
                {
                    _layerHits.Add(_hits[hitsBefore + k]);
                }

                _hits.RemoveRange(hitsBefore, taken);
            }
            if (isContent)
            {
                var content = childRect!.ScreenRect;
                scroll!.SetLimits(new Vector2((content.Width - r.Width) / Scale, (content.Height - r.Height) / Scale));
            }
        }

        _kids.RemoveRange(first, count);
        _placedTop = placedAt;
    }

    private void PaintNode(GameObject go, UiPainter painter, RectF parent, bool asLayer = false)
    {
        // A layered element is painted in its layer's turn, not where it sits in the tree.
        if (!go.ActiveSelf || (!asLayer && IsLayered(go)))
        {
            return;
        }

        var alpha = painter.Alpha;
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            painter.Alpha = alpha * group.Alpha;
        }

        if (painter.Alpha <= 0)
        {
            painter.Alpha = alpha;
            return;
        }

        var rect = go.GetComponent<UiRect>()?.ScreenRect ?? parent;
        ScrollView? scroll = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { IsActiveAndEnabled: true } w)
            {
                try
                {
                    w.Paint(painter, rect);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"painting {w.GetType().Name} on {go.Name} failed");
                }

                scroll ??= w as ScrollView;
            }
        }

        if (scroll is not null)
        {
            painter.Canvas.PushClip(rect);
        }

        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PaintNode(children[i], painter, rect);
        }

        if (scroll is not null)
        {
            painter.Canvas.PopClip();
        }

        painter.Alpha = alpha;
    }

    private static IHitFilter? FilterOf(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IHitFilter filter)
            {
                return filter;
            }
        }

        return null;
    }

    private readonly record struct HitEntry(GameObject Element, RectF Rect, bool Interactable);

    private readonly record struct LayerGroup(GameObject Element, int Layer, long Opened, int Seq, RectF Parent, int HitStart, int HitCount);
}

/// <summary>A component that narrows where its element takes the pointer: asked for each press over the element's rect.</summary>
public interface IHitFilter
{
    /// <summary>False lets the pointer at the point (window pixels) through to what lies under the element.</summary>
    bool AcceptsHit(float x, float y);
}
