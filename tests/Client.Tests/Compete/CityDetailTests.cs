/*
 * Plays the siege screens through the client against the server's siege area: marching, speeding
 * up, turning back, buying a hero, the battle and its report, and the lists kept up by pushes.
 * Tests either press buttons and follow the request to the server and back, or use Push to feed in
 * messages with values of their own. The constructor puts the test's clock into the siege area, so
 * marches and battles fall due when a test moves that clock, whereas the screen's countdowns tick
 * on by themselves. ShowCity comes first wherever the city detail is used, since Screen needs its
 * instance.
 */
using Client.Compete;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game.Compete;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;
using Detail = Client.Compete.视图_攻城战_城池详情;

namespace Client.Tests.Compete;

/// <summary>
/// The city detail and the siege hero popup against the local server's siege, signed in as 赵云: 关羽 holds 建业 with
/// 云长, 张飞's idle 翼德 is in the hero pool, and the siege's clock is the test's own.
/// </summary>
public sealed class CityDetailTests : IDisposable
{
    /// <summary>
    /// City ids are kept as short, the type in which the messages carry them, so they can go into a
    /// push or be compared with a parameter uncast.
    /// </summary>
    private const short Jianye = 2;
    private const short Jiangxia = 7;

    private readonly MainSceneFixture _s = new();
    private readonly TestClock _clock = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture's server already exists when its
    /// siege area gets the clock.
    /// </summary>
    public CityDetailTests() => Siege.Clock = _clock;

    private static Detail Screen => Detail.Instance!;

    private SiegeArea Siege => _s.H.Areas.OfType<SiegeArea>().Single();

    public void Dispose() => _s.Dispose();

    private void Until(Func<bool> condition, string what) => _s.H.Client.RunUntil(condition, what);

    private void Push(SubEventCode code, Dictionary<byte, object?> parameters) => _s.H.Client.PushSubEvent((short)code, parameters);

    /// <summary>
    /// Ids are looked up in the server's world, past the screen; a nickname has to be unique among
    /// its owner's heroes, or Single() throws.
    /// </summary>
    private ObjectId HeroOf(string owner, string nick) => _s.World.HeroesOf(_s.Character(owner).Id).Single(h => h.NickName == nick).Id;

    /// <summary>
    /// Finds a row by a text in it and returns the text node's parent, so a press can be limited to
    /// that row's buttons. This holds while the caption lies directly under its row.
    /// </summary>
    private GameObject Row(string listName, string caption) => _s.Ui.FindByCaption(caption, _s.Ui.Get(listName, Screen.View!.GameObject))!.Parent!;

    private void ShowCity(short city)
    {
        // Counted beforehand, so a repeated call waits for its own request and not for an earlier
        // one.
        var asked = _s.Sent(OperationEventCode.攻城战_城池详情).Count;
        Detail.Show(city);
        _s.WaitSent(OperationEventCode.攻城战_城池详情, asked + 1);
        // The status text is part of the condition because a visible view with the right id may
        // still lack the server's answer.
        Until(() => Screen.View!.IsVisible && Screen.CityId == city && Screen.CityStatusString is not null, "the city detail");
    }

    [Fact]
    public void Showing_a_city_asks_for_its_attack_list_then_its_detail_and_shows_state_sides_heroes_pool_grain_and_power()
    {
        using var log = Log.Capture();
        ShowCity(Jianye);
        var asked = _s.H.Client.WaitReceived(r => r.FeatureCode is (short)OperationEventCode.攻城战_进攻列表 or (short)OperationEventCode.攻城战_城池详情, 2);
        Assert.Equal([(short)OperationEventCode.攻城战_进攻列表, (short)OperationEventCode.攻城战_城池详情], asked.Select(r => r.FeatureCode!.Value));
        Assert.All(asked, r => Assert.Equal(Jianye, r[1]));
        Until(() => Screen.AttackList.Count == 1 && Screen.PoolMetaList.Count > 0 && Screen.Grain == 5000 && Screen.Power is not null, "the overview");
        Assert.Equal((Detail.CityDetailPageTab.城池概况, "建业", "每日元宝x200"), (Screen.PageTab, Screen.CityName, Screen.AwardContent));
        Assert.StartsWith("开战倒计时:", Screen.CityStatusString);
        Assert.Equal(("无", "无", "关羽"), (Screen.RedFactionString, Screen.BlueFactionString, Screen.BlueFactionName));
        var guard = Screen.AttackList.Single();
        Assert.Equal(("云长", "关羽", 80, 1, "已抵达"), (guard.AnimalName, guard.OwnerName, guard.Level, guard.Star, guard.TravelInfo));
        Assert.Equal("100", Screen.Power);
        Assert.All(Screen.PoolMetaList, t => Assert.Equal((100, 100, false), (t.Price, t.Power, t.Selected)));
        Assert.Contains(Screen.PoolMetaList, t => t.AnimalName == "张飞");
        Assert.Equal("已抵达", _s.Ui.ReadText("TravelInfo", Row("AttackList", "云长")));

        // Another city's detail changes nothing; a detail of the city shown counts from its seconds at once.
        Push(SubEventCode.攻城战_城池详情, new() { [1] = (short)3, [2] = (byte)CityStatus.战斗中, [3] = (short)5 });
        Push(SubEventCode.攻城战_城池详情, new() { [1] = Jianye, [2] = (byte)CityStatus.空闲中, [3] = (short)3601, [5] = "关羽", [6] = (short)1 });
        // The log line is awaited because the status text was set already and cannot tell this
        // push from the first answer.
        Until(() => log.Contains("城池详情,2,3601 "), "the pushed detail");
        // The count drops by one as soon as the message lands: 3601 becomes 3600, shown as
        // 01:00:00. One more tick gives 3599, shown as 59:59, without hours.
        Assert.Contains(Screen.CityStatusString, new[] { "开战倒计时:01:00:00", "开战倒计时:59:59" });
        // City 3 was pushed first, so with city 2 already logged, its missing line shows that it
        // was ignored.
        Assert.DoesNotContain("城池详情,3,", string.Join("\n", log.Texts));
        Push(SubEventCode.攻城战_城池详情, new() { [1] = Jianye, [2] = (byte)CityStatus.战斗中, [3] = (short)0, [5] = "关羽", [6] = (short)1, [7] = "赵云", [8] = (short)2 });
        Until(() => Screen.CityStatusString == "战斗中", "the battle");
        Assert.Equal(("赵云(攻击方2人)", "关羽(防守方1人)"), (Screen.RedFactionString, Screen.BlueFactionString));

        // An unknown city opens nothing, and its overview sends nothing.
        var lists = _s.Sent(OperationEventCode.攻城战_进攻列表).Count;
        Screen.SetupCity(999);
        Screen.ClickPageTab("城池概况");
        Assert.True(log.Contains("城池meta为空"));
        _s.H.Client.Settle();
        Assert.Equal(lists, _s.Sent(OperationEventCode.攻城战_进攻列表).Count);
    }

    [Fact]
    public void My_heroes_march_speed_up_and_turn_back_through_the_server_and_busy_foreign_or_unknown_ones_are_refused()
    {
        ShowCity(Jianye);
        _s.Ui.Press("Tab_我的武将", Screen.View!.GameObject);
        _s.WaitSent(OperationEventCode.WOW_加载我的武将);
        Until(() => Screen.MyList.Count == 2, "my heroes");
        Assert.All(Screen.MyList, r => Assert.Equal("空闲中", r.TravelInfo));
        var zilong = HeroOf("赵云", "子龙");

        _s.Ui.Press("AttackButton", Row("MyList", "子龙"));
        var attack = _s.WaitSent(OperationEventCode.攻城战_进攻).Single();
        Assert.Equal((Jianye, zilong), (attack[1], attack[2]));
        // The same row object is read to the end of the test, so status pushes must update it in
        // place.
        var row = Screen.MyList.Single(r => r.Id == zilong);
        Until(() => row.Status == CityAnimalStatus.进攻中, "the march");
        Assert.Matches(@"^0[01]:\d\d抵达\n建业$", row.TravelInfo);
        // A fresh march takes two steps. The test clock stands still, so the end time can be
        // compared exactly.
        Assert.Equal((_clock.Now + (2 * Siege.MarchStep)).UtcDateTime, _s.World.SiegeMarchOf(zilong).EndsAt);

        // The holder of a character's city hears it is attacked.
        Assert.Contains(Siege.Alerts.All, a => a.City == Jianye && a.Holder == _s.Character("关羽").Id);

        var crystal = _s.World.PurseOf(_s.Character("赵云").Id)!.Crystal;
        _s.Ui.Press("SpeedUpButton", Row("MyList", "子龙"));
        Assert.Equal(zilong, _s.WaitSent(OperationEventCode.攻城战_加速).Single()[1]);
        // Of two steps one is left, counted from the same clock time. The row's seconds may follow
        // later than the server's state, so both are awaited.
        Until(() => _s.World.SiegeMarchOf(zilong).EndsAt == (_clock.Now + Siege.MarchStep).UtcDateTime && row.RemainSecond < Siege.MarchStep.TotalSeconds, "the halved march");
        Assert.Equal(crystal - Siege.SpeedUpCost, _s.World.PurseOf(_s.Character("赵云").Id)!.Crystal);

        // A busy hero, another's hero and an unknown city are refused, each with its code.
        NetworkFactoryAttack(Jianye, zilong);
        NetworkFactoryAttack(Jianye, HeroOf("关羽", "云长"));
        NetworkFactoryAttack(99, zilong);
        // Refusals are read in sending order. The third request names the same marching hero as
        // the first, yet is answered as not found, so the unknown city takes precedence over the
        // hero's state.
        Assert.Equal(
            [(short)ReturnCode.InvalidOperation, (short)ReturnCode.ItemAccessDenied, (short)ReturnCode.ItemNotFound],
            _s.Refusals(3).Select(r => r.Code));

        _clock.Now += TimeSpan.FromSeconds(10);
        _s.Ui.Press("CancelButton", Row("MyList", "子龙"));
        Assert.Equal(zilong, _s.WaitSent(OperationEventCode.攻城战_撤退).Single()[1]);
        Until(() => row.Status == CityAnimalStatus.返回中 && row.TravelInfo!.EndsWith("从建业返回", StringComparison.Ordinal), "the way back");

        // The watch command of a row watches the screen's city; the detail command asks for the hero.
        _s.Ui.Press("ViewButton", Row("MyList", "子龙"));
        // The row's command sends the city of the screen. This request is refused as well and
        // becomes the fourth refusal below.
        Assert.Equal(Jianye, _s.WaitSent(OperationEventCode.攻城战_观战).Single()[1]);
        _s.Ui.Press("DetailButton", Row("MyList", "子龙"));
        Assert.Equal(zilong, _s.WaitSent(OperationEventCode.WOW_我的武将_武将详情).Single()[1]);
        Until(() => 视图_攻城战武将详情.Instance?.View?.IsVisible == true && 视图_攻城战武将详情.Instance.NickName == "子龙", "the popup");
        Assert.Equal(("赵云", 1500), (视图_攻城战武将详情.Instance!.AnimalName, 视图_攻城战武将详情.Instance.AnimalPower));

        // An idle change keeps the old city and seconds; the text turns idle.
        var seconds = row.RemainSecond;
        Push(SubEventCode.攻城战_我的武将_更新, new() { [1] = zilong, [2] = (byte)CityAnimalStatus.空闲中, [3] = (short)5, [4] = (short)1 });
        Until(() => row.TravelInfo == "空闲中", "the idle hero");
        // The pushed 5 and 1 do not touch the city of an idle hero: the row keeps the one it came
        // from.
        Assert.Equal(("建业", Jianye), (row.CityName, row.CityMeta!.Id));
        // Not compared for equality, as a tick may have lowered the value since.
        Assert.True(row.RemainSecond <= seconds);

        // Watching a city without a battle (the press above), and turning back or speeding up an idle hero, are refused.
        var diaochan = HeroOf("赵云", "貂蝉");
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_撤退, diaochan);
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_加速, diaochan);
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.战斗_战斗录像, ObjectId.GenerateNewId());
        // The three refusals checked above are skipped. What is left is, in order, the watch
        // press, the retreat and the speed-up of the idle hero, and the replay of a battle id made
        // up here.
        Assert.Equal(
            [(short)ReturnCode.ItemNotFound, (short)ReturnCode.InvalidOperation, (short)ReturnCode.InvalidOperation, (short)ReturnCode.ItemNotFound],
            _s.Refusals(7).Skip(3).Select(r => r.Code));
    }

    /// <summary>
    /// Sends the attack straight to the server, past the screen's buttons, so that requests for a
    /// busy, foreign or unknown target can be made at will.
    /// </summary>
    private void NetworkFactoryAttack(short city, ObjectId hero) => Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_进攻, city, hero);

    [Fact]
    public void At_the_countdowns_end_the_city_falls_to_the_attackers_and_its_report_replays_the_battle()
    {
        ShowCity(Jiangxia);
        _s.Ui.Press("Tab_我的武将", Screen.View!.GameObject);
        Until(() => Screen.MyList.Count == 2, "my heroes");
        _s.Ui.Press("AttackButton", Row("MyList", "子龙"));
        _s.Ui.Press("AttackButton", Row("MyList", "貂蝉"));
        Until(() => Screen.MyList.All(r => r.Status == CityAnimalStatus.进攻中), "two marches");

        // Adds and replaces that arrive off the overview are dropped.
        Assert.Empty(Screen.AttackList);
        // Five minutes cover both marches. The heroes have to arrive before the clock is moved
        // past the countdown, which is why there are two separate moves.
        _clock.Now += TimeSpan.FromMinutes(5);
        Until(() => Screen.MyList.All(r => r.Status == CityAnimalStatus.已抵达), "both arrived");
        Assert.Equal("已抵达江夏", Screen.MyList[0].TravelInfo);
        // The heroes' tab is showing, not the overview, so the arrivals leave the attack list
        // empty.
        Assert.Empty(Screen.AttackList);

        _clock.Now += Siege.BattleCountdown;
        Until(() => Siege.Fought.All.Any(b => b.City == Jiangxia), "the battle");
        var fought = Siege.Fought.All.Single(b => b.City == Jiangxia);
        Assert.True(fought.AttackersWon);
        var city = _s.World.SiegeCity(Jiangxia, _clock.Now.UtcDateTime, Siege.BattleCountdown)!;
        Assert.Equal("赵云", city.HolderName);

        _s.Ui.Press("Tab_战报", Screen.View!.GameObject);
        Assert.Equal(Jiangxia, _s.WaitSent(OperationEventCode.攻城战_城池战报).Single()[1]);
        Until(() => Screen.LogList.Count == 1, "the report");
        Assert.Equal(("赵云攻下了江夏", fought.Battle), (Screen.LogList[0].Content, Screen.LogList[0].BattleId));
        // Opened before the press, so that the line about the restored screen cannot be missed.
        using var log = Log.Capture();
        _s.Ui.Press(_s.Ui.FindByCaption("赵云攻下了江夏", Screen.View!.GameObject)!);
        Assert.Equal(fought.Battle, _s.WaitSent(OperationEventCode.战斗_战斗录像).Single()[1]);

        // The replay plays, and the screen that was showing as it began comes back after it.
        Until(() => log.Contains("恢复攻城战详情界面"), "the detail restored");
        Until(() => Screen.View!.IsVisible, "the detail shown again");
    }

    [Fact]
    public void The_pool_lists_the_servers_offers_shows_a_heros_detail_and_sells_it_for_grain()
    {
        ShowCity(Jianye);
        Until(() => Screen.PoolMetaList.Any(t => t.AnimalName == "张飞"), "the pool's types");
        var zhang = Screen.PoolMetaList.Single(t => t.AnimalName == "张飞");
        _s.Ui.Press(_s.Ui.Get("TypeButton", _s.Ui.FindByCaption("张飞", _s.Ui.Get("PoolMetaList", Screen.View!.GameObject))!.Parent!));
        var chosen = _s.WaitSent(OperationEventCode.WOW_加载武将池).Single();
        Assert.Equal(((short)2, (byte)1), (chosen[1], chosen[2]));
        Assert.True(zhang.Selected);
        Until(() => Screen.PoolAnimalList.Count == 1, "the offers");
        var offer = Screen.PoolAnimalList.Single();
        Assert.Equal(("翼德", "张飞", 3900, 390), (offer.NickName, offer.OwnerName, offer.Power, offer.Price));

        _s.Ui.Press("DetailButton", _s.Ui.FindByCaption("翼德", _s.Ui.Get("PoolAnimalList", Screen.View!.GameObject))!.Parent!);
        Assert.Equal(offer.Id, _s.WaitSent(OperationEventCode.WOW_武将池_武将详情).Single()[1]);
        // A function, so each use reads the instance and its fields as they are at that moment;
        // the instance may not exist before the first detail.
        var popup = () => 视图_攻城战武将详情.Instance!;
        Until(() => popup().View?.IsVisible == true && popup().NickName == "翼德", "the pool hero's detail");
        Assert.Equal(("张飞", 28, 3900, 80 * 28), (popup().AnimalName, popup().Level, popup().AnimalPower, popup().Hp));

        // Another's hero has no detail of one's own.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.WOW_我的武将_武将详情, offer.Id);
        Assert.Equal((short)ReturnCode.ItemAccessDenied, _s.Refusals(1)[0].Code);

        // One grain short of the price is refused and moves nothing; the price itself buys the hero.
        _s.Ui.Press("CloseButton", popup().View!.GameObject);
        var purse = _s.World.PurseOf(_s.Character("赵云").Id)!;
        // Set straight on the server's purse, one below the price of 390.
        purse.Grain = 389;
        _s.Ui.Press("BuyButton", _s.Ui.FindByCaption("翼德", _s.Ui.Get("PoolAnimalList", Screen.View!.GameObject))!.Parent!);
        Assert.Equal(offer.Id, _s.WaitSent(OperationEventCode.WOW_购买武将).Single()[1]);
        // Index 1, since the refused detail request above is index 0.
        Assert.Equal((short)ReturnCode.InvalidOperation, _s.Refusals(2)[1].Code);
        Assert.Equal((_s.Character("张飞").Id, 389), (_s.World.HeroById(offer.Id)!.OwnerId, purse.Grain));
        // The exact price is enough and leaves 0, so the server lets grain equal to the price
        // through.
        purse.Grain = 390;
        _s.Ui.Press("BuyButton", _s.Ui.FindByCaption("翼德", _s.Ui.Get("PoolAnimalList", Screen.View!.GameObject))!.Parent!);
        _s.WaitSent(OperationEventCode.WOW_购买武将, 2);
        Until(() => Screen.Grain == 0 && Screen.PoolAnimalList.Count == 0, "the purchase");
        Assert.Equal(_s.Character("赵云").Id, _s.World.HeroById(offer.Id)!.OwnerId);
    }

    [Fact]
    public void The_attack_list_fills_with_one_reset_and_follows_adds_replaces_and_removes_only_on_the_overview()
    {
        ShowCity(Jianye);
        Until(() => Screen.AttackList.Count == 1, "the list");
        var notices = new List<System.Collections.Specialized.NotifyCollectionChangedAction>();
        Screen.AttackList.CollectionChanged += (_, e) => notices.Add(e.Action);
        (ObjectId A, ObjectId B, ObjectId C) = (ObjectId.GenerateNewId(), ObjectId.GenerateNewId(), ObjectId.GenerateNewId());
        // One entry of the full list. The model decides whether a row is made: 1 gives one, while
        // 9999 is unknown and gives none.
        Dictionary<byte, object?> Listed(ObjectId id, string name, byte star, short model = 1) =>
            new() { [1] = id, [2] = model, [3] = (byte)CityAnimalStatus.进攻中, [4] = (short)3601, [5] = name, [6] = "蜀汉", [7] = "刘备", [8] = star, [9] = 100, [10] = (byte)WeaponEffectType.速度 };
        Push(SubEventCode.攻城战_进攻列表, new() { [1] = new object?[] { Listed(A, "甲", 2), Listed(B, "乙", 3, model: 9999), Listed(C, "丙", 4) } });
        Until(() => Screen.AttackList.Count == 2, "two rows: the one without a model is left out");
        // One Reset and no Add per row, so listeners hear of the whole new list once.
        Assert.Equal([System.Collections.Specialized.NotifyCollectionChangedAction.Reset], notices);
        Assert.Equal([("甲", 2, 80), ("丙", 4, 80)], Screen.AttackList.Select(r => (r.AnimalName, r.Star, r.Level)));

        // Stepped once on arrival (a timer tick may have followed in the same frame).
        Assert.All(Screen.AttackList, r => Assert.Contains(r.TravelInfo, new[] { "01:00:00抵达", "59:59抵达" }));

        // Added with the message's star; replaced at a position held within the list, keeping its names.
        Push(SubEventCode.攻城战_进攻列表_添加, new() { [1] = B, [3] = (short)2, [4] = (byte)CityAnimalStatus.已抵达, [6] = "乙", [8] = "刘备", [9] = (byte)5, [10] = 300 });
        Until(() => Screen.AttackList.Count == 3, "the added row");
        // An add message has its own key layout, with the star under 9, and names no weapon
        // effect, hence Nil.
        Assert.Equal((5, WeaponEffectType.Nil, "已抵达"), (Screen.AttackList[2].Star, Screen.AttackList[2].WeaponEffectType, Screen.AttackList[2].TravelInfo));
        // Key 2 is the wanted position. The list stands at A, C, B; A is taken out and put back at
        // 1, giving C, A, B. It keeps the names of its old row, since the message has none.
        Push(SubEventCode.攻城战_进攻列表_更新, new() { [1] = A, [2] = (short)1, [3] = (short)1, [4] = (byte)CityAnimalStatus.进攻中, [5] = (short)61, [6] = (byte)6, [7] = 600 });
        Until(() => Screen.AttackList[1].Id == A, "A at position 1");
        Assert.Equal(("甲", "蜀汉", 6), (Screen.AttackList[1].AnimalName, Screen.AttackList[1].FactionName, Screen.AttackList[1].Star));
        Assert.Contains(Screen.AttackList[1].TravelInfo, new[] { "01:00抵达", "00:59抵达" });
        // Position 40 lies past the end and is brought back to it: A, B, C.
        Push(SubEventCode.攻城战_进攻列表_更新, new() { [1] = C, [2] = (short)40, [3] = (short)1, [6] = (byte)1 });
        Until(() => Screen.AttackList[^1].Id == C, "C at the end");
        var stranger = ObjectId.GenerateNewId();
        // A negative position becomes 0, and an id not yet listed is inserted: stranger, A, B, C.
        // It has no old row to take a name from.
        Push(SubEventCode.攻城战_进攻列表_更新, new() { [1] = stranger, [2] = (short)-3, [3] = (short)1 });
        Until(() => Screen.AttackList[0].Id == stranger, "a new hero at the start");
        Assert.Equal(string.Empty, Screen.AttackList[0].AnimalName);
        // An update whose model is unknown removes the hero: stranger, A, C remain.
        Push(SubEventCode.攻城战_进攻列表_更新, new() { [1] = B, [2] = (short)0, [3] = (short)9999 });
        Until(() => Screen.AttackList.All(r => r.Id != B), "B removed for good");
        Push(SubEventCode.攻城战_进攻列表_删除, new() { [1] = stranger });
        Until(() => Screen.AttackList.Count == 2, "the stranger removed");

        // Off the overview the pushes are dropped; the next showing fetches the overview again.
        Screen.ClickPageTab("战报");
        Push(SubEventCode.攻城战_进攻列表_删除, new() { [1] = A });
        Push(SubEventCode.攻城战_进攻列表_添加, new() { [1] = stranger, [3] = (short)1 });
        // Serves as a marker: it is sent after the two dropped pushes, so once the power shows,
        // they have been handled as well.
        Push(SubEventCode.货币_更新, new() { [4] = 1234567 });
        Until(() => Screen.Power == 1234567.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), "the power");
        Assert.Equal([A, C], Screen.AttackList.Select(r => r.Id));
        // A name that fits no tab falls back to the overview, which fetches the list anew and
        // drops A and C for the server's own row.
        Screen.ClickPageTab("no such tab");
        Assert.Equal(Detail.CityDetailPageTab.城池概况, Screen.PageTab);
        Until(() => Screen.AttackList.Count == 1 && Screen.AttackList[0].AnimalName == "云长", "the server's list again");
    }

    [Fact]
    public void The_popup_starts_each_detail_from_empty_fields_falls_back_to_the_heros_model_and_hides_unknown_gains()
    {
        // Gain 99 gets a table row here, so its absence from the popup cannot be put down to a
        // missing row.
        Client.Tables.MetaTable<Client.Tables.Rows.GainObject>.Upsert(new Client.Tables.Rows.GainObject { Id = 99, Name = "未知属性", DisplayName = "未知" }, Client.Tables.Rows.GainObject.ById);
        var id = ObjectId.GenerateNewId();
        Push(SubEventCode.WOW_我的武将_武将详情, new()
        {
            [0] = id, [1] = (short)4, [2] = "子龙", [3] = 12, [10] = (byte)3, [23] = 1500, [35] = (short)777,
            [11] = new Protocol.Entities.CreatureAttribute { Ap = 70, Hp = 900 },
            [12] = new[] { new IntItem { Id = 1, V = 250 }, new IntItem { Id = 99, V = 5 } },
        });
        var popup = () => 视图_攻城战武将详情.Instance!;
        Until(() => popup().View?.IsVisible == true && popup().Id == id, "the detail");
        // Key 35 carries 777, yet the model name and icon shown are those of the hero itself.
        Assert.Equal(("赵云", "赵云", "Icons/zhaoyun_icon", 70, 900), (popup().AnimalName, popup().ModelName, popup().Sprite, popup().Ap, popup().Hp));
        // Gains come in hundredths of a percent: 250 becomes 2.5%. The second gain, id 99, is left
        // out.
        Assert.Equal(["+2.5%"], popup().GainList.Select(g => g.GainValue));

        // A detail without attributes, gains or hero row shows none of the hero before.
        Push(SubEventCode.WOW_武将池_武将详情, new() { [0] = ObjectId.GenerateNewId(), [1] = (short)999, [2] = "无名" });
        Until(() => popup().NickName == "无名", "the next detail");
        // Hero 999 yields neither name nor icon, and the message has no attributes; leftovers from
        // the hero before would show as 70 and 900.
        Assert.Equal(((string?)null, (string?)null, 0, 0), (popup().AnimalName, popup().Sprite, popup().Ap, popup().Hp));
        Assert.Empty(popup().GainList);
    }

    /// <summary>
    /// Stands still until a test sets Now, and starts at the real time. GetUtcNow alone is
    /// overridden; timers and timestamps from the base class still follow the system.
    /// </summary>
    private sealed class TestClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
