namespace Desktop.Tests.Commerce;

/// <summary>The guild-points shop and the official mall with a good selected, in a real window, in both orientations.</summary>
public sealed class ShopWindowTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shop_and_the_mall_draw_their_goods_the_selection_and_the_buy_panel(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        foreach (var shop in new[] { "shop", "mall" })
        {
            var shot = DesktopProcess.TempPng(shop);
            // The screen listens once it is built: the answer comes again then, and the first good is tapped.
            Run(portrait, shot, $"90 push {shop};120 push {shop}-answer;140 click GoodButton");
            var image = DesktopProcess.ReadPng(shot);
            // The tapped row's highlight over its row, and the detail's buy button, shown only with a good selected.
            Assert.True(DesktopProcess.CountNear(image, 124, 115, 96, 6) > 3_000, $"{shop}: the selected good is not marked");
            Assert.True(DesktopProcess.CountNear(image, 60, 140, 90, 6) > 3_000, $"{shop}: the buy panel is not drawn");
            Console.WriteLine(shop + ": " + shot);
        }
    }

    private static void Run(bool portrait, string shot, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "180", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
