/*
 * Runs ContentCatalog against real files in a temporary folder: a local folder with an index, a
 * remote folder standing for the download side, and a cache. Operations are asynchronous and
 * advance as the headless host runs frames, so Wait or RunUntilOrFail has to come before a result
 * is read. Layout tests use the catalog's Layouts registry instead of files, and count live
 * handles to see that instances are given back. Dispose deletes the folder tree.
 */
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Platform.Tests.Content;

public sealed class ContentCatalogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
    private readonly string _local;
    private readonly string _remote;
    private readonly string _cache;

    public ContentCatalogTests()
    {
        Log.ToConsole = false;
        _local = Directory.CreateDirectory(Path.Combine(_dir, "local")).FullName;
        _remote = Directory.CreateDirectory(Path.Combine(_dir, "remote")).FullName;
        _cache = Path.Combine(_dir, "cache");
        File.WriteAllText(Path.Combine(_local, "version.txt"), "7");
        // Lies one level above the local folder. The escape entry below points at it, so a leak
        // would show this text.
        File.WriteAllText(Path.Combine(_dir, "outside.txt"), "secret");
        // The sizes differ so that a total of 150,000 can only come from counting both files once.
        File.WriteAllBytes(Path.Combine(_remote, "a.bin"), new byte[100_000]);
        File.WriteAllBytes(Path.Combine(_remote, "b.bin"), new byte[50_000]);
        ContentIndex.Write(Path.Combine(_local, "catalog.json"), "1", new[]
        {
            new ContentEntry("version", "version.txt", new[] { "textkey" }),
            new ContentEntry("a", "a.bin", new[] { "download", "key" }, Remote: true),
            new ContentEntry("b", "b.bin", new[] { "download" }, Remote: true),
            new ContentEntry("escape", "../outside.txt", new[] { "textkey" }),
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        // The host is disposed first, then the folders and whatever the cache received.
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Labels_locate_a_union_and_text_loads_by_key()
    {
        var catalog = new ContentCatalog(_local, _remote, _cache);
        catalog.Layouts.Register("用户界面_提示框", _ => { }, "ui", "key");

        var located = Wait(catalog.LocateAsync("key", "textkey"));
        var text = Wait(catalog.LoadTextAsync("version"));

        // The union follows the index and then the registered layouts, not the order of the labels
        // asked for: version matches only the second label yet comes first. The entry escape
        // carries textkey too but is left out.
        Assert.Equal(new[] { "version", "a", "用户界面_提示框" }, located.Result!.Select(l => l.PrimaryKey));
        Assert.Equal("7", text.Result);
        Assert.Equal("1", catalog.Version);
        Assert.Equal(64, catalog.Hash.Length);
    }

    /// <summary>
    /// Three ways to miss: a relative path used as a key, an indexed key whose path climbs out, and
    /// a key the index doesn't hold.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("escape")]
    [InlineData("missing")]
    public void Keys_never_reach_outside_the_folder(string key)
    {
        // Captured for the length of the test, as the loads are meant to fail.
        using var log = Log.Capture();
        var catalog = new ContentCatalog(_local, _remote, _cache);

        var load = Wait(catalog.LoadTextAsync(key));

        Assert.False(load.Succeeded);
        Assert.NotNull(load.Error);
        Assert.DoesNotContain("secret", load.Result ?? string.Empty);
    }

    [Fact]
    public void Downloads_report_their_size_and_progress_then_count_as_cached_until_the_cache_is_cleared()
    {
        var catalog = new ContentCatalog(_local, _remote, _cache);
        // version is a local entry, so it adds nothing to the download size.
        var keys = new[] { "a", "b", "version" };

        var size = Wait(catalog.GetDownloadSizeAsync(keys));
        var download = Wait(catalog.DownloadAsync(keys));
        var after = Wait(catalog.GetDownloadSizeAsync(keys));

        Assert.Equal(150_000, size.Result);
        Assert.True(download.Succeeded);
        Assert.Equal(150_000, download.DownloadedBytes);
        Assert.Equal(150_000, download.TotalBytes);
        // The same question now gives 0, since both files count as cached.
        Assert.Equal(0, after.Result);

        catalog.ClearCache();
        // Clearing the cache brings back the full size, which shows that the zero came from the
        // cached files.
        Assert.Equal(150_000, Wait(catalog.GetDownloadSizeAsync(keys)).Result);
        size.Release();
        download.Release();
        after.Release();
    }

    [Fact]
    public void Updating_the_catalogs_reads_the_newest_index()
    {
        var catalog = new ContentCatalog(_local, _remote, _cache);
        // Read before the new index is written, for comparison after the update.
        var before = catalog.Hash;
        File.WriteAllText(Path.Combine(_remote, "new.txt"), "new");
        // The new index goes into the remote folder, where the update looks for it; the local one
        // stays at version 1.
        ContentIndex.Write(Path.Combine(_remote, "catalog.json"), "2", new[] { new ContentEntry("new", "new.txt", new[] { "key" }, Remote: true) });

        var update = Wait(catalog.UpdateCatalogsAsync());

        Assert.True(update.Result);
        Assert.Equal("2", catalog.Version);
        Assert.NotEqual(before, catalog.Hash);
        Assert.Equal("new", Wait(catalog.LoadTextAsync("new")).Result);
        // Initializing after the update reports false and must not fall back to the local index.
        Assert.False(Wait(catalog.InitializeAsync()).Result);
        Assert.Equal("2", catalog.Version);
    }

    [Fact]
    public void An_instantiated_layout_wakes_all_its_behaviours_before_any_starts_and_releases_when_destroyed()
    {
        var catalog = new ContentCatalog();
        var calls = new List<string>();
        catalog.Layouts.Register("用户界面_提示框", root =>
        {
            root.Attach(new View("用户界面", "提示框"));
            new GameObject("a", root).Attach(new Probe("a", calls));
            new GameObject("b", root).Attach(new Probe("b", calls));
        });
        var parent = UiRoot.Create().GameObject;

        var op = catalog.InstantiateAsync("用户界面_提示框", parent);
        _host.RunUntilOrFail(() => op.IsDone, "instantiate");
        // The operation can be done before Start has run, so one more frame is given.
        _host.RunFrames(1);

        Assert.True(op.Succeeded);
        Assert.Same(parent, op.Result!.Parent);
        // Both Awake calls precede the first Start, so a behaviour can rely in Start on its
        // siblings being awake.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.Start", "b.Start" }, calls);
        Assert.NotNull(Views.Find(_host.Runtime, "用户界面", "提示框"));
        // The one handle belongs to the instance and lasts until ReleaseInstance.
        Assert.Equal(1, catalog.LiveHandles);

        ContentCatalog.ReleaseInstance(op.Result);
        Assert.Equal(0, catalog.LiveHandles);
    }

    [Fact]
    public void Instantiating_an_unknown_key_or_a_failing_layout_fails_with_a_logged_reason()
    {
        var catalog = new ContentCatalog();
        catalog.Layouts.Register("broken", root =>
        {
            // Leaves a half-built tree behind before throwing; the parent must end up without
            // children all the same.
            new GameObject("half", root);
            throw new InvalidOperationException("bad layout");
        });
        var parent = new GameObject("parent");
        using var log = Log.Capture();

        var unknown = catalog.InstantiateAsync("用户界面_不存在", parent);
        var broken = catalog.InstantiateAsync("broken", parent);
        // Only the broken layout is waited for; the unknown key must be done by then as well.
        _host.RunUntilOrFail(() => broken.IsDone, "instantiate");

        Assert.True(unknown.IsDone);
        Assert.False(unknown.Succeeded);
        Assert.True(log.Contains("用户界面_不存在"));
        Assert.False(broken.Succeeded);
        Assert.True(log.Contains("bad layout"));
        Assert.Empty(parent.Children);
        Assert.Equal(0, catalog.LiveHandles);
    }

    [Fact]
    public void An_indexed_entry_of_a_family_is_built_with_its_key_at_the_place_asked_and_others_still_fail()
    {
        var catalog = new ContentCatalog(_local);
        var built = new List<(string Key, System.Numerics.Vector3 At)>();
        // "ers" is the marker a key has to contain, as v-ers-ion does. The builder notes the
        // root's position to show that it is already placed when building starts.
        catalog.Layouts.RegisterFamily("ers", (root, key) => built.Add((key, root.Position)));
        var parent = new GameObject("parent") { Position = new System.Numerics.Vector3(1, 2, 3) };
        using var log = Log.Capture();

        // The parent stands at 1, 2, 3, yet the root must report exactly this point: the place is
        // a world position, not an offset from the parent.
        var member = catalog.InstantiateAsync("version", parent, new System.Numerics.Vector3(9999, 9999, 9999));
        var plain = catalog.InstantiateAsync("a", parent);
        var unindexed = catalog.InstantiateAsync("versions", parent);
        _host.RunUntilOrFail(() => member.IsDone, "instantiate");

        // "version" holds the marker; "a" is indexed but of no family; "versions" matches the marker but is not in the index.
        Assert.True(member.Succeeded);
        Assert.Equal([("version", new System.Numerics.Vector3(9999, 9999, 9999))], built);
        Assert.Same(parent, member.Result!.Parent);
        Assert.False(plain.Succeeded);
        Assert.False(unindexed.Succeeded);
        Assert.True(log.Contains("content key a is not a layout"));
    }

    /// <summary>
    /// Runs frames until the operation no longer asks to wait, then returns it so a result can be
    /// read in the same expression. A run that never finishes fails the test under the given label.
    /// </summary>
    private T Wait<T>(T op)
        where T : IYieldInstruction
    {
        _host.RunUntilOrFail(() => !op.KeepWaiting(_host.Runtime), "content operation");
        return op;
    }

    /// <summary>
    /// Writes its calls to a list shared between probes, which makes the order across objects
    /// visible.
    /// </summary>
    private sealed class Probe(string name, List<string> calls) : Behaviour
    {
        protected internal override void Awake() => calls.Add($"{name}.Awake");

        protected internal override void Start() => calls.Add($"{name}.Start");
    }
}
