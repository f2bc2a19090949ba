/*
 * Checks that ListBinder keeps one row per list item, in item order, through each kind of list
 * change. The constructor registers a Bag holding the list, then binds a container to it with a
 * template that shows the item as text. Fixed children stand before and after the rows, so a row
 * put at the wrong place in the container shows up. Tests change the list and read the rows back
 * at once, without running frames.
 */
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Platform.Tests.Binding;

public sealed class ListBinderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The same object is held by the Bag, so changing it here drives the bound rows.
    /// </summary>
    private readonly ObservableList<string> _items = new() { "甲", "乙", "丙" };
    private readonly ListBinder _list;
    private readonly GameObject _container;

    public ListBinderTests()
    {
        Log.ToConsole = false;
        BindingSources.Of(_host.Runtime).Add("Bag", new Bag(_items));
        _container = new GameObject("list");
        // Created before the binding, while the footer is created after it; the rows must stay
        // between the two.
        new GameObject("header", _container);
        Bind.Context(_container, "Bag");
        _list = Bind.List(_container, nameof(Bag.Items), row =>
        {
            var text = row.Attach(new Text());
            // The empty path binds to the context itself, which for a row is its item.
            Bind.OneWay(text, nameof(Text.Content), string.Empty);
        });
        new GameObject("footer", _container);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Three_items_make_three_rows_in_order_with_the_item_as_context()
    {
        Assert.Equal(new[] { "甲", "乙", "丙" }, RowTexts());
        Assert.All(_list.Rows, r => Assert.Same(_container, r.Parent));
    }

    [Fact]
    public void Removing_an_item_destroys_its_own_row()
    {
        var middle = _list.Rows[1];
        _items.RemoveAt(1);

        Assert.True(middle.IsDestroyed);
        Assert.Equal(new[] { "甲", "丙" }, RowTexts());
    }

    [Fact]
    public void Inserts_replaces_and_moves_keep_rows_in_item_order_between_the_fixed_children()
    {
        _items.Insert(0, "始");
        _items.Add("末");
        _items[2] = "换";
        _items.Move(0, 4);
        // The steps give 始甲乙丙, 始甲乙丙末, 始甲换丙末, 甲换丙末始 and finally 甲换丙末始xy.
        _items.AddRange(new[] { "x", "y" });

        Assert.Equal(_items, RowTexts());
        Assert.Equal("header", _container.Children[0].Name);
        Assert.Equal("footer", _container.Children[^1].Name);
        // Rows could be right in the binder yet misplaced in the container, so the children after
        // the header are compared too.
        Assert.Equal(_items, _container.Children.Skip(1).Take(_items.Count).Select(c => c.GetComponent<Text>()!.Content));
    }

    [Fact]
    public void Clearing_rebuilds_from_the_list()
    {
        // Copied because Rows is empty once the list is cleared, and the old rows are still needed
        // to check that they were destroyed.
        var old = _list.Rows.ToArray();
        _items.Clear();
        Assert.Empty(_list.Rows);
        Assert.All(old, r => Assert.True(r.IsDestroyed));

        _items.Add("新");
        Assert.Equal(new[] { "新" }, RowTexts());
    }

    [Fact]
    public void A_new_list_object_rebuilds_the_rows()
    {
        ((Bag)BindingSources.Of(_host.Runtime).Find("Bag")!).Items = new ObservableList<string> { "一" };

        Assert.Equal(new[] { "一" }, RowTexts());
        _items.Add("旧"); // the old list no longer drives the rows
        Assert.Single(_list.Rows);
    }

    private string[] RowTexts() => _list.Rows.Select(r => r.GetComponent<Text>()!.Content).ToArray();

    private sealed class Bag(ObservableList<string> items) : BindableObject
    {
        private ObservableList<string> _items = items;

        public ObservableList<string> Items
        {
            get => _items;
            set => SetProperty(ref _items, value);
        }
    }
}
