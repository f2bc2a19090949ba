using LocalServer.Recording;
using Platform.Realtime;
using LocalServer.Realtime;

namespace LocalServer;

/// <summary>How a local server starts: its loopback ports (0 takes a free one), the application name it accepts, and what it serves.</summary>
public sealed record LocalServerOptions
{
    public const string DefaultApplicationName = "ZidOvuz";

    public int RealtimePort { get; init; }

    public int WebPort { get; init; }

    public string ApplicationName { get; init; } = DefaultApplicationName;

    public int DisconnectTimeout { get; init; } = 10_000;

    /// <summary>How many operations and web requests the server's records keep (the latest).</summary>
    public int RecordWindow { get; init; } = Recorder<object>.DefaultCapacity;

    /// <summary>Registers the custom value types the server reads and writes (the same codes and codecs as the client's).</summary>
    public Action<WireTypeRegistry>? RegisterTypes { get; init; } = Realtime.GameTypes.Register;

    public IReadOnlyList<IFeatureArea> Areas { get; init; } = FeatureAreas.All;

    /// <summary>The folder the world's database file lives in; none keeps the world in a database in memory, new for
    /// every server (what tests get unless they ask for a file).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where a person's local world lives unless told otherwise: the data folder beside the client's
    /// preferences in the user's config folder, the one the client keeps its downloaded content in.</summary>
    public static string DefaultDataFolder => Path.Combine(Path.GetDirectoryName(Platform.Engine.JsonFilePreferences.DefaultPath)!, "data");

    /// <summary>Begins a new world even when the folder holds one: the old file is moved aside, never overwritten.</summary>
    public bool NewWorld { get; init; }
}
