/*
 * Sends bag requests from a signed-in client and checks both the answers and that refused requests
 * changed nothing. The test and the server share one WorldState, so items can be locked or added
 * directly and read back after a request. Refusals come back as responses, while a successful use
 * shows only through pushed events, so the tests wait on different lists for the two.
 */
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Tests.Game.Character;

/// <summary>What the bag's server refuses: a locked item used, sold or thrown away, what isn't the asker's, an item on a target it has no form for, amounts it doesn't hold.</summary>
public sealed class BagGuardTests : IAsyncLifetime
{
    private readonly WorldState _world = WorldState.Sample();
    private LocalGameServer _server = null!;
    private TestClient _zhao = null!;

    /// <summary>
    /// Runs once before the first test of the class and switches the console log off for the whole
    /// process.
    /// </summary>
    static BagGuardTests() => Log.ToConsole = false;

    /// <summary>
    /// xUnit awaits this before each test, so each has its own server and world. The enter-game
    /// answer is cleared at the end because Answer counts responses from the first request of the
    /// test.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LocalGameServer.StartAsync(new LocalServerOptions { Areas = FeatureAreas.Create(_world) });
        _zhao = new TestClient();
        _zhao.Connect(_server);
        _zhao.SignIn(_server, 1001);
        _zhao.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = 50001 }, reliable: true);
        _zhao.PumpUntil(() => _zhao.Responses.Count == 1, "the enter-game answer");
        _zhao.Responses.Clear();
    }

    /// <summary>
    /// The client leaves before the server it is connected to is shut down.
    /// </summary>
    public async Task DisposeAsync()
    {
        _zhao.Dispose();
        await _server.DisposeAsync();
    }

    private PlayerEntity Zhao => _world.Character(50001)!;

    private CharacterBag Bag => _world.BagOf(Zhao.Id);

    /// <summary>
    /// Expects exactly one stack of the type and throws otherwise, also once the stack has been
    /// used up.
    /// </summary>
    private PropEntity Item(short type) => Bag.Items.Single(i => i.PropTypeId == type);

    /// <summary>
    /// The entry may be the menu text or its byte code; the server takes both. Hero and amount are
    /// left out of the request when null, which isn't the same as sending an amount of 0.
    /// </summary>
    private void Menu(ObjectId item, object entry, ObjectId? hero = null, int? amount = null)
    {
        var p = new Dictionary<byte, object?> { [255] = (short)OperationEventCode.道具_菜单调用, [1] = item, [2] = entry };
        if (hero is { } h)
        {
            p[3] = h;
        }

        if (amount is { } a)
        {
            p[4] = a;
        }

        _zhao.Peer.SendOperation(HandlerTables.FeatureRequest, p, reliable: true);
    }

    private void Delete(ObjectId item) =>
        _zhao.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.道具_删除, [1] = item }, reliable: true);

    /// <summary>
    /// The count runs over the whole test: it waits until that many responses have come and returns
    /// the last of them.
    /// </summary>
    private (short Code, string? Message) Answer(int count)
    {
        _zhao.PumpUntil(() => _zhao.Responses.Count >= count, $"answer {count}");
        return (_zhao.Responses[count - 1].ReturnCode, _zhao.Responses[count - 1].DebugMessage);
    }

    /// <summary>
    /// Holds the toasts since the client connected, as Events is never cleared here, so a test that
    /// compares the whole list also counts any pushed while entering.
    /// </summary>
    private List<string?> Toasts => _zhao.Events.Where(e => e.Code == (byte)EventCode.OpenMessagePop).Select(e => e[1] as string).ToList();

    [Fact]
    public void A_locked_item_is_neither_used_sold_nor_thrown_away_and_once_unlocked_it_is_used()
    {
        var artifact = Item(BagFacts.Artifact);
        var pill = Item(BagFacts.ExperiencePill);
        artifact.Lock = pill.Lock = true;
        // Numbers copied before the requests, to compare with the live entities afterwards.
        var (silver, exp, amounts) = (_world.PurseOf(Zhao.Id)!.Silver, Zhao.Exp, (artifact.Amount, pill.Amount));

        (Action Send, string Entry)[] tries =
        [
            (() => Menu(pill.Id, "使用"), "使用"),
            (() => Menu(pill.Id, (byte)PropMenuCode.使用), "使用"),
            (() => Menu(pill.Id, "使用多个", amount: 1), "使用多个"),
            (() => Menu(artifact.Id, "回收"), "回收"),
            (() => Menu(artifact.Id, "炼化"), "炼化"),
            (() => Delete(artifact.Id), "删除"),
        ];
        // Sent without waiting in between; the reliable channel keeps the order, so the toasts can
        // be compared with the tries one by one.
        foreach (var (send, _) in tries)
        {
            send();
        }

        Answer(tries.Length);
        Assert.All(_zhao.Responses, r => Assert.Equal((short)ReturnCode.ItemAccessDenied, r.ReturnCode));
        Assert.Equal(tries.Select(t => "道具已锁定，不能" + t.Entry), Toasts);
        Assert.Equal((silver, exp, amounts), (_world.PurseOf(Zhao.Id)!.Silver, Zhao.Exp, (artifact.Amount, pill.Amount)));
        Assert.Contains(artifact, Bag.Items);

        // Changed directly on the server's own entity, so no unlock request is needed.
        pill.Lock = false;
        Menu(pill.Id, "使用");
        // Waits for the experience event, because a successful use sends no response to count.
        _zhao.PumpUntil(() => _zhao.Events.Any(e => e.Code == 0 && e[255] is short code && code == (short)SubEventCode.角色_经验值), "the pill used");
        Assert.Equal(amounts.Item2 - 1, pill.Amount);
        Assert.Equal(exp + BagFacts.PillExperience, Zhao.Exp);
    }

    [Fact]
    public void What_isnt_the_askers_is_refused_and_pills_go_to_the_target_the_request_names_in_amounts_held()
    {
        var guan = _world.Character(50002)!;
        var hisItem = WorldState.NewItem(guan.Id, BagFacts.Salve, 3);
        // Put into the other player's bag directly, so the item exists and is refused only for its
        // owner.
        _world.BagOf(guan.Id).Items.Add(hisItem);
        var hisHero = _world.HeroesOf(guan.Id).First();
        var myHero = _world.HeroesOf(Zhao.Id).First();
        var pill = Item(BagFacts.ExperiencePill);
        var heroPill = Item(BagFacts.HeroExperiencePill);
        var (exp, heroExp, held) = (Zhao.Exp, myHero.Exp, heroPill.Amount);

        Menu(hisItem.Id, "使用");
        // Another player's hero is answered as not existing, whereas another player's item is
        // refused as not the asker's.
        Menu(heroPill.Id, "使用", hisHero.Id);
        Menu(pill.Id, "使用", myHero.Id);
        Menu(heroPill.Id, "使用多个", myHero.Id, 0);
        // One more than is held, next to the 0 above: both ends of the allowed range from 1 to the
        // amount held.
        Menu(heroPill.Id, "使用多个", myHero.Id, held + 1);
        Answer(5);
        Assert.Equal(
            [((short)ReturnCode.ItemAccessDenied, "这不是你的道具"), ((short)ReturnCode.InvalidOperationParameter, "武将不存在"),
             ((short)ReturnCode.InvalidOperationParameter, "该道具只能给角色使用"), ((short)ReturnCode.InvalidOperationParameter, "使用数量错误"),
             ((short)ReturnCode.InvalidOperationParameter, "使用数量错误")],
            _zhao.Responses.Select(r => (r.ReturnCode, r.DebugMessage)));
        // Nothing moved in five refusals: his three salves, both experience values and both stacks
        // of pills are as before.
        Assert.Equal((3, exp, heroExp, held, 5), (hisItem.Amount, Zhao.Exp, myHero.Exp, heroPill.Amount, pill.Amount));

        // All that is held goes to the hero named, none to the character.
        Menu(heroPill.Id, "使用多个", myHero.Id, held);
        _zhao.PumpUntil(() => Toasts.Any(t => t!.Contains("获得经验", StringComparison.Ordinal)), "the pills used up");
        Assert.DoesNotContain(heroPill, Bag.Items);
        Assert.Equal((heroExp + (BagFacts.HeroPillExperience * held), exp), (myHero.Exp, Zhao.Exp));
        // Still the five refusals: the successful use added no response.
        Assert.Equal(5, _zhao.Responses.Count);
    }
}
