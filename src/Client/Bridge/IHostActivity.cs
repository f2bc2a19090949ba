namespace Client.Bridge;

/// <summary>The phone platform's host activity as the client reaches it: a method called by name with arguments.</summary>
/// <remarks>A call the host can't serve throws; the bridge turns that into its fallback or log line.</remarks>
public interface IHostActivity
{
    object? Call(string method, params object?[] args);
}
