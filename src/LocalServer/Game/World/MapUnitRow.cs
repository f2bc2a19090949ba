using System.Globalization;
using LocalServer.Tables;
using Protocol.Types;

namespace LocalServer.Game.World;

/// <summary>What a row of the map-unit sheet stands for on its map.</summary>
public enum MapUnitKind
{
    /// <summary>A fixed NPC: the rows without a kind.</summary>
    Npc,

    /// <summary>A monster at its place, fighting with the line-up of its row.</summary>
    Monster,

    /// <summary>Another player walking about near the character; a team leader when other rows name it.</summary>
    Player,

    /// <summary>A general following the player its row names.</summary>
    General,
}

/// <summary>One row of the map-unit sheet ("7地图单位"): the columns the client reads, then the server's own (kind, line-up, leader, stage).</summary>
public sealed record MapUnitRow(
    string Name,
    string Title,
    string Model,
    string Map,
    Vector? Place,
    string Desc,
    MapUnitKind Kind,
    short LineUp,
    string? Leader,
    byte Stage)
{
    private const int KindColumn = 8;
    private const int LineUpColumn = 9;
    private const int LeaderColumn = 10;
    private const int StageColumn = 11;

    /// <summary>The rows of one map in sheet order.</summary>
    public static IReadOnlyList<MapUnitRow> OfMap(SampleSheets sheets, string map) =>
        sheets.Rows(SampleWorld.Units).Select(Read).Where(r => r.Map == map).ToList();

    /// <summary>Reads a row; an unknown kind is read as an NPC, so a new kind of row shows as a unit that offers a menu.</summary>
    public static MapUnitRow Read(IReadOnlyList<object?> row)
    {
        var kind = SampleSheets.Text(SampleSheets.Cell(row, KindColumn)) switch
        {
            "怪物" => MapUnitKind.Monster,
            "玩家" => MapUnitKind.Player,
            "武将" => MapUnitKind.General,
            _ => MapUnitKind.Npc,
        };
        return new MapUnitRow(
            SampleSheets.Text(row[1])!,
            SampleSheets.Text(SampleSheets.Cell(row, 2)) ?? string.Empty,
            SampleSheets.Text(row[3])!,
            SampleSheets.Text(row[4])!,
            ParsePlace(SampleSheets.Text(SampleSheets.Cell(row, 5))),
            SampleSheets.Text(SampleSheets.Cell(row, 7)) ?? string.Empty,
            kind,
            SampleSheets.Cell(row, LineUpColumn) is double lineUp ? (short)lineUp : (short)0,
            SampleSheets.Text(SampleSheets.Cell(row, LeaderColumn)),
            SampleSheets.Cell(row, StageColumn) is double stage ? (byte)stage : (byte)0);
    }

    /// <summary>"x#y" as a place; none for an empty cell (the unit starts near the character).</summary>
    public static Vector? ParsePlace(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var xy = text.Split('#');
        return new Vector(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
