using Platform.Engine;
using Platform.Ui;

namespace Client.Ui.Components;

/// <summary>Tab moves the selection through this element's children in order, from the last back to the first.</summary>
/// <remarks>While it is active the UI root's own Tab handling is off, so one key press moves the selection once.</remarks>
public sealed class TabCutPitchOn : Behaviour
{
    private readonly Dictionary<int, GameObject> _children = new();
    private UiRoot? _root;
    private bool _rootTabWas;

    public int index { get; private set; }

    protected override void Start()
    {
        _root = GameObject.GetComponentInParent<UiRoot>();
        TakeOverTab();
        for (var i = 0; i < GameObject.Children.Count; i++)
        {
            _children[i] = GameObject.Children[i];
        }

        index = 0;
        if (_children.TryGetValue(0, out var first))
        {
            _root?.Select(first);
        }
    }

    protected override void OnEnable() => TakeOverTab();

    protected override void OnDisable()
    {
        if (_root is not null)
        {
            _root.TabMovesFocus = _rootTabWas;
        }
    }

    protected override void Update()
    {
        if (_root?.Selected is not { } selected || !Runtime.Input.FrameEvents.Any(e => e.Kind == InputKind.KeyDown && e.Key == InputKey.Tab))
        {
            return;
        }

        foreach (var (k, child) in _children)
        {
            if (child == selected)
            {
                index = k == _children.Count - 1 ? 0 : k + 1;
                break;
            }
        }

        if (_children.TryGetValue(index, out var next))
        {
            _root.Select(next);
        }
    }

    private void TakeOverTab()
    {
        if (_root is not null && _root.TabMovesFocus)
        {
            _rootTabWas = true;
            _root.TabMovesFocus = false;
        }
    }
}
