using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

public sealed partial class WorldState
{
    /// <summary>Skill ids of the sample skill sheet ("27武将技能") the sample heroes wash into.</summary>
    public static class HeroSkillIds
    {
        public const byte 狂暴 = 3;
        public const byte 疾风 = 4;
    }

    /// <summary>赵云's heroes grown a little: grades as their types have them, stars and washed skills.</summary>
    private void SeedHeroes(PlayerEntity zhao)
    {
        foreach (var hero in HeroesOf(zhao.Id))
        {
            (hero.Star, hero.Quality, hero.RandomSpells) = hero.NickName switch
            {
                "子龙" => ((byte)3, (byte)AnimalQualityTypeCode.封侯神将, new List<ByteItem> { new() { Id = HeroSkillIds.狂暴, V = 2 }, new() { Id = HeroSkillIds.疾风, V = 3 } }),
                "貂蝉" => ((byte)5, (byte)AnimalQualityTypeCode.稀有神将, new List<ByteItem> { new() { Id = HeroSkillIds.疾风, V = 1 } }),
                _ => (hero.Star, hero.Quality, hero.RandomSpells),
            };
        }
    }
}
