/*
 * Checks the binder that shows a character model inside a raw image. The constructor registers two
 * templates under their address keys, adds a bindable source named "Source" and creates a main
 * world view to compare against. A name reaches the binder through the binding or by setting
 * ModelName; the model loads over later frames, hangs under the binder's own camera and is drawn
 * into a texture. Tests therefore wait for _loadedModelName before they look at the model.
 */
using System.Numerics;
using Client.Net;
using Client.World;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Animation;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.World;

namespace Client.Tests.World;

/// <summary>The model preview: a model row's template drawn by a camera of its own into a texture the raw image shows.</summary>
public sealed partial class RawImageBinderTests : IDisposable
{
    private const string Zhuge = "Assets/Models/zhugeliang_model/诸葛亮";
    private const string Guanyu = "Assets/Models/guanyu_model/关羽";

    private readonly WorldTables _tables = new();
    private readonly HeadlessHost _host = new();
    private readonly Source _source = new();
    /// <summary>
    /// Counts how often each template was built, which shows repeated or dropped loads that the
    /// finished scene would not reveal.
    /// </summary>
    private readonly Dictionary<string, int> _built = new();
    private readonly WorldView _mainView;

    public RawImageBinderTests()
    {
        _host.Runtime.MakeCurrent();
        var catalog = new ContentCatalog();
        foreach (var key in new[] { Zhuge, Guanyu })
        {
            catalog.Layouts.Register(key, root => Template(root, key));
        }

        ContentCatalog.Install(_host.Runtime, catalog);
        // The key list is static and outlives a test, so Dispose has to clear it or the keys would
        // pile up from one test to the next.
        GameRun.AddressKeyList.AddRange([Zhuge, Guanyu]);
        BindingSources.Of(_host.Runtime).Add("Source", _source);
        // Present so that the tests can show the preview model stays out of the ordinary view.
        _mainView = new GameObject("World").Attach(new WorldView());
    }

    public void Dispose()
    {
        GameRun.AddressKeyList.Clear();
        _host.Dispose();
        _tables.Dispose();
    }

    [Fact]
    public void A_model_row_is_drawn_into_the_texture_turned_by_its_fix_in_the_preview_layer_and_never_by_the_main_view()
    {
        var (image, binder) = Preview();
        _source.Model = "诸葛亮";
        _host.RunUntilOrFail(() => binder._loadedModelName == "诸葛亮", "the model");

        var model = binder.asyncHandler!;
        Assert.Same(binder.RenderCamera, model.Parent);
        Assert.Equal(binder.ModelPosition, model.LocalPosition);
        // The layer is checked on every object of the model, since a child left on another layer
        // could be picked up by the main view.
        Assert.All(model.SelfAndDescendants(), o => Assert.Equal(RawImageBinder.LayerName, o.Layer));
        // 诸葛亮's row turns it by 15: it faces 195.
        Assert.Equal(195, binder._modelBox!.Angle);
        Assert.Same(binder._modelBox, model.GetComponentInChildren<CharacterModel>());
        Assert.Same(binder._renderTexture, image.Texture);

        var canvas = Draw();
        var texture = binder._renderTexture!;
        Assert.Equal((256, 256, 24), (texture.Width, texture.Height, texture.DepthBits));
        // Template uses the address key as the picture's name, so the key marks the model's draw
        // call. It has to appear inside the texture only, while the screen gets the texture as an
        // image.
        Assert.Contains(canvas.InTexture(texture.Key), c => c.Text == Zhuge);
        Assert.DoesNotContain(canvas.OnScreen, c => c.Text == Zhuge);
        Assert.Contains(canvas.OnScreen, c => c.Kind == DrawKind.Image && c.Text == texture.Key);
    }

    [Fact]
    public void The_same_name_loads_once_a_name_without_a_row_keeps_the_model_and_a_new_name_replaces_it()
    {
        var (_, binder) = Preview();
        _source.Model = "诸葛亮";
        _host.RunUntilOrFail(() => binder._loadedModelName == "诸葛亮", "the model");
        var first = binder.asyncHandler!;

        // Three names that must not start a load: the one already shown, one without a row and an
        // empty one. The build count stays at 1 and the same object stays in place.
        binder.ModelName = "诸葛亮";
        _source.Model = "无此模型";
        _source.Model = string.Empty;
        _host.RunFrames(3);
        Assert.Equal(1, _built[Zhuge]);
        Assert.Same(first, binder.asyncHandler);
        Assert.False(first.IsDestroyed);

        _source.Model = "关羽";
        _host.RunUntilOrFail(() => binder._loadedModelName == "关羽", "the second model");
        Assert.True(first.IsDestroyed);
        // Destroyed children are left out of the count, so only the new model may remain.
        Assert.Single(binder.RenderCamera!.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void A_load_given_up_for_a_later_name_leaves_only_the_later_model()
    {
        var (_, binder) = Preview();
        _host.RunFrames(2);
        // Both names are set with no frame between them, so the first load is still pending when
        // the second replaces it.
        binder.ModelName = "诸葛亮";
        binder.ModelName = "关羽";
        _host.RunUntilOrFail(() => binder._loadedModelName == "关羽", "the last model");
        _host.RunFrames(2);

        // Both templates were built once, so the earlier load did run to its template; its result
        // must have been thrown away, as only the later model is alive under the camera.
        Assert.Equal((1, 1), (_built[Zhuge], _built[Guanyu]));
        Assert.Equal(["关羽"], binder.RenderCamera!.Children.Where(c => !c.IsDestroyed).Select(c => c.Name));
    }

    [Fact]
    public void A_load_cut_off_by_hiding_the_element_leaves_no_model_and_the_same_name_loads_once_shown_again()
    {
        var (image, binder) = Preview();
        _host.RunFrames(2);
        binder.ModelName = "诸葛亮";
        // Hides the element while the load is still under way.
        image.GameObject.SetActive(false);
        _host.RunFrames(3);
        // A name set while the element is hidden starts no load, so there is no model object to
        // hold.
        binder.ModelName = "关羽";
        Assert.Null(binder.asyncHandler);

        image.GameObject.SetActive(true);
        _host.RunFrames(2);
        Assert.DoesNotContain(binder.RenderCamera!.Children, c => !c.IsDestroyed);
        // This is the name whose load was cut off. It must not count as already loaded, or setting
        // it again would do nothing.
        binder.ModelName = "诸葛亮";
        _host.RunUntilOrFail(() => binder._loadedModelName == "诸葛亮", "the model once shown");
        Assert.Single(binder.RenderCamera.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void Without_a_raw_image_it_says_so_and_destroyed_it_releases_its_texture_and_camera()
    {
        using var cap = Log.Capture();
        var root = Context();
        // This object has no RawImage, so the binder can only log the requirement and never gets a
        // model, although its source names one.
        var bare = new GameObject("Bare", root).Attach(new RawImageBinder { path = nameof(Source.Model) });
        var (_, binder) = Preview();
        _source.Model = "诸葛亮";
        _host.RunUntilOrFail(() => binder._loadedModelName == "诸葛亮", "the model");
        Assert.True(cap.Contains("Require RawImage Component"));
        Assert.Null(bare.asyncHandler);

        // The texture, camera and model are fetched beforehand, so their state can be checked
        // after the binder is gone.
        var texture = binder._renderTexture!;
        var camera = binder.RenderCamera!;
        var model = binder.asyncHandler!;
        GameObject.Destroy(binder.GameObject);
        // The frame lets the destruction take effect; the draw that follows is what hands the
        // released texture's key to the canvas.
        _host.RunFrames(1);
        var canvas = Draw();

        Assert.True(texture.IsReleased);
        Assert.Contains(texture.Key, canvas.Released);
        Assert.Empty(canvas.InTexture(texture.Key));
        Assert.True(camera.IsDestroyed && model.IsDestroyed);
    }

    [Fact]
    public void The_binding_object_refuses_bad_arguments_with_its_lines_and_carries_values_both_ways()
    {
        using var cap = Log.Capture();
        var (_, binder) = Preview();
        // Each bad argument is answered with a log line and not an exception, so the calls can
        // simply follow one another.
        _ = new RawImageBinding(null, "ModelName", "Model");
        _ = new RawImageBinding(binder, "ModelName", "");
        _ = new RawImageBinding(binder, "", "Model");
        _ = new RawImageBinding(binder, "Colour", "Model");
        _ = new RawImageBinding(binder, "ModelName", "Model", (RawImageBinding.Mode)7);
        var unbound = new RawImageBinding(binder, "ModelName", "Model");
        // Updating before a source is bound gives the "Unbound" line.
        unbound.UpdateTarget();
        unbound.Bind(null);
        // A plain object has no Model property, so the source path cannot be resolved on it.
        unbound.Bind(new object());
        // One line for each of the eight calls above, listed in their order; the check looks for
        // presence and not for order.
        string[] lines = ["target is null", "sourcePath is null", "targetPath is null", "Invalid target path Colour", "Invalid mode 7", "Unbound", "bindingSource is null", "Invalid source path Model"];
        Assert.All(lines, l => Assert.True(cap.Contains(l), l));

        using var twoWay = new RawImageBinding(binder, nameof(RawImageBinder.ModelName), nameof(Source.Model), RawImageBinding.Mode.TwoWay);
        _source.Model = "关羽";
        // Binding copies the source's current value at once, and later changes of the source
        // follow without a frame being run.
        twoWay.Bind(_source);
        Assert.Equal("关羽", binder.ModelName);
        _source.Model = "诸葛亮";
        Assert.Equal("诸葛亮", binder.ModelName);
        binder.ModelName = "张飞";
        // The way back is driven by this call, which takes the binder as sender; another sender is
        // refused with a log line, as the last call shows.
        twoWay.UpdateSource(binder);
        Assert.Equal("张飞", _source.Model);
        twoWay.UpdateSource(this);
        Assert.True(cap.Contains("Invalid sender"));
    }

    /// <summary>
    /// Runs a frame first so pending changes are in, then draws on a fresh canvas that holds the
    /// calls of this pass alone.
    /// </summary>
    private RecordingCanvas Draw()
    {
        _host.RunFrames(1);
        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(_host.Runtime, canvas);
        return canvas;
    }

    /// <summary>
    /// Each call builds its own UI root and ties it to the source that the constructor registered
    /// under the same name.
    /// </summary>
    private GameObject Context()
    {
        var root = new GameObject("Ui");
        root.Attach(new UiRoot());
        Bind.Context(root, "Source");
        return root;
    }

    /// <summary>
    /// The raw image goes on before the binder, which requires one on its own object.
    /// </summary>
    private (RawImage Image, RawImageBinder Binder) Preview()
    {
        var element = Widgets.Element(Context(), "Preview");
        var image = element.GameObject.Attach(new RawImage());
        return (image, element.GameObject.Attach(new RawImageBinder { path = nameof(Source.Model) }));
    }

    // A small model template: the root box, the driver with its player and one drawn picture.
    private void Template(GameObject root, string key)
    {
        _built[key] = _built.GetValueOrDefault(key) + 1;
        // Keeps what follows the last slash, so "Assets/Models/guanyu_model/关羽" names the root
        // "关羽". Without a slash LastIndexOf gives -1 and the whole key is kept.
        root.Name = key[(key.LastIndexOf('/') + 1)..];
        var body = new GameObject("Body", root);
        body.Attach(new AnimationPlayer());
        var model = body.Attach(new CharacterModel { _Idle = new ClipTransition(new AnimationClip("idle", 1, Loop: true)) });
        root.Attach(new CharacterModelBox { Model = model });
        body.Attach(new SpriteRenderer { Picture = key, Size = new Vector2(1, 2) });
    }

    private sealed partial class Source : ObservableObject
    {
        /// <summary>
        /// The generated setter raises PropertyChanged, which is how the bindings hear of a new
        /// name.
        /// </summary>
        [ObservableProperty]
        public partial string? Model { get; set; }
    }
}
