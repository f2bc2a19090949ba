/*
 * Drives the sample layout with scripted typing, a click and a wheel turn in one run, then checks
 * the log for what the program registered and the screenshot for what it drew. IsNear samples
 * single pixels where the position matters.
 */
namespace Desktop.Tests;

public sealed class LayoutSampleWindowTests
{
    [SkippableFact]
    public void The_sample_layout_draws_chinese_text_takes_a_click_and_scrolls_with_the_wheel()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("layout-sample");
        var script = "10 type NameInput 三国abc;20 click SubmitButton;30 wheel GeneralList -3";

        var (exitCode, output) = DesktopProcess.Run(
            new[] { "--scene", LayoutSample.SceneName, "--frames", "60", "--screenshot", shot },
            env: new Dictionary<string, string> { [SampleScript.Variable] = script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("layout sample: submitted 三国abc (1)", output);
        Assert.Contains("layout sample: list scrolled to 180", output);
        var image = DesktopProcess.ReadPng(shot);
        var green = LayoutSample.SubmittedColor;
        Assert.True(DesktopProcess.CountNear(image, green.R, green.G, green.B, 4) > 50_000, "the title bar did not turn green after the click");
        Assert.True(DesktopProcess.CountNear(image, 255, 255, 255, 40) > 2_000, "no text pixels");

        // Rows are 64 high with 6 between them; scrolled by 180 the gap between rows sits 24 pixels below the list's top.
        Assert.True(IsNear(image, 60, 226 + 27, LayoutSample.ListColor), "the list did not scroll");
        // Unscrolled, offset 67 would lie in the first gap, 64 to 70; scrolled by 180 it is 247,
        // which is 37 into a 64-high row.
        Assert.False(IsNear(image, 60, 226 + 67, LayoutSample.ListColor), "the list did not scroll");
    }

    /// <summary>
    /// Pixels are four bytes each, row after row; alpha is ignored, and x must stay below the width
    /// or the index runs into the next row.
    /// </summary>
    private static bool IsNear(StbImageSharp.ImageResult image, int x, int y, Platform.Drawing.Color c)
    {
        var i = ((y * image.Width) + x) * 4;
        var d = image.Data;
        return Math.Abs(d[i] - c.R) <= 4 && Math.Abs(d[i + 1] - c.G) <= 4 && Math.Abs(d[i + 2] - c.B) <= 4;
    }
}
