using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Runs the built client window as a child process (one window per process), for tests under a display.</summary>
public static class DesktopProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplay = "no display: run under xvfb-run (CI does)";

    /// <summary>Starts the client with the arguments, waits for it to exit, and returns its exit code and output.</summary>
    /// <param name="portraitBattles">Leave the embedded server's portrait battles on, as a player gets them; otherwise a
    /// portrait run that doesn't choose gets a quiet main scene (<c>--continuous-battles false</c>), as the screens under test need.</param>
    public static (int ExitCode, string Output) Run(string[] args, TimeSpan? timeout = null, IDictionary<string, string>? env = null, IEnumerable<string>? unset = null, bool portraitBattles = false)
    {
        using var client = Start(portraitBattles ? args : Quiet(args), env, unset);
        return client.WaitForExit(timeout ?? TimeSpan.FromSeconds(90));
    }

    /// <summary>The arguments of a portrait run with the embedded server's battles off, unless they choose themselves.</summary>
    public static string[] Quiet(string[] args) =>
        args.Contains("--portrait") && !args.Contains("--continuous-battles") ? [.. args, "--continuous-battles", "false"] : args;

    // The sample content the clients draw from, built once here before the first client starts rather than by every
    // client started at the same time.
    private static readonly Lazy<bool> SampleContent = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "SampleContent", "content");
        LocalServer.Tables.SampleTables.EnsureArchive(folder);
        LocalServer.Tables.SampleMaps.Ensure(folder);
        LocalServer.Tables.SampleModels.Ensure(folder);
        return true;
    });

    /// <summary>Starts the client with the arguments, the variables of <paramref name="env"/> set and those of <paramref name="unset"/> removed.</summary>
    public static RunningClient Start(string[] args, IDictionary<string, string>? env = null, IEnumerable<string>? unset = null)
    {
        _ = SampleContent.Value;
        var dll = Path.Combine(AppContext.BaseDirectory, "ZidOvuz.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["HOME"] = Path.Combine(Path.GetTempPath(), "zidovuz-home-" + Guid.NewGuid().ToString("N"));
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }

        foreach (var k in unset ?? [])
        {
            info.Environment.Remove(k);
        }

        return new RunningClient(Process.Start(info)!);
    }

    /// <summary>Reads a PNG as RGBA pixels.</summary>
    public static ImageResult ReadPng(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>How many pixels are within a small distance of the colour.</summary>
    public static int CountNear(ImageResult image, byte r, byte g, byte b, int tolerance = 12)
    {
        var count = 0;
        var d = image.Data;
        for (var i = 0; i < d.Length; i += 4)
        {
            if (Math.Abs(d[i] - r) <= tolerance && Math.Abs(d[i + 1] - g) <= tolerance && Math.Abs(d[i + 2] - b) <= tolerance)
            {
                count++;
            }
        }

        return count;
    }

    public static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"{name}-{Guid.NewGuid():N}.png");
}

/// <summary>A client process whose output is collected line by line while it runs.</summary>
public sealed class RunningClient : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();
    private readonly object _gate = new();

    public RunningClient(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until the output holds the text; false when the process ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Sends a POSIX signal by name ("TERM", "INT").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public (int ExitCode, string Output) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the client did not exit in time:\n" + Output);
        }

        _process.WaitForExit();
        return (_process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _output.AppendLine(line);
        }
    }
}
