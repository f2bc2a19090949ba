using Client.App;
using Client.Bridge;
using Client.Net;
using LocalServer.Tables;
using Platform.Content;
using Platform.Engine;
using Platform.Workbooks;

namespace Client.Tests.App;

/// <summary>A headless application object over a content folder holding the sample table archive, a version text, asset keys
/// and a remote folder with downloadable content; the folders are deleted afterwards.</summary>
internal sealed class RefreshHarness : IDisposable
{
    private static readonly Lazy<byte[]> SampleArchive = new(() => WithExtraWorkbook(SampleTables.BuildArchive()));

    private readonly string _root = Path.Combine(Path.GetTempPath(), "refresh-" + Guid.NewGuid().ToString("N"));

    public RefreshHarness(string version = "1.0.7", IEnumerable<ContentEntry>? extra = null, bool withArchive = true, bool withVersion = true)
    {
        Log.ToConsole = false;
        Local = Directory.CreateDirectory(Path.Combine(_root, "local")).FullName;
        Remote = Directory.CreateDirectory(Path.Combine(_root, "remote")).FullName;
        Cache = Path.Combine(_root, "cache");
        File.WriteAllBytes(Path.Combine(Local, "excel.bytes"), SampleArchive.Value);
        File.WriteAllText(Path.Combine(Local, "version.txt"), version + "\n");
        var entries = new List<ContentEntry>
        {
            new("Assets/Models/刘备_model.prefab", "m1.txt", ["key"]),
            new("Assets/Icons/刀_icon/刀.png", "i1.txt", ["key"]),
        };
        if (withArchive)
        {
            entries.Add(new ContentEntry(GameSettings.ExcelZipName, "excel.bytes", []));
        }

        if (withVersion)
        {
            entries.Add(new ContentEntry(GameSettings.versionKeyName, "version.txt", []));
        }

        entries.AddRange(extra ?? []);
        Entries = entries;
        WriteIndex();

        ClientRun.ResetRun();
        // The tables are content the run's reset keeps: a refresh starts and ends with none, so what it loads is what it shows.
        Client.Tables.TableSet.Activate(new Client.Tables.TableSet());
        Host = new HeadlessHost();
        Host.Runtime.MakeCurrent();
        ContentCatalog.Install(Host.Runtime, new ContentCatalog(Local, Remote, Cache));
        GameManager.Settings = GameSettings.BuiltIn();
        GameManager = new GameObject("GameManager").AddComponent<GameManager>();
        Host.RunFrames(1);
    }

    public string Local { get; }

    public string Remote { get; }

    public string Cache { get; }

    public List<ContentEntry> Entries { get; }

    public HeadlessHost Host { get; }

    public GameManager GameManager { get; }

    /// <summary>A remote file of the given size (a size of 0 leaves the file out: its download fails).</summary>
    public static ContentEntry RemoteFile(string key, string label) => new(key, key + ".bin", [label], Remote: true);

    public void PutRemote(string key, int size) => File.WriteAllBytes(Path.Combine(Remote, key + ".bin"), new byte[size]);

    public void SetVersion(string version) => File.WriteAllText(Path.Combine(Local, "version.txt"), version);

    /// <summary>Writes the index to both folders (the catalog update reads the remote one).</summary>
    public void WriteIndex()
    {
        ContentIndex.Write(Path.Combine(Local, "catalog.json"), "1", Entries);
        ContentIndex.Write(Path.Combine(Remote, "catalog.json"), "1", Entries);
    }

    /// <summary>Starts a refresh and runs until no run is under way.</summary>
    public void Refresh()
    {
        GameManager.Start刷新配置();
        Host.Until(() => !GameManager.IsRefreshing, "the configuration refresh");
    }

    public void Dispose()
    {
        Host.Dispose();
        ClientRun.ResetRun();
        Client.Tables.TableSet.Activate(new Client.Tables.TableSet());
        Directory.Delete(_root, recursive: true);
    }

    // An extra workbook the build settings don't list: read into the workbook dictionary, never loaded.
    private static byte[] WithExtraWorkbook(byte[] archive)
    {
        var entries = TableArchive.Read(archive, TablePasswords.DefaultArchive).ToList();
        var some = entries.First(e => e.Name == "10经验值.bytes");
        entries.Add(new ArchiveEntry("99额外.bytes", some.Data));
        entries.Add(new ArchiveEntry("metadata", [1, 2, 3]));
        return LocalServer.Tables.TablePacker.PackArchive(entries, TablePasswords.DefaultArchive);
    }
}
