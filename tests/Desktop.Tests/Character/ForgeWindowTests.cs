namespace Desktop.Tests.Character;

/// <summary>The divine-weapon upgrade with its candidate panel open and the refine with its bars, filled by the embedded server's 赵云, in a real window.</summary>
public sealed class ForgeWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_upgrade_shows_its_candidate_panel_and_the_refine_its_bars(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var upgradeShot = DesktopProcess.TempPng("forge-upgrade");
        var refineShot = DesktopProcess.TempPng("forge-refine");
        Run(portrait, upgradeShot, "90 push forge-upgrade;120 push forge-upgrade-answer;140 click Slot1");
        Run(portrait, refineShot, "90 push forge-refine;120 push forge-refine-answer");

        var upgrade = DesktopProcess.ReadPng(upgradeShot);
        Assert.Equal((width, height), (upgrade.Width, upgrade.Height));
        // The candidate panel's rows (the slot colour) cover the lower pane: two candidates of the blade's tier and the list's rows.
        Assert.True(DesktopProcess.CountNear(upgrade, 52, 62, 84, 3) > 30_000, "the item rows and candidates are not drawn");
        Assert.True(DesktopProcess.CountNear(upgrade, 150, 70, 60, 4) > 3_000, "the candidate panel's close button is not drawn");
        var refine = DesktopProcess.ReadPng(refineShot);
        // The two refined lines' bars: 伤害 at 8 of 20, 暴击率 at 170 of 200.
        Assert.True(DesktopProcess.CountNear(refine, 220, 190, 60, 6) > 1_000, "the refine bars are not drawn");
        Console.WriteLine($"upgrade: {upgradeShot}, refine: {refineShot}");
    }

    private static void Run(bool portrait, string shot, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "175", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
