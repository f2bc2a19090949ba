namespace Desktop.Tests.Ui;

/// <summary>The new-player guide in a real window: after the opening story the server's first guide points at the dock.</summary>
public sealed class GuideWindowTests
{
    // The guide's frame around its target, and the dock's red dots.
    private static readonly Platform.Drawing.Color GuideFrame = new(240, 200, 80);
    private static readonly Platform.Drawing.Color RedDot = new(230, 40, 40);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_guide_dims_the_screen_and_frames_the_dock_button_of_its_step(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("guide-" + (portrait ? "portrait" : "landscape"));
        string[] args = ["--frames", "480", "--screenshot", shot];

        var (exitCode, output) = DesktopProcess.Run(
            portrait ? ["--portrait", .. args] : args,
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = MainSceneWindowTests.Script + ";300 map 18;330 push story-end;400 click TutorialNext" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("启用红点:邮件", output);
        Assert.Contains("收到了新手指引:2,3,controllerName=Dock,nodeName=非战斗边栏", output);
        Assert.Contains("sample script: click TutorialNext", output);
        Assert.DoesNotContain("[error] binding", output);
        Assert.DoesNotContain("tutorial: no element named", output);
        var image = DesktopProcess.ReadPng(shot);

        // The frame around 任务, and the undimmed dots are gone from everything but the framed button.
        Assert.True(DesktopProcess.CountNear(image, GuideFrame.R, GuideFrame.G, GuideFrame.B, 6) > 500, "the guide's frame is not drawn");
        Assert.True(DesktopProcess.CountNear(image, RedDot.R, RedDot.G, RedDot.B, 6) < 100, "the screen under the guide is not dimmed");
        Console.WriteLine("guide: " + shot);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_players_first_entry_opens_the_opening_story_and_past_its_two_pages_the_first_guide(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("story-guide-" + (portrait ? "portrait" : "landscape"));
        string[] args = ["--frames", "900", "--screenshot", shot];
        // "newbie" signs in with a character that has yet to enter the game; the story's screen button turns each page once nothing lies over it.
        const string script = "1 type UsernameInput newbie;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;"
            + "300 clickclear ScreenButton;330 clickclear ScreenButton";

        var (exitCode, output) = DesktopProcess.Run(
            portrait ? ["--portrait", .. args] : args,
            timeout: TimeSpan.FromSeconds(240),
            env: new Dictionary<string, string> { [SampleScript.Variable] = script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("新兵 arrives for the first time; the opening story opens", output);
        Assert.Single(output.Split('\n'), l => l.Contains("local server: client 0", StringComparison.Ordinal) && l.Contains(" 初始剧情播放完毕", StringComparison.Ordinal));
        Assert.Contains("收到了新手指引:2,3,controllerName=Dock,nodeName=非战斗边栏", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.True(DesktopProcess.CountNear(image, GuideFrame.R, GuideFrame.G, GuideFrame.B, 6) > 500, "the guide's frame is not drawn");
        Console.WriteLine("story and guide: " + shot);
    }
}
