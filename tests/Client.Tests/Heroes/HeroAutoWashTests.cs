/*
 * Plays the automatic wash page through the client's own screen and compares it with the local
 * server's state. A test opens the page, presses controls or runs a row's command, waits with
 * RunUntil for the answer, then checks screen, sent requests and server world. The waits matter,
 * because a press returns before its answer has reached the screen. Some tests send requests
 * directly to provoke refusals, and the last one feeds the client hand-written pushes to pin down
 * how each is read.
 */
using Client.Heroes;
using Client.Net;
using Client.Tests.Startup;
using LocalServer.Game;
using LocalServer.Game.Heroes;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Heroes;

/// <summary>The automatic wash, its pool and the skill books against the local server's 赵云 and his 子龙.</summary>
public sealed class HeroAutoWashTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so ore, pool and bag changes do not
    /// carry over; Dispose ends the fixture.
    /// </summary>
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Null until the screen has been opened, so call Open before anything that uses it.
    /// </summary>
    private static 视图_武将洗练技能 Screen => 视图_武将洗练技能.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    private AnimalEntity Zilong => _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == "子龙");

    /// <summary>
    /// Looked up anew on each read. Single throws once the stack has left the bag, so this cannot
    /// be used after the last ore is spent.
    /// </summary>
    private PropEntity Ore => _s.World.BagOf(Zhao.Id).Items.Single(i => i.PropTypeId == WorldState.WashOre);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Opens the wash screen on 子龙 through the helper of HeroWashTests, then presses the wanted
    /// page's tab.
    /// </summary>
    private void Open(string page = "自动洗练")
    {
        HeroWashTests.Open(_s, Zilong);
        Press("Tab_" + page);
    }

    /// <summary>
    /// Searches only below the wash screen's own object, so a control of the same name elsewhere is
    /// not pressed.
    /// </summary>
    private void Press(string name) => _s.Ui.Press(name, Screen.View!.GameObject);

    /// <summary>
    /// Hands the client a push whose keys and values the test chooses, including ones with a wrong
    /// type.
    /// </summary>
    private void Push(SubEventCode code, Dictionary<byte, object?> dic) => _s.H.Client.PushSubEvent((short)code, dic);

    /// <summary>
    /// Builds one pool or book entry: the id at key 1, the bound flag at 3 and the skills from key
    /// 101 on. Levels count up from 1, so the skill ids 4 and 200 become level 1 at key 101 and
    /// level 2 at key 102.
    /// </summary>
    private static Dictionary<byte, object?> Entry(ObjectId id, bool bind, params byte[] skills)
    {
        var entry = new Dictionary<byte, object?> { [1] = id, [3] = bind };
        for (var i = 0; i < skills.Length; i++)
        {
            entry[(byte)(101 + i)] = new ByteItem { Id = skills[i], V = (byte)(i + 1) };
        }

        return entry;
    }

    /// <summary>
    /// Criteria 1 to 5 are on when the screen opens; unless they are cleared, they could let
    /// results qualify that a test does not expect.
    /// </summary>
    private void AllCriteriaOff()
    {
        for (var i = 0; i < 视图_武将洗练技能.CriteriaCount; i++)
        {
            var toggle = _s.Ui.Get<Platform.Ui.Toggle>("Criterion" + i, Screen.View!.GameObject);
            toggle.IsOn = false;
        }
    }

    [Fact]
    public void The_criteria_start_as_set_and_the_start_logs_them_and_sends_all_sixteen_keys()
    {
        Open();
        Assert.Equal(["最低30级", "最低35级", "最低40级", "最低45级", "最低50级"], Screen.SpellLevelList);
        Assert.Equal(
            [false, true, true, true, true, true, false],
            [Screen.EnableSpell0, Screen.EnableSpell1, Screen.EnableSpell2, Screen.EnableSpell3, Screen.EnableSpell4, Screen.EnableSpell5, Screen.EnableSpell6]);
        // Levels are indexes into the list of texts: 2 stands for 最低40级.
        Assert.Equal(
            [2, 1, 0, 0, 0, 0, 2],
            new[] { Screen.EnableSpell0Level, Screen.EnableSpell1Level, Screen.EnableSpell2Level, Screen.EnableSpell3Level, Screen.EnableSpell4Level, Screen.EnableSpell5Level, Screen.EnableSpell6Level });
        Assert.False(Screen.EnableAutostop);

        // The level button moves through the five texts and wraps.
        for (var i = 0; i < 3; i++)
        {
            Press("CriterionLevel0");
        }

        // From the initial 2, three presses lead to 3, 4 and then 0.
        Assert.Equal(0, Screen.EnableSpell0Level);
        Assert.Equal("最低30级", _s.Ui.Get<Platform.Ui.Text>("Text", _s.Ui.Get("CriterionLevel0", Screen.View!.GameObject)).Content);
        _s.Ui.Get<Platform.Ui.Toggle>("Autostop", Screen.View!.GameObject).IsOn = true;
        Ore.Amount = 1;
        // The capture must begin before the press, since the start writes its line during it.
        using var log = Log.Capture();
        Press("AutoWashButton");
        Assert.Contains(
            "EnableAutostop=True,EnableSpell0Level=0,EnableSpell1Level=1,EnableSpell2Level=0,EnableSpell3Level=0,EnableSpell4Level=0,EnableSpell5Level=0,EnableSpell6Level=2,EnableSpell0=False,EnableSpell1=True,EnableSpell2=True,EnableSpell3=True,EnableSpell4=True,EnableSpell5=True,EnableSpell6=False",
            log.Texts);
        var sent = _s.WaitSent(OperationEventCode.武将_洗练技能_自动洗练).Single();
        // The request holds the hero at key 1, the seven switches at 10 to 16, autostop at 17 and
        // the seven levels at 100 to 106. That makes sixteen, and 255 travels along with them.
        byte[] keys = [1, 10, 11, 12, 13, 14, 15, 16, 17, 100, 101, 102, 103, 104, 105, 106, 255];
        Assert.Equal(keys, sent.Parameters.Keys.Order());
        Assert.Equal((Zilong.Id, true, false, (byte)2), (sent[1], sent[17], sent[10], sent[106]));
    }

    [Fact]
    public void With_ore_for_two_washes_the_run_stops_after_two_and_without_ore_it_is_refused()
    {
        Open();
        AllCriteriaOff();
        // One wash costs one ore, so this sets the length of the run.
        Ore.Amount = 2;
        using var log = Log.Capture();
        Press("AutoWashButton");
        _s.H.Client.RunUntil(() => log.Texts.Any(t => t.Contains("automatic wash stopped after 2 washes", StringComparison.Ordinal)), "the run's end");
        // The log line does not prove that the last counters have reached the screen, so they are
        // waited for separately.
        _s.H.Client.RunUntil(() => Screen.自动洗练次数 == 2 && Screen.铁矿石剩余数量 == 0, "the last counters");
        // With the criteria off nothing qualifies, so both washes use ore and the pool stays
        // empty.
        Assert.Equal((0, 2, 0), (Screen.合格技能数量, Screen.铁矿石消耗数量, Screen.SpellPoolList.Count));
        Assert.Equal(2, Screen.总洗练次数);
        // The used-up ore leaves the bag as an item instead of staying with amount zero.
        Assert.DoesNotContain(_s.World.BagOf(Zhao.Id).Items, i => i.PropTypeId == WorldState.WashOre);

        Press("AutoWashButton");
        Assert.Equal(((short)ReturnCode.InvalidOperation, "铁矿石不足"), _s.Refusals(1)[^1]);
    }

    [Fact]
    public void Autostop_keeps_the_first_qualifying_result_which_saves_as_a_book_and_the_book_goes_onto_the_hero()
    {
        Open();
        AllCriteriaOff();
        _s.Ui.Get<Platform.Ui.Toggle>("Criterion0", Screen.View!.GameObject).IsOn = true;
        _s.Ui.Get<Platform.Ui.Toggle>("Criterion1", Screen.View!.GameObject).IsOn = true;
        _s.Ui.Get<Platform.Ui.Toggle>("Autostop", Screen.View!.GameObject).IsOn = true;
        Press("AutoWashButton");
        // Waits for both the row and the counter, so that neither is read too early.
        _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == 1 && Screen.合格技能数量 == 1, "a kept result");
        var kept = Screen.SpellPoolList[0];
        // A result added during the run is marked new; rows loaded with the whole list are not.
        Assert.True(kept.IsNew);
        Assert.False(kept.Bind);
        Assert.Equal(1, Screen.技能池数量);
        var result = _s.World.PoolOf(Zhao.Id).Single();
        Assert.Equal(result.Id, kept.Id);
        Assert.Equal(result.Skills.Select(s => (s.Id, (int)s.V)), kept.SpellList.Select(t => (t.Id, t.Level)));
        // It met criterion 0 or 1: a 狂暴 or 疾风 among five levels of at least 30 or 35.
        Assert.True(result.Skills.Sum(s => s.V) >= 30);

        using var log = Log.Capture();
        kept.SaveCommand!.Execute(null);
        Assert.Contains("保存技能书", log.Texts);
        Assert.Equal(kept.Id, _s.WaitSent(OperationEventCode.武将_洗练技能_自动洗练_保存提取).Single()[1]);
        // Two books are there from the start, so the saved result makes three while its pool row
        // disappears.
        _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == 0 && Screen.BookItemList.Count == 3, "the new book");
        Assert.Contains("BookItemList=3", log.Texts);
        Assert.Equal(0, Screen.技能池数量);
        // The new book stands last in the list.
        var book = Screen.BookItemList[^1];
        Assert.Equal(result.Skills.Select(s => s.Id), book.SpellList.Select(t => t.Id));

        book.ClickCommand!.Execute(null);
        Assert.Contains($"使用技能书:{book.Id},", log.Texts);
        var use = _s.WaitSent(OperationEventCode.武将_技能_使用技能书).Single();
        // The request names only the book, and its skills end up on 子龙.
        Assert.Equal([(byte)1, (byte)255], use.Parameters.Keys.Order());
        _s.H.Client.RunUntil(() => Screen.BookItemList.Count == 2 && Screen.RandomSpells.Count == 5, "the book used");
        // Compares the server's hero, not the screen, so ids and levels must both have been
        // stored.
        Assert.Equal(result.Skills.Select(s => (s.Id, s.V)), Zilong.RandomSpells.Select(s => (s.Id, s.V)));
        Assert.Null(_s.World.BagOf(Zhao.Id).Find(book.Id));

        // The book is gone: using it again is refused as unknown.
        book.ClickCommand!.Execute(null);
        Assert.Equal((short)ReturnCode.ItemNotFound, _s.Refusals(1)[^1].Code);
    }

    [Fact]
    public void The_list_buttons_ask_for_the_books_and_the_pool_and_a_dropped_result_leaves_the_pool()
    {
        Open("技能书");
        using var log = Log.Capture();
        Press("BookButton");
        _s.WaitSent(OperationEventCode.武将_技能_列出全部技能书);
        _s.H.Client.RunUntil(() => Screen.BookItemList.Count == 2, "the seeded books");
        Assert.Contains("BookItemList=2", log.Texts);
        Assert.All(Screen.BookItemList, b => Assert.Equal(5, b.SpellList.Count));

        // Both results are put straight into the server's pool; the client learns of them only
        // when it asks for the list.
        var first = _s.World.AddToPool(Zhao.Id, [.. Enumerable.Repeat(new ByteItem { Id = 3, V = 9 }, 5)]);
        var second = _s.World.AddToPool(Zhao.Id, [.. Enumerable.Repeat(new ByteItem { Id = 4, V = 9 }, 5)]);
        Press("Tab_自动洗练");
        Press("PoolButton");
        _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == 2, "the pool");
        // The list runs from newest to oldest.
        Assert.Equal([second.Id, first.Id], Screen.SpellPoolList.Select(r => r.Id));
        Assert.Equal((2, 200), (Screen.技能池数量, Screen.铁矿石剩余数量));
        Assert.All(Screen.SpellPoolList, r => Assert.False(r.IsNew));

        Screen.SpellPoolList[0].DeleteCommand!.Execute(null);
        Assert.Contains("删除技能书", log.Texts);
        Assert.Equal(second.Id, _s.WaitSent(OperationEventCode.武将_洗练技能_自动洗练_删除技能).Single()[1]);
        _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == 1, "dropped");
        Assert.Equal((1, first.Id), (Screen.技能池数量, _s.World.PoolOf(Zhao.Id).Single().Id));

        // Another's result and an unknown one are refused.
        var guan = _s.Character("关羽");
        var theirs = _s.World.AddToPool(guan.Id, [new ByteItem { Id = 3, V = 1 }]);
        // Sent past the screen, whose rows here hold only 赵云's own results.
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_自动洗练_删除技能, theirs.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_自动洗练_保存提取, ObjectId.GenerateNewId());
        // The refusals come in the order of the requests: a known id of another owner is denied,
        // an unknown id is not found.
        Assert.Equal([(short)ReturnCode.ItemAccessDenied, (short)ReturnCode.ItemNotFound], _s.Refusals(2).Select(r => r.Code));
        Assert.Single(_s.World.PoolOf(guan.Id));
        // Another's skill book is not used on 子龙; nor does a start with a criterion missing.
        var theirBook = _s.World.NewSkillBook(guan.Id, [new ByteItem { Id = 4, V = 1 }]);
        _s.World.BagOf(guan.Id).Items.Add(theirBook);
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_技能_使用技能书, theirBook.Id);
        // Builds a complete start request by hand, so that the key removed below is its only
        // fault.
        var criteria = new Dictionary<byte, object?> { [1] = Zilong.Id, [17] = false };
        for (byte i = 0; i < 7; i++)
        {
            criteria[(byte)(10 + i)] = true;
            criteria[(byte)(100 + i)] = (byte)0;
        }

        criteria.Remove(13);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.武将_洗练技能_自动洗练, criteria);
        // Refusals(4) includes the two from the pool requests, so they are skipped.
        Assert.Equal([(short)ReturnCode.ItemAccessDenied, (short)ReturnCode.InvalidOperationParameter], _s.Refusals(4).Skip(2).Select(r => r.Code));
        Assert.Equal("自动洗练参数错误:13", _s.Refusals(4)[^1].Message);
        Assert.NotNull(_s.World.BagOf(guan.Id).Find(theirBook.Id));
    }

    [Fact]
    public void Pool_pushes_insert_at_the_top_replace_in_order_remove_and_recount()
    {
        Open();
        var (a, b, c) = (ObjectId.GenerateNewId(), ObjectId.GenerateNewId(), ObjectId.GenerateNewId());
        // Key 1 carries the entries, 2 the ore left and 3 the total of washes; the pool count
        // comes out as the 2 entries.
        Push(SubEventCode.武将_技能_自动洗练_列表, new() { [1] = new object[] { Entry(a, true, 3, 4, 3, 4, 3), Entry(b, false, 4, 200, 4, 4, 4) }, [2] = 17, [3] = 40 });
        _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == 2, "the pool");
        Assert.Equal([a, b], Screen.SpellPoolList.Select(r => r.Id));
        Assert.Equal((2, 17, 40, true), (Screen.技能池数量, Screen.铁矿石剩余数量, Screen.总洗练次数, Screen.SpellPoolList[0].Bind));
        // A skill without a row keeps its place with the tile's fallback.
        Assert.Equal("-", Screen.SpellPoolList[1].SpellList[1].SpellName);

        // A single added result has its skills as an array at key 2 and no bound flag, which reads
        // as unbound. Two skills instead of five are accepted.
        Push(SubEventCode.武将_技能_自动洗练_添加, new() { [1] = c, [2] = new[] { new ByteItem { Id = 3, V = 1 }, new ByteItem { Id = 4, V = 2 } } });
        _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == 3, "the new result");
        Assert.Equal((c, true, false, 2, 3), (Screen.SpellPoolList[0].Id, Screen.SpellPoolList[0].IsNew, Screen.SpellPoolList[0].Bind, Screen.SpellPoolList[0].SpellList.Count, Screen.技能池数量));

        // The first removal takes a away, leaving 2; the second names an id the pool does not
        // hold, and the count has to stay at 2.
        foreach (var (id, left) in new[] { (a, 2), (ObjectId.GenerateNewId(), 2) })
        {
            Push(SubEventCode.武将_技能_自动洗练_删除, new() { [1] = id });
            _s.H.Client.RunUntil(() => Screen.SpellPoolList.Count == left && Screen.技能池数量 == left, "removed");
        }

        Assert.Equal([c, b], Screen.SpellPoolList.Select(r => r.Id));
        using var log = Log.Capture();
        // Key 4 carries text where a number belongs. It reads as 0 and is logged, while the other
        // four counters are still taken.
        Push(SubEventCode.武将_技能_自动洗练_统计信息, new() { [1] = 5, [2] = 1, [3] = 5, [4] = "九", [5] = 50 });
        _s.H.Client.RunUntil(() => Screen.自动洗练次数 == 5, "the counters");
        Assert.Equal((1, 5, 0, 50), (Screen.合格技能数量, Screen.铁矿石消耗数量, Screen.铁矿石剩余数量, Screen.总洗练次数));
        Assert.Contains(log.Texts, t => t.StartsWith("读取Dic失败. key=4", StringComparison.Ordinal));

        Push(SubEventCode.武将_技能_列出全部技能书, new() { [1] = new object[] { Entry(b, true, 3, 3, 3, 3, 3) } });
        _s.H.Client.RunUntil(() => Screen.BookItemList.Count == 1, "the books");
        Assert.Contains("BookItemList=1", log.Texts);
    }
}
