using System.Numerics;
using Platform.Engine;
using Platform.Ui.Testing;
using Platform.World;

namespace Platform.Tests.World;

/// <summary>The world pass and its camera: far to near, through the camera, within the boundaries, under the UI.</summary>
public sealed class WorldViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public WorldViewTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sprites_draw_far_to_near_by_depth_through_the_camera_and_inactive_ones_not_at_all()
    {
        var world = new GameObject("World");
        var camera = world.Attach(new Camera2D());
        var view = world.Attach(new WorldView { Camera = camera, PixelsPerUnit = 10 });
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
        Assert.True(view.DrawOrder < new Platform.Ui.UiRoot().DrawOrder);
    }

    [Fact]
    public void A_released_picture_is_forgotten_by_the_canvas_at_the_next_draw()
    {
        var view = new GameObject("World").Attach(new WorldView());
        view.ReleasePicture("tile_1");
        var canvas = new RecordingCanvas();
        view.Draw(canvas);
        view.Draw(canvas);
        Assert.Equal(["tile_1"], canvas.Released);
    }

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
        _host.RunFrames(1);
        Assert.Equal(new Vector2(40, 20), camera.Position);

        camera.SetBounds(0, 0, 20.5f, 15.4f);
        _host.RunFrames(1);
        Assert.Equal(new Vector2(10.25f, 8.4f), camera.Position);

        camera.Reset();
        Assert.Null(camera.Target);
        Assert.Equal(Vector2.Zero, camera.Position);
    }

    private static SpriteRenderer Sprite(GameObject parent, string key, Vector3 at)
    {
        var go = new GameObject(key, parent) { LocalPosition = at };
        return go.Attach(new SpriteRenderer { Picture = key, Size = new Vector2(2, 2) });
    }
}
