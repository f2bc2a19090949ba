using System.Numerics;

namespace Client.World;

public sealed partial class HeroManager
{
    /// <summary>Moves the player's hero model to a world position; the map's model driver fills it in while a hero is on the map.</summary>
    public static Action<Vector3>? PlaceHeroModel { get; set; }
}
