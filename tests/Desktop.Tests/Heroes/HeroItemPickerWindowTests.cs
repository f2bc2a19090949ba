namespace Desktop.Tests.Heroes;

/// <summary>The hero item picker filled by the embedded server's list of 赵云's weapon-slot divine weapons, in a real window.</summary>
public sealed class HeroItemPickerWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_picker_shows_its_coloured_titles_the_chosen_tab_and_a_whole_tile_per_item(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("hero-picker");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "160", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "100 push hero-picker" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("_clickButton's set accessor is called", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Two tiles of 92 × 92 whose rims show all round their icons (about 2,600 rim pixels each): nothing of the HUD
        // (the currency strip beside the box in landscape) lies over either, in both orientations.
        var rims = DesktopProcess.CountNear(image, 84, 96, 126, 4);
        Assert.True(rims > 4_900, $"a tile is covered or not drawn ({rims} rim pixels of about 5,200)");
        Assert.True(DesktopProcess.CountNear(image, 150, 108, 60, 4) > 3_000, "the chosen tab is not lit");
        Assert.True(DesktopProcess.CountNear(image, 255, 165, 0, 8) > 150, "the titles' orange is not drawn");
        Console.WriteLine("picker: " + shot);
    }
}
