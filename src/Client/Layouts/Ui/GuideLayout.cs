using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The guide's canvas: a UI root of its own above every screen, holding the tutorial overlay; the canvas hides itself until a guide runs.</summary>
public static class GuideLayout
{
    /// <summary>Above the screens and the toasts, under the waiting overlay.</summary>
    public const int DrawOrder = 4000;

    /// <summary>Creates the run's guide canvas when there is none yet.</summary>
    public static void EnsureCanvas(Runtime runtime, bool portrait)
    {
        if (GuideCanvas.Instance is not null || runtime.FindRoot(nameof(GuideCanvas)) is not null)
        {
            return;
        }

        var root = UiRoot.Create(nameof(GuideCanvas), portrait);
        root.DrawOrder = DrawOrder;
        root.CatchesPointerBelow = true;
        using (runtime.CreationBatch())
        {
            root.GameObject.Attach(new GuideCanvas());
            var overlay = TutorialOverlay.Create(root.GameObject);

            // The dimming catches every touch but those on the element the player may press now.
            var penetrate = overlay.Dim.GameObject.Attach(new GuidanceEventPenetrate());
            overlay.TargetFocused += penetrate.SetTarget;
        }
    }
}
