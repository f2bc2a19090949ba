namespace Client.Bridge;

/// <summary>The phone platform's host activity as the client reaches it: a method called by name with arguments.</summary>
/// <remarks>A call the host can't serve throws; the bridge turns that into its fallback or log line.</remarks>
public interface IHostActivity
{
    object? Call(string method, params object?[] args);

    /// <summary>Creates one of the host's auxiliary objects by class name; null when the host has no such class.</summary>
    IHostObject? Create(string className) => null;
}

/// <summary>An auxiliary host object made for a single call and released right after it.</summary>
public interface IHostObject : IDisposable
{
    object? Call(string method, params object?[] args);
}
