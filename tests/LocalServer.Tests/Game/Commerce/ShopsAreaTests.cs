/*
 * Plays the shop features end to end: a test signs in user 1001, enters the game as character
 * 50001, sends a request and pumps the client until the awaited push or answer arrives. It then
 * compares that with the WorldState the running server works on, reached through the server's
 * SignInArea. A shop or mall purchase that succeeds shows up as events and a refused one as an
 * operation response, so the tests wait on different lists. The legacy purchase answers with a
 * response either way. The purse test needs no client and calls PurseArea.Push directly.
 */
using LocalServer.Game;
using LocalServer.Game.Character;
using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Realtime;
using Protocol.Codes;

namespace LocalServer.Tests.Game.Commerce;

/// <summary>The currency shops, the mall and the legacy purchase on the local server, as 赵云 (VIP rank 2) buys.</summary>
public sealed class ShopsAreaTests : ServerTest
{
    /// <summary>
    /// Taken from the one SignInArea among the server's areas; Single throws if there is none or
    /// more than one. Reading it shows what a purchase did on the server's side.
    /// </summary>
    private WorldState World => Server.Options.Areas.OfType<SignInArea>().Single().World;

    /// <summary>
    /// Found by its PlayerId, but purse, bag, mall and log are all looked up by its Id.
    /// </summary>
    private Protocol.Entities.PlayerEntity Zhao => World.AllCharacters().Single(c => c.PlayerId == 50001);

    /// <summary>
    /// The enter-game answer is waited for and then cleared, so a test can count Responses from
    /// zero. Events are not cleared, so pushes sent during the entry stay in the list. The caller
    /// disposes the client.
    /// </summary>
    private TestClient Enter()
    {
        var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server, 1001);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = 50001 }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        client.Responses.Clear();
        return client;
    }

    /// <summary>
    /// The feature's code travels as a short under key 255 and the arguments under 1, 2 and so on:
    /// entry 21 and count 2 become {255: code, 1: 21, 2: 2}. Arguments are boxed as passed, so a
    /// cast such as (short)21 decides the type on the wire.
    /// </summary>
    private static void Send(TestClient client, OperationEventCode code, params object?[] args)
    {
        var parameters = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < args.Length; i++)
        {
            parameters[(byte)(i + 1)] = args[i];
        }

        client.Peer.SendOperation(HandlerTables.FeatureRequest, parameters, reliable: true);
    }

    /// <summary>
    /// The outer code is tested first, so key 255 is read only from events with code 0.
    /// </summary>
    private static bool Is(EventData e, SubEventCode code) => e.Code == 0 && e[255] is short c && c == (short)code;

    /// <summary>
    /// Reads the rows under parameter 1 of the newest such event. Last throws when none has
    /// arrived, so wait for the event first.
    /// </summary>
    private static List<Dictionary<byte, object?>> Listed(TestClient client, SubEventCode code) =>
        ((System.Collections.IEnumerable)client.Events.Last(e => Is(e, code))[1]!).Cast<Dictionary<byte, object?>>().ToList();

    [Fact]
    public void A_shop_lists_its_entries_and_a_purchase_pays_in_its_currency_and_fills_the_bag()
    {
        using var zhao = Enter();
        var purse = World.PurseOf(Zhao.Id)!;
        var points = purse.FactionBattleScore;
        Send(zhao, OperationEventCode.静态货币商店_获取列表V2, "帮战积分");
        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.静态货币商店_获取列表V2)), "the list");
        Assert.Equal([21, 22, 23], Listed(zhao, SubEventCode.静态货币商店_获取列表V2).Select(r => (int)(short)r[1]!));

        // Two pieces of entry 21 cost 100 points, 50 each, and land in the bag as one new item, so
        // the count grows by one and not by two.
        var items = World.BagOf(Zhao.Id).Items.Count;
        Send(zhao, OperationEventCode.静态货币商店_购买物品, (short)21, 2);
        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.静态货币商店_物品更新V2)), "the entry's update");
        Assert.Equal(points - 100, purse.FactionBattleScore);
        Assert.Equal(items + 1, World.BagOf(Zhao.Id).Items.Count);
        // The push is keyed by currency code, so the new balance sits under the code of 帮战积分.
        var pushed = zhao.Events.Last(e => Is(e, SubEventCode.货币_更新));
        Assert.Equal(points - 100, pushed[(byte)CurrencyTypeCode.帮战积分]);
        // A response here would be a refusal, as a purchase that succeeds sends events only.
        Assert.Empty(zhao.Responses);
    }

    [Fact]
    public void Refusals_name_their_code_and_buy_nothing_and_a_good_purchase_still_works_after_them()
    {
        using var zhao = Enter();
        // A purchase names an entry and a count but no shop, so the list is requested first; entry
        // 8 is then refused for not being in it.
        Send(zhao, OperationEventCode.静态货币商店_获取列表V2, "帮战积分");
        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.静态货币商店_获取列表V2)), "the list");
        var purse = World.PurseOf(Zhao.Id)!;
        var points = purse.FactionBattleScore;
        var items = World.BagOf(Zhao.Id).Items.Count;

        (object?[] Args, ReturnCode Code)[] cases =
        [
            ([(short)8, 1], ReturnCode.ItemNotFound), // a mall entry, not of the shop listed
            ([(short)99, 1], ReturnCode.ItemNotFound),
            ([(short)21, 0], ReturnCode.InvalidOperationParameter),
            ([(short)21, ShopsArea.MostPieces + 1], ReturnCode.InvalidOperationParameter),
            ([(short)21, ShopsArea.MostPieces], ReturnCode.InvalidOperation), // in bounds, but far too dear
            ([(short)23, (points / 200) + 1], ReturnCode.InvalidOperation), // one piece more than the points pay for
        ];
        // The cases go one at a time, each waiting for one more response than before, so the last
        // response belongs to the case just sent.
        foreach (var (args, code) in cases)
        {
            var answers = zhao.Responses.Count;
            Send(zhao, OperationEventCode.静态货币商店_购买物品, args);
            zhao.PumpUntil(() => zhao.Responses.Count > answers, "the refusal of " + string.Join(",", args));
            Assert.Equal((short)code, zhao.Responses[^1].ReturnCode);
        }

        Assert.Equal((points, items), (purse.FactionBattleScore, World.BagOf(Zhao.Id).Items.Count));
        // Counted beforehand so that the wait below ends on a new update and not on an earlier
        // one.
        var updates = zhao.Events.Count(e => Is(e, SubEventCode.静态货币商店_物品更新V2));
        Send(zhao, OperationEventCode.静态货币商店_购买物品, (short)23, points / 200);
        zhao.PumpUntil(() => zhao.Events.Count(e => Is(e, SubEventCode.静态货币商店_物品更新V2)) > updates, "the purchase at the limit");
        // Entry 23 costs 200 a piece. With 450 points, 3 pieces are refused above, while 2 are
        // bought here and leave 450 % 200 = 50. The sample needs at least 200 points, or the count
        // would be 0.
        Assert.Equal(points % 200, purse.FactionBattleScore);
    }

    [Fact]
    public void The_mall_counts_its_daily_quota_logs_the_crystals_and_gives_the_quota_back_the_next_day()
    {
        var clock = new TestClock();
        // The clock is replaced before anything is bought, so the day that the quota goes by moves
        // only when the test moves it.
        World.Clock = clock;
        using var zhao = Enter();
        // 洗练石: 7 a day at rank 2, 2 of them bought today.
        var entry = World.MallOf(Zhao.Id).Single(e => e.ShopItemId == 9);
        Assert.Equal((ShopQuotaType.日限购, 7, 5), (entry.ShopQuotaType, entry.QuotaValue, entry.RemainAmount));
        var crystals = World.PurseOf(Zhao.Id)!.Crystal;

        // Takes all that is left: five pieces at 15 crystals come to 75, and the count in the
        // update's parameter 2 drops to 0.
        Send(zhao, OperationEventCode.官方商城_购买物品, (short)9, 5);
        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.官方商城_物品更新)), "the mall's update");
        Assert.Equal(0, zhao.Events.Last(e => Is(e, SubEventCode.官方商城_物品更新))[2]);
        Assert.Equal(crystals - 75, World.PurseOf(Zhao.Id)!.Crystal);
        // Single holds only if the log starts empty and the five pieces make one entry. Spending
        // is logged as a negative amount, with the balance left after it.
        var logged = World.PremiumLogOf(Zhao.Id).Single();
        Assert.Equal((TransactionTypeCode.商店购物, -75, crystals - 75), (logged.Reason, logged.Amount, logged.Balance));

        Send(zhao, OperationEventCode.官方商城_购买物品, (short)9, 1);
        zhao.PumpUntil(() => zhao.Responses.Count == 1, "the refusal past the quota");
        Assert.Equal((short)ReturnCode.InvalidOperation, zhao.Responses[0].ReturnCode);

        // Nothing is sent between the clock's move and the next read, so MallOf itself must work
        // out the new day. All 7 are back, including the 2 that counted as bought at the start.
        clock.Now = clock.Now.AddDays(1);
        Assert.Equal(7, World.MallOf(Zhao.Id).Single(e => e.ShopItemId == 9).RemainAmount);
        var updates = zhao.Events.Count(e => Is(e, SubEventCode.官方商城_物品更新));
        Send(zhao, OperationEventCode.官方商城_购买物品, (short)9, 1);
        zhao.PumpUntil(() => zhao.Events.Count(e => Is(e, SubEventCode.官方商城_物品更新)) > updates, "the next day's purchase");
        Assert.Equal(6, World.MallOf(Zhao.Id).Single(e => e.ShopItemId == 9).RemainAmount);
    }

    /// <summary>
    /// This purchase has its own operation code, with the row id under 1 and the count under 2.
    /// Three of row 5 cost 600 silver, 200 each. Responses are not cleared in between, so the
    /// second answer is awaited as a count of 2.
    /// </summary>
    [Fact]
    public void The_legacy_purchase_buys_a_sheet_row_by_its_id_and_answers_ok_or_the_refusal()
    {
        using var zhao = Enter();
        var silver = World.PurseOf(Zhao.Id)!.Silver;
        zhao.Peer.SendOperation((byte)OperationCode.ShopBuy, new() { [1] = 5, [2] = 3 }, reliable: true);
        zhao.PumpUntil(() => zhao.Responses.Count == 1, "the answer");
        Assert.Equal((short)ReturnCode.Ok, zhao.Responses[0].ReturnCode);
        Assert.Equal(silver - 600, World.PurseOf(Zhao.Id)!.Silver);

        zhao.Peer.SendOperation((byte)OperationCode.ShopBuy, new() { [1] = 500, [2] = 1 }, reliable: true);
        zhao.PumpUntil(() => zhao.Responses.Count == 2, "the refusal");
        Assert.Equal((short)ReturnCode.ItemNotFound, zhao.Responses[1].ReturnCode);
    }

    /// <summary>
    /// A null shop stands for a currency that no shop sells for; the answer is then a toast and no
    /// shop opens.
    /// </summary>
    [Theory]
    [InlineData(CurrencyTypeCode.帮战积分, "帮战积分")]
    [InlineData(CurrencyTypeCode.水晶, "水晶商店")]
    [InlineData(CurrencyTypeCode.银币, "杂货店")]
    [InlineData(CurrencyTypeCode.体力, null)]
    public void A_plus_button_opens_the_shop_that_sells_for_its_currency(CurrencyTypeCode currency, string? shop)
    {
        using var zhao = Enter();
        Send(zhao, OperationEventCode.点击货币加号, (byte)currency, true);
        if (shop is null)
        {
            zhao.PumpUntil(() => zhao.Events.Any(e => e[1] as string == ShopsArea.NoShop), "the no-shop toast");
            return;
        }

        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.打开货币商店)), "the shop's opening");
        var open = zhao.Events.Single(e => Is(e, SubEventCode.打开货币商店));
        // After the shop's name, the push carries back the currency and the flag that were sent.
        Assert.Equal((shop, (byte)currency, true), ((string?)open[1], (byte?)open[2], (bool?)open[3]));
    }

    [Fact]
    public void The_purse_push_carries_every_currency_a_shop_sells_for_in_its_width()
    {
        // Keys 2, 14, 16 and 18 are expected although their currencies are left unset, so a zero
        // balance is pushed too. The numbers given equal their keys, which would expose swapped
        // fields, and the literals below fix the width: long under 1 and 17, int under 5 and 15.
        var push = PurseArea.Push(new Protocol.Entities.CurrencyEntity { Silver = 1, Crystal = 3, Power = 4, Contribution = 5, FactionBattleScore = 6, Grain = 8, ryxz = 15, RealCrystal = 17 }).Parameters;
        Assert.Equal([1, 2, 3, 4, 5, 6, 8, 14, 15, 16, 17, 18], push.Keys.Select(k => (int)k).Order());
        Assert.Equal(1L, push[1]);
        Assert.Equal(17L, push[17]);
        Assert.Equal(5, push[5]);
        Assert.Equal(15, push[15]);
    }

    /// <summary>
    /// Time stands still until Now is assigned, so no real midnight can refill a quota between two
    /// steps.
    /// </summary>
    private sealed class TestClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 28, 9, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
