namespace Platform.Engine;

/// <summary>The system clipboard as the game puts text on it.</summary>
public interface IClipboard
{
    /// <summary>The text last put on the clipboard through this store; empty before.</summary>
    string Text { get; set; }
}

/// <summary>A clipboard held in memory: the store of tests and of hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
