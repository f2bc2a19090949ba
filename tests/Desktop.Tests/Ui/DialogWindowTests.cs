/*
 * Drives the dialog scene in a separate desktop process and judges it from outside, by its exit
 * code, its output and one screenshot. Two scripted presses, at 15 and 35, work the dialogs well
 * before the 90th frame, so the picture shows what they led to. The colour checks come last
 * because they read the PNG the finished process leaves behind.
 */
namespace Desktop.Tests.Ui;

public sealed class DialogWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_alert_and_the_confirm_show_chinese_text_and_take_presses(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("dialogs");
        var args = new List<string> { "--scene", DialogScene.SceneName, "--frames", "90", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(
            args.ToArray(),
            env: new Dictionary<string, string> { [SampleScript.Variable] = "15 click AcceptButton;35 click ConfirmButton" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("你点击了接受按钮", output);
        Assert.Contains("dialog scene: question accepted", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The result alert is on show (perhaps still fading in): its dark blue box, its gold title and its white message.
        Assert.True(Count(image, (r, g, b) => b - r >= 18 && b is >= 45 and <= 70) > 100_000, "no dialog box on screen");
        Assert.True(Count(image, (r, g, b) => r > 180 && g > 150 && b < 130 && r - b > 80) > 100, "no title text");
        Assert.True(Count(image, (r, g, b) => r > 200 && g > 200 && b > 200) > 300, "no message text");
    }

    /// <summary>
    /// Steps four bytes a pixel and hands match the first three, red, green and blue. A predicate
    /// lets a check take a range of colours: 34, 44, 64 passes as dialog box, since 64 - 34 is 30
    /// and 64 lies within 45 to 70.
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
