using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Runs the built client window as a child process (one window per process), for tests under a display.</summary>
public static class DesktopProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplay = "no display: run under xvfb-run (CI does)";

    /// <summary>Starts the client with the arguments, waits for it to exit, and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(string[] args, TimeSpan? timeout = null, IDictionary<string, string>? env = null)
    {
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

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(90)).TotalMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the client did not exit in time:\n" + stdout.Result + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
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
