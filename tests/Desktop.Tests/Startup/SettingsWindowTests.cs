/*
 * Checks the settings and help screens by counting pixels of expected colours in screenshots of
 * the running client. Most tests go through Shoot, which opens a scene directly, and then measure
 * the picture with Count or Mean. The hero test takes the whole road through the login instead, so
 * it starts the process itself and uses Bounds to find the picture in which it looks for a figure.
 * All the pixel loops read the image as four bytes per pixel, row by row from the top.
 */
namespace Desktop.Tests.Startup;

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
        // The switch was pressed once, so the music ends up silent: the last level the window heard is the mute.
        var levels = output.Split('\n').Where(l => l.Contains("window audio: 音乐 at ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(levels);
        Assert.Contains("window audio: 音乐 at -100 dB, gain 0", levels[^1]);
        // One click exactly: a second would flip the switch back and make the silence above
        // meaningless.
        Assert.Single(output.Split('\n'), l => l.Contains("sample script: click MusicToggle", StringComparison.Ordinal));
        // Matches dark colours leaning to blue: (34, 44, 64) passes with b - r = 30 and b = 64,
        // while a neutral grey fails because its b - r is 0.
        Assert.True(Count(image, (r, g, b) => b - r >= 18 && b is >= 45 and <= 70) > 100_000, "no settings box on screen");
        // Matches gold: red and green high, blue well below red. White fails on b < 130, and (190,
        // 160, 120) fails because r - b is only 70.
        Assert.True(Count(image, (r, g, b) => r > 180 && g > 150 && b < 130 && r - b > 80) > 100, "no title text");
        Assert.True(Count(image, (r, g, b) => b > 180 && r < 90 && g > 110) > 500, "no slider fill");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_help_centre_shows_an_open_article(bool portrait)
    {
        // No script is needed, as the scene opens the article by itself.
        var (image, output) = Shoot(SettingsScene.HelpName, "help", portrait, null);

        Assert.Contains("changedCount = 0", output);
        Assert.True(Count(image, (r, g, b) => r > 200 && g > 200 && b > 200) > 300, "no article text");
        Assert.True(Count(image, (r, g, b) => r > 180 && g > 150 && b < 130 && r - b > 80) > 100, "no article title");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_main_scene_the_settings_show_the_heros_model_in_their_picture(bool portrait)
    {
        // Shoot isn't used here: this road needs its own preferences file, many more frames and a
        // longer timeout.
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("settings-hero");
        using var scratch = new ScratchFolder();
        var prefs = scratch.File("prefs.json");
        // The dock's button is pressed once nothing (the loading screen) lies over it; the frames leave a loaded machine time for the road there.
        var args = new List<string> { "--prefs", prefs, "--frames", "900", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        const string script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;200 clickclear Dock_设置";
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), timeout: TimeSpan.FromSeconds(180), env: new Dictionary<string, string> { [SampleScript.Variable] = script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("sample script: clickclear Dock_设置", output);
        var image = DesktopProcess.ReadPng(shot);
        // The picture's backdrop, and inside its bounds the hero's figure.
        var (count, left, top, right, bottom) = Bounds(image, 30, 34, 46);
        // Must come before the scan: without a match Bounds gives left and top as int.MaxValue and
        // right and bottom as -1, the loops run zero times, and the failure would wrongly speak of
        // a missing figure.
        Assert.True(count > 8_000, $"the model picture is not shown ({count} backdrop pixels)");
        var figure = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                // Counts a pixel as figure when its three channel differences from the backdrop
                // add up to more than 60. (50, 54, 66) is off by 20 in each, exactly 60, and still
                // counts as backdrop, so slight shading isn't taken for the hero.
                if (Math.Abs(image.Data[i] - 30) + Math.Abs(image.Data[i + 1] - 34) + Math.Abs(image.Data[i + 2] - 46) > 60)
                {
                    figure++;
                }
            }
        }

        Assert.True(figure > 400, $"no figure in the model picture ({figure} pixels)");
    }

    [SkippableFact]
    public void The_brightness_slider_dims_the_whole_window_at_its_lower_end()
    {
        // The untouched run is the yardstick: both pictures show the same scene, so their ratio
        // measures the dimming whatever colours the screen has.
        var (normal, _) = Shoot(SettingsScene.SettingsName, "brightness-mid", false, null);
        var (dim, output) = Shoot(SettingsScene.SettingsName, "brightness-low", false, "30 clickat BrightnessSlider 0");

        Assert.Contains("BrightnessBar change to 0", output);
        var ratio = Mean(dim) / Mean(normal);
        // The lower bound matters as much as the upper one: at its lowest the slider must dim the
        // window clearly yet leave it readable, not black.
        Assert.InRange(ratio, 0.3, 0.5);
    }

    /// <summary>
    /// Averages red, green and blue over the picture, from 0 for black to 255 for white, and leaves
    /// alpha out. For 1280x720 the data holds 3,686,400 bytes, so the divisor is 2,764,800 colour
    /// values. The sum is a long so that a bright, larger picture can't overflow it.
    /// </summary>
    private static double Mean(StbImageSharp.ImageResult image)
    {
        long sum = 0;
        var d = image.Data;
        for (var i = 0; i < d.Length; i += 4)
        {
            sum += d[i] + d[i + 1] + d[i + 2];
        }

        return sum / (double)(d.Length / 4 * 3);
    }

    /// <summary>
    /// Finds the smallest rectangle, edges included, around the pixels within 2 of the colour in
    /// each channel, and how many there are. One stray match far away stretches the rectangle, so
    /// callers should check the count too.
    /// </summary>
    private static (int Count, int Left, int Top, int Right, int Bottom) Bounds(StbImageSharp.ImageResult image, int r, int g, int b)
    {
        // The extremes start inverted so that the first match replaces all four of them.
        var (count, left, top, right, bottom) = (0, int.MaxValue, int.MaxValue, -1, -1);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - r) <= 2 && Math.Abs(image.Data[i + 1] - g) <= 2 && Math.Abs(image.Data[i + 2] - b) <= 2)
                {
                    count++;
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }

        return (count, left, top, right, bottom);
    }

    /// <summary>
    /// Runs one scene and returns its screenshot with its log. It skips the calling test when there
    /// is no display and fails it on a non-zero exit code, so callers only ever see a finished run.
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

        // Without a script no extra environment is passed, and the scene runs untouched.
        var env = script is null ? null : new Dictionary<string, string> { [SampleScript.Variable] = script };
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: env);
        Assert.True(exitCode == 0, output);
        return (DesktopProcess.ReadPng(shot), output);
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue satisfy the test given; it suits colour ranges,
    /// where DesktopProcess.CountNear wants one colour.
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
