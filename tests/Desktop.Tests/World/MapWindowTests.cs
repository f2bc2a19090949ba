namespace Desktop.Tests.World;

/// <summary>Taps on the map in a real window against the embedded local server: the ground, an NPC and its menu, the minimap; the portrait layout has no map to tap.</summary>
public sealed class MapWindowTests
{
    private const string SignIn = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton";

    [SkippableFact]
    public void A_tap_on_the_ground_walks_the_hero_under_its_name_plate_and_flashes_the_marker()
    {
        // The shot is for the eye (the sparks last a second, so whether they are in it depends on the machine's pace).
        var (output, _) = Run("map-tap", SignIn + ";430 at 800 450", frames: 540);
        Assert.Contains("sample script: at 800,450", output);
        Assert.Contains("walks to V(12.00, 28.88, 0.00)", output);
    }

    [SkippableFact]
    public void A_tap_on_an_npc_walks_to_it_and_opens_its_menu()
    {
        var (output, image) = Run("map-npc", SignIn + ";430 at 480 320", frames: 560);
        Assert.Contains("talks to 洛阳守卫", output);
        // The panel's box colour.
        Assert.True(DesktopProcess.CountNear(image, 34, 44, 64, 4) > 100_000, "the NPC panel is not shown");
    }

    [SkippableFact]
    public void The_minimap_shows_the_maps_npcs_and_teleporters_and_a_tap_on_it_walks_the_hero()
    {
        // The first tap waits for the map and the hero; the minimap opens after it.
        var (output, image) = Run("map-minimap", SignIn + ";420 at 700 500;425 click MiniMapButton;445 click MiniMapImage", frames: 540);
        Assert.Contains("--------- 866,520", output);
        Assert.Contains("walks to V(51.20, 30.72, 0.00)", output);
        Assert.True(DesktopProcess.CountNear(image, 90, 160, 255, 10) > 150, "the teleporter markers are not drawn");
    }

    [SkippableFact]
    public void The_home_map_shows_its_own_npcs_monster_and_wanderers()
    {
        // The world map's button of 新手村, once 洛阳 is shown: the village's rows walk there, not 洛阳's.
        var (output, _) = Run("map-home", SignIn + ";430 push travel-home", frames: 640);
        Assert.Contains("travels to map 18 at V(30.00, 20.00, 0.00)", output);
        Assert.Contains("开始加载地图 新手村,", output);
        Assert.DoesNotContain("no monster on the map", output);
    }

    [SkippableFact]
    public void The_portrait_layout_has_no_map_to_tap()
    {
        var (output, _) = Run("map-portrait", SignIn + ";430 at 300 700", frames: 440, portrait: true);
        Assert.Contains("sample script: at 300,700", output);
        Assert.DoesNotContain("walks to", output);
    }

    private static (string Output, StbImageSharp.ImageResult Image) Run(string name, string script, int frames, bool portrait = false)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng(name);
        string[] args = ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot];
        var (exitCode, output) = DesktopProcess.Run(
            portrait ? ["--portrait", .. args] : args,
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        Console.WriteLine(name + ": " + shot);
        return (output, DesktopProcess.ReadPng(shot));
    }
}
