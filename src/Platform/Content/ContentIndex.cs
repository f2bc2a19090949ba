using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Content;

/// <summary>One entry of the content index: a key, the file that holds it (relative to its folder), its labels and whether it is fetched from the remote folder.</summary>
public sealed record ContentEntry(string Key, string File, IReadOnlyList<string> Labels, bool Remote = false);

/// <summary>The content index file ("catalog.json"): a version text and the entries.</summary>
public sealed class ContentIndex
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, WriteIndented = true };

    private ContentIndex(string version, string hash, IReadOnlyDictionary<string, ContentEntry> entries, IReadOnlyList<string>? includes = null)
    {
        Version = version;
        Hash = hash;
        Entries = entries;
        Includes = includes ?? [];
    }

    /// <summary>Further index files of the content folder whose entries join this one's (content written at start-up lists itself there).</summary>
    public IReadOnlyList<string> Includes { get; }

    /// <summary>This index with the entries of an included one added (a key already here stays); the hash covers both.</summary>
    public ContentIndex With(ContentIndex included, Action<string>? warn = null)
    {
        var entries = new Dictionary<string, ContentEntry>(Entries, StringComparer.Ordinal);
        foreach (var (key, entry) in included.Entries)
        {
            if (!entries.TryAdd(key, entry))
            {
                warn?.Invoke($"included content index repeats key {key}; the first entry stays");
            }
        }

        var hash = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Hash + included.Hash)));
        return new ContentIndex(Version, hash, entries, Includes);
    }

    public static ContentIndex Empty { get; } = new(string.Empty, string.Empty, new Dictionary<string, ContentEntry>());

    public string Version { get; }

    /// <summary>SHA-256 of the index file, lowercase hex: changes whenever the catalog does.</summary>
    public string Hash { get; }

    public IReadOnlyDictionary<string, ContentEntry> Entries { get; }

    /// <summary>Reads an index; entries without a key or file, with an unsafe file path or a repeated key are skipped with a reason.</summary>
    public static ContentIndex Parse(byte[] bytes, Action<string>? warn = null)
    {
        var file = JsonSerializer.Deserialize<IndexFile>(bytes, Json) ?? throw new ContentException("content index is empty");
        var entries = new Dictionary<string, ContentEntry>(StringComparer.Ordinal);
        foreach (var e in file.Entries ?? new List<IndexEntry>())
        {
            if (string.IsNullOrEmpty(e.Key) || string.IsNullOrEmpty(e.File))
            {
                warn?.Invoke("content index entry without key or file skipped");
                continue;
            }

            if (!ContentPaths.IsSafeRelative(e.File))
            {
                warn?.Invoke($"content index entry {e.Key} names an unsafe file {e.File}; skipped");
                continue;
            }

            if (!entries.TryAdd(e.Key, new ContentEntry(e.Key, e.File, e.Labels ?? new List<string>(), e.Remote)))
            {
                warn?.Invoke($"content index repeats key {e.Key}; the first entry stays");
            }
        }

        var includes = (file.Include ?? new List<string>()).Where(i =>
        {
            var safe = !string.IsNullOrEmpty(i) && ContentPaths.IsSafeRelative(i);
            if (!safe)
            {
                warn?.Invoke($"content index includes an unsafe file {i}; skipped");
            }

            return safe;
        }).ToList();
        return new ContentIndex(file.Version ?? string.Empty, Convert.ToHexStringLower(SHA256.HashData(bytes)), entries, includes);
    }

    /// <summary>Writes an index file (tools and tests build sample content with it).</summary>
    public static void Write(string path, string version, IEnumerable<ContentEntry> entries)
    {
        var file = new IndexFile
        {
            Version = version,
            Entries = entries.Select(e => new IndexEntry { Key = e.Key, File = e.File, Labels = e.Labels.ToList(), Remote = e.Remote }).ToList(),
        };
        System.IO.File.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(file, Json));
    }

    private sealed class IndexFile
    {
        [JsonPropertyName("version")]
        public string? Version { get; set; }

        [JsonPropertyName("entries")]
        public List<IndexEntry>? Entries { get; set; }

        [JsonPropertyName("include")]
        public List<string>? Include { get; set; }
    }

    private sealed class IndexEntry
    {
        [JsonPropertyName("key")]
        public string? Key { get; set; }

        [JsonPropertyName("file")]
        public string? File { get; set; }

        [JsonPropertyName("labels")]
        public List<string>? Labels { get; set; }

        [JsonPropertyName("remote")]
        public bool Remote { get; set; }
    }
}

/// <summary>Keeps index file names inside their folder.</summary>
internal static class ContentPaths
{
    public static bool IsSafeRelative(string file) =>
        !Path.IsPathRooted(file) && !file.Contains('\0') && !file.Replace('\\', '/').Split('/').Any(p => p is ".." or "");

    /// <summary>The full path of a file of a folder, or null when it would land outside it.</summary>
    public static string? Resolve(string folder, string file)
    {
        if (!IsSafeRelative(file))
        {
            return null;
        }

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, file));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
