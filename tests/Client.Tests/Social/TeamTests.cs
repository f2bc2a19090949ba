/*
 * Drives the team panel, the team strip and the applications list in two ways: through requests
 * that the local server answers, and through team events pushed straight to the client. Requests
 * are checked on both sides, in the view models and in the server's world; pushes let a test show
 * teams and broken records which that world does not hold. A fixture per test owns the client and
 * server and is disposed with it. The screens are reached through static instances, so a test
 * first waits until they exist, then acts, then runs the client until the expected state appears.
 */
using Client.Tests.Startup;
using Client.Social;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The team panel, the team strip and the applications against the local server, signed in as 赵云.</summary>
public sealed class TeamTests : IDisposable
{
    /// <summary>
    /// Generated once and shared by the tests. These ids appear just in pushed records; the
    /// server's world has no characters for them.
    /// </summary>
    private static readonly ObjectId A = ObjectId.GenerateNewId();
    private static readonly ObjectId B = ObjectId.GenerateNewId();
    private static readonly ObjectId C = ObjectId.GenerateNewId();
    private static readonly ObjectId D = ObjectId.GenerateNewId();

    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Read anew at each use, so it may be touched only after a wait has seen the instance.
    /// </summary>
    private static 视图_组队_队员列表 Panel => 视图_组队_队员列表.Instance!;

    private static 视图_队员Dock Dock => 视图_队员Dock.Instance!;

    private static 视图_组队_申请列表 Applications => 视图_组队_申请列表.Instance!;

    private ObjectId Me => _s.Character("赵云").Id;

    public void Dispose() => _s.Dispose();

    /// <summary>A member record; model 1 (关羽's model) has a row, 999 none.</summary>
    private static Dictionary<byte, object?> Member(ObjectId id, string name, short model = 1, byte race = 1, MmoTypeCode kind = MmoTypeCode.Character, byte level = 20) =>
        new() { [1] = id, [2] = model, [3] = level, [4] = name, [5] = name + "的称谓", [6] = race, [7] = (byte)kind, [8] = (byte)3, [9] = "三品" };

    /// <summary>
    /// Reaches the client without a request, so the server's own idea of the team does not change.
    /// With no members given, key 3 holds an empty array, which is still a team.
    /// </summary>
    private void PushTeam(ObjectId leader, bool matching, params Dictionary<byte, object?>[] members) =>
        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_全队信息, new() { [1] = leader, [2] = matching, [3] = members });

    /// <summary>The strip is on the HUD from the start; the HUD's team button opens the panel over it.</summary>
    private void OpenBoth()
    {
        _s.H.Client.RunUntil(() => 视图_队员Dock.Instance?.View is { IsVisible: true }, "the strip on the HUD");
        // The alert is raised on purpose: opening the panel must clear it, which is checked below.
        var dock = Client.Ui.视图_Dock.Instance!;
        (dock.ShowMenu, dock.ControlGroupOpen, dock.NewTeamMemberAlert) = (true, true, true);
        _s.H.Client.Settle(2);
        _s.Ui.Press("Dock_队伍");
        _s.H.Client.RunUntil(() => 视图_组队_队员列表.Instance?.View is { IsVisible: true }, "the panel");
        Assert.False(dock.NewTeamMemberAlert);
        Assert.True(Dock.View!.IsVisible);
    }

    /// <summary>
    /// Listening must not depend on being shown, or a team formed before the first opening would be
    /// missed.
    /// </summary>
    [Fact]
    public void The_team_screens_hear_the_team_from_the_main_scenes_start_while_hidden()
    {
        // Neither is open: the panel is hidden, the strip shows no rows; both follow the server's pushes.
        _s.H.Client.RunUntil(() => 视图_组队_队员列表.Instance is not null && 视图_队员Dock.Instance is not null, "the team screens");
        Assert.False(Panel.View!.IsVisible);
        PushTeam(B, matching: false, Member(A, "甲"), Member(B, "<color=red>乙</color>"));
        _s.H.Client.RunUntil(() => Panel.队员2.Ready && Dock.ItemList.Count == 2, "the team heard while hidden");
        // B leads and was pushed second, so putting the leader last leaves this order as it was.
        Assert.Equal(["甲", "<color=red>乙</color>"], Dock.ItemList.Select(r => r.Name));

        // A name and a title are the players' own text: shown as typed, on the strip and in the panel's slots.
        _s.Open(视图_组队_队员列表.ViewName, () => Panel.View);
        _s.H.Client.Settle(2);
        // The title is the name plus a suffix, so this search finds labels of both kinds.
        var labels = _s.H.Runtime.FindAll<Platform.Ui.Text>().Where(t => t.Content.Contains("<color=red>乙</color>", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, labels.Count);
        // With rich text off the tags are ordinary characters, so the visible text equals the
        // content.
        Assert.All(labels, t => Assert.Equal((false, t.Content), (t.RichText, t.VisibleText)));
    }

    [Fact]
    public void Creating_matching_and_leaving_go_through_the_server_and_the_panel_follows_its_answers()
    {
        OpenBoth();
        // The named slots and the list must hold the same objects; a slot out of place would give
        // "?" here.
        Assert.Equal(["队员1", "队员2", "队员3"], new[] { Panel.队员1, Panel.队员2, Panel.队员3 }.Select((s, i) => Panel.ItemList[i] == s ? "队员" + (i + 1) : "?"));

        _s.Ui.Press("CreateButton");
        _s.WaitSent(OperationEventCode.队伍_创建);
        _s.H.Client.RunUntil(() => Panel.HasTeam && Dock.ItemList.Count == 1, "the new team");
        Assert.True(Panel.IsTeamLeader);
        Assert.Equal(("赵云", 12, true, "刺客"), (Panel.队员1.Name, Panel.队员1.Level, Panel.队员1.Ready, Panel.队员1.Race));
        Assert.False(Panel.队员2.Ready || Panel.队员3.Ready);
        Assert.Equal((Me, 视图_队员Dock.TeamMemberType.队长), (Dock.ItemList[0].Id, Dock.ItemList[0].MemberType));
        Assert.NotNull(Dock.ItemList[0].Sprite);

        // No mirror comes while this test looks at the matching.
        _s.H.Areas.OfType<LocalServer.Game.Social.TeamArea>().Single().MirrorDelay = TimeSpan.FromHours(1);
        _s.Ui.Press("StartMatchButton");
        _s.WaitSent(OperationEventCode.队伍_开始匹配);
        _s.H.Client.RunUntil(() => Panel.TeamMatching && Dock.TeamMatching, "matching");
        // The screens could agree with each other and still be wrong, so the server's team is
        // checked too.
        Assert.True(_s.World.TeamOf(Me)!.Matching);

        // Starting again is refused; stopping goes through and clears the flag on both screens.
        Panel.开始匹配(true);
        Assert.Equal(((short)ReturnCode.InvalidOperation, "队伍已经在匹配中"), _s.Refusals(1)[0]);
        _s.Ui.Press("StopMatchButton");
        _s.WaitSent(OperationEventCode.队伍_停止匹配);
        _s.H.Client.RunUntil(() => !Panel.TeamMatching && !Dock.TeamMatching, "matching stopped");

        Panel.创建队伍();
        // Refusals are counted from the start of the test: the repeated match was the first, so
        // this one is at index 1.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "你已经在队伍中了"), _s.Refusals(2)[1]);

        _s.Ui.Press("LeaveButton");
        _s.WaitSent(OperationEventCode.队伍_离开);
        _s.H.Client.RunUntil(() => !Panel.HasTeam && !Dock.HasTeam, "the team left");
        Assert.False(Panel.IsTeamLeader);
        // Leaving empties the slot's id, level, name and ready flag, but the race from the earlier
        // team stays, as the next check shows.
        Assert.Equal((ObjectId.Empty, 0, string.Empty, false), (Panel.队员1.Id, Panel.队员1.Level, Panel.队员1.Name, Panel.队员1.Ready));
        Assert.Equal("刺客", Panel.队员1.Race);
        // Without a team the strip still has one row, and its empty id tells it from a member's
        // row.
        Assert.Single(Dock.ItemList);
        Assert.Equal(ObjectId.Empty, Dock.ItemList[0].Id);
        Assert.Null(_s.World.TeamOf(Me));

        // Without a team, leaving and matching are refused; a new team still works.
        Panel.离开队伍();
        Panel.开始匹配(false);
        // Four refusals so far; the first two were checked above, so the last two belong to
        // leaving and matching without a team.
        Assert.Equal([((short)ReturnCode.InvalidOperation, "你不在队伍中"), ((short)ReturnCode.InvalidOperation, "你不在队伍中")], _s.Refusals(4).Skip(2));
        _s.Ui.Press("CreateButton");
        _s.H.Client.RunUntil(() => Panel.HasTeam && Panel.队员1.Id == Me, "a new team");
    }

    [Fact]
    public void The_strip_puts_the_leader_last_and_the_panel_fills_its_three_slots_in_push_order()
    {
        OpenBoth();
        using var log = Log.Capture();
        PushTeam(B, matching: true, Member(A, "甲"), Member(B, "乙"), Member(C, "丙", kind: MmoTypeCode.Mirror));
        _s.H.Client.RunUntil(() => Dock.ItemList.Count == 3 && Panel.队员3.Ready, "the team");
        // Pushed as 甲, 乙, 丙 with 乙 leading: the strip moves 乙 to the end and keeps the others in
        // order. The panel below keeps the push order.
        Assert.Equal(["甲", "丙", "乙"], Dock.ItemList.Select(r => r.Name));
        // The type follows the row order: an ordinary member, the one pushed with the mirror kind,
        // then the leader.
        Assert.Equal([视图_队员Dock.TeamMemberType.队员, 视图_队员Dock.TeamMemberType.幻象, 视图_队员Dock.TeamMemberType.队长], Dock.ItemList.Select(r => r.MemberType));
        Assert.Equal(["甲", "乙", "丙"], Panel.ItemList.Select(r => r.Name));
        Assert.DoesNotContain(Panel.ItemList, r => r.IsLeader);
        Assert.Equal((true, true, false, true), (Panel.HasTeam, Panel.TeamMatching, Panel.IsTeamLeader, Panel.队员3.IsMirror));
        Assert.Equal(("关羽", "刺客", (byte)3, "三品", "甲的称谓"), (Panel.队员1.ModelName, Panel.队员1.Race, Panel.队员1.VipLevel, Panel.队员1.VipName, Panel.队员1.Title));
        Assert.True(log.Contains("队伍_全队信息 dock"));

        // Two members, the player leading: slot 3 is free again; a model without a row keeps the slot's race and model.
        PushTeam(Me, matching: false, Member(C, "丙", model: 999, race: 2), Member(A, "甲"));
        _s.H.Client.RunUntil(() => !Panel.队员3.Ready && Dock.ItemList.Count == 2, "two members");
        Assert.Equal(["丙", "甲", string.Empty], Panel.ItemList.Select(r => r.Name));
        Assert.Equal((true, false), (Panel.IsTeamLeader, Panel.TeamMatching));
        // Slot 1 held 甲 with model 1 before this push. 丙 brings model 999 and race 2, yet the slot
        // still reads 关羽 and 刺客; just the model's row becomes null.
        Assert.Equal(("关羽", "刺客", null), (Panel.队员1.ModelName, Panel.队员1.Race, Panel.队员1.ModelMeta));
        // The strip differs from the panel here: its row for 丙 has null for name of model, race
        // and sprite rather than values of an earlier member.
        Assert.Equal((null, null, null), (Dock.ItemList[0].ModelName, Dock.ItemList[0].Race, Dock.ItemList[0].Sprite));

        // A fourth member is left out with a line; the empty list still means a team.
        PushTeam(A, matching: false, Member(A, "甲"), Member(B, "乙"), Member(C, "丙"), Member(D, "丁"));
        // The strip has no limit of three, so it shows all four while the panel stops at its
        // slots.
        _s.H.Client.RunUntil(() => Dock.ItemList.Count == 4, "four members");
        Assert.Equal(["甲", "乙", "丙"], Panel.ItemList.Select(r => r.Name));
        Assert.Single(log.Texts, t => t == "not found team vm");
        // The team is left first, so that HasTeam turning true below can come from nothing but the
        // empty push.
        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_离开, new());
        _s.H.Client.RunUntil(() => !Panel.HasTeam, "left");
        PushTeam(A, matching: false);
        _s.H.Client.RunUntil(() => Panel.HasTeam && Dock.ItemList.Count == 0, "an empty team");
        Assert.DoesNotContain(Panel.ItemList, r => r.Ready);
    }

    [Fact]
    public void Level_stop_and_bad_records_change_only_what_they_name_and_a_slot_tap_asks_for_the_menu()
    {
        OpenBoth();
        using var log = Log.Capture();
        // The middle record has just an id and a name. It is dropped whole, and 丙 moves up into
        // slot 2 instead of leaving a gap.
        PushTeam(A, matching: true, Member(A, "甲"), new() { [1] = B, [4] = "缺键" }, Member(C, "丙"));
        _s.H.Client.RunUntil(() => Dock.ItemList.Count == 2, "the team without the broken record");
        Assert.Equal(["甲", "丙", string.Empty], Panel.ItemList.Select(r => r.Name));

        // A member record carries its level as a byte, but this event carries an int: 300 would
        // not fit in a byte and must arrive unchanged.
        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_队员升级, new() { [1] = C, [2] = 300 });
        // D is in no slot or row, so this push must change nothing and write no line with its id.
        // It is sent between two pushes whose effects are awaited.
        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_队员升级, new() { [1] = D, [2] = 5 });
        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_停止匹配, new());
        _s.H.Client.RunUntil(() => Panel.队员2.Level == 300 && !Dock.TeamMatching, "the level and the stop");
        // A leads and is therefore last on the strip, which puts 丙 with level 300 first.
        Assert.Equal([300, 20], Dock.ItemList.Select(r => r.Level));
        Assert.True(log.Contains($"队员升级:{C},300"));
        Assert.DoesNotContain(log.Texts, t => t.Contains(D.ToString(), StringComparison.Ordinal));
        Assert.False(Panel.TeamMatching);

        // A free slot asks with the empty id; a member's slot with its own.
        Panel.队员3.ClickCommand.Execute(null);
        Panel.队员1.ClickCommand.Execute(null);
        Dock.ItemList[0].ClickCommand.Execute(null);
        var asked = _s.WaitSent(OperationEventCode.队伍_队员详情, 3).Select(r => r[1]);
        // The ids come in tap order: free slot 3, slot 1 with 甲, then the strip's first row, which
        // is 丙 because the leader 甲 stands last.
        Assert.Equal([ObjectId.Empty, A, C], asked);
        Assert.True(log.Contains("you clicked at " + ObjectId.Empty));

        // The alert flag and the logging buttons send nothing.
        Panel.Alert_新队员申请();
        Assert.True(Panel.NewTeamMemberAlert);
        Panel.NewTeamMemberAlert_Onclick();
        Assert.False(Panel.NewTeamMemberAlert);
        _s.Ui.Press("InviteButton");
        _s.Ui.Press("ShoutButton");
        Assert.True(log.Contains("邀请入队") && log.Contains("世界喊话"));
        // The invite button was pressed above, yet no invitation request may have gone out.
        Assert.Empty(_s.Sent(OperationEventCode.队伍_邀请));
        _s.Ui.Press("ApplicationsButton");
        Assert.Contains("申请列表", log.Texts);
    }

    [Fact]
    public void An_inactive_strip_hears_no_pushes_and_hears_them_again_once_active()
    {
        OpenBoth();
        Dock.GameObject.SetActive(false);
        PushTeam(A, matching: false, Member(A, "甲"));
        // The panel serves as the witness: once it shows 甲 the push has been delivered, so the
        // strip's empty list means that it did not listen.
        _s.H.Client.RunUntil(() => Panel.队员1.Ready, "the panel");
        Assert.Empty(Dock.ItemList);
        Assert.False(Dock.HasTeam);
        Dock.GameObject.SetActive(true);
        // The missed push is not made up for on activation; the strip needs a new one.
        PushTeam(A, matching: false, Member(A, "甲"));
        _s.H.Client.RunUntil(() => Dock.ItemList.Count == 1, "the strip hears again");
    }

    [Fact]
    public void Applications_are_asked_at_showing_and_accepting_fills_the_team_up_to_three()
    {
        _s.Open(视图_组队_队员列表.ViewName, () => 视图_组队_队员列表.Instance?.View);
        _s.Ui.Press("CreateButton");
        _s.H.Client.RunUntil(() => Panel.HasTeam, "the team");
        _s.Ui.Press("ApplicationsButton");
        _s.H.Client.RunUntil(() => 视图_组队_申请列表.Instance?.View is { IsVisible: true } && Applications.ItemList.Count == 3, "the applicants");
        _s.WaitSent(OperationEventCode.队伍_获取申请列表);
        Assert.Equal(["关羽", "张飞", "马超"], Applications.ItemList.Select(r => r.Name));
        Assert.Equal([("女", "法师"), ("男", "战士"), ("男", "刺客")], Applications.ItemList.Select(r => (r.Gender, r.Race)));

        // Accept twice: two requests, the second refused; the team has 关羽 once and the list follows the server's answer.
        var guan = Applications.ItemList[0];
        // Both taps come before the client runs on, while the row is still listed, so two requests
        // go out. The first uses up the application and the second finds none, hence the refusal.
        guan.ClickAcceptCommand.Execute(null);
        guan.ClickAcceptCommand.Execute(null);
        Assert.All(_s.WaitSent(OperationEventCode.队伍_同意申请, 2), r => Assert.Equal(guan.Id, r[1]));
        Assert.Equal(((short)ReturnCode.PlayerNotFound, "该玩家没有申请入队"), _s.Refusals(1)[0]);
        _s.H.Client.RunUntil(() => Applications.ItemList.Count == 2 && Panel.队员2.Name == "关羽", "关羽 joined");

        // 关羽 is gone from the list, so index 0 is now 张飞.
        Applications.ItemList[0].ClickAcceptCommand.Execute(null);
        _s.H.Client.RunUntil(() => Panel.队员3.Name == "张飞", "张飞 joined");
        // 赵云 himself counts: with 关羽 and 张飞 the team has its three.
        Assert.Equal(3, _s.World.TeamOf(Me)!.Members.Count);

        // The team is full: the last applicant is refused and stays; matching is refused too.
        _s.H.Client.RunUntil(() => Applications.ItemList.Count == 1, "one left");
        Applications.ItemList[0].ClickAcceptCommand.Execute(null);
        Panel.开始匹配(true);
        // The first refusal was the repeated accept. The two after it, for the last applicant and
        // for matching, carry the same code and text.
        Assert.Equal([((short)ReturnCode.InvalidOperation, "队伍已满"), ((short)ReturnCode.InvalidOperation, "队伍已满")], _s.Refusals(3).Skip(1));
        Assert.Single(Applications.ItemList);

        // Clearing is a request; the empty list comes with the answer.
        _s.Ui.Press("ClearButton");
        _s.WaitSent(OperationEventCode.队伍_清空申请列表);
        _s.H.Client.RunUntil(() => Applications.ItemList.Count == 0, "the list cleared");
        Assert.Empty(_s.World.TeamOf(Me)!.Applicants);
    }

    [Fact]
    public void An_applicant_whose_class_has_no_row_is_left_out_and_an_answer_without_a_list_keeps_the_rows()
    {
        _s.Open(视图_组队_申请列表.ViewName, () => 视图_组队_申请列表.Instance?.View);
        _s.WaitSent(OperationEventCode.队伍_获取申请列表);
        // Key 4 is the id of a row in the character table, from which gender and race are taken;
        // the record itself holds neither.
        Dictionary<byte, object?> Applicant(ObjectId id, string name, byte character) =>
            new() { [1] = id, [2] = name, [3] = 10, [4] = character, [8] = (byte)1, [9] = "九品" };
        using var log = Log.Capture();
        // A class of the female 刺客, which the sample tables lack.
        Client.Tables.MetaTable<Client.Tables.Rows.CharacterObject>.ItemList.Add(new() { Id = 7, Gender = GenderTypeCode.女, Race = RaceTypeCode.刺客 });
        // Class 7 is the row just added, 99 has none and 1 is in the sample tables, so 甲 and 丙
        // remain. The logged count is 3 because it covers the records received, before any is
        // dropped.
        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_获取申请列表, new() { [1] = new[] { Applicant(A, "甲", 7), Applicant(B, "乙", 99), Applicant(C, "丙", 1) } });
        _s.H.Client.RunUntil(() => Applications.ItemList.Count == 2, "two applicants");
        Assert.Equal([("甲", "女", "刺客", 10, (byte)1, "九品"), ("丙", "男", "刺客", 10, (byte)1, "九品")], Applications.ItemList.Select(r => (r.Name, r.Gender, r.Race, r.Level, r.VipLevel, r.VipName)));
        Assert.True(log.Contains("---- 收到了队员申请列表 3"));

        _s.H.Client.PushSubEvent((short)SubEventCode.队伍_获取申请列表, new());
        // No change is expected, so there is no condition to wait for; the client just runs on
        // before the count is checked.
        _s.H.Client.Settle();
        Assert.Equal(2, Applications.ItemList.Count);
        Applications.ItemList[1].ClickAcceptCommand.Execute(null);
        // 乙 was dropped, so index 1 is 丙 and the request must carry C.
        Assert.Equal(C, _s.WaitSent(OperationEventCode.队伍_同意申请).Single()[1]);
        Assert.True(log.Contains("你接受了丙"));
        // 赵云 has no team: the server refuses, the rows stay.
        Assert.Equal(((short)ReturnCode.InvalidOperation, "你不在队伍中"), _s.Refusals(1)[0]);
        Assert.Equal(2, Applications.ItemList.Count);
    }
}
