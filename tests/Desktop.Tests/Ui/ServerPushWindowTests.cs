/*
 * Opens screens by server push instead of by a press: the ServerPushes scene is started directly,
 * without signing in, and a script step makes the embedded server send one message. The log
 * confirms that the step ran, and pixel counts confirm that the screen came up. The limits are set
 * to catch a missing part: two menu rows make about 66,000 blue pixels, short of the 80,000 asked
 * for.
 */
namespace Desktop.Tests.Ui;

/// <summary>Screens the game server opens, pushed by the embedded local server into a real window.</summary>
public sealed class ServerPushWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_npc_panel_shows_the_pushed_menu_entries(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("npc-menu");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "60", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        // The push is due at 20 and the shot is taken at 60, which leaves 40 frames for the
        // message to arrive and the panel to be drawn.
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "20 push npc-menu" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("sample script: push npc-menu", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Three entry rows of about 33,000 blue pixels each, under their captions, and the red leave button.
        Assert.True(DesktopProcess.CountNear(image, 70, 110, 170, 6) > 80_000, "the three menu entries are not drawn");
        Assert.True(DesktopProcess.CountNear(image, 150, 70, 60, 6) > 8_000, "the leave button is not drawn");
        Console.WriteLine("npc menu: " + shot);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_obtained_activity_popup_lists_the_activities_the_server_grants(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("obtained-activities");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "90", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "40 push obtained-activities" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("sample script: push obtained-activities", output);
        // Ties the log to the pushed list itself; the pixel checks below would pass for a popup
        // with any content.
        Assert.Contains("个(8活动)", output);
        var image = DesktopProcess.ReadPng(shot);

        // The 640 × 480 box with its green confirm button.
        Assert.True(DesktopProcess.CountNear(image, 34, 44, 64, 4) > 250_000, "the popup box is not drawn");
        // The button and the texts cover part of the box and lower its count. Of 640 × 480 =
        // 307,200 pixels the check above asks for 250,000, which leaves 57,200 for them.
        Assert.True(DesktopProcess.CountNear(image, 60, 140, 90, 6) > 10_000, "the confirm button is not drawn");
        Console.WriteLine("obtained activities: " + shot);
    }
}
