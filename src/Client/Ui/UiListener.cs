using Client.Battle;
using Client.Startup;
using Platform.Engine;

namespace Client.Ui;

/// <summary>Moves the dock's graph as the HUD is shown and hidden; the HUD's layout calls it.</summary>
public sealed class UiListener : Behaviour
{
    public void OnHudShow()
    {
        if (Level3_IPL.Instance is not { Ready: true })
        {
            return;
        }

        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, BattleManager.IsBattleActive ? "战斗边栏" : "非战斗边栏");
    }

    public void OnHudHide()
    {
        // During a battle the dock keeps its node.
        if (Level3_IPL.Instance is not { Ready: true } || BattleManager.IsBattleActive)
        {
            return;
        }

        Log.Info("------- on hud hide " + BattleManager.IsBattleActive);
        GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "空节点");
    }
}
