/*
 * Checks that a character's welfare state, written through WorldState.Welfare, survives a stop and
 * a new start of the server over the same temporary folder. The test sets values by callback,
 * commits, replaces _server and reads them back from the new server's world.
 */
using LocalServer.Game;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.Data.Sqlite;
using Platform.Engine;

namespace LocalServer.Tests.Storage;

/// <summary>The welfare rewards a character claimed stay claimed across a restart of the server over its world file.</summary>
public sealed class WelfareKeptTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kept-welfare-").FullName;
    private LocalGameServer _server = null!;

    static WelfareKeptTests() => Log.ToConsole = false;

    public async Task InitializeAsync() => _server = await Start();

    public async Task DisposeAsync()
    {
        // Server first, then the pooled connections, then the folder: an open handle on the world
        // file can block the deletion.
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private Task<LocalGameServer> Start() => LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _folder });

    private static WorldState WorldOf(LocalGameServer server) => server.Options.Areas.OfType<SignInArea>().Single().World;

    [Fact]
    public async Task Check_in_days_rewards_packs_and_lottery_draws_read_back_after_a_restart()
    {
        var zhao = WorldOf(_server).AllCharacters().Single(c => c.Name == "赵云");
        // Welfare returns what its callback returns; this one only makes changes, so the 0 is
        // ignored.
        WorldOf(_server).Welfare(zhao.Id, w =>
        {
            (w.CheckinWeek, w.CheckinTotal, w.FreeDrawDay, w.LotteryDraws) = (9000, 3, 9004, 11);
            w.CheckinDays.AddRange([1, 3]);
            w.OnlineClaimed.Add(2);
            w.LevelPacks.Add(1);
            w.LotteryAwards.Add(1);
            return 0;
        });

        _server.World.Commit();
        // The first server has to release the file before the next can open it.
        await _server.DisposeAsync();
        _server = await Start();

        var kept = WorldOf(_server).Welfare(zhao.Id, w => w);
        Assert.Equal((9000, 3, 9004, 11), (kept.CheckinWeek, kept.CheckinTotal, kept.FreeDrawDay, kept.LotteryDraws));
        Assert.Equal([1, 3], kept.CheckinDays);
        // Each list got a single entry, so a mix-up with the first list would show.
        Assert.Equal([[2], [1], [1]], new[] { kept.OnlineClaimed, kept.LevelPacks, kept.LotteryAwards });
    }
}
