using System.Collections;
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>Shows a unit model given by its model row's name as a live picture: a camera of its own draws the model into a
/// texture that the element's raw image shows.</summary>
/// <remarks>
/// The model is placed under the camera, turned to its row's <c>RotationFix</c> + 180 and moved into the layer
/// <see cref="LayerName"/>, which only that camera sees. The same name again keeps the model on show; a name without a
/// row leaves the last model on show. The texture is released when the binder is destroyed.
/// </remarks>
public sealed class RawImageBinder : Behaviour
{
    /// <summary>The render layer the preview camera sees and the model is put into.</summary>
    public const string LayerName = "Raw Image";

    private readonly List<InstantiateOperation> _abandoned = new();
    private PropertyBinder? _binding;
    private GameObject? _ownCamera;
    private InstantiateOperation? _loading;
    private string? _modelName;

    /// <summary>The source path bound to <see cref="ModelName"/>.</summary>
    public string path { get; set; } = string.Empty;

    /// <summary>The camera that draws the model into the texture; the binder makes one of its own, far from the map, when none is set.</summary>
    public GameObject? RenderCamera { get; set; }

    /// <summary>Width and height of the texture in pixels.</summary>
    public Vector2 TextureSize { get; set; } = new(256, 256);

    /// <summary>The model's place under the camera.</summary>
    public Vector3 ModelPosition { get; set; } = new(0, -0.9f, 0);

    /// <summary>How many world units of height the texture shows.</summary>
    public float ViewHeight { get; set; } = 3f;

    /// <summary>What the texture is cleared to before each draw.</summary>
    public Color ClearColor { get; set; } = new(30, 34, 46);

#pragma warning disable SA1300, IDE1006 // The names the layout and the tests read.
    public RenderTexture? _renderTexture { get; private set; }

    public string? _newModelName { get; private set; }

    public string? _loadedModelName { get; private set; }

    public ModelObject? _meta { get; private set; }

    /// <summary>The model instance on show.</summary>
    public GameObject? asyncHandler { get; private set; }

    public CharacterModel? _modelBox { get; private set; }
#pragma warning restore SA1300, IDE1006

    public RawImage? target { get; private set; }

    /// <summary>The model row's name to show; an empty name is ignored.</summary>
    public string? ModelName
    {
        get => _modelName;
        set
        {
            _modelName = value;
            if (string.IsNullOrEmpty(value))
            {
                return;
            }

            _newModelName = value;
            if (value == _loadedModelName)
            {
                return;
            }

            // A name without a row, or one set while the element is inactive, changes nothing; setting it again later loads it.
            if (ModelObject.FindByName(value) is not { } row || !IsActiveAndEnabled || _renderTexture is null)
            {
                return;
            }

            StopAllRoutines();
            Abandon();
            ReleaseModel();
            _meta = row;
            StartRoutine(Load(row), "model preview " + value);
        }
    }

    protected override void Start()
    {
        _renderTexture = new RenderTexture((int)TextureSize.X, (int)TextureSize.Y, 24);
        if (RenderCamera is null)
        {
            RenderCamera = _ownCamera = new GameObject("RawImageCamera", null, Runtime) { Position = FarAway() };
            if (GameObject.Scene.IsKept)
            {
                // A preview kept across scene loads keeps its camera too.
                GameObject.DontDestroyOnLoad(_ownCamera);
            }
        }

        RenderCamera.Layer = LayerName;
        var view = RenderCamera.GetComponent<WorldView>() ?? RenderCamera.Attach(new WorldView());
        view.Camera = RenderCamera.GetComponent<Camera2D>() ?? RenderCamera.Attach(new Camera2D());
        view.Camera.MoveTo(new Vector2(RenderCamera.Position.X, RenderCamera.Position.Y));
        view.Layers.Clear();
        view.Layers.Add(LayerName);
        view.TargetTexture = _renderTexture;
        view.ClearColor = ClearColor;
        view.ReferenceHeight = _renderTexture.Height;
        view.PixelsPerUnit = _renderTexture.Height / Math.Max(0.1f, ViewHeight);

        target = GameObject.GetComponent<RawImage>();
        if (target is null)
        {
            Log.Error("Require RawImage Component: " + GameObject.Name);
            return;
        }

        target.Texture = _renderTexture;
        _binding = GameObject.Attach(new PropertyBinder(path, v => ModelName = v as string));
    }

    protected override void Update()
    {
        // A load given up on may still finish: its model goes at once.
        for (var i = _abandoned.Count - 1; i >= 0; i--)
        {
            if (_abandoned[i].IsDone)
            {
                GameObject.Destroy(_abandoned[i].Result);
                _abandoned.RemoveAt(i);
            }
        }
    }

    // A load under way is given up: its model, should it still come, goes when the binder next runs.
    protected override void OnDisable()
    {
        StopAllRoutines();
        Abandon();
    }

    protected override void OnDestroy()
    {
        if (_binding is { IsDestroyed: false })
        {
            Component.Destroy(_binding);
        }

        Abandon();
        foreach (var op in _abandoned)
        {
            GameObject.Destroy(op.Result);
        }

        ReleaseModel();
        if (target is { IsDestroyed: false } image && ReferenceEquals(image.Texture, _renderTexture))
        {
            image.Texture = null;
        }

        _renderTexture?.Release(Runtime);
        if (_ownCamera is { IsDestroyed: false })
        {
            GameObject.Destroy(_ownCamera);
        }
    }

    private IEnumerator Load(ModelObject row)
    {
        var key = GameRun.GetModelKey(row.ModelPrefab ?? string.Empty);
        if (key.Length == 0 || RenderCamera is not { IsDestroyed: false } camera)
        {
            yield break;
        }

        var op = ContentCatalog.Of(Runtime).InstantiateAsync(key, camera);
        _loading = op;
        yield return op;
        _loading = null;
        if (op.Result is not { } instance)
        {
            yield break;
        }

        asyncHandler = instance;
        instance.LocalPosition = ModelPosition;
        instance.LocalEulerAngles = Vector3.Zero;
        _modelBox = instance.GetComponent<CharacterModelBox>()?.Model ?? instance.GetComponentInChildren<CharacterModel>(includeInactive: true);
        if (_modelBox is { } model)
        {
            model.ModelMeta = row;
            model.SetAngle(row.RotationFix + 180);
        }

        MmoManager.SetLayerRecursively(instance, LayerName);
        _loadedModelName = row.Name;
    }

    private void Abandon()
    {
        if (_loading is { } op)
        {
            _abandoned.Add(op);
            _loading = null;
        }
    }

    private void ReleaseModel()
    {
        if (asyncHandler is { } instance)
        {
            ContentCatalog.ReleaseInstance(instance);
        }

        asyncHandler = null;
        _modelBox = null;
        _loadedModelName = null;
    }

    // Each preview camera stands apart, far from any map, so nothing on a map ever meets its model.
    private Vector3 FarAway() => new(-100_000 - (1_000 * (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) % 1000)), -100_000, 0);
}
