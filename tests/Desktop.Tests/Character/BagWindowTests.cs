namespace Desktop.Tests.Character;

/// <summary>The bag and a divine weapon's detail, filled by pushes of the embedded server's sample bag, in a real window.</summary>
public sealed class BagWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_bag_shows_the_filled_slots_and_a_weapon_its_rolls_and_menu(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var bagShot = DesktopProcess.TempPng("bag");
        var itemShot = DesktopProcess.TempPng("bag-item");

        var bag = Run(portrait, bagShot, 130, "100 push bag");
        var item = Run(portrait, itemShot, 160, "100 push bag;120 click Guide_背包物品_青龙偃月刀1;130 push weapon-detail");

        Assert.Contains("propList is 28", bag);
        Assert.Contains("***Instance.Bind=False", item);
        var bagImage = DesktopProcess.ReadPng(bagShot);
        Assert.Equal((width, height), (bagImage.Width, bagImage.Height));

        // Twenty-four filled slots of 92 × 92 (赵云's sample bag with its three 洗练石 and the forge's weapons, artifacts and materials) in the filled colour round their
        // icons, six of them with the blue frame of their quality; the weapon's four green menu entries under its rolls.
        Assert.True(DesktopProcess.CountNear(bagImage, 84, 96, 126, 4) > 10 * 1_000, "the filled slots are not drawn");
        Assert.True(DesktopProcess.CountNear(bagImage, 56, 112, 192, 8) > 5 * 300, "the items' icons are not drawn");
        Assert.True(DesktopProcess.CountNear(DesktopProcess.ReadPng(itemShot), 60, 140, 90, 6) > 4 * 6_000, "the menu entries are not drawn");
        Console.WriteLine("bag: " + bagShot + ", item: " + itemShot);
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
