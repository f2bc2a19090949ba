using Platform.Engine;

namespace Client.Startup;

/// <summary>The client-update screen: shown when the server refuses this client's version.</summary>
/// <remarks>The screen itself (versions, package size, download) lands with the start-up screens.</remarks>
public sealed partial class 视图_客户端更新
{
    public static bool IsShown { get; private set; }

    public static event Action? Opened;

    /// <summary>The run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        IsShown = false;
        Opened = null;
    }

    public static void Show()
    {
        IsShown = true;
        Log.Info("show client update");
        Opened?.Invoke();
    }

    /// <summary>The screen went away (the player closed it, or the scene changed).</summary>
    public static void Hide() => IsShown = false;
}
