/*
 * Builds the settings screen's widgets under a given root and ties them by property name to the
 * screen object that holds the values. Settings gets that screen and its view from
 * ScreenLayoutKit, puts one modal box in the view and places the rest in it at fixed coordinates,
 * with Switch, SliderRow and HeroPreview making the repeated or longer pieces. Nothing is stored
 * here: values come in through bindings, slider moves go back through a two-way binding, and
 * presses call the screen's methods.
 */
using System.Numerics;
using Client.Startup;
using Client.World;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>The settings screen: four switches, the volume, brightness and crowd sliders, the server clock and the service actions.</summary>
internal static class SettingsLayouts
{
    public static void Settings(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_系统设置>(root, 视图_系统设置.ViewCategory, 视图_系统设置.ViewName);
        // The places below are fixed, so they change together with these two sizes: the count
        // label reaches x 612 + 60 = 672 and the hero frame reaches y 550 + 102 = 652.
        var box = ScreenLayoutKit.ModalBox(view, 660, 680);
        var title = Widgets.Label(box, "Title", "系统设置", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 14, right: 24, bottom: -60);
        ScreenLayoutKit.BoundLabel(box, "RemainString", nameof(视图_系统设置.RemainString), 20, TextAlign.Center).Rect.Anchor(0, 0, 1, 0, left: 24, top: 62, right: 24, bottom: -92);

        Switch(box, "SoundToggle", "音效", nameof(视图_系统设置.EnableSound), screen.OnClickSound, 20, 104);
        Switch(box, "MusicToggle", "音乐", nameof(视图_系统设置.EnableMusic), screen.OnClickMusic, 180, 104);
        Switch(box, "EffectToggle", "界面音效", nameof(视图_系统设置.EnableEffect), screen.OnClickEffect, 340, 104);
        Switch(box, "HighFpsToggle", "高帧率", nameof(视图_系统设置.EnableHighFps), screen.OnClickHighFps, 520, 104);

        SliderRow(box, "MusicSlider", "音乐音量", "Music", 160);
        SliderRow(box, "SoundSlider", "音效音量", "Sound", 220);
        SliderRow(box, "BrightnessSlider", "亮度", "Brightness", 280);
        var crowd = SliderRow(box, "MmoSlider", "同屏人数", "Mmo", 340);
        crowd.WholeNumbers = true;
        var count = ScreenLayoutKit.BoundLabel(box, "MmoCount", nameof(视图_系统设置.MmoBar), 20, TextAlign.Left);
        count.Rect.Place(612, 340, 60, 40);

        (string Name, string Caption, Action Run)[] actions =
        [
            ("UnstickButton", "解决卡机", screen.解决卡机),
            ("ClearCacheButton", "清空缓存", screen.清空缓存),
            ("CheckUpdateButton", "检查更新", screen.检查更新),
            ("LeaveButton", "退出游戏", screen.测试断开),
            ("ReviewButton", "去评价", screen.打开评论区),
            ("ShareButton", "微信分享", screen.微信分享网页),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var (name, caption, run) = actions[i];
            // Fills rows of three from the left: i = 4 is column 1, row 1, so x = 20 + 220 = 240
            // and y = 410 + 70 = 480. A seventh action would land at y 550, over the feedback
            // button.
            ScreenLayoutKit.ActionButton(box, name, caption, run, ScreenLayoutKit.AcceptColor, 22).Rect.Place(20 + (i % 3 * 220), 410 + (i / 3 * 70), 200, 56);
        }

        HeroPreview(box);

        var feedback = ScreenLayoutKit.ActionButton(box, "FeedbackButton", "测试反馈", screen.测试反馈, ScreenLayoutKit.RefuseColor, 20);
        feedback.Rect.Place(20, 560, 200, 56);
        Bind.OneWay(feedback.GameObject, nameof(视图_系统设置.AdminModel), v => feedback.GameObject.SetActive(v is true));
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_系统设置.ViewName), ScreenLayoutKit.RefuseColor).Rect.Place(460, 580, 200, 60);
    }

    // The player's hero, drawn live by a preview camera of its own into the picture.
    private static void HeroPreview(GameObject box)
    {
        var frame = Widgets.Panel(box, "HeroFrame", ScreenLayoutKit.TitleColor);
        frame.Rect.Place(246, 550, 198, 102);
        var picture = Widgets.Element(frame.GameObject, "HeroModel");
        picture.Anchor(0, 0, 1, 1, left: 4, top: 4, right: 4, bottom: 4);
        picture.GameObject.Attach(new RawImage());
        // TextureSize is the frame less its margins, 198 - 8 by 102 - 8, so texture and picture
        // keep the same shape; resize them together.
        picture.GameObject.Attach(new RawImageBinder { path = nameof(视图_系统设置.HeroModelName), TextureSize = new Vector2(190, 94), ViewHeight = 2f, ModelPosition = new Vector3(0, -0.82f, 0) });
    }

    // The switch shows the screen's value and hands a press to the screen, which flips and stores it.
    private static void Switch(GameObject box, string name, string caption, string path, Action flip, float x, float y)
    {
        var toggle = Widgets.Toggle(box, name, caption);
        toggle.Rect.Place(x, y, 150, 40);
        // Sets the toggle without raising ValueChanged; otherwise a value arriving from the screen
        // would run flip and change the setting again. Null or a non-boolean shows as off.
        Bind.OneWay(toggle.GameObject, path, v => toggle.SetWithoutNotify(v is true));
        toggle.ValueChanged.AddListener(_ => flip());
    }

    /// <summary>
    /// The prefix picks three properties by name: "Music" binds MusicMin, MusicMax and MusicBar.
    /// The names are joined strings, so the compiler does not notice when one is renamed on the
    /// screen.
    /// </summary>
    private static Slider SliderRow(GameObject box, string name, string caption, string prefix, float y)
    {
        Widgets.Label(box, name + "Caption", caption, 22).Rect.Place(20, y, 150, 40);
        var slider = Widgets.Element(box, name).GameObject.Attach(new Slider());
        slider.Rect.Place(180, y + 8, 400, 24);
        Bind.OneWay(slider, nameof(Slider.Min), prefix + "Min");
        Bind.OneWay(slider, nameof(Slider.Max), prefix + "Max");
        Bind.TwoWay(slider, nameof(Slider.Value), prefix + "Bar");
        return slider;
    }
}
