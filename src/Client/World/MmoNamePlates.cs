using System.Collections.Specialized;
using System.Numerics;
using Client.Ui;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.World;

/// <summary>
/// The map units' name plates: one screen element per unit object of the list view, kept over the unit's head by a
/// <see cref="WorldTargetBinder"/>, showing its name in its colour, its title and its last chat line.
/// </summary>
/// <remarks>The plates live on a canvas of their own under every screen; a unit without overlays (hidden, or hidden for a battle) shows none.</remarks>
public sealed class MmoNamePlates : Behaviour
{
    /// <summary>How far above the unit's place a plate sits when its object has no head point.</summary>
    public static readonly Vector3 HeadOffset = new(0, MmoUnitTemplate.HeaderHeight, 0);

    /// <summary>The height of one of a plate's rows (name, title, chat line), in screen units.</summary>
    public const float RowHeight = 24;

    private readonly Dictionary<MmoItemViewModel, MmoNamePlate> _plates = new(ReferenceEqualityComparer.Instance);
    private MmoListView? _units;

    /// <summary>The unit objects the plates follow.</summary>
    public MmoListView? Units
    {
        get => _units;
        set
        {
            if (_units?.Source is { } before)
            {
                before.MmoViewModelList.CollectionChanged -= OnChanged;
            }

            _units = value;
            if (value?.Source is { } source)
            {
                source.MmoViewModelList.CollectionChanged += OnChanged;
                Sync();
            }
        }
    }

    public int Count => _plates.Count;

    /// <summary>The plate of a unit, or none.</summary>
    public MmoNamePlate? PlateOf(MmoItemViewModel vm) => _plates.GetValueOrDefault(vm);

    protected override void OnDestroy() => Units = null;

    // After the plates were put over their heads: plates of units standing close move up off each other, the nearest
    // unit's plate staying over its head.
    // The plates are placed again here, from this frame's places, so that walking units' plates stay apart while they walk.
    protected override void LateUpdate()
    {
        var shown = _plates.Values.Where(p => p.Shown && p.Follow is not null && p.Follow.Place()).ToList();
        var moves = PlateStacking.Separate(shown.Select(p => p.Footprint()).ToList());
        for (var i = 0; i < shown.Count; i++)
        {
            shown[i].Follow!.Nudge = new Vector2(0, moves[i]);
            shown[i].Follow!.Place();
        }
    }

    private void OnChanged(object? sender, NotifyCollectionChangedEventArgs e) => Sync();

    private void Sync()
    {
        if (IsDestroyed || _units?.Source is not { } source)
        {
            return;
        }

        var live = new HashSet<MmoItemViewModel>(source.MmoViewModelList, ReferenceEqualityComparer.Instance);
        foreach (var (vm, plate) in _plates.ToList())
        {
            if (!live.Contains(vm))
            {
                _plates.Remove(vm);
                GameObject.Destroy(plate.GameObject);
            }
        }

        foreach (var vm in source.MmoViewModelList)
        {
            if (!_plates.ContainsKey(vm) && _units.ObjectOf(vm) is { } unit)
            {
                _plates[vm] = Make(vm, unit);
            }
        }
    }

    private MmoNamePlate Make(MmoItemViewModel vm, GameObject unit)
    {
        var go = new GameObject("NamePlate(" + vm.Id + ")", GameObject);
        // Rows from the top: chat line, title, name; the plate's bottom edge is the head point, so the name sits on the head.
        const float row = RowHeight;
        go.Attach(new UiRect { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(200, 3 * row) });
        var bubble = Widgets.Label(go, "Bubble", string.Empty, 18, TextAlign.Center);
        bubble.Rect.Anchor(0, 0, 1, 0, bottom: -row);
        var title = Widgets.Label(go, "Title", string.Empty, 18, TextAlign.Center);
        title.Rect.Anchor(0, 0, 1, 0, top: row, bottom: -2 * row);
        var name = Widgets.Label(go, "Name", string.Empty, 20, TextAlign.Center);
        name.Rect.Anchor(0, 0, 1, 0, top: 2 * row, bottom: -3 * row);
        var header = unit.GetComponent<CharacterModelBox>()?.Header;
        var follow = go.Attach(new WorldTargetBinder { TargetTransform = header ?? unit, Offset = header is null ? HeadOffset : Vector3.Zero });
        var plate = go.Attach(new MmoNamePlate { ViewModel = vm, NameText = name, TitleText = title, BubbleText = bubble, Follow = follow });
        return plate;
    }
}

/// <summary>One unit's plate: follows the unit's name, colours, title and chat line, shown while the unit shows its overlays.</summary>
public sealed class MmoNamePlate : Behaviour
{
    public MmoItemViewModel? ViewModel { get; set; }

    public Text? NameText { get; set; }

    public Text? TitleText { get; set; }

    public Text? BubbleText { get; set; }

    /// <summary>What keeps the plate over the unit's head.</summary>
    public WorldTargetBinder? Follow { get; set; }

    /// <summary>Whether the plate showed its texts at the last frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>
    /// Where the plate's texts lie on the screen before any stacking move, in its parent's units: as wide as its longest
    /// text, from the name row up to the highest row that shows something.
    /// </summary>
    public RectF Footprint()
    {
        if (Follow?.Projected is not { } at || NameText is null || TitleText is null || BubbleText is null)
        {
            return default;
        }

        var rows = BubbleText.Content.Length > 0 ? 3 : TitleText.Content.Length > 0 ? 2 : 1;
        var width = new[] { PlateStacking.TextWidth(NameText.Content, NameText.FontSize), PlateStacking.TextWidth(TitleText.Content, TitleText.FontSize), PlateStacking.TextWidth(BubbleText.Content, BubbleText.FontSize) }.Max();
        var height = rows * MmoNamePlates.RowHeight;
        return new RectF(at.X - width / 2, at.Y - height, width, height);
    }

    protected override void LateUpdate()
    {
        if (ViewModel is not { } vm || NameText is null || TitleText is null || BubbleText is null)
        {
            return;
        }

        var binder = vm.MyBinder;

        // Over the figure's own head point once the figure is there, at the figure's scale (a place below an object
        // is not scaled with it).
        if (Follow is { } follow && binder?.Figure is { } figure && figure.GetComponent<CharacterModelBox>()?.Header is { } head && !ReferenceEquals(follow.TargetTransform, figure))
        {
            follow.TargetTransform = figure;
            follow.Offset = head.LocalPosition * figure.LocalScale;
        }

        var shown = binder is { OverlaysShown: true } && binder.GameObject.ActiveInHierarchy && !vm.HideAll;
        if (shown != Shown)
        {
            Shown = shown;
            NameText.GameObject.SetActive(shown);
            TitleText.GameObject.SetActive(shown);
            BubbleText.GameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        Set(NameText, vm.ShowName ? vm.MmoName : string.Empty, vm.NameColor);
        Set(TitleText, vm.ShowTitle ? vm.MmoTitle : string.Empty, vm.TitleColor);
        Set(BubbleText, binder!.Bubble ?? string.Empty, binder.BubbleColor);
    }

    private static void Set(Text text, string content, Color color)
    {
        if (text.Content != content)
        {
            text.Content = content;
        }

        if (text.Color != color)
        {
            text.Color = color;
        }
    }
}
