/*
 * Drives the desktop client in its own process through typed and clicked steps, then judges the
 * run by exit code, log text and screenshot pixels. Each test builds its command line with Args
 * and hands the steps over in the environment variable that SampleScript.Variable names. The exit
 * code is asserted before anything else, with the whole log as its message, so a run that failed
 * explains itself before a missing text or picture can.
 */
namespace Desktop.Tests.Startup;

/// <summary>The registration's countdown and the client update's download in a real window against the embedded local server.</summary>
public sealed class AccountWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_registration_counts_down_after_a_code_request(bool portrait, int width, int height)
    {
        // Skip.IfNot ends the test by throwing, which only the Skippable attributes report as
        // skipped; under a plain Theory it would count as a failure.
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("registration");

        var (exitCode, output) = DesktopProcess.Run(
            Args(portrait, shot, 200),
            env: new Dictionary<string, string> { [SampleScript.Variable] = "1 click RegisterButton;1 type PhoneInput 13800000002;1 click PhoneCodeButton" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("获取验证码", output);
        Assert.Contains("top message: 验证码发送成功，请查收!", output);
        // The number typed into the form must not reach the log, even though the steps that typed
        // it ran.
        Assert.DoesNotContain("13800000002", output);
        var image = DesktopProcess.ReadPng(shot);
        // The picture's size proves that the orientation reached the window: portrait swaps
        // 1280x720 to 720x1280.
        Assert.Equal((width, height), (image.Width, image.Height));
        // The code button greyed while it counts down, beside the white input fields.
        Assert.True(DesktopProcess.CountNear(image, 105, 95, 90, 3) > 5_000, "the waiting code button is not drawn");
        Assert.True(DesktopProcess.CountNear(image, 255, 255, 255, 2) > 20_000, "the input fields are not drawn");
        Console.WriteLine("registration: " + shot);
    }

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void A_refused_version_opens_the_update_which_downloads_the_package_with_its_progress(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("update");
        // The update button comes last because the refusal is met on entering the game, after
        // signing in and closing the notice.
        var script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;1 click DownloadAndroidButton";

        var (exitCode, output) = DesktopProcess.Run(
            [.. Args(portrait, shot, 600), "--min-client-version", "10"],
            env: new Dictionary<string, string> { [SampleScript.Variable] = script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("客户端版本过低", output);
        // The expected text stops before the port number, so the check holds for whichever port
        // the local server gets.
        Assert.Contains("更新安卓版 url : http://127.0.0.1:", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The progress bar's green fill and the screen's dark blue box.
        Assert.True(DesktopProcess.CountNear(image, 80, 200, 120, 3) > 1_000, "no download progress is drawn\n" + output);
        Assert.True(DesktopProcess.CountNear(image, 34, 44, 64, 3) > 100_000, "the update box is not drawn");
        Console.WriteLine("update: " + shot);
    }

    /// <summary>
    /// Landscape passes no switch and relies on the default orientation. The invariant culture
    /// keeps the frame count in plain digits whatever the machine's locale.
    /// </summary>
    private static string[] Args(bool portrait, string shot, int frames) =>
        portrait ? ["--portrait", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot] : ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot];
}
