/*
 * Checks the guild pages of the signed-in player: affairs, donation, roster, settings,
 * applications and battle. The theories at the top call the pages' static calculations directly
 * with boundary values. The other tests open a page, wait for the server's answers, press its
 * buttons, and compare what was sent with the page and the server's world. Push feeds the client
 * hand-made messages for states the world does not hold, so a test that needs real data afterwards
 * asks the server again or reuses a real id.
 */
using System.Globalization;
using Client.Compete;
using Client.Net;
using Client.Social;
using Client.Tests.Startup;
using Client.Ui;
using Client.World;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The pages of the player's own guild against the local server, signed in as 赵云, deputy leader of 蜀汉.</summary>
public sealed class GuildHallTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_帮派内政 Affairs => 视图_帮派内政.Instance!;

    private static 视图_帮派成员列表 Roster => 视图_帮派成员列表.Instance!;

    private static 视图_帮派申请列表 Applications => 视图_帮派申请列表.Instance!;

    private static 视图_帮派帮战 Battle => 视图_帮派帮战.Instance!;

    private static 视图_帮派_捐献资金 Donation => 视图_帮派_捐献资金.Instance!;

    private static 视图_帮派_帮派设置 Settings => 视图_帮派_帮派设置.Instance!;

    private static IReadOnlyList<string> Toasts => 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    /// <summary>
    /// Looked up again on each read, so a check made after a change sees the world's current guild.
    /// </summary>
    private Protocol.Entities.FactionEntity Shu => _s.World.AllFactions().Single(f => f.Name == "蜀汉");

    public void Dispose() => _s.Dispose();

    private void Push(SubEventCode code, Dictionary<byte, object?> parameters) => _s.H.Client.PushSubEvent((short)code, parameters);

    private void Until(Func<bool> condition, string what) => _s.H.Client.RunUntil(condition, what);

    /// <summary>
    /// Zero means online and 1 to 59 are shown as minutes. From 60 to 1439 the hours are rounded
    /// up, so 61 minutes read as 2 hours and 1439 as 24. From 1440 on, and for any negative value
    /// tested, the text is more than a day.
    /// </summary>
    [Theory]
    [InlineData(0, 视图_帮派成员列表.Online)]
    [InlineData(1, "1分钟")]
    [InlineData(59, "59分钟")]
    [InlineData(60, "1小时")]
    [InlineData(61, "2小时")]
    [InlineData(120, "2小时")]
    [InlineData(121, "3小时")]
    [InlineData(1439, "24小时")]
    [InlineData(1440, "超过1天")]
    [InlineData(5000, "超过1天")]
    [InlineData(-1, "超过1天")]
    [InlineData(short.MinValue, "超过1天")]
    public void Offline_minutes_read_as_online_minutes_hours_rounded_up_or_more_than_a_day(short minutes, string text) =>
        Assert.Equal(text, 视图_帮派成员列表.OfflineText(minutes));

    /// <summary>
    /// The gold part is cut towards zero: 999 / 500 gives 1, and -999 gives -1 where rounding down
    /// would give -2. 2500 gold and 1 crystal make 5 + 20 = 25. 107374182 crystals give 2147483640,
    /// which still fits; one more would give 2147483660, so the result is held at int.MaxValue and
    /// does not wrap round.
    /// </summary>
    [Theory]
    [InlineData(999, 0, 1)]
    [InlineData(1000, 0, 2)]
    [InlineData(499, 0, 0)]
    [InlineData(0, 3, 60)]
    [InlineData(2500, 1, 25)]
    [InlineData(-999, 0, -1)]
    [InlineData(0, 107374182, 2147483640)]
    [InlineData(0, 107374183, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, int.MinValue, int.MinValue)]
    public void The_donation_preview_is_gold_over_500_and_20_a_crystal_held_in_the_32_bit_range(int gold, int crystal, int contribution) =>
        Assert.Equal(contribution, 视图_帮派_捐献资金.ContributionOf(gold, crystal));

    /// <summary>
    /// A maximum of zero needs its own answer, as 0 over 0 is not a number in floating point: a
    /// positive value then counts as full and zero as empty. Values above the maximum or below zero
    /// are held at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(250, 1000, 0.25f)]
    [InlineData(5, 0, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(1500, 1000, 1f)]
    [InlineData(-5, 10, 0f)]
    public void A_bar_is_its_value_over_its_maximum_and_stays_between_empty_and_full(int value, int max, float bar) =>
        Assert.Equal(bar, 视图_帮派内政.BarOf(value, max));

    /// <summary>
    /// These cultures differ in date separators, and ar-SA also in its calendar, so a format that
    /// followed the current culture would give different texts.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("zh-CN")]
    public void An_application_time_reads_the_same_in_any_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The month comes first: 03/07 is 7 March.
            Assert.Equal("03/07/2024 09:05:00", 视图_帮派申请列表.TimeText(new DateTime(2024, 3, 7, 9, 5, 0)));
            // 3660 seconds are one hour and one minute, written as days.hours:minutes:seconds.
            Assert.Equal("帮派攻城战结束:00.01:01:00", 视图_帮派帮战.TimeLeftText(3660));
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when a check
            // fails; otherwise later tests on that thread would inherit it.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Affairs_show_the_guilds_details_and_log_record_its_id_and_leaving_asks_first()
    {
        _s.Open(视图_帮派内政.ViewName, () => 视图_帮派内政.Instance?.View);
        _s.WaitSent(OperationEventCode.帮派_内政面板);
        // The details and the log come in separate messages, so the wait covers both.
        Until(() => Affairs.FactionName == "蜀汉" && Affairs.EventLog.Length > 0, "the details and the log");
        Assert.Equal(((byte)2, "3/25", 1200, FactionRoleType.副帮主, 600), (Affairs.FactionLevel, Affairs.AmountText, Affairs.Construction, Affairs.MyRole, Affairs.MyTotalContribution));
        // Each entry ends with a line break, the last one included.
        Assert.Equal("关羽创建了帮派蜀汉\n赵云加入了帮派\n张飞捐献了100资金\n", Affairs.EventLog);
        Assert.Equal(Shu.Id, HeroManager.FactionId);
        Assert.Equal("3/25", _s.Ui.ReadText(nameof(视图_帮派内政.AmountText), Affairs.View!.GameObject));

        // Keys 1–13 in order, an absent key its property's default; the bar of 250 over 1000.
        var other = ObjectId.GenerateNewId();
        Push(SubEventCode.帮派_帮派详情, new() { [1] = other, [7] = 250, [8] = 1000, [9] = (byte)FactionRoleType.成员 });
        Until(() => Affairs.ConstructionBar == 0.25f, "the new details");
        // A details message replaces the whole state and does not merge with it: the name falls
        // back to null and the maximum and contribution to 0. It also changes the guild id held
        // outside the page.
        Assert.Equal((other, (string?)null, (byte)0, FactionRoleType.成员, 0), (GameRun.FactionId, Affairs.FactionName, Affairs.MaxAmount, Affairs.MyRole, Affairs.MyTotalContribution));
        Push(SubEventCode.帮派_事件记录, new() { [1] = new[] { "A", "B" } });
        Until(() => Affairs.EventLog == "A\nB\n", "two lines");
        // No entries give an empty text, without a stray line break.
        Push(SubEventCode.帮派_事件记录, new() { [1] = Array.Empty<string>() });
        Until(() => Affairs.EventLog == string.Empty, "the empty log");

        _s.Ui.Press("LeaveButton", Affairs.View!.GameObject);
        Until(() => 视图_确认框.Instance?.View?.IsVisible == true, "the question");
        // Pressing leave sends nothing by itself; the operation goes out after the confirmation.
        Assert.Empty(_s.Sent(OperationEventCode.帮派_退出帮派));
        _s.Ui.Press("ConfirmButton", 视图_确认框.Instance!.View!.GameObject);
        _s.WaitSent(OperationEventCode.帮派_退出帮派);
        Until(() => _s.World.MembershipOf(_s.Character("赵云").PlayerId) is null, "赵云 out of the guild");
    }

    [Fact]
    public void The_donation_follows_each_typed_amount_sends_nothing_bad_and_a_good_one_is_paid_and_shown()
    {
        _s.Open(视图_帮派内政.ViewName, () => 视图_帮派内政.Instance?.View);
        Until(() => Affairs.MyTotalContribution == 600, "the details");
        _s.Ui.Press("DonateButton", Affairs.View!.GameObject);
        Until(() => Donation.View!.IsVisible, "the donation dialog");
        var box = Donation.View!.GameObject;

        // The last pair is negative on purpose: its -999 and 0 stay in the fields for the first
        // press of confirm below.
        foreach (var (gold, crystal, preview) in new[] { ("999", "0", 1), ("1000", "0", 2), ("499", "0", 0), ("0", "3", 60), ("2500", "1", 25), ("-999", "0", -1) })
        {
            Retype("GoldInput", gold);
            Retype("CrystalInput", crystal);
            Assert.Equal(preview, Donation.Contribution);
            Assert.Equal(preview.ToString(CultureInfo.InvariantCulture), _s.Ui.ReadText(nameof(视图_帮派_捐献资金.Contribution), box));
        }

        // Negative, or both zero: a toast, nothing sent, the dialog stays.
        _s.Ui.Press("ConfirmButton", box);
        Retype("GoldInput", "0");
        Retype("CrystalInput", "0");
        _s.Ui.Press("ConfirmButton", box);
        Until(() => Toasts.Count(t => t == 视图_帮派_捐献资金.BadAmounts) == 2, "two toasts");
        Assert.True(Donation.View!.IsVisible);

        Retype("GoldInput", "1000");
        Retype("CrystalInput", "1");
        _s.Ui.Press("ConfirmButton", box);
        // The dialog closes on sending and does not wait for the server's answer.
        Assert.False(Donation.View!.IsVisible);
        var sent = _s.WaitSent(OperationEventCode.帮派_捐献资金).Single();
        Assert.Equal((1000, 1), (sent[1], sent[2]));
        // 600 before, plus 1000 / 500 = 2 for the gold and 20 for the crystal, makes 622.
        Until(() => Affairs.MyTotalContribution == 622, "the new contribution");

        // The next showing starts at 0.
        _s.Ui.Press("DonateButton", Affairs.View!.GameObject);
        Until(() => Donation.View!.IsVisible, "the dialog again");
        // The input's text is checked too, since resetting the numbers alone could leave the old
        // amount on the screen.
        Assert.Equal((0, 0, 0, "0"), (Donation.Gold, Donation.Crystal, Donation.Contribution, _s.Ui.ReadText("GoldInput", box)));
    }

    /// <summary>
    /// The field is emptied first so that the new text stands alone, and the text is then typed as
    /// a player would, so the preview follows it. The dialog must be open.
    /// </summary>
    private void Retype(string field, string text)
    {
        var input = _s.Ui.Get<InputField>(field, Donation.View!.GameObject);
        input.Text = string.Empty;
        _s.Ui.Type(input.GameObject, text);
    }

    [Fact]
    public void The_roster_lists_members_plainly_opens_a_members_menu_and_keeps_an_alert_while_hidden()
    {
        _s.Open(视图_帮派成员列表.ViewName, () => 视图_帮派成员列表.Instance?.View);
        // Opening the roster asks for two things in this order: the member list, then the affairs
        // details, which bring the role and announcement checked below.
        var asked = _s.H.Client.WaitReceived(r => r.FeatureCode is (short)OperationEventCode.帮派_成员列表 or (short)OperationEventCode.帮派_内政面板, 2);
        Assert.Equal([(short)OperationEventCode.帮派_成员列表, (short)OperationEventCode.帮派_内政面板], asked.Select(r => r.FeatureCode!.Value));
        Until(() => Roster.ViewModelList.Count == 3 && Roster.Announcement is not null, "the roster and the details");
        Assert.Equal(["关羽", "赵云", "张飞"], Roster.ViewModelList.Select(r => r.MemberName));
        Assert.Equal(((short)3, FactionNationType.蜀, FactionRoleType.副帮主, "兴复汉室，还于旧都。"), (Roster.TotalAmount, Roster.FactionNationType, Roster.MyRole, Roster.Announcement));
        // The caption is the name's own cell, and its parent is the row that also holds the other
        // cells.
        var me = _s.Ui.FindByCaption("赵云", Roster.View!.GameObject)!.Parent!;
        var offline = _s.Ui.Get<Platform.Ui.Text>("Cell_离线", me);
        // The status cell does use rich text, so the check reads the text as seen. The names below
        // must not use it, as players choose them.
        Assert.Equal((true, "在线"), (offline.RichText, offline.VisibleText));

        // Another player's text is plain, tags and all.
        Push(SubEventCode.帮派_成员列表, new() { [1] = new[] { new Dictionary<byte, object?> { [0] = ObjectId.GenerateNewId(), [11] = "<color=red>吕布</color>", [14] = (short)90 } }, [2] = (byte)FactionNationType.群 });
        Until(() => Roster.TotalAmount == 1, "the pushed roster");
        var name = _s.Ui.Get<Platform.Ui.Text>("Cell_名字", _s.Ui.Get("Members", Roster.View!.GameObject));
        Assert.Equal((false, "<color=red>吕布</color>"), (name.RichText, name.VisibleText));
        Assert.Equal("2小时", Roster.ViewModelList[0].LastActiveTime);

        // Back to the real roster; a tap asks for that member's menu.
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_成员列表);
        Until(() => Roster.ViewModelList.Count == 3, "the roster again");
        _s.Ui.Press(_s.Ui.FindByCaption("关羽", Roster.View!.GameObject)!);
        var menu = _s.WaitSent(OperationEventCode.帮派_成员详情).Single();
        // The menu is asked for by the id of the membership record, not by the character's id.
        Assert.Equal(_s.World.MembershipOf(_s.Character("关羽").PlayerId)!.Id, menu[1]);
        // The leading false stands on both sides and cancels out: the first row, 关羽, is selected
        // and the other two are not.
        Assert.Equal([false, true, false, false], [false, .. Roster.ViewModelList.Select(r => r.Selected)]);
        Until(() => 视图_帮派成员详情.Instance?.View?.IsVisible == true, "关羽's menu");

        // An alert while the roster is hidden shows at the next showing, until its marker is pressed.
        视图_帮派成员详情.Instance!.View!.Hide(animated: false);
        _s.Ui.Press("CloseButton", Roster.View!.GameObject);
        Assert.False(Roster.View!.IsVisible);
        Push(SubEventCode.Alert_帮派成员申请列表, new());
        // The alert has to be handled while the roster is still hidden, so the client runs on
        // before the page is opened again.
        _s.H.Client.Settle();
        _s.Open(视图_帮派成员列表.ViewName, () => 视图_帮派成员列表.Instance?.View);
        Assert.True(Roster.NewMemberAlert);
        _s.Ui.Press("NewMemberAlert", Roster.View!.GameObject);
        Assert.False(Roster.NewMemberAlert);
    }

    [Fact]
    public void The_settings_dialog_empties_the_name_until_the_answer_and_sends_name_and_announcement()
    {
        _s.Open(视图_帮派成员列表.ViewName, () => 视图_帮派成员列表.Instance?.View);
        Until(() => Roster.Announcement is not null, "the details");
        // A recognisable old text shows what opening the dialog leaves alone: the name is emptied
        // at once, while the announcement stays until the details arrive.
        Settings.Announcement = "上次的公告";
        _s.Ui.Press("FactionSetting", Roster.View!.GameObject);
        Assert.True(Settings.View!.IsVisible);
        // These values last just until the answer is handled, so they are read directly after the
        // press.
        Assert.Equal((string.Empty, "上次的公告"), (Settings.FactionName, Settings.Announcement));
        _s.WaitSent(OperationEventCode.帮派_帮派详情);
        Until(() => Settings.FactionName == "蜀汉", "the details in the dialog");
        Assert.Equal("兴复汉室，还于旧都。", Settings.Announcement);

        var box = Settings.View!.GameObject;
        var announcement = _s.Ui.Get<InputField>("AnnouncementInput", box);
        announcement.Text = string.Empty;
        _s.Ui.Type(announcement.GameObject, "北伐中原");
        // The name was not edited, yet it is sent along with the announcement, so the details must
        // have filled it in before this press.
        _s.Ui.Press("ConfirmButton", box);
        Assert.False(Settings.View!.IsVisible);
        var sent = _s.WaitSent(OperationEventCode.帮派_帮派设置).Single();
        Assert.Equal(("蜀汉", "北伐中原"), (sent[1], sent[2]));
        Until(() => Roster.Announcement == "北伐中原", "the roster's new announcement");
        Assert.Equal("北伐中原", Shu.Announcement);
    }

    [Fact]
    public void Applications_list_with_their_time_toggle_a_selection_and_answer_with_accept_or_reject()
    {
        _s.Open(视图_帮派申请列表.ViewName, () => 视图_帮派申请列表.Instance?.View);
        _s.WaitSent(OperationEventCode.帮派_申请列表);
        Until(() => Applications.ViewModelList.Count == 1, "马超's application");
        var row = Applications.ViewModelList[0];
        // The server's record supplies the id and creation time to compare with. Single requires
        // exactly one application to this guild.
        var application = _s.World.FactionApplicants.Single(a => a.FactionId == Shu.Id);
        Assert.Equal(("马超", 视图_帮派申请列表.TimeText(application.CreatedAt), RaceTypeCode.刺客), (row.MemberName, row.LastActiveTime, row.Race));

        // Tapping the same row twice selects it and then clears it again, and neither tap sends an
        // answer.
        row.ClickCommand.Execute(null);
        Assert.True(row.Selected);
        row.ClickCommand.Execute(null);
        Assert.False(row.Selected);
        Assert.Empty(_s.Sent(OperationEventCode.帮派_帮主同意入帮));

        // Two rows: a tap moves the one selection; reject and accept differ only in their flag.
        var other = ObjectId.GenerateNewId();
        // 马超's row carries the real application's id so that accepting it works on the server,
        // while 黄忠's id is made up and has no record there.
        Push(SubEventCode.帮派_申请列表, new() { [1] = new[] { Record(application.Id, "马超"), Record(other, "黄忠") } });
        Until(() => Applications.ViewModelList.Count == 2, "two rows");
        Applications.ViewModelList[0].ClickCommand.Execute(null);
        Applications.ViewModelList[1].ClickCommand.Execute(null);
        Assert.Equal([false, true], Applications.ViewModelList.Select(r => r.Selected));
        // The two rows have buttons of the same name, so each press is limited to the row around
        // the caption.
        _s.Ui.Press("RejectButton", _s.Ui.FindByCaption("黄忠", Applications.View!.GameObject)!.Parent);
        _s.Ui.Press("AcceptButton", _s.Ui.FindByCaption("马超", Applications.View!.GameObject)!.Parent);
        var answers = _s.WaitSent(OperationEventCode.帮派_帮主同意入帮, 2);
        // The answers are compared in the order pressed: false rejects, true accepts. Each names
        // its own row's id, although 黄忠's row was the selected one for both.
        Assert.Equal([(other, false), (application.Id, true)], answers.Select(a => ((ObjectId)a[1]!, (bool)a[2]!)));
        // Once 马超 is admitted, the server's new list is empty. It takes 黄忠's row away as well,
        // since he was never an applicant there.
        Until(() => _s.World.MembershipOf(_s.Character("马超").PlayerId) is not null && Applications.ViewModelList.Count == 0, "马超 admitted and the fresh list");
    }

    /// <summary>
    /// Builds an application as the client receives it: id under key 0, name under 2, race under 4
    /// and the time of applying under 6.
    /// </summary>
    private static Dictionary<byte, object?> Record(ObjectId id, string name) =>
        new() { [0] = id, [2] = name, [3] = (byte)30, [4] = (byte)RaceTypeCode.战士, [6] = new DateTime(2024, 3, 7, 9, 5, 0) };

    [Fact]
    public void The_battle_page_counts_down_from_each_push_challenges_switches_tabs_and_opens_the_ranking()
    {
        _s.Open(视图_帮派帮战.ViewName, () => 视图_帮派帮战.Instance?.View);
        _s.WaitSent(OperationEventCode.帮派_打开帮战界面);
        Assert.Equal("帮战旗手", Battle.ModelName);
        // The server's remaining time is not known exactly, so just the start of the text is
        // compared.
        Until(() => Battle.TimeLeft?.StartsWith(视图_帮派帮战.TimeLeftPrefix, StringComparison.Ordinal) == true, "the server's countdown");

        // A row is put in by hand so that the next push, which carries no ranking, can be seen to
        // empty the list.
        Battle.FactionViewModelList.Add(new 视图_帮派帮战.FactionItemViewModel { Rank = 1 });
        Push(SubEventCode.帮派_推送帮战排名, new() { [3] = 7L, [4] = 3661 });
        // The first tick takes one second off before the text is seen, so 3661 reads as 3660: one
        // hour, one minute, no seconds.
        Until(() => Battle.TimeLeft == "帮派攻城战结束:00.01:01:00", "3661 s a tick later");
        Assert.Equal((7L, 0), (Battle.MyScore, Battle.FactionViewModelList.Count));
        // One second left reads as zero after the first tick, and the ended text follows as a
        // separate step. Both are waited for, in that order.
        Push(SubEventCode.帮派_推送帮战排名, new() { [4] = 1 });
        Until(() => Battle.TimeLeft == "帮派攻城战结束:00.00:00:00", "the last second");
        Until(() => Battle.TimeLeft == 视图_帮派帮战.Ended, "the end");
        // A push after the end starts the countdown again: 120 seconds less one tick is 1:59.
        Push(SubEventCode.帮派_推送帮战排名, new() { [4] = 120 });
        Until(() => Battle.TimeLeft == "帮派攻城战结束:00.00:01:59", "a restart");

        _s.Ui.Press("ChallengeButton", Battle.View!.GameObject);
        _s.WaitSent(OperationEventCode.帮派_帮战挑战);
        Until(() => Battle.MyScore == LocalServer.Game.Social.GuildBattleArea.ChallengeScore, "the raised score");

        _s.Ui.Press("PageTab_个人排名", Battle.View!.GameObject);
        Assert.Equal(视图_帮派帮战.FactionBattlePageTabEnum.个人排名, Battle.FactionBattlePageTab);
        // Neither name changes the tab. The "1" matters because parsing an enum in .NET accepts
        // digits as well as names, so a plain parse could take it for a tab.
        Battle.OnClickPageTab("全服排名");
        Battle.OnClickPageTab("1");
        Assert.Equal(视图_帮派帮战.FactionBattlePageTabEnum.个人排名, Battle.FactionBattlePageTab);

        _s.Ui.Press("RankingButton", Battle.View!.GameObject);
        Until(() => 视图_排行榜.Instance?.View?.IsVisible == true, "the ranking screen");
        Assert.Equal(视图_排行榜.RankTypeCode.帮战积分榜, 视图_排行榜.Instance!.RankType);

        // Loading another graph's node leaves the page without its close button, and the server
        // must still be told. Opening the page again then sends a second open message.
        GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, GraphNodeLoader.DefaultNode);
        _s.WaitSent(OperationEventCode.帮派_关闭帮战界面);
        _s.Open(视图_帮派帮战.ViewName, () => 视图_帮派帮战.Instance?.View);
        _s.WaitSent(OperationEventCode.帮派_打开帮战界面, 2);
    }
}
