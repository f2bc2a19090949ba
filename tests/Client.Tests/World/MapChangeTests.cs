using Client.Net;
using Client.Tables;
using Client.Tests.Startup;
using Client.World;
using Platform.Engine;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tests.World;

/// <summary>A map change against the local server, the way a player makes one, as the log and the unit list see it.</summary>
public sealed class MapChangeTests : IDisposable
{
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h;

    public MapChangeTests()
    {
        // The whole sample archive, as the game loads it: nothing a screen looks up is missing.
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _h = new MainSceneHarness(maps: true);
    }

    public void Dispose()
    {
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    [Fact]
    public void Travelling_while_the_first_map_loads_shows_the_new_maps_units_once_and_logs_no_error()
    {
        using var log = Log.Capture();
        _h.EnterMainScene();
        _h.WaitReady();
        _h.Client.RunUntil(() => MapManager.Instance is { IsMapWriteLocked: true }, "the first map's load");

        // The world map's press on 长安 while 洛阳 is still loading.
        NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, (byte)2);
        _h.Client.RunUntil(() => MapManager.Meta?.Name == "长安" && MmoManager.Instance!.MmoViewModelList.Any(u => u.MmoName == "长安太守"), "长安 and its units");
        _h.Client.Settle();

        var units = MmoManager.Instance!.MmoViewModelList;
        Assert.Equal(units.Count, units.Select(u => u.Id).Distinct().Count());
        Assert.Single(units, u => u.MmoName == "长安太守");
        var loud = log.Lines.Where(l => l.Kind >= LogKind.Warning).Select(l => l.Text).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud));
    }
}
