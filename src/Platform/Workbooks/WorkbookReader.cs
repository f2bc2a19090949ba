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

/// <summary>Raised when a workbook can't be opened: a wrong password, or bytes that are no workbook.</summary>
public sealed class WorkbookOpenException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The workbook reader over ExcelDataReader; opens password-protected .xlsx (and the other formats it knows).</summary>
public sealed class ExcelWorkbookReader : IWorkbookReader
{
    private readonly IExcelDataReader _reader;

    static ExcelWorkbookReader()
    {
        // ExcelDataReader asks for the legacy code pages even when it reads .xlsx.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    private ExcelWorkbookReader(IExcelDataReader reader) => _reader = reader;

    /// <summary>Opens a workbook from the start of the stream; the stream is closed with the reader (or, for a protected workbook, once read).</summary>
    /// <remarks>A workbook with the office suites' agile protection is decrypted by <see cref="WorkbookDecryption"/>, which derives the key faster than the library does; the library reads the plain package.</remarks>
    /// <exception cref="WorkbookOpenException">The password doesn't open it or the bytes are no workbook.</exception>
    public static ExcelWorkbookReader Open(Stream stream, string? password)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (password is null)
        {
            return OpenWithLibrary(stream, null);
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
            throw new WorkbookOpenException($"the bytes are not a readable workbook: {e.Message}", e);
        }
        finally
        {
            stream.Dispose();
        }

        return WorkbookDecryption.TryDecrypt(bytes, password, out var package)
            ? OpenWithLibrary(new MemoryStream(package, writable: false), null)
            : OpenWithLibrary(new MemoryStream(bytes, writable: false), password);
    }

    /// <summary>Opens the plain package of a workbook whose protection is already taken off.</summary>
    /// <exception cref="WorkbookOpenException">The bytes are no workbook.</exception>
    public static ExcelWorkbookReader OpenPackage(byte[] package)
    {
        ArgumentNullException.ThrowIfNull(package);
        return OpenWithLibrary(new MemoryStream(package, writable: false), password: null);
    }

    /// <summary>Opens bytes that <see cref="WorkbookDecryption"/> does not decrypt, leaving any other protection to the library.</summary>
    internal static ExcelWorkbookReader OpenUnprotected(byte[] workbook, string? password) =>
        OpenWithLibrary(new MemoryStream(workbook, writable: false), password);

    private static ExcelWorkbookReader OpenWithLibrary(Stream stream, string? password)
    {
        try
        {
            var reader = ExcelReaderFactory.CreateReader(stream, new ExcelReaderConfiguration { Password = password });
            return new ExcelWorkbookReader(reader);
        }
        catch (InvalidPasswordException e)
        {
            stream.Dispose();
            throw new WorkbookOpenException("the workbook password does not open this workbook", e);
        }
        catch (Exception e) when (e is ExcelReaderException or InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            stream.Dispose();
            throw new WorkbookOpenException($"the bytes are not a readable workbook: {e.Message}", e);
        }
    }

    public string SheetName => _reader.Name ?? string.Empty;

    public bool Read() => _reader.Read();

    public bool NextResult() => _reader.NextResult();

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

    /// <summary>A cell's value as a report names it: "the number 3", "the flag True" ….</summary>
    public static string DescribeCell(object value) => value switch
    {
        double d => "the number " + d.ToString(CultureInfo.InvariantCulture),
        bool b => "the flag " + b,
        DateTime t => "the date " + t.ToString("s", CultureInfo.InvariantCulture),
        _ => "a " + value.GetType().Name,
    };
}
