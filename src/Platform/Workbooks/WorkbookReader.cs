using System.Globalization;
using System.Text;
using ExcelDataReader;
using ExcelDataReader.Exceptions;

namespace Platform.Workbooks;

/// <summary>Walks a workbook sheet by sheet and row by row and hands out the current row's cells by column index.</summary>
public interface IWorkbookReader : IDisposable
{
    /// <summary>Name of the current sheet.</summary>
    string SheetName { get; }

    /// <summary>Moves to the next row of the current sheet; false when the sheet has no more rows.</summary>
    bool Read();

    /// <summary>Moves to the next sheet, before its first row; false when there is none.</summary>
    bool NextResult();

    /// <summary>The cell's value: a string, a double, a bool, a DateTime, or null for an empty cell (also past the row's last cell).</summary>
    object? GetValue(int column);

    /// <summary>The cell as text, null for an empty cell.</summary>
    /// <exception cref="WorkbookCellException">The cell holds something other than text.</exception>
    string? GetString(int column);
}

/// <summary>Raised when a cell isn't of the kind a column asks for.</summary>
public sealed class WorkbookCellException(string message) : Exception(message);

/// <summary>Raised when a workbook can't be opened or read: a wrong password, bytes that are no workbook, a container
/// past the limits, or damage found while reading its rows. The message names the workbook.</summary>
public sealed class WorkbookOpenException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The workbook reader over ExcelDataReader; opens password-protected .xlsx (and the other formats it knows).</summary>
public sealed class ExcelWorkbookReader : IWorkbookReader
{
    private readonly IExcelDataReader _reader;
    private readonly string _what;

    static ExcelWorkbookReader()
    {
        // ExcelDataReader asks for the legacy code pages even when it reads .xlsx.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    private ExcelWorkbookReader(IExcelDataReader reader, string what)
    {
        _reader = reader;
        _what = what;
    }

    /// <summary>Opens a workbook from the start of the stream; the stream is closed with the reader.</summary>
    /// <param name="name">The workbook's name, for the messages.</param>
    /// <param name="limits">The bounds a protected workbook's container is checked against before it is opened.</param>
    /// <exception cref="WorkbookOpenException">The password doesn't open it, the bytes are no workbook or break the limits.</exception>
    public static ExcelWorkbookReader Open(Stream stream, string? password, string? name = null, TableLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var what = name is null ? "the workbook" : "workbook " + name;
        try
        {
            if (stream is not MemoryStream)
            {
                var copy = new MemoryStream();
                stream.CopyTo(copy);
                stream.Dispose();
                copy.Position = 0;
                stream = copy;
            }

            var memory = (MemoryStream)stream;
            var bytes = memory.TryGetBuffer(out var buffer) ? buffer.AsSpan((int)memory.Position) : memory.ToArray().AsSpan((int)memory.Position);
            if (CompoundFileCheck.Check(bytes, limits ?? TableLimits.Default) is { } problem)
            {
                throw new WorkbookOpenException($"{what} is refused: {problem}");
            }

            var reader = ExcelReaderFactory.CreateReader(stream, new ExcelReaderConfiguration { Password = password });
            return new ExcelWorkbookReader(reader, what);
        }
        catch (InvalidPasswordException e)
        {
            stream.Dispose();
            throw new WorkbookOpenException($"the workbook password does not open {what}", e);
        }
        catch (WorkbookOpenException)
        {
            stream.Dispose();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Damaged containers surface as many kinds of library errors (XML, format, crypto, even null references).
            stream.Dispose();
            throw new WorkbookOpenException($"{what}: the bytes are not a readable workbook: {e.Message}", e);
        }
    }

    public string SheetName => _reader.Name ?? string.Empty;

    public bool Read() => Guard(static r => r.Read());

    public bool NextResult() => Guard(static r => r.NextResult());

    public object? GetValue(int column)
    {
        if (column < 0 || column >= _reader.FieldCount)
        {
            return null;
        }

        var value = _reader.GetValue(column);
        return value is DBNull ? null : value;
    }

    /// <summary>Rows are read lazily, so damage deep in a sheet shows while reading: it too is a <see cref="WorkbookOpenException"/>.</summary>
    private bool Guard(Func<IExcelDataReader, bool> step)
    {
        try
        {
            return step(_reader);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or WorkbookCellException))
        {
            throw new WorkbookOpenException($"{_what} is damaged: {e.GetType().Name}: {e.Message}", e);
        }
    }

    public string? GetString(int column) => GetValue(column) switch
    {
        null => null,
        string text => text,
        var other => throw new WorkbookCellException(
            $"column {column} holds {DescribeCell(other)}, not text"),
    };

    public void Dispose() => _reader.Dispose();

    /// <summary>A cell's value as a report names it: "the number 3", "the flag True" ….</summary>
    public static string DescribeCell(object value) => value switch
    {
        double d => "the number " + d.ToString(CultureInfo.InvariantCulture),
        bool b => "the flag " + b,
        DateTime t => "the date " + t.ToString("s", CultureInfo.InvariantCulture),
        _ => "a " + value.GetType().Name,
    };
}
