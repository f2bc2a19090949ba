namespace Desktop.Tests.Heroes;

/// <summary>The hero screen filled by the embedded server's 赵云 and his heroes, in a real window: 子龙's detail, his slots as artifacts, the line-ups.</summary>
public sealed class HeroWindowTests
{
    // The node and the answers may arrive in one frame, before the screen listens: the answers come again once it is up.
    private const string Answer = "90 push heroes;120 push heroes-answer";

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_screen_shows_the_detail_the_artifacts_and_the_line_ups(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var detailShot = DesktopProcess.TempPng("hero-detail");
        var artifactShot = DesktopProcess.TempPng("hero-artifacts");
        var teamShot = DesktopProcess.TempPng("hero-teams");
        DesktopProcess.RunScript(portrait, detailShot, Answer);
        DesktopProcess.RunScript(portrait, artifactShot, Answer + ";130 click Tab_装备;135 click Kind_仙器");
        DesktopProcess.RunScript(portrait, teamShot, Answer + ";130 click Tab_阵容");

        var detail = DesktopProcess.ReadPng(detailShot);
        Assert.Equal((width, height), (detail.Width, detail.Height));
        // The hit-point bar, and the grade stripe under the roster tile not picked (the picked one is under its highlight).
        Assert.True(DesktopProcess.CountNear(detail, 200, 60, 60, 6) > 1_000, "the hit-point bar is not drawn");
        Assert.True(DesktopProcess.CountNear(detail, 0xcc, 0xcc, 0x00, 8) > 500, "the grade stripe is not drawn");
        // 子龙 has artifacts on the necklace and the robe: two filled tiles round their icons.
        var artifacts = DesktopProcess.ReadPng(artifactShot);
        Assert.True(DesktopProcess.CountNear(artifacts, 84, 96, 126, 3) > 2 * 2_500, "the filled artifact slots are not drawn");
        // Two line-up rows.
        var teams = DesktopProcess.ReadPng(teamShot);
        Assert.True(DesktopProcess.CountNear(teams, 58, 52, 86, 3) > 2 * 40_000, "the line-up rows are not drawn");
        Console.WriteLine($"detail: {detailShot}, artifacts: {artifactShot}, teams: {teamShot}");
    }
}
