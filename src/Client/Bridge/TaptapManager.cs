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

    /// <summary>The real-name verification has passed (stored "china_ok" is 1). What it unlocks is the game server's to decide.</summary>
    public static bool IsChinaVerify => Runtime.HasCurrent && Runtime.Current.Preferences.GetInt("china_ok") == 1;

    /// <summary>The store platform's sign-in on the host.</summary>
    public static void StartLoginAsync() => JavaManager.ThirdLogin("TapTap");

    /// <summary>The quick real-name verification on the host; a failure is ignored.</summary>
    public static void 验证防沉迷() => JavaManager.TryCall("FCM", out _, "fast", UnionId);

    /// <summary>The manual real-name verification on the host; a failure is ignored.</summary>
    public static void 手动验证防沉迷() => JavaManager.TryCall("FCM", out _, "manual", UnionId);
}
