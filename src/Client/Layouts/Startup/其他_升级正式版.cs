/*
 * Builds the upgrade dialog by filling the shared box of PackageUpdateLayout with a fixed text and
 * two buttons that call the screen's methods.
 */
using Client.Startup;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the official edition's upgrade: the versions, the size and progress, and the upgrade button.</summary>
public static class 其他_升级正式版
{
    /// <summary>
    /// StartupLayouts registers Build under this key, made of category, underscore and name, so
    /// renaming either part changes the key.
    /// </summary>
    public const string Key = 视图_升级正式版.ViewCategory + "_" + 视图_升级正式版.ViewName;

    public static void Build(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_升级正式版>(root, 视图_升级正式版.ViewCategory, 视图_升级正式版.ViewName);
        var box = PackageUpdateLayout.Box(view, screen, "升级正式版", 480);
        var text = Widgets.Label(box, "UpgradeText", "正式版拥有全部内容，升级后账号与进度保持不变。", 22, TextAlign.TopLeft);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 0, left: 40, top: 80, right: 40, bottom: -190);
        PackageUpdateLayout.Buttons(box, ("UpgradeButton", "升级正式版", screen.升级正式版), ("DownloadIosButton", "下载苹果版", screen.下载苹果版));
    }
}
