using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Platform.Workbooks;

/// <summary>
/// The plain packages of protected workbooks already decrypted, by a hash of their protected bytes: opening the same
/// bytes again skips the password hash and the decryption. Safe to use from several threads at once.
/// </summary>
public sealed class WorkbookPackageCache
{
    private ConcurrentDictionary<string, Entry> _packages = new(StringComparer.Ordinal);
    private int _decryptions;

    /// <summary>How many workbooks this cache has decrypted so far (opened bytes it had not seen).</summary>
    public int Decryptions => Volatile.Read(ref _decryptions);

    /// <summary>The hash a workbook's bytes are known by.</summary>
    public static string HashOf(byte[] workbook) => Convert.ToHexString(SHA256.HashData(workbook));

    /// <summary>Opens the workbook, decrypting it unless these bytes were decrypted with this password before.</summary>
    /// <exception cref="WorkbookOpenException">The password does not open the workbook or the bytes are no workbook.</exception>
    /// <param name="hash">The bytes' <see cref="HashOf"/> when the caller has it already.</param>
    /// <param name="name">The workbook's name, for the messages.</param>
    public IWorkbookReader Open(byte[] workbook, string password, string? hash = null, string? name = null)
    {
        try
        {
            return OpenKnown(workbook, password, hash);
        }
        catch (WorkbookOpenException e) when (name is not null)
        {
            throw ExcelWorkbookReader.Named(e, name);
        }
    }

    private IWorkbookReader OpenKnown(byte[] workbook, string password, string? hash)
    {
        ArgumentNullException.ThrowIfNull(workbook);
        ArgumentNullException.ThrowIfNull(password);
        hash ??= HashOf(workbook);
        if (_packages.TryGetValue(hash, out var known) && known.Password == password)
        {
            return ExcelWorkbookReader.OpenPackage(known.Package);
        }

        if (!WorkbookDecryption.TryDecrypt(workbook, password, out var package))
        {
            // Protected some other way, or not at all: the library opens it itself.
            return ExcelWorkbookReader.OpenUnprotected(workbook, password);
        }

        Interlocked.Increment(ref _decryptions);
        _packages[hash] = new Entry(password, package);
        return ExcelWorkbookReader.OpenPackage(package);
    }

    /// <summary>Forgets every package but those of the given hashes (the workbooks of the last load).</summary>
    public void KeepOnly(IEnumerable<string> hashes)
    {
        var kept = new ConcurrentDictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var hash in hashes)
        {
            if (_packages.TryGetValue(hash, out var entry))
            {
                kept[hash] = entry;
            }
        }

        _packages = kept;
    }

    private sealed record Entry(string Password, byte[] Package);
}
