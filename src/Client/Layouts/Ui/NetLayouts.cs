/*
 * Registers and builds the box shown for a lost connection. Register ties the layout function to
 * the screen's content key on the network layer, under the main scene's labels; NetworkError then
 * builds the box, whose state line follows IsReconnect and whose buttons call the screen.
 */
using Client.Ui;
using Client.Startup;
using Platform.Binding;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The connection's screens: the reconnect watch, loaded with the main scene's screens.</summary>
public static class NetLayouts
{
    public static void Register(LayoutRegistry layouts) =>
        layouts.Register(ScreenLayer.Network, ViewKey.ContentKeyOf(视图_网络异常.ViewCategory, 视图_网络异常.ViewName), NetworkError, ScreenLayouts.MainSceneLabels);

    /// <summary>A box naming the lost connection, the redial state, and the two buttons.</summary>
    public static void NetworkError(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_网络异常>(root, 视图_网络异常.ViewCategory, 视图_网络异常.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 320);
        var title = Widgets.Label(box, "Title", "网络异常", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        // Starts with the same text the binding gives for false, so the line is not blank before a
        // first value arrives; keep the two texts equal.
        var state = Widgets.Label(box, "State", "与服务器的连接已断开", 24, TextAlign.Center);
        state.Wrap = true;
        state.Rect.Anchor(0, 0, 1, 1, left: 32, top: 90, right: 32, bottom: 110);
        Bind.OneWay(box, nameof(视图_网络异常.IsReconnect), v => state.Content = v is true ? "正在重新连接服务器…" : "与服务器的连接已断开");
        // Placed at fractions of the box's width, 0.3 and 0.7, so the distance between the buttons
        // changes with that width.
        ScreenLayoutKit.ActionButton(box, "ReconnectButton", "立即重连", screen.立即重连, ScreenLayoutKit.AcceptColor).Rect.Center(200, 60, 0.3f, 1, dy: -24);
        ScreenLayoutKit.ActionButton(box, "HomeButton", "返回首页", screen.返回首页, ScreenLayoutKit.RefuseColor).Rect.Center(200, 60, 0.7f, 1, dy: -24);
    }
}
