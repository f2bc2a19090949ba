using Platform.Engine;

namespace Client.Activities;

/// <summary>
/// The timed task bar, as much of it as the other screens hear of: the notice that the server stopped it. The bar itself
/// is not drawn yet; the application hands it the server's stop.
/// </summary>
public static class 视图_任务进度条
{
    /// <summary>Raised when the server stops the task bar, just before the bar would hide.</summary>
    public static event Action? OnTaskStop;

    /// <summary>The server's stop of the task bar (sub 2102, no keys read).</summary>
    public static void On任务进度条_结束(Dictionary<byte, object?> dic)
    {
        Log.Info("任务进度条_结束");
        OnTaskStop?.Invoke();
    }

    /// <summary>Forgets every subscriber; the run's one reset calls it.</summary>
    internal static void ResetRun() => OnTaskStop = null;
}
