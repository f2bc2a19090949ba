namespace Client.Ui;

/// <summary>
/// The drawing layers of the screens, lowest first: a screen is drawn over every screen of a lower layer and, within its
/// layer, over those opened before it; taps follow the same order. Each screen declares its layer where its layout is registered.
/// </summary>
public enum ScreenLayer
{
    /// <summary>Marks over the world: the units' name plates.</summary>
    WorldPlates = 0,

    /// <summary>The permanent pieces around the world view: character boxes, currency bar, minimap corner, chat strip, dock, worker bar.</summary>
    Hud = 10,

    /// <summary>Feature screens the player opens: bag, settings, help centre, guild list, titles, chat, …</summary>
    Window = 20,

    /// <summary>Boxes that ask or tell about one thing over a window: item detail, amount, confirm, rename, player menus.</summary>
    Dialog = 30,

    /// <summary>Short notices: the bubble toasts, the attribute notices, the top banner.</summary>
    Toast = 40,

    /// <summary>The new-player guide's overlay.</summary>
    Guide = 50,

    /// <summary>The connection's and the loading screens, over everything.</summary>
    Network = 60,
}
