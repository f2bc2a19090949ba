namespace Desktop.Tests.Social;

/// <summary>The bell banner on the main scene's HUD in a real window, as a shout comes in.</summary>
public sealed class BellWindowTests
{
    private static readonly (byte R, byte G, byte B) BannerText = (255, 220, 120);

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void A_shout_moves_through_the_banner_and_lands_in_the_strip(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("bell");
        var args = new List<string> { "--frames", "700", "--screenshot", shot };
        if (portrait)
        {
            args.AddRange(["--portrait", "--continuous-battles", "false"]);
        }

        // The shout comes once the main scene is ready (a tap on an empty spot waits for that, and the steps keep their
        // order), late enough that a loaded machine still gets there, and half a second before the shot on a quiet machine:
        // the text is mid-move. A loaded machine's slow frames stretch those 30 frames to a few seconds, which the move
        // (the strip's width and the text's at 160 a second) still outlasts.
        var spot = portrait ? "360 800" : "900 500";
        var script = Ui.MainSceneWindowTests.Script + ";400 at " + spot + ";670 push bell";
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), timeout: TimeSpan.FromSeconds(150), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        Assert.Contains("sample script: push bell", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var banner = DesktopProcess.CountNear(image, BannerText.R, BannerText.G, BannerText.B, 12);
        Assert.True(banner > 150, $"only {banner} pixels in the banner's text colour");
        Console.WriteLine("bell: " + shot);
    }
}
