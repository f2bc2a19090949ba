using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Runs the built client window as a child process (one window per process), for tests under a display.</summary>
public static class DesktopProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why a window test was skipped.</summary>
    public const string NoDisplay = "no display: run under xvfb-run";

    /// <summary>Starts the client with the arguments, waits for it to exit, and returns its exit code and output.</summary>
    /// <param name="portraitBattles">Leave the embedded server's portrait battles on, as a player gets them; otherwise a
    /// portrait run that doesn't choose gets a quiet main scene (<c>--continuous-battles false</c>), as the screens under test need.</param>
    public static (int ExitCode, string Output) Run(string[] args, TimeSpan? timeout = null, IDictionary<string, string>? env = null, IEnumerable<string>? unset = null, bool portraitBattles = false)
    {
        using var client = Start(portraitBattles ? args : Quiet(args), env, unset);
        return client.WaitForExit(timeout ?? TimeSpan.FromSeconds(90));
    }

    /// <summary>Runs the server-pushes scene in the chosen form with a sample script, a screenshot at the last frame; the
    /// client must exit cleanly.</summary>
    public static void RunScript(bool portrait, string shot, string script, int frames = 175)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Xunit.Assert.True(exitCode == 0, output);
    }

    /// <summary>The arguments of a portrait run with the embedded server's battles off, unless they choose themselves.</summary>
    public static string[] Quiet(string[] args) =>
        args.Contains("--portrait") && !args.Contains("--continuous-battles") ? [.. args, "--continuous-battles", "false"] : args;

    // The sample content the clients draw from, built once here before the first client starts rather than by every
    // client started at the same time.
    private static readonly Lazy<bool> SampleContent = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "SampleContent", "content");
        LocalServer.Tables.SampleTables.EnsureContent(folder);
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
        // The tests read the client's debug lines too, unless a test asks for a level of its own.
        if (!args.Any(a => a is "--verbose" or "--log-level"))
        {
            info.ArgumentList.Add("--verbose");
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["ALSOFT_DRIVERS"] = "null";
        // The scripted players stay quiet unless a test asks for their lines: a timed line would come at any frame.
        info.Environment["ZIDOVUZ_SAMPLE_CHATTER"] = "0";
        // Each client has a home, config, data, cache and temporary folder of its own, whatever the test run's environment
        // names, so clients started side by side never share a preferences file or a log; all of it goes when the client does.
        var scratch = new ScratchFolder("client");
        foreach (var (variable, folder) in new[] { ("HOME", "home"), ("XDG_CONFIG_HOME", "config"), ("XDG_DATA_HOME", "data"), ("XDG_CACHE_HOME", "cache"), ("TMPDIR", "tmp") })
        {
            info.Environment[variable] = scratch.Folder(folder);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }

        foreach (var k in unset ?? [])
        {
            info.Environment.Remove(k);
        }

        try
        {
            return new RunningClient(Process.Start(info)!, scratch);
        }
        catch
        {
            scratch.Dispose();
            throw;
        }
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

    /// <summary>Where a screenshot of the window tests goes: beside the tests (not the temporary folder), in a folder emptied once
    /// per run, so the last run's pictures can be looked at.</summary>
    public static string TempPng(string name) => Path.Combine(Screenshots.Value, $"{name}-{Guid.NewGuid():N}.png");

    private static readonly Lazy<string> Screenshots = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        return Directory.CreateDirectory(folder).FullName;
    });
}

/// <summary>A folder of a test's own under the temporary folder, removed with everything in it when disposed.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string purpose = "test")
    {
        Root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"zidovuz-{purpose}-{Guid.NewGuid():N}")).FullName;
    }

    public string Root { get; }

    /// <summary>A sub-folder, made when first asked for.</summary>
    public string Folder(string name) => Directory.CreateDirectory(Path.Combine(Root, name)).FullName;

    /// <summary>A path for a file in the root (not created).</summary>
    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        // A client killed a moment ago can still hold a file open for a short while.
        for (var attempt = 0; attempt < 20 && Directory.Exists(Root); attempt++)
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
                Thread.Sleep(100);
            }
            catch (UnauthorizedAccessException)
            {
                Thread.Sleep(100);
            }
        }
    }
}

/// <summary>A client process whose output is collected line by line while it runs.</summary>
public sealed class RunningClient : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();
    private readonly object _gate = new();
    private readonly ScratchFolder? _folders;

    public RunningClient(Process process, ScratchFolder? folders = null)
    {
        _process = process;
        _folders = folders;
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
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
        _folders?.Dispose();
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
