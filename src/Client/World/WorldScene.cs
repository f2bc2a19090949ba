using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>Builds the map's part of the main scene: the world view with its camera and containers, the map controller, the input controller and the units' name plates (landscape only), the unit registry and its list view.</summary>
public static class WorldScene
{
    /// <summary>The tap marker stands over the tiles and under the units.</summary>
    public const float MouseFocusDepth = 60;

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
            var list = units.Attach(new MmoListView());
            list.Source = registry;
            if (portrait)
            {
                return;
            }

            // The plates go first under the UI root, under the curtain and every screen.
            var plates = new GameObject("MmoNamePlates", uiRoot);
            plates.Attach(new UiRect()).Stretch();
            plates.SetParent(uiRoot, 0);
            plates.Attach(new MmoNamePlates()).Units = list;
            var focus = new GameObject("MouseFocus", world) { Position = new System.Numerics.Vector3(0, 0, MouseFocusDepth) };
            focus.Attach(new ParticleBurst());
            new GameObject("PlayerInputController").Attach(new PlayerInputController { Camera = view, MouseFocus = focus });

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
