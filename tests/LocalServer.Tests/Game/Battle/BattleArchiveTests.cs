/*
 * Archives small battles in a BattleArea limited to three and checks which ids it still knows once
 * a fourth is added.
 */
using LocalServer.Game;
using LocalServer.Game.Battle;

namespace LocalServer.Tests.Game.Battle;

/// <summary>The store of finished battles the reports replay from: bounded, oldest out first.</summary>
public sealed class BattleArchiveTests
{
    /// <summary>
    /// Returns the ids in the order the battles were stored, so a position in the list tells a
    /// battle's age.
    /// </summary>
    private static ObjectIdList Fill(BattleArea area, int count)
    {
        var ids = new ObjectIdList();
        for (var i = 0; i < count; i++)
        {
            ids.Add(area.Archive([[new() { [1] = i }]], [[new() { [2] = i }]], "第" + i + "场"));
        }

        return ids;
    }

    [Fact]
    public void A_full_store_keeps_every_battle_and_one_past_it_drops_only_the_oldest()
    {
        var area = new BattleArea(WorldState.Sample()) { ArchiveSize = 3 };
        var ids = Fill(area, 3);
        Assert.Equal(3, area.Archived);
        Assert.All(ids, id => Assert.True(area.IsArchived(id)));

        // The list now holds four ids, oldest first, while the store holds three battles; hence
        // one false at the front.
        ids.AddRange(Fill(area, 1));
        Assert.Equal(3, area.Archived);
        Assert.Equal([false, true, true, true], ids.Select(area.IsArchived));
    }

    private sealed class ObjectIdList : List<Protocol.Types.ObjectId>;
}
