/*
 * Runs the main scene in landscape and in portrait, opens the currency bar's further panel and
 * compares screen rectangles. The one test waits until the bar and its neighbours exist, lays the
 * root out, then checks that the bar, its button and its panel lie inside the screen and share no
 * area with a neighbour. The active table set is global, so the set found at the start is put back
 * at the end.
 */
using Client.Character;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Drawing;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;

namespace Client.Tests.Character;

/// <summary>Where the currency bar sits on the main scene's HUD, in both screen forms.</summary>
public sealed class CurrencyBarLayoutTests
{
    // The HUD's boxes and the dock's pieces the bar and its panel must leave clear.
    private static readonly string[] Neighbours = ["Player", "Animal", "Dock_LeftGroupToggle", "LeftGroup", "SideColumn", "MessageColumn", "Dock_RightGroupToggle", "DockTitle", "BottomStrip"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_and_its_open_panel_stay_on_screen_and_clear_of_the_hud_and_the_dock(bool portrait)
    {
        // The hero's box shows once the hero's model is found in the tables.
        var tables = TableSet.Active;
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        // Declared before the harness, so it is disposed after it: the old tables return once the
        // scene built on the sample ones is gone.
        using var restore = new Restore(() => TableSet.Activate(tables));
        using var h = new MainSceneHarness(portrait);
        h.EnterMainScene();
        h.WaitReady();
        var driver = new UiDriver(h.Client.Host);
        h.Client.RunUntil(() => Neighbours.All(n => driver.Find(n) is not null) && 视图_货币.Instance is not null && driver.Find("LevelLoading") is null,
            "the HUD with the hero's box, the dock and the bar, the map's loading screen gone");
        driver.Press("ShowOtherButton");
        h.Client.RunUntil(() => 视图_货币.Instance!.ShowOther, "the further-currencies panel");
        // The flag alone does not prove that the panel is built and placed, so two more frames run
        // before it is measured.
        h.Client.Host.RunFrames(2);

        var root = driver.Get("Bar").GetComponentInParent<UiRoot>()!;
        root.Layout();
        var screen = new RectF(0, 0, root.ScreenWidth, root.ScreenHeight);
        Assert.Equal(portrait ? UiRoot.Portrait : UiRoot.Landscape, root.ReferenceResolution);
        foreach (var mine in new[] { "Bar", "ShowOtherButton", "OtherPanel" })
        {
            var rect = RectOf(driver, mine);
            Assert.True(rect.Width > 0 && rect.X >= screen.X && rect.Y >= screen.Y && rect.Right <= screen.Right && rect.Bottom <= screen.Bottom, $"{mine} {rect} is off the screen {screen}");
            foreach (var other in Neighbours)
            {
                // Touching edges pass: an overlap 40 wide and 0 high has area 0, while 40 by 1
                // fails.
                var overlap = rect.Intersect(RectOf(driver, other));
                Assert.True(overlap.Width * overlap.Height == 0, $"{mine} {rect} overlaps {other} {RectOf(driver, other)}");
            }
        }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static RectF RectOf(UiDriver driver, string name) => driver.Get(name).GetComponent<UiRect>()!.ScreenRect;
}
