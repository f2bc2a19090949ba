using Client.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>Layouts of the shared overlays: the waiting overlay, the top banner and the level loading screen.</summary>
public static class Overlays
{
    public const string TopMessageKey = TopMessageViewModel.ViewCategory + "_" + TopMessageViewModel.ViewName;

    public const string LevelLoadingKey = "GamePanel_LevelLoading";

    /// <summary>The waiting overlay under a root that lives for the whole run; hidden until a start-up step shows it.</summary>
    public static LoadingViewModel BuildLoading(GameObject keptRoot)
    {
        var overlay = keptRoot.Attach(new LoadingViewModel());
        var viewObject = new GameObject("LoadingView", keptRoot);
        var view = ScreenLayoutKit.Root(viewObject, "Loading", "等待", viewOnRoot: true, backdrop: new Color(0, 0, 0, 170)).View;
        overlay.View = view;
        Bind.ContextOf(viewObject, overlay);
        var message = StartupLayoutKit.BoundLabel(viewObject, "LoadingMessage", nameof(LoadingViewModel.Message), 36, TextAlign.Center, StartupLayoutKit.Gold);
        message.Rect.Center(800, 80);
        viewObject.SetActive(false);
        return overlay;
    }

    /// <summary>The top banner: one line of text that stays a moment and fades.</summary>
    public static void BuildTopMessage(GameObject root)
    {
        var view = ScreenLayoutKit.Root(root, TopMessageViewModel.ViewCategory, TopMessageViewModel.ViewName, viewOnRoot: true, backdrop: new Color(20, 16, 14, 220)).View;
        root.GetComponent<UiRect>()!.Anchor(0, 0, 1, 0, left: 200, top: 16, right: 200, bottom: -76);
        var vm = root.Attach(new TopMessageViewModel { View = view });
        Bind.ContextOf(root, vm);
        // The client's own banners colour a part of their text (the QQ group's number).
        var message = StartupLayoutKit.BoundLabel(root, "TopMessageText", nameof(TopMessageViewModel.Message), 28, TextAlign.Center, StartupLayoutKit.Gold);
        message.RichText = true;
        message.Rect.Stretch();
        root.Attach(new StartHidden());
    }

    /// <summary>The level loading screen with its bar and percentage.</summary>
    public static void BuildLevelLoading(GameObject root)
    {
        var view = ScreenLayoutKit.Root(root, "GamePanel", "LevelLoading", viewOnRoot: true, backdrop: StartupLayoutKit.Ink).View;
        var screen = root.Attach(new LevelLoadingScreen { View = view });
        Bind.ContextOf(root, screen);
        var bar = Widgets.Element(root, "LoadingBar").Center(800, 24, 0.5f, 1, 0, -90).GameObject.Attach(new ProgressBar());
        Bind.OneWay(bar, nameof(ProgressBar.Value), nameof(LevelLoadingScreen.Progress));
        var percent = StartupLayoutKit.Label(root, "Percent", string.Empty, 24, TextAlign.Center);
        percent.Rect.Center(200, 36, 0.5f, 1, 0, -50);
        Bind.OneWay(root, nameof(LevelLoadingScreen.Percent), v => percent.Content = $"{v}%");
        root.Attach(new StartHidden());
    }
}
