/*
 * Drives the player market as one character, through requests and pushed events, and compares the
 * answers with the server's own world. Enter gives a client in the game with no responses left
 * over, Send numbers the arguments of a request, and Page asks for one page and waits for it.
 * Tests also set purses, list goods and call the trade method on the world directly, where a
 * request alone couldn't set up or reach the case. Refusals arrive as responses, successful
 * requests as events.
 */
using LocalServer.Game;
using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Tests.Game.Commerce;

/// <summary>The player market on the local server, as 赵云 browses and buys what the other characters listed.</summary>
public sealed class MarketAreaTests : ServerTest
{
    private WorldState World => Server.Options.Areas.OfType<SignInArea>().Single().World;

    /// <summary>
    /// Clients enter with PlayerId, while purse, bag and trade log are looked up by Id.
    /// </summary>
    private Protocol.Entities.PlayerEntity Zhao => World.AllCharacters().Single(c => c.PlayerId == 50001);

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
    /// Arguments take the keys from 1 up in the order given, and 255 holds the request code: a
    /// category and a page become keys 1 and 2. Leaving out a trailing argument leaves its key out
    /// of the request.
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

    private static bool Is(EventData e, SubEventCode code) => e.Code == 0 && e[255] is short c && c == (short)code;

    /// <summary>Asks for a page and waits for its answer: the rows, the page and the page count.</summary>
    private static (List<Dictionary<byte, object?>> Rows, int Page, int Pages) Page(TestClient client, short category, int page)
    {
        // Earlier pages stay in Events, so the count taken before sending is what tells the new
        // answer from an old one. Ask for one page at a time, or the last event may answer another
        // request.
        var before = client.Events.Count(e => Is(e, SubEventCode.交易_商品列表));
        Send(client, OperationEventCode.交易_商品列表, category, page);
        client.PumpUntil(() => client.Events.Count(e => Is(e, SubEventCode.交易_商品列表)) > before, "the page");
        var answer = client.Events.Last(e => Is(e, SubEventCode.交易_商品列表));
        return (((System.Collections.IEnumerable)answer[1]!).Cast<Dictionary<byte, object?>>().ToList(), (int)answer[2]!, (int)answer[3]!);
    }

    [Fact]
    public void Categories_come_from_the_trade_sheet_and_pages_hold_eight_goods_of_their_category()
    {
        Assert.Equal(["神兵", "仙器", "材料"], World.MainCategories().Select(c => c.Name));
        Assert.Equal(30, World.SubCategories("神兵")!.Count);
        Assert.Equal("一级神兵武器", World.SubCategories("神兵")![0].Name);
        using var zhao = Enter();
        var materials = World.MainCategories().Single(c => c.Name == "材料").Id;
        var first = Page(zhao, materials, 1);
        // Ten goods in this category make two pages: eight rows here and two on the next.
        Assert.Equal((8, 1, 2), (first.Rows.Count, first.Page, first.Pages));
        var second = Page(zhao, materials, 2);
        Assert.Equal(2, second.Rows.Count);
        Assert.All(first.Rows.Concat(second.Rows), r => Assert.Equal((byte)MarketSlotStatus.出售中, r[7]));
        Assert.IsType<ByteItem>(first.Rows[0][105]);

        // A sub category: the divine weapon 张飞 sells, with its instance; the publicity period's goods.
        var weapon = Page(zhao, 1, 1).Rows.Single();
        Assert.Equal((CommerceFacts.ListedWeapon, 1, 61), ((short)weapon[2]!, (int)weapon[3]!, (int)weapon[8]!));
        // The row's instance id must be real, since the detail request below uses it to name the
        // weapon.
        Assert.NotEqual(ObjectId.Empty, weapon[5]);
        var shown = zhao.Events.Count(e => Is(e, SubEventCode.道具_实例_详情));
        Send(zhao, OperationEventCode.道具_详情, weapon[5]);
        zhao.PumpUntil(() => zhao.Events.Count(e => Is(e, SubEventCode.道具_实例_详情)) > shown, "the listed weapon's detail");
        var publicity = Page(zhao, WorldState.PublicityCategory, 1).Rows.Single();
        Assert.Equal((CommerceFacts.PublicStone, (byte)MarketSlotStatus.公示期), ((short)publicity[2]!, publicity[7]));
        Assert.Empty(Page(zhao, WorldState.FavouriteCategory, 1).Rows);
        // Past the last page an answer still comes, with no rows; a refusal would leave Page
        // waiting for its event.
        Assert.Empty(Page(zhao, materials, 3).Rows);
    }

    [Fact]
    public void A_purchase_pays_in_crystal_fills_the_bag_logs_both_sides_and_refusals_move_nothing()
    {
        using var zhao = Enter();
        var purse = World.PurseOf(Zhao.Id)!;
        // More than the dearest goods cost, so none of the refusals below can come from a lack of
        // crystal.
        purse.RealCrystal = 2_000_000_000;
        var salve = World.MarketItems.First(m => m.OriginalProp!.PropTypeId == 1 && m.Price == 8);
        var dear = World.MarketItems.Single(m => m.Price == 1_999_999_999);
        // Listed before the bag is counted, so that the baseline already includes whatever the
        // listing did to the bag.
        var own = World.ListFromBag(Zhao, World.BagOf(Zhao.Id).Items.First(i => i.PropTypeId == 1).Id, 1, 5)!;
        var bag = World.BagOf(Zhao.Id).Items.Count;
        var sales = World.TradeLogOf(salve.SellerActorId, sales: true).Count;

        (object?[] Args, ReturnCode Code)[] cases =
        [
            ([ObjectId.GenerateNewId(), 1, 8], ReturnCode.ItemNotFound),
            ([own.Id, 1, 5], ReturnCode.InvalidOperation),
            ([salve.Id, 1, 9], ReturnCode.InvalidOperation), // the price changed
            ([salve.Id, 0, 8], ReturnCode.InvalidOperationParameter),
            ([salve.Id, 51, 8], ReturnCode.InvalidOperationParameter), // one past the pieces on sale
            ([salve.Id, 1], ReturnCode.InvalidOperationParameter),
        ];
        foreach (var (args, code) in cases)
        {
            var answers = zhao.Responses.Count;
            // The array is passed as the argument list itself, so the last case, with two values,
            // sends no price at all.
            Send(zhao, OperationEventCode.交易_购买物品, args);
            zhao.PumpUntil(() => zhao.Responses.Count > answers, "the refusal of " + string.Join(",", args));
            Assert.Equal((short)code, zhao.Responses[^1].ReturnCode);
        }

        // Checked once after all the refusals: crystal, stock and the number of bag items must be
        // what they were before the first.
        Assert.Equal((2_000_000_000L, 50, bag), (purse.RealCrystal, salve.Stock, World.BagOf(Zhao.Id).Items.Count));

        // All 50 pieces at the limit: the goods sell out, the bag and both logs show it.
        Send(zhao, OperationEventCode.交易_购买物品, salve.Id, 50, 8);
        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.交易_商品列表_刷新单个商品)), "the refreshed goods");
        var refresh = zhao.Events.Last(e => Is(e, SubEventCode.交易_商品列表_刷新单个商品));
        // Stock left, price and favourite flag, in that order after the id.
        Assert.Equal((salve.Id, 0, 8, false), (refresh[1], refresh[2], refresh[3], refresh[4]));
        // 50 pieces at 8 cost the buyer 400. A tax of 20, one twentieth, is taken from the
        // seller's side, which leaves 380 received.
        Assert.Equal((2_000_000_000L - 400, MarketSlotStatus.已售罄, 380), (purse.RealCrystal, salve.Status, salve.TotalReceivedPrice));
        Assert.Equal(2_000_000_000L - 400, zhao.Events.Last(e => Is(e, SubEventCode.货币_更新))[(byte)CurrencyTypeCode.水晶]);
        Assert.Contains(World.BagOf(Zhao.Id).Items, i => i.PropTypeId == 1 && i.Amount == 50);
        // Compared with the earlier count because the seller may have sales in the log already.
        Assert.Equal(sales + 1, World.TradeLogOf(salve.SellerActorId, sales: true).Count);
        var bought = World.TradeLogOf(Zhao.Id, sales: false)[^1];
        Assert.Equal((50, 8, 400, 20, 380), (bought.Amount, bought.Price, bought.TotalPrice, bought.TotalTax, bought.TotalReceived));

        // The largest total a trade takes; too little crystal is refused by the purse.
        purse.RealCrystal = 1_999_999_998;
        var answered = zhao.Responses.Count;
        Send(zhao, OperationEventCode.交易_购买物品, dear.Id, 1, 1_999_999_999);
        zhao.PumpUntil(() => zhao.Responses.Count > answered, "the refusal for too little crystal");
        Assert.Equal((short)ReturnCode.InvalidOperation, zhao.Responses[^1].ReturnCode);
        purse.RealCrystal = 1_999_999_999;
        Send(zhao, OperationEventCode.交易_购买物品, dear.Id, 1, 1_999_999_999);
        // The wait watches the stock in the world and the purse is read straight after, so the
        // payment must be taken by the time the stock reaches 0.
        zhao.PumpUntil(() => dear.Stock == 0, "the dearest purchase");
        Assert.Equal(0, purse.RealCrystal);
    }

    /// <summary>
    /// The limit is on the total, not on the price or the amount alone: 800 × 2,500,000 and 1 ×
    /// 2,000,000,000 both make 2,000,000,000 and return null, while 800 × 2,499,999 makes
    /// 1,999,999,200 and goes through.
    /// </summary>
    [Fact]
    public void A_trade_of_two_billion_or_more_is_no_trade()
    {
        var (guan, zhang) = (World.Character(50002)!, World.Character(50003)!);
        var logs = World.MarketLogs.Count;
        Assert.Null(World.Sell(guan, zhang, 1, 800, 2_500_000, DateTime.Now));
        Assert.Null(World.Sell(guan, zhang, 1, 1, 2_000_000_000, DateTime.Now));
        // A refused trade must leave no log entry; this has to be checked before the successful
        // sale below.
        Assert.Equal(logs, World.MarketLogs.Count);
        Assert.Equal(1_999_999_200, World.Sell(guan, zhang, 1, 800, 2_499_999, DateTime.Now)!.TotalPrice);
    }

    [Fact]
    public void Favourites_are_kept_per_character_and_answered_with_the_goods()
    {
        using var zhao = Enter();
        var goods = World.MarketItems[0];
        Send(zhao, OperationEventCode.交易_收藏商品, goods.Id);
        zhao.PumpUntil(() => zhao.Events.Any(e => Is(e, SubEventCode.交易_商品列表_刷新单个商品)), "the favourite's answer");
        // Key 4 of the refreshed goods tells whether the asking character has them as a favourite.
        Assert.Equal(true, zhao.Events.Last(e => Is(e, SubEventCode.交易_商品列表_刷新单个商品))[4]);
        Assert.Equal(goods.Id, Page(zhao, WorldState.FavouriteCategory, 1).Rows.Single()[1]);
        Assert.False(World.IsFavourite(World.Character(50002)!.Id, goods.Id));

        Send(zhao, OperationEventCode.交易_取消收藏, goods.Id);
        // The first favourite's event is still in the list, so the second one is the answer to the
        // removal.
        zhao.PumpUntil(() => zhao.Events.Count(e => Is(e, SubEventCode.交易_商品列表_刷新单个商品)) == 2, "the unfavourite's answer");
        Assert.Empty(Page(zhao, WorldState.FavouriteCategory, 1).Rows);
        var answers = zhao.Responses.Count;
        // A fresh id matches no goods, so the request must be refused.
        Send(zhao, OperationEventCode.交易_收藏商品, ObjectId.GenerateNewId());
        zhao.PumpUntil(() => zhao.Responses.Count > answers, "the refusal");
        Assert.Equal((short)ReturnCode.ItemNotFound, zhao.Responses[^1].ReturnCode);
    }
}
