/*
 * Turns single workbook cells into numbers and vectors for the table rows. The int, short and byte
 * readers pass their type's limits to ReadWhole, which checks the range before they cast, so no
 * cast can overflow. A number out of range raises TableCellException instead of being clamped.
 */
using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables;

public static partial class MetaFactory
{
    /// <summary>An int cell: 0 when empty, a number rounded half to even, or integer text.</summary>
    public static int ReadStreamInt(IWorkbookReader reader, int column) =>
        (int)ReadWhole(reader, column, int.MinValue, int.MaxValue);

    public static short ReadStreamShort(IWorkbookReader reader, int column) =>
        (short)ReadWhole(reader, column, short.MinValue, short.MaxValue);

    /// <summary>
    /// The range applies after rounding: 255.5 becomes 256 and fails, while -0.5 becomes 0 and
    /// passes.
    /// </summary>
    public static byte ReadStreamByte(IWorkbookReader reader, int column) =>
        (byte)ReadWhole(reader, column, byte.MinValue, byte.MaxValue);

    /// <summary>A float cell: 0 when empty, the number, or decimal text.</summary>
    public static float ReadStreamFloat(IWorkbookReader reader, int column) => reader.GetValue(column) switch
    {
        null => 0f,
        double number => (float)number,
        string text => Cells.ParseDecimal(text),
        var other => throw new TableCellException($"column {column} holds {Cells.Describe(other)} where a number is wanted"),
    };

    /// <summary>A vector cell: the text "x#y" (z = 0); an empty cell, a number or a text without "#" fails.</summary>
    public static Vector ReadStreamVector(IWorkbookReader reader, int column)
    {
        var text = Cells.ValueText(reader, column);
        if (reader.GetValue(column) is not string)
        {
            throw new TableCellException($"column {column} holds a number where \"x#y\" is wanted");
        }

        // Only the first two parts are used, so "3#4#5" reads as 3 and 4.
        var parts = text.Split('#');
        return parts.Length >= 2
            ? new Vector(Cells.ParseDecimal(parts[0]), Cells.ParseDecimal(parts[1]))
            : throw new TableCellException($"column {column}: \"{text}\" is no \"x#y\" vector");
    }

    /// <summary>
    /// Limits are long so that one method serves all three widths.
    /// </summary>
    private static long ReadWhole(IWorkbookReader reader, int column, long min, long max)
    {
        long value;
        switch (reader.GetValue(column))
        {
            case null:
                return 0;
            case double number:
                // Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
                var rounded = Math.Round(number, MidpointRounding.ToEven);
                // NaN needs its own test because both comparisons are false for it; infinities
                // fail the range test.
                if (double.IsNaN(rounded) || rounded < min || rounded > max)
                {
                    throw new TableCellException($"column {column}: {number} is outside {min} to {max}");
                }

                return (long)rounded;
            case string text:
                value = Cells.ParseInteger(text, column);
                break;
            case var other:
                throw new TableCellException($"column {column} holds {Cells.Describe(other)} where a number is wanted");
        }

        // Only text cells get here; the other cases have already returned or thrown.
        return value >= min && value <= max ? value : throw new TableCellException($"column {column}: {value} is outside {min} to {max}");
    }
}
