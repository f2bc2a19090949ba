using System.Collections;
using System.Numerics;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>A scene for trying unit models: two camps trading attacks over and over, a model driven by the debug buttons with a
/// marker following it, a walker whose coming and going the camera notices, and a polygon arena, filled and outlined.</summary>
public static class ModelTestScene
{
    public const string SceneName = "ModelTest";

    /// <summary>The model folders of the camps, the debug model and the walker (the first catalog key holding each is used).</summary>
    public static readonly string[] Models = ["guanyu_model", "zhangfei_model", "zhugeliang_model", "diaochan_model"];

    /// <summary>The debug buttons, by caption, in their order on screen.</summary>
    public static readonly string[] DebugButtons = ["攻击", "被攻击", "死亡", "站立", "跑步"];

    /// <summary>The arena: an octagon with a notch, so its fill needs real ear clipping.</summary>
    public static readonly Vector2[] Arena =
    [
        new(-7, -3.2f), new(-1, -3.2f), new(0, -2.2f), new(1, -3.2f), new(7, -3.2f), new(7.6f, -1), new(7, 1.6f), new(2.5f, 3.6f),
        new(-2.5f, 3.6f), new(-7, 1.6f), new(-7.6f, -1),
    ];

    /// <summary>Registers the scene and the hit effect its camps show.</summary>
    public static void Register(Runtime runtime, ContentCatalog catalog, bool portrait)
    {
        PillarBlastEffect.Register(catalog.Layouts);
        runtime.Scenes.Register(SceneName, _ => Build(runtime, portrait));
    }

    /// <summary>The first catalog key of a model folder, or none.</summary>
    public static string? ModelKey(ContentCatalog catalog, string folder) =>
        catalog.Keys.Where(k => k.Contains("/" + folder + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).FirstOrDefault();

    private static void Build(Runtime runtime, bool portrait)
    {
        // Portrait shows about a third of the landscape width: the scene is laid out narrower.
        var across = portrait ? 0.32f : 1f;
        var world = new GameObject("ModelTestWorld", null, runtime);
        var camera = world.Attach(new Camera2D());
        world.Attach(new WorldView { Camera = camera });

        var arena = new GameObject("Arena", world) { LocalPosition = new Vector3(0, 0, 90) };
        arena.Attach(new PolygonCollider2D { Points = Arena.Select(p => p with { X = p.X * across }).ToArray() });
        arena.Attach(new MeshFilter());
        arena.Attach(new MeshRenderer { Color = new Color(46, 84, 62) });
        arena.Attach(new LineRenderer { Width = 0.08f, Color = new Color(236, 204, 120) });
        arena.Attach(new MeshFromPolygonCollider2D());

        var ui = UiRoot.Create("UiRoot", portrait, null);
        var title = Widgets.Label(ui.GameObject, "Title", "模型测试", 30, TextAlign.Center);
        title.Rect.Anchor(0, 0, 1, 0, top: 12, bottom: -56);
        world.Attach(new Setup(world, ui.GameObject, across, portrait));
    }

    /// <summary>Loads the models, then wires the test components to them.</summary>
    private sealed class Setup(GameObject world, GameObject ui, float across, bool portrait) : Behaviour
    {
        protected override void Start() => StartRoutine(Load(), "model test scene");

        private IEnumerator Load()
        {
            // The models come in out of sight and move to their places once all are in.
            var catalog = ContentCatalog.Of(Runtime);
            var staging = new GameObject("Staging", world) { LocalPosition = new Vector3(-10_000, -10_000, 0) };
            var loads = Models.Select(m => ModelKey(catalog, m) is { } key ? catalog.InstantiateAsync(key, staging) : null).ToArray();
            foreach (var load in loads)
            {
                if (load is not null)
                {
                    yield return load;
                }
            }

            var models = loads.Select(l => l?.Result).ToArray();
            if (models.Any(m => m is null))
            {
                Log.Error("the model test scene is missing models: " + string.Join(", ", Models.Where((_, i) => models[i] is null)));
                yield break;
            }

            foreach (var model in models)
            {
                model!.SetParent(world);
            }

            GameObject.Destroy(staging);
            var (a, b, debug, walker) = (models[0]!, models[1]!, models[2]!, models[3]!);
            var campA = Camp(a, new Vector3(-3.6f * across, -1.6f, 50), 90);
            var campB = Camp(b, new Vector3(3.6f * across, -1.6f, 50), 270);
            var exchange = world.Attach(new ModelTest { CampA = campA, CampB = campB });
            world.Attach(new Repeat(exchange));

            debug.LocalPosition = new Vector3(0, 0.9f, 50);
            var debugModel = Driver(debug);
            debugModel?.SetAngle(180);
            var buttons = world.Attach(new DebugAnimation { Model = debugModel });
            var marker = new GameObject("Marker", world);
            marker.Attach(new movetoposition { target = debug.GetComponent<CharacterModelBox>()?.Header ?? debug });
            Diamond(marker);

            walker.LocalPosition = new Vector3(-12, 2.4f, 60);
            if (Driver(walker) is { } walking)
            {
                Rename(walking, walker);
                walking.GameObject.Attach(new AutoHideOutCamera());
                walking.SwitchWalk();
                world.Attach(new Patrol(walker, walking, 12));
            }

            Buttons(buttons, exchange);
            exchange.PlaySequence();
        }

        private static CharacterModel? Driver(GameObject model) =>
            model.GetComponent<CharacterModelBox>()?.Model ?? model.GetComponentInChildren<CharacterModel>(includeInactive: true);

        private static BattleTestUnit Camp(GameObject model, Vector3 at, float facing)
        {
            model.LocalPosition = at;
            var driver = Driver(model);
            Rename(driver, model);
            driver?.SetAngle(facing);
            var host = driver?.GameObject ?? model;
            return host.Attach(new BattleTestUnit
            {
                Player = driver?.AnimationPlayer,
                Idle = driver?._Idle,
                Attack = driver?._Attack,
                Attacked = driver?._Damage,
            });
        }

        // The animated part carries the test components; it takes the model's name so their lines say which model it is.
        private static void Rename(CharacterModel? driver, GameObject model)
        {
            if (driver is not null && !ReferenceEquals(driver.GameObject, model))
            {
                var name = model.Name[(model.Name.LastIndexOf('/') + 1)..];
                driver.GameObject.Name = name.EndsWith(".prefab", StringComparison.Ordinal) ? name[..^".prefab".Length] : name;
            }
        }

        private static void Diamond(GameObject marker)
        {
            Vector2[] points = [new(0, 0.5f), new(0.25f, 0.25f), new(0, 0), new(-0.25f, 0.25f)];
            var shape = new GameObject("Diamond", marker) { LocalPosition = new Vector3(0, 0, -5) };
            shape.Attach(new MeshFilter { Mesh = new Mesh { Vertices = points.Select(p => new Vector3(p, 0)).ToArray(), Triangles = EarClipping.Triangulate(points, out _) ?? [] } });
            shape.Attach(new MeshRenderer { Color = new Color(255, 214, 90) });
        }

        private void Buttons(DebugAnimation debug, ModelTest exchange)
        {
            Action[] runs = [debug.攻击, debug.被攻击, debug.死亡, debug.站立, debug.跑步];
            // Landscape: one row of six along the bottom; portrait: two rows of three.
            var columns = portrait ? 3 : DebugButtons.Length + 1;
            var rows = (DebugButtons.Length + columns) / columns;
            var (width, height, gap) = (portrait ? 210f : 170f, 56f, 10f);
            var bar = Widgets.Element(ui, "DebugButtons");
            bar.Center((columns * (width + gap)) - gap, (rows * (height + gap)) - gap, 0.5f, 1f, 0, -24);
            for (var i = 0; i <= DebugButtons.Length; i++)
            {
                var caption = i < DebugButtons.Length ? DebugButtons[i] : "PlaySequence";
                var run = i < DebugButtons.Length ? runs[i] : exchange.PlaySequence;
                var button = Widgets.Button(bar.GameObject, caption, caption, i < DebugButtons.Length ? null : new Color(150, 90, 40), 22);
                button.Rect.Place(i % columns * (width + gap), i / columns * (height + gap), width, height);
                button.Click.AddListener(run);
            }
        }
    }

    /// <summary>Starts the exchange again a moment after it ends, so the scene keeps fighting.</summary>
    private sealed class Repeat(ModelTest exchange) : Behaviour
    {
        private float _idle;

        protected override void Update()
        {
            if (exchange.Units.Any(u => u.IsRunning))
            {
                _idle = 0;
                return;
            }

            _idle += (float)Runtime.Clock.DeltaTime;
            if (_idle >= 0.5f)
            {
                _idle = 0;
                exchange.PlaySequence();
            }
        }
    }

    /// <summary>Walks a model back and forth across the view and beyond its edges, turning at each end.</summary>
    private sealed class Patrol(GameObject walker, CharacterModel model, float reach) : Behaviour
    {
        private float _direction = 1;

        public float Speed { get; set; } = 4;

        protected override void Update()
        {
            var p = walker.LocalPosition;
            p.X += _direction * Speed * (float)Runtime.Clock.DeltaTime;
            if (MathF.Abs(p.X) >= reach)
            {
                p.X = MathF.Sign(p.X) * reach;
                _direction = -_direction;
            }

            walker.LocalPosition = p;
            model.SetAngle(_direction > 0 ? 90 : 270);
        }
    }
}
