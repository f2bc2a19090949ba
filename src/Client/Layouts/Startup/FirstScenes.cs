/*
 * Fills the roots of the two startup progress screens with a title, a progress bar and bound text.
 * Both Build methods call Header first, because it makes the scene the binding context of root,
 * and the property names bound afterwards are looked up there. Bar then supplies the ProgressBar
 * component whose Value follows the scene's progress.
 */
using Client.Startup;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layouts of the first two scenes' progress screens.</summary>
public static class FirstScenes
{
    /// <summary>The first scene's screen: the game's name and a bar that fills in about three seconds.</summary>
    public static void BuildLevel00(GameObject root, Level00 scene)
    {
        Header(root, scene);
        var bar = Bar(root);
        Bind.OneWay(bar, nameof(ProgressBar.Value), nameof(Level00.LoadProgress));
        StartupLayoutKit.BoundLabel(root, "ProgressText", nameof(Level00.ProgressText), 24, TextAlign.Center).Rect.Center(400, 36, 0.5f, 1, 0, -60);
    }

    /// <summary>The content scene's screen: the bar, the progress text and, while downloading, what is left.</summary>
    public static void BuildLevel01(GameObject root, Level01 scene)
    {
        Header(root, scene);
        var bar = Bar(root);
        Bind.OneWay(bar, nameof(ProgressBar.Value), nameof(Level01.Progress));
        StartupLayoutKit.BoundLabel(root, "ProgressText", nameof(Level01.ProgressText), 24, TextAlign.Center).Rect.Center(600, 36, 0.5f, 1, 0, -60);
        var download = StartupLayoutKit.Label(root, "DownloadText", string.Empty, 22, TextAlign.Center, StartupLayoutKit.Gold);
        download.Rect.Center(600, 36, 0.5f, 1, 0, -150);
        // A callback is used because the number has to be formatted into a sentence: 3.5 is
        // written with two decimals, as 3.50. The separator follows the current culture.
        Bind.OneWay(root, nameof(Level01.RemainSize), v => download.Content = $"正在下载资源，剩余 {v:0.00} MB");
        StartupLayoutKit.ActiveWhen(root, download.GameObject, nameof(Level01.ShowDownload));
    }

    private static void Header(GameObject root, object scene)
    {
        root.Attach(new UiRect()).Stretch();
        root.Attach(new Image { Color = StartupLayoutKit.Ink });
        Bind.ContextOf(root, scene);
        StartupLayoutKit.Label(root, "Title", "三国 · 群雄逐鹿", 64, TextAlign.Center, StartupLayoutKit.Gold).Rect.Center(900, 100, 0.5f, 0.4f);
    }

    private static ProgressBar Bar(GameObject root)
    {
        // Center hands back the rect, so the chain returns to its GameObject to attach the
        // ProgressBar, and it is that component the callers bind.
        var bar = Widgets.Element(root, "ProgressBar").Center(800, 24, 0.5f, 1, 0, -100).GameObject.Attach(new ProgressBar());
        bar.FillColor = StartupLayoutKit.Red;
        return bar;
    }
}
