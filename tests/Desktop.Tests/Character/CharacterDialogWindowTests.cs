namespace Desktop.Tests.Character;

/// <summary>The character's item-use dialog, filled by the embedded server's list of the sample bag's experience items, in a real window.</summary>
public sealed class CharacterDialogWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_item_use_dialog_draws_one_row_per_offered_item(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("item-use");
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "140", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "100 push item-use" });

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("找不到道具", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Two rows of 592 × 80 in the button colour (经验丹 and 人物经验丹), less their texts.
        Assert.True(DesktopProcess.CountNear(image, 70, 110, 170, 4) > 2 * 40_000, "the rows are not drawn");
        Console.WriteLine("item use: " + shot);
    }
}
