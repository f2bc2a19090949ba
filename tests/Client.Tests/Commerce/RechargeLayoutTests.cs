/*
 * Checks by screen rectangles that the recharge centre, its rows and the confirm dialog's buttons
 * fit their boxes and stay apart, for both values of the portrait flag. The theory loads the
 * sample tables, drives a client until both views show, then turns named nodes into rectangles
 * with RectOf. Inside tests containment and Apart tests pairs for overlap. The active table set is
 * shared state, so the theory puts the former one back when it ends.
 */
using Client.Commerce;
using Client.Tables;
using Client.Tests.Startup;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tests.Commerce;

/// <summary>The recharge centre and its confirm dialog on screen, in both screen forms: nothing of theirs off the screen or over another.</summary>
public sealed class RechargeLayoutTests
{
    private static readonly string[] DialogButtons = ["WeixinButton", "AlipayButton", "GoogleButton", "RefuseButton"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_centre_its_rows_and_the_dialog_buttons_stay_in_their_boxes_apart_from_each_other(bool portrait)
    {
        // Kept before the load, so that the finally block can reactivate it even when an assertion
        // throws.
        var tables = TableSet.Active;
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        try
        {
            using var h = new MainSceneHarness(portrait);
            h.EnterMainScene();
            h.WaitReady();
            var driver = new UiDriver(h.Client.Host);
            h.Client.PushSubEvent((short)SubEventCode.打开充值);
            h.Client.RunUntil(() => 视图_充值.Instance is { View.IsVisible: true, ShopItemList.Count: 4 }, "the centre with its goods");
            视图_充值.Instance!.ShopItemList[1].ClickCommand.Execute(null);
            h.Client.RunUntil(() => 视图_充值确认框.Instance?.View is { IsVisible: true }, "the confirm dialog");
            h.Client.Host.RunFrames(2);

            var centre = 视图_充值.Instance!.View!.GameObject;
            var root = centre.GetComponentInParent<UiRoot>()!;
            root.Layout();
            var screen = new RectF(0, 0, root.ScreenWidth, root.ScreenHeight);
            var box = RectOf(driver.Get("Box", centre));
            Assert.True(Inside(box, screen), $"the centre's box {box} is off the screen {screen}");
            // Tab nodes are found as Tab_ plus the enum member's name, so a new tab without such a
            // node breaks here.
            var tabs = Enum.GetNames<视图_充值.PayPageTab>().Select(t => RectOf(driver.Get("Tab_" + t, centre))).ToList();
            var rows = driver.Get("ShopItemList", centre);
            var buys = rows.SelfAndDescendants().Where(g => g.Name == "BuyButton").Select(RectOf).ToList();
            Assert.Equal(4, buys.Count);
            Assert.All(tabs.Concat(buys).Append(RectOf(driver.Get("CloseButton", centre))), r => Assert.True(Inside(r, box), $"{r} is off the centre's box {box}"));
            Apart(tabs);
            Apart(buys);

            var dialog = 视图_充值确认框.Instance!.View!.GameObject;
            var dialogBox = RectOf(driver.Get("Box", dialog));
            Assert.True(Inside(dialogBox, screen), $"the dialog's box {dialogBox} is off the screen");
            var buttons = DialogButtons.Select(b => RectOf(driver.Get(b, dialog))).ToList();
            Assert.All(buttons, r => Assert.True(Inside(r, dialogBox), $"{r} is off the dialog's box {dialogBox}"));
            Apart(buttons);
        }
        finally
        {
            TableSet.Activate(tables);
        }
    }

    private static void Apart(List<RectF> rects)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                // Touching edges pass: spans 0 to 10 and 10 to 20 share a width of 0, hence no
                // area.
                var overlap = rects[i].Intersect(rects[j]);
                Assert.True(overlap.Width * overlap.Height == 0, $"{rects[i]} overlaps {rects[j]}");
            }
        }
    }

    /// <summary>
    /// Edges count as inside, so a rectangle equal to outer passes. The width must be above zero,
    /// or a collapsed node would pass wherever it lies in the box.
    /// </summary>
    private static bool Inside(RectF r, RectF outer) => r.Width > 0 && r.X >= outer.X && r.Y >= outer.Y && r.Right <= outer.Right && r.Bottom <= outer.Bottom;

    private static RectF RectOf(GameObject g) => g.GetComponent<UiRect>()!.ScreenRect;
}
