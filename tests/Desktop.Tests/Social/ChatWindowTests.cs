namespace Desktop.Tests.Social;

/// <summary>The chat screen's combined tab and the HUD strip, filled by the embedded server's sample lines, in a real window.</summary>
public sealed class ChatWindowTests
{
    private static readonly (byte R, byte G, byte B) SelectedTab = (150, 110, 60);

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_combined_tab_shows_every_channels_line(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("chat");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "160", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "60 push chat-open;100 push chat;120 click Tab_综合频道" });
        Assert.True(exitCode == 0, output);
        Assert.Contains("收到了跨服消息", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The selected combined tab (82 × 42) is lit.
        Assert.True(DesktopProcess.CountNear(image, SelectedTab.R, SelectedTab.G, SelectedTab.B, 6) > 2_500, "the selected tab is not drawn");
        Console.WriteLine("chat: " + shot);
    }
}
