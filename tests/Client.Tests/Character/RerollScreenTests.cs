/*
 * Plays the talent re-roll screen through button presses and compares three things: the requests
 * sent, what the screen shows, and the talents and stones the server holds for 赵云. Open brings the
 * screen up and waits for its request; the tests then press tabs, re-roll, save or mode switches
 * and pump the client until the answer shows. One test skips the server's logic and pushes
 * hand-made answers to check how they are read. Requests add up over a test, so expected counts
 * include earlier ones.
 */
using Client.Character;
using Client.Heroes;
using Client.Layouts;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using LocalServer.Game;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using PlayerSpellSolutionType = Client.Character.PlayerSpellSolutionType;

namespace Client.Tests.Character;

/// <summary>The talent re-roll screen against the local server's 赵云: the solutions, re-roll and save, activation and the answer's reading.</summary>
public sealed class RerollScreenTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_角色洗练技能 Screen => 视图_角色洗练技能.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    /// <summary>
    /// Single throws unless the bag holds exactly one stack of the re-roll item.
    /// </summary>
    private PropEntity Stones => _s.World.BagOf(Zhao.Id).Items.Single(i => i.PropTypeId == WorldState.RerollItem);

    public void Dispose() => _s.Dispose();

    // The first time from the character screen's button, later through the node again; waits for that many asks in all.
    private void Open(int shows = 1)
    {
        // The character screen has to be visible before its tab and button can be pressed; later
        // openings load the graph node directly and need neither.
        if (shows == 1)
        {
            _s.Ui.Press("HudPlayerButton");
            _s.H.Client.RunUntil(() => 视图_角色.Instance?.View?.IsVisible == true, "the character screen");
            _s.Ui.Press("Tab_天赋", 视图_角色.Instance!.View!.GameObject);
            _s.Ui.Press("RerollButton", 视图_角色.Instance!.View!.GameObject);
        }
        else
        {
            GraphNodeLoader.LoadNode(UiGraphs.Character.Name, 视图_角色.RerollNode);
        }

        _s.H.Client.RunUntil(() => 视图_角色洗练技能.Instance?.View?.IsVisible == true, "the re-roll screen");
        // Counts the asks of the whole test, including those made by solution tabs, so callers
        // must add these to the number of openings.
        _s.WaitSent(OperationEventCode.角色_天赋_获取, shows);
    }

    private void Close()
    {
        _s.Ui.Press("CloseButton", Screen.View!.GameObject);
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible, "closed");
    }

    /// <summary>
    /// Both overloads reduce to (id, level) pairs, so client tiles and server entities compare
    /// directly. They are lazy: a result to be kept across a change needs ToList.
    /// </summary>
    private static IEnumerable<(byte, int)> Skills(IEnumerable<AnimalSpellViewModel> tiles) => tiles.Select(t => (t.Id, t.Level));

    private static IEnumerable<(byte, int)> Skills(IEnumerable<ByteItem> items) => items.Select(i => (i.Id, (int)i.V));

    [Fact]
    public void Showing_asks_for_the_solution_shown_last_and_the_tabs_switch_and_activate()
    {
        Open();
        Assert.Equal((byte)1, _s.Sent(OperationEventCode.角色_天赋_获取).Single()[1]);
        // The request being sent doesn't mean it is answered, so wait for values the answer fills
        // in.
        _s.H.Client.RunUntil(() => Screen.ActiveSolution == PlayerSpellSolutionType.方案1 && Screen.TargetPropAmount == 1, "solution 1");
        Assert.Equal(Skills(Zhao.RandomSpells1), Skills(Screen.RandomSpells));
        Assert.Equal((Stones.Amount, false), (Screen.CurrentPropAmount, Screen.HasUnsaved));

        _s.Ui.Press("Solution2", Screen.View!.GameObject);
        Assert.Equal(PlayerSpellSolutionType.方案2, Screen.SolutionType);
        Assert.Equal((byte)2, _s.WaitSent(OperationEventCode.角色_天赋_获取, 2)[^1][1]);
        // Pressed while solution 2 is shown, so the 3 in the request comes from the button and not
        // from the current tab.
        _s.Ui.Press("Activate3", Screen.View!.GameObject);
        Assert.Equal((byte)3, _s.WaitSent(OperationEventCode.角色_天赋_激活).Single()[1]);
        // The answer for 3 switches the screen to 3.
        _s.H.Client.RunUntil(() => Screen.ActiveSolution == PlayerSpellSolutionType.方案3 && Screen.SolutionType == PlayerSpellSolutionType.方案3, "solution 3 active");
        Assert.Equal(3, Zhao.RandomSpellsNumber);

        Close();
        // The third ask in all: the first opening, the Solution2 tab, and this one. Activation has
        // its own code and doesn't count.
        Open(3);
        Assert.Equal((byte)3, _s.Sent(OperationEventCode.角色_天赋_获取)[^1][1]);
    }

    [Fact]
    public void A_reroll_costs_a_stone_shows_the_unsaved_result_and_the_save_keeps_it_and_without_stones_nothing_changes()
    {
        // Set on the server's entity before opening, so the first answer already carries it. The
        // three re-rolls below take it from 3 to 0.
        Stones.Amount = 3;
        Open();
        _s.Ui.Press("Solution2", Screen.View!.GameObject);
        _s.H.Client.RunUntil(() => Screen.SolutionType == PlayerSpellSolutionType.方案2 && Screen.TargetPropAmount == 1, "solution 2");
        _s.Ui.Press("RerollButton", Screen.View!.GameObject);
        // The solution is told by the operation code itself, so no key but 255 may be present.
        Assert.DoesNotContain(_s.WaitSent(OperationEventCode.角色_天赋_洗练2).Single().Parameters.Keys, k => k is not 255);
        _s.H.Client.RunUntil(() => Screen.HasUnsaved && Screen.CurrentPropAmount == 2, "the re-roll result");
        Assert.Equal(Skills(Zhao.UnSavedSpellList2), Skills(Screen.UnsavedRandomSpells));
        // Talents come from the talent rows only.
        Assert.All(Zhao.UnSavedSpellList2, s => Assert.Contains(s.Id, WorldState.SkillIdsOf("天赋技能")));
        // Copied before saving, because the pairs would otherwise be read from the server's list
        // as it stands after the save.
        var rolled = Skills(Zhao.UnSavedSpellList2).ToList();

        _s.Ui.Press("SaveButton", Screen.View!.GameObject);
        Assert.DoesNotContain(_s.WaitSent(OperationEventCode.角色_天赋_保存2).Single().Parameters.Keys, k => k is not 255);
        _s.H.Client.RunUntil(() => !Screen.HasUnsaved, "saved");
        Assert.Equal(rolled, Skills(Screen.RandomSpells));
        Assert.Empty(Screen.UnsavedRandomSpells);

        // The last two stones, then one re-roll too many: a toast, and the screen keeps what it shows.
        _s.Ui.Press("RerollButton", Screen.View!.GameObject);
        // Waiting for each count (2, 1, 0) makes sure one re-roll is answered before the next is
        // pressed.
        _s.H.Client.RunUntil(() => Screen.CurrentPropAmount == 1, "one stone left");
        _s.Ui.Press("RerollButton", Screen.View!.GameObject);

        _s.H.Client.RunUntil(() => Screen.CurrentPropAmount == 0, "no stones left");
        // A copy of the last paid result, against which the refused re-roll is checked on the
        // screen and on the server.
        var shown = Skills(Screen.UnsavedRandomSpells).ToList();
        _s.Ui.Press("RerollButton", Screen.View!.GameObject);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "洗练石不足"), _s.Refusals(1)[^1]);
        _s.H.Client.RunUntil(() => 视图_冒泡消息.Instance!.ItemViewModel.Any(m => m.Content == "洗练石不足"), "the toast");
        Assert.Equal(shown, Skills(Screen.UnsavedRandomSpells));
        Assert.Equal(shown, Skills(Zhao.UnSavedSpellList2));

        // Solution 1 saves with its own code.
        _s.Ui.Press("Solution1", Screen.View!.GameObject);
        // Solution 1 was never re-rolled here; just the request is checked, not what the save
        // does.
        _s.Ui.Press("SaveButton", Screen.View!.GameObject);
        Assert.DoesNotContain(_s.WaitSent(OperationEventCode.角色_天赋_保存).Single().Parameters.Keys, k => k is not 255);
    }

    [Fact]
    public void The_answer_sets_solution_active_amounts_and_lists_and_skips_unknown_skills()
    {
        Open();
        _s.H.Client.RunUntil(() => Screen.TargetPropAmount == 1, "the first answer");
        // Keys 1 and 2 are the saved and unsaved skills, 3 the stones held, 5 the solution shown
        // and 6 the active one. In the first case the unknown skills 200 and 201 get no tile, yet
        // HasUnsaved is true although no unsaved tile remains. In the last, the text under key 3
        // reads as 0.
        var cases = new (Dictionary<byte, object?> Push, PlayerSpellSolutionType Solution, PlayerSpellSolutionType Active, int Held, byte[] Skills, byte[] Unsaved, bool HasUnsaved)[]
        {
            (new() { [1] = new[] { new ByteItem { Id = 1, V = 2 }, new ByteItem { Id = 200, V = 1 } }, [2] = new[] { new ByteItem { Id = 201, V = 1 } }, [3] = 7, [4] = 2, [5] = (byte)3, [6] = (byte)2 },
                PlayerSpellSolutionType.方案3, PlayerSpellSolutionType.方案2, 7, [1], [], true),
            (new() { [5] = (byte)2, [6] = (byte)1, [3] = 1, [4] = 1 }, PlayerSpellSolutionType.方案2, PlayerSpellSolutionType.方案1, 1, [], [], false),
            (new() { [2] = new[] { new ByteItem { Id = 2, V = 4 } }, [3] = "五", [5] = (byte)1, [6] = (byte)1 }, PlayerSpellSolutionType.方案1, PlayerSpellSolutionType.方案1, 0, [], [2], true),
        };
        // The cases share one screen, so order matters: the second has no lists and must clear
        // skill 1 left by the first.
        foreach (var (push, solution, active, held, skills, unsaved, hasUnsaved) in cases)
        {
            // A capture for each case keeps the third one's read error out of the other checks.
            using var log = Log.Capture();
            _s.H.Client.PushSubEvent((short)SubEventCode.角色_天赋_获取, push);
            _s.H.Client.RunUntil(() => Screen.SolutionType == solution && Screen.ActiveSolution == active && Screen.HasUnsaved == hasUnsaved && Screen.CurrentPropAmount == held, "the pushed answer");
            Assert.Equal(skills, Screen.RandomSpells.Select(t => t.Id));
            Assert.Equal(unsaved, Screen.UnsavedRandomSpells.Select(t => t.Id));
            // A read failure must be logged exactly when the push holds a string, which is the
            // third case.
            Assert.Equal(push.Values.OfType<string>().Any(), log.Texts.Any(t => t.StartsWith("读取Dic失败. key=3", StringComparison.Ordinal)));
        }

        // A tile opens the skill introduction on itself.
        _s.H.Client.RunUntil(() => Screen.UnsavedRandomSpells.Count == 1, "a tile");
        Screen.UnsavedRandomSpells[0].ClickCommand!.Execute(null);
        _s.H.Client.RunUntil(() => 视图_武将技能介绍.Instance?.View?.IsVisible == true, "the skill introduction");
        Assert.Same(Screen.UnsavedRandomSpells[0], UiState.SelectedAnimalSpell);
    }

    [Fact]
    public void The_mode_switches_exclude_each_other_and_go_in_no_request()
    {
        Open();
        // Baseline taken after Open has seen its own request, so any increase comes from the
        // switches.
        var sent = _s.H.Client.Received.All.Count;
        // Pressing a switch turns the other off, and pressing the one that is on leaves both off,
        // as in steps four and six.
        var steps = new (string Press, bool Medium, bool Advanced)[]
        {
            ("MediumToggle", true, false), ("AdvancedToggle", false, true), ("MediumToggle", true, false),
            ("MediumToggle", false, false), ("AdvancedToggle", false, true), ("AdvancedToggle", false, false),
        };
        foreach (var (press, medium, advanced) in steps)
        {
            _s.Ui.Press(press, Screen.View!.GameObject);
            Assert.Equal((medium, advanced), (Screen.Medium, Screen.Advanced));
        }

        // Gives a late request time to arrive before the counts are compared.
        _s.H.Client.Host.Settle(5);
        Assert.Equal(sent, _s.H.Client.Received.All.Count);
    }
}
