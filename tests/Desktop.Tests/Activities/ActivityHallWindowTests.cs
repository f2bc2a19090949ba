namespace Desktop.Tests.Activities;

/// <summary>The activity hall the server's node push opens, in a real window: 赵云's points bar at 65 of 150 and his five steps.</summary>
public sealed class ActivityHallWindowTests
{
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;700 push activity-hall";

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_hall_shows_the_points_bar_and_the_steps(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("activity-hall");
        var args = new List<string> { "--frames", "1000", "--screenshot", shot, portrait ? "--portrait" : "--landscape" };
        var (exitCode, output) = DesktopProcess.Run([.. args], timeout: TimeSpan.FromSeconds(180), env: new Dictionary<string, string> { [SampleScript.Variable] = Script });
        Assert.True(exitCode == 0, output);
        var png = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The bar's fill (230, 170, 60) over 65 of 150 of its 600 × 14, step 1 claimed (110, 90, 50), step 2 claimable (60, 150, 90).
        var fill = DesktopProcess.CountNear(png, 230, 170, 60, 3);
        Assert.InRange(fill, 3_000, 4_500);
        Assert.True(DesktopProcess.CountNear(png, 110, 90, 50, 3) > 4_000, "the claimed step is not drawn");
        Assert.True(DesktopProcess.CountNear(png, 60, 150, 90, 3) > 4_000, "the claimable step is not drawn");
        Console.WriteLine("activity hall: " + shot);
    }
}
