/*
 * Checks how the world is drawn and how its camera moves, using a headless runtime and a canvas
 * that records calls instead of painting. A test builds objects with sprites, meshes or lines,
 * calls Draw on the view or runs the whole draw pass, and then reads the order, rectangles and
 * texture of the recorded calls. The Sprite helper uses one key as both object name and picture,
 * so a recorded call's text tells which sprite made it. Camera following needs a frame on the
 * host, while MoveTo takes effect at once.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Ui.Testing;
using Platform.World;

namespace Platform.Tests.World;

/// <summary>The world pass and its camera: far to near, through the camera, within the boundaries, under the UI.</summary>
public sealed class WorldViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Objects are created without naming a runtime, so this one must be current before a test
    /// starts building.
    /// </summary>
    public WorldViewTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sprites_draw_far_to_near_by_depth_through_the_camera_and_inactive_ones_not_at_all()
    {
        var world = new GameObject("World");
        var camera = world.Attach(new Camera2D());
        var view = world.Attach(new WorldView { Camera = camera, PixelsPerUnit = 10 });
        // Added nearest first, the reverse of the expected drawing order, so drawing in order of
        // creation would fail.
        Sprite(world, "mask", new Vector3(0, 0, 0));
        Sprite(world, "unit", new Vector3(0, 0, 50));
        Sprite(world, "tile", new Vector3(0, 0, 100));
        Sprite(world, "hidden", new Vector3(0, 0, 100)).GameObject.SetActive(false);
        var canvas = new RecordingCanvas(1280, 720);
        camera.MoveTo(new Vector2(2, 1));

        view.Draw(canvas);

        Assert.Equal(["tile", "unit", "mask"], canvas.Calls.Select(c => c.Text));
        // The camera looks at (2, 1): the origin is 20 px left of and 10 px below the middle.
        Assert.Equal(new Platform.Drawing.RectF(640 - 20 - 10, 360 + 10 - 10, 20, 20), canvas.Calls[0].Rect);
        // Compares with a fresh UI root: the lower order is drawn first, which puts the world
        // beneath the UI.
        Assert.True(view.DrawOrder < new Platform.Ui.UiRoot().DrawOrder);
    }

    [Fact]
    public void A_released_picture_is_forgotten_by_the_canvas_at_the_next_draw()
    {
        var view = new GameObject("World").Attach(new WorldView());
        view.ReleasePicture("tile_1");
        var canvas = new RecordingCanvas();
        view.Draw(canvas);
        // The second draw must not pass the release on again; the list below holds the key once.
        view.Draw(canvas);
        Assert.Equal(["tile_1"], canvas.Released);
    }

    /// <summary>
    /// Half the view is 12.5 by 7, so in a world of 100 by 60 the centre may range from 12.5 to
    /// 87.5 and from 7 to 53. The three rows are held at the low ends, left alone, and held at the
    /// high ends.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12.5f, 7)]
    [InlineData(50, 30, 50, 30)]
    [InlineData(99, 59, 87.5f, 53)]
    public void The_camera_keeps_its_view_inside_the_four_boundaries(float x, float y, float cx, float cy)
    {
        var camera = new GameObject("Camera").Attach(new Camera2D { ViewSize = new Vector2(25, 14) });
        camera.SetBounds(0, 0, 100, 60);
        camera.MoveTo(new Vector2(x, y));
        Assert.Equal(new Vector2(cx, cy), camera.Position);
    }

    [Fact]
    public void The_camera_follows_its_target_centres_across_a_room_narrower_than_its_view_and_resets()
    {
        var camera = new GameObject("Camera").Attach(new Camera2D { ViewSize = new Vector2(25, 14) });
        var hero = new GameObject("Hero") { Position = new Vector3(40, 20, 50) };
        camera.Target = hero;
        // The camera takes up its target's position while a frame runs, not when Target is set.
        _host.RunFrames(1);
        Assert.Equal(new Vector2(40, 20), camera.Position);

        // The width 20.5 is less than the view's 25, so x is centred at 10.25 whatever the target
        // does. The height 15.4 leaves y the range 7 to 8.4, and the target's 20 is held at 8.4.
        camera.SetBounds(0, 0, 20.5f, 15.4f);
        _host.RunFrames(1);
        Assert.Equal(new Vector2(10.25f, 8.4f), camera.Position);

        camera.Reset();
        Assert.Null(camera.Target);
        // The old boundaries would not allow (0, 0), so this also shows that they no longer hold
        // after Reset.
        Assert.Equal(Vector2.Zero, camera.Position);
    }

    [Fact]
    public void Meshes_and_lines_draw_among_sprites_by_depth_and_a_view_draws_only_its_layers()
    {
        var world = new GameObject("World");
        // No camera is set, so the world's origin falls on the middle of the canvas, (640, 360).
        var view = world.Attach(new WorldView { PixelsPerUnit = 10 });
        Sprite(world, "tile", new Vector3(0, 0, 100));
        // Depth 60 puts the shape between the tile at 100 and the unit at 50.
        var shape = new GameObject("Shape", world) { LocalPosition = new Vector3(1, 0, 60) };
        shape.Attach(new MeshFilter { Mesh = new Mesh { Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 2, 0)], Triangles = [0, 1, 2] } });
        shape.Attach(new MeshRenderer { Color = Platform.Drawing.Color.Black });
        // A line doesn't close by itself: the first point is repeated at the end, which gives the
        // four points checked below.
        shape.Attach(new LineRenderer { Positions = [new(0, 0, 0), new(2, 0, 0), new(0, 2, 0), new(0, 0, 0)], Width = 0.5f });
        Sprite(world, "unit", new Vector3(0, 0, 50));
        // The nearest sprite of all, yet missing from the first draw because its layer isn't among
        // those a view draws by default.
        Sprite(world, "preview", new Vector3(0, 0, 0)).GameObject.Layer = "Raw Image";
        var canvas = new RecordingCanvas(1280, 720);

        view.Draw(canvas);

        Assert.Equal([DrawKind.Image, DrawKind.Triangles, DrawKind.LineStrip, DrawKind.Image], canvas.Calls.Select(c => c.Kind));
        Assert.Equal(["tile", "unit"], canvas.Calls.Where(c => c.Kind == DrawKind.Image).Select(c => c.Text));
        // The object at (1, 0): its corner (0, 0) is 10 px right of the middle, (0, 2) 20 px above it.
        Assert.Equal([new Vector2(650, 360), new Vector2(670, 360), new Vector2(650, 340)], canvas.Calls[1].Points);
        Assert.Equal(4, canvas.Calls[2].Points!.Count);
        // The recording canvas keeps a line's width in FontSize: 0.5 units at 10 pixels each make
        // 5.
        Assert.Equal(5, canvas.Calls[2].FontSize);

        // Replaces the default layers, so the same scene now gives the preview sprite and nothing
        // else.
        view.Layers.Clear();
        view.Layers.Add("Raw Image");
        canvas.Clear();
        view.Draw(canvas);
        Assert.Equal(["preview"], canvas.Calls.Select(c => c.Text));
    }

    [Fact]
    public void A_view_with_a_texture_draws_into_it_before_the_frame_and_a_released_texture_is_forgotten()
    {
        var main = new GameObject("World").Attach(new WorldView());
        Sprite(main.GameObject, "unit", new Vector3(0, 0, 50));
        var preview = new GameObject("Preview").Attach(new WorldView { TargetTexture = new Platform.Drawing.RenderTexture(256, 128) });
        // Without this the preview would draw the default layers as well, and the main view's unit
        // would end up in the texture.
        preview.Layers.Clear();
        preview.Layers.Add("Raw Image");
        Sprite(preview.GameObject, "model", new Vector3(0, 0, 50)).GameObject.Layer = "Raw Image";
        var texture = preview.TargetTexture!;
        var canvas = new RecordingCanvas(1280, 720);

        Platform.Drawing.DrawPass.DrawAll(_host.Runtime, canvas);

        Assert.Equal([texture], canvas.Textures);
        // The texture is filled before the sprite goes in, so a draw starts from a plain
        // background.
        Assert.Equal([DrawKind.Fill, DrawKind.Image], canvas.InTexture(texture.Key).Select(c => c.Kind));
        // The texture's own size places the model: the middle of 256 × 128.
        Assert.Equal(128, canvas.InTexture(texture.Key).Last().Rect.X + (canvas.InTexture(texture.Key).Last().Rect.Width / 2));
        Assert.Equal(["unit"], canvas.OnScreen.Select(c => c.Text));
        // Index 0 is the fill and 1 the model, so the texture is complete before the main view
        // draws the unit.
        Assert.Equal(1, canvas.Calls.FindIndex(c => c.Text == "model"));

        texture.Release(_host.Runtime);
        // A second release must do no harm: the canvas is told once.
        texture.Release(_host.Runtime);
        canvas.Clear();
        Platform.Drawing.DrawPass.DrawAll(_host.Runtime, canvas);
        Assert.Equal([texture.Key], canvas.Released);
        // The preview view still exists, but it must not draw into a texture that has been
        // released.
        Assert.Empty(canvas.InTexture(texture.Key));
    }

    [Fact]
    public void A_sprite_tells_its_listeners_when_it_comes_into_and_goes_out_of_the_main_view()
    {
        var world = new GameObject("World");
        var camera = world.Attach(new Camera2D());
        var view = world.Attach(new WorldView { Camera = camera });
        var unit = Sprite(world, "unit", new Vector3(100, 0, 50));
        var seen = unit.GameObject.Attach(new Watcher());
        var canvas = new RecordingCanvas(1280, 720);

        // No frames are run here: coming into and going out of view is worked out while drawing. A
        // sprite that starts outside, at x = 100, is told nothing.
        view.Draw(canvas);
        Assert.Empty(seen.Log);

        unit.GameObject.LocalPosition = new Vector3(1, 0, 50);
        view.Draw(canvas);
        // A second draw with the sprite still in view must not repeat the message.
        view.Draw(canvas);
        Assert.Equal(["in"], seen.Log);

        unit.GameObject.LocalPosition = new Vector3(-100, 0, 50);
        view.Draw(canvas);
        unit.GameObject.LocalPosition = Vector3.Zero;
        view.Draw(canvas);
        // Disabling the renderer counts as going out, although the sprite still stands in the
        // middle of the view.
        unit.Enabled = false;
        view.Draw(canvas);
        Assert.Equal(["in", "out", "in", "out"], seen.Log);
    }

    /// <summary>
    /// Sits on the same object as the sprite it listens to and keeps the messages in the order they
    /// came.
    /// </summary>
    private sealed class Watcher : Behaviour, IVisibilityListener
    {
        public List<string> Log { get; } = new();

        public void OnBecameVisible() => Log.Add("in");

        public void OnBecameInvisible() => Log.Add("out");
    }

    [Fact]
    public void A_crowded_scene_keeps_the_order_by_depth_then_height_then_gathering_while_units_move_come_and_go()
    {
        var world = new GameObject("World");
        var view = world.Attach(new WorldView { Camera = world.Attach(new Camera2D()), PixelsPerUnit = 10 });
        var canvas = new RecordingCanvas(1280, 720);
        // A fixed seed gives the same moves on each run, so a failure can be repeated.
        var random = new Random(49);
        // Few depths and heights on a coarse grid, so many sprites tie on depth and on both.
        Vector3 Place() => new(random.Next(-20, 20), random.Next(-10, 10) / 2f, random.Next(3) * 50);
        // Place picks from 20 heights and 3 depths, 60 pairs for 600 sprites, so about ten share
        // each pair. The canvas shows 128 by 72 units and the sprites stay well inside it, so none
        // drops out for being off screen.
        var sprites = Enumerable.Range(0, 600).Select(i => Sprite(world, "s" + i, Place())).ToList();

        for (var frame = 0; frame < 12; frame++)
        {
            foreach (var s in sprites)
            {
                // Most units barely move, some jump, a few go out and come back.
                var p = s.GameObject.LocalPosition;
                // One sprite in ten jumps to a new place; the others shift by -0.5, 0 or 0.5 in
                // height, which keeps them on the grid where ties occur.
                s.GameObject.LocalPosition = random.Next(10) == 0 ? Place() : p with { Y = p.Y + (random.Next(3) - 1) * 0.5f };
                // About one in fifty changes between shown and hidden per frame. Hidden sprites go
                // on moving, so they come back at another place in the order.
                if (random.Next(50) == 0)
                {
                    s.GameObject.SetActive(!s.GameObject.ActiveSelf);
                }
            }

            if (frame == 6)
            {
                // A sprite made halfway through has to be sorted in among the others, after older
                // ones of equal depth and height.
                sprites.Add(Sprite(world, "late", new Vector3(0, 0, 50)));
            }

            canvas.Clear();
            view.Draw(canvas);

            // A plain full sort serves as the reference: farthest first, then highest first, then
            // in the order FindAll gives. The index is taken after inactive sprites are left out,
            // which doesn't change the order among the rest.
            var expected = _host.Runtime.FindAll<SpriteRenderer>().Where(s => s.IsActiveAndEnabled)
                .Select((s, i) => (s, i)).OrderByDescending(x => x.s.GameObject.Position.Z).ThenByDescending(x => x.s.GameObject.Position.Y)
                .ThenBy(x => x.i).Select(x => x.s.Picture);
            Assert.Equal(expected, canvas.Calls.Select(c => c.Text));
        }
    }

    /// <summary>
    /// The position is relative to the parent, and a size of 2 by 2 units becomes 20 by 20 pixels
    /// at 10 pixels per unit.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject parent, string key, Vector3 at)
    {
        var go = new GameObject(key, parent) { LocalPosition = at };
        return go.Attach(new SpriteRenderer { Picture = key, Size = new Vector2(2, 2) });
    }
}
