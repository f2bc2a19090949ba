namespace Desktop.Tests.Social;

/// <summary>The guild list with a selected row and the player menu's action buttons, in a real window.</summary>
public sealed class GuildWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_guild_list_marks_the_selected_row_and_the_player_menu_draws_its_actions(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var listShot = DesktopProcess.TempPng("guild-list");
        var menuShot = DesktopProcess.TempPng("player-menu");

        // The list may come before the screen listens: it comes again, then the first row is tapped.
        Run(portrait, listShot, "90 push guild-list;120 push guild-list-answer;140 click Cell_帮派");
        Run(portrait, menuShot, "90 push player-menu");

        // The selection's gold over the row colour; the menu's two green actions.
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(listShot), 124, 116, 97, 8) > 10_000, "no row shows as selected");
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(menuShot), 60, 140, 90, 6) > 8_000, "the menu's actions are not drawn");
        Console.WriteLine("list: " + listShot + ", menu: " + menuShot);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_guild_roster_draws_a_row_per_member_and_the_online_member_in_green(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("guild-roster");

        // The roster comes again once the screen listens.
        Run(portrait, shot, "90 push guild-roster;120 push guild-roster-answer");

        var image = DesktopProcess.ReadPng(shot);
        Assert.True(DesktopProcess.CountNear(image, 52, 62, 84, 6) > 40_000, "the three member rows are not drawn");
        Assert.True(DesktopProcess.CountNear(image, 0, 128, 0, 40) > 20, "the online member's green 在线 is not drawn");
        Console.WriteLine("roster: " + shot);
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
