/*
 * Follows character creation from the client's request to entering the game, against a local
 * server whose account 1003 starts without a character. Connecting leads to the creation scene
 * "Level2" and already sends one EnterGame, so one such operation means that nothing was entered
 * since, and a second marks a successful creation. Create sends a request through the game manager
 * and lets the answer come back before the test goes on.
 */
using Client.Net;
using Client.Tests.App;
using Client.World;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Client.Tests.Net;

public sealed class CharacterCreationTests
{
    /// <summary>
    /// The count is the total of PlayerCreate operations the server has received in the test, not
    /// those of this call. The wait ends when the request arrives, so Settle then runs frames for
    /// the answer to reach the client.
    /// </summary>
    private static void Create(SignInHarness h, string name, byte characterType, int answers)
    {
        h.GameManager.CreatePlayer(name, characterType);
        h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.PlayerCreate, answers);
        h.Client.Settle();
    }

    [Fact]
    public void Refused_creations_enter_nothing_and_a_good_one_enters_the_game_with_the_new_record()
    {
        using var h = new SignInHarness(1003);
        using var cap = Log.Capture();
        var codes = new List<short>();
        // Records each return code in order of arrival. The variable lets the finally block remove
        // the same delegate from the static listener table.
        NetworkFactory.ResponseDelegate listener = r => codes.Add(r.ReturnCode);
        NetworkFactory.AddResponseListener(OperationCode.PlayerCreate, listener);
        try
        {
            h.Connect();
            h.Client.RunUntil(() => h.Scene == "Level2", "the creation scene");

            // A class sent as the wrong type, a name taken on the server, a class with no row of the character table, then a good one.
            NetworkFactory.SendOperation(OperationCode.PlayerCreate, "新人", 3);
            h.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.PlayerCreate);
            Create(h, "赵云", 1, 2);
            Create(h, "新人", 4, 3);
            // Three refusals give three log lines, and the single EnterGame is still the one from
            // connecting.
            Assert.Equal(3, cap.Texts.Count(t => t.StartsWith("... 创建失败", StringComparison.Ordinal)));
            Assert.Single(h.Operations(OperationCode.EnterGame));

            Create(h, "新人", 3, 4);
            h.Client.RunUntil(() => HeroManager.PlayerId == 50006, "the new character to enter");

            var created = Assert.Single(h.Area.World.Account(1003).Characters);
            Assert.Equal(("新人", (byte)3, 1, 50006), (created.Name, created.CharacterType, created.Level, created.PlayerId));
            Assert.True(cap.Contains("创建了新的角色:50006"));
            // The second EnterGame names the new character's player id under key 1.
            Assert.Equal(50006, h.Operations(OperationCode.EnterGame)[^1][1]);
            Assert.Equal((created.Id, 50006, "新人"), (HeroManager.Id, HeroManager.PlayerId, HeroManager.HeroName));
            Assert.NotNull(h.Area.World.PurseOf(created.Id));
            Assert.Equal(5, h.Area.World.EquipmentOf(created.Id).Count);
            Assert.True(h.Area.World.IsStoryPending(created.Id), "a character made now has the opening story to come");

            // One character per account here.
            Create(h, "又一个", 2, 5);
            Assert.Single(h.Area.World.Account(1003).Characters);
            Assert.Equal(2, h.Operations(OperationCode.EnterGame).Count);
            // Four of the five requests are refused with 107; the 0 in fourth place is the one
            // good creation. The fifth fails because the account already has its character.
            Assert.Equal([107, 107, 107, 0, 107], codes.Select(c => (int)c));
        }
        finally
        {
            NetworkFactory.RemoveResponseListener(OperationCode.PlayerCreate, listener);
        }
    }

    [Fact]
    public void A_created_record_with_a_mistyped_value_is_logged_with_its_member_and_enters_nothing()
    {
        using var h = new SignInHarness(1003);
        var record = NetworkDataContract<Protocol.Entities.PlayerEntity>.Serialize(new() { Id = ObjectId.GenerateNewId(), PlayerId = 60001 });
        // Key 2 is PlayerId, an int in the record; a string there makes the client's conversion
        // fail.
        record[2] = "60001";
        // The scripted answer reports success with code 0, so only the unreadable record can stop
        // the client from entering.
        h.Client.Server!.Script.On((byte)OperationCode.PlayerCreate).Respond(0, new() { [1] = record });
        using var cap = Log.Capture();
        h.Connect();
        h.Client.RunUntil(() => h.Scene == "Level2", "the creation scene");

        Create(h, "新人", 1, 1);
        h.Client.Host.Until(() => cap.Contains("PlayerId (code 2"), "the conversion's log line");
        // Runs a few more frames, so that a wrongly started entry would show in the checks below.
        h.Client.Host.Settle(5);

        Assert.True(cap.Contains("PlayerId (code 2"));
        Assert.False(cap.Contains("创建了新的角色"));
        Assert.Single(h.Operations(OperationCode.EnterGame));
        Assert.Equal("Level2", h.Scene);
    }
}
