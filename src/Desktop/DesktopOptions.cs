using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;

namespace Desktop;

/// <summary>The window program's settings from its command line and environment.</summary>
public sealed record DesktopOptions
{
    public bool Portrait { get; init; }

    /// <summary>Font file ("path" or "path#face"); from --font or ZIDOVUZ_FONT.</summary>
    public string? Font { get; init; }

    /// <summary>Realtime server "host:port"; none means the embedded local server.</summary>
    public string? Server { get; init; }

    /// <summary>Web API base URL; none means the embedded local server's.</summary>
    public string? Api { get; init; }

    /// <summary>Stop after this many frames (for smoke tests); 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Write the last drawn frame as a PNG here before stopping.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Preferences file; none means the user's config folder.</summary>
    public string? Preferences { get; init; }

    /// <summary>The content folder (catalog, package files, "remote"); none means the one beside the program. From --content or ZIDOVUZ_CONTENT.</summary>
    public string? Content { get; init; }

    /// <summary>The lowest client version the embedded server accepts (to try the update screen); 0 keeps the server's own.</summary>
    public int MinClientVersion { get; init; }

    /// <summary>Scene to start with instead of the first scene of the start-up road.</summary>
    public string? Scene { get; init; }

    /// <summary>Whether the embedded server starts a portrait client's continuous battles (a battle once it is ready, the next after each end); on unless --continuous-battles false.</summary>
    public bool ContinuousBattles { get; init; } = true;

    /// <summary>Seconds the embedded server waits for a round's instructions before the units attack by default; 0 keeps its own.</summary>
    public int InputSeconds { get; init; }

    /// <summary>The quietest log lines written to the console and the log file: info unless --log-level, ZIDOVUZ_LOG_LEVEL or --verbose (debug) say otherwise.</summary>
    public Platform.Engine.LogKind LogLevel { get; init; } = Platform.Engine.LogKind.Info;

    /// <summary>The folder the embedded server keeps the local world in; none: the data folder beside the preferences.</summary>
    public string? ServerData { get; init; }

    /// <summary>The embedded server begins a new world (the old file is kept beside it).</summary>
    public bool NewWorld { get; init; }

    /// <summary>Time every frame and log each phase's longest frame when the window closes (off by default).</summary>
    public bool FrameTimes { get; init; }

    /// <summary>Seconds between two world lines of the scripted players; 0 keeps them quiet. From --sample-chatter or ZIDOVUZ_SAMPLE_CHATTER, 30 otherwise.</summary>
    public int SampleChatter { get; init; } = 30;

    public int Width => Portrait ? 720 : 1280;

    public int Height => Portrait ? 1280 : 720;

    /// <summary>Reads the options; an unknown or malformed option is an <see cref="ArgumentException"/> naming it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        var result = DesktopCommandLine.Parse(args);
        if (result.Errors.Count > 0)
        {
            throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
        }

        return DesktopCommandLine.Read(result, env ?? Environment.GetEnvironmentVariable);
    }
}

/// <summary>The window program's command line: its options, help text and checks.</summary>
internal static class DesktopCommandLine
{
    private static readonly Option<bool> PortraitOption = new("--portrait") { Description = "the tall (720×1280) layout; ZIDOVUZ_ORIENTATION=portrait does the same" };
    private static readonly Option<bool> LandscapeOption = new("--landscape") { Description = "the wide (1280×720) layout, the default" };
    private static readonly Option<string> FontOption = new("--font") { Description = "a font that can draw Chinese, PATH or PATH#FACE (or ZIDOVUZ_FONT)", HelpName = "PATH[#FACE]" };
    private static readonly Option<string> ServerOption = new("--server") { Description = "the realtime server, with --api; without both the client starts a local server of its own", HelpName = "HOST:PORT" };
    private static readonly Option<string> ApiOption = new("--api") { Description = "the web API's base address, with --server", HelpName = "URL" };
    private static readonly Option<int> FramesOption = new("--frames") { Description = "stop after this many drawn frames (0 runs until the window closes)", HelpName = "N", CustomParser = ParseCount };
    private static readonly Option<string> ScreenshotOption = new("--screenshot") { Description = "save the last drawn frame as a PNG (with --frames)", HelpName = "FILE.png" };
    private static readonly Option<string> PrefsOption = new("--prefs") { Description = "the preferences file instead of the one in the user's config folder", HelpName = "FILE" };
    private static readonly Option<string> ContentOption = new("--content") { Description = "the content folder instead of the one beside the program (or ZIDOVUZ_CONTENT)", HelpName = "DIR" };
    private static readonly Option<int> MinClientVersionOption = new("--min-client-version") { Description = "have the embedded server refuse clients older than this version (to try the update screen)", HelpName = "N", CustomParser = ParseCount };
    private static readonly Option<bool> ContinuousBattlesOption = new("--continuous-battles") { Description = "whether the embedded server starts a portrait client's battles one after another from the moment it is ready (true by default; false for a quiet portrait scene)", HelpName = "true|false", DefaultValueFactory = _ => true };
    private static readonly Option<int> InputSecondsOption = new("--input-seconds") { Description = "how long the embedded server waits for a battle round's instructions (30 by default)", HelpName = "N", CustomParser = ParseCount };
    private static readonly Option<bool> VerboseOption = new("--verbose") { Description = "write the debug lines too (the same as --log-level debug)" };
    private static readonly Option<Platform.Engine.LogKind?> LogLevelOption = new("--log-level") { Description = "the quietest lines the log writes: debug, info (the default), warning or error (or ZIDOVUZ_LOG_LEVEL)", HelpName = "LEVEL", CustomParser = ParseLevel };
    private static readonly Option<string> ServerDataOption = new("--server-data") { Description = "the folder the embedded server keeps the local world in (default: the data folder beside the preferences)", HelpName = "DIR" };
    private static readonly Option<bool> NewWorldOption = new("--new-world") { Description = "have the embedded server begin a new world; the old database file is kept beside it under a dated name" };
    private static readonly Option<bool> FrameTimesOption = new("--frame-times") { Description = "time every frame and log the longest frame of each phase (opening, start-up road, first map load, map, battle) when the window closes" };
    private static readonly Option<int?> SampleChatterOption = new("--sample-chatter") { Description = "seconds between two world-channel lines of the embedded server's scripted players (30 by default, or ZIDOVUZ_SAMPLE_CHATTER); 0 keeps them quiet", HelpName = "N", CustomParser = r => ParseCount(r) };
    private static readonly Option<string> SceneOption = new("--scene") { Description = "start with this scene: Level00, Level1, Splash, LayoutSample, Dialogs, ServerPushes, Settings, HelpCentre, ComponentSample, EquipmentTiles or ModelTest", HelpName = "NAME" };

    internal static readonly RootCommand Command = Build();

    public static ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args);

    public static DesktopOptions Read(ParseResult result, Func<string, string?> env)
    {
        // The later of --portrait and --landscape wins; neither leaves the environment's choice.
        var orientation = result.Tokens.LastOrDefault(t => t.Type == TokenType.Option && t.Value is "--portrait" or "--landscape");
        var portrait = orientation is null
            ? string.Equals(env("ZIDOVUZ_ORIENTATION"), "portrait", StringComparison.OrdinalIgnoreCase)
            : orientation.Value == "--portrait";
        return new DesktopOptions
        {
            Portrait = portrait,
            Font = result.GetValue(FontOption) ?? env("ZIDOVUZ_FONT"),
            Server = result.GetValue(ServerOption),
            Api = result.GetValue(ApiOption),
            Frames = result.GetValue(FramesOption),
            Screenshot = result.GetValue(ScreenshotOption),
            Preferences = result.GetValue(PrefsOption),
            Content = result.GetValue(ContentOption) ?? env("ZIDOVUZ_CONTENT"),
            MinClientVersion = result.GetValue(MinClientVersionOption),
            Scene = result.GetValue(SceneOption),
            ContinuousBattles = result.GetValue(ContinuousBattlesOption),
            InputSeconds = result.GetValue(InputSecondsOption),
            LogLevel = result.GetValue(VerboseOption)
                ? Platform.Engine.LogKind.Debug
                : result.GetValue(LogLevelOption) ?? LevelNamed(env("ZIDOVUZ_LOG_LEVEL")) ?? Platform.Engine.LogKind.Info,
            ServerData = result.GetValue(ServerDataOption),
            NewWorld = result.GetValue(NewWorldOption),
            FrameTimes = result.GetValue(FrameTimesOption),
            SampleChatter = result.GetValue(SampleChatterOption) ?? (int.TryParse(env("ZIDOVUZ_SAMPLE_CHATTER"), NumberStyles.None, CultureInfo.InvariantCulture, out var chatter) ? chatter : 30),
        };
    }

    private static Platform.Engine.LogKind? LevelNamed(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "debug" => Platform.Engine.LogKind.Debug,
        "info" => Platform.Engine.LogKind.Info,
        "warning" or "warn" => Platform.Engine.LogKind.Warning,
        "error" => Platform.Engine.LogKind.Error,
        _ => null,
    };

    private static Platform.Engine.LogKind? ParseLevel(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
        if (LevelNamed(text) is { } level)
        {
            return level;
        }

        r.AddError($"--log-level needs debug, info, warning or error, not '{text}'");
        return null;
    }

    private static int ParseCount(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            return count;
        }

        r.AddError($"{((OptionResult)r.Parent!).Option.Name} needs a count of 0 or more, not '{text}'");
        return 0;
    }

    private static RootCommand Build()
    {
        var command = new RootCommand("The desktop client; without --server and --api it plays against a local server of its own.")
        {
            PortraitOption, LandscapeOption, FontOption, ServerOption, ApiOption, FramesOption, ScreenshotOption, PrefsOption, ContentOption,
            MinClientVersionOption, SceneOption, ContinuousBattlesOption, InputSecondsOption, ServerDataOption, NewWorldOption, FrameTimesOption,
            VerboseOption, LogLevelOption,
            SampleChatterOption,
        };
        command.Validators.Add(r =>
        {
            if ((r.GetResult(ServerOption) is null) != (r.GetResult(ApiOption) is null))
            {
                r.AddError("--server and --api go together");
            }
        });
        return command;
    }
}
