using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LocalServer.Tests;

/// <summary>The local server run as a program of its own, as a person or a script starts it.</summary>
public sealed class StandaloneServerTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public async Task AnInterruptOrATerminateSignalStopsTheServerCleanly(int signal)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"));
        using var process = Process.Start(info)!;
        try
        {
            var errors = process.StandardError.ReadToEndAsync();
            string? line;
            while ((line = await process.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("web API", StringComparison.Ordinal))
            {
            }

            Assert.NotNull(line);
            Assert.Equal(0, Kill(process.Id, signal));
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(limit.Token);

            Assert.Equal(0, process.ExitCode);
            Assert.Contains("local server: stopped", await process.StandardOutput.ReadToEndAsync() + await errors, StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
