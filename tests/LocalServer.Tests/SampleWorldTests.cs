/*
 * Pins down the content of SignInWorld.Sample(), the in-memory world other tests and clients can
 * count on. The first test checks rules that hold for each character, the second the social data
 * around character 50001, and the last the set of class ids. No server is started, and each test
 * reads a newly built world.
 */
using LocalServer.Game;

namespace LocalServer.Tests;

public sealed class SampleWorldTests
{
    private readonly SignInWorld _world = SignInWorld.Sample();

    [Fact]
    public void Every_character_has_a_purse_five_slots_and_its_own_unread_mail_with_items()
    {
        foreach (var player in _world.AllCharacters())
        {
            Assert.Equal(player.Id, _world.PurseOf(player.Id)!.OwnerId);
            Assert.Equal(5, _world.EquipmentOf(player.Id).Count);
            Assert.All(_world.HeroesOf(player.Id), h => Assert.Equal(player.Id, h.OwnerId));
            var mail = Assert.Single(_world.MailOf(player.Id));
            // Mail is looked up by the character's Id but stores the PlayerId as its owner, unlike
            // purses and heroes, which store Id.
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
        // The request belongs to the one who receives it: zhao is the owner and ma the candidate.
        Assert.Equal(ma.Id, Assert.Single(_world.FriendRequests, r => r.OwnerId == zhao.Id).CandidateId);
        Assert.Equal(2, _world.PrivateChats.Count(c => c.OwnerId == zhao.Id));
        var guild = _world.FactionOf(zhao)!;
        Assert.Equal("蜀汉", guild.Name);
        Assert.Equal(3, _world.FactionMembers.Count(m => m.FactionId == guild.Id));
        // There is no filter by guild here, so the whole sample world may hold just this one
        // applicant.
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
        // Sorted first, so the order in the world doesn't matter, but a missing, extra or repeated
        // id fails.
        Assert.Equal([1, 2, 3], _world.CharacterClasses.Order().Select(c => (int)c));
    }
}
