/*
 * Loads the whole model test scene headless and watches it run. The constructor registers a small
 * template for each of the four models, installs the catalog, registers the scene and sets up a
 * driver that presses its buttons. Each test then loads the scene by name, runs frames until the
 * awaited state appears and reads components, the log or a recording canvas. Log capture starts
 * before the load, so that messages from building the scene are included.
 */
using System.Numerics;
using Client.World;
using Platform.Animation;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui.Testing;
using Platform.World;

namespace Client.Tests.World;

/// <summary>The model test scene headless: the camps fight on their own, the buttons drive the debug model, the marker follows it,
/// the walker's coming and going is noticed and the arena is filled and outlined.</summary>
public sealed class ModelTestSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.05);
    private readonly UiDriver _ui;

    public ModelTestSceneTests()
    {
        _host.Runtime.MakeCurrent();
        var catalog = new ContentCatalog();
        // Zip pairs folders and names by position and stops at the shorter list, so the names have
        // to stay in the order of ModelTestScene.Models.
        foreach (var (folder, name) in ModelTestScene.Models.Zip(new[] { "关羽", "张飞", "诸葛亮", "貂蝉" }))
        {
            catalog.Layouts.Register($"Assets/Models/{folder}/{name}.prefab", root => Template(root, name));
        }

        ContentCatalog.Install(_host.Runtime, catalog);
        ModelTestScene.Register(_host.Runtime, catalog, portrait: false);
        _ui = new UiDriver(_host);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_scene_fights_drives_the_debug_model_by_its_buttons_and_draws_its_arena()
    {
        using var cap = Log.Capture();
        _host.Runtime.Scenes.Load(ModelTestScene.SceneName);
        // Waits until both units are in the exchange, because the lines below read its camps
        // without a null check.
        _host.RunUntilOrFail(() => _host.Runtime.FindAll<ModelTest>().Any(m => m.Units.Count == 2), "the exchange");
        var exchange = _host.Runtime.FindAll<ModelTest>().Single();
        Assert.True(exchange.CampA!.IsActive);

        _ui.Press("攻击");
        var debug = _host.Runtime.FindAll<DebugAnimation>().Single();
        Assert.Equal("attack", debug.Model!.AnimationPlayer!.Current!.Clip.Name);
        _ui.Press("死亡");
        Assert.Equal("die", debug.Model.AnimationPlayer.Current!.Clip.Name);

        // The marker stands on the debug model's head anchor.
        _host.RunFrames(1);
        var marker = _host.Runtime.FindAll<movetoposition>().Single();
        Assert.Equal(marker.target!.Position, marker.GameObject.Position);
        // The target is the Header child that Template hangs 2.1 above the model's root.
        Assert.Equal("Header", marker.target.Name);

        // The exchange keeps going: the second camp answers, then the first attacks again.
        _host.RunUntilOrFail(() => exchange.CampB!.IsActive, "the answer");
        _host.RunUntilOrFail(() => exchange.CampA!.IsActive, "the next round");
        Assert.True(cap.Contains("on hit ball 1 :"));

        var arena = _host.Runtime.FindAll<MeshFromPolygonCollider2D>().Single();
        var mesh = arena.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // A polygon of n corners fills with at most n - 2 triangles of three indices each, so six
        // corners would give at most 12. The lower bound of 3 asks for at least one triangle.
        Assert.InRange(mesh.Triangles.Length, 3, (ModelTestScene.Arena.Length - 2) * 3);
        // The outline is closed, so the first point appears again at the end.
        Assert.Equal(ModelTestScene.Arena.Length + 1, arena.GameObject.GetComponent<LineRenderer>()!.Positions.Length);
        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(_host.Runtime, canvas);
        Assert.Contains(canvas.Calls, c => c.Kind == DrawKind.Triangles && c.Color == new Color(46, 84, 62));
        Assert.Contains(canvas.Calls, c => c.Kind == DrawKind.LineStrip);
        Assert.False(cap.Contains("can't fill"));
    }

    [Fact]
    public void The_walker_is_noticed_coming_into_the_view_and_leaving_it()
    {
        using var cap = Log.Capture();
        _host.Runtime.Scenes.Load(ModelTestScene.SceneName);
        var canvas = new RecordingCanvas();
        // Gives up after 600 frames, which is 30 s of scene time, or stops once three notices are
        // in. If the frames run out first, the comparison below fails and shows the notices that
        // came.
        for (var i = 0; i < 600 && cap.Texts.Count(t => t.StartsWith("---", StringComparison.Ordinal)) < 3; i++)
        {
            _host.RunFrames(1);
            // The notices depend on drawing, so each frame is followed by a draw pass; clearing
            // the canvas keeps its recorded calls from piling up.
            DrawPass.DrawAll(_host.Runtime, canvas);
            canvas.Clear();
        }

        // The walker comes in out of sight, so its first notice is its coming.
        var notices = cap.Texts.Where(t => t.StartsWith("---", StringComparison.Ordinal)).Take(3);
        Assert.Equal(["---我来了貂蝉", "---我走了", "---我来了貂蝉"], notices);
    }

    [Fact]
    public void Without_its_models_the_scene_says_which_are_missing()
    {
        using var cap = Log.Capture();
        // The constructor has registered all four templates, so one is taken out again before the
        // load. The other three remain, yet no exchange may be built.
        ContentCatalog.Of(_host.Runtime).Layouts.Unregister("Assets/Models/diaochan_model/貂蝉.prefab");
        _host.Runtime.Scenes.Load(ModelTestScene.SceneName);
        _host.RunFrames(5);

        Assert.True(cap.Contains("the model test scene is missing models: diaochan_model"));
        Assert.Empty(_host.Runtime.FindAll<ModelTest>());
    }

    // A figure like the game's: the box with its anchors and a "Model" child with the player, the driver and a picture.
    private static void Template(GameObject root, string name)
    {
        root.Name = name;
        var box = root.Attach(new CharacterModelBox());
        // The anchor is a child of the root and not of the figure, so it sits beside the "Model"
        // object in the tree.
        box.Header = new GameObject("Header", root) { LocalPosition = new Vector3(0, 2.1f, 0) };
        var model = new GameObject("Model", root);
        var player = model.Attach(new AnimationPlayer());
        model.Attach(new SpriteRenderer { Picture = name, Size = new Vector2(1.6f, 2) });
        ClipTransition Clip(string clip, float length, bool loop = false) => new(new AnimationClip(clip, length, 4, loop));
        // The driver is given its player directly and the box is pointed at the driver, so code
        // holding the box reaches both.
        box.Model = model.Attach(new CharacterModel
        {
            AnimationPlayer = player, _Idle = Clip("idle", 1, true), _Walk = Clip("walk", 0.8f, true), _Attack = Clip("attack", 0.9f), _Damage = Clip("damage", 0.4f), _Die = Clip("die", 0.6f),
        });
    }
}
