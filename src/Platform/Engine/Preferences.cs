/*
 * Keeps typed values under string keys, either in memory or mirrored to a JSON file. The in-memory
 * class holds the one dictionary and calls a change hook after each edit that alters it; the
 * file-backed class overrides that hook to rewrite its whole file. Construction runs the other
 * way: the file is parsed first and its values are loaded past the hook, so reading never triggers
 * a write. Failures to read or write the file are logged rather than thrown, and the in-memory
 * values stay usable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Engine;

/// <summary>The key-value store of values kept on the device between runs (account, language, sound …).</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to the backing store (a no-op in memory).</summary>
    void Save();
}

/// <summary>Preferences held in memory: the store of tests and the fallback when the file can't be used.</summary>
public class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Values are boxed int, float or string only; the file writer casts whatever is neither int
    /// nor float to string, so another type would throw there.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    protected IReadOnlyDictionary<string, object> Values => _values;

    // A value of another kind reads as the default, as a typed store does.
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>
    /// Null is stored as an empty string, so the key still exists afterwards and HasKey returns
    /// true.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Deleting an absent key changes nothing, so it causes no file write.
        if (_values.Remove(key))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    public virtual void Save()
    {
    }

    protected virtual void Changed()
    {
    }

    /// <summary>
    /// Fills the dictionary without calling Changed, since the values come from the backing store
    /// and need no writing back.
    /// </summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        foreach (var (k, v) in values)
        {
            _values[k] = v;
        }
    }

    private void Set(string key, object value)
    {
        // Boxed equality compares type as well as value: setting int 1 over int 1 is skipped,
        // while float 1 over int 1 counts as a change and is stored.
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        Changed();
    }
}

/// <summary>Preferences in a JSON file in the user's config folder, owner-only because it holds the account token.</summary>
/// <remarks>Every change is written at once (atomically, through a temporary file) so a crash loses nothing.</remarks>
public sealed class JsonFilePreferences : MemoryPreferences
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string _path;
    /// <summary>
    /// Limits logging to the first of a run of failed writes; a successful write re-arms it.
    /// </summary>
    private bool _reportedUnwritable;

    public JsonFilePreferences(string path)
    {
        // Made absolute once, so a later change of working directory can't redirect the writes.
        _path = Path.GetFullPath(path);
        Read();
    }

    public string FilePath => _path;

    /// <summary>The default file: the user's config folder, sub-folder of the game.</summary>
    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "ZidOvuz", "preferences.json");

    public override void Save() => Write();

    protected override void Changed() => Write();

    private void Read()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject ?? throw new JsonException("not an object");
            // Collected apart from the store, so an entry that throws halfway leaves the store
            // empty instead of half loaded.
            var values = new List<KeyValuePair<string, object>>();
            foreach (var (key, node) in root)
            {
                if (node is JsonObject entry && entry.TryGetPropertyValue("t", out var t) && entry.TryGetPropertyValue("v", out var v) && v is not null)
                {
                    // The tag picks the type to read, and an unknown tag gives null, which skips
                    // that entry alone. A value that doesn't fit its tag, such as text under "i",
                    // throws and rejects the whole file.
                    object? value = t?.GetValue<string>() switch
                    {
                        "i" => v.GetValue<int>(),
                        "f" => v.GetValue<float>(),
                        "s" => v.GetValue<string>(),
                        _ => null,
                    };
                    if (value is not null)
                    {
                        values.Add(new(key, value));
                    }
                }
            }

            Load(values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // Keep the broken file for whoever wants to look at it, and start with defaults.
            Log.Error($"preferences file {_path} can't be read ({e.Message}); starting with defaults");
            // Without the move, the next changed value would overwrite the unreadable content.
            TryMoveAside();
        }
    }

    private void Write()
    {
        var root = new JsonObject();
        foreach (var (key, value) in Values)
        {
            // The kind is stored beside the value because a JSON number alone can't tell int from
            // float: float 1 becomes t "f", v 1 and reads back as a float.
            root[key] = value switch
            {
                int i => new JsonObject { ["t"] = "i", ["v"] = i },
                float f => new JsonObject { ["t"] = "f", ["v"] = f },
                _ => new JsonObject { ["t"] = "s", ["v"] = (string)value },
            };
        }

        try
        {
            var dir = Path.GetDirectoryName(_path)!;
            if (!Directory.Exists(dir))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(dir);
                }
                else
                {
                    Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }

            // Placed beside the target so the final move is a rename within one folder.
            var temp = _path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                // Applied at creation, so the content is never on disk under a wider default mode.
                options.UnixCreateMode = OwnerOnly;
            }

            // Both must be disposed before the move: that flushes the JSON and releases the
            // unshared file handle.
            using (var stream = new FileStream(temp, options))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                root.WriteTo(writer);
            }

            if (!OperatingSystem.IsWindows())
            {
                // A temp file left by an older run keeps its mode on re-creation; make sure.
                File.SetUnixFileMode(temp, OwnerOnly);
            }

            // The old file stays whole until this point; a failure earlier in the block leaves it
            // as it was.
            File.Move(temp, _path, overwrite: true);
            _reportedUnwritable = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values remain in memory, and the next change or Save tries again with all of
            // them.
            if (!_reportedUnwritable)
            {
                _reportedUnwritable = true;
                Log.Error($"preferences can't be saved to {_path} ({e.Message}); values are kept for this run only");
            }
        }
    }

    private void TryMoveAside()
    {
        try
        {
            File.Move(_path, _path + ".broken", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
