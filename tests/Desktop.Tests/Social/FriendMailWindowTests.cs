namespace Desktop.Tests.Social;

/// <summary>The friends screen with a private chat open and the mailbox with a mail's attachments, reached from the dock in a real window.</summary>
public sealed class FriendMailWindowTests
{
    // The player's own chat lines, the friend's, and the frame of an attachment's icon.
    private static readonly (byte R, byte G, byte B) OwnLine = (40, 70, 60);
    private static readonly (byte R, byte G, byte B) FriendLine = (52, 62, 84);
    private static readonly (byte R, byte G, byte B) Tile = (84, 96, 126);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_private_chat_shows_both_sides_lines_and_a_line_typed_with_markup(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var (shot, output) = Run(portrait, "friends", "click Dock_好友;470 click FriendButton;500 type ChatInput 二哥<b>早</b>;510 click SendButton");
        Assert.Contains("收到了和关羽相关的消息", output);
        var image = DesktopProcess.ReadPng(shot);
        // Two of 赵云's lines (the history's and the one sent), each about 440 × 62, and 关羽's beside them.
        Assert.True(DesktopProcess.CountNear(image, OwnLine.R, OwnLine.G, OwnLine.B, 4) > 30_000, "the player's own lines are not drawn");
        Assert.True(DesktopProcess.CountNear(image, FriendLine.R, FriendLine.G, FriendLine.B, 4) > 15_000, "the friend's line is not drawn");
        Console.WriteLine("private chat: " + shot);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opened_mail_shows_its_attachments(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var (shot, output) = Run(portrait, "mail", "click Dock_邮件;470 click Guide_邮件标题_欢迎来到本地服务器");
        Assert.Contains("读取邮件 ", output);
        var image = DesktopProcess.ReadPng(shot);
        // Two attachment tiles of 72 × 72 whose icons leave a frame of 4 showing (about 1,100 pixels each).
        Assert.True(DesktopProcess.CountNear(image, Tile.R, Tile.G, Tile.B, 4) > 1_800, "the attachments are not drawn");
        Console.WriteLine("mail: " + shot);
    }

    private static (string Shot, string Output) Run(bool portrait, string name, string steps)
    {
        var shot = DesktopProcess.TempPng(name);
        var args = new List<string> { "--frames", "620", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        // A tap on an empty spot waits for the main scene; the steps keep their order.
        var script = Ui.MainSceneWindowTests.Script + ";400 at " + (portrait ? "360 800" : "900 500") + ";420 " + steps;
        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), timeout: TimeSpan.FromSeconds(150), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        return (shot, output);
    }
}
