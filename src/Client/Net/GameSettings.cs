/*
 * Holds settings parsed from JSON together with run-wide names that belong to no single instance,
 * and answers which scene names and labels fit the current screen layout. An instance comes from
 * BuiltIn, Parse or Load; the static names come from ResetRun, which the static constructor runs
 * before their first use. The level-name getters join both halves: portrait names come from the
 * instance, landscape names from the statics. Orientation is asked of GameRun at each call, so one
 * instance can answer differently once the run's application object appears or changes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Net;

/// <summary>The build and content description that comes with the downloadable content: newest versions, download
/// addresses, scene names, content labels and the workbook load order.</summary>
public sealed class GameSettings
{
    /// <summary>
    /// Fills the static properties before they can be read, as they have no initialisers of their
    /// own; MemberNotNull on ResetRun lets the compiler accept that.
    /// </summary>
    static GameSettings() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(ExcelZipName), nameof(LabelList), nameof(Level00Name), nameof(Level1Name), nameof(Level3Name), nameof(versionKeyName))]
    internal static void ResetRun()
    {
        ExcelZipName = "excel";
        versionKeyName = "version";
        // A new list each time, so entries added to the earlier one don't survive a reset, though
        // a holder of the old list still sees them.
        LabelList = ["download"];
        Level1Name = "Level1";
        Level3Name = "Level3";
        Level00Name = "Level00";
    }

    public static string ExcelZipName { get; set; }

    public static string versionKeyName { get; set; }

    public static List<string> LabelList { get; set; }

    public static string Level1Name { get; set; }

    public static string Level3Name { get; set; }

    public static string Level00Name { get; set; }

    public int AppVersion { get; set; }

    public int ClientVersion { get; set; }

    public int AssetVersion { get; set; }

    public string 安卓免费版1 { get; set; } = string.Empty;

    public string 安卓免费版2 { get; set; } = string.Empty;

    public string 安卓正式版 { get; set; } = string.Empty;

    public string AndroidDownloadUrl { get; set; } = string.Empty;

    public string IOSDownloadUrl { get; set; } = string.Empty;

    public string DebugApiServer { get; set; } = string.Empty;

    public string Server1 { get; set; } = string.Empty;

    public string 教程地址 { get; set; } = string.Empty;

    public string CreateCharacterSceneName { get; set; } = string.Empty;

    /// <summary>The workbook names in load order; the archive loaders load exactly these.</summary>
    public List<string> ExcelList { get; set; } = [];

    public List<string> ContentLabels { get; set; } = [];

    public List<string> PortraitContentLabels { get; set; } = [];

    public string PortraitLevel1Name { get; set; } = string.Empty;

    public string PortraitLevel3Name { get; set; } = string.Empty;

    public string Level0_UI_Label { get; set; } = string.Empty;

    public string Level1_UI_Label { get; set; } = string.Empty;

    public string Level2_UI_Label { get; set; } = string.Empty;

    public string Level3_UI_Label { get; set; } = string.Empty;

    public string Level3_Shrink_UI_Label { get; set; } = string.Empty;

    public string Level0_Graph_Label { get; set; } = string.Empty;

    public string Level1_Graph_Label { get; set; } = string.Empty;

    public string Level2_Graph_Label { get; set; } = string.Empty;

    /// <summary>The build configurations of the publish variants; read by the build process only.</summary>
    public List<PublishBuildConfig> 客户端列表 { get; set; } = [];

    /// <summary>The settings built into the package, used until the content brings its own.</summary>
    public static GameSettings BuiltIn() => SettingsJson.BuiltIn<GameSettings>("GameSettings.json");

    public static GameSettings Parse(string json) => SettingsJson.Parse<GameSettings>(json, "GameSettings");

    /// <summary>
    /// A missing or unreadable file throws to the caller; there is no fallback to BuiltIn.
    /// </summary>
    public static GameSettings Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// With PortraitLevel1Name set to "P1", portrait gives "P1" and landscape gives the static
    /// Level1Name, "Level1" after a reset. A portrait name that was never set comes back empty, not
    /// as the landscape one.
    /// </summary>
    public string GetLevel1Name() => Pick("GetLevel1Name", PortraitLevel1Name, Level1Name);

    public string GetLevel3Name() => Pick("GetLevel3Name", PortraitLevel3Name, Level3Name);

    /// <summary>
    /// Hands out the instance's own list, not a copy, so a caller that edits it changes these
    /// settings.
    /// </summary>
    public List<string> GetContentLabels() => IsPortrait ? PortraitContentLabels : ContentLabels;

    public string ToVersionString() => VersionText(AppVersion, ClientVersion, AssetVersion);

    /// <summary>
    /// LocalGameSettings builds its text here too, which keeps both version texts in one form: 1, 4
    /// and 27 give "1.4.27".
    /// </summary>
    internal static string VersionText(int app, int client, int asset) =>
        string.Create(CultureInfo.InvariantCulture, $"{app}.{client}.{asset}");

    /// <summary>
    /// False until the application object exists, because CurrentOrientation falls back to
    /// landscape.
    /// </summary>
    private static bool IsPortrait => GameRun.CurrentOrientation == DeviceOrientation.Portrait;

    private static string Pick(string what, string portrait, string landscape)
    {
        Log.Info($"{what} {GameRun.CurrentOrientation}");
        var name = IsPortrait ? portrait : landscape;
        Log.Info(name);
        return name;
    }

    /// <summary>One publish variant's build configuration.</summary>
    public sealed class PublishBuildConfig
    {
        public string ConfigName { get; set; } = string.Empty;

        public string AppName { get; set; } = string.Empty;

        public ChannelType ChannelType { get; set; }

        public PublishType PublishType { get; set; }

        public string PackageName { get; set; } = string.Empty;

        public bool EnableWechat { get; set; }

        public bool EnableShop { get; set; }

        public string SceneName { get; set; } = string.Empty;

        public bool Enable { get; set; }

        /// <summary>
        /// Keeps this property a number in the JSON, whatever enum handling the serializer options
        /// choose.
        /// </summary>
        [JsonConverter(typeof(JsonNumberEnumConverter<DeviceOrientation>))]
        public DeviceOrientation Orientation { get; set; }

        public bool ARM64 { get; set; }

        public string ActiveProfileName { get; set; } = string.Empty;

        public bool LocalBuild { get; set; }

        public bool BuildApk { get; set; }
    }
}
