namespace Desktop.Tests.Character;

/// <summary>The character screen filled by the embedded server's 赵云, in a real window: the attributes, the slots as divine weapons, the skins.</summary>
public sealed class CharacterWindowTests
{
    private const string Answer = "90 push character;120 push character-answer";

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_pages_show_the_sheet_the_divine_weapons_and_the_skins(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var sheetShot = DesktopProcess.TempPng("character");
        var weaponsShot = DesktopProcess.TempPng("character-weapons");
        var skinsShot = DesktopProcess.TempPng("character-skins");
        DesktopProcess.RunScript(portrait, sheetShot, Answer);
        DesktopProcess.RunScript(portrait, weaponsShot, Answer + ";130 click Tab_装备;135 click Kind_神兵");
        DesktopProcess.RunScript(portrait, skinsShot, Answer + ";130 click Tab_皮肤;140 push character-answer");

        var sheet = DesktopProcess.ReadPng(sheetShot);
        Assert.Equal((width, height), (sheet.Width, sheet.Height));
        // The hit-point bar and the class skill tiles of the attributes page.
        Assert.True(DesktopProcess.CountNear(sheet, 200, 60, 60, 6) > 1_000, "the hit-point bar is not drawn");
        Assert.True(DesktopProcess.CountNear(sheet, 74, 58, 96, 4) > 5_000, "the class skill tiles are not drawn");
        // 赵云 has divine weapons in two slots: two filled tiles, three empty frames.
        var weapons = DesktopProcess.ReadPng(weaponsShot);
        // Two filled slots round their icons: 方天画戟 in the gold frame, 锁子连环甲 in the red.
        Assert.True(DesktopProcess.CountNear(weapons, 84, 96, 126, 3) > 2 * 2_500, "the filled divine-weapon slots are not drawn");
        Assert.True(DesktopProcess.CountNear(weapons, 192, 152, 48, 10) > 250 && DesktopProcess.CountNear(weapons, 181, 51, 45, 10) > 250, "the divine weapons' icons are not drawn");
        var skins = DesktopProcess.ReadPng(skinsShot);
        Assert.True(DesktopProcess.CountNear(skins, 58, 52, 86, 3) > 2 * 20_000, "the skin entries are not drawn");
        Console.WriteLine($"sheet: {sheetShot}, weapons: {weaponsShot}, skins: {skinsShot}");
    }
}
