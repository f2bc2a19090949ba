using Platform.Engine;

namespace Client.World;

/// <summary>A teleporter marker on the map: which teleporter row it shows and where it leads.</summary>
public sealed class MmoTeleporter : Behaviour
{
    public int TeleportId { get; set; }

    public string FromName { get; set; } = string.Empty;

    public string TargetName { get; set; } = string.Empty;
}
