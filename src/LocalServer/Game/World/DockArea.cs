using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>The dock's messages: the alerts an arriving character is due, and the moves between home and cross server.</summary>
public sealed class DockArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.月光宝盒_进入跨服, c => Move(c, toCross: true));
        handlers.Feature((short)OperationEventCode.月光宝盒_返回本服, c => Move(c, toCross: false));
    }

    /// <summary>The level gift pack open to a character, which the arrival's reminder names; none: the reminder names no pack.</summary>
    public Func<Protocol.Entities.PlayerEntity, short?>? LevelGift { get; set; }

    /// <summary>Pushes the dots and event buttons the arriving character is due.</summary>
    public void OnSceneReady(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        foreach (var alert in world.DockAlertsOf(me))
        {
            // The level gift reminder names the open pack, when the level gifts say which.
            c.PushSubEvent((short)alert, alert == SubEventCode.等级礼包提醒 && LevelGift?.Invoke(me) is { } gift ? new() { [1] = gift } : null);
        }
    }

    // A move ends the connection: the client signs in again on the other side.
    private void Move(OperationContext c, bool toCross)
    {
        if (SignInArea.AccountOf(c) is not { } account || SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var moved = toCross ? world.MoveToCrossServer(account, me) : world.ReturnHome(account, me);
        if (!moved)
        {
            Log.Info($"local server: {c.Client} {me.Name} is already {(toCross ? "on the cross server" : "at home")}; nothing to move");
            return;
        }

        Log.Info($"local server: {c.Client} {me.Name} moves to server {me.ServerId}");
        c.DisconnectByLogic(toCross ? "进入跨服" : "返回本服");
    }
}
