/*
 * Measures real screen rectangles after the main scene has loaded, once in landscape and once in
 * portrait. The test loads the sample tables, enters the scene, starts a timed bar by a pushed
 * server event and lays out the UI root. It then checks both task bars against the screen's edges,
 * the neighbouring elements and each other. The active table set is shared static state, so it is
 * restored however the test ends.
 */
using Client.Activities;
using Client.Tables;
using Client.Tests.Startup;
using Platform.Drawing;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tests.Activities;

/// <summary>Where the task bar and a running timed bar sit on the main scene's HUD, in both screen forms.</summary>
public sealed class TaskBarLayoutTests
{
    // The HUD's boxes, the currency bar and the dock's pieces the task bars must leave clear.
    private static readonly string[] Neighbours = ["Player", "Animal", "Bar", "ShowOtherButton", "ChatPanel", "Dock_LeftGroupToggle", "LeftGroup", "SideColumn", "MessageColumn", "Dock_RightGroupToggle", "DockTitle", "BottomStrip"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_task_bar_and_a_running_timed_bar_stay_on_screen_and_clear_of_the_hud_and_the_dock(bool portrait)
    {
        // Kept so that the finally block can reactivate it; tests that run later would otherwise
        // read the sample tables loaded here.
        var tables = TableSet.Active;
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        try
        {
            using var h = new MainSceneHarness(portrait);
            h.EnterMainScene();
            h.WaitReady();
            var driver = new UiDriver(h.Client.Host);
            // Everything measured must exist first, since a neighbour missing from the scene could
            // not be compared.
            h.Client.RunUntil(() => Neighbours.All(n => driver.Find(n) is not null) && 视图_任务栏.Instance?.ItemList.Count == 2 && driver.Find("LevelLoading") is null,
                "the HUD, the dock and the task bar with its two tasks, the map's loading screen gone");
            // Thirty seconds keep the bar running well past the few frames the measuring takes.
            h.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = (byte)30, [2] = "采集" });
            h.Client.RunUntil(() => 视图_任务进度条.Instance?.View?.IsVisible == true, "the timed bar");
            h.Client.Host.RunFrames(2);

            var root = driver.Get("MyCanvas").GetComponentInParent<UiRoot>()!;
            // Layout is forced here so that the rectangles read below belong to the current
            // content and screen size.
            root.Layout();
            var screen = new RectF(0, 0, root.ScreenWidth, root.ScreenHeight);
            var mine = new[] { RectOf(driver.Get("MyCanvas")), RectOf(视图_任务进度条.Instance!.View!.GameObject.Find("TaskProgressBack")!) };
            foreach (var rect in mine)
            {
                // The width check catches a collapsed bar, which would pass the edge and overlap
                // checks without being visible.
                Assert.True(rect.Width > 0 && rect.X >= screen.X && rect.Y >= screen.Y && rect.Right <= screen.Right && rect.Bottom <= screen.Bottom, $"{rect} is off the screen {screen}");
                foreach (var other in Neighbours)
                {
                    // Overlap is judged by area, so boxes that merely share an edge, with a width
                    // or height of 0, count as clear.
                    var overlap = rect.Intersect(RectOf(driver.Get(other)));
                    Assert.True(overlap.Width * overlap.Height == 0, $"{rect} overlaps {other} {RectOf(driver.Get(other))}");
                }
            }

            Assert.True(mine[0].Intersect(mine[1]).Width * mine[0].Intersect(mine[1]).Height == 0, "the two task bars overlap");
        }
        finally
        {
            TableSet.Activate(tables);
        }
    }

    /// <summary>
    /// The element must carry a UiRect; without one the test stops with a null reference here.
    /// </summary>
    private static RectF RectOf(Platform.Engine.GameObject element) => element.GetComponent<UiRect>()!.ScreenRect;
}
