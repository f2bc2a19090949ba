namespace Desktop.Tests.Activities;

/// <summary>The gift notice in a real window: three notices under one title, as a redeemed gift code announces them.</summary>
public sealed class GiftNoticeWindowTests
{
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;700 push gift-notice";

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_notice_shows_its_title_its_lines_and_its_button(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("gift-notice");
        var args = new List<string> { "--frames", "1000", "--screenshot", shot, portrait ? "--portrait" : "--landscape" };
        var (exitCode, output) = DesktopProcess.Run([.. args], timeout: TimeSpan.FromSeconds(180), env: new Dictionary<string, string> { [SampleScript.Variable] = Script });
        Assert.True(exitCode == 0, output);
        Assert.Contains("sample script: push gift-notice", output);
        var png = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The accept button (60, 140, 90), 200 × 60, and the title's glyphs in the title colour (255, 214, 120).
        Assert.InRange(DesktopProcess.CountNear(png, 60, 140, 90, 3), 9_000, 14_000);
        Assert.True(DesktopProcess.CountNear(png, 255, 214, 120, 20) > 150, "the title is not drawn");
        Console.WriteLine("gift notice: " + shot);
    }
}
