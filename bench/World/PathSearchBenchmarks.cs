using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.World;

namespace Bench.World;

/// <summary>A* corner to corner on a 200 × 200 graph around two long walls and houses, beside the same search with its distance estimate off.</summary>
[MemoryDiagnoser]
public class PathSearchBenchmarks
{
    private PathGraph _graph = null!;
    private readonly Vector2 _from = new(0.5f, 0.5f);
    private readonly Vector2 _to = new(199.5f, 199.5f);

    [GlobalSetup]
    public void Setup()
    {
        _graph = new PathGraph(200, 200, 1);
        // Two long walls the walk must go around, and a grid of houses like the sample maps'.
        for (var i = 0; i < 150; i++)
        {
            _graph.SetWalkable(60, i, false);
            _graph.SetWalkable(199 - i, 140, false);
        }

        for (var x = 10; x < 190; x += 16)
        {
            for (var y = 10; y < 190; y += 16)
            {
                for (var d = 0; d < 9; d++)
                {
                    _graph.SetWalkable(x + d % 3, y + d / 3, false);
                }
            }
        }

        if (_graph.FindPath(_from, _to) is null)
        {
            throw new InvalidOperationException("the benchmark graph has no path");
        }

        var withEstimate = _graph.LastExpanded;
        _graph.FindPath(_from, _to, useHeuristic: false);
        Console.WriteLine($"// cells expanded: {withEstimate} with the estimate, {_graph.LastExpanded} without");
    }

    [Benchmark]
    public int AStar() => _graph.FindPath(_from, _to)!.Count;

    [Benchmark(Baseline = true)]
    public int WithoutEstimate() => _graph.FindPath(_from, _to, useHeuristic: false)!.Count;
}
