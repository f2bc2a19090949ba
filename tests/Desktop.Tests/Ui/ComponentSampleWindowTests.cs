using Client.Layouts.Ui;

namespace Desktop.Tests.Ui;

/// <summary>The component sample drawn in the window, landscape and portrait: the counting worker bar, the lit stars, the pictures.</summary>
public sealed class ComponentSampleWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_sample_shows_the_counting_worker_bar_the_stars_and_the_loaded_pictures(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("component-sample");
        var args = new List<string> { "--scene", Client.Layouts.Ui.ComponentSampleScene.SceneName, "--frames", "40", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        // A work lasts three seconds of game time; on a loaded machine the forty frames can outlast it, and the shot
        // then lands while the bar hides and shows for the next work. Such a run shows nothing about the bar, so it is
        // taken again, a few times at most.
        var (exitCode, output) = DesktopProcess.Run(args.ToArray());
        for (var again = 0; again < 3 && exitCode == 0 && WorkEndedBeforeTheShot(output); again++)
        {
            (exitCode, output) = DesktopProcess.Run(args.ToArray());
        }

        Assert.True(exitCode == 0, output);
        var image = DesktopProcess.ReadPng(shot);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Contains("count down", output);
        Assert.True(DesktopProcess.CountNear(image, 230, 170, 60, 6) > 1_000, "no worker bar fill");
        Assert.True(DesktopProcess.CountNear(image, 250, 210, 60, 6) > 5_000, "fewer than four lit stars");
        Assert.True(DesktopProcess.CountNear(image, 60, 170, 90, 10) > 500, "no portrait from the picture collection");
        Assert.True(DesktopProcess.CountNear(image, 240, 190, 60, 6) > 300, "no arrow picture");
    }

    private static bool WorkEndedBeforeTheShot(string output)
    {
        var end = output.IndexOf("on stop", StringComparison.Ordinal);
        var shot = output.IndexOf("screenshot saved", StringComparison.Ordinal);
        return end >= 0 && (shot < 0 || end < shot);
    }
}
