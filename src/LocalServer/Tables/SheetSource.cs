using System.Globalization;
using System.Text;

namespace LocalServer.Tables;

/// <summary>One sheet of a plain source workbook: its name and its rows of cells (null, string or double).</summary>
public sealed record SheetSource(string Name, IReadOnlyList<IReadOnlyList<object?>> Rows);

/// <summary>A workbook as kept in the repository: a name and its sheets.</summary>
public sealed record WorkbookSource(string Name, IReadOnlyList<SheetSource> Sheets)
{
    private const string SheetMarker = "#sheet:";

    /// <summary>Parses the plain form of a workbook.</summary>
    /// <remarks>
    /// Comma-separated rows with double-quote quoting. A line <c>#sheet: name</c> starts a sheet (a file without one has
    /// a single sheet "Sheet1"). An unquoted cell that reads as a number is a number cell, an unquoted empty cell is an
    /// empty cell, and anything quoted is a text cell, so <c>"12"</c> keeps a number-looking text as text.
    /// </remarks>
    public static WorkbookSource Parse(string name, string text)
    {
        var sheets = new List<SheetSource>();
        string? sheetName = null;
        var rows = new List<IReadOnlyList<object?>>();
        var lineNumber = 0;
        using var lines = new StringReader(text);
        while (ReadRecord(lines, ref lineNumber) is { } record)
        {
            if (record.StartsWith(SheetMarker, StringComparison.Ordinal))
            {
                if (sheetName is not null || rows.Count > 0)
                {
                    sheets.Add(new SheetSource(sheetName ?? "Sheet1", rows));
                }

                sheetName = record[SheetMarker.Length..].Trim();
                rows = new List<IReadOnlyList<object?>>();
                continue;
            }

            rows.Add(ParseRow(record, name, lineNumber));
        }

        sheets.Add(new SheetSource(sheetName ?? "Sheet1", rows));
        return new WorkbookSource(name, sheets);
    }

    // A record may span lines when a quoted cell holds a line break.
    private static string? ReadRecord(StringReader reader, ref int lineNumber)
    {
        var line = reader.ReadLine();
        if (line is null)
        {
            return null;
        }

        lineNumber++;
        var record = new StringBuilder(line);
        while (CountQuotes(record) % 2 == 1 && reader.ReadLine() is { } next)
        {
            lineNumber++;
            record.Append('\n').Append(next);
        }

        return record.ToString();
    }

    private static int CountQuotes(StringBuilder text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '"')
            {
                count++;
            }
        }

        return count;
    }

    private static IReadOnlyList<object?> ParseRow(string record, string workbook, int lineNumber)
    {
        var cells = new List<object?>();
        var i = 0;
        while (true)
        {
            if (i < record.Length && record[i] == '"')
            {
                var value = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= record.Length)
                    {
                        throw new FormatException($"{workbook} line {lineNumber}: unterminated quoted cell");
                    }

                    if (record[i] == '"')
                    {
                        if (i + 1 < record.Length && record[i + 1] == '"')
                        {
                            value.Append('"');
                            i += 2;
                            continue;
                        }

                        i++;
                        break;
                    }

                    value.Append(record[i++]);
                }

                cells.Add(value.ToString());
                if (i < record.Length && record[i] != ',')
                {
                    throw new FormatException($"{workbook} line {lineNumber}: text after a quoted cell");
                }
            }
            else
            {
                var end = record.IndexOf(',', i);
                var raw = end < 0 ? record[i..] : record[i..end];
                cells.Add(PlainCell(raw));
                i = end < 0 ? record.Length : end;
            }

            if (i >= record.Length)
            {
                break;
            }

            i++; // the comma
        }

        return cells;
    }

    private static object? PlainCell(string raw)
    {
        if (raw.Length == 0)
        {
            return null;
        }

        return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && !double.IsNaN(number) && !double.IsInfinity(number)
            ? number
            : raw;
    }
}
