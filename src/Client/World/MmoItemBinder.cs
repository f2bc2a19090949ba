using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Platform.Content;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>The unit object's side of a map unit: receives its view model, loads its figure, stands where it is placed, walks where it is sent, and switches its model and overlays.</summary>
/// <remarks>
/// A new model name on a unit that already shows a figure replaces that figure once the new one is there; a load
/// overtaken by a later one is thrown away, so the unit always ends up showing one model.
/// </remarks>
public sealed class MmoItemBinder : Behaviour
{
    /// <summary>Where a model is made before it is moved onto its unit.</summary>
    public static readonly Vector3 ModelBirthPlace = new(9999, 9999, 9999);

    /// <summary>The factor a loaded model's own scale is multiplied by.</summary>
    public const float ModelScale = 0.8f;

    /// <summary>Degrees added to the model row's rotation fix for its first facing.</summary>
    public const float FirstFacing = 180;

    private MmoItemViewModel? _viewModel;
    private GameObject? _model;
    private int _modelLoads;

    public MmoItemViewModel? ViewModel => _viewModel;

    /// <summary>The unit's model box, on this object.</summary>
    public CharacterModelBox? ModelBox { get; private set; }

    /// <summary>The unit's path follower, beside the binder.</summary>
    public MmoPath? Path { get; private set; }

    /// <summary>The figure shown now (the loaded model template's root), or none.</summary>
    public GameObject? Figure => _model is { IsDestroyed: false } m ? m : null;

    /// <summary>Whether the unit's model is drawn (the crowd limit switches it).</summary>
    public bool ModelVisible { get; private set; } = true;

    /// <summary>Whether the name plate, title and bubble are shown.</summary>
    public bool OverlaysShown { get; private set; } = true;

    /// <summary>The last chat bubble's text.</summary>
    public string? Bubble { get; private set; }

    /// <summary>Takes the view model the list view made this object for and pushes its current values.</summary>
    public void Bind(MmoItemViewModel viewModel)
    {
        ModelBox ??= GameObject.GetComponent<CharacterModelBox>();
        Path ??= GameObject.GetComponent<MmoPath>();
        if (ModelBox is null)
        {
            Log.Error($"Require CharacterModelBox Component {GameObject.Name}");
            return;
        }

        if (Path is null)
        {
            Log.Error($"Require MmoPath Component {GameObject.Name}");
            return;
        }

        if (_viewModel is not null)
        {
            _viewModel.PropertyChanged -= OnChanged;
        }

        _viewModel = viewModel;
        Path.modelBox = ModelBox;
        Path.OnTargetReachedAction = () => _viewModel?.OnReachedTargetCommand?.Execute(null);
        viewModel.PropertyChanged += OnChanged;
        LoadModel(viewModel.ModelName);
        TeleportToPosition(viewModel.TeleportPosition);
        SetViewModel(viewModel.ViewModel);
        OnDestination(viewModel.Destination);
        SetOverlaysShown(!viewModel.HideAll);
    }

    /// <summary>Places the unit at once, ending its walk, and carries the units that follow it onto the same point.</summary>
    public void TeleportToPosition(Vector3 position)
    {
        if (position == Vector3.Zero)
        {
            return;
        }

        Path?.Teleport(position);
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
            case nameof(MmoItemViewModel.ModelName):
                LoadModel(vm.ModelName);
                break;
            case nameof(MmoItemViewModel.TeleportPosition):
                TeleportToPosition(vm.TeleportPosition);
                break;
            case nameof(MmoItemViewModel.ViewModel):
                SetViewModel(vm.ViewModel);
                break;
            case nameof(MmoItemViewModel.Destination):
                OnDestination(vm.Destination);
                break;
        }
    }

    private void SetViewModel(MmoItemViewModel? vm)
    {
        if (vm is not null)
        {
            vm.MyBinder = this;
        }
    }

    private void OnDestination(Vector3 destination)
    {
        if (destination == Vector3.Zero || Path is null)
        {
            return;
        }

        Path.CanMove = true;
        Path.SetDestination(destination);
    }

    private void LoadModel(string? name)
    {
        if (string.IsNullOrEmpty(name) || IsDestroyed)
        {
            return;
        }

        StartRoutine(LoadModelRoutine(name, ++_modelLoads), "unit model " + name);
    }

    private IEnumerator LoadModelRoutine(string name, int load)
    {
        if (ModelObject.FindByName(name) is not { } row)
        {
            yield break;
        }

        var op = ContentCatalog.Of(Runtime).InstantiateAsync(GameRun.GetModelKey(row.ModelPrefab ?? string.Empty), GameObject, ModelBirthPlace);
        yield return op;
        if (op.Result is not { } root)
        {
            yield break;
        }

        if (load != _modelLoads)
        {
            // A later name is on its way; this figure would only flicker.
            GameObject.Destroy(root);
            yield break;
        }

        if (Figure is { } old && !ReferenceEquals(old, root))
        {
            GameObject.Destroy(old);
        }

        _model = root;
        root.LocalPosition = Vector3.Zero;
        root.LocalScale *= ModelScale;
        var model = root.GetComponentInChildren<CharacterModel>(includeInactive: true);
        if (ModelBox is { } box)
        {
            box.Model = model;
        }

        if (model is not null)
        {
            model.ModelMeta = row;
            model.SetAngle(row.RotationFix + FirstFacing);
        }

        if (!ModelVisible)
        {
            Visible(false);
        }
    }
}
