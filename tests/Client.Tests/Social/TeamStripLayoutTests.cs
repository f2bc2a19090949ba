/*
 * Measures the team strip against the rest of the HUD once in portrait and once not. The test
 * loads the sample tables, enters the main scene through a harness, pushes a team of three
 * straight to the client and compares screen rectangles: rows inside the strip, strip inside the
 * screen, no shared area with a named neighbour. The active table set is process-wide, so the one
 * found at the start is put back in the finally block, even when an assertion fails.
 */
using Client.Social;
using Client.Tables;
using Client.Tests.Startup;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>Where the team strip sits on the main scene's HUD with a full team, in both screen forms.</summary>
public sealed class TeamStripLayoutTests
{
    // The HUD's boxes, the dock's pieces, the currency bar and the chat strip, which the strip must leave clear.
    private static readonly string[] Neighbours =
        ["Player", "Animal", "Dock_LeftGroupToggle", "LeftGroup", "SideColumn", "MessageColumn", "Dock_RightGroupToggle", "DockTitle", "BottomStrip", "Bar", "ShowOtherButton", "ChatPanel"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_members_show_whole_on_screen_and_clear_of_the_hud_the_dock_and_the_chat(bool portrait)
    {
        var tables = TableSet.Active;
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        using var h = new MainSceneHarness(portrait);
        try
        {
            h.EnterMainScene();
            h.WaitReady();
            var driver = new UiDriver(h.Client.Host);
            // The neighbours must exist before their rectangles are read below, and the strip's
            // Instance is used without a null check from here on.
            h.Client.RunUntil(() => Neighbours.All(n => driver.Find(n) is not null) && 视图_队员Dock.Instance?.View is { IsVisible: true } && driver.Find("LevelLoading") is null,
                "the HUD, the dock, the bar, the chat and the team strip, the map's loading screen gone");
            var members = new[] { "甲", "乙", "丙" }.Select((name, i) => new Dictionary<byte, object?>
            {
                [1] = ObjectId.GenerateNewId(), [2] = (short)1, [3] = (byte)(10 + i), [4] = name, [5] = string.Empty, [6] = (byte)1, [7] = (byte)MmoTypeCode.Character,
            }).ToArray();
            // Key 1 names the leader, here the third member, and key 3 carries the records, with
            // levels 10, 11 and 12.
            h.Client.PushSubEvent((short)SubEventCode.队伍_全队信息, new() { [1] = members[2][1], [2] = false, [3] = members });
            h.Client.RunUntil(() => 视图_队员Dock.Instance!.ItemList.Count == 3, "the team");
            h.Client.Host.RunFrames(2);

            var scroll = h.Runtime.FindAll<ScrollView>().Single(s => s.GameObject.Name == "Members" && s.GameObject.GetComponentInParent<视图_队员Dock>() is not null);
            var list = scroll.GameObject;
            var root = list.GetComponentInParent<UiRoot>()!;
            root.Layout();
            var screen = new RectF(0, 0, root.ScreenWidth, root.ScreenHeight);
            var strip = list.GetComponent<UiRect>()!.ScreenRect;
            // Inactive children are left out, so a hidden row cannot count towards the three.
            var rows = scroll.Content!.GameObject.Children.Where(r => r.ActiveSelf).Select(r => r.GetComponent<UiRect>()!.ScreenRect).ToList();
            Assert.Equal(3, rows.Count);
            Assert.All(rows, row => Assert.True(Inside(row, strip), $"a row {row} is cut off by the strip {strip}"));
            Assert.True(Inside(strip, screen), $"the strip {strip} is off the screen {screen}");
            foreach (var other in Neighbours)
            {
                // Touching edges pass: a shared strip 0 wide and 40 high has area 0.
                var overlap = strip.Intersect(RectOf(driver, other));
                Assert.True(overlap.Width * overlap.Height == 0, $"the strip {strip} overlaps {other} {RectOf(driver, other)}");
            }
        }
        finally
        {
            TableSet.Activate(tables);
        }
    }

    /// <summary>
    /// Allows half a unit of rounding on each side: against an outer X of 0, an inner X of -0.4
    /// passes and -0.6 fails. A rectangle without width is refused, so a collapsed one cannot count
    /// as inside.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.Width > 0 && inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static RectF RectOf(UiDriver driver, string name) => driver.Get(name).GetComponent<UiRect>()!.ScreenRect;
}
