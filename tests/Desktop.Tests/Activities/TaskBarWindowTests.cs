namespace Desktop.Tests.Activities;

/// <summary>The HUD's task bar with 赵云's two tasks and a running timed bar, in a real window.</summary>
public sealed class TaskBarWindowTests
{
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;700 push task-progress";

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_task_bar_lists_the_tasks_beside_a_running_timed_bar(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("task-bar");
        var args = new List<string> { "--frames", "900", "--screenshot", shot, portrait ? "--portrait" : "--landscape", "--continuous-battles", "false" };
        var (exitCode, output) = DesktopProcess.Run([.. args], timeout: TimeSpan.FromSeconds(180), env: new Dictionary<string, string> { [SampleScript.Variable] = Script });
        Assert.True(exitCode == 0, output);
        var png = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The chosen task's entry (120, 96, 44) of about 268 × 56 and the timed bar's fill (230, 170, 60) under way.
        Assert.True(DesktopProcess.CountNear(png, 120, 96, 44, 3) > 6_000, "the chosen task is not drawn");
        Assert.InRange(DesktopProcess.CountNear(png, 230, 170, 60, 3), 200, 368 * 32);
        Console.WriteLine("task bar: " + shot);
    }
}
