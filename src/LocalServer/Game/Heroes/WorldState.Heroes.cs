using LocalServer.Tables;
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

public sealed partial class WorldState
{
    private const string HeroTypeSheet = "30武将";

    private static readonly Lazy<SampleSheets> HeroTypes = new(SampleSheets.Load);

    /// <summary>
    /// Grants the character a hero of a hero-table type, at the type's default level, star and grade, and gives the
    /// pushes that announce it: the hero gained, and the first-hero milestone when it is the character's first. None,
    /// and nothing changes, for a type the table lacks.
    /// </summary>
    public AnimalEntity? GrantHero(PlayerEntity owner, short animalTypeId, out IReadOnlyList<ServerPush> announce)
    {
        announce = [];
        if (HeroTypes.Value.Find(HeroTypeSheet, 0, (double)animalTypeId) is not { } row)
        {
            return null;
        }

        var name = SampleSheets.Text(SampleSheets.Cell(row, 1)) ?? string.Empty;
        var level = Math.Max(1, (int)Number(row, 27));
        var star = (byte)Math.Clamp(Number(row, 28), 0, byte.MaxValue);
        var quality = Enum.TryParse<AnimalQualityTypeCode>(SampleSheets.Text(SampleSheets.Cell(row, 29)), out var q) ? q
            : Enum.TryParse(SampleSheets.Text(SampleSheets.Cell(row, 3)), out q) ? q
            : AnimalQualityTypeCode.名将;
        AnimalEntity hero;
        bool first;
        lock (_gate)
        {
            first = !Heroes.Any(h => h.OwnerId == owner.Id);
            hero = AddHero(owner, animalTypeId, name, level, active: first, power: 100 * level);
            hero.Star = star;
            hero.Quality = (byte)quality;
        }

        var pushes = new List<ServerPush> { new(0, (short)SubEventCode.提示_获得武将, new() { [1] = animalTypeId, [2] = true }) };
        if (first)
        {
            pushes.Add(new(0, (short)SubEventCode.里程碑_招募第一个武将, new()));
        }

        announce = pushes;
        return hero;
    }

    /// <summary>Gives the hero the name (checked by the caller).</summary>
    public void RenameHero(AnimalEntity hero, string name)
    {
        lock (_gate)
        {
            hero.NickName = name;
        }
    }

    private static double Number(IReadOnlyList<object?> row, int column) => SampleSheets.Cell(row, column) is double d ? d : 0;
}
