/*
 * Measures two costs of the binding layer on one headless host: a property change fanned out to
 * 100 labels, and list rows built as items arrive. Setup makes the host, the shared source and its
 * labels once, while MakeList replaces the list before each iteration of the list benchmark,
 * because the adds would otherwise pile up.
 */
using BenchmarkDotNet.Attributes;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Bench.Ui;

/// <summary>Cost of a property change reaching many bound labels, and of a list binder building many rows.</summary>
[MemoryDiagnoser]
public class BindingBenchmarks
{
    private HeadlessHost _host = null!;
    private Source _source = null!;
    private ObservableList<string> _items = null!;
    private GameObject? _list;
    private string[] _rows = null!;
    /// <summary>
    /// The low bit picks the title, so 0 gives 关羽, 1 gives 张飞 and 2 gives 关羽 again; no call assigns
    /// the title already held.
    /// </summary>
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        _source = new Source();
        // The key must match the name passed to Bind.Context below.
        BindingSources.Of(_host.Runtime).Add("Source", _source);
        var screen = new GameObject("screen");
        Bind.Context(screen, "Source");
        for (var i = 0; i < 100; i++)
        {
            var text = new GameObject($"label{i}", screen).Attach(new Text());
            Bind.OneWay(text, nameof(Text.Content), nameof(Source.Title));
        }

        // Formatted once here, so building the strings stays out of the measured adds.
        _rows = Enumerable.Range(0, 1000).Select(i => $"第{i}行").ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One real change of a source property, pushed to 100 bound labels.</summary>
    [Benchmark]
    public void PropertyChangeTo100Labels() => _source.Title = (_flip++ & 1) == 0 ? "关羽" : "张飞";

    [IterationSetup(Target = nameof(ListBinderAdds1000Rows))]
    public void MakeList()
    {
        GameObject.Destroy(_list);
        _items = new ObservableList<string>();
        _list = new GameObject("list");
        Bind.ContextOf(_list, new ListSource(_items));
        // Bound while the collection is still empty, so the rows are built during the measured
        // adds.
        Bind.List(_list, nameof(ListSource.Items), row => Bind.OneWay(row.Attach(new Text()), nameof(Text.Content), string.Empty));
    }

    /// <summary>1,000 items added one by one, each making its row with a bound label.</summary>
    [Benchmark]
    public void ListBinderAdds1000Rows()
    {
        foreach (var row in _rows)
        {
            _items.Add(row);
        }
    }

    private sealed class Source : BindableObject
    {
        private string _title = string.Empty;

        public string Title
        {
            get => _title;
            set => SetProperty(ref _title, value);
        }
    }

    private sealed class ListSource(ObservableList<string> items)
    {
        public ObservableList<string> Items { get; } = items;
    }
}
