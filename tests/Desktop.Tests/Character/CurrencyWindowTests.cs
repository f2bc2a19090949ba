namespace Desktop.Tests.Character;

/// <summary>The HUD's currency bar with its further-currencies panel, and the official-rank screen, in a real window.</summary>
public sealed class CurrencyWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_colours_its_amounts_and_the_rank_screen_shows_its_progress(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var hudShot = DesktopProcess.TempPng("hud-currency");
        var rankShot = DesktopProcess.TempPng("official-rank");

        Run(portrait, hudShot, "100 push purse-bands;120 click ShowOtherButton");
        // The node and its answer may arrive in one frame, before the screen is built and listening: the answer comes
        // again once the screen is up.
        Run(portrait, rankShot, "90 push rank;120 push rank-answer");

        // The three colour bands of the amounts, the green exchange button of the open panel, the rank's golden bar.
        var hud = DesktopProcess.ReadPng(hudShot);
        Assert.True(DesktopProcess.CountNear(hud, 0x0d, 0xcc, 0xe8, 40) > 100, "no crystal amount in its band colour");
        Assert.True(DesktopProcess.CountNear(hud, 0xe8, 0x7e, 0x0d, 40) > 100, "no bound crystal amount in its band colour");
        Assert.True(DesktopProcess.CountNear(hud, 60, 140, 90, 6) > 2_000, "the further-currencies panel is not open");
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(rankShot), 230, 180, 60, 6) > 3_000, "the rank's progress bar is not drawn");
        Console.WriteLine("hud: " + hudShot + ", rank: " + rankShot);
    }

    private static void Run(bool portrait, string shot, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "140", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
