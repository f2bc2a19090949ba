/*
 * Runs the local game server over a world file in a temporary folder, changes its state, stops and
 * restarts it on the same folder, and checks that the changes are still there. Changes are made
 * straight on WorldState or sent by a TestClient through Enter and Send; Restart then replaces
 * _server, and WorldOf has to be asked again, since an earlier WorldState belongs to the stopped
 * server. Everything flattens the kept records into a sorted list, so two runs can be compared
 * whole. Other tests cover token expiry through a settable clock and the refusal of a second
 * server on a file in use.
 */
using LocalServer.Game;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Tests.Storage;

/// <summary>The whole sample server over a world file: what one run changes is what the next run starts with.</summary>
public sealed class KeptWorldTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a folder and a world file of
    /// its own, and no test sees another's changes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kept-world-").FullName;
    /// <summary>
    /// Set by InitializeAsync before the test body runs and replaced by Restart. DisposeAsync
    /// disposes whatever it holds at the end, so a test that stops the server itself must put a
    /// running one back.
    /// </summary>
    private LocalGameServer _server = null!;

    static KeptWorldTests() => Log.ToConsole = false;

    public async Task InitializeAsync() => _server = await Start();

    public async Task DisposeAsync()
    {
        // The order matters: the server lets go of the world first, then the pooled SQLite
        // connections are closed, because a pooled connection keeps its file handle open and on
        // Windows an open file can't be deleted with its folder.
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The folder is the same on each call, which is what makes a later start read the earlier
    /// run's world.
    /// </summary>
    private Task<LocalGameServer> Start() => LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _folder });

    /// <summary>
    /// Single fails the test if the server has no sign-in area or more than one, so a wrong setup
    /// doesn't pass unnoticed.
    /// </summary>
    private static WorldState WorldOf(LocalGameServer server) => server.Options.Areas.OfType<SignInArea>().Single().World;

    private async Task Restart()
    {
        // The old server has to stop before the new one starts: a start on a file still held is
        // refused, as the last test here shows.
        await _server.DisposeAsync();
        _server = await Start();
    }

    /// <summary>
    /// Gathers the areas that keep state, then adds the world and the web accounts by hand. Bodies
    /// become hex strings because tuples compare strings by content but byte arrays by reference;
    /// with raw arrays two equal snapshots would differ.
    /// </summary>
    private static List<(string Kind, string Id, string Body)> Everything(LocalGameServer server) =>
        server.Options.Areas.OfType<IKeptState>().Concat([WorldOf(server), server.Options.Areas.OfType<LocalServer.Web.AccountsArea>().Single().Accounts])
            .SelectMany(k => k.KeptKinds())
            .SelectMany(k => k.Take().Select(r => (k.Name, r.Id, Convert.ToHexString(r.Body))))
            // Records of one kind come in no set order (a kind may hold a dictionary): compare them by kind and id.
            .OrderBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Id, StringComparer.Ordinal)
            .ToList();

    [Fact]
    public async Task Every_kept_kind_of_the_sample_world_reads_back_record_for_record()
    {
        // What the sample world doesn't start with: a skin worn, a count on the statistics page.
        var world = WorldOf(_server);
        // The lookup by name relies on the sample world having exactly one character called so;
        // the tests that rename him look him up by player id afterwards.
        var zhao = world.AllCharacters().Single(c => c.Name == "赵云");
        var skin = WorldState.CharacterSkins[0].Id;
        world.GiveSkin(zhao.Id, skin);
        world.WearSkin(zhao, skin);
        world.StatisticsOf(zhao.Id).Battles = 7;
        // Values kept in public fields: a hero's washed skills, a character's gains, where a character came from.
        zhao.Gains = [new Protocol.Types.IntItem { Id = 2, V = 5 }];
        // Copied out as id and value pairs before the wash below, so the comparison at the end has
        // numbers that no later change to the hero can alter.
        var washed = world.HeroesOf(zhao.Id).Single(h => h.NickName == "子龙").RandomSpells.Select(s => (s.Id, s.V)).ToList();
        var ma = world.AllCharacters().Single(c => c.Name == "马超");
        // A wash not saved, the hero washed last, two pool results and the counters.
        var zilong = world.HeroesOf(zhao.Id).Single(h => h.NickName == "子龙");
        world.WashHeroSkills(zilong, WorldState.WashMode.Basic, [true, false, false, false, false]);
        world.SetWashHero(zhao.Id, zilong.Id);
        // Two results are added so that their order can be checked too: PoolOf is expected to give
        // the newer one first after the restart.
        var older = world.AddToPool(zhao.Id, world.AutoWash());
        var newer = world.AddToPool(zhao.Id, world.AutoWash());
        world.WashCountersOf(zhao.Id).TotalWashes = 3;
        var unsaved = world.UnsavedWash(zilong.Id).Select(s => (s.Id, s.V)).ToList();
        // A team with the mirror of a sample player, brought while it matched.
        world.CreateTeam(zhao);
        world.StartMatching(zhao);
        // The inner Assert.Single wants exactly one team served, and Single exactly one mirror in
        // it. The mirror is a key and value pair: after the restart the key finds the member in
        // the team and the value must equal that member's character id.
        var mirrored = Assert.Single(world.BringMirrors(TimeSpan.Zero, DateTime.UtcNow)).Mirrors.Single();
        world.StopMatching(zhao);
        // A line-up switched with a hero placed, and the day's draws.
        world.WithLineUps(zhao.Id, l => l.Of(TeamTypeCode.队伍1)[TeamPositionCode.前排_3] = zilong.Id);
        world.WithLineUps(zhao.Id, l => l.Current = TeamTypeCode.排位赛);
        world.WithRecruiting(zhao.Id, d => d.Drawn = 7);
        // Today's activity points and a tower floor.
        var today = DateOnly.FromDateTime(DateTime.Now);
        world.AddActivityPoints(zhao.Id, today, 5);
        world.ChangeScores(zhao.Id, s => s.TowerFloor = 12);
        // A market favourite beside the market's goods.
        var goods = world.MarketItems[0].Id;
        world.SetFavourite(zhao.Id, goods, on: true);
        // Committed before the snapshot, so what is compared after the restart is a state already
        // handed to the file.
        _server.World.Commit();
        var before = Everything(_server);
        // The comparison of snapshots would also succeed if a kind had no records in either run.
        // These checks make sure that the kinds named here really hold something to lose.
        Assert.Contains(before, r => r.Kind == "skin");
        Assert.Contains(before, r => r.Kind == "statistics");
        Assert.Contains(before, r => r.Kind == "bag-rolls");
        Assert.Contains(before, r => r.Kind == "guild-applicant");
        Assert.Contains(before, r => r.Kind == "guild-facts");
        Assert.Contains(before, r => r.Kind == "web-account");
        Assert.All(new[] { "hero-wash", "wash-hero", "wash-pool", "skill-book", "wash-counters" }, kind => Assert.Contains(before, r => r.Kind == kind));
        Assert.Contains(before, r => r.Kind == "hero-fragment");
        Assert.All(new[] { "hero-line-ups", "recruiting" }, kind => Assert.Contains(before, r => r.Kind == kind));
        Assert.All(new[] { "activity-day", "ranking-scores" }, kind => Assert.Contains(before, r => r.Kind == kind));
        Assert.Contains(before, r => r.Kind == "equipment-refine");
        Assert.Contains(before, r => r.Kind == "team");
        Assert.All(new[] { "market-item", "market-favourite" }, kind => Assert.Contains(before, r => r.Kind == kind));

        await Restart();

        Assert.Equal(before, Everything(_server));
        // Commit gives 0 when there is nothing to write: reading the world back must not mark
        // records as changed, or each start would rewrite them.
        Assert.Equal(0, _server.World.Commit());
        // Fetched anew from the restarted server; the earlier variable still points at the stopped
        // server's state and would prove nothing about the file.
        world = WorldOf(_server);
        Assert.Equal((skin, 7), (world.WornSkin(zhao.Id), world.StatisticsOf(zhao.Id).Battles));
        Assert.Equal(unsaved, world.UnsavedWash(zilong.Id).Select(s => (s.Id, s.V)));
        Assert.Equal(zilong.Id, world.WashHero(zhao.Id));
        Assert.Equal([newer.Id, older.Id], world.PoolOf(zhao.Id).Select(r => r.Id));
        Assert.Equal(3, world.WashCountersOf(zhao.Id).TotalWashes);
        var team = world.TeamOf(zhao.Id)!;
        // The pattern takes the found member apart into its character and its mirror flag. If it
        // doesn't match, the default pair carries false, which can't equal the expected true, so
        // the check fails instead of throwing.
        Assert.Equal((mirrored.Value, true), world.MemberOf(team, mirrored.Key) is var (character, mirror) ? (character.Id, mirror) : default);
        Assert.Equal((TeamTypeCode.排位赛, zilong.Id), world.WithLineUps(zhao.Id, l => (l.Current, l.Of(TeamTypeCode.队伍1)[TeamPositionCode.前排_3])));
        Assert.Equal(7, world.WithRecruiting(zhao.Id, d => d.Drawn));
        var hall = world.HallOf(zhao.Id, today);
        // The claimed rewards are joined into one string, so that the list is compared by content
        // within the tuple.
        Assert.Equal((70, "1", (short)6), (hall.Points, string.Join(",", hall.Claimed), hall.ActiveDays));
        Assert.Equal(((short)12, (byte)8), (world.ScoresOf(zhao.Id).TowerFloor, world.ScoresOf(zhao.Id).CastleLevel));
        Assert.True(world.IsFavourite(zhao.Id, goods));
        Assert.Equal(2, world.BooksOf(zhao.Id).Count);
        // A hero's fragments, slots and line-ups come back with it.
        Assert.Equal((50, (short)15001), (world.FragmentsOf(zhao.Id, zilong.AnimalTypeId), world.HeroSlotsOf(zilong)[0].SBPropEntity!.PropTypeId));
        Assert.Equal([(byte)1], zilong.TeamTypeList);
        Assert.NotEmpty(washed);
        Assert.Equal(washed, zilong.RandomSpells.Select(s => (s.Id, s.V)));
        Assert.Equal([((byte)2, 5)], world.AllCharacters().Single(c => c.Name == "赵云").Gains.Select(g => (g.Id, g.V)));
        // The pattern always matches and merely names the character, so both origin values come
        // from a single lookup; the default branch is there to complete the expression.
        Assert.Equal((ma.OriginalServerId, ma.OriginalServerName), world.AllCharacters().Single(c => c.Name == "马超") is var m ? (m.OriginalServerId, m.OriginalServerName) : default);
    }

    [Fact]
    public async Task A_restart_keeps_a_rename_a_used_item_a_founded_guild_and_a_friend_request()
    {
        var world = WorldOf(_server);
        var zhao = world.AllCharacters().Single(c => c.Name == "赵云");
        var ma = world.AllCharacters().Single(c => c.Name == "马超");
        var pill = world.BagOf(zhao.Id).Items.Single(i => i.PropTypeId == BagFacts.ExperiencePill);
        // Copied as plain numbers before the client acts, since the running server changes the
        // same pill and character objects and the old values would be lost.
        var (pills, exp) = (pill.Amount, zhao.Exp);
        using (var client = Enter(_server, 1001, 50001))
        {
            Send(client, OperationEventCode.角色_改名, "子龙");
            Send(client, OperationEventCode.道具_菜单调用, pill.Id, "使用");
            Send(client, OperationEventCode.好友_申请添加好友, ma.Id);
            // Waits for both toasts before the client is disposed; without the wait the restart
            // could come before the server has handled the requests.
            client.PumpUntil(() => client.Events.Count(e => e.Code == (byte)EventCode.OpenMessagePop) >= 2, "the rename and friend request toasts");
        }

        // 马超 has no guild in the sample world; he stands on the cross server, and founds it at home.
        ma.ServerId = world.ServerId;
        using (var client = Enter(_server, 1005, 50005))
        {
            Send(client, OperationEventCode.帮派_创建帮派, "燕人", true);
            // Parameter 255 carries the sub-event code. The type pattern skips events where it is
            // missing or not a short.
            client.PumpUntil(() => client.Events.Any(e => e[255] is short code && code == (short)SubEventCode.帮派_帮派列表), "the guild list");
        }

        // No Commit is called here, so the requests' changes have to reach the file through the
        // server's own running and shutdown.
        await Restart();
        world = WorldOf(_server);

        // Found by player id because the name is the very thing that changed.
        var renamed = world.AllCharacters().Single(c => c.PlayerId == 50001);
        Assert.Equal("子龙", renamed.Name);
        // One pill was used: the experience must have grown by exactly one pill's worth and the
        // stack shrunk by one, both measured from the numbers taken before.
        Assert.Equal(exp + BagFacts.PillExperience, renamed.Exp);
        Assert.Equal(pills - 1, world.BagOf(renamed.Id).Items.Single(i => i.Id == pill.Id).Amount);
        Assert.Equal(1, world.BagOf(renamed.Id).Items.Single(i => i.PropTypeId == BagFacts.RenameCard).Amount);
        var request = Assert.Single(world.FriendRequestsFor(ma.Id), r => r.CandidateId == renamed.Id);
        // The request shows the new name, although it is found through the candidate's id.
        Assert.Equal("子龙", request.Name);
        var guild = Assert.Single(world.AllFactions(), f => f.Name == "燕人");
        Assert.Equal(FactionRoleType.帮主, world.MembershipOf(50005)!.Role);
        Assert.Equal(guild.Id, world.MembershipOf(50005)!.FactionId);

        // The renamed character signs in and enters with its kept name.
        using var again = Enter(_server, 1001, 50001);
    }

    [Fact]
    public async Task A_restart_keeps_a_donation_with_its_week_and_a_guild_battle_score()
    {
        using (var client = Enter(_server, 1001, 50001))
        {
            Send(client, OperationEventCode.帮派_捐献资金, 1000, 1);
            Send(client, OperationEventCode.帮派_打开帮战界面);
            Send(client, OperationEventCode.帮派_帮战挑战);
            // Waits for the second ranking event, not the first: opening the battle screen and
            // making the challenge are separate requests, and stopping early could restart the
            // server before the score was raised.
            client.PumpUntil(() => client.Events.Count(e => e[255] is short code && code == (short)SubEventCode.帮派_推送帮战排名) == 2, "the raised score");
        }

        await Restart();
        var world = WorldOf(_server);
        var member = world.MembershipOf(50001)!;
        // The week's part is read inside ChangeSocial, which hands back the callback's result. The
        // total of 622 and the week's 22 are checked together, so a restart that kept the total
        // but lost the week would fail.
        Assert.Equal((622, 22), (member.TotalContribution, world.ChangeSocial(() => world.WeekContributionOf(member, DateTime.Now))));
        // The score is asked of the battle area and not of the world, so this also shows that
        // state held by an area itself comes back.
        Assert.Equal(LocalServer.Game.Social.GuildBattleArea.ChallengeScore, _server.Options.Areas.OfType<LocalServer.Game.Social.GuildBattleArea>().Single().ScoreOf(50001));
    }

    [Fact]
    public async Task A_restart_keeps_the_gains_of_a_divine_weapon_and_its_refine_waiting_to_be_saved()
    {
        var world = WorldOf(_server);
        var zhao = world.AllCharacters().Single(c => c.Name == "赵云");
        var blade = world.BagOf(zhao.Id).Items.First(i => i.PropTypeId == ForgeFacts.BladeTier2 && !i.Bind);
        var rolls = world.BagOf(zhao.Id).Rolls[blade.Id];
        using (var client = Enter(_server, 1001, 50001))
        {
            Send(client, OperationEventCode.神兵_开始炼化, blade.Id, false);
            client.PumpUntil(() => client.Events.Any(e => e[255] is short code && code == (short)SubEventCode.神兵_获取炼化需求), "the refine answer");
        }

        // Taken from the first server's bag before the restart, as the refine result is not known
        // in advance and can only be compared with itself.
        var unsaved = world.BagOf(zhao.Id).Unsaved[blade.Id];
        await Restart();
        var bag = WorldOf(_server).BagOf(zhao.Id);

        // Turns gains into id and value tuples, which compare by content in order, whatever
        // equality IntItem itself has.
        static (byte, int)[] Pairs(IEnumerable<IntItem> gains) => [.. gains.Select(g => (g.Id, g.V))];
        Assert.Equal(Pairs(rolls.Rolls), Pairs(bag.Rolls[blade.Id].Rolls));
        Assert.Equal(Pairs(rolls.Refine), Pairs(bag.Rolls[blade.Id].Refine));
        Assert.Equal(Pairs(unsaved), Pairs(bag.Unsaved[blade.Id]));
        Assert.Contains((byte)15, Pairs(unsaved).Select(p => p.Item1));
        Assert.Equal(9, bag.Items.Single(i => i.PropTypeId == ForgeFacts.RefineBead).Amount);
    }

    [Fact]
    public async Task A_token_works_after_a_restart_until_it_expires_and_a_new_sign_in_ends_the_old_one()
    {
        var world = WorldOf(_server);
        var token = world.IssueToken(1001);
        // Set after the token was issued, on this run's world only. The restarted server has a
        // WorldState of its own, whose clock is set again below.
        world.Clock = new FixedClock(DateTimeOffset.UtcNow);
        _server.World.Commit();

        await Restart();
        world = WorldOf(_server);
        Assert.NotNull(world.Check(1001, token));
        // A token with one character added and the right token under another user id must both be
        // turned down.
        Assert.Null(world.Check(1001, token + "0"));
        Assert.Null(world.Check(1002, token));

        // A minute on either side of the lifetime leaves room for the test's own running time. If
        // the token is 5 seconds old here, this clock makes it the lifetime less 55 seconds old,
        // so still valid; the next one makes it 65 seconds too old.
        world.Clock = new FixedClock(DateTimeOffset.UtcNow + WorldState.TokenLifetime - TimeSpan.FromMinutes(1));
        Assert.NotNull(world.Check(1001, token));
        world.Clock = new FixedClock(DateTimeOffset.UtcNow + WorldState.TokenLifetime + TimeSpan.FromMinutes(1));
        Assert.Null(world.Check(1001, token));

        // Back to real time before issuing, so that the new token doesn't start its life in the
        // future. Issuing it ends the old one at once, with no wait for expiry.
        world.Clock = TimeProvider.System;
        var next = world.IssueToken(1001);
        Assert.Null(world.Check(1001, token));
        Assert.NotNull(world.Check(1001, next));

        // The file holds the token's hash, never the token.
        _server.World.Commit();
        // The server must stop and the pooled connections close before the file is read, since a
        // running server holds it exclusively.
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        var bytes = await File.ReadAllBytesAsync(WorldDatabase.FileIn(_folder));
        // SQLite can keep recent writes in the write-ahead log beside the database, so its bytes
        // are searched too; without a log the main file is the whole store.
        var wal = WorldDatabase.FileIn(_folder) + "-wal";
        bytes = [.. bytes, .. File.Exists(wal) ? await File.ReadAllBytesAsync(wal) : []];
        Assert.DoesNotContain(System.Text.Encoding.UTF8.GetString(bytes), next, StringComparison.Ordinal);
        // Puts a running server back for DisposeAsync to stop.
        _server = await Start();
    }

    [Fact]
    public async Task A_second_server_on_the_same_file_refuses_to_start_and_the_first_keeps_running()
    {
        // The failed start throws before anything is assigned, so _server is still the first
        // server, and entering the game on it below shows that it still answers.
        var refused = await Assert.ThrowsAsync<WorldDatabaseException>(Start);
        Assert.Contains("is in use by another server", refused.Message);
        using var client = Enter(_server, 1001, 50001);
    }

    /// <summary>
    /// Connects, signs in and enters the game, failing the test if the answer is not 0. It waits
    /// for exactly one response, so SignIn must leave none behind. Responses are cleared for the
    /// caller, but Events are not: counts of events include those from entering. The caller
    /// disposes the client.
    /// </summary>
    internal static TestClient Enter(LocalGameServer server, int userId, int playerId)
    {
        var client = new TestClient();
        client.Connect(server);
        client.SignIn(server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        Assert.Equal(0, client.Responses[0].ReturnCode);
        client.Responses.Clear();
        return client;
    }

    /// <summary>
    /// Numbers the arguments from 1 in the order given and puts the operation code under 255. A
    /// pill's id and a word become [1] = id, [2] = word. The order of arguments therefore has to
    /// match what the server's handler reads.
    /// </summary>
    private static void Send(TestClient client, OperationEventCode code, params object?[] args)
    {
        var p = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < args.Length; i++)
        {
            p[(byte)(i + 1)] = args[i];
        }

        client.Peer.SendOperation(HandlerTables.FeatureRequest, p, reliable: true);
    }

    /// <summary>
    /// Time stands still at the given moment, so a check close to the expiry doesn't depend on how
    /// fast the test runs. Timers and timestamps still come from the base class.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
