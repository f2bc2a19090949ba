using System.Diagnostics.CodeAnalysis;
using Protocol.Codes;

namespace Client.Net;

/// <summary>The package installed on the device: its versions, publish variant and feature switches, and the build's keys.</summary>
public sealed class LocalGameSettings
{
    static LocalGameSettings() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(HostChannelSource))]
    internal static void ResetRun()
    {
        HostChannelSource = () => "TapTap";
    }

    /// <summary>The static-table archive password of the shipped archive, when the settings name none.</summary>
    public const string DefaultConfigKey = "580392";

    /// <summary>The web API address when neither the host nor the installed settings name one.</summary>
    public const string BuiltInApiHost = "http://127.0.0.1:8080";

    /// <summary>The distribution channel's text as the host names it, given at start-up; "TapTap" until then.</summary>
    public static Func<string> HostChannelSource { get; set; }

    public int AppVersion { get; set; }

    public int ClientVersion { get; set; }

    public int AssetVersion { get; set; }

    public PublishType PublishType { get; set; } = PublishType.Brasslock1;

    public bool EnableWechat { get; set; }

    public bool EnableShop { get; set; }

    /// <summary>Password of the static-table archive; must match the archive shipped with this build.</summary>
    public string ConfigKey { get; set; } = DefaultConfigKey;

    /// <summary>The web API address used when the host names none.</summary>
    public string DefaultApiHost { get; set; } = BuiltInApiHost;

    /// <summary>The client package's download address; a bare path is taken on the web API's host (the local server by default).</summary>
    public string PackageUrl { get; set; } = "/android.apk";

    /// <summary>The distribution channel, from the host's channel text each time it is asked.</summary>
    public static ChannelType GetChannelType => HostChannelSource().ToLowerInvariant() switch
    {
        "taptap" => ChannelType.TAPTAP,
        "google" => ChannelType.Google,
        "quick" => ChannelType.Quick,
        "好游快爆" => ChannelType.好游快爆,
        _ => ChannelType.TAPTAP,
    };

    public ChannelType ChannelType => GetChannelType;

    /// <summary>The settings of the package as installed.</summary>
    public static LocalGameSettings Installed() => SettingsJson.BuiltIn<LocalGameSettings>("LocalGameSettings.json");

    public static LocalGameSettings Parse(string json) => SettingsJson.Parse<LocalGameSettings>(json, "LocalGameSettings");

    public string ToVersionString() => GameSettings.VersionText(AppVersion, ClientVersion, AssetVersion);

    public bool IsNewVersion() => ChannelType == ChannelType.官方版 || PublishType == (PublishType)3;
}
