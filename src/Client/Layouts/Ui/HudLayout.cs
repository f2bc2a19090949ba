/*
 * Builds the HUD's two boxes, one for the player and one for the active animal, from the same
 * small helpers for portrait, level and bars. Each helper makes its element and binds it to a
 * property of the HUD screen, so later changes arrive without a rebuild. Build also attaches two
 * behaviours to the root; of these, HudDockLink passes the view's show and hide on to the
 * UiListener.
 */
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The HUD in the top-left corner: the player's portrait, level, kingdom and three bars, the fighting hero's beside it.</summary>
internal static class HudLayout
{
    private static readonly Color BoxColor = new(20, 24, 36, 210);
    private static readonly Color PortraitColor = new(60, 60, 80);
    private static readonly Color HpColor = new(200, 60, 60);
    private static readonly Color MpColor = new(60, 110, 210);
    private static readonly Color ExpColor = new(220, 190, 60);

    public static void Build(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_HUD>(root, 视图_HUD.ViewCategory, 视图_HUD.ViewName);
        root.Attach(new HudDockLink());
        root.Attach(new PlayerHudViewModel());

        // The boxes let the pointer through to the map, but for the player's box, which opens the character screen.
        var player = Widgets.Panel(view, "Player", BoxColor);
        player.Rect.Place(10, 10, 330, 130);
        player.GameObject.Attach(new CanvasGroup { BlocksPointer = false });
        // The portrait ends at 118 (8 + 110), so the level and the bars start at 130.
        Portrait(player.GameObject, "PlayerPortrait", nameof(视图_HUD.PlayerSprite), 110);
        Number(player.GameObject, "PlayerLevel", nameof(视图_HUD.PlayerLevel)).Rect.Place(130, 8, 90, 28);
        var country = ScreenLayoutKit.BoundLabel(player.GameObject, "CountryName", nameof(视图_HUD.CountryName), 22, TextAlign.Right);
        country.Rect.Place(220, 8, 100, 28);
        Bar(player.GameObject, "PlayerHpBar", nameof(视图_HUD.PlayerHpBar), HpColor).Rect.Place(130, 44, 190, 20);
        Bar(player.GameObject, "PlayerMpBar", nameof(视图_HUD.PlayerMpBar), MpColor).Rect.Place(130, 72, 190, 20);
        Bar(player.GameObject, "PlayerExpBar", nameof(视图_HUD.PlayerExpBar), ExpColor).Rect.Place(130, 100, 190, 12);
        // A fully transparent button over the player's box. It hangs on the view, not in the box,
        // whose group lets the pointer through; its rectangle must stay equal to the box's.
        var open = ScreenLayoutKit.ActionButton(view, "HudPlayerButton", string.Empty, static () => GraphNodeLoader.LoadNode(UiGraphs.Character.Name, Client.Character.视图_角色.ViewName), new Color(0, 0, 0, 0), 16);
        open.Rect.Place(10, 10, 330, 130);

        var hero = Widgets.Panel(view, "Animal", BoxColor);
        // The player's box ends at 140 (10 + 130), which leaves a gap of 6.
        hero.Rect.Place(10, 146, 330, 70);
        hero.GameObject.Attach(new CanvasGroup { BlocksPointer = false });
        // The binder sits on the view, which is not switched off with the box, so it still hears
        // when the box must come back.
        Bind.OneWay(view, nameof(视图_HUD.HasActiveAnimal), v => hero.GameObject.SetActive(v is true));
        Portrait(hero.GameObject, "AnimalPortrait", nameof(视图_HUD.AnimalSprite), 54);
        Number(hero.GameObject, "AnimalLevel", nameof(视图_HUD.AnimalLevel)).Rect.Place(72, 4, 120, 24);
        Bar(hero.GameObject, "AnimalHpBar", nameof(视图_HUD.AnimalHpBar), HpColor).Rect.Place(72, 32, 248, 12);
        Bar(hero.GameObject, "AnimalMpBar", nameof(视图_HUD.AnimalMpBar), MpColor).Rect.Place(72, 50, 248, 12);
    }

    private static void Portrait(GameObject parent, string name, string spritePath, float size)
    {
        // The frame's colour stands behind the picture, which is created empty and gets its sprite
        // through the binding.
        var frame = Widgets.Panel(parent, name + "Frame", PortraitColor);
        frame.Rect.Place(8, 8, size, size);
        var picture = Widgets.Picture(frame.GameObject, name, string.Empty);
        picture.Rect.Stretch();
        Bind.OneWay(picture, nameof(Image.Picture), spritePath);
    }

    private static Text Number(GameObject parent, string name, string path)
    {
        var label = Widgets.Label(parent, name, string.Empty, 22);
        // An int 12 gives "Lv.12"; null or any other type, a long included, leaves the label
        // empty.
        Bind.OneWay(label.GameObject, path, v => label.Content = v is int level ? "Lv." + level : string.Empty);
        return label;
    }

    private static ProgressBar Bar(GameObject parent, string name, string path, Color fill)
    {
        // The bar is returned unplaced; the caller sets its rectangle.
        var bar = Widgets.Element(parent, name).GameObject.Attach(new ProgressBar { FillColor = fill });
        Bind.OneWay(bar, nameof(ProgressBar.Value), path);
        return bar;
    }

    /// <summary>Tells the HUD listener when the HUD is shown or hidden, so the dock follows; wired after the screen took its view's events.</summary>
    private sealed class HudDockLink : Behaviour
    {
        protected override void Start()
        {
            // Without the screen or its view nothing is wired, and Start does not try again.
            if (GameObject.GetComponent<视图_HUD>()?.View is not { } view)
            {
                return;
            }

            // The listener is looked up at each event, so it may appear or be replaced after
            // Start; with none present the event does nothing.
            view.ShowStarted.AddListener(() => Listener()?.OnHudShow());
            view.HideStarted.AddListener(() => Listener()?.OnHudHide());
        }

        private UiListener? Listener() => Runtime.FindAll<UiListener>().FirstOrDefault();
    }
}
