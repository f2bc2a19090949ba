/*
 * Puts a character a chosen distance below a full experience bar, lets a client use an experience
 * pill, and compares the stored level and experience with the pushed events. The theory's three
 * rows fall short of the bar, meet it and pass it. Only events after the pill request count, so
 * what entering the game sends is left out.
 */
using LocalServer.Game;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Realtime;
using Protocol.Codes;

namespace LocalServer.Tests.Game.Character;

/// <summary>Experience that fills the level's bar takes the character up a level, with what the new level opens.</summary>
public sealed class LevelUpTests : ServerTest
{
    private WorldState World => Server.Options.Areas.OfType<SignInArea>().Single().World;

    private static bool Is(EventData e, SubEventCode code) => e.Code == 0 && e[255] is short c && c == (short)code;

    [Theory]
    [InlineData(1, 9, 899)] // one short of the bar: no level
    [InlineData(0, 10, 0)] // exactly the bar: level 10, nothing carried
    [InlineData(-100, 10, 100)] // past the bar: the rest carried over
    public void A_pill_that_fills_the_bar_raises_the_level_and_announces_its_gift_pack(int shortOfBar, int level, long carried)
    {
        var zhao = World.AllCharacters().Single(c => c.PlayerId == 50001);
        zhao.Level = 9;
        zhao.ExpMax = 900;
        // Using the pill brings the experience to 900 - shortOfBar: 899 stays at level 9, 900
        // gives level 10 with 0 left, and 1000 gives level 10 with 100 left.
        zhao.Exp = zhao.ExpMax - BagFacts.PillExperience - shortOfBar;
        var pill = World.BagOf(zhao.Id).Items.Single(i => i.PropTypeId == BagFacts.ExperiencePill);

        using var client = new TestClient();
        client.Connect(Server);
        client.SignIn(Server, 1001);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = 50001 }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        var before = client.Events.Count;
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.道具_菜单调用, [1] = pill.Id, [2] = "使用" }, reliable: true);
        // Nothing below waits again, so the gift pack, detail and activity events must be in by
        // the time the experience push is seen.
        client.PumpUntil(() => client.Events.Skip(before).Any(e => Is(e, SubEventCode.角色_经验值)), "the experience push");

        Assert.Equal((level, carried), (zhao.Level, zhao.Exp));
        var experience = client.Events.Skip(before).Last(e => Is(e, SubEventCode.角色_经验值));
        // The push carries the new bar as well: 900 at level 9, 1000 at level 10.
        Assert.Equal((carried, 100L * level), (experience[1], experience[2]));
        var gifts = client.Events.Skip(before).Where(e => Is(e, SubEventCode.等级礼包提醒)).Select(e => e[1]).ToList();
        Assert.Equal(level == 10 ? [(short)1] : new object?[0], gifts);
        Assert.Equal(level == 10, client.Events.Skip(before).Any(e => Is(e, SubEventCode.角色_详情)));
        // The activities that open at level 10, announced together.
        var opening = Server.Options.Areas.OfType<LocalServer.Game.Activities.ActivityHallArea>().Single().Activities
            .Where(a => a.Enabled && a.Level == 10).Select(a => a.Id).ToArray();
        var announced = client.Events.Skip(before).Where(e => Is(e, SubEventCode.提示_获得活动)).Select(e => (byte[])e[1]!).ToList();
        // One event must carry the whole id array in the hall's order; several events with one id
        // each would fail. With no enabled level 10 activity, none is expected.
        Assert.Equal(level == 10 && opening.Length > 0 ? [opening] : new List<byte[]>(), announced);
    }
}
