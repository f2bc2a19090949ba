/*
 * Builds a small box with a work's name, a countdown number and a bar, fed by bindings to the
 * WorkerViewModel that Build attaches to the root. The view child is left switched off, so nothing
 * shows until other code activates it. A change of Seconds runs one callback that sets both the
 * number and the bar, which keeps the two in step.
 */
using System.Globalization;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The worker progress bar: the work's name, the seconds left and a bar that empties with them, low in the middle of the screen.</summary>
internal static class WorkerLayout
{
    private static readonly Color BoxColor = new(20, 24, 36, 220);
    private static readonly Color FillColor = new(230, 170, 60);

    public const string BoxName = "WorkerBox";
    public const float BoxWidth = 320;
    public const float BoxHeight = 92;

    /// <summary>The bar's root carries the worker component; its view is the hidden child "View".</summary>
    public static void Build(GameObject root)
    {
        var (viewObject, _) = ScreenLayoutKit.Root(root, WorkerViewModel.ViewCategory, WorkerViewModel.ViewName);
        StepAsideInBattle.On(root);
        root.Attach(new WorkerViewModel());
        Bind.Context(root, WorkerViewModel.SourceName);
        viewObject.SetActive(false);
        // Reuses a CanvasGroup already on the view and attaches one only when none is found.
        var canvas = viewObject.GetComponent<CanvasGroup>() ?? viewObject.Attach(new CanvasGroup());
        canvas.BlocksPointer = false;

        var box = Widgets.Panel(viewObject, BoxName, BoxColor);
        box.BlocksPointer = false;
        box.Rect.Center(BoxWidth, BoxHeight, 0.5f, 1, dy: -200);
        var name = ScreenLayoutKit.BoundLabel(box.GameObject, "WorkerName", nameof(WorkerViewModel.WorkerName), 26, TextAlign.Left);
        name.Rect.Anchor(0, 0, 1, 0, left: 20, top: 8, right: 90, bottom: -44);
        var seconds = Widgets.Label(box.GameObject, "Seconds", string.Empty, 30, TextAlign.Right);
        seconds.Rect.Anchor(1, 0, 1, 0, left: -80, top: 6, right: 20, bottom: -46);
        var bar = new GameObject("Progress", box.GameObject).Attach(new ProgressBar { FillColor = FillColor });
        // Measured from the bottom edge: in the 92 high box the bar runs from 58 to 78, below the
        // name, which ends at 44.
        bar.Rect.Anchor(0, 1, 1, 1, left: 20, top: -34, right: 20, bottom: 14);
        Bind.OneWay(box.GameObject, nameof(WorkerViewModel.Seconds), v =>
        {
            // Only a boxed byte matches; null or another type, int included, counts as 0.
            var left = v is byte b ? b : 0;
            seconds.Content = left.ToString(CultureInfo.InvariantCulture);
            // The cast makes the division floating-point, so half of WorkSeconds left gives 0.5.
            bar.Value = left / (float)WorkerViewModel.WorkSeconds;
        });
    }
}
