/*
 * Checks the hero skill wash end to end, comparing three views of it: the request that left the
 * client, the local server's world, and what the screen shows after the answer. Open selects a
 * hero, shows the screen and waits until the first state has arrived; Press then works the
 * screen's buttons by name. A wash result stays apart as unsaved skills until a save moves it onto
 * the hero. Requests and refusals are recorded cumulatively, so the counts passed to the wait
 * helpers are totals for the whole test. The price traced here is 1 stone, plus 1 per lock, plus 2
 * in advanced mode.
 */
using Client.Heroes;
using Client.Net;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using LocalServer.Game;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Heroes;

/// <summary>The hero skill wash against the local server's 赵云 and his 子龙: the manual wash with locks and modes, the skill groups and the answer's reading.</summary>
public sealed class HeroWashTests : IDisposable
{
    private readonly MainSceneFixture _s = new();
    /// <summary>
    /// Holds one dictionary for each hero detail push, so a test can count the pushes and read
    /// their values later by key.
    /// </summary>
    private readonly List<Dictionary<byte, object?>> _details = new();
    /// <summary>
    /// Kept in a field because removal needs an equal delegate, and a second lambda with the same
    /// body would not match.
    /// </summary>
    private readonly NetworkFactory.EventDelegate _detail;

    public HeroWashTests()
    {
        _detail = e => _details.Add(new(e.Parameters));
        NetworkFactory.AddSubEventListener(SubEventCode.武将_详情, _detail);
    }

    private static 视图_武将洗练技能 Screen => 视图_武将洗练技能.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    private AnimalEntity Zilong => _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == "子龙");

    /// <summary>
    /// Looked up anew at each access. Single throws once the stack has left the bag, which happens
    /// when a wash spends the last stone, so take the amount beforehand.
    /// </summary>
    private PropEntity Stones => _s.World.BagOf(Zhao.Id).Items.Single(i => i.PropTypeId == WorldState.RerollItem);

    public void Dispose()
    {
        // Listeners are registered through static methods and would outlive this object, so the
        // listener goes before the scene fixture is torn down.
        NetworkFactory.RemoveSubEventListener(SubEventCode.武将_详情, _detail);
        _s.Dispose();
    }

    /// <summary>Selects 子龙 as the hero screen would and shows the wash; waits for that many wash states asked in all.</summary>
    internal static void Open(MainSceneFixture s, AnimalEntity hero, int shows = 1)
    {
        // The screen takes its hero from UiState.SelectedAnimal, so the tile has to be filled and
        // selected before Show.
        var tile = new AnimalItemViewModel(hero.Id);
        tile.Update(hero);
        UiState.SelectedAnimal = tile;
        视图_武将洗练技能.Show();
        s.H.Client.RunUntil(() => 视图_武将洗练技能.Instance?.View?.IsVisible == true, "the wash screen");
        s.WaitSent(OperationEventCode.武将_洗练技能_需求, shows);
        // Visibility alone is not enough: the price comes with the server's state, so an amount
        // above zero shows that this state has been read.
        s.H.Client.RunUntil(() => 视图_武将洗练技能.Instance!.TargetPropAmount > 0, "the wash state");
    }

    private void Open(int shows = 1) => Open(_s, Zilong, shows);

    private void Press(string name) => _s.Ui.Press(name, Screen.View!.GameObject);

    /// <summary>
    /// Reduces tiles and wire items to the same (id, level) pairs, so the screen, the server's
    /// world and a push can be compared directly.
    /// </summary>
    private static IEnumerable<(byte, int)> Skills(IEnumerable<AnimalSpellViewModel> tiles) => tiles.Select(t => (t.Id, t.Level));

    private static IEnumerable<(byte, int)> Skills(IEnumerable<ByteItem> items) => items.Select(i => (i.Id, (int)i.V));

    [Fact]
    public void Showing_fills_the_header_from_the_selected_hero_and_the_state_from_the_server()
    {
        Open();
        Assert.Equal(Zilong.Id, _s.Sent(OperationEventCode.武将_洗练技能_需求).Single()[1]);
        var tile = UiState.SelectedAnimal!;
        Assert.Equal(("子龙", tile.ModelMeta?.Name, tile.Meta!.Quality), (Screen.AnimalName, Screen.ModelName, Screen.Quality));
        Assert.Equal([(WorldState.HeroSkillIds.狂暴, 2), (WorldState.HeroSkillIds.疾风, 3)], Skills(Screen.RandomSpells));
        // The state at the start: nothing unsaved, a price of 1 stone without locks or modes, and
        // skill group 1 active.
        Assert.Equal((false, Stones.Amount, 1, (byte)1), (Screen.HasUnsaved, Screen.CurrentPropAmount, Screen.TargetPropAmount, Screen.ActiveSpellId));
        Assert.Equal(5, Screen.LockList.Count);
        Assert.All(Screen.LockList, l => Assert.False(l.Locked));
    }

    /// <summary>
    /// Locks the first two of five positions, washes, and then follows the result through the save
    /// into the hero and its detail push.
    /// </summary>
    [Fact]
    public void A_wash_with_two_locks_keeps_those_positions_and_its_save_reaches_the_hero_detail()
    {
        Open();
        // Taken before the wash, because the stack shrinks with it and the expected amount is
        // counted from here.
        var held = Stones.Amount;
        var before = Skills(Zilong.RandomSpells).ToList();
        Screen.LockList[0].ClickCommand!.Execute(null);
        Screen.LockList[1].ClickCommand!.Execute(null);
        Press("WashButton");
        var sent = _s.WaitSent(OperationEventCode.武将_洗练技能_洗练).Single();
        // Key 1 carries the hero, key 2 the medium mode, key 3 the advanced mode and key 4 one
        // lock flag per position.
        Assert.Equal((Zilong.Id, false, false), (sent[1], sent[2], sent[3]));
        Assert.Equal([true, true, false, false, false], (bool[])sent[4]!);
        // 1 stone for the wash and 1 for each of the two locks makes 3.
        _s.H.Client.RunUntil(() => Screen.HasUnsaved && Screen.CurrentPropAmount == held - 3, "the wash result for three stones");
        var result = Skills(Screen.UnsavedRandomSpells).ToList();
        Assert.Equal(5, result.Count);
        // The hero has two skills and both are locked, so they head the five results unchanged,
        // and the three positions after them are newly rolled.
        Assert.Equal(before, result.Take(2));
        Assert.Equal(Skills(_s.World.UnsavedWash(Zilong.Id)), result);
        // The wash alone leaves the current skills as they were; they change only after the save
        // below.
        Assert.Equal(before, Skills(Screen.RandomSpells));

        Press("SaveButton");
        // The exact key set shows that a save sends a single argument beside key 255: no skills
        // travel from the client, so the server saves the result it holds itself.
        Assert.Equal([(byte)1, (byte)255], _s.WaitSent(OperationEventCode.武将_洗练技能_保存新技能).Single().Parameters.Keys.Order());
        // The save has two effects, a cleared unsaved result and one hero detail push; waiting for
        // both keeps the checks below from running between them.
        _s.H.Client.RunUntil(() => !Screen.HasUnsaved && _details.Count == 1, "saved");
        Assert.Equal(result, Skills(Screen.RandomSpells));
        Assert.Equal(result, Skills(Zilong.RandomSpells));
        Assert.Equal(Zilong.Id, _details[0][0]);
        Assert.Equal(result, Skills(((object?[])_details[0][(byte)AnimalEntityCode.RandomSpells]!).Cast<ByteItem>()));
        // Nothing left to save.
        Press("SaveButton");
        Assert.Equal(((short)ReturnCode.InvalidOperation, "没有可保存的新技能"), _s.Refusals(1)[^1]);
    }

    /// <summary>
    /// Walks the price boundary in advanced mode: 7 stones against a price of 8 is refused, and the
    /// same 7 against a price of 7 goes through and empties the stack.
    /// </summary>
    [Fact]
    public void All_five_locks_go_unchanged_too_few_stones_toast_and_change_nothing_and_a_cheaper_wash_then_works()
    {
        Open();
        foreach (var row in Screen.LockList)
        {
            row.ClickCommand!.Execute(null);
        }

        Press("AdvancedToggle");
        // 高级 with five locks costs 1 + 2 + 5: one stone short.
        Stones.Amount = 7;
        Press("WashButton");
        // The request goes out although the stones are short, with all five locks set; the refusal
        // comes from the server.
        var sent = _s.WaitSent(OperationEventCode.武将_洗练技能_洗练).Single();
        Assert.Equal((false, true), (sent[2], sent[3]));
        Assert.Equal([true, true, true, true, true], (bool[])sent[4]!);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "洗练石不足"), _s.Refusals(1)[^1]);
        _s.H.Client.RunUntil(() => 视图_冒泡消息.Instance!.ItemViewModel.Any(m => m.Content == "洗练石不足"), "the toast");
        // A refusal must leave no trace: the stones are still 7 and neither the screen nor the
        // server holds an unsaved result.
        Assert.Equal((7, false), (Stones.Amount, Screen.HasUnsaved));
        Assert.Empty(_s.World.UnsavedWash(Zilong.Id));

        // At the price exactly: 1 + 2 + 4 with one lock off.
        Screen.LockList[4].ClickCommand!.Execute(null);
        Press("WashButton");
        _s.H.Client.RunUntil(() => Screen.HasUnsaved, "the wash at the price");
        Assert.Equal(0, Screen.CurrentPropAmount);
        // 7 - 7 = 0, and a stack that reaches zero is gone from the bag instead of staying with
        // amount 0.
        Assert.DoesNotContain(_s.World.BagOf(Zhao.Id).Items, i => i.PropTypeId == WorldState.RerollItem);
        // Locked positions past the hero's two skills have nothing to keep and roll as well.
        Assert.Equal(Skills(Zilong.RandomSpells), Skills(Screen.UnsavedRandomSpells).Take(2));
    }

    [Fact]
    public void Locks_and_modes_keep_between_showings_groups_send_only_their_number_and_a_tile_opens_the_introduction()
    {
        Open();
        // Each row is a press and the modes expected after it: choosing one mode clears the other,
        // and pressing the active mode again switches both off.
        var steps = new (string Press, bool Medium, bool Advanced)[]
        {
            ("MediumToggle", true, false), ("AdvancedToggle", false, true), ("MediumToggle", true, false), ("MediumToggle", false, false),
        };
        foreach (var (press, medium, advanced) in steps)
        {
            Press(press);
            Assert.Equal((medium, advanced), (Screen.Medium, Screen.Advanced));
        }

        Press("AdvancedToggle");
        // Position 2 is clicked once and stays locked; position 3 is clicked twice and ends
        // unlocked, so only index 2 is expected after reopening.
        Screen.LockList[2].ClickCommand!.Execute(null);
        Screen.LockList[3].ClickCommand!.Execute(null);
        Screen.LockList[3].ClickCommand!.Execute(null);
        Screen.Close();
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible, "hidden");
        // The second showing asks for the state again, which makes two requests in all.
        Open(2);
        Assert.Equal([false, false, true, false, false], Screen.LockList.Select(l => l.Locked));
        Assert.Equal((false, true), (Screen.Medium, Screen.Advanced));

        // Group 1 is active at the start, so the order 2, 3, 1 makes each press a real change. It
        // also ends on the one group with skills, which the tile click below needs.
        foreach (var n in new byte[] { 2, 3, 1 })
        {
            Press("Group" + n);
            // The waits count all switches so far, so group 2 is the first, group 3 the second and
            // group 1 the third.
            var sent = _s.WaitSent(OperationEventCode.武将_切换技能组, n == 2 ? 1 : n == 3 ? 2 : 3)[^1];
            Assert.Equal([(byte)1, (byte)255], sent.Parameters.Keys.Order());
            Assert.Equal(n, sent[1]);
            _s.H.Client.RunUntil(() => Screen.ActiveSpellId == n, "group " + n);
            Assert.Equal(n == 1 ? 2 : 0, Screen.RandomSpells.Count);
        }

        using var log = Log.Capture();
        Screen.RandomSpells[0].ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => 视图_武将技能介绍.Instance?.View?.IsVisible == true, "the skill introduction");
        Assert.Same(Screen.RandomSpells[0], UiState.SelectedAnimalSpell);
        Assert.Contains("click spell 狂暴", log.Texts);
    }

    /// <summary>
    /// Pushes states straight to the client. Key 1 holds the current skills, 2 the unsaved ones, 3
    /// the stones held, 4 the price and 5 the active group.
    /// </summary>
    [Fact]
    public void The_state_sets_the_group_first_skips_unknown_skills_but_counts_them_and_reads_defaults_for_mistyped_keys()
    {
        Open();
        // In the first row the ids 250 and 251 get no tile, yet 251 still makes HasUnsaved true.
        // In the third row key 1 is missing and reads as no skills, while key 3 is a long instead
        // of an int, so it reads as 0 and is logged.
        var cases = new (Dictionary<byte, object?> Push, byte Group, byte[] Skills, byte[] Unsaved, bool HasUnsaved, int Held, bool Logged)[]
        {
            (new() { [5] = (byte)2, [1] = new[] { new ByteItem { Id = 3, V = 1 }, new ByteItem { Id = 250, V = 1 } }, [2] = new[] { new ByteItem { Id = 251, V = 1 } }, [3] = 4, [4] = 2 }, 2, [3], [], true, 4, false),
            (new() { [5] = (byte)3, [1] = new[] { new ByteItem { Id = 4, V = 1 } }, [2] = Array.Empty<ByteItem>(), [3] = 9, [4] = 1 }, 3, [4], [], false, 9, false),
            (new() { [5] = (byte)1, [2] = new[] { new ByteItem { Id = 3, V = 2 } }, [3] = 5L, [4] = 1 }, 1, [], [3], true, 0, true),
        };
        foreach (var (push, group, skills, unsaved, hasUnsaved, held, logged) in cases)
        {
            using var log = Log.Capture();
            _s.H.Client.PushSubEvent((short)SubEventCode.武将_洗练技能_需求, push);
            // Each row has another group than the state before it, so the wait cannot be met by
            // values left from the previous push.
            _s.H.Client.RunUntil(() => Screen.ActiveSpellId == group && Screen.HasUnsaved == hasUnsaved && Screen.CurrentPropAmount == held, "the pushed state");
            Assert.Equal(skills, Screen.RandomSpells.Select(t => t.Id));
            Assert.Equal(unsaved, Screen.UnsavedRandomSpells.Select(t => t.Id));
            Assert.Equal(logged, log.Texts.Any(t => t.StartsWith("读取Dic失败. key=3", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void The_hero_screens_skill_wash_node_opens_the_wash_on_the_selected_hero()
    {
        var tile = new AnimalItemViewModel(Zilong.Id);
        tile.Update(Zilong);
        UiState.SelectedAnimal = tile;
        // Goes through the hero screen's graph node instead of calling Show, so the link between
        // the two screens is covered as well.
        GraphNodeLoader.LoadNode(Client.Layouts.UiGraphs.Heroes.Name, 视图_武将.WashNode);
        _s.H.Client.RunUntil(() => 视图_武将洗练技能.Instance?.View?.IsVisible == true, "the wash screen");
        Assert.Equal(Zilong.Id, _s.WaitSent(OperationEventCode.武将_洗练技能_需求).Single()[1]);
        _s.H.Client.RunUntil(() => Screen.RandomSpells.Count == 2, "子龙's wash skills");
    }

    [Fact]
    public void The_server_refuses_another_characters_hero_and_an_unknown_one()
    {
        Open();
        var guan = _s.World.HeroesOf(_s.Character("关羽").Id).First();
        // A hero that exists but belongs to another character gives ItemAccessDenied; an id that
        // matches no hero gives ItemNotFound.
        var cases = new (object Hero, ReturnCode Code)[] { (guan.Id, ReturnCode.ItemAccessDenied), (ObjectId.GenerateNewId(), ReturnCode.ItemNotFound) };
        for (var i = 0; i < cases.Length; i++)
        {
            // Sent directly, because the screen only washes the selected hero. The arguments fill
            // keys 1 to 4 in the order the wash button uses.
            NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_洗练, cases[i].Hero, false, false, new bool[5]);
            Assert.Equal((short)cases[i].Code, _s.Refusals(i + 1)[^1].Code);
        }

        Assert.Empty(_s.World.UnsavedWash(guan.Id));
        // The own hero still washes.
        Press("WashButton");
        _s.H.Client.RunUntil(() => Screen.HasUnsaved, "the own hero's wash");
    }
}
