using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Platform.Animation;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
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

    /// <summary>The bubble text's alpha at the end of its fade.</summary>
    public const float BubbleEndAlpha = 0.5f;

    /// <summary>Seconds a bubble takes to fade before it goes.</summary>
    public const float BubbleFade = 3;

    private MmoItemViewModel? _viewModel;
    private GameObject? _model;
    private int _modelLoads;
    private TweenSequence? _bubbleFade;
    private FollowTargetSetter? _follow;
    private Routine? _following;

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

    /// <summary>The chat bubble's text (its parent is the bubble, shown and hidden as a whole); set by the unit template.</summary>
    public Text? MessageText { get; set; }

    /// <summary>The chat line shown now, or none.</summary>
    public string? Bubble => MessageText is { } text && text.GameObject.Parent is { ActiveSelf: true } && text.Content.Length > 0 ? text.Content : null;

    /// <summary>The chat line's colour now (its alpha fades).</summary>
    public Platform.Drawing.Color BubbleColor => MessageText?.Color ?? Platform.Drawing.Color.White;

    /// <summary>The follow component, once the unit first followed.</summary>
    public FollowTargetSetter? Follow => _follow;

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
        OnFollowUpTarget(viewModel.FollowUpTarget);
        SetViewModel(viewModel.ViewModel);
        OnDestination(viewModel.Destination);
        SetOverlaysShown(!viewModel.HideAll);
    }

    /// <summary>Places the unit at once, ending its walk, and carries the units that follow it beside it, each by its order.</summary>
    public void TeleportToPosition(Vector3 position)
    {
        if (position == Vector3.Zero)
        {
            return;
        }

        Path?.Teleport(position);
        if (_viewModel is not { } vm || MmoManager.Instance is not { } registry)
        {
            return;
        }

        foreach (var follower in registry.MmoViewModelList.ToList())
        {
            if (!ReferenceEquals(follower.Leader, vm) || ReferenceEquals(follower, vm))
            {
                continue;
            }

            follower.MyBinder?.Path?.StopMove();
            var beside = Beside(position, follower.FollowUpTarget?.Order ?? 1);
            if (follower.TeleportPosition == beside)
            {
                // The same place notifies nothing: carry it over by hand.
                follower.MyBinder?.TeleportToPosition(beside);
            }
            else
            {
                follower.TeleportPosition = beside;
            }
        }
    }

    private static Vector3 Beside(Vector3 leader, int order) => FollowTargetSetter.LandingBeside(leader, order, MapManager.Instance?.Graph);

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

    /// <summary>Shows a chat bubble over the unit at full alpha, fading to half over three seconds, then gone; a new line starts it again.</summary>
    public void Say(string? message)
    {
        if (string.IsNullOrEmpty(message) || MessageText is not { } text)
        {
            return;
        }

        _bubbleFade?.Kill();
        text.GameObject.Parent?.SetActive(true);
        text.Content = message;
        text.Color = text.Color with { A = 255 };
        _bubbleFade = Tween.Play(
            this,
            Tween.To(() => text.Color.A / 255f, a => text.Color = text.Color with { A = (byte)MathF.Round(a * 255) }, BubbleEndAlpha, BubbleFade),
            () =>
            {
                text.GameObject.Parent?.SetActive(false);
                text.Content = string.Empty;
            });
    }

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
            case nameof(MmoItemViewModel.FollowUpTarget):
                OnFollowUpTarget(vm.FollowUpTarget);
                break;
            case nameof(MmoItemViewModel.ViewModel):
                SetViewModel(vm.ViewModel);
                break;
            case nameof(MmoItemViewModel.Destination):
                OnDestination(vm.Destination);
                break;
        }
    }

    private void OnFollowUpTarget(MmoItemViewModelFollower? follower)
    {
        StopRoutine(_following);
        _following = null;
        if (follower is null)
        {
            if (_follow is not null)
            {
                _follow.target = null;
            }

            return;
        }

        _following = StartRoutine(FollowRoutine(follower), "unit follow");
    }

    // Waits for the leader's object, lands beside it by its order, then walks after it.
    private IEnumerator FollowRoutine(MmoItemViewModelFollower follower)
    {
        while (follower.ViewModel.MyBinder is null)
        {
            yield return null;
        }

        var leader = follower.ViewModel.MyBinder.GameObject;
        TeleportToPosition(Beside(leader.Position, follower.Order));
        _follow ??= GameObject.GetComponent<FollowTargetSetter>() ?? GameObject.Attach(new FollowTargetSetter());
        _follow.target = leader;
        _follow.StartMoveDistance = follower.Order + 1;
        if (Path is { } path)
        {
            path.CanMove = true;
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

        var key = GameRun.GetModelKey(row.ModelPrefab ?? string.Empty);
        if (key.Length == 0)
        {
            yield break;
        }

        var op = ContentCatalog.Of(Runtime).InstantiateAsync(key, GameObject, ModelBirthPlace);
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
