using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>An on/off switch drawn as a box with a mark; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Widget, IPointerTarget
{
    private bool _isOn;
    private bool _interactable = true;
    private ToggleGroup? _group;

    public UiEvent<bool> ValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public bool Interactable
    {
        get => _interactable;
        set => SetProperty(ref _interactable, value);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    public Color BoxColor { get; set; } = new(230, 230, 230);

    public Color MarkColor { get; set; } = new(40, 160, 80);

    bool IPointerTarget.IsInteractable => Interactable;

    /// <summary>Sets the state without firing <see cref="ValueChanged"/>.</summary>
    public void SetWithoutNotify(bool on) => Set(on, notify: false);

    void IPointerTarget.PointerDown(UiRoot root, float x, float y)
    {
    }

    void IPointerTarget.PointerDrag(UiRoot root, float x, float y)
    {
    }

    void IPointerTarget.PointerUp(UiRoot root, float x, float y, bool inside)
    {
        if (inside && Interactable)
        {
            // In a group that allows no empty choice, pressing the one that is on keeps it on.
            if (_isOn && _group is { AllowSwitchOff: false })
            {
                return;
            }

            IsOn = !_isOn;
        }
    }

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        var side = Math.Min(rect.Height, rect.Width);
        var box = new RectF(rect.X, rect.Y + ((rect.Height - side) / 2), side, side);
        painter.Fill(box, Interactable ? BoxColor : BoxColor.Fade(0.5f));
        if (_isOn)
        {
            var inset = side * 0.2f;
            painter.Fill(new RectF(box.X + inset, box.Y + inset, side - (2 * inset), side - (2 * inset)), MarkColor);
        }
    }

    protected internal override void OnDestroy()
    {
        _group?.Remove(this);
        ValueChanged.RemoveAllListeners();
    }

    private void Set(bool on, bool notify)
    {
        if (_isOn == on)
        {
            return;
        }

        _isOn = on;
        OnPropertyChanged(nameof(IsOn));
        if (on)
        {
            _group?.TurnedOn(this);
        }

        if (notify)
        {
            ValueChanged.Invoke(on);
        }
    }
}

/// <summary>Toggles of which at most one is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false the one that is on can't be turned off by pressing it.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
            if (toggle.IsOn)
            {
                TurnedOn(toggle);
            }
        }
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}
