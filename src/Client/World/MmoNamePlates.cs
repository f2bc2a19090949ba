using System.Collections.Specialized;
using System.Numerics;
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
    /// <summary>How far above the unit's place a plate sits when its model has no head point.</summary>
    public static readonly Vector3 HeadOffset = new(0, 1.9f, 0);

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
        go.Attach(new UiRect { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(200, 78) });
        var bubble = Widgets.Label(go, "Bubble", string.Empty, 18, TextAlign.Center);
        bubble.Rect.Anchor(0, 0, 1, 0, bottom: -26);
        var title = Widgets.Label(go, "Title", string.Empty, 18, TextAlign.Center);
        title.Rect.Anchor(0, 0, 1, 0, top: 26, bottom: -52);
        var name = Widgets.Label(go, "Name", string.Empty, 20, TextAlign.Center);
        name.Rect.Anchor(0, 0, 1, 0, top: 52, bottom: -78);
        var header = unit.GetComponent<CharacterModelBox>()?.Header;
        go.Attach(new WorldTargetBinder { TargetTransform = header ?? unit, Offset = header is null ? HeadOffset : Vector3.Zero });
        var plate = go.Attach(new MmoNamePlate { ViewModel = vm, NameText = name, TitleText = title, BubbleText = bubble });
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

    /// <summary>Whether the plate showed its texts at the last frame.</summary>
    public bool Shown { get; private set; }

    protected override void LateUpdate()
    {
        if (ViewModel is not { } vm || NameText is null || TitleText is null || BubbleText is null)
        {
            return;
        }

        var binder = vm.MyBinder;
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
        Set(BubbleText, binder!.Bubble ?? string.Empty, Color.White);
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
