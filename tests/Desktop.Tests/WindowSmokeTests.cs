/*
 * Starts the desktop program in its own process for a few frames and checks that it exits with
 * code 0 and leaves a screenshot of the right size. The first test also looks for the panel, the
 * text and the local server's start line; the second looks at orientation alone.
 */
namespace Desktop.Tests;

public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_renders_the_first_scene_with_its_panel_and_text_and_closes_cleanly()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("first-scene");

        var (exitCode, output) = DesktopProcess.Run(new[] { "--scene", FirstScene.Name, "--frames", "30", "--screenshot", shot });

        Assert.True(exitCode == 0, output);
        // The text stops at the colon, so any port number is accepted.
        Assert.Contains("local server: realtime 127.0.0.1:", output, StringComparison.Ordinal);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var panel = FirstScene.PanelColor;
        Assert.True(DesktopProcess.CountNear(image, panel.R, panel.G, panel.B) > 100_000, "the panel is missing");
        Assert.True(DesktopProcess.CountNear(image, 255, 255, 255, 30) > 300, "no text pixels on the panel");
    }

    [SkippableFact]
    public void The_portrait_setting_opens_a_tall_window()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("portrait");

        // No scene is named and five frames are enough, because the window's size does not depend
        // on what is drawn.
        var (exitCode, output) = DesktopProcess.Run(new[] { "--portrait", "--frames", "5", "--screenshot", shot });

        Assert.True(exitCode == 0, output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));
    }
}
