using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>Builds the map's part of the main scene: the world view with its camera and containers, the map controller (landscape only), the unit registry and its list view.</summary>
public static class WorldScene
{
    /// <param name="uiRoot">The scene's UI root; the curtain goes first under it, below every screen.</param>
    public static void Build(GameObject uiRoot, bool portrait)
    {
        var runtime = uiRoot.Runtime;
        using (runtime.CreationBatch())
        {
            var world = new GameObject("World");
            var camera = world.Attach(new Camera2D());
            var view = world.Attach(new WorldView { Camera = camera });
            var tiles = new GameObject("MapClipContainer", world);
            var masks = new GameObject("MaskContainer", world);
            var teleports = new GameObject("TeleportContainer", world);
            var units = new GameObject("MmoContainer", world);
            var registry = new GameObject("MmoManager").Attach(new MmoManager());
            units.Attach(new MmoListView()).Source = registry;
            if (portrait)
            {
                return;
            }

            var curtain = new GameObject("场景遮罩", uiRoot);
            curtain.Attach(new UiRect()).Stretch();
            curtain.Attach(new Image { Color = Color.Black });
            curtain.SetParent(uiRoot, 0);
            new GameObject("HeroManager").Attach(new HeroManager { MapCamera = camera });
            new GameObject("MapManager").Attach(new MapManager
            {
                MapCamera = camera,
                World = view,
                MapClipContainer = tiles,
                MaskContainer = masks,
                TeleportContainer = teleports,
                场景遮罩 = curtain,
            });
        }
    }
}
