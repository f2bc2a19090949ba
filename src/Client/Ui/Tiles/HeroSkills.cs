using Client.Tables.Rows;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>The skills a hero type grants by star and grade, and the tiles that show a list of skills.</summary>
public static class HeroSkills
{
    /// <summary>
    /// The type's fixed skills at a star: stars 0 to 5 have their own lists, and at star 5 a hero raised to 神将 or 仙将
    /// has the list of that grade; any other star has none.
    /// </summary>
    public static IReadOnlyList<ByteItem> FixedSpells(AnimalObject meta, int star, AnimalQualityTypeCode quality) => star switch
    {
        0 => meta.Star0,
        1 => meta.Star1,
        2 => meta.Star2,
        3 => meta.Star3,
        4 => meta.Star4,
        5 when quality == AnimalQualityTypeCode.仙将 => meta.Star7,
        5 when quality == AnimalQualityTypeCode.神将 => meta.Star6,
        5 => meta.Star5,
        _ => [],
    };

    /// <summary>A tile per skill, in order, with its level shown and its texts looked up.</summary>
    public static IEnumerable<AnimalSpellViewModel> Tiles(IEnumerable<ByteItem> skills) => skills.Select(skill =>
    {
        var tile = new AnimalSpellViewModel(skill.Id) { Level = skill.V, ShowLevel = true };
        tile.UpdateSpellDesc();
        return tile;
    });
}
