using LocalServer.Tables;
using Platform.Content;
using Platform.Engine;

namespace Client.Tests.Startup;

/// <summary>A private content folder holding the sample table archive under the key "excel", an asset key under "key", the sample maps' content and the sample models (under "key" too); deleted on dispose.</summary>
internal sealed class ArchiveContent : IDisposable
{
    // Packing encrypts every workbook (100,000 hash rounds each): once per test run is enough.
    private static readonly Lazy<byte[]> Sample = new(() => SampleTables.BuildArchive());

    public ArchiveContent(byte[]? archive = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "zidovuz-archive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, SampleTables.ArchiveFileName), archive ?? Sample.Value);
        File.WriteAllText(Path.Combine(Folder, "key.txt"), "k");
        SampleMaps.Write(Folder);
        SampleModels.Write(Folder);
        File.WriteAllText(Path.Combine(Folder, "catalog.json"), """
            {
              "version": "1",
              "include": [ "maps/catalog.json", "models/catalog.json" ],
              "entries": [
                { "key": "excel", "file": "excel.bytes", "labels": [] },
                { "key": "Assets/Icons/guanyu_icon/关羽.png", "file": "key.txt", "labels": ["key"] }
              ]
            }
            """);
    }

    public static byte[] SampleArchive => Sample.Value;

    public string Folder { get; }

    /// <summary>Puts a catalog over this folder into the runtime.</summary>
    public ContentCatalog Install(Runtime runtime)
    {
        var catalog = new ContentCatalog(Folder);
        ContentCatalog.Install(runtime, catalog);
        return catalog;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
