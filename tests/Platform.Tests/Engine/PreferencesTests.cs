/*
 * Exercises preferences stored as JSON: a round trip through a second instance, a path that can't
 * be written and content that can't be parsed. Each test gets its own folder name with a fresh
 * GUID under the temp path; the tests create what they need there and Dispose removes it.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            // A read-only file would make the delete fail on Windows, so attributes are reset
            // first.
            foreach (var f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(f, FileAttributes.Normal);
            }

            if (!OperatingSystem.IsWindows())
            {
                // Deleting entries needs write and execute rights on the folder itself.
                File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void Values_survive_a_reload_and_the_file_is_owner_only()
    {
        var path = Path.Combine(_dir, "cfg", "preferences.json");
        var prefs = new JsonFilePreferences(path);
        prefs.SetString("Token", "tok-三国");
        prefs.SetInt("SoundStatus", 0);
        prefs.SetFloat("音量", 0.25f);
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");

        // No save call comes before this, so the second instance sees just what the setters and
        // DeleteKey already put on disk.
        var again = new JsonFilePreferences(path);

        Assert.Equal("tok-三国", again.GetString("Token"));
        // The default 1 differs from the stored 0, so getting 0 proves the key was found. Token
        // holds text, so reading it as a number below falls back to 7.
        Assert.Equal(0, again.GetInt("SoundStatus", 1));
        Assert.Equal(0.25f, again.GetFloat("音量"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("Token", 7));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void An_unwritable_folder_gives_one_log_line_and_the_values_live_on_in_memory()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            // root writes anywhere; point at a path under a regular file instead, which nobody can create.
            Directory.CreateDirectory(_dir);
            File.WriteAllText(Path.Combine(_dir, "file"), "x");
        }

        var path = Path.Combine(_dir, "file", "sub", "preferences.json");
        // Covers the runs that skip the branch above. Either way a regular file stands where a
        // parent folder is needed, so "sub" can't be created.
        if (!File.Exists(Path.Combine(_dir, "file")))
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(Path.Combine(_dir, "file"), "x");
        }

        using var log = Log.Capture();
        var prefs = new JsonFilePreferences(path);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);

        Assert.Equal(2, prefs.GetInt("b"));
        // Two sets fail to save, yet one matching line is expected.
        Assert.Single(log.Texts, t => t.Contains("preferences can't be saved", StringComparison.Ordinal) && t.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_file_is_set_aside_and_defaults_are_used()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, "{ not json");
        using var log = Log.Capture();

        var prefs = new JsonFilePreferences(path);

        Assert.Equal("d", prefs.GetString("UserId", "d"));
        Assert.True(File.Exists(path + ".broken"));
        Assert.True(log.Contains("can't be read"));
    }
}
