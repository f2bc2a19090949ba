using System.Globalization;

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

    public int Width => Portrait ? 720 : 1280;

    public int Height => Portrait ? 1280 : 720;

    /// <summary>Reads the options; an unknown or malformed option is an error naming it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var o = new DesktopOptions
        {
            Font = env("ZIDOVUZ_FONT"),
            Content = env("ZIDOVUZ_CONTENT"),
            Portrait = string.Equals(env("ZIDOVUZ_ORIENTATION"), "portrait", StringComparison.OrdinalIgnoreCase),
        };
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--portrait" => o with { Portrait = true },
                "--landscape" => o with { Portrait = false },
                "--font" => o with { Font = Value() },
                "--server" => o with { Server = Value() },
                "--api" => o with { Api = Value() },
                "--frames" => o with { Frames = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture) },
                "--screenshot" => o with { Screenshot = Value() },
                "--prefs" => o with { Preferences = Value() },
                "--scene" => o with { Scene = Value() },
                "--content" => o with { Content = Value() },
                "--min-client-version" => o with { MinClientVersion = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }

        if ((o.Server is null) != (o.Api is null))
        {
            throw new ArgumentException("--server and --api go together");
        }

        return o;
    }

    public const string Usage =
        "usage: ZidOvuz [--portrait|--landscape] [--font PATH[#FACE]] [--server HOST:PORT --api URL] [--prefs FILE] [--content DIR] [--min-client-version N] [--scene NAME (Level00, Level1, FirstScene, LayoutSample, Dialogs, ServerPushes)] [--frames N --screenshot FILE.png]";
}
