using Platform.Binding;
using Platform.Engine;

namespace Platform.Content;

/// <summary>The content catalog: keys and labels from the index of a content folder, asynchronous loads, downloads from a remote folder into a cache, and layouts instantiated by key.</summary>
/// <remarks>
/// A key is only ever looked up in the index (or the layout registry); it never becomes part of a path, so a key
/// such as "../x" is simply unknown. Files the index names must stay inside their folder.
/// Remote entries live in the remote folder and are copied into the cache by a download or on first load.
/// </remarks>
public sealed class ContentCatalog
{
    /// <summary>The content folder's index file, which names everything in it.</summary>
    public const string IndexName = "catalog.json";

    private readonly string? _contentFolder;
    private readonly string? _remoteFolder;
    private readonly string? _cacheFolder;
    private ContentIndex _index = ContentIndex.Empty;
    private volatile bool _updated;
    private int _liveHandles;

    /// <param name="contentFolder">The folder with the index file and the local content (none: an empty catalog).</param>
    /// <param name="remoteFolder">Where remote entries are fetched from.</param>
    /// <param name="cacheFolder">Where fetched entries are kept.</param>
    public ContentCatalog(string? contentFolder = null, string? remoteFolder = null, string? cacheFolder = null)
    {
        _contentFolder = contentFolder;
        _remoteFolder = remoteFolder;
        _cacheFolder = cacheFolder;
        if (contentFolder is not null)
        {
            TryReadIndex(Path.Combine(contentFolder, IndexName));
        }
    }

    public LayoutRegistry Layouts { get; } = new();

    public string? ContentFolder => _contentFolder;

    public string? RemoteFolder => _remoteFolder;

    /// <summary>Where fetched content is kept; start-up code may seed or wipe files here.</summary>
    public string? CacheFolder => _cacheFolder;

    /// <summary>The version text the index carries.</summary>
    public string Version => _index.Version;

    /// <summary>Hash of the index file in use.</summary>
    public string Hash => _index.Hash;

    /// <summary>Requests and instances not yet released.</summary>
    public int LiveHandles => Volatile.Read(ref _liveHandles);

    /// <summary>Keys of the index and the registered layouts.</summary>
    public IReadOnlyCollection<string> Keys => _index.Entries.Keys.Concat(Layouts.Keys).Distinct().ToArray();

    public static ContentCatalog Current => Of(Runtime.Current);

    /// <summary>The catalog installed for a runtime (an empty one until a catalog is installed).</summary>
    public static ContentCatalog Of(Runtime runtime) => RuntimeLocal<ContentCatalog>.Get(runtime, () => new ContentCatalog());

    public static void Install(Runtime runtime, ContentCatalog catalog) => RuntimeLocal<ContentCatalog>.Set(runtime, catalog);

    public bool Contains(string key) => _index.Entries.ContainsKey(key) || Layouts.Contains(key);

    /// <summary>Finds every location under any of the labels (union), index entries first, each once.</summary>
    public ContentOperation<IReadOnlyList<ContentLocation>> LocateAsync(params string[] labels)
    {
        var wanted = new HashSet<string>(labels, StringComparer.Ordinal);
        var found = new List<ContentLocation>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in _index.Entries.Values)
        {
            if (e.Labels.Any(wanted.Contains) && seen.Add(e.Key))
            {
                found.Add(new ContentLocation(e.Key, e.Labels, e.Remote, false));
            }
        }

        foreach (var (key, layoutLabels) in Layouts.All())
        {
            if (layoutLabels.Any(wanted.Contains) && seen.Add(key))
            {
                found.Add(new ContentLocation(key, layoutLabels, false, true));
            }
        }

        return Track(Task.FromResult<IReadOnlyList<ContentLocation>>(found));
    }

    public ContentOperation<byte[]> LoadBytesAsync(string key) => Load(key, bytes => bytes);

    public ContentOperation<string> LoadTextAsync(string key) => Load(key, bytes => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));

    public ContentOperation<Picture> LoadPictureAsync(string key) => Load(key, bytes => Picture.From(key, bytes));

    /// <summary>Bytes still to fetch for the keys: remote entries not yet in the cache.</summary>
    public ContentOperation<long> GetDownloadSizeAsync(IEnumerable<string> keys)
    {
        var entries = RemoteEntries(keys);
        return Track(Task.Run(() => entries.Where(e => !IsCached(e)).Sum(e => RemoteLength(e))));
    }

    public ContentOperation<long> GetDownloadSizeAsync(IEnumerable<ContentLocation> locations) => GetDownloadSizeAsync(locations.Select(l => l.PrimaryKey));

    /// <summary>Copies the remote entries of the keys that are not cached yet into the cache, reporting bytes as they arrive.</summary>
    /// <remarks>A file that fails is logged and the others still come; the operation then fails naming what is missing.</remarks>
    public DownloadOperation DownloadAsync(IEnumerable<string> keys)
    {
        var entries = RemoteEntries(keys);
        var progress = new DownloadProgress();
        Interlocked.Increment(ref _liveHandles);
        var task = Task.Run(async () =>
        {
            var todo = entries.Where(e => !IsCached(e)).ToList();
            Interlocked.Exchange(ref progress.Total, todo.Sum(RemoteLength));
            var failed = new List<string>();
            foreach (var entry in todo)
            {
                try
                {
                    await FetchAsync(entry, progress).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
                {
                    Log.Error($"download of {entry.Key} failed: {e.Message}");
                    failed.Add(entry.Key);
                }
            }

            if (failed.Count > 0)
            {
                throw new ContentException($"not downloaded: {string.Join(", ", failed)}");
            }

            return Interlocked.Read(ref progress.Downloaded);
        });
        return new DownloadOperation(task, progress, () => Interlocked.Decrement(ref _liveHandles));
    }

    public DownloadOperation DownloadAsync(IEnumerable<ContentLocation> locations) => DownloadAsync(locations.Select(l => l.PrimaryKey));

    /// <summary>Deletes everything fetched into the cache.</summary>
    public void ClearCache()
    {
        if (_cacheFolder is not null && Directory.Exists(_cacheFolder))
        {
            Directory.Delete(_cacheFolder, recursive: true);
            Log.Info($"content cache {_cacheFolder} cleared");
        }
    }

    /// <summary>Reads the index of the content folder again (the catalog the package shipped with).</summary>
    /// <remarks>Once a catalog update has been read it stands: initialising again must not go back to the shipped catalog.</remarks>
    public ContentOperation<bool> InitializeAsync() => _updated ? Track(Task.FromResult(false)) : ReadIndexAsync(_contentFolder);

    /// <summary>Re-reads the index: the remote folder's when it has one (the content server's newest), else the content folder's.</summary>
    /// <returns>An operation whose result tells whether the catalog changed.</returns>
    public ContentOperation<bool> UpdateCatalogsAsync() => ReadIndexAsync(_remoteFolder, _contentFolder);

    private ContentOperation<bool> ReadIndexAsync(params string?[] folders)
    {
        var candidates = folders.Where(f => f is not null).Select(f => Path.Combine(f!, IndexName));
        return Track(Task.Run(() =>
        {
            var before = _index.Hash;
            foreach (var path in candidates)
            {
                if (File.Exists(path))
                {
                    if (!TryReadIndex(path))
                    {
                        throw new ContentException($"content index {path} could not be read");
                    }

                    _updated |= _remoteFolder is not null && path == Path.Combine(_remoteFolder, IndexName);

                    return _index.Hash != before;
                }
            }

            return false;
        }));
    }

    /// <summary>Builds the layout registered under the key beneath <paramref name="parent"/> at the start of the next frame.</summary>
    /// <remarks>
    /// A content entry without a layout of its own is built by the layout family its key belongs to, when there is one.
    /// All behaviours of the layout wake together before any starts. An unknown key or a builder that throws fails the
    /// operation with a logged reason; nothing escapes to the caller.
    /// </remarks>
    /// <param name="position">Where in the world the root is made (before any of it wakes); by default on its parent.</param>
    public InstantiateOperation InstantiateAsync(string key, GameObject parent, System.Numerics.Vector3? position = null)
    {
        var op = new InstantiateOperation(key);
        if (!TryGetBuilder(key, out var build))
        {
            var reason = _index.Entries.ContainsKey(key) ? $"content key {key} is not a layout" : $"content key {key} is unknown";
            Log.Error($"instantiate failed: {reason}");
            op.Fail(reason);
            return op;
        }

        parent.Runtime.Defer(() => Build(op, key, build, parent, position));
        return op;
    }

    // A layout of its own first, else the family of an indexed entry.
    private bool TryGetBuilder(string key, out Action<GameObject> build)
    {
        if (Layouts.TryGet(key, out build, out _))
        {
            return true;
        }

        if (_index.Entries.ContainsKey(key) && Layouts.FamilyOf(key) is { } family)
        {
            build = family;
            return true;
        }

        return false;
    }

    /// <summary>Destroys an instantiated layout, which releases it.</summary>
    public static void ReleaseInstance(GameObject? instance) => GameObject.Destroy(instance);

    private void Build(InstantiateOperation op, string key, Action<GameObject> build, GameObject parent, System.Numerics.Vector3? position)
    {
        if (parent.IsDestroyed)
        {
            // The one who asked went away while the layout loaded (a unit of a map left): nothing to build it under.
            Log.Info($"instantiate of {key} dropped: its parent {parent.Name} was destroyed");
            op.Fail("parent destroyed");
            return;
        }

        GameObject? root = null;
        var runtime = parent.Runtime;
        using (runtime.CreationBatch())
        {
            try
            {
                root = new GameObject(key, parent);
                if (position is { } at)
                {
                    root.Position = at;
                }

                Interlocked.Increment(ref _liveHandles);
                root.Attach(new ContentInstance(key, () => Interlocked.Decrement(ref _liveHandles)));
                build(root);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"instantiate of {key} failed");
                root?.GetComponent<ContentInstance>()?.ReleaseWithoutWake();
                GameObject.Destroy(root);
                op.Fail($"layout {key} failed to build: {e.Message}");
                return;
            }
        }

        op.Complete(root);
    }

    private ContentOperation<T> Load<T>(string key, Func<byte[], T> decode)
    {
        if (!_index.Entries.TryGetValue(key, out var entry))
        {
            Log.Error($"content key {key} is unknown");
            Interlocked.Increment(ref _liveHandles);
            return ContentOperation<T>.Failed($"content key {key} is unknown", () => Interlocked.Decrement(ref _liveHandles));
        }

        return Track(Task.Run(async () =>
        {
            try
            {
                var path = entry.Remote ? await EnsureCachedAsync(entry).ConfigureAwait(false) : LocalPath(entry);
                return decode(await File.ReadAllBytesAsync(path).ConfigureAwait(false));
            }
            catch (Exception e)
            {
                Log.Error($"content {key} failed to load: {e.Message}");
                throw;
            }
        }));
    }

    private ContentOperation<T> Track<T>(Task<T> task)
    {
        Interlocked.Increment(ref _liveHandles);
        return new ContentOperation<T>(task, () => Interlocked.Decrement(ref _liveHandles));
    }

    private bool TryReadIndex(string path)
    {
        try
        {
            var index = ContentIndex.Parse(File.ReadAllBytes(path), Log.Warning);
            foreach (var include in index.Includes)
            {
                // Included indexes belong to the local content folder, whichever index names them.
                var file = _contentFolder is null ? null : ContentPaths.Resolve(_contentFolder, include);
                if (file is null || !File.Exists(file))
                {
                    Log.Warning($"content index {path} includes {include}, which is not there");
                    continue;
                }

                index = index.With(ContentIndex.Parse(File.ReadAllBytes(file), Log.Warning), Log.Warning);
            }

            Interlocked.Exchange(ref _index, index);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or ContentException)
        {
            Log.Error($"content index {path} could not be read: {e.Message}");
            return false;
        }
    }

    private List<ContentEntry> RemoteEntries(IEnumerable<string> keys)
    {
        var index = _index;
        var list = new List<ContentEntry>();
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            if (index.Entries.TryGetValue(key, out var e) && e.Remote)
            {
                list.Add(e);
            }
        }

        return list;
    }

    private string LocalPath(ContentEntry e) =>
        (_contentFolder is null ? null : ContentPaths.Resolve(_contentFolder, e.File)) ?? throw new ContentException($"content {e.Key} has no local file");

    private string RemotePath(ContentEntry e) =>
        (_remoteFolder is null ? null : ContentPaths.Resolve(_remoteFolder, e.File)) ?? throw new ContentException($"content {e.Key} has no remote file");

    private string CachePath(ContentEntry e) =>
        (_cacheFolder is null ? null : ContentPaths.Resolve(_cacheFolder, e.File)) ?? throw new ContentException($"content {e.Key} has no cache place");

    private long RemoteLength(ContentEntry e)
    {
        try
        {
            var info = new FileInfo(RemotePath(e));
            return info.Exists ? info.Length : 0;
        }
        catch (ContentException)
        {
            return 0;
        }
    }

    private bool IsCached(ContentEntry e)
    {
        try
        {
            var cached = new FileInfo(CachePath(e));
            return cached.Exists && cached.Length == RemoteLength(e);
        }
        catch (ContentException)
        {
            return false;
        }
    }

    private async Task<string> EnsureCachedAsync(ContentEntry e)
    {
        if (_cacheFolder is null)
        {
            return RemotePath(e);
        }

        if (!IsCached(e))
        {
            await FetchAsync(e, new DownloadProgress()).ConfigureAwait(false);
        }

        return CachePath(e);
    }

    // Copies into a temporary file first, so a broken fetch never looks like a cached file.
    private async Task FetchAsync(ContentEntry e, DownloadProgress progress)
    {
        var source = RemotePath(e);
        var target = CachePath(e);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + ".part";
        var buffer = new byte[64 * 1024];
        await using (var input = File.OpenRead(source))
        await using (var output = File.Create(temp))
        {
            int read;
            while ((read = await input.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                await output.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                Interlocked.Add(ref progress.Downloaded, read);
            }
        }

        File.Move(temp, target, overwrite: true);
    }
}
