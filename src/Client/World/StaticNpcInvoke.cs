using Client.Net;
using Client.Ui;
using Protocol.Codes;

namespace Client.World;

/// <summary>A fixed NPC placed in a screen's layout: its button asks the server for that NPC's interaction.</summary>
public sealed class StaticNpcInvoke : ButtonComponent
{
    public short NpcId { get; set; }

    protected override void OnClick() => NetworkFactory.SendOperationEvent(OperationEventCode.静态NPC_点击, NpcId);
}
