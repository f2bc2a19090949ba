namespace Desktop.Tests.Social;

/// <summary>赵云's team of two on the team panel (a free third slot), his full team on the HUD's team strip, and the
/// applications, in a real window.</summary>
public sealed class TeamWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_the_strip_and_the_applications_draw_their_rows(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var panelShot = DesktopProcess.TempPng("team");
        var dockShot = DesktopProcess.TempPng("team-dock");
        var applicationsShot = DesktopProcess.TempPng("applications");

        // The answer comes again once the screen is up: the node and its answer may arrive before the screen listens.
        Run(portrait, panelShot, "90 push team;120 push team-answer");
        Run(portrait, dockShot, "90 push team-dock;120 push team-answer");
        Run(portrait, applicationsShot, "90 push applications;120 push applications-answer");

        // The free slot's grey, the strip's three row backs (the portraits cover their icon frames, which show only while a
        // portrait loads or where a model has none), the two accept buttons.
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(panelShot), 40, 46, 60, 3) > 30_000, "the free slot is not drawn");
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(dockShot), 52, 62, 84, 4) > 20_000, "the strip's three rows are not drawn");
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(applicationsShot), 60, 140, 90, 6) > 8_000, "the accept buttons are not drawn");
        Console.WriteLine("team: " + panelShot + ", strip: " + dockShot + ", applications: " + applicationsShot);
    }

    private static void Run(bool portrait, string shot, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "170", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
