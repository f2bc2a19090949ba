using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace LocalServer;

/// <summary>Runs the local scripted game server as a program of its own: <c>--port N</c> for the realtime server,
/// <c>--api-port N</c> for the web API (free ports when left out); Ctrl+C or SIGTERM stops it.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!TryReadOptions(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: LocalServer [--port N] [--api-port N]");
            return 2;
        }

        LocalGameServer server;
        try
        {
            server = await LocalGameServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Log.Error($"local server can't start: {e.Message}");
            return 1;
        }

        Console.WriteLine($"realtime {server.RealtimeAddress}");
        Console.WriteLine($"web API {server.WebBaseUrl}");
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Stop(PosixSignalContext signal)
        {
            // The server stops itself, then Main returns: the runtime's own handling would end the process first.
            signal.Cancel = true;
            stop.TrySetResult();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await stop.Task.ConfigureAwait(false);
        Log.Info("local server: stopping");
        await server.StopAsync().ConfigureAwait(false);
        return 0;
    }

    internal static bool TryReadOptions(string[] args, out LocalServerOptions options, out string? problem)
    {
        options = new LocalServerOptions();
        problem = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is not ("--port" or "--api-port"))
            {
                problem = $"unknown option {name}";
                return false;
            }

            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
            {
                problem = $"{name} needs a port number from 0 to 65535";
                return false;
            }

            i++;
            options = name == "--port" ? options with { RealtimePort = port } : options with { WebPort = port };
        }

        return true;
    }
}
