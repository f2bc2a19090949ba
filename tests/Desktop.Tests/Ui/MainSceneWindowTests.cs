/*
 * Signs in through the title screen by script, enters the main scene and checks both the client's
 * log and a screenshot of the last state. The tests share one sign-in script, and the dock and HUD
 * test appends its own steps to it. Log lines prove that a stage was reached, while pixel counts
 * prove that its result is on screen, so most checks come in such pairs. The colours below must
 * match what the scene draws, as a changed colour fails a count just as a missing element does.
 */
namespace Desktop.Tests.Ui;

/// <summary>From the title into the main scene in a real window against the embedded local server.</summary>
public sealed class MainSceneWindowTests
{
    // The dock side bar's buttons.
    private static readonly Platform.Drawing.Color DockButton = new(70, 52, 44);

    // The level loading screen's backdrop.
    private static readonly Platform.Drawing.Color Loading = new(24, 20, 18);

    // The sample map 洛阳's tile ground and the teleporter marker's ring.
    // The middle of the sample grass's shades.
    private static readonly Platform.Drawing.Color TileGreen = new(91, 142, 61);
    private static readonly Platform.Drawing.Color Marker = new(80, 200, 255);

    /// <summary>
    /// Steps are parted by semicolons and each leads with the number that says when it is due.
    /// Other tests use this text as a prefix and append their steps with a leading semicolon, so it
    /// must not end in one, and their numbers should come after 150, when the game is entered.
    /// </summary>
    internal const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton";

    [SkippableFact]
    public void Portrait_enters_the_main_scene_with_the_dock_after_the_tables_and_reports_the_client_ready()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("main-scene-portrait");

        // The 420 frames leave 270 after the press on EnterGameButton for loading the tables, the
        // scene and the dock. The time limit is given here because sign-in and loading make this a
        // longer run than a single sample scene.
        var (exitCode, output) = DesktopProcess.Run(
            ["--portrait", "--frames", "420", "--screenshot", shot],
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("excel全部加载完成:", output);
        Assert.Contains("开始加载场景3Async:PortraitLevel3,", output);
        Assert.Contains("场景资源加载完毕", output);
        Assert.Contains("场景就绪", output);
        Assert.Contains("客户端就绪", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.True(DesktopProcess.CountNear(image, DockButton.R, DockButton.G, DockButton.B, 6) > 10_000, "the dock is not drawn");
        // An upper bound, since some pixels may resemble the backdrop by chance. A 720 × 1280
        // window has 921,600 pixels, so the loading screen's colour may take up less than eleven
        // percent of it.
        Assert.True(DesktopProcess.CountNear(image, Loading.R, Loading.G, Loading.B, 4) < 100_000, "the loading screen is still shown");
        Console.WriteLine("main scene: " + shot);
    }

    [SkippableFact]
    public void Landscape_enters_the_main_scene_and_shows_the_map_the_server_names_once_it_is_loaded()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("main-scene-landscape");

        var (exitCode, output) = DesktopProcess.Run(
            ["--frames", "420", "--screenshot", shot],
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script });

        Assert.True(exitCode == 0, output);
        // The colon before Level3 matters: without it the text would also match the portrait
        // scene's PortraitLevel3 and the test could not tell the two layouts apart.
        Assert.Contains("开始加载场景3Async:Level3,", output);
        Assert.Contains("场景就绪", output);
        Assert.Contains("成功加载地图 洛阳", output);
        Assert.Contains("地图加载完成", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.True(DesktopProcess.CountNear(image, Loading.R, Loading.G, Loading.B, 4) < 100_000, "the loading screen is still shown");
        Assert.True(DesktopProcess.CountNear(image, TileGreen.R, TileGreen.G, TileGreen.B, 12) > 100_000, "the map's tiles are not drawn");
        Assert.True(DesktopProcess.CountNear(image, Marker.R, Marker.G, Marker.B, 30) > 2_000, "the teleporter marker is not drawn");
        // The hero (the first class, model 101) stands drawn in the middle of the view with its general (model 4) on its spot.
        var hero = new LocalServer.Tables.SampleModels.ModelRow(101, "刺客男", "Models/cike_nan_model", 0).Colour;
        // Both colours are asked of the sample model class instead of being written out, so the
        // check follows a change in how that class colours a model.
        var general = new LocalServer.Tables.SampleModels.ModelRow(4, "赵云", "Models/zhaoyun_model", 0).Colour;
        // The general shares the hero's spot and may cover part of him, so the pixels of both are
        // added and the limit applies to the sum. The tolerance of 4 is tight to keep the map's
        // own shades out.
        var figures = DesktopProcess.CountNear(image, hero.R, hero.G, hero.B, 4) + DesktopProcess.CountNear(image, general.R, general.G, general.B, 4);
        Assert.True(figures > 300, $"the hero's figure is not drawn ({figures} pixels)");
        Console.WriteLine("main scene: " + shot);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dock_and_the_HUD_show_the_servers_pushes_once_the_first_map_is_in(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("main-scene-dock-" + (portrait ? "portrait" : "landscape"));
        string[] args = ["--frames", "480", "--screenshot", shot];

        // The order counts: the map step at 300 comes before the dock push at 320 and the HUD push
        // at 330. The run ends at 480, which leaves 150 frames for the pushed values to arrive and
        // be drawn.
        var (exitCode, output) = DesktopProcess.Run(
            portrait ? ["--portrait", .. args] : args,
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script + ";300 map 18;320 push dock;330 push hud" });

        Assert.True(exitCode == 0, output);
        Assert.Contains("*********** RefreshServerStatus:1,本地一服,CanPay=True,CanTrade=True", output);
        Assert.Contains("Dock_Ready in False", output);
        Assert.Contains("sample script: push hud", output);
        // Dots and bars could reach their pixel counts even if some other pushed value failed to
        // bind, so the log is searched for binding errors as well.
        Assert.DoesNotContain("[error] binding", output);
        var image = DesktopProcess.ReadPng(shot);

        // Seven dots: four from the arrival, three from the push; the HUD's hit-point bars.
        Assert.True(DesktopProcess.CountNear(image, RedDot.R, RedDot.G, RedDot.B, 6) > 1_000, "the dots are not drawn");
        Assert.True(DesktopProcess.CountNear(image, HpBar.R, HpBar.G, HpBar.B, 6) > 2_000, "the HUD is not drawn");
        Console.WriteLine("main scene with dock and HUD: " + shot);
    }

    // The dock's red dots and the HUD's hit-point bars.
    private static readonly Platform.Drawing.Color RedDot = new(230, 40, 40);
    private static readonly Platform.Drawing.Color HpBar = new(200, 60, 60);
}
