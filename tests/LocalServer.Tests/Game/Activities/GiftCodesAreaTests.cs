/*
 * Redeems gift codes through a real client connection and compares the pushed notices and toasts
 * with the state of the server's world. Enter puts a character into the game on the test's clock,
 * and Redeem sends one code and collects what came back for it. The clock moves only when a test
 * moves it, so the failure window and the lock are checked to the second. The last test needs no
 * server: it carries spent codes and referrals from one WorldState to another.
 */
using LocalServer.Game;
using LocalServer.Game.Activities;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Realtime;
using Protocol.Codes;

namespace LocalServer.Tests.Game.Activities;

/// <summary>Gift code redemption on the local server: what a code gives, once per account, and the refusals and the lock.</summary>
public sealed class GiftCodesAreaTests : ServerTest
{
    private readonly TestClock _clock = new();

    private WorldState World => Server.Options.Areas.OfType<SignInArea>().Single().World;

    private GiftCodesArea Area => Server.Options.Areas.OfType<GiftCodesArea>().Single();

    /// <summary>
    /// The world gets the test clock before the client connects. The wait for exactly one response
    /// counts on SignIn leaving none in the list, and both lists are emptied at the end so that a
    /// test sees only what its own requests cause.
    /// </summary>
    private TestClient Enter(int userId, int playerId)
    {
        World.Clock = _clock;
        var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        client.Responses.Clear();
        client.Events.Clear();
        return client;
    }

    // Sends the code and waits for the answer: the notice lines (title, message) or the toast.
    private static (List<(string?, string?)> Lines, string? Toast) Redeem(TestClient client, string? code)
    {
        // Events of an earlier redemption would otherwise be counted among this one's lines.
        client.Events.Clear();
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.礼包码_兑换, [1] = code }, reliable: true);
        // The debug echo is answered after everything the redemption pushed, in order on the same channel.
        client.Responses.Clear();
        client.Peer.SendOperation(LocalServer.Web.PingArea.DebugTest, new() { [1] = 1 }, reliable: true);
        // Waits for the echo's own operation code, not for a number of responses, so another
        // answer can't end the wait early.
        client.PumpUntil(() => client.Responses.Any(r => r.OperationCode == LocalServer.Web.PingArea.DebugTest), "the answer");
        var lines = client.Events.Where(IsNotice).Select(e => (e[1] as string, e[2] as string)).ToList();
        // Stays null when no toast came, which is how a test sees that a redemption wasn't
        // refused.
        var toast = client.Events.LastOrDefault(e => e.Code == (byte)EventCode.OpenMessagePop)?[1] as string;
        return (lines, toast);
    }

    /// <summary>
    /// Event code 0 also carries other sub-events, so the short under key 255 has to be checked as
    /// well.
    /// </summary>
    private static bool IsNotice(EventData e) => e.Code == 0 && e[255] is short c && c == (short)SubEventCode.礼物提示框;

    [Fact]
    public void A_valid_code_gives_its_items_and_currency_once_per_account_and_the_rest_get_a_toast()
    {
        using var zhao = Enter(1001, 50001);
        var me = World.AllCharacters().Single(c => c.PlayerId == 50001);
        var purse = World.PurseOf(me.Id)!;
        // Taken before the redemption as plain numbers; purse itself is read again later and has
        // to show the new balance.
        var (crystal, salves) = (purse.Crystal, World.HeldOf(me.Id, BagFacts.ExperiencePill));

        var got = Redeem(zhao, "\tZHAOYUN1001  ");
        Assert.Equal([("专属礼包", $"获得 {ItemRows.Sample.NameOf(BagFacts.ExperiencePill)}×3"), ("专属礼包", "获得 元宝×200")], got.Lines);
        Assert.Null(got.Toast);
        Assert.Equal((crystal + 200, salves + 3), (purse.Crystal, World.HeldOf(me.Id, BagFacts.ExperiencePill)));

        // The first try had a tab and spaces around the code and this one has none, so a code is
        // marked as spent in its trimmed form. The next line shows that case still matters.
        Assert.Equal("礼包码已使用", Redeem(zhao, "ZHAOYUN1001").Toast);
        Assert.Equal("礼包码不存在", Redeem(zhao, "zhaoyun1001").Toast);
        Assert.Equal("礼包码已过期", Redeem(zhao, "CHUNJIE2025").Toast);
        // The fourth refusal in a row with the clock standing still. Five failures would lock the
        // account, and 赵云 still has to redeem a code at the end.
        Assert.Equal("请输入礼包码", Redeem(zhao, null).Toast);
        Assert.Equal(crystal + 200, purse.Crystal);

        // One account, two characters: the code given to 关羽 is spent for 张飞 too; the account-bound code is nobody else's.
        using var guan = Enter(1002, 50002);
        Assert.Equal([("元宝礼包", "获得 元宝×100")], Redeem(guan, "YUANBAO100").Lines);
        Assert.Equal("礼包码不存在", Redeem(guan, "ZHAOYUN1001").Toast);
        // The second character belongs to the same account, so the first leaves before it enters.
        // The using disposes this client once more at the end of the test.
        guan.Dispose();
        using var zhang = Enter(1002, 50003);
        Assert.Equal("礼包码已使用", Redeem(zhang, "YUANBAO100").Toast);
        // The same code still works for another account, so it is spent per account and not for
        // the whole server.
        Assert.Equal([("元宝礼包", "获得 元宝×100")], Redeem(zhao, "YUANBAO100").Lines);
    }

    [Fact]
    public void A_code_of_32_characters_works_33_is_refused_and_five_failures_in_a_minute_lock_for_a_while()
    {
        // Both codes are registered, so the one of 33 characters is refused for its length even
        // though it exists; the toast is the same as for an unknown code.
        Area.Add(new GiftCode(new string('A', 32), "长码", [], [(CurrencyTypeCode.银币, 1)]));
        Area.Add(new GiftCode(new string('B', 33), "过长", [], [(CurrencyTypeCode.银币, 1)]));
        using var zhao = Enter(1001, 50001);
        Assert.Single(Redeem(zhao, new string('A', 32)).Lines);
        Assert.Equal("礼包码不存在", Redeem(zhao, new string('B', 33)).Toast);

        // Four failures (the long code and three wrong ones), then a minute passes: the window forgets them, so four more don't lock.
        for (var i = 0; i < 3; i++)
        {
            Redeem(zhao, "WRONG" + i);
        }

        _clock.Now += TimeSpan.FromSeconds(61);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("礼包码不存在", Redeem(zhao, "AGAIN" + i).Toast);
        }

        // A success in between doesn't clear the failures: four came before it, and the single one
        // after it is the fifth and locks.
        Assert.Equal(3, Redeem(zhao, "XINSHOU888 ").Lines.Count);

        // The fifth failure within the minute locks: even a good code is turned away until the lock ends.
        Redeem(zhao, "AGAIN4");
        Assert.Equal("兑换失败次数过多,请稍后再试", Redeem(zhao, "YUANBAO100").Toast);
        _clock.Now += GiftCodesArea.LockTime - TimeSpan.FromSeconds(1);
        // This try during the lock neither extends it nor spends the code: one second later, at
        // exactly LockTime, the same code is accepted.
        Assert.Equal("兑换失败次数过多,请稍后再试", Redeem(zhao, "YUANBAO100").Toast);
        _clock.Now += TimeSpan.FromSeconds(1);
        Assert.Single(Redeem(zhao, "YUANBAO100").Lines);
    }

    [Fact]
    public void The_codes_spent_and_the_referrals_read_back_into_a_new_world()
    {
        var world = WorldState.Sample();
        Assert.True(world.TrySpendGiftCode(1001, "XINSHOU888"));
        Assert.False(world.TrySpendGiftCode(1001, "XINSHOU888"));
        // The figures fit two crystals for each counted view: 12 + 7 = 19 give the 38 claimed
        // here, and the 4 views of 1003 give 1002 the 8 checked below.
        Assert.Equal(38, world.ClaimReferralCrystal(1001));
        world.Invite(1002, 1003);
        world.CountAdView(1003, 4);
        // Starts without the sample data, so what the checks find below came through Take and
        // Restore.
        var again = new WorldState();
        foreach (var name in new[] { "gift-code", "referral" })
        {
            again.KeptKinds().Single(k => k.Name == name).Restore(world.KeptKinds().Single(k => k.Name == name).Take().ToList());
        }

        Assert.True(again.GiftCodeSpent(1001, "XINSHOU888"));
        Assert.False(again.GiftCodeSpent(1002, "XINSHOU888"));
        // The first number is what can still be claimed and the second what has been claimed; a
        // claim moves the 38 across, and that has to survive the restore.
        Assert.Equal((0, 38), again.ReferralCrystalOf(1001));
        Assert.Equal((8, 0), again.ReferralCrystalOf(1002));
        Assert.Equal([(1002, 12), (1005, 7)], again.InviteesOf(1001));
    }

    /// <summary>
    /// Only the UTC time is replaced; timers and timestamps of TimeProvider still run on the
    /// system's clock.
    /// </summary>
    private sealed class TestClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 28, 9, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
