namespace Desktop.Tests.Character;

/// <summary>The talent re-roll screen in a real window, showing solution 1 with a re-roll not saved yet.</summary>
public sealed class RerollWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_screen_shows_the_unsaved_result_and_the_stones_held(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("reroll");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "160", "--screenshot", shot, "--server-data", Directory.CreateTempSubdirectory("reroll").FullName };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "90 push reroll;120 push reroll-answer" });
        Assert.True(exitCode == 0, output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The two new skills in the skill colour, the shown solution's green tab, and the stones held in green (enough).
        Assert.True(DesktopProcess.CountNear(image, 74, 58, 96, 4) > 2 * 5_000, "the unsaved skill tiles are not drawn");
        Assert.True(DesktopProcess.CountNear(image, 60, 140, 90, 4) > 8_000, "the shown solution's tab is not lit");
        Assert.True(DesktopProcess.CountNear(image, 0, 255, 0, 40) > 100, "the stones held are not drawn in green");
        Console.WriteLine("reroll: " + shot);
    }
}
