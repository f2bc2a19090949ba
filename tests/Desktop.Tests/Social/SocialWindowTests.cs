namespace Desktop.Tests.Social;

/// <summary>The titles screen with its first title tapped, and the searched players with the first one picked, in a real window.</summary>
public sealed class SocialWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_titles_and_the_player_list_draw_their_rows_and_the_selection(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var titlesShot = DesktopProcess.TempPng("titles");
        var playersShot = DesktopProcess.TempPng("players");

        // The node and its answer may arrive in one frame, before the screen is built and listening: the answer comes
        // again once the screen is up, then the first row is tapped (the server-push scene has no character to answer it).
        Run(portrait, titlesShot, "90 push titles;120 push titles-answer;130 click TitleButton;135 push title-detail");
        Run(portrait, playersShot, "90 push players;120 push players-answer;130 click PlayerButton");

        // The worn title's mark and the take-off button the tapped (worn) title offers; three icon frames and the selected player's.
        var titles = DesktopProcess.ReadPng(titlesShot);
        Assert.True(DesktopProcess.CountNear(titles, 120, 220, 140, 30) > 50, "the worn title is not marked");
        Assert.True(DesktopProcess.CountNear(titles, 150, 110, 50, 6) > 5_000, "the take-off button is not drawn");
        // The sample portraits are round and cover the middle of their frames: the frames' corners and the portraits' rims count.
        var players = DesktopProcess.ReadPng(playersShot);
        // Three rows' portraits and the chosen player's, each in the portraits' golden frame.
        Assert.True(DesktopProcess.CountNear(players, 179, 156, 104, 8) > 1_500, "the players' portraits are not drawn");
        Console.WriteLine("titles: " + titlesShot + ", players: " + playersShot);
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
