using System.Numerics;
using Client.Social;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Social;

/// <summary>The bell: the dialog that writes a shout, and the banner on the HUD that every shout moves through.</summary>
internal static class BellLayouts
{
    private static readonly Color StripColor = new(60, 20, 20, 200);
    private static readonly Color BannerTextColor = new(255, 220, 120);

    /// <summary>Layout units a second: a line of twenty characters crosses the landscape strip in about seven seconds.</summary>
    private const float MoveSpeed = 160;

    public static void Dialog(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_铃铛发送界面>(root, 视图_铃铛发送界面.ViewCategory, 视图_铃铛发送界面.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 300, 600);
        var title = Widgets.Label(box, "Title", "千里传音", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 16, right: 24, bottom: -60);
        Widgets.Label(box, "Hint", "全服玩家都会看到你的传音", 20, TextAlign.Center).Rect.Anchor(0, 0, 1, 0, left: 24, top: 70, right: 24, bottom: -100);
        var input = Widgets.Input(box, "BellInput", "输入传音内容", 22);
        input.MaxLength = 视图_聊天频道.MaxInputLength;
        input.Rect.Anchor(0, 0, 1, 0, left: 32, top: 116, right: 32, bottom: -172);
        Bind.TwoWay(input, nameof(InputField.Text), nameof(视图_铃铛发送界面.Content));
        ScreenLayoutKit.ActionButton(box, "ConfirmButton", "发送", screen.点击确定发送, ScreenLayoutKit.AcceptColor).Rect.Center(180, 56, 0.5f, 1, dx: -110, dy: -24);
        ScreenLayoutKit.ActionButton(box, "CancelButton", "取消", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dx: 110, dy: -24);
    }

    /// <summary>The banner: a clipped strip across the HUD (under the map box in the landscape layout, in the open middle of the portrait one); the text sits on the strip's right edge and moves left.</summary>
    public static void Banner(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_铃铛滚动界面>(root, 视图_铃铛滚动界面.ViewCategory, 视图_铃铛滚动界面.ViewName);
        var portrait = Net.GameRun.CurrentOrientation == Net.DeviceOrientation.Portrait;
        var (width, top) = portrait ? (600f, 680f) : (560f, 110f);
        var strip = Widgets.Panel(view, "BellStrip", StripColor);
        strip.BlocksPointer = false;
        strip.Rect.Anchor(0.5f, 0, 0.5f, 0, left: -width / 2, top: top, right: -width / 2, bottom: -(top + 44));
        // A scroll view that never scrolls: it only clips the text to the strip.
        var clip = Widgets.Element(strip.GameObject, "ScrollView");
        clip.Anchor(0, 0, 1, 1, left: 8, top: 2, right: 8, bottom: 2);
        var scroll = clip.GameObject.Attach(new ScrollView { Vertical = false, Horizontal = false });
        scroll.BlocksPointer = false;
        var text = Widgets.Label(clip.GameObject, "MyText", string.Empty, 26, TextAlign.Left);
        text.Color = BannerTextColor;
        text.Rect.AnchorMin = text.Rect.AnchorMax = new Vector2(1, 0.5f);
        text.Rect.Pivot = new Vector2(1, 0.5f);
        text.Rect.OffsetMin = new Vector2(0, -20);
        text.Rect.OffsetMax = new Vector2(0, 20);
        (screen.MyText, screen.ScrollView, screen.MoveSpeed) = (text, clip, MoveSpeed);
    }
}
