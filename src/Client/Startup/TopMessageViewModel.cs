using Platform.Engine;

namespace Client.Startup;

/// <summary>The banner at the top of the screen that names why something failed.</summary>
/// <remarks>Showing the banner's view lands with the screen framework; until then the text is kept and logged.</remarks>
public sealed partial class TopMessageViewModel
{
    /// <summary>The text the banner shows now; a later call replaces it.</summary>
    public static string? Message { get; private set; }

    public static event Action<string>? Shown;

    public static void Show(string? message)
    {
        Message = message ?? string.Empty;
        Log.Info("top message: " + Message);
        Shown?.Invoke(Message);
    }
}
