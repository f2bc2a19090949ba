using System.Collections;
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Client.World;
using Platform.Binding;
using Platform.Content;
using Platform.Engine;
using Platform.World;

namespace Client.Battle;

/// <summary>
/// The root of a battle unit's object: loads the unit's model by name, stands the object where the unit is placed, turns the
/// model, and tells the view model when the model is ready. A tap on the object finds the unit through this binder.
/// </summary>
public sealed class BattleItemBinder : Behaviour
{
    /// <summary>Where a model is made before it is put in place, out of every view.</summary>
    public static readonly Vector3 LoadPosition = new(9999, 9999, 9999);

    private readonly List<PropertyBinder> _bindings = new();
    private GameObject? _loaded;
    private string? _modelName;

    /// <summary>The model box on the same object; its model receives the loaded model's driver.</summary>
    public CharacterModelBox? ModelBox { get; private set; }

    public BattleItemViewModel? ViewModel { get; set; }

    public string? ModelName
    {
        get => _modelName;
        set
        {
            _modelName = value;
            StartRoutine(LoadModel(value), "battle model load");
        }
    }

    /// <summary>Placing the unit: the object stands at the value at once.</summary>
    public object? TeleportPosition
    {
        set
        {
            if (value is Vector3 at && GameObject.GetComponent<BattleTransform>() is { } t)
            {
                t.Position = at;
            }
        }
    }

    /// <summary>Turning the unit: applied once the model is there (each change waits on its own).</summary>
    public float Angle
    {
        set => StartRoutine(TurnWhenLoaded(value), "battle model angle");
    }

    /// <summary>The instance the last model load made, released with the object.</summary>
    public GameObject? LoadedModel => _loaded;

    public bool IsModelLoaded() => ModelBox?.Model is not null;

    /// <summary>The middle of the unit's body on the battle canvas (the object stands with its feet on its position).</summary>
    public Vector3 BodyPosition => BattleTransform.PositionOf(GameObject) - new Vector3(0, BattleUnitTemplate.Height * 0.55f, 0);

    protected override void Start()
    {
        ModelBox = GameObject.GetComponent<CharacterModelBox>();
        if (ModelBox is null)
        {
            Log.Error("Require CharacterModelBox Component " + GameObject.Name);
            return;
        }

        Add(nameof(BattleItemViewModel.ModelName), v => ModelName = v as string);
        Add(nameof(BattleItemViewModel.TeleportPosition), v => TeleportPosition = v);
        Add(nameof(BattleItemViewModel.Angle), v =>
        {
            if (v is float a)
            {
                Angle = a;
            }
        });
        Add(nameof(BattleItemViewModel.ViewModel), v =>
        {
            if (v is BattleItemViewModel vm)
            {
                ViewModel = vm;
            }
        });
    }

    protected override void OnDestroy()
    {
        foreach (var b in _bindings)
        {
            Component.Destroy(b);
        }

        _bindings.Clear();
        if (_loaded is { IsDestroyed: false })
        {
            ContentCatalog.ReleaseInstance(_loaded);
        }

        _loaded = null;
    }

    private void Add(string path, Action<object?> apply) => _bindings.Add(GameObject.Attach(new PropertyBinder(path, apply)));

    private IEnumerator LoadModel(string? name)
    {
        if (string.IsNullOrEmpty(name) || ModelObject.FindByName(name) is not { } row)
        {
            yield break;
        }

        var op = ContentCatalog.Of(Runtime).InstantiateAsync(GameRun.GetModelKey(row.ModelPrefab ?? string.Empty), GameObject, LoadPosition);
        yield return op;
        if (!op.Succeeded || op.Result is not { } model)
        {
            yield break;
        }

        // A newer load replaces the kept instance; the older one goes now.
        if (_loaded is { IsDestroyed: false } older && !ReferenceEquals(older, model))
        {
            ContentCatalog.ReleaseInstance(older);
        }

        _loaded = model;
        try
        {
            model.LocalPosition = Vector3.Zero;
            var driver = model.GetComponentInChildren<CharacterModel>(includeInactive: true)
                ?? throw new InvalidOperationException("the model has no CharacterModel");
            foreach (var sprite in model.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                // The battle canvas draws the figure, not the map's world view.
                sprite.DrawnByWorld = false;
            }

            ModelBox!.Model = driver;
            driver.SetAngle(row.RotationFix + 180);
            driver.ModelMeta = row;
            ViewModel?.SetModelReady(this);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("加载战斗模型出错 {0},{1},{2}", row.Id, row.Name, e.Message));
        }
    }

    private IEnumerator TurnWhenLoaded(float angle)
    {
        while (!IsModelLoaded())
        {
            yield return null;
        }

        ModelBox!.Model!.SetAngle(angle);
    }
}
