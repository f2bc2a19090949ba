/*
 * Pins down what WorldState.Sample() holds and how its queries answer once a character changes,
 * with no server or client. xUnit makes a new instance of the class for each test, so Sample()
 * runs again each time and a test may change levels, claimed gifts or servers. The ids, names and
 * counts are literal, so a change to the sample data has to be matched here.
 */
using LocalServer.Game;

namespace LocalServer.Tests.Game;

public sealed class SampleWorldTests
{
    private readonly WorldState _world = WorldState.Sample();

    [Fact]
    public void Every_character_has_a_purse_five_slots_and_its_own_unread_mail_with_items()
    {
        foreach (var player in _world.AllCharacters())
        {
            Assert.Equal(player.Id, _world.PurseOf(player.Id)!.OwnerId);
            Assert.Equal(5, _world.EquipmentOf(player.Id).Count);
            // Holds for a character without heroes too, as Assert.All passes on an empty list.
            Assert.All(_world.HeroesOf(player.Id), h => Assert.Equal(player.Id, h.OwnerId));
            // Filtered by title because a mailbox may hold other mail; exactly one welcome mail is
            // allowed.
            var mail = Assert.Single(_world.MailOf(player.Id), m => m.Title == "欢迎来到本地服务器");
            Assert.Equal((player.PlayerId, false), (mail.OwnerPlayerId, mail.IsRead));
            Assert.NotEmpty(mail.Props);
        }
    }

    [Fact]
    public void The_first_character_has_friends_a_request_a_chat_and_a_guild_with_members_an_applicant_a_log_and_a_treasury()
    {
        var zhao = _world.Character(50001)!;
        var ma = _world.Character(50005)!;

        Assert.Equal(["关羽", "张飞"], _world.FriendsOf(zhao.Id).Select(f => f.Name));
        // The request is filed under 赵云 as its owner and names 马超 as the candidate.
        Assert.Equal(ma.Id, Assert.Single(_world.FriendRequests, r => r.OwnerId == zhao.Id).CandidateId);
        Assert.Equal(2, _world.PrivateChats.Count(c => c.OwnerId == zhao.Id));
        // A default BattleId marks mail without a recording, and exactly one of his mails has
        // another value.
        Assert.Equal(WorldState.SampleRecording, Assert.Single(_world.MailOf(zhao.Id), m => m.BattleId != default).BattleId);
        var guild = _world.FactionOf(zhao)!;
        Assert.Equal("蜀汉", guild.Name);
        Assert.Equal(3, _world.FactionMembers.Count(m => m.FactionId == guild.Id));
        // No filter by guild: the whole sample world has a single applicant.
        Assert.Equal(ma.Id, Assert.Single(_world.FactionApplicants).OwnerId);
        Assert.Equal(3, _world.FactionLogOf(zhao).Count);
        Assert.Equal(5000, _world.FactionTreasuries.Single(t => t.Id == guild.Id).Crystal);

        // 马超 is in no guild: no guild log reaches him.
        Assert.Null(_world.FactionOf(ma));
        Assert.Empty(_world.FactionLogOf(ma));
    }

    [Fact]
    public void The_character_classes_are_the_ids_of_the_character_table()
    {
        // Sorted before comparing, so the set of ids counts and not the order they are kept in.
        Assert.Equal([1, 2, 3], _world.CharacterClasses.Order().Select(c => (int)c));
    }

    [Fact]
    public void The_dock_alerts_follow_the_characters_guild_role_level_gifts_and_switched_on_buttons()
    {
        var zhao = _world.Character(50001)!;
        var zhang = _world.Character(50003)!;
        var fund = Protocol.Codes.SubEventCode.显示福利基金按钮;

        // Compared as a sequence, so the order of the alerts is part of what is expected.
        Assert.Equal(
            [Protocol.Codes.SubEventCode.Alert_帮派成员申请列表, Protocol.Codes.SubEventCode.等级礼包提醒, fund, Protocol.Codes.SubEventCode.红点_商城按钮, Protocol.Codes.SubEventCode.红点_活动按钮, Protocol.Codes.SubEventCode.显示在线领奖按钮],
            _world.DockAlertsOf(zhao));

        // A plain member hears of no applicant; a gift claimed up to the current tier is no longer due, the next tier is.
        _world.ClaimLevelGifts(zhang, 20);
        Assert.Equal([fund], _world.DockAlertsOf(zhang));
        // Gifts are claimed up to 20, so at level 30 a further tier is due and the alert returns.
        zhang.Level = 30;
        Assert.Contains(Protocol.Codes.SubEventCode.等级礼包提醒, _world.DockAlertsOf(zhang));
        // With the claim set back to 0, level 9 still brings no alert: the lowest tier lies above
        // it.
        zhang.Level = 9;
        _world.ClaimLevelGifts(zhang, 0);
        Assert.DoesNotContain(Protocol.Codes.SubEventCode.等级礼包提醒, _world.DockAlertsOf(zhang));
    }

    [Fact]
    public void A_move_to_the_cross_server_and_back_changes_where_the_account_signs_in_and_a_second_move_is_refused()
    {
        var account = _world.Check(1001, _world.IssueToken(1001))!;
        var zhao = _world.Character(50001)!;

        Assert.True(_world.MoveToCrossServer(account, zhao));
        // The second call comes before the state is read, so the lines below also show that the
        // refused move changed nothing.
        Assert.False(_world.MoveToCrossServer(account, zhao));
        Assert.Equal((9, "跨服战场", true), _world.SideOf(account));
        // Only ServerId moves to 9; OriginalServerId keeps the home server, 1, where the character
        // is again after ReturnHome.
        Assert.Equal((9, 1), (zhao.ServerId, zhao.OriginalServerId));

        Assert.True(_world.ReturnHome(account, zhao));
        Assert.False(_world.ReturnHome(account, zhao));
        Assert.Equal((1, "本地一服", false), _world.SideOf(account));
        Assert.Equal(1, zhao.ServerId);
    }
}
