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
/// past the limits, or damage found while reading its rows. The message names the workbook when the caller named it.</summary>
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

    /// <summary>Opens a workbook from the start of the stream; the stream is closed with the reader (or, for a protected workbook, once read).</summary>
    /// <remarks>A workbook with the office suites' agile protection is decrypted by <see cref="WorkbookDecryption"/>, which derives the key faster than the library does; the library reads the plain package.</remarks>
    /// <param name="name">The workbook's name, for the messages.</param>
    /// <exception cref="WorkbookOpenException">The password doesn't open it, the bytes are no workbook or break the limits.</exception>
    public static ExcelWorkbookReader Open(Stream stream, string? password, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var what = name is null ? "the workbook" : "workbook " + name;
        if (password is null)
        {
            return OpenWithLibrary(stream, null, what);
        }

        byte[] bytes;
        try
        {
            if (stream is MemoryStream memory)
            {
                bytes = memory.ToArray();
            }
            else
            {
                if (stream.CanSeek)
                {
                    stream.Position = 0;
                }

                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                bytes = copy.ToArray();
            }
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            throw new WorkbookOpenException($"{what}: the bytes are not a readable workbook: {e.Message}", e);
        }
        finally
        {
            stream.Dispose();
        }

        bool decrypted;
        byte[] package;
        try
        {
            decrypted = WorkbookDecryption.TryDecrypt(bytes, password, out package);
        }
        catch (WorkbookOpenException e) when (name is not null)
        {
            throw Named(e, name);
        }

        return decrypted
            ? OpenWithLibrary(new MemoryStream(package, writable: false), null, what)
            : OpenWithLibrary(new MemoryStream(bytes, writable: false), password, what);
    }

    /// <summary>The open error with the workbook's name: the decryption and the cache know no names.</summary>
    internal static WorkbookOpenException Named(WorkbookOpenException e, string name)
    {
        var what = "workbook " + name;
        return new WorkbookOpenException(
            e.Message.Contains("this workbook", StringComparison.Ordinal) ? e.Message.Replace("this workbook", what, StringComparison.Ordinal) : $"{what}: {e.Message}", e);
    }

    /// <summary>Opens the plain package of a workbook whose protection is already taken off.</summary>
    /// <exception cref="WorkbookOpenException">The bytes are no workbook.</exception>
    public static ExcelWorkbookReader OpenPackage(byte[] package)
    {
        ArgumentNullException.ThrowIfNull(package);
        return OpenWithLibrary(new MemoryStream(package, writable: false), null, "the workbook");
    }

    /// <summary>Opens bytes that <see cref="WorkbookDecryption"/> does not decrypt, leaving any other protection to the library.</summary>
    internal static ExcelWorkbookReader OpenUnprotected(byte[] workbook, string? password) =>
        OpenWithLibrary(new MemoryStream(workbook, writable: false), password, "the workbook");

    /// <summary>Hands the bytes to the library once their container is checked; whatever the library throws on damaged
    /// bytes (XML, format, crypto, even null references) is the open error.</summary>
    private static ExcelWorkbookReader OpenWithLibrary(Stream stream, string? password, string what)
    {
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
            if (CompoundFileCheck.Check(bytes) is { } problem)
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

    public string? GetString(int column) => GetValue(column) switch
    {
        null => null,
        string text => text,
        var other => throw new WorkbookCellException(
            $"column {column} holds {DescribeCell(other)}, not text"),
    };

    public void Dispose() => _reader.Dispose();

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

    /// <summary>A cell's value as a report names it: "the number 3", "the flag True" ….</summary>
    public static string DescribeCell(object value) => value switch
    {
        double d => "the number " + d.ToString(CultureInfo.InvariantCulture),
        bool b => "the flag " + b,
        DateTime t => "the date " + t.ToString("s", CultureInfo.InvariantCulture),
        _ => "a " + value.GetType().Name,
    };
}
