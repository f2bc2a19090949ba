using System.Diagnostics.CodeAnalysis;
using Platform.Content;
using Platform.Engine;

namespace Client.Startup;

/// <summary>Where the start-up finds the package's files and keeps the installation's own (the persistent data folder).</summary>
public static class StartupPaths
{
    /// <summary>The folder of the content system's cache under the persistent data folder.</summary>
    public const string ContentCacheName = "content-cache";

    static StartupPaths() => ResetRun();

    /// <summary>Puts the folders back to the package's and the installation's own; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(PackageFolder), nameof(PersistentDataFolder))]
    internal static void ResetRun()
    {
        PackageFolder = Path.Combine(AppContext.BaseDirectory, "SampleContent", "content");
        RemoteFolder = null;
        PersistentDataFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "ZidOvuz", "data");
    }

    /// <summary>The engine's two cache folders under the persistent data folder.</summary>
    public static readonly IReadOnlyList<string> EngineCacheNames = ["engine-cache", "engine-shader-cache"];

    /// <summary>The package's content folder (the catalog and its local files); by default the one beside the program.</summary>
    public static string PackageFolder { get; set; }

    /// <summary>The content server's folder the downloads come from; by default the package's "remote" folder.</summary>
    public static string? RemoteFolder { get; set; }

    /// <summary>The installation's own folder: caches and seeded catalog files.</summary>
    public static string PersistentDataFolder { get; set; }

    public static string ContentCacheFolder => Path.Combine(PersistentDataFolder, ContentCacheName);

    public static string Remote => RemoteFolder ?? Path.Combine(PackageFolder, "remote");

    /// <summary>A catalog over the package folder, the remote folder and the content cache.</summary>
    public static ContentCatalog CreateCatalog() => new(PackageFolder, Remote, ContentCacheFolder);

    /// <summary>Reads a file of the package by its fixed name (never a name from outside); null (with the reason logged) when it can't be read.</summary>
    public static string? ReadPackageText(string relativePath)
    {
        var path = Path.Combine(PackageFolder, relativePath);
        try
        {
            return File.ReadAllText(path).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"package file {relativePath} can't be read: {e.Message}");
            return null;
        }
    }
}
