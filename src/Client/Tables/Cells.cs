using System.Globalization;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables;

/// <summary>Raised when a cell can't be read the way its column asks; it ends the loading of the workbook at that row.</summary>
public sealed class TableCellException(string message) : Exception(message);

/// <summary>How the rows read single cells: value text, text, integers from value text, yes/no flags and code names.</summary>
public static class Cells
{
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    private const NumberStyles DecimalStyle = IntegerStyle | NumberStyles.AllowDecimalPoint;

    /// <summary>The cell's value as text: a number as its shortest decimal text, a text unchanged; an empty cell fails.</summary>
    public static string ValueText(IWorkbookReader reader, int column) => reader.GetValue(column) switch
    {
        null => throw new TableCellException($"column {column} is empty"),
        string text => text,
        double number => number.ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "TRUE" : "FALSE",
        DateTime time => time.ToString("s", CultureInfo.InvariantCulture),
        var other => Convert.ToString(other, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    /// <summary>The cell's text, null for an empty cell; a number (or any other kind of value) fails.</summary>
    public static string? Text(IWorkbookReader reader, int column) => reader.GetValue(column) switch
    {
        null => null,
        string text => text,
        var other => throw new TableCellException($"column {column} holds {Describe(other)} where text is wanted"),
    };

    /// <summary>An integer read from value text, within the given range.</summary>
    public static long Integer(IWorkbookReader reader, int column, long min, long max)
    {
        // A whole number reads as it would from its text, without making the text; other numbers take the text road.
        var value = reader.GetValue(column) is double number && IsPlainWholeNumber(number)
            ? (long)number
            : ParseInteger(ValueText(reader, column), column);
        return value >= min && value <= max
            ? value
            : throw new TableCellException($"column {column}: {value} is outside {min} to {max}");
    }

    public static int Int(IWorkbookReader reader, int column) => (int)Integer(reader, column, int.MinValue, int.MaxValue);

    public static short Short(IWorkbookReader reader, int column) => (short)Integer(reader, column, short.MinValue, short.MaxValue);

    public static byte Byte(IWorkbookReader reader, int column) => (byte)Integer(reader, column, byte.MinValue, byte.MaxValue);

    public static long Long(IWorkbookReader reader, int column) => Integer(reader, column, long.MinValue, long.MaxValue);

    /// <summary>A yes/no flag from value text: true only for "是"; an empty cell fails.</summary>
    /// <remarks>Only a text cell can have the value text "是", so no other cell is turned into text.</remarks>
    public static bool YesNo(IWorkbookReader reader, int column) => reader.GetValue(column) switch
    {
        null => throw new TableCellException($"column {column} is empty"),
        var value => value is string text && text == Yes,
    };

    /// <summary>A yes/no flag from value text where an empty cell means no.</summary>
    public static bool YesNoOrEmpty(IWorkbookReader reader, int column) => reader.GetValue(column) is string text && text == Yes;

    /// <summary>A yes/no flag from a text column (a number fails, an empty cell means no).</summary>
    public static bool TextYesNo(IWorkbookReader reader, int column) => Text(reader, column) == Yes;

    // Up to here a whole number's shortest text is plain digits (past it the text may turn to exponent form, which is no integer text).
    private const double PlainDigitsLimit = 1e15;

    private const string Yes = "是";

    private static bool IsPlainWholeNumber(double number) => Math.Abs(number) < PlainDigitsLimit && Math.Floor(number) == number;

    /// <summary>Integer text: optional blanks, an optional sign, decimal digits, optional blanks.</summary>
    public static long ParseInteger(string? text, int column = -1) =>
        TryParseInteger(text, out var value)
            ? value
            : throw new TableCellException((column >= 0 ? $"column {column}: " : string.Empty) + $"\"{text}\" is not integer text");

    public static bool TryParseInteger(string? text, out long value) =>
        long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Integer text in a piece of a longer cell text.</summary>
    public static bool TryParseInteger(ReadOnlySpan<char> text, out long value) =>
        long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Integer text within the range of int32.</summary>
    public static int ParseInt(string? text)
    {
        var value = ParseInteger(text);
        return value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw new TableCellException($"{value} is outside the range of int32");
    }

    /// <summary>Integer text within 0 to 255.</summary>
    public static byte ParseByte(string? text)
    {
        var value = ParseInteger(text);
        return value is >= 0 and <= 255 ? (byte)value : throw new TableCellException($"{value} is outside 0 to 255");
    }

    /// <summary>Decimal text: integer text with an optional fraction after ".".</summary>
    public static float ParseDecimal(string? text) =>
        float.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new TableCellException($"\"{text}\" is not decimal text");

    /// <summary>A code named by its exact member name or its number.</summary>
    public static bool TryCode<TEnum>(string? text, out TEnum value) where TEnum : struct, Enum
    {
        if (CodeNames.TryParse(text, out value))
        {
            return true;
        }

        if (TryParseInteger(text, out var number) && CodeNames.TryFromNumber(number, out value))
        {
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>A code in strict form: any text that names no member fails.</summary>
    public static TEnum StrictCode<TEnum>(string? text, int column) where TEnum : struct, Enum =>
        TryCode<TEnum>(text, out var value)
            ? value
            : throw new TableCellException($"column {column}: \"{text}\" is no {typeof(TEnum).Name}");

    /// <summary>A code in lenient form: <paramref name="fallback"/> when the text names no member.</summary>
    public static TEnum LenientCode<TEnum>(string? text, TEnum fallback = default) where TEnum : struct, Enum =>
        TryCode<TEnum>(text, out var value) ? value : fallback;

    internal static string Describe(object value) => ExcelWorkbookReader.DescribeCell(value);
}
