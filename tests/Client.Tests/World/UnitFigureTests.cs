/*
 * Follows a unit from its model name to the picture drawn for it. The fixture activates sample
 * tables, installs the archive content and fills the static key list, all of which the figure's
 * loading draws on. Unit then builds the object from the template, and each test runs three frames
 * before it looks at the figure. The checks go on from the model's row and angle to the strip's
 * frame, the sprite's source rectangle and, in one test, the canvas call.
 */
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.World;
using LocalServer.Tables;
using Platform.Animation;
using Platform.Content;
using Platform.Engine;
using Platform.Ui.Testing;
using Platform.World;
using Protocol.Types;

namespace Client.Tests.World;

/// <summary>Units show the generated figure of their model row: loaded through the model key, placed, scaled, turned, drawn from its strip, and replaced by a new model name.</summary>
public sealed class UnitFigureTests : IDisposable
{
    private readonly WorldTables _tables = new();
    private readonly ArchiveContent _content = new();
    private readonly HeadlessHost _host = new(step: 0.05);
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the static list as it was
    /// before the sample keys replace it.
    /// </summary>
    private readonly List<string> _savedKeys = GameRun.AddressKeyList;
    private readonly GameObject _units;

    public UnitFigureTests()
    {
        _host.Runtime.MakeCurrent();
        var catalog = _content.Install(_host.Runtime);
        ModelTemplates.Register(catalog.Layouts);
        GameRun.AddressKeyList = [.. SampleModels.Keys];
        _units = new GameObject("MmoContainer");
    }

    /// <summary>
    /// The shared key list is put back for later tests; then the host goes before the content and
    /// tables its objects were built from.
    /// </summary>
    public void Dispose()
    {
        GameRun.AddressKeyList = _savedKeys;
        _host.Dispose();
        _content.Dispose();
        _tables.Dispose();
    }

    [Theory]
    [InlineData("赵云", 180f)]
    [InlineData("村长", 360f)]
    [InlineData("黄巾兵", 270f)]
    public void A_unit_shows_its_rows_figure_on_its_feet_at_four_fifths_turned_by_the_rows_fix(string model, float facing)
    {
        var (vm, binder) = Unit(model, new Vector3(6, 4, 50));

        _host.RunFrames(3);

        var figure = binder.Figure!;
        Assert.Equal(Vector3.Zero, figure.LocalPosition);
        Assert.Equal(new Vector3(0.8f), figure.LocalScale);
        Assert.Equal(new Vector3(6, 4, 50), figure.Position);
        var driver = binder.ModelBox!.Model!;
        Assert.Same(figure.GetComponentInChildren<CharacterModel>(), driver);
        Assert.Same(ModelObject.FindByName(model), driver.ModelMeta);
        Assert.Equal(facing, driver.Angle);
        Assert.Equal("idle", driver.GameObject.GetComponent<AnimationPlayer>()!.Current!.Clip.Name);

        // The world view draws the strip under the model's key, a figure-sized frame standing on the unit's feet.
        var sprite = driver.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(GameRun.GetModelKey(ModelObject.FindByName(model)!.ModelPrefab!), sprite.Picture);
        // A frame of 1.6 by 2 units at scale 0.8 is drawn 1.28 by 1.6.
        Assert.Equal(new Vector2(1.6f, 2f) * 0.8f, sprite.DrawnSize);
        // Rows of the strip are 80 pixels high, so the facing's row times 80 gives the top of the
        // source rectangle.
        Assert.Equal(FrameStrip.Figure.RowOf(facing) * 80, sprite.Source!.Value.Y);
        Assert.Equal(vm.MyBinder, binder);
    }

    [Fact]
    public void The_strip_shows_the_playing_clips_frame_in_the_row_of_the_facing_and_ignores_the_tilts()
    {
        var (_, binder) = Unit("赵云", new Vector3(6, 4, 50));
        _host.RunFrames(3);
        var model = binder.ModelBox!.Model!;
        var strip = model.GameObject.GetComponent<StripSprite>()!;
        var sprite = model.GameObject.GetComponent<SpriteRenderer>()!;

        model.SetAngle(90);
        // Turning does tilt the object itself; the assertions below show that the strip still
        // picks its frame by facing, row 2 for 90 degrees.
        Assert.NotEqual(0, model.GameObject.LocalEulerAngles.Z);
        model.PlayAttack();
        _host.RunFrames(7);

        // 0.35 s into the 0.8 s attack: its third frame, the blow.
        var attack = FrameStrip.Figure.Clip("attack")!;
        Assert.Equal((attack, 2), strip.Shown);
        Assert.Equal(new Platform.Drawing.RectF((FrameStrip.Figure.ColumnOf(attack) + 2) * 64, 2 * 80, 64, 80), sprite.Source);
        // The blow's event lies at 0.38 s, just after the 0.35 s reached here.
        Assert.Contains(attack.Events, e => e == (0.38f, "attack"));

        var view = new GameObject("World").Attach(new WorldView { Camera = new GameObject("Camera").Attach(new Camera2D()) });
        // The camera is centred on the unit, so its feet fall on the middle of the view, at 360.
        view.Camera!.MoveTo(new Vector2(6, 4));
        var canvas = new RecordingCanvas();
        view.Draw(canvas);
        var drawn = Assert.Single(canvas.Calls, c => c.Text == sprite.Picture);
        // Feet on the unit's place: the frame rises from just under the middle of the view.
        Assert.Equal(360 + (0.04f * 2 * 0.8f * 80), drawn.Rect.Bottom, 1);
    }

    [Fact]
    public void A_new_model_name_replaces_the_figure_and_an_unknown_name_or_key_leaves_the_unit_without_one_silently()
    {
        var (vm, binder) = Unit("赵云", new Vector3(6, 4, 50));
        _host.RunFrames(3);
        var first = binder.Figure!;

        // Two names follow each other with no frame between, so the load for the first must not
        // leave a second figure beside the last one.
        vm.ModelName = "貂蝉";
        vm.ModelName = "村长";
        _host.RunFrames(3);

        Assert.True(first.IsDestroyed);
        Assert.Single(binder.GameObject.GetComponentsInChildren<CharacterModel>());
        Assert.Equal("村长", binder.ModelBox!.Model!.ModelMeta!.Name);

        // Capture starts only now, so the log check covers the nameless unit and not the figures
        // loaded before; information lines are allowed.
        using var capture = Log.Capture();
        var (_, nameless) = Unit("无此模型", new Vector3(2, 2, 50));
        _host.RunFrames(3);
        Assert.Null(nameless.Figure);
        Assert.Null(nameless.ModelBox!.Model);
        Assert.DoesNotContain(capture.Lines, l => l.Kind != LogKind.Info);
    }

    /// <summary>
    /// The object is built before the view model is set on itself, and the figure is not ready on
    /// return: callers run frames first.
    /// </summary>
    private (MmoItemViewModel, MmoItemBinder) Unit(string model, Vector3 at)
    {
        var vm = new MmoItemViewModel(ObjectId.GenerateNewId()) { ModelName = model, TeleportPosition = at };
        var unit = MmoUnitTemplate.Build(_units, vm);
        vm.ViewModel = vm;
        return (vm, unit.GetComponent<MmoItemBinder>()!);
    }
}
