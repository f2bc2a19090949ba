using Client.Net;
using Platform.Engine;
using Platform.World;
using Protocol.Codes;

namespace Client.World;

/// <summary>The foot of a unit model: when enabled (the hero's only), walking onto a teleporter marker asks the server for that teleport.</summary>
/// <remarks>It hears the trigger entries of the foot box on its own object.</remarks>
public sealed class FooterTrigger : Behaviour, ITriggerEnter2D
{
    /// <summary>Whether entering a trigger does anything; the hero's camera set-up turns it on.</summary>
    public bool CanTriggerEnter2D { get; set; }

    /// <summary>The foot entered another object's trigger area.</summary>
    public void OnTriggerEnter(GameObject other)
    {
        if (CanTriggerEnter2D && other.GetComponent<MmoTeleporter>() is { } teleporter && !HeroManager.IsTeleporting)
        {
            NetworkFactory.SendOperation(OperationCode.TriggerTeleport, teleporter.TeleportId);
        }
    }

    public void OnTriggerEnter2D(BoxCollider2D other) => OnTriggerEnter(other.GameObject);
}
