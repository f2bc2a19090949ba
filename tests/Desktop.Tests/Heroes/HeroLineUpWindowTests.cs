/*
 * Runs the desktop program with a scripted scene, has it save a screenshot, and checks both its
 * log and the picture. The tests differ in the script and frame count they hand to Run, which
 * returns the output only after an exit code of 0. The pixel checks compare how many pixels come
 * near a colour with a minimum, so they show that something was drawn but not where. Without a
 * display the tests are skipped.
 */
namespace Desktop.Tests.Heroes;

/// <summary>The line-up screen and the recruiting screen filled by the embedded server's 赵云, in a real window.</summary>
public sealed class HeroLineUpWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_line_up_shows_the_characters_own_position_and_the_placed_and_free_heroes(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("hero-line-ups");
        // The answer is pushed at frame 130 of 200, which leaves 70 frames for the screen to fill
        // before the shot.
        var output = Run(portrait, shot, "90 push hero-line-ups;130 push hero-line-ups-answer", 200);
        Assert.Contains("team id = 1", output);
        Assert.Contains("dic list = 3", output);
        var png = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The character's own position in its colour, nine others in theirs, and the hero portraits' gold frames.
        Assert.True(DesktopProcess.CountNear(png, 86, 66, 40, 3) > 10_000, "the character's position is not drawn");
        // The floor is 72,000 pixels for the nine together, so a surplus in one position can make
        // up for a shortfall in another.
        Assert.True(DesktopProcess.CountNear(png, 52, 62, 84, 3) > 9 * 8_000, "the positions are not drawn");
        Assert.True(DesktopProcess.CountNear(png, 179, 156, 104, 8) > 3 * 300, "the heroes' portraits are not drawn");
        Console.WriteLine("line-ups: " + shot);
    }

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_recruiting_screen_counts_down_to_the_next_refresh(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("hero-recruit");
        var output = Run(portrait, shot, "90 push hero-recruit;130 push hero-recruit-answer", 260);
        Assert.Contains("price is 10", output);
        var png = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The countdown's digits in their blue, and the chosen kind's button in the accepting green.
        Assert.True(DesktopProcess.CountNear(png, 120, 200, 255, 30) > 200, "the countdown is not drawn");
        Assert.True(DesktopProcess.CountNear(png, 60, 140, 90, 3) > 3 * 10_000, "the recruit buttons are not drawn");
        Console.WriteLine("recruiting: " + shot);
    }

    /// <summary>
    /// The frame count must lie beyond the script's last step, or the run ends before that step is
    /// played.
    /// </summary>
    private static string Run(bool portrait, string shot, string script, int frames)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        // The program's output serves as the failure message, so a failed run shows its own log.
        Assert.True(exitCode == 0, output);
        return output;
    }
}
