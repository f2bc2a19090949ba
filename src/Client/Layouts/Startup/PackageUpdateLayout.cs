/*
 * Supplies the common parts of the package update screens, which differ in type but derive from
 * PackageUpdateScreen. A layout calls Box first, adds its own parts to the box it returns, and
 * passes the same box to Buttons with its actions. Box keeps the texts and the bar current by
 * bindings whose callbacks read the screen again, so they work whichever property changed.
 */
using System.Globalization;
using Client.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>What the two package update layouts share: the versions, the package size, the download progress and the close button.</summary>
internal static class PackageUpdateLayout
{
    /// <summary>The box with the title, the version and size lines and the progress; returns the box for the screen's own parts.</summary>
    public static GameObject Box<T>(GameObject view, T screen, string title, float height)
        where T : PackageUpdateScreen<T>
    {
        var box = ScreenLayoutKit.ModalBox(view, height);
        var caption = Widgets.Label(box, "UpdateTitle", title, 32, TextAlign.Center);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);

        var versions = Widgets.Label(box, "VersionsText", string.Empty, 22);
        // The title ends at 66 and this line starts at 200, which leaves the space between them to
        // the calling layout.
        versions.Rect.Anchor(0, 0, 1, 0, left: 40, top: 200, right: 40, bottom: -236);
        // Both versions share one text, so a change to either rewrites the whole line from the
        // screen.
        void Versions(object? _) => versions.Content = "当前版本: " + screen.OldVersion + "    最新版本: " + screen.NewVersion;
        Bind.OneWay(box, nameof(screen.OldVersion), Versions);
        Bind.OneWay(box, nameof(screen.NewVersion), Versions);

        var size = Widgets.Label(box, "FileSizeText", string.Empty, 22);
        size.Rect.Anchor(0, 0, 1, 0, left: 40, top: 244, right: 40, bottom: -280);
        var bar = Widgets.Element(box, "DownloadProgress").Anchor(0, 0, 1, 0, left: 40, top: 292, right: 40, bottom: -316).GameObject.Attach(new ProgressBar());
        var downloaded = Widgets.Label(box, "DownloadedText", string.Empty, 20, TextAlign.Center);
        downloaded.Rect.Anchor(0, 0, 1, 0, left: 40, top: 322, right: 40, bottom: -352);
        void Refresh(object? _)
        {
            var (total, done, running) = (screen.FileSize, screen.DownloadedSize, screen.Downloading);
            size.Content = "安装包大小: " + total.ToString("0.00", CultureInfo.InvariantCulture) + " MB";
            // The bar takes a fraction: 50 of 200 MB gives 0.25. While the size is still zero, the
            // check avoids a division by zero and leaves the bar empty.
            bar.Value = total > 0 ? done / total : 0;
            downloaded.Content = running ? "正在下载 " + done.ToString("0.00", CultureInfo.InvariantCulture) + " / " + total.ToString("0.00", CultureInfo.InvariantCulture) + " MB" : string.Empty;
        }

        Bind.OneWay(box, nameof(screen.FileSize), Refresh);
        Bind.OneWay(box, nameof(screen.DownloadedSize), Refresh);
        Bind.OneWay(box, nameof(screen.Downloading), Refresh);
        return box;
    }

    /// <summary>A row of buttons along the bottom of the box: the screen's actions, then 关闭.</summary>
    public static void Buttons(GameObject box, params (string Name, string Caption, Action Action)[] actions)
    {
        // The close button is appended last, so there is at least one entry and the division below
        // cannot be by zero.
        var all = actions.Append(("CloseUpdateButton", "关闭", () => GraphNodeLoader.LoadNode(PackageUpdate.GraphName, GraphNodeLoader.DefaultNode))).ToArray();
        // Each button gets an equal share of the box: two actions plus 关闭 make thirds, with the
        // second from 1/3 to 2/3. The insets of 10 on both sides put 20 between neighbours.
        var width = 1f / all.Length;
        for (var i = 0; i < all.Length; i++)
        {
            var (name, caption, action) = all[i];
            // The first test wins, so the first action gets the accept colour, the last entry the
            // refuse colour and those between them red. Callers should therefore pass their main
            // action first.
            var color = i == 0 ? ScreenLayoutKit.AcceptColor : i == all.Length - 1 ? ScreenLayoutKit.RefuseColor : StartupLayoutKit.Red;
            ScreenLayoutKit.ActionButton(box, name, caption, action, color, 22)
                .Rect.Anchor(i * width, 1, (i + 1) * width, 1, left: 10, top: -84, right: 10, bottom: 20);
        }
    }
}
