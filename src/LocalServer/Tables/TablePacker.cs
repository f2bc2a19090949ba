using ICSharpCode.SharpZipLib.Zip;
using Platform.Workbooks;

namespace LocalServer.Tables;

/// <summary>Builds a table archive in the shipped format: each plain source workbook becomes an encrypted .xlsx entry of a password-protected ZIP.</summary>
public static class TablePacker
{
    /// <summary>Suffix the archive's entry names carry after the workbook name.</summary>
    public const string EntrySuffix = ".bytes";

    /// <summary>One workbook as an encrypted .xlsx.</summary>
    public static byte[] PackWorkbook(WorkbookSource workbook, string password) =>
        AgileEncryption.Encrypt(XlsxWriter.Write(workbook), password);

    /// <summary>Writes the given entries, in order, into a ZIP whose entries are AES-encrypted with the archive password.</summary>
    public static byte[] PackArchive(IEnumerable<ArchiveEntry> entries, string password)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var output = new MemoryStream();
        using (var zip = new ZipOutputStream(output) { IsStreamOwner = false, Password = password })
        {
            zip.SetLevel(6);
            foreach (var entry in entries)
            {
                zip.PutNextEntry(new ZipEntry(entry.Name)
                {
                    AESKeySize = 256,
                    DateTime = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc),
                    Size = entry.Data.Length,
                });
                zip.Write(entry.Data);
                zip.CloseEntry();
            }
        }

        return output.ToArray();
    }

    /// <summary>Packs source workbooks into an archive, each entry named by the workbook name and <see cref="EntrySuffix"/>.</summary>
    public static byte[] Pack(IEnumerable<WorkbookSource> workbooks, TablePasswords passwords)
    {
        ArgumentNullException.ThrowIfNull(workbooks);
        ArgumentNullException.ThrowIfNull(passwords);
        var entries = workbooks
            .AsParallel().AsOrdered() // the password key derivation dominates; workbooks are independent
            .Select(w => new ArchiveEntry(w.Name + EntrySuffix, PackWorkbook(w, passwords.Workbook)))
            .ToList();
        return PackArchive(entries, passwords.Archive);
    }
}
