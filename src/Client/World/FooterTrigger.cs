using Client.Net;
using Platform.Engine;
using Platform.World;
using Protocol.Codes;

namespace Client.World;

/// <summary>A unit's foot box: when the hero's (the only one enabled) walks onto a teleporter marker, it asks the server for that teleport.</summary>
public sealed class FooterTrigger : Behaviour, ITriggerEnter2D
{
    /// <summary>False until the hero's camera set-up turns it on; every other unit's stays off.</summary>
    public bool CanTriggerEnter2D { get; set; }

    public void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (!CanTriggerEnter2D)
        {
            return;
        }

        if (other.GameObject.GetComponent<MmoTeleporter>() is { } teleporter && !HeroManager.IsTeleporting)
        {
            NetworkFactory.SendOperation(OperationCode.TriggerTeleport, teleporter.TeleportId);
        }
    }
}
