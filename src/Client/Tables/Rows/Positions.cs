using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>Position cells of the world rows: "x#y" as two decimal texts, z = 0.</summary>
internal static class Positions
{
    /// <summary>"x#y"; a text without "#" or with a piece that is no decimal text fails.</summary>
    public static Vector Parse(string text)
    {
        var parts = text.Split('#');
        return parts.Length >= 2
            ? new Vector(Cells.ParseDecimal(parts[0]), Cells.ParseDecimal(parts[1]), 0f)
            : throw new TableCellException($"\"{text}\" is no \"x#y\" position");
    }

    /// <summary>A position, or (0, 0, 0) for an absent or empty text.</summary>
    public static Vector ParseOrZero(string? text) => string.IsNullOrEmpty(text) ? Vector.Zero : Parse(text);
}
