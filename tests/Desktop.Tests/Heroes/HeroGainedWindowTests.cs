namespace Desktop.Tests.Heroes;

/// <summary>The hero-gained popup the embedded server's grant opens, with the hero's star-0 skill, in a real window.</summary>
public sealed class HeroGainedWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void A_granted_hero_shows_its_name_grade_and_skills(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("hero-gained");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "140", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "100 push hero-gained" });
        Assert.True(exitCode == 0, output);
        Assert.Contains("提示_获得武将 True", output);
        var png = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The portrait frame and one skill tile in the skill colour, inside the popup's box.
        Assert.True(DesktopProcess.CountNear(png, 52, 62, 84, 3) > 3_000, "the model frame is not drawn");
        Assert.True(DesktopProcess.CountNear(png, 179, 156, 104, 8) > 1_000, "the hero's portrait is not drawn");
        Assert.True(DesktopProcess.CountNear(png, 74, 58, 96, 4) > 5_000, "the star-0 skill tile is not drawn");
        Console.WriteLine("hero gained: " + shot);
    }
}
