using System.Globalization;
using Client.Compete;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Compete;

/// <summary>The ranking screen's box: which ranking it shows and, for a hero type's server-wide ranking, the type; fits either screen form.</summary>
internal static class RankingLayouts
{
    public static void Ranking(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_排行榜>(root, 视图_排行榜.ViewCategory, 视图_排行榜.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 320, 480);
        var title = Widgets.Label(box, "Title", "排行榜", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 16, right: 24, bottom: -60);
        var kind = Widgets.Label(box, "RankType", string.Empty, 24, TextAlign.Center);
        kind.Rect.Anchor(0, 0, 1, 0, left: 24, top: 80, right: 24, bottom: -120);
        Bind.OneWay(kind.GameObject, nameof(视图_排行榜.RankType), v => kind.Content = v?.ToString() ?? string.Empty);
        var hero = Widgets.Label(box, "HeroType", string.Empty, 20, TextAlign.Center);
        hero.Rect.Anchor(0, 0, 1, 0, left: 24, top: 130, right: 24, bottom: -164);
        Bind.OneWay(hero.GameObject, nameof(视图_排行榜.HeroType), v => hero.Content = "武将 " + Convert.ToString(v, CultureInfo.InvariantCulture));
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -16);
    }
}
