/*
 * Starts a local game server from command-line options and keeps the process alive until a signal
 * ends it. Main parses the arguments, stops early on errors or on a built-in action such as help,
 * and otherwise turns the result into server options through Read. It then waits on a task that
 * the signal handlers complete, and shuts the server down. TryReadOptions takes the same parse and
 * Read path but starts nothing and prints nothing.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace LocalServer;

/// <summary>Runs the local scripted game server as a program of its own: <c>--port N</c> for the realtime server,
/// <c>--api-port N</c> for the web API (free ports when left out), <c>--server-data DIR</c> for the world's database
/// and <c>--new-world</c> to begin afresh; Ctrl+C or SIGTERM stops it.</summary>
public static class Program
{
    private static readonly Option<int> PortOption = new("--port") { Description = "the realtime server's UDP port (0 or left out: a free one)", HelpName = "N", CustomParser = ParsePort };
    private static readonly Option<int> ApiPortOption = new("--api-port") { Description = "the web API's TCP port (0 or left out: a free one)", HelpName = "N", CustomParser = ParsePort };

    private static readonly Option<string> DataOption = new("--server-data") { Description = "the folder the local world's database is kept in (default: the data folder in the user's config folder, as the client's)", HelpName = "DIR" };
    private static readonly Option<bool> NewWorldOption = new("--new-world") { Description = "begin a new world: the old database file is kept beside it under a dated name" };

    /// <summary>
    /// Must stay below the option fields: static initializers run in textual order, so placed above
    /// them this would collect nulls.
    /// </summary>
    private static readonly RootCommand Command = new("The local game server: the realtime protocol and the web API on loopback.") { PortOption, ApiPortOption, DataOption, NewWorldOption };

    public static async Task<int> Main(string[] args)
    {
        var parsed = Command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("run with --help for the options");
            return 2;
        }

        // The command sets no action of its own, so one found here comes from a built-in option
        // like --help, and no server starts.
        if (parsed.Action is not null)
        {
            return await parsed.InvokeAsync().ConfigureAwait(false);
        }

        LocalGameServer server;
        try
        {
            server = await LocalGameServer.StartAsync(Read(parsed)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Log.Error($"local server can't start: {e.Message}");
            return 1;
        }

        Console.WriteLine($"realtime {server.RealtimeAddress}");
        Console.WriteLine($"web API {server.WebBaseUrl}");
        var stop = new TaskCompletionSource();
        void Stop(PosixSignalContext context)
        {
            // Cancelling the signal's default handling keeps the process alive long enough for
            // StopAsync to run.
            context.Cancel = true;
            // A repeated signal finds the task already completed, which TrySetResult tolerates
            // where SetResult would throw.
            stop.TrySetResult();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await stop.Task.ConfigureAwait(false);
        await server.StopAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Reads the options without running anything. On a parse error it returns false, the messages
    /// joined by line breaks, and default options rather than half-read ones.
    /// </summary>
    internal static bool TryReadOptions(string[] args, out LocalServerOptions options, out string? problem)
    {
        var parsed = Command.Parse(args);
        problem = parsed.Errors.Count > 0 ? string.Join(Environment.NewLine, parsed.Errors.Select(e => e.Message)) : null;
        options = problem is null ? Read(parsed) : new LocalServerOptions();
        return problem is null;
    }

    /// <summary>
    /// Expects a parse without errors; both callers check first. An empty --server-data counts as
    /// left out, and a relative one is resolved against the current directory.
    /// </summary>
    private static LocalServerOptions Read(ParseResult parsed) =>
        new()
        {
            RealtimePort = parsed.GetValue(PortOption),
            WebPort = parsed.GetValue(ApiPortOption),
            DataFolder = parsed.GetValue(DataOption) is { Length: > 0 } folder ? Path.GetFullPath(folder) : LocalServerOptions.DefaultDataFolder,
            NewWorld = parsed.GetValue(NewWorldOption),
            // The sample world with its scripted players, who speak when asked.
            Areas = FeatureAreas.Create(Game.WorldState.Sample().AddSamplePlayers()),
        };

    private static int ParsePort(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
        // NumberStyles.None takes digits only, so "-1", "+80" and " 80" fail here, while "70000"
        // parses but exceeds the limit. A missing value becomes the empty text and fails too.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535)
        {
            return port;
        }

        r.AddError($"{((OptionResult)r.Parent!).Option.Name} needs a port number from 0 to 65535, not '{text}'");
        // Only fills the return value: the error added above makes both callers discard the parse.
        return 0;
    }
}
