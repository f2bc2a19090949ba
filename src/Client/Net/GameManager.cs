using Platform.Engine;

namespace Client.Net;

/// <summary>The application object: one for the whole run, holding the client-wide state and hosting long-running routines.</summary>
public sealed partial class GameManager : KeptSingleton<GameManager>
{
    /// <summary>Why the client leaves or left the game server.</summary>
    public enum ClientDisconnectReason : byte
    {
        未知原因 = 0,
        被其他人顶号 = 1,
        主动退出 = 2,
        进入跨服 = 3,
        返回本服 = 4,
    }

    public static string LevelSceneName { get; set; } = "Level";

    public static ClientDisconnectReason DisconnectReason { get; set; } = ClientDisconnectReason.未知原因;

    /// <summary>Latch of <see cref="GoHome"/>: set while a departure is under way, cleared once the main scene is ready.</summary>
    public static bool IsGoingHome { get; set; }

    /// <summary>True when the active scene is the level scene.</summary>
    public static bool IsInLevel => Instance is { } gm && gm.Runtime.Scenes.ActiveSceneName == LevelSceneName;

    /// <summary>Leaves the game connection: only from the main scene or "Level2"; back to the title only when the player quit or another device took over.</summary>
    public void GoHome()
    {
        if (IsGoingHome)
        {
            return;
        }

        IsGoingHome = true;
        Log.Info("will go home");
        var scene = Runtime.Scenes.ActiveSceneName;
        if (scene != "Level2" && !scene.Contains("Level3", StringComparison.Ordinal))
        {
            // Nothing was done here, so a later call must not find the way barred.
            IsGoingHome = false;
            return;
        }

        NetworkFactory.Instance?.Disconnect();
        if (DisconnectReason is ClientDisconnectReason.主动退出 or ClientDisconnectReason.被其他人顶号)
        {
            Runtime.Scenes.LoadAsync("Level1", SceneLoadMode.Single);
        }
    }
}
