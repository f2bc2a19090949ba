/*
 * Runs the layout sample in a separate desktop process with scripted input, then checks the log
 * lines it printed and the pictures it saved. One test covers typing, a click and the wheel
 * through a PNG of the window; the other presses the share button and reads the JPEG the program
 * itself writes. Expected colours come from LayoutSample, so they follow the scene when it
 * changes.
 */
namespace Desktop.Tests.Ui;

public sealed class LayoutSampleWindowTests
{
    [SkippableFact]
    public void The_sample_layout_draws_chinese_text_takes_a_click_and_scrolls_with_the_wheel()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("layout-sample");
        // Typing precedes the click because the submitted line quotes the field's text, and the
        // wheel turns last.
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
        // Offset 67 is content position 247, inside the fourth row (210 to 274). Without the
        // scroll it would fall in the first gap (64 to 70) and offset 27 inside the first row, so
        // both checks would fail.
        Assert.False(IsNear(image, 60, 226 + 67, LayoutSample.ListColor), "the list did not scroll");
    }

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_share_button_saves_the_window_as_a_jpeg_of_its_size(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        using var scratch = new ScratchFolder();
        var folder = scratch.Root;
        var (exitCode, output) = DesktopProcess.Run(
            ["--scene", LayoutSample.SceneName, "--frames", "40", "--prefs", Path.Combine(folder, "prefs.json"), portrait ? "--portrait" : "--landscape"],
            env: new Dictionary<string, string> { [SampleScript.Variable] = "10 click ShareButton" });

        Assert.True(exitCode == 0, output);
        // The data folder lies beside the prefs file, so pointing --prefs into the scratch folder
        // brings the shared picture there too.
        var path = Path.Combine(folder, "data") + "/" + Client.Bridge.ScreenCapture.DefaultToken + "share.jpg";
        Assert.Contains("filePath is " + path, output);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(StbImageSharp.ColorComponents.RedGreenBlue, image.SourceComp);

        // The list's colour fills much of the picture, as it does the window.
        var list = LayoutSample.ListColor;
        var near = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            // The picture was loaded as RGB, hence three bytes a pixel. JPEG is lossy, so each
            // channel may be off by 12, where the PNG checks allow 4.
            near += Math.Abs(image.Data[i] - list.R) <= 12 && Math.Abs(image.Data[i + 1] - list.G) <= 12 && Math.Abs(image.Data[i + 2] - list.B) <= 12 ? 1 : 0;
        }

        Assert.True(near > width * height / 20, $"only {near} pixels of the list's colour");
    }

    private static bool IsNear(StbImageSharp.ImageResult image, int x, int y, Platform.Drawing.Color c)
    {
        // Rows lie one after another at four bytes a pixel: in a 1280 wide image (60, 253) starts
        // at (253 * 1280 + 60) * 4 = 1,295,600. The point must lie inside the image; nothing here
        // checks it.
        var i = ((y * image.Width) + x) * 4;
        var d = image.Data;
        return Math.Abs(d[i] - c.R) <= 4 && Math.Abs(d[i + 1] - c.G) <= 4 && Math.Abs(d[i + 2] - c.B) <= 4;
    }
}
