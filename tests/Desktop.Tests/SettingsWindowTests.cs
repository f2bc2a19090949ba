/*
 * Opens the settings or help scene through Shoot, which returns the screenshot together with the
 * log, and judges the picture by colour ranges. Count takes a predicate instead of one colour with
 * a tolerance, so a check can also relate the channels to each other. The display check sits in
 * Shoot, so a test must call it before anything else.
 */
namespace Desktop.Tests;

/// <summary>The settings screen and the help centre drawn in the window, landscape and portrait.</summary>
public sealed class SettingsWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_settings_show_their_switches_and_sliders_and_the_music_switch_silences_the_music(bool portrait, int width, int height)
    {
        var (image, output) = Shoot(SettingsScene.SettingsName, "settings", portrait, "30 click MusicToggle");

        Assert.Equal((width, height), (image.Width, image.Height));
        // The picture can't show silence, so the log line is the proof that the click reached the
        // audio.
        Assert.Contains("window audio: 音乐 at -100 dB, gain 0", output);
        // Blue must lead red by 18, so (40, 50, 60) counts while the greyer (50, 50, 60) does not.
        Assert.True(Count(image, (r, g, b) => b - r >= 18 && b is >= 45 and <= 70) > 100_000, "no settings box on screen");
        Assert.True(Count(image, (r, g, b) => r > 180 && g > 150 && b < 130 && r - b > 80) > 100, "no title text");
        Assert.True(Count(image, (r, g, b) => b > 180 && r < 90 && g > 110) > 500, "no slider fill");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_help_centre_shows_an_open_article(bool portrait)
    {
        var (image, output) = Shoot(SettingsScene.HelpName, "help", portrait, null);

        Assert.Contains("changedCount = 0", output);
        Assert.True(Count(image, (r, g, b) => r > 200 && g > 200 && b > 200) > 300, "no article text");
        Assert.True(Count(image, (r, g, b) => r > 180 && g > 150 && b < 130 && r - b > 80) > 100, "no article title");
    }

    /// <summary>
    /// With a null script no environment is passed and the scene runs without input.
    /// </summary>
    private static (StbImageSharp.ImageResult Image, string Output) Shoot(string scene, string name, bool portrait, string? script)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng(name);
        var args = new List<string> { "--scene", scene, "--frames", "60", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var env = script is null ? null : new Dictionary<string, string> { [SampleScript.Variable] = script };
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: env);
        Assert.True(exitCode == 0, output);
        return (DesktopProcess.ReadPng(shot), output);
    }

    /// <summary>
    /// Walks the data four bytes at a time and leaves out the fourth, alpha.
    /// </summary>
    private static int Count(StbImageSharp.ImageResult image, Func<int, int, int, bool> match)
    {
        var count = 0;
        var d = image.Data;
        for (var i = 0; i < d.Length; i += 4)
        {
            if (match(d[i], d[i + 1], d[i + 2]))
            {
                count++;
            }
        }

        return count;
    }
}
