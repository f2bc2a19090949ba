using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Bench.Ui;

/// <summary>
/// One frame of a screen of widgets (step and draw): a still frame, in which nothing changed, beside a frame in which
/// one label's text changed and one in which one panel moved.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private NullCanvas _canvas = null!;
    private Text _label = null!;
    private UiRect _panel = null!;
    private int _flip;

    /// <summary>Widgets on the screen: rows of a panel, a button and labels in a list.</summary>
    [Params(10, 100, 500, 2000)]
    public int Widgets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _canvas = new NullCanvas();
        var root = UiRoot.Create();
        var list = new GameObject("list", root.GameObject);
        list.Attach(new UiRect()).Stretch();
        list.Attach(new ListLayout { Spacing = 2 });
        var made = 0;
        for (var row = 0; made < Widgets; row++)
        {
            var line = new GameObject($"row{row}", list);
            line.Attach(new UiRect()).SizeDelta = new Vector2(0, 40);
            line.Attach(new Image { Color = new Color(30, 30, 30) });
            made++;
            for (var i = 0; i < 4 && made < Widgets; i++, made++)
            {
                var cell = new GameObject($"cell{row}.{i}", line);
                cell.Attach(new UiRect()).Place(i * 120, 0, 110, 40);
                if (i == 0)
                {
                    cell.Attach(new Button());
                    cell.Attach(new Image { Color = new Color(90, 60, 30) });
                }
                else
                {
                    _label = cell.Attach(new Text { Content = $"<color=#ffcc00>第{row}行</color> 标签{i}" });
                }
            }
        }

        _panel = list.Children[0].GetComponent<UiRect>()!;
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A frame in which one panel moved: the tree is laid out again.</summary>
    [Benchmark(Baseline = true)]
    public void PanelMoved()
    {
        _panel.SizeDelta = new Vector2(0, (_flip++ & 1) == 0 ? 41 : 40);
        Frame();
    }

    /// <summary>A frame in which one label's text changed.</summary>
    [Benchmark]
    public void LabelChanged()
    {
        _label.Content = (_flip++ & 1) == 0 ? "<b>关羽</b>" : "<b>张飞</b>";
        Frame();
    }

    /// <summary>A frame in which nothing changed.</summary>
    [Benchmark]
    public void StillFrame() => Frame();

    private void Frame()
    {
        _host.RunFrames(1);
        DrawPass.DrawAll(_host.Runtime, _canvas);
    }

    private sealed class NullCanvas : ICanvas
    {
        public float Width => 1280;

        public float Height => 720;

        public (float Width, float Height) Measure(string text, float fontSize) => FixedTextMeasurer.Instance.Measure(text, fontSize);

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawImage(string key, RectF rect, Color tint)
        {
        }

        public void DrawText(string text, float x, float y, float fontSize, Color color)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void FillTriangles(ReadOnlySpan<System.Numerics.Vector2> points, ReadOnlySpan<int> triangles, Color color)
        {
        }

        public void DrawLineStrip(ReadOnlySpan<System.Numerics.Vector2> points, float width, Color color)
        {
        }

        public void BeginTexture(RenderTexture texture, Color clear)
        {
        }

        public void EndTexture()
        {
        }
    }
}
