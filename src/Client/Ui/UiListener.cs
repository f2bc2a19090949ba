using Client.Net;
using Platform.Engine;

namespace Client.Ui;

/// <summary>Moves the dock's graph as the HUD is shown and hidden; the HUD's layout calls it.</summary>
public sealed class UiListener : Behaviour
{
    public void OnHudShow()
    {
        if (GameRun.MainSceneReady != true)
        {
            return;
        }

        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, BattleFlag.IsActive ? "战斗边栏" : "非战斗边栏");
    }

    public void OnHudHide()
    {
        // During a battle the dock keeps its node.
        if (GameRun.MainSceneReady != true || BattleFlag.IsActive)
        {
            return;
        }

        Log.Info("------- on hud hide " + BattleFlag.IsActive);
        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "空节点");
    }
}
