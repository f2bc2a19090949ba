/*
 * Runs the client from the title into a battle and reads the frame timer's lines back out of its
 * log. One test passes the switch, prints the lines found and requires one for each named phase;
 * the other leaves the switch out and requires none.
 */
using Xunit.Abstractions;

namespace Desktop.Tests.Startup;

/// <summary>The window's frame timer over the start-up road, the first map load and the start of a battle: each phase's
/// longest frame is printed (the durations depend on the machine, so none is asserted).</summary>
public sealed class FrameTimeWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pushes stand after the sign-in steps because the battle phase follows the map's, and the
    /// test needs both.
    /// </summary>
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;"
        + "420 push hide-loading;430 push reach-monster";

    [SkippableFact]
    public void With_the_switch_the_window_logs_the_longest_frame_of_each_phase_from_the_title_into_a_battle()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);

        var (exitCode, log) = DesktopProcess.Run(
            ["--frames", "520", "--frame-times"],
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script });

        Assert.True(exitCode == 0, log);
        Assert.Contains("*** 收到了 战斗开始", log);
        // Trim also takes off the carriage return that splitting on a line feed leaves behind on
        // Windows.
        var lines = log.Split('\n').Select(l => l.Trim()).Where(l => l.Contains("frame times: ", StringComparison.Ordinal)).ToList();
        foreach (var line in lines)
        {
            // The cut drops whatever the logger put in front; IndexOf can't give -1 here, as the
            // filter above kept only lines with this text.
            output.WriteLine(line[line.IndexOf("frame times: ", StringComparison.Ordinal)..]);
        }

        foreach (var phase in new[] { "opening", "start-up road", "first map load", "map", "battle" })
        {
            // The prefix and the closing colon pin the whole name: "frame times: first map load: "
            // does not satisfy the search for "map".
            Assert.Contains(lines, l => l.Contains($"frame times: {phase}: ", StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public void Without_the_switch_no_frame_times_are_logged()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);

        var (exitCode, log) = DesktopProcess.Run(["--frames", "5"]);

        // Checked first, since a run that died early would also have no frame times in its log.
        Assert.True(exitCode == 0, log);
        Assert.DoesNotContain("frame times: ", log);
    }
}
