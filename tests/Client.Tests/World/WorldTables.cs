using Client.Tables;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Client.Tests.World;

/// <summary>The sample models, maps, teleporters and map units as the game's active tables, for the length of a test.</summary>
internal sealed class WorldTables : IDisposable
{
    private static readonly string[] Workbooks = ["12模型", "6地图", "3传送点", "7地图单位"];

    // Packing encrypts each workbook: once per test run.
    private static readonly Lazy<IReadOnlyList<(string Name, byte[] Bytes)>> Packed = new(() =>
        Workbooks.Select(name => (name, TablePacker.PackWorkbook(SampleTables.Workbooks().Single(w => w.Name == name), TablePasswords.DefaultWorkbook))).ToList());

    private readonly TableSet _previous = TableSet.Active;

    public WorldTables()
    {
        var set = new TableSet();
        using (TableSet.BeginLoad(set))
        {
            foreach (var (name, bytes) in Packed.Value)
            {
                MetaFactory.LoadStream(name, new MemoryStream(bytes), Lines.Add);
            }
        }

        TableSet.Activate(set);
    }

    public List<string> Lines { get; } = new();

    public void Dispose() => TableSet.Activate(_previous);
}
