using Client.Ui;

namespace Client.World;

/// <summary>The map's run-wide values back to their start (the run's reset calls it).</summary>
public static class WorldRun
{
    public static void ResetRun()
    {
        MmoManager.NpcList.Clear();
        MapManager.ResetRun();
        HeroManager.ControllerId = default;
        HeroManager.ClientReady = false;
        HeroManager.ForgetListeners();
        HeroPathReachedEvent.e = null;
        HeroManager.IsTeleporting = false;
        PlayerInputController.ForgetListeners();
        MiniMapDriver.ForgetListeners();
        MiniMapNpcItem.ForgetListeners();
    }
}
