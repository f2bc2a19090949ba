namespace Desktop.Tests.Character;

/// <summary>The items-received popup filled by the embedded server's push, and an icon's item type detail, in a real window.</summary>
public sealed class ItemPopupWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_received_items_show_their_cells_and_an_icon_its_where_to_get_entries(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var gainedShot = DesktopProcess.TempPng("gained-items");
        var detailShot = DesktopProcess.TempPng("item-type");

        var gained = Run(portrait, gainedShot, 140, "100 push gained-items");
        var detail = Run(portrait, detailShot, 160, "100 push gained-items;120 click Gained_金疮药");

        Assert.Contains("sample script: push gained-items", gained);
        Assert.Contains("sample script: click Gained_金疮药", detail);
        var gainedImage = DesktopProcess.ReadPng(gainedShot);
        Assert.Equal((width, height), (gainedImage.Width, gainedImage.Height));

        // Four received cells of 92 × 92 round their icons (two 金疮药 in the white frame, 玄铁 and 藏宝图 in the blue);
        // then 金疮药's three where-to-get cells of 128 × 104 over them.
        Assert.True(DesktopProcess.CountNear(gainedImage, 84, 96, 126, 4) > 4 * 1_500, "the received items are not drawn");
        Assert.True(DesktopProcess.CountNear(gainedImage, 160, 160, 157, 8) > 2 * 250 && DesktopProcess.CountNear(gainedImage, 56, 112, 192, 8) > 2 * 250, "the received items' icons are not drawn");
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(detailShot), 70, 52, 44, 4) > 3 * 8_000, "the where-to-get entries are not drawn");
        Console.WriteLine("received: " + gainedShot + ", item type: " + detailShot);
    }

    private static string Run(bool portrait, string shot, int frames, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        return output;
    }
}
