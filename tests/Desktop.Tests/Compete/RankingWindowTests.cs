/*
 * Drives the client from the login form into the game with a timed script and then pushes the
 * level ranking onto the screen. The log shows which ranking was chosen, and the colour counts in
 * the screenshot show that it was drawn. Both forms share one script and one set of limits.
 */
namespace Desktop.Tests.Compete;

/// <summary>The level ranking, opened as another screen's ranking button opens it, in a real window: its rows and the own line.</summary>
public sealed class RankingWindowTests
{
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;700 push level-ranking";

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_level_ranking_shows_its_rows_and_the_own_line(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("level-ranking");
        var args = new List<string> { "--frames", "1000", "--screenshot", shot, portrait ? "--portrait" : "--landscape" };
        // A run of 1000 frames gets 180 seconds instead of Run's default 90; past that, Run kills
        // the client and throws with the output so far.
        var (exitCode, output) = DesktopProcess.Run([.. args], timeout: TimeSpan.FromSeconds(180), env: new Dictionary<string, string> { [SampleScript.Variable] = Script });
        Assert.True(exitCode == 0, output);
        Assert.Contains("rank type change to 等级排行榜", output, StringComparison.Ordinal);
        var png = DesktopProcess.ReadPng(shot);
        // Both sizes hold 921,600 pixels, so the same absolute counts serve both forms: 60,000 row
        // pixels are about 6.5% of either picture.
        Assert.Equal((width, height), (png.Width, png.Height));
        // The rows (52, 62, 84), the own line (70, 60, 40) and the shown ranking's button (150, 120, 50).
        Assert.True(DesktopProcess.CountNear(png, 52, 62, 84, 3) > 60_000, "the ranking's rows are not drawn");
        Assert.True(DesktopProcess.CountNear(png, 70, 60, 40, 3) > 20_000, "the own line is not drawn");
        Assert.True(DesktopProcess.CountNear(png, 150, 120, 50, 3) > 2_500, "the level ranking's button is not marked");
        Console.WriteLine("level ranking: " + shot);
    }
}
