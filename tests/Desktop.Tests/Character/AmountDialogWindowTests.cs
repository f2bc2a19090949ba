namespace Desktop.Tests.Character;

/// <summary>The use-several dialog the embedded server's prompt opens, stepped down once, in a real window.</summary>
public sealed class AmountDialogWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_prompt_opens_at_the_held_amount_and_a_step_down_takes_one_off(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("amount");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "150", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "100 push amount;130 click ReduceButton" });

        Assert.True(exitCode == 0, output);
        // 赵云's first stack is 20 金疮药: the dialog opens at 20 and the step leaves 19.
        Assert.Contains("this.TotalAmount is 19,20,19", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The dialog's box and its two buttons, 使用 and 取消, drawn over the dimmed scene.
        Assert.True(DesktopProcess.CountNear(image, 34, 44, 64, 3) > 60_000, "the dialog's box is not drawn");
        Assert.True(DesktopProcess.CountNear(image, 60, 140, 90, 4) > 5_000, "the use button is not drawn");
        Assert.True(DesktopProcess.CountNear(image, 150, 70, 60, 4) > 5_000, "the cancel button is not drawn");
        Console.WriteLine("amount: " + shot);
    }
}
