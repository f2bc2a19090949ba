using System.ComponentModel;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>The unit object's side of a map unit: receives its view model, stands where it is placed, and switches its model and overlays.</summary>
public sealed class MmoItemBinder : Behaviour
{
    private MmoItemViewModel? _viewModel;

    public MmoItemViewModel? ViewModel => _viewModel;

    /// <summary>The unit's path follower, beside the binder.</summary>
    public MmoPath? Path => GameObject.GetComponent<MmoPath>();

    /// <summary>Whether the unit's model is drawn (the crowd limit switches it).</summary>
    public bool ModelVisible { get; private set; } = true;

    /// <summary>Whether the name plate, title and bubble are shown.</summary>
    public bool OverlaysShown { get; private set; } = true;

    /// <summary>The last chat bubble's text.</summary>
    public string? Bubble { get; private set; }

    /// <summary>Takes the view model the list view made this object for.</summary>
    public void Bind(MmoItemViewModel viewModel)
    {
        if (_viewModel is not null)
        {
            _viewModel.PropertyChanged -= OnChanged;
        }

        _viewModel = viewModel;
        viewModel.MyBinder = this;
        if (Path is { } path)
        {
            path.OnTargetReachedAction = () => viewModel.OnReachedTargetCommand?.Execute(null);
        }

        viewModel.PropertyChanged += OnChanged;
        Place(viewModel.TeleportPosition);
        SetOverlaysShown(!viewModel.HideAll);
    }

    /// <summary>Switches the model's renderers on or off; plates and bubbles are not touched.</summary>
    public void Visible(bool visible)
    {
        ModelVisible = visible;
        foreach (var r in GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.Enabled = visible;
        }
    }

    public void SetOverlaysShown(bool shown) => OverlaysShown = shown;

    /// <summary>Shows a chat bubble over the unit.</summary>
    public void Say(string text) => Bubble = text;

    protected override void OnDestroy()
    {
        if (_viewModel is not null)
        {
            _viewModel.PropertyChanged -= OnChanged;
            if (ReferenceEquals(_viewModel.MyBinder, this))
            {
                _viewModel.MyBinder = null;
            }
        }
    }

    private void OnChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (_viewModel is not { } vm)
        {
            return;
        }

        switch (e.PropertyName)
        {
            case nameof(MmoItemViewModel.TeleportPosition):
                // A placement ends any walk under way.
                Path?.StopMove();
                Place(vm.TeleportPosition);
                break;
            case nameof(MmoItemViewModel.Destination) when vm.Destination != System.Numerics.Vector3.Zero:
                Path?.SetDestination(vm.Destination);
                break;
        }
    }

    private void Place(System.Numerics.Vector3 p)
    {
        if (p != System.Numerics.Vector3.Zero)
        {
            GameObject.Position = p;
        }
    }
}
