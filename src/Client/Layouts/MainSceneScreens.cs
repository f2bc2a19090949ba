using Client.Ui;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>The main scene's own layouts: the dock's two side bars, loaded when the dock's graph opens their node.</summary>
/// <remarks>The bars carry captions only; the dock screen behind them lands with the dock.</remarks>
public static class MainSceneScreens
{
    private static readonly Color BarColor = new(34, 44, 64, 220);
    private static readonly Color ButtonColor = new(70, 52, 44);

    public static void Register(LayoutRegistry layouts)
    {
        layouts.Register(ViewKey.ContentKeyOf(GraphNodeLoader.DockGraph, UiGraphs.SideBar), root => SideBar(root, UiGraphs.SideBar, ["背包", "武将", "任务", "活动", "商城", "设置"]));
        layouts.Register(ViewKey.ContentKeyOf(GraphNodeLoader.DockGraph, UiGraphs.BattleSideBar), root => SideBar(root, UiGraphs.BattleSideBar, ["自动", "加速", "逃跑"]));
    }

    /// <summary>A column of buttons along the right edge and a strip along the bottom edge.</summary>
    private static void SideBar(GameObject root, string name, IReadOnlyList<string> captions)
    {
        var (viewObject, _) = ScreenLayoutKit.Root(root, GraphNodeLoader.DockGraph, name);
        var column = Widgets.Panel(viewObject, "SideColumn", BarColor);
        column.Rect.Anchor(1, 0, 1, 1, left: -120, top: 120, bottom: 120);
        for (var i = 0; i < captions.Count; i++)
        {
            Widgets.Button(column.GameObject, "Dock_" + captions[i], captions[i], ButtonColor, 22).Rect.Anchor(0, 0, 1, 0, left: 10, top: 12 + (i * 70), right: 10, bottom: -(70 + (i * 70)));
        }

        var strip = Widgets.Panel(viewObject, "BottomStrip", BarColor);
        strip.Rect.Anchor(0, 1, 1, 1, top: -64);
        Widgets.Label(strip.GameObject, "DockTitle", name, 22, TextAlign.Center).Rect.Stretch();
        viewObject.SetActive(false);
    }
}
