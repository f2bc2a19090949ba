/*
 * Grants heroes directly on a sample WorldState, with no server, and compares the hero returned,
 * the announcements handed out and the list the world then keeps.
 */
using LocalServer.Game;
using Protocol.Codes;

namespace LocalServer.Tests.Game.Heroes;

/// <summary>The world's one way of granting a hero: the type's default values, the announcements, and the first-hero milestone.</summary>
public sealed class HeroGrantTests
{
    [Fact]
    public void The_first_hero_is_announced_with_the_milestone_later_ones_without_and_an_unknown_type_changes_nothing()
    {
        var world = WorldState.Sample();
        var ma = world.AllCharacters().Single(c => c.Name == "马超");
        Assert.Empty(world.HeroesOf(ma.Id));

        // An unknown type is reported by a null hero and an empty announcement list, not by an
        // exception.
        Assert.Null(world.GrantHero(ma, 999, out var none));
        Assert.Empty(none);
        Assert.Empty(world.HeroesOf(ma.Id));

        var first = world.GrantHero(ma, 5, out var announce)!;
        Assert.Equal((ma.Id, (short)5, "诸葛亮", 1, (byte)0, (byte)AnimalQualityTypeCode.仙将), (first.OwnerId, first.AnimalTypeId, first.NickName, first.Level, first.Star, first.Quality));
        // Each announcement is flattened to its code and its parameters as text, so one comparison
        // covers both and their order. The milestone has no parameters, hence the empty text.
        Assert.Equal(
            [((short)SubEventCode.提示_获得武将, "1=5,2=True"), ((short)SubEventCode.里程碑_招募第一个武将, "")],
            announce.Select(p => (p.SubEventCode!.Value, string.Join(",", p.Parameters.Select(kv => $"{kv.Key}={kv.Value}")))));

        world.GrantHero(ma, 2, out var second);
        Assert.Equal([(short)SubEventCode.提示_获得武将], second.Select(p => p.SubEventCode!.Value));
        Assert.Equal([(short)5, (short)2], world.HeroesOf(ma.Id).Select(h => h.AnimalTypeId));
    }
}
