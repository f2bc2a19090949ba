/*
 * Follows the client from its first start to the signed-in title screen, judging each stop by log
 * lines and by areas of colour in the last picture. The first test gives no input, so it ends on
 * the login screen; the second signs in by script and expects that screen gone.
 */
using Client.Layouts;

namespace Desktop.Tests.Startup;

/// <summary>The start-up road in a real window against the embedded local server.</summary>
public sealed class StartupRoadWindowTests
{
    /// <summary>
    /// Shared by the login button and the title screen's banner and enter button, so only the
    /// amount of it tells the two screens apart.
    /// </summary>
    private static readonly Platform.Drawing.Color Red = new(160, 38, 30);

    [SkippableFact]
    public void A_fresh_start_updates_its_content_and_opens_the_login_screen_over_the_title()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("startup-login");

        var (exitCode, output) = DesktopProcess.Run(["--frames", "150", "--screenshot", shot]);

        Assert.True(exitCode == 0, output);
        Assert.Contains("初始化完成，buildAssetVersion=36", output);
        Assert.Contains("全部下载完成", output);
        // No account is signed in on a fresh start, which is why the login screen opens.
        Assert.Contains("RefreshUserStatus=False", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.True(DesktopProcess.CountNear(image, 255, 255, 255, 2) > 40_000, "the two input fields are not drawn");
        Assert.True(DesktopProcess.CountNear(image, Red.R, Red.G, Red.B, 6) > 10_000, "the login button is not drawn");
        Assert.True(DesktopProcess.CountNear(image, 238, 228, 206, 40) > 1_000, "no caption pixels");
        Console.WriteLine("login screen: " + shot);
    }

    [SkippableFact]
    public void Signing_in_by_keyboard_and_mouse_shows_the_title_with_the_account_and_the_chosen_server()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("startup-title");
        var script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton";

        var (exitCode, output) = DesktopProcess.Run(
            ["--frames", "120", "--screenshot", shot],
            env: new Dictionary<string, string> { [SampleScript.Variable] = script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("登录成功，你的ID是 1001", output);
        Assert.Contains("top message: 欢迎回来:test", output);
        // The typed password must not show up in the log.
        Assert.DoesNotContain("test1234", output);
        var image = DesktopProcess.ReadPng(shot);
        // An upper bound this time: the open login screen has more than 40,000 white pixels from
        // its input fields, so fewer than 5,000 means it has closed.
        Assert.True(DesktopProcess.CountNear(image, 255, 255, 255, 2) < 5_000, "the login screen is still open");
        // Ten times the red asked of the login screen, so its button alone could not meet this.
        Assert.True(DesktopProcess.CountNear(image, Red.R, Red.G, Red.B, 6) > 100_000, "the title banner and the enter button are not drawn");
        Console.WriteLine("title screen: " + shot);
    }
}
