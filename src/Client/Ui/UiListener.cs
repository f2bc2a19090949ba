using Client.Net;
using Platform.Engine;

namespace Client.Ui;

/// <summary>Moves the dock's graph as the HUD is shown and hidden (the HUD's layout calls it) and as battles start and end.</summary>
public sealed class UiListener : Behaviour
{
    protected override void OnEnable()
    {
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
    }

    protected override void OnDisable()
    {
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
    }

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

    // The dock shows its battle side bar for as long as a battle lasts.
    private void OnBattleStart(BattleStartMessage message)
    {
        if (GameRun.MainSceneReady == true)
        {
            GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "战斗边栏");
        }
    }

    private void OnBattleEnd(BattleEndMessage message)
    {
        if (GameRun.MainSceneReady == true)
        {
            GraphNodeLoader.LoadNode(GraphNodeLoader.DockGraph, "非战斗边栏");
        }
    }
}
