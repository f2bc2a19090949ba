using Client.Startup;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the client update: the server's text, the versions, the size and progress, and the download and update buttons.</summary>
public static class 其他_客户端更新
{
    public const string Key = 视图_客户端更新.ViewCategory + "_" + 视图_客户端更新.ViewName;

    /// <summary>What the screen says when the server sent no text of its own (it refused the version at sign-in).</summary>
    public const string DefaultContent = "当前客户端版本过低，请下载安装最新版本后继续游戏。";

    public static void Build(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_客户端更新>(root, 视图_客户端更新.ViewCategory, 视图_客户端更新.ViewName);
        var box = PackageUpdateLayout.Box(view, screen, "客户端版本过低", 480);
        var content = Widgets.Label(box, "UpdateContent", string.Empty, 22, TextAlign.TopLeft);
        content.Wrap = true;
        Platform.Binding.Bind.OneWay(box, nameof(视图_客户端更新.Content), v => content.Content = v is string { Length: > 0 } text ? text : DefaultContent);
        content.Rect.Anchor(0, 0, 1, 0, left: 40, top: 80, right: 40, bottom: -190);
        PackageUpdateLayout.Buttons(box, ("DownloadAndroidButton", "下载安卓版", screen.下载安卓版), ("UpdateAppButton", "更新版本", screen.更新版本), ("DownloadIosButton", "下载苹果版", screen.下载苹果版));
    }
}
