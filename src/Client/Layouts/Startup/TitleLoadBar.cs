/*
 * Adds a load bar under an existing title root and binds its fill, text and visibility to
 * properties of the title screen, which has to be the root's data context. The visibility binding
 * sits on titleRoot, because the bar it hides could not listen for itself.
 */
using Client.Startup;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>The title screen's load bar: shown while the tables and the main scene load, with its percentage.</summary>
public static class TitleLoadBar
{
    public static void Build(GameObject titleRoot)
    {
        var bar = Widgets.Element(titleRoot, "LoadBar").Anchor(0, 1, 1, 1, left: 240, top: -140, right: 240, bottom: 112);
        var progress = Widgets.Element(bar.GameObject, "LoadProgress").Anchor(0, 0, 1, 0, bottom: -20).GameObject.Attach(new ProgressBar());
        Bind.OneWay(progress, nameof(ProgressBar.Value), nameof(视图_主页默认界面.LoadProgress));
        StartupLayoutKit.BoundLabel(bar.GameObject, "LoadProgressText", nameof(视图_主页默认界面.LoadProgressText), 20, TextAlign.Center)
            .Rect.Anchor(0, 0, 1, 1, top: 24);
        StartupLayoutKit.ActiveWhen(titleRoot, bar.GameObject, nameof(视图_主页默认界面.ShowLoad));
    }
}
