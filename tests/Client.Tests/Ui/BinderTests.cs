/*
 * Runs the icon binder, the rich text binder and two value converters on a headless host, over two
 * small files in a temporary folder. The constructor makes the host's runtime current first, then
 * installs the catalog on it and registers the shared Source object under the name that Context()
 * binds to. The binder tests build a widget below such a root, change a Source property and run
 * frames until the widget follows. Dispose empties the static key list and sprite set, which would
 * otherwise outlive the host and reach later tests.
 */
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Ui;

/// <summary>The icon and text binders and the two named converters, headless over a small content folder.</summary>
public sealed partial class BinderTests : IDisposable
{
    private const string Guanyu = "Assets/Icons/heroes_icon/关羽.png";
    private const string Zhangfei = "Assets/Icons/heroes_icon/张飞.png";

    private readonly string _folder = Directory.CreateTempSubdirectory("binders").FullName;
    private readonly HeadlessHost _host = new();
    private readonly Source _source = new();

    public BinderTests()
    {
        _host.Runtime.MakeCurrent();
        File.WriteAllText(Path.Combine(_folder, "a.txt"), "guanyu");
        File.WriteAllText(Path.Combine(_folder, "b.txt"), "zhangfei");
        // The .png addresses lead to plain text files, so these tests compare picture names and
        // don't depend on image data.
        ContentIndex.Write(Path.Combine(_folder, "catalog.json"), "1", [new ContentEntry(Guanyu, "a.txt", ["key"]), new ContentEntry(Zhangfei, "b.txt", ["key"])]);
        ContentCatalog.Install(_host.Runtime, new ContentCatalog(_folder));
        GameRun.AddressKeyList.AddRange([Guanyu, Zhangfei]);
        BindingSources.Of(_host.Runtime).Add("Source", _source);
    }

    [Fact]
    public void The_icon_starts_transparent_trims_its_name_keeps_its_picture_for_an_unknown_name_and_the_last_name_wins()
    {
        var (image, binder) = Icon();
        // Icon hasn't been set yet, so alpha 0 with no picture is the state the binder itself
        // starts from.
        _host.RunFrames(2);
        Assert.Equal((0f, null), (image.Alpha, image.Picture));

        // The blanks around the name must go before the address is built, or the catalog entry
        // 关羽.png would not be found.
        _source.Icon = "  关羽 ";
        _host.RunUntilOrFail(() => image.Alpha == 1, "the icon");
        Assert.Equal(Guanyu, image.Picture);

        _source.Icon = "无此武将";
        // There is no event to wait for when nothing should change, so a fixed five frames give a
        // wrong change time to show.
        _host.RunFrames(5);
        Assert.Equal(Guanyu, image.Picture);

        // Two names in one frame: the first load is released and the second shows.
        _source.Icon = "关羽";
        // Kept in a local because the binder's field may hold another handle once the second
        // picture shows. No frame runs between the two assignments, so the second name arrives
        // before the host can move on.
        var first = binder.asyncHandler;
        _source.Icon = "张飞";
        _host.RunUntilOrFail(() => image.Picture == Zhangfei, "the last icon");
        Assert.True(first!.IsReleased);
        GameObject.Destroy(image.GameObject);
        _host.RunFrames(1);
        // After the destroyed widget has had a frame, either a cleared field or a released handle
        // counts as having let go of the picture.
        Assert.True(binder.asyncHandler is null || binder.asyncHandler.IsReleased);
    }

    [Fact]
    public void Binders_without_their_widget_say_so_and_bind_nothing()
    {
        using var cap = Log.Capture();
        var root = Context();
        new GameObject("NoImage", root).Attach(new ImageBinder { path = nameof(Source.Icon) });
        new GameObject("NoText", root).Attach(new RichTextBinder { path = nameof(Source.Value) });
        _host.RunFrames(2);

        Assert.True(cap.Contains("Require Image Component"));
        Assert.True(cap.Contains("Require Text Component"));
    }

    /// <summary>
    /// An empty format shows the bare value, and null fills the placeholder with nothing: 等级{0}
    /// gives 等级5 for 5 and 等级 for null.
    /// </summary>
    [Theory]
    [InlineData("等级{0}", 5, "等级5")]
    [InlineData("", 5, "5")]
    [InlineData("", null, "")]
    [InlineData("等级{0}", null, "等级")]
    public void Rich_text_shows_the_value_through_its_format(string format, object? value, string shown)
    {
        var root = Context();
        var text = Widgets.Label(root, "Text", "old");
        text.GameObject.Attach(new RichTextBinder { path = nameof(Source.Value), formatString = format });
        // Value starts as null, and the generated setter raises no change for an equal value.
        // Going through "x" first makes the null rows a real change that has to replace the shown
        // text.
        _source.Value = "x";
        _host.RunFrames(2);
        _source.Value = value;
        _host.RunFrames(1);

        Assert.Equal(shown, text.Content);
    }

    /// <summary>
    /// Stages 2 and 3 have their own colours, while 0, 1 and 7 get the first. The expected number
    /// counts from one, hence the index expected - 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Stage_colours_by_number(int stage, int expected)
    {
        var converter = new GameObject("Stages").Attach(new StageColorConverter());
        var found = ValueConverters.Of(_host.Runtime).Find(StageColorConverter.ConverterName)!;
        Color[] colours = [converter.Stage1, converter.Stage2, converter.Stage3];

        Assert.Equal(colours[expected - 1], found.Convert(stage, typeof(Color)));
        Assert.Equal(1, found.ConvertBack(colours[0], typeof(int)));
    }

    [Fact]
    public void A_second_icon_converter_destroys_itself_and_the_first_stays_registered()
    {
        var first = new GameObject("First").Attach(new IconConverter { missingSprite = "missing", nullSprite = "null", emptySprite = "empty" });
        var second = new GameObject("Second").Attach(new IconConverter());
        _host.RunFrames(1);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, IconConverter.Instance);
        var converter = ValueConverters.Of(_host.Runtime).Find("SpriteNameConverter")!;
        Assert.Same(first, converter);
        IconConverter.SetSpriteSet(new SpriteSet("avatar", new Dictionary<string, string> { ["t2"] = "pictures/t2" }));
        // The four inputs take the four branches in order: null, empty, a name in the set (t2) and
        // a name absent from it (t3).
        Assert.Equal(["null", "empty", "pictures/t2", "missing"], new object?[] { null, "", "t2", "t3" }.Select(v => converter.Convert(v, typeof(string))));
        IconConverter.SetSpriteSet(null);
        GameObject.Destroy(first.GameObject);
    }

    public void Dispose()
    {
        GameRun.AddressKeyList.Clear();
        IconConverter.SetSpriteSet(null);
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Makes a root whose binding context is the object registered as "Source", so a binder below
    /// it needs only a property name as its path.
    /// </summary>
    private GameObject Context()
    {
        var root = new GameObject("Root");
        root.Attach(new UiRect());
        Bind.Context(root, "Source");
        return root;
    }

    private (Image Image, ImageBinder Binder) Icon()
    {
        var image = Widgets.Picture(Context(), "Icon", string.Empty);
        // Widgets.Picture was given an empty string. Null makes the starting state the one that
        // the first assertion of the icon test compares with.
        image.Picture = null;
        var binder = image.GameObject.Attach(new ImageBinder { path = nameof(Source.Icon) });
        return (image, binder);
    }

    public sealed partial class Source : BindableObject
    {
        [ObservableProperty]
        public partial string? Icon { get; set; }

        [ObservableProperty]
        public partial object? Value { get; set; }
    }
}
