namespace Desktop.Tests.Commerce;

/// <summary>The recharge centre the server opens, with its goods rows, and the confirm dialog of an order, in a real window.</summary>
public sealed class RechargeWindowTests
{
    private static readonly (byte R, byte G, byte B) BuyColor = (200, 120, 40);
    private static readonly (byte R, byte G, byte B) AlipayColor = (50, 110, 170);

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_centre_draws_a_buy_button_per_goods_row_and_the_confirm_dialog_its_pay_buttons(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var centreShot = DesktopProcess.TempPng("recharge-centre");
        var dialogShot = DesktopProcess.TempPng("recharge-confirm");

        // The goods may come before the centre listens: they come again.
        var centreLog = Run(portrait, centreShot, "90 push recharge;130 push recharge-answer");
        Run(portrait, dialogShot, "90 push recharge;130 push recharge-answer;150 push recharge-confirm");

        Assert.Contains("LoadNode ----------- 充值", centreLog);
        var centre = DesktopProcess.ReadPng(centreShot);
        var dialog = DesktopProcess.ReadPng(dialogShot);
        Assert.Equal((width, height), (centre.Width, centre.Height));
        // Four rows, each with its orange buy button; the dialog dims them and draws its Alipay button.
        Assert.True(DesktopProcess.CountNear(centre, BuyColor.R, BuyColor.G, BuyColor.B, 6) > 16_000, "the goods rows' buy buttons are not drawn");
        Assert.True(DesktopProcess.CountNear(centre, AlipayColor.R, AlipayColor.G, AlipayColor.B, 6) < 500, "the centre draws a pay button of its own");
        Assert.True(DesktopProcess.CountNear(dialog, AlipayColor.R, AlipayColor.G, AlipayColor.B, 6) > 8_000, "the dialog's Alipay button is not drawn");
        Console.WriteLine("centre: " + centreShot + ", dialog: " + dialogShot);
    }

    private static string Run(bool portrait, string shot, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "190", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        return output;
    }
}
