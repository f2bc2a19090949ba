/*
 * Checks what a character may do within a guild over the live connection: read its affairs, change
 * its settings, donate, list members, answer applications, leave, and fight the guild battle. It
 * uses the server, the world and the helpers of the class's other half, entering as 赵云, the vice
 * leader, and as 马超, who is in no guild. Roles and memberships are rearranged through ChangeSocial
 * in mid-test, so one connection can meet the same request with and without the right to it.
 * Refusals are numbered from the moment of entering, so adding a refused request to a test shifts
 * the numbers after it.
 */
using LocalServer.Game.Social;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Tests.Game.Social;

/// <summary>A member's own guild against the whole sample server: affairs, settings, donation, roster, applications, leaving and the battle page.</summary>
public sealed partial class GuildAndMenuAreaTests
{
    /// <summary>
    /// Reads the world at each call, so it follows changes of role. For a character in no guild
    /// there is no record, and using the result then fails.
    /// </summary>
    private FactionMemberEntity MembershipOf(string name) => _world.MembershipOf(Named(name).PlayerId)!;

    [Fact]
    public void Affairs_answer_the_details_and_the_log_of_the_askers_own_guild_and_a_character_in_none_is_refused()
    {
        using var zhao = Enter(1001, 50001);
        // One request brings two sub-events, the guild's details and its event log, which are
        // awaited separately.
        Send(zhao, OperationEventCode.帮派_内政面板);
        var details = Sub(zhao, SubEventCode.帮派_帮派详情);
        var shu = Guild("蜀汉");
        Assert.Equal(
            (shu.Id, "蜀汉", (byte)3, (byte)25, (byte)2, 1200, (byte)FactionRoleType.副帮主, 600, 0, 600, "兴复汉室，还于旧都。"),
            ((ObjectId)details[1]!, (string)details[2]!, (byte)details[3]!, (byte)details[4]!, (byte)details[5]!, (int)details[7]!, (byte)details[9]!, (int)details[11]!, (int)details[12]!, (int)details[13]!, (string)details[14]!));
        // Key 8 need only exceed the 1200 under key 7, and keys 6 and 10 are checked for their
        // type alone.
        Assert.True((int)details[8]! > 1200 && details[6] is int && details[10] is DateTime);
        Assert.Equal(["关羽创建了帮派蜀汉", "赵云加入了帮派", "张飞捐献了100资金"], (string[])Sub(zhao, SubEventCode.帮派_事件记录)[1]!);

        using var ma = Enter(1005, 50005);
        OperationEventCode[] asks = [OperationEventCode.帮派_内政面板, OperationEventCode.帮派_成员列表, OperationEventCode.帮派_申请列表, OperationEventCode.帮派_捐献资金, OperationEventCode.帮派_退出帮派];
        foreach (var code in asks)
        {
            // The pair 1000 and 0 suits a donation and goes along with the other codes as well.
            // All five must be turned away for the missing guild, whatever they carry.
            Send(ma, code, 1000, 0);
        }

        Assert.All(Enumerable.Range(1, asks.Length), i => Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(ma, i)));
        Assert.All(Toasts(ma), t => Assert.Equal("你还没有加入帮派", t));
    }

    [Fact]
    public void Settings_are_for_the_leader_and_deputy_and_hold_the_name_rules_and_the_announcement_limit()
    {
        using var zhao = Enter(1001, 50001);
        // Exactly the longest announcement allowed, so adding one more character gives the
        // shortest one that is refused.
        var at = new string('公', GuildHallArea.MaxAnnouncementLength);
        Send(zhao, OperationEventCode.帮派_帮派设置, "一二三四五六七", "x");
        Send(zhao, OperationEventCode.帮派_帮派设置, "江东", "x");
        Send(zhao, OperationEventCode.帮派_帮派设置, "蜀汉", at + "公");
        // A number in place of the announcement text is refused as a bad parameter.
        Send(zhao, OperationEventCode.帮派_帮派设置, "蜀汉", 5);
        Assert.Equal(
            [ReturnCode.InvalidOperationParameter, ReturnCode.ItemAlreadyExists, ReturnCode.InvalidOperationParameter, ReturnCode.InvalidOperationParameter],
            Enumerable.Range(1, 4).Select(i => (ReturnCode)Refusal(zhao, i)));
        // A request with one bad half changes nothing: neither the good name nor the good
        // announcement of the four was kept.
        Assert.Equal(("蜀汉", "兴复汉室，还于旧都。"), (Guild("蜀汉").Name, Guild("蜀汉").Announcement));

        // At the limits: six characters and a hundred.
        Send(zhao, OperationEventCode.帮派_帮派设置, "一二三四五六", at);
        // This is the first details push, so the four refused requests sent none. The new name and
        // the new announcement arrive in it together.
        Assert.Equal(("一二三四五六", at), ((string)Sub(zhao, SubEventCode.帮派_帮派详情)[2]!, (string)Sub(zhao, SubEventCode.帮派_帮派详情)[14]!));
        Assert.Contains(_world.FactionEventLogs, l => l.Content == "赵云把帮派改名为一二三四五六");

        // The role changes while 赵云 stays connected, and the next request is judged by the new
        // one: an elite is denied.
        _world.ChangeSocial(() => MembershipOf("赵云").Role = FactionRoleType.精英);
        Send(zhao, OperationEventCode.帮派_帮派设置, "蜀汉", "y");
        Assert.Equal((short)ReturnCode.ItemAccessDenied, Refusal(zhao, 5));
        // Finds the guild through the membership's id, because its name has changed during the
        // test.
        Assert.Equal("一二三四五六", _world.AllFactions().Single(f => f.Id == MembershipOf("赵云").FactionId).Name);
    }

    [Fact]
    public void A_donation_is_paid_whole_earns_the_preview_rule_and_refuses_negative_zero_and_unaffordable_amounts()
    {
        using var zhao = Enter(1001, 50001);
        var purse = _world.PurseOf(Named("赵云").Id)!;
        // Taken before any request, to show that the refusals cost nothing and that the accepted
        // donation costs exactly its amounts.
        var (silver, crystal) = (purse.Silver, purse.Crystal);

        // The first argument is silver and the second crystal. A negative amount spoils the
        // request even though the other one is payable.
        Send(zhao, OperationEventCode.帮派_捐献资金, -1, 5);
        Send(zhao, OperationEventCode.帮派_捐献资金, 0, 0);
        // One silver too many with a payable crystal: the whole donation is refused, and the
        // crystal stays in the purse.
        Send(zhao, OperationEventCode.帮派_捐献资金, (int)silver + 1, 1);
        Send(zhao, OperationEventCode.帮派_捐献资金, 0, crystal + 1);
        Assert.Equal([54, 54, 54, 54], Enumerable.Range(1, 4).Select(i => (int)Refusal(zhao, i)));
        Assert.Equal(["捐献数额不正确", "捐献数额不正确", "银币不足", "元宝不足"], Toasts(zhao));
        Assert.Equal((silver, crystal), (purse.Silver, purse.Crystal));

        Send(zhao, OperationEventCode.帮派_捐献资金, 2499, 1);
        var details = Sub(zhao, SubEventCode.帮派_帮派详情);
        Assert.Equal((silver - 2499, crystal - 1), (purse.Silver, purse.Crystal));
        // The donation is worth 24, which is added to 600, 0 and 1200. At 20 for a crystal, as the
        // last assertion has it, the 2499 silver account for the other 4.
        Assert.Equal((624, 24, 1224), ((int)details[11]!, (int)details[12]!, (int)details[7]!));
        Assert.Equal(24L, GuildHallArea.ContributionOf(2499, 1));
        // The 20L makes the product a long. In 32 bits the largest donation would overflow, so
        // ContributionOf has to calculate in 64.
        Assert.Equal(int.MaxValue * 20L, GuildHallArea.ContributionOf(0, int.MaxValue));
    }

    [Fact]
    public void The_roster_lists_every_member_with_online_time_from_sessions_and_a_scripted_guild_lists_its_players()
    {
        using var zhao = Enter(1001, 50001);
        Send(zhao, OperationEventCode.帮派_成员列表);
        var roster = Sub(zhao, SubEventCode.帮派_成员列表);
        var rows = (Dictionary<byte, object?>[])roster[1]!;
        Assert.Equal((byte)FactionNationType.蜀, roster[2]);
        Assert.Equal(["关羽", "赵云", "张飞"], rows.Select(r => (string)r[11]!));
        var me = rows[1];
        // Key 14 is 0 for a member who is connected, as 赵云 is here, and key 5 repeats the 600 seen
        // in the guild's details.
        Assert.Equal((MembershipOf("赵云").Id, (byte)FactionRoleType.副帮主, (byte)12, (short)0, 600, "本地一服"), ((ObjectId)me[0]!, (byte)me[2]!, (byte)me[12]!, (short)me[14]!, (int)me[5]!, (string)me[21]!));
        // 关羽 has no client in this test, so his time away must be at least 1.
        Assert.True((short)rows[0][14]! >= 1);
        Assert.All(rows, r => Assert.True(r.ContainsKey(13) && r.ContainsKey(15) && r.ContainsKey(16) && r.ContainsKey(18) && r.ContainsKey(19) && r.ContainsKey(23)));

        var wu = Guild("江东");
        // The members of 江东 get their names from ScriptedMemberOf, looked up by player id.
        Assert.Equal(["孙策", "周瑜", "黄盖", "甘宁"], _world.MembersOf(wu.Id).Select(m => GuildArea.ScriptedMemberOf(m.PlayerId)!.Name));
    }

    [Fact]
    public void An_application_alerts_the_leaders_online_and_answering_it_adds_the_member_or_drops_it_with_a_fresh_list()
    {
        using var zhao = Enter(1001, 50001);
        using var ma = Enter(1005, 50005);
        // Clears the application to 蜀汉 that 马超 has in the sample world. With it in place the
        // request below would be refused as a duplicate and alert nobody.
        _world.ChangeSocial(() => _world.FactionApplicants.RemoveAll(a => a.OwnerId == Named("马超").Id));
        Send(ma, OperationEventCode.帮派_申请入帮, Guild("蜀汉").Id);
        ma.PumpUntil(() => Toasts(ma).Length > 0, "the answer");
        Assert.Equal(["申请已发送，请等待帮主审核"], Toasts(ma));
        Sub(zhao, SubEventCode.Alert_帮派成员申请列表);
        Assert.DoesNotContain(ma.Events, e => e.Code == 0 && e[255] is short s && s == (short)SubEventCode.Alert_帮派成员申请列表);

        Send(zhao, OperationEventCode.帮派_申请列表);
        // Key 0 is the application's own id, which the answer must name, key 1 the applicant's
        // character id and key 2 the name.
        var application = ((Dictionary<byte, object?>[])Sub(zhao, SubEventCode.帮派_申请列表)[1]!).Single();
        Assert.Equal(("马超", Named("马超").Id), (application[2], application[1]));

        // Not a leader: refused; the leader's answer adds 马超 and sends the roster, then the emptied list.
        Send(ma, OperationEventCode.帮派_帮主同意入帮, application[0], true);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(ma, 1));
        Send(zhao, OperationEventCode.帮派_帮主同意入帮, application[0], true);
        var roster = (Dictionary<byte, object?>[])Sub(zhao, SubEventCode.帮派_成员列表)[1]!;
        // 马超 joins as a plain member and, being connected, shows 0 under key 14.
        Assert.Contains(roster, r => (string)r[11]! == "马超" && (byte)r[2]! == (byte)FactionRoleType.成员 && (short)r[14]! == 0);
        // An emptied list may come without key 1 or with an empty array there, and both pass.
        // Count 2 skips the list that was asked for earlier.
        Assert.False(Sub(zhao, SubEventCode.帮派_申请列表, 2).ContainsKey(1) && ((Array)Sub(zhao, SubEventCode.帮派_申请列表, 2)[1]!).Length > 0);
        Assert.Equal(Guild("蜀汉").Id, MembershipOf("马超").FactionId);

        // A second answer names an application no longer there.
        Send(zhao, OperationEventCode.帮派_帮主同意入帮, application[0], false);
        Assert.Equal((short)ReturnCode.ItemNotFound, Refusal(zhao, 1));
        _world.ChangeSocial(() => MembershipOf("赵云").Role = FactionRoleType.成员);
        Send(zhao, OperationEventCode.帮派_申请列表);
        // A member without the right gets ItemAccessDenied, whereas 马超, then in no guild, got
        // InvalidOperation for answering an application.
        Assert.Equal((short)ReturnCode.ItemAccessDenied, Refusal(zhao, 2));
    }

    [Fact]
    public void Leaving_is_refused_for_a_leader_with_members_and_a_last_member_takes_the_guild_with_it()
    {
        using var zhao = Enter(1001, 50001);
        // Swaps the two roles in one change, which makes 赵云 a leader who still has members under
        // him.
        _world.ChangeSocial(() => (MembershipOf("赵云").Role, MembershipOf("关羽").Role) = (FactionRoleType.帮主, FactionRoleType.成员));
        Send(zhao, OperationEventCode.帮派_退出帮派);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(zhao, 1));
        Assert.NotNull(_world.MembershipOf(Named("赵云").PlayerId));

        _world.ChangeSocial(() => _world.FactionMembers.RemoveAll(m => m.PlayerId != Named("赵云").PlayerId && m.FactionId == Guild("蜀汉").Id));
        // The id is kept now because looking up 蜀汉 by name throws once the guild is gone.
        var shu = Guild("蜀汉").Id;
        Send(zhao, OperationEventCode.帮派_退出帮派);
        // Leaving is answered with the guild list, so its arrival shows that the world can be
        // checked.
        Sub(zhao, SubEventCode.帮派_帮派列表);
        Assert.Null(_world.MembershipOf(Named("赵云").PlayerId));
        Assert.DoesNotContain(_world.AllFactions(), f => f.Id == shu);
        Assert.DoesNotContain(_world.FactionApplicants, a => a.FactionId == shu);
        Assert.Equal("你已退出帮派", Toasts(zhao)[^1]);
    }

    [Fact]
    public void The_battle_page_pushes_score_and_time_a_challenge_raises_the_score_and_is_refused_closed_or_after_the_end()
    {
        using var zhao = Enter(1001, 50001);
        var battle = _areas.OfType<GuildBattleArea>().Single();
        battle.EndsAt = DateTime.Now.AddSeconds(3661);
        // The end is an hour off, so this refusal comes from the page not being open yet.
        Send(zhao, OperationEventCode.帮派_帮战挑战);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(zhao, 1));

        Send(zhao, OperationEventCode.帮派_打开帮战界面);
        var first = Sub(zhao, SubEventCode.帮派_推送帮战排名);
        Assert.Equal(0L, first[3]);
        // Key 4 is the time left in whole seconds. The range leaves 61 seconds for a slow run.
        Assert.InRange((int)first[4]!, 3600, 3661);
        Send(zhao, OperationEventCode.帮派_帮战挑战);
        Assert.Equal(GuildBattleArea.ChallengeScore, Sub(zhao, SubEventCode.帮派_推送帮战排名, 2)[3]);

        // The end moves into the past while the page stays open, so the next refusal can be due to
        // the time alone.
        battle.EndsAt = DateTime.Now.AddSeconds(-1);
        Send(zhao, OperationEventCode.帮派_帮战挑战);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(zhao, 2));
        Assert.Equal("帮战已结束", Toasts(zhao)[^1]);
        Send(zhao, OperationEventCode.帮派_关闭帮战界面);
        // Closing is observed in the area's own list of open pages rather than in a message to the
        // client.
        zhao.PumpUntil(() => battle.OpenPages.Count == 0, "the page closed");
    }
}
