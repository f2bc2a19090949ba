using Client.Layouts.Character;

namespace Desktop.Tests.Character;

/// <summary>The ordinary equipment screens against the embedded server, in a real window: 赵云's robe upgrade with its
/// costs, and 子龙's weapon detail with its refined lines.</summary>
public sealed class EquipmentGrowthWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_robe_upgrade_shows_its_costs_green_where_held_and_red_where_short(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("equipment-upgrade");
        DesktopProcess.RunScript(portrait, shot, "90 push character;120 push character-answer;130 click Tab_装备;140 click Equipment_衣服;150 push equipment-upgrade-answer", 230);

        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The silver and 铁矿 held are enough (green), the 玄铁 is short (red); the two gain columns are drawn.
        // Thin text keeps few pixels at full strength: red is matched near its drawn core, clear of the hit-point bar.
        var (green, red) = (DesktopProcess.CountNear(image, 0, 255, 0, 40), DesktopProcess.CountNear(image, 170, 15, 20, 30));
        Assert.True(green > 60, $"no cost is drawn green ({green} pixels)");
        Assert.True(red > 15, $"no cost is drawn red ({red} pixels)");
        var line = EquipmentGrowthLayouts.LineColor;
        Assert.True(DesktopProcess.CountNear(image, line.R, line.G, line.B, 3) > 3 * 4_000, "the gain lines of both levels are not drawn");
        Console.WriteLine($"upgrade: {shot}");
    }

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_heros_weapon_detail_shows_its_gain_and_its_refined_lines(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("hero-equipment-detail");
        DesktopProcess.RunScript(portrait, shot, "90 push heroes;120 push heroes-answer;130 click Tab_装备;140 click Equipment_武器;150 push hero-equipment-answer;170 click DetailButton;180 push hero-equipment-detail", 250);

        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // One base line and two refined lines, each on its back.
        var line = EquipmentGrowthLayouts.LineColor;
        Assert.True(DesktopProcess.CountNear(image, line.R, line.G, line.B, 3) > 3 * 4_000, "the base and refined lines are not drawn");
        Console.WriteLine($"detail: {shot}");
    }
}
