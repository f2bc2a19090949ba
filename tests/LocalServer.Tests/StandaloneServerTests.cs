/*
 * Starts LocalServer.dll as a separate process on a temporary data folder and checks how it
 * starts, stops and survives being killed. StartProgram launches it, and AddressesOf reads its
 * output until the addresses are printed, which also shows that it is listening. The kill test
 * drives it with a TestClient through Send and Answer, then opens the same folder with an
 * in-process server to see what was saved. The other tests look at the exit code and the printed
 * text after a corrupt world file or a signal.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.Data.Sqlite;
using Protocol.Codes;

namespace LocalServer.Tests;

/// <summary>The local server run as a program of its own, as a person or a script starts it.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("standalone-world-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after use, and on some systems an
        // open file blocks deletion of the folder.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_data, recursive: true);
    }

    private Process StartProgram(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The dll is expected beside the test assembly. ArgumentList passes each entry as one
        // argument, so paths with spaces need no quoting.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"));
        info.ArgumentList.Add("--server-data");
        info.ArgumentList.Add(_data);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    /// <summary>The realtime address and the web API address the program prints once it listens.</summary>
    private static async Task<(string Realtime, string Web)> AddressesOf(Process process)
    {
        string? realtime = null;
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync()) is not null)
        {
            if (line.StartsWith("realtime ", StringComparison.Ordinal))
            {
                realtime = line["realtime ".Length..];
            }
            else if (line.StartsWith("web API ", StringComparison.Ordinal))
            {
                // Returning here relies on the realtime line being printed before the web API
                // line; otherwise the first address would be null.
                return (realtime!, line["web API ".Length..]);
            }
        }

        // ReadLineAsync gives null only when the output is closed, so getting here means the
        // program ended early. Assert.Fail throws; the return after it just satisfies the
        // compiler.
        Assert.Fail("the program stopped before it listened: " + await process.StandardError.ReadToEndAsync());
        return default;
    }

    [Fact]
    public async Task A_kill_during_a_burst_of_requests_leaves_a_world_with_every_change_answered_as_done_and_none_refused()
    {
        using var process = StartProgram();
        bool matching;
        int sent;
        try
        {
            var (address, web) = await AddressesOf(process);
            using var http = new HttpClient { BaseAddress = new Uri(web) };
            var login = await http.PostAsJsonAsync("api/loginV2", new { data = new { attributes = new { username = "test", password = "test1234" } } });
            var signIn = JsonNode.Parse(await login.Content.ReadAsStringAsync())!["data"]!;
            using var client = new TestClient();
            client.Connect(address);
            client.Peer.SendOperation((byte)OperationCode.Auth, new() { [1] = int.Parse(signIn["id"]!.GetValue<string>()), [2] = signIn["attributes"]!["access_token"]!.GetValue<string>(), [4] = 1 }, reliable: true);
            client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = 50001 }, reliable: true);
            try
            {
                client.PumpUntil(() => client.Responses.Count == 2, "the sign-in and enter-game answers");
            }
            catch (Xunit.Sdk.XunitException)
            {
                // The process must be dead before its output is read to the end, because those
                // reads finish only when the streams close.
                process.Kill();
                Assert.Fail("no answers; the server said: " + await process.StandardOutput.ReadToEndAsync() + await process.StandardError.ReadToEndAsync());
            }

            Assert.All(client.Responses, r => Assert.Equal(0, r.ReturnCode));

            // A team that is not matching, whatever the world had.
            Answer(client, OperationEventCode.队伍_创建);
            // The result is ignored on purpose: whether the stop changes something or is refused,
            // the flag is false afterwards.
            Answer(client, OperationEventCode.队伍_停止匹配);
            matching = false;

            // Start, start again (refused), stop, stop again (refused): each answer says whether the flag moved.
            var killAt = Random.Shared.Next(200, 800);
            // killAt lies between 200 and 799, so the loop leaves through the break, with sent
            // holding the index of the unanswered request.
            for (sent = 0; sent < 1000; sent++)
            {
                // Gives a cycle of four: remainders 0 and 1 start matching, 2 and 3 stop it. The
                // even one of each pair changes the flag and the odd one repeats it.
                var code = sent % 4 < 2 ? OperationEventCode.队伍_开始匹配 : OperationEventCode.队伍_停止匹配;
                if (sent == killAt)
                {
                    // Sent without waiting for an answer, so the kill can strike before, during or
                    // after the server's work on it.
                    Send(client, code);
                    Process.GetProcessById(process.Id).Kill();
                    break;
                }

                var done = Answer(client, code);
                Assert.Equal(sent % 2 == 0, done);
                // Only an answered change moves the expected flag; a refusal leaves it as it was.
                matching = done ? code == OperationEventCode.队伍_开始匹配 : matching;
            }

            Assert.True(sent < 1000);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        await process.WaitForExitAsync();
        // A killed process reports a non-zero code, so this rules out a normal exit having come
        // first.
        Assert.NotEqual(0, process.ExitCode);

        // The request in flight at the kill may or may not have landed; nothing else is open.
        var inFlight = sent % 4 == 0 ? true : sent % 4 == 2 ? false : matching;
        // Opened only after the killed process has ended, so the data folder has one user at a
        // time and the world is read from what reached the disk.
        await using var after = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _data });
        var world = after.Options.Areas.OfType<SignInArea>().Single().World;
        var zhao = world.AllCharacters().Single(c => c.PlayerId == 50001);
        var team = world.TeamOf(zhao.Id);
        Assert.NotNull(team);
        // With a kill at 402, request 400 set the flag to true, 401 was refused and the stop at
        // 402 was in flight, so true and false both pass. With a kill at 401, the repeated start
        // can't change anything and only true passes.
        Assert.Contains(team.Matching, new[] { matching, inFlight });
    }

    [Fact]
    public async Task A_corrupt_world_file_stops_the_program_with_one_line_naming_it()
    {
        var file = LocalServer.Storage.WorldDatabase.FileIn(_data);
        // The byte cast wraps at 256, so i = 20 gives 260 and is stored as 4. The result is a
        // 4096-byte patterned file that isn't a database.
        await File.WriteAllBytesAsync(file, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 13))]);
        using var process = StartProgram();
        // This read is started before the other stream is awaited; reading them one after the
        // other could leave the program blocked on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(1, process.ExitCode);
        // Assert.Single demands that just one line across both streams names the file, so a
        // message repeated in the log would fail.
        var line = Assert.Single((await output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(file, StringComparison.Ordinal));
        Assert.Contains($"local server can't start: the local world {file} can't be read", line);
        // This is how .NET begins each stack trace frame, so its absence shows that no exception
        // trace was printed.
        Assert.DoesNotContain("   at ", await output + errors);
    }

    private static void Send(TestClient client, OperationEventCode code) =>
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)code }, reliable: true);

    /// <summary>Sends a team request and waits for its answer: true for the push of a change, false for a refusal.</summary>
    private static bool Answer(TestClient client, OperationEventCode code)
    {
        short[] changes = [(short)SubEventCode.队伍_全队信息, (short)SubEventCode.队伍_停止匹配];
        // Both counts are taken before sending, so earlier answers aren't mistaken for this one.
        // It works only with one request open at a time.
        var (responses, pushes) = (client.Responses.Count, Pushes());
        Send(client, code);
        client.PumpUntil(() => client.Responses.Count > responses || Pushes() > pushes, $"the answer to {code}");
        return Pushes() > pushes;

        // Counts only sub events whose code is one of the two in changes; the type pattern also
        // skips a missing or non-short value under 255.
        int Pushes() => client.Events.Count(e => e.Code == 0 && e[255] is short c && changes.Contains(c));
    }

    /// <summary>
    /// 2 is SIGINT and 15 is SIGTERM; both must lead to the same orderly stop.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public async Task AnInterruptOrATerminateSignalStopsTheServerCleanly(int signal)
    {
        using var process = StartProgram();
        try
        {
            var errors = process.StandardError.ReadToEndAsync();
            string? line;
            // Lines are thrown away until the program listens, because a signal sent sooner could
            // arrive before its handler is in place. A null line means it ended first.
            while ((line = await process.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("web API", StringComparison.Ordinal))
            {
            }

            Assert.NotNull(line);
            Assert.Equal(0, Kill(process.Id, signal));
            // If the program ignores the signal, the wait is cancelled after 30 seconds, the test
            // fails and the finally block kills the process.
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

    /// <summary>
    /// Calls the POSIX kill function, which returns 0 when the signal was sent and -1 on failure.
    /// Process.Kill can't stand in for it, as it ends the process without a chance to shut down.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
