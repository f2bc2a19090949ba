using BenchmarkDotNet.Attributes;
using LocalServer;
using LocalServer.Game;
using LocalServer.Storage;
using Platform.Engine;
using Protocol.Entities;

namespace Bench.LocalServer;

/// <summary>
/// One change of the sample world (a character's silver) as a request makes it: in memory alone, as the server worked
/// before it kept a file, beside the same change ended as a step that writes it through to the world file (the changed
/// records found by comparing every kept record, then one WAL transaction), and beside a step that changed nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldWriteBenchmarks
{
    private string _folder = null!;
    private WorldState _world = null!;
    private WorldKeeper _keeper = null!;
    private CurrencyEntity _purse = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _folder = Directory.CreateTempSubdirectory("world-bench-").FullName;
        _world = WorldState.Sample();
        var areas = FeatureAreas.Create(_world);
        var kinds = areas.OfType<IKeptState>().Append(_world).Append(areas.OfType<global::LocalServer.Web.AccountsArea>().Single().Accounts)
            .Distinct().SelectMany(k => k.KeptKinds()).ToList();
        _keeper = WorldKeeper.Start(WorldDatabase.Open(WorldDatabase.FileIn(_folder)), kinds);
        _purse = _world.PurseOf(_world.AllCharacters()[0].Id)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _keeper.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public long InMemory()
    {
        lock (_keeper.Gate)
        {
            return ++_purse.Silver;
        }
    }

    [Benchmark]
    public int WrittenThrough()
    {
        using var step = _keeper.BeginStep();
        ++_purse.Silver;
        return 0;
    }

    [Benchmark]
    public int NothingChanged() => _keeper.Commit();
}
