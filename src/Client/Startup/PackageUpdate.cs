using Client.Bridge;

namespace Client.Startup;

/// <summary>Checks a downloaded package before it goes to the installer.</summary>
public interface IPackageVerifier
{
    /// <summary>True when the file is a complete package signed like the installed app; otherwise why not.</summary>
    bool Verify(string path, out string reason);
}

/// <summary>What the client update screens share: the package addresses, the verifier and the file the package is downloaded to.</summary>
public static class PackageUpdate
{
    /// <summary>The name of the downloaded package in the persistent data folder.</summary>
    public const string FileName = "android.apk";

    /// <summary>The graph of the update screens.</summary>
    public const string GraphName = "其他";

    /// <summary>Checks every package before install; the desktop has no installer, so by default every package is refused.</summary>
    public static IPackageVerifier Verifier { get; set; } = new NoInstaller();

    /// <summary>The full path of the downloaded package.</summary>
    public static string FilePath => Path.Combine(StartupPaths.PersistentDataFolder, FileName);

    /// <summary>A setting's address: an absolute address as it stands; a bare path ("/android.apk") on the web API's host.</summary>
    public static string Resolve(string? setting)
    {
        var text = setting?.Trim() ?? string.Empty;
        return text.StartsWith('/') ? JavaManager.ApiHost.TrimEnd('/') + text : text;
    }

    /// <summary>Megabytes of 1,000,000 bytes cut after two decimals (52,428,800 bytes give 52.42); a negative count gives 0.</summary>
    public static float Megabytes(long bytes) => bytes < 0 ? 0 : (bytes / 10000) / 100f;

    /// <summary>Forgets the verifier a test plugged in.</summary>
    public static void ResetRun() => Verifier = new NoInstaller();

    /// <summary>The verifier of a platform without a package installer: it accepts nothing.</summary>
    public sealed class NoInstaller : IPackageVerifier
    {
        public bool Verify(string path, out string reason)
        {
            reason = "this platform has no package installer to check the package's signature";
            return false;
        }
    }
}
