/*
 * Opens the line-up screen from the hero screen and checks how positions are filled, emptied and
 * switched between line-ups. Seat finds a position by its name and Free a hero not yet placed, and
 * the two lists change together as answers arrive. A click on an empty position selects it and a
 * click on a free hero then sends him there, so that order matters; a click on an occupied
 * position empties it. Other tests push line-up states or send requests directly, to reach values
 * the screen's own clicks don't produce.
 */
using Client.Character;
using Client.Heroes;
using Client.Net;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Heroes;

/// <summary>The line-up screen against the local server's 赵云 and his heroes 子龙 and 貂蝉: positions, the character's own, placing, removing and the tabs.</summary>
public sealed class HeroLineUpTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_武将队伍 Screen => 视图_武将队伍.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    /// <summary>
    /// Reads the server's hero, so its id, level and model serve as the expected values for the
    /// tiles.
    /// </summary>
    private AnimalEntity Hero(string name) => _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == name);

    public void Dispose() => _s.Dispose();

    private static AnimalItemViewModel Seat(string name) => Screen.TeamItemList.Single(t => t.PositionName == name);

    /// <summary>
    /// Null means that the hero isn't in the free list, which the tests use to tell that he was
    /// placed or came back.
    /// </summary>
    private static AnimalItemViewModel? Free(string name) => Screen.ViewModelList.FirstOrDefault(t => t.AnimalName == name);

    /// <summary>
    /// How often the full state was asked for; comparing two readings shows whether an action
    /// caused another request.
    /// </summary>
    private int States => _s.Sent(OperationEventCode.武将队伍_队伍信息).Count;

    // From the hero screen's line-up page; its button puts the line-up screen in the hero screen's place.
    private void Open()
    {
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_武将.ViewName);
        _s.H.Client.RunUntil(() => 视图_武将.Instance?.View?.IsVisible == true, "the hero screen");
        _s.Ui.Press("Tab_阵容", 视图_武将.Instance!.View!.GameObject);
        _s.Ui.Press("LineUps", 视图_武将.Instance!.View!.GameObject);
        // The view shows before its data is there, so the wait also needs the two free heroes.
        _s.H.Client.RunUntil(() => 视图_武将队伍.Instance?.View?.IsVisible == true && Screen.ViewModelList.Count == 2, "the line-ups");
    }

    // Waits for the server's answer to the request just made.
    private void Answered(Func<bool> until, string what) => _s.H.Client.RunUntil(until, what);

    [Fact]
    public void A_show_logs_and_asks_and_the_answer_builds_ten_positions_with_the_characters_own_in_the_ordinary_line_ups()
    {
        // The character's level comes from the character screen.
        _s.Ui.Press("HudPlayerButton");
        _s.H.Client.RunUntil(() => 视图_角色.Instance is { Level: > 0 }, "the character screen's level");
        // The character's tile must show this same level, so it is read here before the line-up
        // opens.
        var level = 视图_角色.Instance!.Level;
        // The main scene's loading takes the character's row; the harness enters the scene without it.
        GameRun.CharacterMeta = Client.Tables.MetaTable<CharacterObject>.Find(c => c.Id == 3);

        using var log = Log.Capture();
        Open();
        Assert.Contains("OnShowStart", log.Texts);
        Assert.Single(_s.Sent(OperationEventCode.武将队伍_队伍信息));
        Assert.Equal(["前排1", "前排2", "前排3", "前排4", "前排5", "后排1", "后排2", "后排3", "后排4", "后排5"], Screen.TeamItemList.Select(t => t.PositionName));
        // The front row is listed first but holds the codes 6 to 10, and the back row 1 to 5. So
        // 前排3 is 8 and 后排3 is 3, the numbers the requests below carry.
        Assert.Equal([6, 7, 8, 9, 10, 1, 2, 3, 4, 5], Screen.TeamItemList.Select(t => (int)t.TeamPosition));
        // The two marks are separate: IsMajor sits on position 8 and IsPlayerPosition on 3.
        Assert.Equal(["前排3"], Screen.TeamItemList.Where(t => t.IsMajor).Select(t => t.PositionName));
        Assert.Equal(["后排3"], Screen.TeamItemList.Where(t => t.IsPlayerPosition).Select(t => t.PositionName));
        Assert.Contains("team id = 1", log.Texts);
        Assert.Contains("dic list = 2", log.Texts);
        Assert.Contains("taskTeamId id = 队伍1", log.Texts);

        var own = Seat("后排3");
        Assert.Equal(("主角", true, level, GameRun.CharacterMeta!.ModelMeta!.Name), (own.AnimalName, own.IsReady, own.Level, own.ModelName));
        Assert.All(Screen.TeamItemList.Where(t => t != own), t => Assert.Equal(("未分配", false, ObjectId.Empty), (t.AnimalName, t.IsReady, t.Id)));
        // Neither hero has a position yet, so both entries of the answer end up in the free list.
        Assert.Equal(["子龙", "貂蝉"], Screen.ViewModelList.Select(t => t.AnimalName));

        // The character's own position can't be changed: a toast, nothing sent, the selection stays.
        var front = Seat("前排1");
        // 前排1 is selected first so that the refused click has a selection it could disturb.
        Screen.点击武将位置(front);
        Screen.点击武将位置(own);
        _s.H.Client.RunUntil(() => 视图_冒泡消息.Instance?.ItemViewModel.Any(m => m.Content?.Contains("主角位置不可替换") == true) == true, "the toast");
        Assert.Equal((true, false), (front.Selected, own.Selected));
        Assert.Empty(_s.Sent(OperationEventCode.武将队伍_武将下场));
    }

    [Fact]
    public void A_free_hero_needs_a_position_goes_there_and_an_occupied_position_is_emptied_at_once()
    {
        Open();
        var zilong = Hero("子龙");
        // Nothing is selected yet, so this click gives only the toast and sends nothing.
        _s.Ui.Press(Free("子龙")!.ClickButton!);
        _s.H.Client.RunUntil(() => 视图_冒泡消息.Instance?.ItemViewModel.Any(m => m.Content?.Contains("请首先在右侧选择武将出战位置") == true) == true, "the toast");
        Assert.Empty(_s.Sent(OperationEventCode.武将队伍_武将上场));

        // An empty position is only selected; then the hero goes there, and the selection stays after the answer.
        Screen.点击武将位置(Seat("前排3"));
        Assert.Empty(_s.Sent(OperationEventCode.武将队伍_武将下场));
        Screen.点击空闲武将(Free("子龙")!);
        var placed = _s.WaitSent(OperationEventCode.武将队伍_武将上场).Single();
        // The request names the hero and the selected position: 前排3 is code 8.
        Assert.Equal((zilong.Id, (byte)8), (placed[1], placed[2]));
        Answered(() => Seat("前排3").IsReady, "子龙 placed");
        var seat = Seat("前排3");
        // The expected model is the hero's own by ModelId, or the prefab model of his type when
        // that id has no row.
        var model = ModelObject.ById.Find(zilong.ModelId) ?? AnimalObject.FindById(zilong.AnimalTypeId)!.PrefabModel!;
        Assert.Equal(("子龙", zilong.Id, zilong.Level, true, model.Name, model.IconPrefab), (seat.AnimalName, seat.Id, seat.Level, seat.Selected, seat.ModelName, seat.Sprite));
        Assert.Null(Free("子龙"));
        // Free heroes take the model's prefab, placed ones its name.
        var diaochan = Free("貂蝉")!;
        Assert.Equal(AnimalObject.FindById(Hero("貂蝉").AnimalTypeId)!.PrefabModel!.ModelPrefab, diaochan.ModelName);

        // Placing 子龙 elsewhere in the line-up moves him.
        Screen.点击武将位置(Seat("后排1"));
        // 貂蝉 is the one who goes to 后排1. 子龙 stays at 前排3, which the removal below relies on.
        Screen.点击空闲武将(diaochan);
        Answered(() => Seat("后排1").AnimalName == "貂蝉", "貂蝉 placed");
        Screen.点击武将位置(Seat("后排5"));
        Answered(() => Seat("后排5").Selected, "后排5 selected");

        // An occupied position: its removal goes out and it shows "未分配" before the server answers.
        var states = States;
        // The checks right after this click run without a wait, so they see what the screen did by
        // itself before the answer.
        Screen.点击武将位置(Seat("前排3"));
        Assert.Equal(("未分配", false, ObjectId.Empty), (Seat("前排3").AnimalName, Seat("前排3").IsReady, Seat("前排3").Id));
        // Single also shows that the earlier clicks on empty positions sent no removal.
        Assert.Equal((byte)8, _s.WaitSent(OperationEventCode.武将队伍_武将下场).Single()[1]);
        Answered(() => Free("子龙") is not null, "子龙 free again");
        // The answer to the removal brings 子龙 back by itself; the screen doesn't ask for the whole
        // state again.
        Assert.Equal(states, States);

        // The server keeps it: a new show finds 貂蝉 at 后排1.
        Assert.Equal(TeamPositionCode.后排_1, _s.World.WithLineUps(Zhao.Id, l => l.Of(TeamTypeCode.队伍1).Single().Key));
    }

    /// <summary>
    /// The last two rows are the fallback: neither an unknown word nor the number "3" names a
    /// member, so both give 队伍1.
    /// </summary>
    [Theory]
    [InlineData("排位赛", TeamTypeCode.排位赛)]
    [InlineData("天梯赛", TeamTypeCode.天梯赛)]
    [InlineData("队伍2", TeamTypeCode.队伍2)]
    [InlineData("没有", TeamTypeCode.队伍1)]
    [InlineData("3", TeamTypeCode.队伍1)]
    public void A_tab_switches_by_its_name_and_an_unknown_name_gives_line_up_1(string tab, TeamTypeCode expected)
    {
        Open();
        Screen.ClickPageTab(tab);
        Assert.Equal(expected, Screen.PageTab);
        Assert.Equal((byte)expected, _s.WaitSent(OperationEventCode.武将队伍_切换队伍).Single()[1]);
        // The server's own current line-up is awaited, as PageTab has already changed before the
        // answer.
        Answered(() => _s.World.WithLineUps(Zhao.Id, l => l.Current) == expected, "the switch");
        // Position 3 is the character's own only in the ordinary line-ups.
        var third = Seat("后排3");
        var ordinary = expected is TeamTypeCode.队伍1 or TeamTypeCode.队伍2;
        // The tile taken above is watched for its new text: "主角" in the two ordinary line-ups,
        // "未分配" in the competitions.
        _s.H.Client.RunUntil(() => third.AnimalName == (ordinary ? "主角" : "未分配"), "the answer's position 3");
        if (!ordinary)
        {
            // A competition's position 3 is an ordinary one: selected, filled and emptied.
            Screen.点击武将位置(third);
            Screen.点击空闲武将(Free("子龙")!);
            Answered(() => Seat("后排3").AnimalName == "子龙", "子龙 at 后排3");
            Screen.点击武将位置(Seat("后排3"));
            Assert.Equal("未分配", Seat("后排3").AnimalName);
            Assert.Equal((byte)3, _s.WaitSent(OperationEventCode.武将队伍_武将下场).Single()[1]);
        }
    }

    [Fact]
    public void Answers_keep_the_tab_outside_1_to_5_show_line_up_1_for_a_task_team_outside_1_to_2_and_drop_unknown_positions()
    {
        Open();
        // A tab of 4 and a task team of 2 are both in range and are taken over. They also give the
        // next push values to keep or change.
        Push(new() { [1] = (byte)4, [2] = Array.Empty<object?>(), [3] = (byte)2 }, () => Screen.PageTab == TeamTypeCode.巅峰赛);
        Assert.Equal(TeamTypeCode.队伍2, Screen.TaskTeamId);
        var id = ObjectId.GenerateNewId();
        // Tab 9 is out of range and leaves 巅峰赛; task team 7 is too and turns 队伍2 into 队伍1, which
        // is the change the wait looks for. The first hero has a known type but position 11, so he
        // is dropped; the second has position 0, which makes him free, and type 999, which has no
        // row.
        Push(new()
        {
            [1] = (byte)9,
            [2] = new object?[]
            {
                new Dictionary<byte, object?> { [1] = id, [2] = "无位", [3] = 5, [5] = (short)1, [6] = (byte)11, [7] = (short)0 },
                new Dictionary<byte, object?> { [1] = id, [2] = "无表", [3] = 5, [5] = (short)999, [6] = (byte)0, [7] = (short)0 },
            },
            [3] = (byte)7,
        }, () => Screen.TaskTeamId == TeamTypeCode.队伍1);
        Assert.Equal(TeamTypeCode.巅峰赛, Screen.PageTab);
        Assert.DoesNotContain(Screen.TeamItemList, t => t.AnimalName == "无位");
        // A free hero without a type row shows no picture.
        Assert.Equal(("无表", string.Empty), (Free("无表")!.AnimalName, Free("无表")!.Sprite));
    }

    /// <summary>
    /// Delivers a line-up state the client didn't ask for, then runs until its effect shows.
    /// </summary>
    private void Push(Dictionary<byte, object?> dic, Func<bool> until)
    {
        _s.H.Client.PushSubEvent((short)SubEventCode.武将队伍_队伍信息, dic);
        _s.H.Client.RunUntil(until, "the line-up push");
    }

    [Fact]
    public void The_server_refuses_the_characters_position_an_unknown_position_and_anothers_hero_and_still_places_after()
    {
        Open();
        var zilong = Hero("子龙");
        // The screen stops a click on the character's position itself, so the request is sent
        // directly to reach the server's own check.
        Send(OperationEventCode.武将队伍_武将上场, zilong.Id, (byte)3);
        // Refusals waits for the given number and the last entry is read, so the number goes up by
        // one with each refused send.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "主角位置不可替换"), _s.Refusals(1)[^1]);
        Send(OperationEventCode.武将队伍_武将上场, zilong.Id, (byte)11);
        Assert.Equal((short)ReturnCode.InvalidOperationParameter, _s.Refusals(2)[^1].Code);
        // The hero is granted to another character; his announcements aren't needed and are
        // discarded.
        var other = _s.World.GrantHero(_s.World.AllCharacters().First(c => c.Id != Zhao.Id), 2, out _)!;
        Send(OperationEventCode.武将队伍_武将上场, other.Id, (byte)1);
        Assert.Equal((short)ReturnCode.ItemAccessDenied, _s.Refusals(3)[^1].Code);
        // The line-ups go from 1 to 5, so 6 is the first value past them.
        Send(OperationEventCode.武将队伍_切换队伍, (byte)6);
        Assert.Equal((short)ReturnCode.InvalidOperationParameter, _s.Refusals(4)[^1].Code);

        // Position 10, the last, still takes a hero.
        Send(OperationEventCode.武将队伍_武将上场, zilong.Id, (byte)10);
        _s.H.Client.RunUntil(() => Seat("前排5").AnimalName == "子龙", "子龙 at 前排5");
        // Still four: placing 子龙 at position 10 was accepted after all the refusals.
        Assert.Equal(4, _s.RefusalCount);
    }

    private static void Send(OperationEventCode code, params object?[] args) => NetworkFactory.SendOperationEvent(code, args);
}
