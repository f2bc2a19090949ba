using System.Reflection;
using System.Text;
using Platform.Workbooks;

namespace LocalServer.Tables;

/// <summary>The sample static tables the local server ships: plain source sheets packed into an archive in the shipped format.</summary>
public static class SampleTables
{
    private const string ResourcePrefix = "SampleContent.tables.";
    private const string SourceExtension = ".csv";

    /// <summary>The sample workbooks, read from the source sheets carried in this assembly, in name order.</summary>
    public static IReadOnlyList<WorkbookSource> Workbooks() =>
        typeof(SampleTables).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(SourceExtension, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(Load)
            .ToList();

    /// <summary>The bytes of the sample table archive, encrypted with the given passwords.</summary>
    public static byte[] BuildArchive(TablePasswords? passwords = null)
    {
        passwords = (passwords ?? TablePasswords.Default).RegisterSecrets();
        var entries = Workbooks()
            .AsParallel().AsOrdered()
            .Select(w => new ArchiveEntry(w.Name + TablePacker.EntrySuffix, TablePacker.PackWorkbook(w, passwords.Workbook)))
            .ToList();

        // The content tool leaves a side file per entry; the client must pass over it.
        entries.Add(new ArchiveEntry("35增益属性" + TablePacker.EntrySuffix + ".meta", Encoding.UTF8.GetBytes("fileFormatVersion: 2\n")));
        return TablePacker.PackArchive(entries, passwords.Archive);
    }

    /// <summary>The file name of the archive in the sample content folder, as its catalog names it under the key "excel".</summary>
    public const string ArchiveFileName = "excel.bytes";

    /// <summary>Writes the sample archive into a content folder unless it is there already, built from the same sheets; answers its path.</summary>
    /// <remarks>
    /// The archive is built from the source sheets at run time; a stamp file beside it names the sheets it was built
    /// from, so an archive left by an older build with other sheets is built again.
    /// </remarks>
    public static string EnsureArchive(string contentFolder, TablePasswords? passwords = null)
    {
        var path = Path.Combine(contentFolder, ArchiveFileName);
        var stampPath = path + StampSuffix;
        var stamp = SheetsStamp();
        WriteUnlessStamped(path, stampPath, stamp, () =>
        {
            // Several programs may start beside one content folder at once: each writes its own temporary files.
            var temp = $"{path}.{Guid.NewGuid():N}.part";
            File.WriteAllBytes(temp, BuildArchive(passwords));
            File.Move(temp, path, overwrite: true);
        });

        return path;
    }

    /// <summary>Writes the whole sample content into a content folder, each part unless it is there already: the table archive, the maps with the pictures and icons, and the unit models, side by side.</summary>
    public static void EnsureContent(string contentFolder, TablePasswords? passwords = null) =>
        Parallel.Invoke(
            () => EnsureArchive(contentFolder, passwords),
            () => SampleMaps.Ensure(contentFolder),
            () => SampleModels.Ensure(contentFolder));

    /// <summary>
    /// Runs <paramref name="write"/> unless <paramref name="mark"/> exists and the stamp file beside it holds
    /// <paramref name="stamp"/>; the stamp is written last, through a temporary file, so a write cut short is redone.
    /// </summary>
    public static void WriteUnlessStamped(string mark, string stampPath, string stamp, Action write)
    {
        if (File.Exists(mark) && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            return;
        }

        write();
        var temp = $"{stampPath}.{Guid.NewGuid():N}.part";
        File.WriteAllText(temp, stamp);
        File.Move(temp, stampPath, overwrite: true);
    }

    private const string StampSuffix = ".sheets";

    /// <summary>A digest of the source sheets carried in this assembly, names and contents.</summary>
    public static string SheetsStamp()
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        var assembly = typeof(SampleTables).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            hash.AppendData(bytes.ToArray());
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static WorkbookSource Load(string resource)
    {
        using var stream = typeof(SampleTables).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException("missing sample sheet " + resource);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var name = resource[ResourcePrefix.Length..^SourceExtension.Length];
        return WorkbookSource.Parse(name, reader.ReadToEnd());
    }
}
