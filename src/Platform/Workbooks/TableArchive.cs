using ICSharpCode.SharpZipLib.Zip;

namespace Platform.Workbooks;

/// <summary>One file of the table archive: its entry name and its bytes.</summary>
public sealed record ArchiveEntry(string Name, byte[] Data);

/// <summary>Raised when the table archive can't be opened or one of its entries can't be read.</summary>
public sealed class TableArchiveException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Reads the password-protected ZIP that carries the static-table workbooks.</summary>
public static class TableArchive
{
    /// <summary>Every file entry of the archive, in archive order, decrypted with the archive password.</summary>
    /// <exception cref="TableArchiveException">The bytes are no ZIP, the password is wrong, or an entry is damaged.</exception>
    public static IReadOnlyList<ArchiveEntry> Read(byte[] archive, string password)
    {
        ArgumentNullException.ThrowIfNull(archive);
        var entries = new List<ArchiveEntry>();
        // Damaged archives surface as many kinds of library errors; all of them mean the same to the caller.
        string current = "(central directory)";
        try
        {
            // ZipFile, not ZipInputStream: only the central-directory reader can open AES entries.
            using var zip = new ZipFile(new MemoryStream(archive, writable: false), leaveOpen: false) { Password = password };
            foreach (ZipEntry entry in zip)
            {
                if (!entry.IsFile)
                {
                    continue;
                }

                current = entry.Name;
                using var input = zip.GetInputStream(entry);
                using var copy = new MemoryStream(entry.Size > 0 && entry.Size < int.MaxValue ? (int)entry.Size : 0);
                input.CopyTo(copy);
                entries.Add(new ArchiveEntry(entry.Name, copy.ToArray()));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new TableArchiveException($"table archive can't be read at entry {current}: {e.Message}", e);
        }

        return entries;
    }
}
