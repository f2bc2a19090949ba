/*
 * Builds two small modal boxes under a given root object. Both builders ask ScreenLayoutKit for
 * the screen and its view, put a box in that view and hang the widgets in the box. The city name,
 * title and body arrive through bindings; the alert button runs a bound command, while the
 * notice's close button calls the screen directly.
 */
using Platform.Engine;
using Platform.Ui;
using Alert = Client.Compete.视图_攻城战_被攻击提醒;
using Notice = Client.Compete.视图_攻城战_进攻据点;

namespace Client.Layouts.Compete;

/// <summary>The siege's two small popups: the under-attack alert (one button naming the city) and the stronghold
/// notice (title, text, close); both centred, so they fit either orientation.</summary>
internal static class SiegeNoticeLayouts
{
    public static void UnderAttack(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<Alert>(root, Alert.ViewCategory, Alert.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 140, 420);
        var city = ScreenLayoutKit.BoundLabel(box, "CityName", nameof(Alert.CityName), 24, TextAlign.Center);
        city.Rect.Anchor(0, 0, 1, 0, top: 12, bottom: -48);
        var text = Widgets.Label(box, "AlertText", "正在被攻击！", 20, TextAlign.Center);
        text.Rect.Anchor(0, 0, 1, 0, top: 48, bottom: -78);
        ScreenLayoutKit.CommandButton(box, "AlertButton", "前往", nameof(Alert.ClickCommand), ScreenLayoutKit.RefuseColor, 20).Rect.Center(160, 44, 0.5f, 1, dy: -8);
    }

    public static void Stronghold(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<Notice>(root, Notice.ViewCategory, Notice.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 360, 520);
        var title = ScreenLayoutKit.BoundLabel(box, "Title", nameof(Notice.Title), 26, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, top: 12, bottom: -52);
        var content = ScreenLayoutKit.BoundLabel(box, "Content", nameof(Notice.Content), 20, TextAlign.TopLeft);
        content.Wrap = true;
        // Stretched between all four edges, the text ends at 296 in the 360-high box; the 44-high
        // button, lifted 10, starts at 306.
        content.Rect.Anchor(0, 0, 1, 1, left: 20, top: 60, right: 20, bottom: 64);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor, 20).Rect.Center(140, 44, 0.5f, 1, dy: -10);
    }
}
