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

    // A line another player sent with markup: the strip, and the world or cross-server tab once the chat screen is open,
    // show its tags as text in their own colours; on the strip, uncovered, no markup red is drawn.
    [SkippableTheory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, "Tab_世界频道")]
    [InlineData(true, "Tab_跨服频道")]
    public void Another_players_markup_shows_as_typed_on_the_strip_and_in_the_chat_screen(bool portrait, string? tab)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("chat-markup");
        var args = new List<string> { "--frames", "700", "--screenshot", shot };
        if (portrait)
        {
            // A quiet portrait scene: no battle hides the strip.
            args.AddRange(["--portrait", "--continuous-battles", "false"]);
        }

        // The other player talks once the main scene is ready: a tap on an empty spot waits for that, and the steps keep their order.
        var spot = portrait ? "360 800" : "900 500";
        var script = Ui.MainSceneWindowTests.Script + ";400 at " + spot + ";400 push other-chat" + (tab is null ? string.Empty : ";500 push chat-open;550 click " + tab);
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), timeout: TimeSpan.FromSeconds(150), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        Assert.Contains("关羽 said on 跨服 to 2: " + Program.OtherChatLine, output);
        Assert.Contains("收到了跨服消息", output);
        var image = DesktopProcess.ReadPng(shot);
        Console.WriteLine("chat markup: " + shot);
        if (tab is null)
        {
            var red = DesktopProcess.CountNear(image, 255, 0, 0, 10);
            Assert.True(red < 200, $"{red} pixels are drawn in the markup's red");
            return;
        }

        Assert.Contains("sample script: click " + tab, output);
        Assert.True(DesktopProcess.CountNear(image, SelectedTab.R, SelectedTab.G, SelectedTab.B, 6) > 2_500, "the selected tab is not drawn");
    }
}
