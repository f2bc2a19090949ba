/*
 * Runs a signed-in client against the local server and checks purse pushes, refusals and the
 * amounts the server stores. The constructor subscribes two listeners, then builds a harness in
 * which scene readiness and bag sales feed one PurseArea, which the test's own Pay action also
 * debits. Each test sends operations and pumps the client until the collected pushes or refusals
 * reach an expected count, then compares them with the server's entity. Both lists grow in arrival
 * order for the length of a test, so an index means the nth push or refusal.
 */
using Client.Character;
using Client.Tests.App;
using Client.World;
using LocalServer.Game;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using NetworkFactory = Client.Net.NetworkFactory;
using LocalServer.Game.Character;
using LocalServer.Game.World;

namespace Client.Tests.Character;

/// <summary>The local server's purse: its push after the scene is ready and after a sale, and the one debit paid actions use.</summary>
public sealed class PurseTests : IDisposable
{
    private const short PayCode = 31600;
    private readonly SignInHarness _h;
    private readonly List<Dictionary<byte, object?>> _pushes = new();
    /// <summary>
    /// Holds non-zero return codes alone, so its count is the number of refusals; successful
    /// answers leave no trace here.
    /// </summary>
    private readonly List<short> _returns = new();
    /// <summary>
    /// Kept in a field because Dispose must pass the same delegate instance to unsubscribe it.
    /// </summary>
    private readonly NetworkFactory.EventDelegate _listener;
    private readonly NetworkFactory.ResponseDelegate _response;
    private PurseArea _purse = null!;
    private BagArea _bag = null!;

    public PurseTests()
    {
        _listener = e => _pushes.Add(e.Parameters);
        _response = r =>
        {
            if (r.ReturnCode != 0)
            {
                _returns.Add(r.ReturnCode);
            }
        };
        // Subscribed before the harness exists, so a push during sign-in would be counted as well.
        NetworkFactory.AddSubEventListener(SubEventCode.货币_更新, _listener);
        NetworkFactory.AddResponseListener(OperationCode.OperationEvent, _response);
        _h = new SignInHarness(1001, areas: w =>
        {
            // One PurseArea serves the scene, the bag and Pay, so it has to exist before the
            // handlers below are attached and Pay is built.
            _purse = new PurseArea(w);
            var scene = new MainSceneArea();
            scene.SceneReady += _purse.SendPurse;
            _bag = new BagArea(w);
            _bag.PurseChanged += _purse.Changed;
            return [scene, _purse, _bag, new Pay(_purse)];
        });
        _h.Connect();
        // The tests send character operations straight away, so entry must have finished first.
        _h.Client.RunUntil(() => HeroManager.PlayerId == 50001, "the character to enter");
    }

    /// <summary>
    /// Looked up anew at each access, so an assertion after a debit reads the server's current
    /// amounts.
    /// </summary>
    private CurrencyEntity Purse => _h.Area.World.PurseOf(_h.Area.World.AllCharacters().Single(c => c.Name == "赵云").Id)!;

    public void Dispose()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.货币_更新, _listener);
        NetworkFactory.RemoveResponseListener(OperationCode.OperationEvent, _response);
        _h.Dispose();
    }

    [Fact]
    public void The_scene_ready_push_carries_the_four_amounts_as_int64_and_a_sale_pushes_the_credit()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.场景就绪);
        _h.Client.RunUntil(() => _pushes.Count == 1, "the purse");
        // The values are boxed, and a boxed long doesn't equal a boxed int: 88 sent as an int32
        // would fail here.
        Assert.Equal([12_345_678L, 9_999_999L, 500L, 88L], new byte[] { 1, 3, 16, 17 }.Select(k => _pushes[0][k]));

        var zhao = _h.Area.World.AllCharacters().Single(c => c.Name == "赵云");
        var artifact = _h.Area.World.BagOf(zhao.Id).Items.Single(i => i.PropTypeId == BagFacts.Artifact);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = artifact.Id, [2] = "回收" });
        _h.Client.RunUntil(() => _pushes.Count == 2, "the purse after the sale");
        // Key 1 is silver: 12,345,678 + 120,000 = 12,465,678.
        Assert.Equal(12_345_678L + 120_000, _pushes[1][1]);
    }

    [Fact]
    public void A_debit_of_all_that_is_held_passes_one_more_is_refused_and_a_smaller_one_still_works()
    {
        // One more than the 88 held. It goes first so that the full debit below also proves the
        // refusal took nothing.
        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.水晶, 89L);
        _h.Client.RunUntil(() => _returns.Count == 1, "the refusal");
        Assert.Equal((short)ReturnCode.InvalidOperation, _returns[0]);
        Assert.Equal(88, Purse.RealCrystal);

        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.水晶, 88L);
        _h.Client.RunUntil(() => _pushes.Count == 1, "the purse after paying");
        // Had the refused debit pushed too, the first push would show 88 under key 17 instead of
        // 0.
        Assert.Equal((0L, 0), ((long)_pushes[0][17]!, Purse.RealCrystal));

        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.银币, 1L);
        _h.Client.RunUntil(() => _pushes.Count == 2, "a silver payment");
        Assert.Equal(12_345_677L, Purse.Silver);
    }

    [Fact]
    public void Two_debits_that_together_exceed_the_purse_leave_one_paid_and_amounts_below_one_are_refused_with_a_toast()
    {
        using var log = Log.Capture();
        var toasts = new List<string?>();
        NetworkFactory.EventDelegate toast = e => toasts.Add(e.Parameters.GetValueOrDefault((byte)1) as string);
        NetworkFactory.AddEventListener(EventCode.OpenMessagePop, toast);
        // Of 88 crystals, 0 and -5 are refused as bad parameters, the first 50 leaves 38, and the
        // second 50 exceeds that.
        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.水晶, 0L);
        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.水晶, -5L);
        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.水晶, 50L);
        NetworkFactory.SendOperationEvent(PayCode, (byte)CurrencyTypeCode.水晶, 50L);
        _h.Client.RunUntil(() => _returns.Count == 3 && _pushes.Count == 1, "three refusals and one payment");

        Assert.Equal([(short)ReturnCode.InvalidOperationParameter, (short)ReturnCode.InvalidOperationParameter, (short)ReturnCode.InvalidOperation], _returns);
        Assert.Equal((38L, 38), ((long)_pushes[0][17]!, Purse.RealCrystal));
        _h.Client.RunUntil(() => toasts.Count == 3, "the toasts");
        // Dispose doesn't know this local listener, so it is removed here, once the toasts it
        // collects have arrived.
        NetworkFactory.RemoveEventListener(EventCode.OpenMessagePop, toast);
        Assert.Equal(["支付数额错误", "支付数额错误", "水晶不足"], toasts);
        Assert.Equal(2, log.Texts.Count(t => t.Contains("(支付数额错误)", StringComparison.Ordinal)));
    }

    /// <summary>A paid action of the test: pays {1 currency, 2 amount} from the purse.</summary>
    private sealed class Pay(PurseArea purse) : IFeatureArea
    {
        /// <summary>
        /// Unboxing needs the exact type, so senders must pass a byte currency and a long amount;
        /// hence the casts and L suffixes in the tests.
        /// </summary>
        public void Register(HandlerTables handlers) =>
            handlers.Feature(PayCode, c => purse.TryDebit(c, (CurrencyTypeCode)(byte)c.Parameters[1]!, (long)c.Parameters[2]!));

        public void MapRoutes(IEndpointRouteBuilder routes)
        {
        }
    }
}
