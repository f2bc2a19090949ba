/*
 * Drives the start scenes Level00 and Level01 without a game server, to check how the content
 * cache is seeded from the package and then filled. StartupHarness supplies the package folder and
 * the preferences, and the tests compare it with StartupPaths.ContentCacheFolder. Level00 is run
 * as a scene or through Load1 alone; Level01 is also put on a bare object, where the preference
 * Level01Loaded turning 1 marks the end of its work.
 */
using Client.Startup;
using Platform.Engine;

namespace Client.Tests.Startup;

public sealed class ContentUpdateTests
{
    [Fact]
    public void An_installation_of_the_same_build_goes_to_the_content_scene_at_once_and_keeps_its_caches()
    {
        // The stored AssetVersion matches the build, so Level00 skips the seeding. Should the
        // build's number change, this one has to follow, or the caches would be treated as another
        // build's.
        using var road = new StartupHarness(preferences: p => p.SetInt("AssetVersion", 36), startServer: false);
        var marker = Path.Combine(StartupPaths.ContentCacheFolder, "download", "luoyang.png");
        Directory.CreateDirectory(Path.GetDirectoryName(marker)!);
        File.WriteAllText(marker, "kept");
        using var cap = Log.Capture();

        road.Runtime.Scenes.Load(Level00.SceneName);
        road.RunUntil(() => road.Scene == Level01.SceneName, "the content scene");

        Assert.True(File.Exists(marker));
        // Load1 writes this catalog, so its absence shows that no seeding ran.
        Assert.False(File.Exists(Path.Combine(StartupPaths.ContentCacheFolder, "catalog_king.json")));
        Assert.False(cap.Contains("开始加载key text"));
    }

    [Fact]
    public void The_seeding_writes_the_packages_hash_and_catalog_with_the_remote_base_and_survives_missing_files()
    {
        using var road = new StartupHarness(startServer: false);
        using var cap = Log.Capture();

        Level00.Load1();
        var seeded = File.ReadAllText(Path.Combine(StartupPaths.ContentCacheFolder, "catalog_king.json"));
        Assert.Contains("\"remoteBase\": \"{RemoteBase}\"", seeded);
        Assert.True(cap.Contains("m_InternalId={RemoteBase}"));

        // The remote base comes from settings.json: without that file the catalog is still
        // written, but with an empty base. The hash is simply not copied.
        File.Delete(Path.Combine(road.Package, "aa", "settings.json"));
        File.Delete(Path.Combine(road.Package, "catalog_king.hash"));
        // Clears what the first Load1 wrote, so the files checked below can only come from the
        // second call.
        Directory.Delete(StartupPaths.ContentCacheFolder, recursive: true);
        Level00.Load1();

        Assert.True(cap.Contains("load0 error"));
        Assert.True(cap.Contains("load1 error"));
        Assert.Contains("\"remoteBase\": \"\"", File.ReadAllText(Path.Combine(StartupPaths.ContentCacheFolder, "catalog_king.json")));
        Assert.False(File.Exists(Path.Combine(StartupPaths.ContentCacheFolder, "catalog_king.hash")));
    }

    [Fact]
    public void With_everything_cached_the_content_scene_downloads_nothing_and_still_reaches_full_progress()
    {
        using var road = new StartupHarness(startServer: false);
        // The cache has to be filled before Level01 is added, as its update starts with the frames
        // that follow.
        CopyRemoteToCache(road);
        var level = new GameObject("Level01").AddComponent<Level01>();
        using var cap = Log.Capture();

        road.RunUntil(() => road.Prefs.GetInt("Level01Loaded") == 1, "the end of the content update");

        // With 0 bytes to fetch no download can move the bar, so the full progress below has to
        // come from the update's end.
        Assert.Equal(0, level.TotalDownloadSize);
        Assert.False(level.ShowDownload);
        Assert.Empty(level.DownloadItems);
        Assert.Equal(1f, level.Progress);
        Assert.Equal("100%", level.ProgressText);
        Assert.True(cap.Contains("download包含3个资源,不需要更新"));
    }

    [Fact]
    public void A_download_counts_its_bytes_into_the_total_and_the_progress_never_goes_back()
    {
        using var road = new StartupHarness(startServer: false);
        var level = new GameObject("Level01").AddComponent<Level01>();
        var seen = new List<float>();
        // Subscribed before the first frame runs, so the list holds each value in the order it was
        // announced.
        level.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == nameof(Level01.Progress))
            {
                seen.Add(level.Progress);
            }
        };

        road.RunUntil(() => road.Prefs.GetInt("Level01Loaded") == 1, "the end of the content update");

        // The expected total is summed from the package's files, so the test keeps working when
        // the samples change size.
        var total = Directory.GetFiles(Path.Combine(road.Package, "remote", "download")).Sum(f => new FileInfo(f).Length);
        Assert.Equal(total, level.TotalDownloadSize);
        Assert.Equal("download", Assert.Single(level.DownloadItems).Label);
        // A list equal to its own sorted copy never falls; repeated values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.False(level.ShowDownload);

        // Half a bar more on a full one would give 1.5; the progress is held at 1.
        level.AddProgress(0.5f);
        Assert.Equal(1f, level.Progress);
    }

    /// <summary>
    /// Copies the files directly under download, without subfolders. File.Copy throws on an
    /// existing target, so the cache must not hold them yet.
    /// </summary>
    private static void CopyRemoteToCache(StartupHarness road)
    {
        var from = Path.Combine(road.Package, "remote", "download");
        var to = Path.Combine(StartupPaths.ContentCacheFolder, "download");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
    }
}
