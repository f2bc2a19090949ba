using ICSharpCode.SharpZipLib.Zip;

namespace Platform.Workbooks;

/// <summary>One file of the table archive: its entry name and its bytes.</summary>
public sealed record ArchiveEntry(string Name, byte[] Data);

/// <summary>Raised when the table archive can't be opened or one of its entries can't be read.</summary>
public sealed class TableArchiveException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Reads the password-protected ZIP that carries the static-table workbooks.</summary>
/// <remarks>The sizes an archive states are never trusted: each entry unpacks into a growing buffer, bounded per entry
/// and for the whole archive (<see cref="TableLimits"/>).</remarks>
public static class TableArchive
{
    /// <summary>Every file entry of the archive, in archive order, decrypted with the archive password.</summary>
    /// <exception cref="TableArchiveException">The bytes are no ZIP, the password is wrong, an entry is damaged or unpacks past the limits.</exception>
    public static IReadOnlyList<ArchiveEntry> Read(byte[] archive, string password, TableLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(archive);
        limits ??= TableLimits.Default;
        var entries = new List<ArchiveEntry>();
        var total = 0L;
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
                var data = Unpack(input, entry.Name, limits.MaxEntryBytes, limits.MaxArchiveBytes - total, limits);
                total += data.Length;
                entries.Add(new ArchiveEntry(entry.Name, data));
            }
        }
        catch (TableArchiveException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new TableArchiveException($"table archive can't be read at entry {current}: {e.Message}", e);
        }

        return entries;
    }

    private static byte[] Unpack(Stream input, string name, long maxEntry, long archiveLeft, TableLimits limits)
    {
        using var copy = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (copy.Length + read > maxEntry)
            {
                throw new TableArchiveException($"table archive entry {name} unpacks to more than the limit of {maxEntry} bytes");
            }

            if (copy.Length + read > archiveLeft)
            {
                throw new TableArchiveException($"table archive unpacks to more than the limit of {limits.MaxArchiveBytes} bytes at entry {name}");
            }

            copy.Write(chunk, 0, read);
        }

        return copy.ToArray();
    }
}
