using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.World;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.World;

namespace Bench.World;

/// <summary>
/// One frame of the map, headless: every unit walks its path (with its tap boxes and foot trigger among two teleporter
/// markers), its name plate follows it, and the world and the UI draw into a recording canvas. Read as cost per unit:
/// the frame at 500 units ÷ 500 against the frame at 10 ÷ 10.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private RecordingCanvas _canvas = null!;
    private readonly List<MmoPath> _walkers = new();
    private readonly Random _random = new(3);
    private PathGraph _graph = null!;

    [Params(10, 100, 500, 2000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _host.Runtime.MakeCurrent();
        _canvas = new RecordingCanvas();
        _graph = new PathGraph(100, 60, 1);
        var world = new GameObject("World");
        var camera = world.Attach(new Camera2D());
        var view = world.Attach(new WorldView { Camera = camera });
        camera.MoveTo(new Vector2(50, 30));
        var root = UiRoot.Create();
        var plates = new GameObject("plates", root.GameObject);
        plates.Attach(new UiRect()).Stretch();
        foreach (var x in new[] { 3f, 97f })
        {
            var marker = new GameObject("Teleporter", world) { Position = new Vector3(x, 30, 50) };
            marker.Attach(new BoxCollider2D { Size = MmoTapBoxes.TeleporterSize, IsTrigger = true });
            marker.Attach(new SpriteRenderer { Picture = "Teleporter", Size = new Vector2(3, 3) });
        }

        for (var i = 0; i < Units; i++)
        {
            var unit = new GameObject("unit" + i, world) { Position = new Vector3(Point(), 50) };
            var box = unit.Attach(new CharacterModelBox());
            box.Footer = new GameObject("Footer", unit);
            MmoTapBoxes.Attach(unit, box);
            unit.Attach(new SpriteRenderer { Picture = "unit", Size = new Vector2(1.2f, 2) });
            var path = unit.Attach(new MmoPath { GraphSource = () => _graph });
            _walkers.Add(path);
            var plate = new GameObject("plate" + i, plates);
            plate.Attach(new UiRect { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(200, 26) });
            Widgets.Label(plate, "Name", "游侠" + i, 20, TextAlign.Center).Rect.Stretch();
            plate.Attach(new WorldTargetBinder { TargetTransform = unit, Offset = MmoNamePlates.HeadOffset, MainCamera = view });
        }

        _host.RunFrames(2);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        foreach (var walker in _walkers)
        {
            if (!walker.HasPath)
            {
                walker.SetDestination(new Vector3(Point(), 50));
            }
        }

        _host.RunFrames(1);
        _canvas.Clear();
        DrawPass.DrawAll(_host.Runtime, _canvas);
        return _canvas.Calls.Count;
    }

    /// <summary>The frame's update alone (walks, boxes and triggers, plates placed), without giving new walks.</summary>
    [Benchmark]
    public int StepOnly()
    {
        _host.RunFrames(1);
        return 0;
    }

    /// <summary>The draw alone: the world's sprites and the plates' texts.</summary>
    [Benchmark]
    public int DrawOnly()
    {
        _canvas.Clear();
        DrawPass.DrawAll(_host.Runtime, _canvas);
        return _canvas.Calls.Count;
    }

    // Walks stay within the camera's view, so every unit and plate is drawn.
    private Vector2 Point() => new(42.5f + (float)(_random.NextDouble() * 15), 26.5f + (float)(_random.NextDouble() * 7));
}
