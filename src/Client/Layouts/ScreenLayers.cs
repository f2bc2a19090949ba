using Client.Ui;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>The one way a screen's layout is registered: in its layer (see <see cref="ScreenLayer"/>).</summary>
public static class ScreenLayers
{
    /// <summary>The scene's UI root above the guide's canvas, where the screens of the network layer go.</summary>
    public const string NetworkRootName = "NetworkRoot";

    /// <summary>Registers a screen's layout in its layer: the screen's root is drawn and takes taps in that layer, whatever
    /// the order of registration or loading. A network screen goes to the scene's root above the guide when there is one.</summary>
    public static void Register(this LayoutRegistry layouts, ScreenLayer layer, string key, Action<GameObject> build, params string[] labels) =>
        layouts.Register(key, root =>
        {
            root.Attach(new UiLayer((int)layer));
            if (layer == ScreenLayer.Network && root.Runtime.FindRoot(NetworkRootName) is { } top && !ReferenceEquals(root.Root, top))
            {
                root.SetParent(top);
            }

            build(root);
        }, labels);

    /// <summary>The layer a layout root was registered in; none for a root outside every layer.</summary>
    public static ScreenLayer? LayerOf(GameObject root) => root.GetComponent<UiLayer>() is { } layer ? (ScreenLayer)layer.Layer : null;
}
