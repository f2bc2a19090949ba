using Client.Ui;

namespace Client.World;

/// <summary>The map loader: what the rest of the client hears of a finished map load.</summary>
public static class MapManager
{
    /// <summary>The home city's map.</summary>
    public const int HomeMapId = 18;

    /// <summary>A map finished loading: the dock learns whether the player is in the home city.</summary>
    public static void OnMapLoaded(int mapId)
    {
        if (视图_Dock.Instance is { } dock)
        {
            dock.AtHome = mapId == HomeMapId;
        }
    }
}
