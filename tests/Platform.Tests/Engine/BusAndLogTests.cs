/*
 * Covers the message bus and the log. The bus is created per test, but Log is static and shared
 * with tests running in parallel. That is why these tests restore its level, secrets and open file
 * themselves, search for their own text instead of comparing whole logs, and write to folders with
 * random names. File tests close the log before deleting the folder, in a finally block so that a
 * failed check leaves nothing open.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class BusAndLogTests
{
    private sealed record BattleStarted(int Id);

    [Fact]
    public void The_bus_delivers_during_the_send_and_a_failing_subscriber_does_not_stop_the_rest()
    {
        var bus = new MessageBus();
        var heard = new List<int>();
        // Subscribed first, so its exception comes before the second subscriber has its turn.
        Action<BattleStarted> first = _ => throw new InvalidOperationException("x");
        Action<BattleStarted> second = m => heard.Add(m.Id);
        bus.Subscribe(first);
        bus.Subscribe(second);

        bus.Send(new BattleStarted(7));
        bus.Unsubscribe(second);
        bus.Send(new BattleStarted(8));

        // 7 was heard without running a frame, and 8 was sent after unsubscribing.
        Assert.Equal(new[] { 7 }, heard);
    }

    [Fact]
    public void A_registered_secret_is_blanked_from_every_line()
    {
        using var log = Log.Capture();
        Log.AddSecret("s3cr3t-token");

        Log.Info("Token=s3cr3t-token sent");

        Assert.DoesNotContain(log.Texts, t => t.Contains("s3cr3t-token", StringComparison.Ordinal));
        Assert.True(log.Contains("Token=****** sent"));
        // Secrets are kept in static state, so this one would otherwise go on being blanked in
        // other tests.
        Log.RemoveSecret("s3cr3t-token");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_and_a_folder_it_makes_are_the_owners_alone(bool fileExisted)
    {
        // Unix file modes don't exist on Windows, so there the test ends without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var root = Path.Combine(Path.GetTempPath(), "zidovuz-log-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "config");
        var path = Path.Combine(folder, "client.log");
        try
        {
            if (fileExisted)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(path, "older run\n");
                // These bits are rw-r--r--, readable by others. Opening the log has to narrow an
                // existing file to its owner, not just create new ones that way.
                File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
            }

            Log.OpenFile(path);
            Log.Info("a line");
            Log.CloseFile();

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // The folder's mode is checked only when OpenFile made it; in the other case the test
            // created it with default rights.
            if (!fileExisted)
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            }

            // Tests in other classes log at the same time, so lines of theirs may follow ours in the file.
            Assert.Contains("a line\n", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Debug_lines_reach_the_file_only_at_the_debug_level_and_listeners_always()
    {
        var folder = Path.Combine(Path.GetTempPath(), "log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "client.log");
        // The capture receives debug lines whatever the level, which the last check uses.
        using var capture = Log.Capture();
        try
        {
            Log.OpenFile(path);
            // The random folder name in the text tells this test's lines from those of tests
            // logging in parallel.
            Log.Debug("quiet narration " + folder);
            Log.Info("an event " + folder);
            // From here on debug lines go to the file; the line above was written at the default
            // level and must stay out.
            Log.Level = LogKind.Debug;
            Log.Debug("asked-for narration " + folder);
            Log.CloseFile();

            var written = File.ReadAllText(path);
            Assert.DoesNotContain("quiet narration", written, StringComparison.Ordinal);
            Assert.Contains("an event", written, StringComparison.Ordinal);
            Assert.Contains("[debug] asked-for narration", written, StringComparison.Ordinal);
            Assert.True(capture.Contains("quiet narration " + folder));
        }
        finally
        {
            Log.Level = LogKind.Info;
            Log.CloseFile();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// 300 characters is the last length kept whole. At 301 the first 300 remain and the mark gives
    /// the full length, 301.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void A_clipped_text_keeps_the_limit_and_marks_a_cut(int length, bool cut)
    {
        var text = new string('字', length);

        var clipped = Log.Clip(text);

        Assert.Equal(cut ? new string('字', 300) + "…(301 characters)" : text, clipped);
    }

    [Fact]
    public void A_log_file_held_by_another_instance_is_left_to_it_and_this_one_writes_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "client.log");
        try
        {
            // Plays the other instance by holding the lock file with no sharing, so OpenFile can't
            // take it and moves on to client.2.log.
            using (new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                var written = Log.OpenFile(path);
                Log.Info("line of the second instance");

                // The log being written can be read while it is held.
                Assert.Contains("line of the second instance", File.ReadAllText(Path.Combine(folder, "client.2.log")), StringComparison.Ordinal);
                Log.CloseFile();
                Assert.Equal(Path.Combine(folder, "client.2.log"), written);
                // The first name must not even be created while its lock is held elsewhere.
                Assert.False(File.Exists(path));
            }

            // Once the first instance is gone its file is taken again.
            Assert.Equal(path, Log.OpenFile(path));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, true);
        }
    }
}
