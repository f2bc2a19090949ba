namespace Desktop.Tests.Commerce;

/// <summary>The player market in a real window, in both orientations: a page of goods with one selected, and the sale log.</summary>
public sealed class MarketWindowTests
{
    /// <summary>The market opened by its node and answered, a sub category tapped, the first page of materials, its first row tapped.</summary>
    private const string Browse = "90 push market;130 push market-answer;150 click SubCategoryButton;170 push market-page;200 click GoodsButton";

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_goods_page_draws_its_rows_the_selected_goods_and_the_buy_panel(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("market");
        Run(portrait, shot, 240, Browse);
        var image = DesktopProcess.ReadPng(shot);
        // The tapped row's highlight over its row, and the detail's buy button, shown only with goods selected.
        Assert.True(DesktopProcess.CountNear(image, 124, 115, 96, 6) > 3_000, "the selected goods are not marked");
        Assert.True(DesktopProcess.CountNear(image, 60, 140, 90, 6) > 3_000, "the buy panel is not drawn");
        Console.WriteLine("market: " + shot);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sale_log_button_shows_the_log_with_its_record(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("sale-log");
        Run(portrait, shot, 280, Browse + ";220 click SellLogButton;240 push sale-log");
        var image = DesktopProcess.ReadPng(shot);
        // One record row of the log's own colour, about 670 × 52 pixels.
        Assert.True(DesktopProcess.CountNear(image, 58, 84, 70, 6) > 20_000, "the sale log's record is not drawn");
        Console.WriteLine("sale log: " + shot);
    }

    private static void Run(bool portrait, string shot, int frames, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
