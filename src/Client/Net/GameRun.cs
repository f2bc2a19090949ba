using System.Diagnostics.CodeAnalysis;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Net;

/// <summary>
/// The run of the client as every floor sees it: the one application object of the run and the run-wide state
/// (account, server, character, settings, flags). The application on top derives from it and does the work behind
/// the few calls the lower floors make of it.
/// </summary>
public abstract partial class GameRun : KeptSingleton<GameRun>
{
    static GameRun() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(AddressKeyList), nameof(ConfigKey), nameof(DefaultModelName), nameof(HomeSceneName), nameof(LevelSceneName), nameof(颜色_0转), nameof(颜色_1转), nameof(颜色_2转), nameof(颜色_3转))]
    internal static void ResetRun()
    {
        CharacterMeta = default;
        CharacterId = default;
        LevelSceneName = "Level";
        HomeSceneName = "HomeScene";
        IsInCopy = default;
        Settings = default;
        ModelMeta = default;
        ServerType = default;
        颜色_0转 = "#00FF06";
        颜色_1转 = "#D18500";
        颜色_2转 = "#00FFFC";
        颜色_3转 = "#1209c2";
        CanPay = default;
        CanTrade = default;
        GlobalServer = default;
        ServerId = default;
        PlayerId = default;
        PlayerName = default;
        ServerName = default;
        OriginalServerId = default;
        OriginalServerName = default;
        DisconnectReason = ClientDisconnectReason.未知原因;
        AddressKeyList = new();
        DefaultModelName = "Assets/Models/default_model.prefab";
        ConfigKey = LocalGameSettings.DefaultConfigKey;
        MmoZOrder = 50.0f;
        VersionValid = default;
        IsGoingHome = default;
        ScreenNeverSleeps = default;
        MainSceneReady = default;
        FactionId = default;
        foreach (var stream in excelDic.Values)
        {
            stream.Dispose();
        }

        excelDic.Clear();
    }

    /// <summary>Why the client leaves or left the game server.</summary>
    public enum ClientDisconnectReason : byte
    {
        未知原因 = 0,
        被其他人顶号 = 1,
        主动退出 = 2,
        进入跨服 = 3,
        返回本服 = 4,
    }

    /// <summary>The player's character row, set when the main scene loads; none before.</summary>
    public static Client.Tables.Rows.CharacterObject? CharacterMeta { get; set; }

    public static int CharacterId { get; set; }

    public static string LevelSceneName { get; set; }

    public static string HomeSceneName { get; set; }

    public static bool IsInCopy { get; set; }

    /// <summary>The build settings: from the title scene's asset, or from the content after an update.</summary>
    public static GameSettings? Settings { get; set; }

    public static object? ModelMeta { get; set; }

    /// <summary>Publish type of the server picked in the server list.</summary>
    public static PublishType ServerType { get; set; }

    public static string 颜色_0转 { get; set; }

    public static string 颜色_1转 { get; set; }

    public static string 颜色_2转 { get; set; }

    public static string 颜色_3转 { get; set; }

    public static bool CanPay { get; set; }

    public static bool CanTrade { get; set; }

    /// <summary>The connection is to the global (cross) server.</summary>
    public static bool GlobalServer { get; set; }

    public static int ServerId { get; set; }

    public static string? PlayerName { get; set; }

    /// <summary>The player number of the character in the game, from the enter-game answer.</summary>
    public static int PlayerId { get; set; }

    public static string? ServerName { get; set; }

    /// <summary>The home server: the server of the last sign-in outside the global server.</summary>
    public static int OriginalServerId { get; set; }

    public static string? OriginalServerName { get; set; }

    public static ClientDisconnectReason DisconnectReason { get; set; }

    /// <summary>The keys of the content label "key", each once.</summary>
    public static List<string> AddressKeyList { get; set; }

    public static string DefaultModelName { get; set; }

    /// <summary>Password of the static-table archive, from the installed build settings.</summary>
    public static string ConfigKey { get; set; }

    /// <summary>Depth given to map units and to the target of a ground tap.</summary>
    public static float MmoZOrder { get; set; }

    /// <summary>False after the server refused the client version, true after any other authentication answer.</summary>
    public static bool VersionValid { get; set; }

    /// <summary>Latch of <see cref="GoHome"/>: set while a departure is under way, cleared once the main scene is ready.</summary>
    public static bool IsGoingHome { get; set; }

    /// <summary>The screen stays on for the whole run (the window host reads this).</summary>
    public static bool ScreenNeverSleeps { get; protected set; }

    /// <summary>The workbooks of the last archive read by the configuration refresh.</summary>
    public static Dictionary<string, Stream> excelDic { get; } = new();

    /// <summary>The orientation of the live application object; landscape before it exists.</summary>
    public static DeviceOrientation CurrentOrientation => Instance?.Orientation ?? DeviceOrientation.LandscapeLeft;

    /// <summary>True when the active scene is the level scene.</summary>
    public static bool IsInLevel => Runtime.HasCurrent && Runtime.Current.Scenes.ActiveSceneName == LevelSceneName;

    /// <summary>The installed build's settings; the package's own unless the scene gives others.</summary>
    public LocalGameSettings LocalSettings { get; set; } = LocalGameSettings.Installed();

    /// <summary>The layout of this build: portrait selects the portrait scenes, labels and layouts everywhere.</summary>
    public DeviceOrientation Orientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>None while no main scene exists, false while it starts, true once it is ready; the main scene's start-up writes it.</summary>
    public static bool? MainSceneReady { get; set; }

    /// <summary>Leaves the game server for the title scene (once until the main scene is ready again).</summary>
    public abstract void GoHome();

    /// <summary>The game server connection is up: the authentication starts.</summary>
    public abstract void OnConnected();

    /// <summary>The main scene is ready.</summary>
    public abstract void OnClientReady();
}
