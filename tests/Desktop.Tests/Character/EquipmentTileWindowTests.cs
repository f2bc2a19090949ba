namespace Desktop.Tests.Character;

/// <summary>The slot and skin tiles of the sample panel in a real window, filled by the embedded server's equipment of 赵云.</summary>
public sealed class EquipmentTileWindowTests
{
    private const int TileArea = 112 * 112;

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_divine_weapon_kind_fills_the_two_slots_that_hold_one_beside_the_four_skins(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("equipment-tiles");
        var args = new List<string> { "--scene", "EquipmentTiles", "--frames", "150", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = "90 push equipment;110 click Kind_神兵" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("sample script: push equipment", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The weapon and the robe hold a divine weapon: two filled tiles, three empty ones, one bound badge.
        var filled = DesktopProcess.CountNear(image, 84, 96, 126, 4);
        // Two filled tiles round their icons: 方天画戟 in the gold frame, 锁子连环甲 in the red.
        Assert.True(filled > 2 * TileArea / 5 && filled < 3 * TileArea, $"{filled} pixels of filled tiles, not two tiles' worth");
        Assert.True(DesktopProcess.CountNear(image, 192, 152, 48, 10) > 250 && DesktopProcess.CountNear(image, 181, 51, 45, 10) > 250, "the divine weapons' icons are not drawn");
        Assert.True(DesktopProcess.CountNear(image, 52, 62, 84, 4) > 3 * TileArea / 2, "the empty slots are not drawn");
        Assert.True(DesktopProcess.CountNear(image, 190, 70, 60, 6) > 200, "no bound badge");
        Assert.True(DesktopProcess.CountNear(image, 58, 52, 86, 4) > 4 * 30_000, "the four skin entries are not drawn");
        Console.WriteLine("equipment tiles: " + shot);
    }
}
