/*
 * Runs the desktop program on its server-push scene with a scripted list of pushes, then judges
 * the screenshot by counting pixels near known colours. Each half of the test starts its own
 * process through Run, once for the lottery and once for the check-in.
 */
namespace Desktop.Tests.Activities;

/// <summary>The lottery's ring mid-spin beside its win log, and the check-in's days, in a real window, in both orientations.</summary>
public sealed class WelfareWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lottery_ring_turns_beside_the_win_log_and_the_check_in_lists_its_days(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);

        // The draw comes a few frames before the shot: the ring is still turning, one slot highlighted.
        var lottery = DesktopProcess.TempPng("lottery");
        // Script numbers are frames counted from the start: the spin is pushed at 170 and the run
        // ends at 182, twelve frames later.
        Run(portrait, lottery, 182, "90 push lottery;130 push lottery-log;170 push lottery-spin");
        var image = DesktopProcess.ReadPng(lottery);
        var highlight = DesktopProcess.CountNear(image, 179, 157, 107, 8);
        var logRows = DesktopProcess.CountNear(image, 44, 54, 74, 3);
        // Printed ahead of the assertions, so a failing run still tells its counts and where the
        // picture is.
        Console.WriteLine($"lottery: {lottery} highlight {highlight} log {logRows}");
        Assert.True(highlight > 600, "no slot of the ring is highlighted");
        Assert.True(logRows > 10_000, "the win log's lines are not drawn");

        var checkin = DesktopProcess.TempPng("checkin");
        Run(portrait, checkin, 170, "90 push checkin;130 push checkin-answer");
        var days = DesktopProcess.CountNear(DesktopProcess.ReadPng(checkin), 52, 62, 84, 3);
        Console.WriteLine($"checkin: {checkin} days {days}");
        Assert.True(days > 100_000, "the check-in's day rows are not drawn");
    }

    /// <summary>
    /// Landscape is simply the absence of the portrait switch. A non-zero exit fails here with the
    /// program's output, before a picture is read.
    /// </summary>
    private static void Run(bool portrait, string shot, int frames, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
