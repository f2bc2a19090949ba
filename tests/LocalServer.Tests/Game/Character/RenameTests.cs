/*
 * Renames characters through real clients and checks the result in the world, in later sign-ins
 * and in refusals. Enter returns a client already in the game with its responses cleared,
 * SendRename sends the request, and Detail finds the newest character detail. A rename that
 * succeeds is seen as a detail event and a refused one as a response, so the tests wait on one or
 * the other.
 */
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Realtime;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Tests.Game.Character;

/// <summary>The character rename on the local server: the world keeps the new name, and two characters can't take one name.</summary>
public sealed class RenameTests : ServerTest
{
    private WorldState World => Server.Options.Areas.OfType<SignInArea>().Single().World;

    private TestClient Enter(int userId, int playerId)
    {
        var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        Assert.Equal(0, client.Responses[0].ReturnCode);
        // Clearing the enter-game answer means any later response belongs to the rename.
        client.Responses.Clear();
        return client;
    }

    private static void SendRename(TestClient client, string name) =>
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.角色_改名, [1] = name }, reliable: true);

    /// <summary>
    /// Null until a detail has arrived, which the waits use as the sign that no rename has
    /// succeeded yet.
    /// </summary>
    private static EventData? Detail(TestClient client) =>
        client.Events.LastOrDefault(e => e.Code == 0 && e[255] is short code && code == (short)SubEventCode.角色_详情);

    [Fact]
    public void A_new_name_is_what_the_next_sign_in_lists_and_enters_with()
    {
        using (var zhao = Enter(1001, 50001))
        {
            SendRename(zhao, "子龙");
            zhao.PumpUntil(() => Detail(zhao) is not null, "the detail with the new name");
            Assert.Equal("子龙", Detail(zhao)![3]);
        }

        using var again = new TestClient();
        again.Connect(Server);
        var token = World.IssueToken(1001);
        // Auth is sent by hand with a fresh token so that the test can read the character list in
        // its answer.
        again.Peer.SendOperation((byte)OperationCode.Auth, new() { [1] = 1001, [2] = token, [4] = 1 }, reliable: true);
        again.PumpUntil(() => again.Responses.Count == 1, "the sign-in");
        var listed = (Dictionary<byte, object?>?[])again.Responses[0][1]!;
        Assert.Equal("子龙", listed.Single()![4]);
        again.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = 50001 }, reliable: true);
        again.PumpUntil(() => again.Responses.Count == 2, "the enter-game answer");
        // The responses aren't cleared here, so the enter-game answer is the second one. It has
        // the name under key 3, the sign-in list under key 4.
        Assert.Equal("子龙", again.Responses[1][3]);
    }

    [Fact]
    public void Two_characters_asking_for_one_name_at_once_leave_one_holder()
    {
        var guan = World.AllCharacters().Single(c => c.PlayerId == 50002);
        // Gives 关羽 a rename card, so that a refusal can be put down to the taken name and not to a
        // missing card.
        World.BagOf(guan.Id).Items.Add(WorldState.NewItem(guan.Id, BagFacts.RenameCard, 1));
        using var zhaoClient = Enter(1001, 50001);
        using var guanClient = Enter(1002, 50002);

        // Both requests go out before either answer is read, so either client may win and the
        // checks name no winner.
        SendRename(zhaoClient, "桃园");
        SendRename(guanClient, "桃园");
        zhaoClient.PumpUntil(() => Detail(zhaoClient) is not null || zhaoClient.Responses.Count > 0, "赵云's answer");
        guanClient.PumpUntil(() => Detail(guanClient) is not null || guanClient.Responses.Count > 0, "关羽's answer");

        Assert.Single(World.AllCharacters(), c => c.Name == "桃园");
        // Single over both clients proves exactly one refusal, and that the winner got no response
        // at all.
        var refused = zhaoClient.Responses.Concat(guanClient.Responses).Single();
        Assert.Equal(((short)ReturnCode.InvalidOperation, "名字已被占用"), (refused.ReturnCode, refused.DebugMessage));
    }
}
