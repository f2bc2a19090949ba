using Platform.Engine;

namespace Client.Bridge;

/// <summary>The store platform's sign-out and review page.</summary>
public static class TaptapManager
{
    /// <summary>The stored store-platform union id.</summary>
    public static string UnionId { get; set; } = string.Empty;

    public static void Logout()
    {
        JavaManager.TryCall("Logout", out _);
        UnionId = string.Empty;
        JavaManager.TryCall("Logout", out _);
        Log.Info("TapTap*******************TapTap Logout");
    }

    public static void LoadReview() => JavaManager.TryCall("OpenReview", out _);
}
