/*
 * Checks when the UI lays itself out again and when it keeps earlier results. The constructor
 * builds a list of two rows and runs a frame, so each test starts from a settled tree. The layout
 * tests then overwrite screen rects with an impossible marker, make a change or none, and run
 * another frame: a surviving marker means that no layout wrote there. The label test compares
 * TextLayout instances instead, where the same instance means that the text was not laid out
 * again.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Platform.Tests.Ui;

/// <summary>A frame in which nothing changed lays nothing out; each kind of change lays the tree out again.</summary>
public sealed class StillFrameTests : UiFixture
{
    /// <summary>
    /// A layout gives no rect a negative size here, so this value cannot be mistaken for a real
    /// result.
    /// </summary>
    private static readonly RectF Stale = new(-1, -1, -1, -1);

    private readonly RecordingCanvas _canvas = new();
    private readonly GameObject _list;
    private readonly UiRect _first;
    private readonly UiRect _second;

    public StillFrameTests()
    {
        _list = new GameObject("list", Root.GameObject);
        _list.Attach(new UiRect()).Place(0, 0, 400, 300);
        _first = Row("first");
        _second = Row("second");
        Frame();
    }

    /// <summary>
    /// Each name must match a case in the switch below; one without a case would change nothing,
    /// and the test would fail on the marker.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "add a row", "destroy a row", "hide a row", "move a rect", "resize the canvas", "change the list spacing",
        "reparent a row", "disable a widget", "remove a component", "scroll",
    };

    [Fact]
    public void A_frame_in_which_nothing_changed_lays_nothing_out()
    {
        _second.ScreenRect = Stale;

        Frame();
        Frame();

        Assert.Equal(Stale, _second.ScreenRect);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_lays_the_tree_out_in_the_next_frame(string change)
    {
        // The scroll list is added and settled before the markers are set, otherwise its own
        // creation would cause the layout under test. Its row of 300 in a view of 100 leaves 200
        // to scroll, so the offset of 50 is within range.
        var scroll = Widgets.ScrollList(Root.GameObject, "scroll", spacing: 0);
        scroll.Rect.Place(0, 400, 400, 100);
        var rowInScroll = Widgets.Label(scroll.Content!.GameObject, "scrolled", "行").Rect;
        rowInScroll.SizeDelta = new Vector2(0, 300);
        Frame();
        _second.ScreenRect = Stale;
        rowInScroll.ScreenRect = Stale;

        switch (change)
        {
            case "add a row":
                Row("third");
                break;
            case "destroy a row":
                GameObject.Destroy(_first.GameObject);
                break;
            case "hide a row":
                _first.GameObject.SetActive(false);
                break;
            case "move a rect":
                _first.SizeDelta = new Vector2(0, 80);
                break;
            case "resize the canvas":
                // The new width is seen only when the canvas is drawn to, which Frame does after
                // running the host.
                _canvas.Width = 640;
                break;
            case "change the list spacing":
                _list.GetComponent<ListLayout>()!.Spacing = 7;
                break;
            case "reparent a row":
                _first.GameObject.SetParent(Root.GameObject);
                break;
            case "disable a widget":
                _first.GameObject.GetComponent<Image>()!.Enabled = false;
                break;
            case "remove a component":
                Component.Destroy(_first.GameObject.GetComponent<Image>());
                break;
            case "scroll":
                scroll.Offset = new Vector2(0, 50);
                break;
        }

        Frame();

        // The two rects lie in separate branches, so both being rewritten shows that a change in
        // one branch lays out the other as well.
        Assert.NotEqual(Stale, _second.ScreenRect);
        Assert.NotEqual(Stale, rowInScroll.ScreenRect);
    }

    [Fact]
    public void A_moved_row_is_hit_where_it_now_is_even_without_input_in_between()
    {
        var button = _second.GameObject.Attach(new Button());
        // Growing the first row from 40 to 200 pushes the second below y 200; the point at 210
        // would have missed it in its old place.
        _first.SizeDelta = new Vector2(0, 200);
        Frame();

        Assert.Same(button.GameObject, Root.HitTest(10, 210));
    }

    [Fact]
    public void A_label_lays_its_text_out_again_only_when_its_own_text_or_style_changes()
    {
        var one = _first.GameObject.AddChildLabel("甲");
        var two = _second.GameObject.AddChildLabel("乙");
        Frame();
        // These instances are kept for comparison by reference: changing one label must replace
        // its layout and leave the other's alone.
        var (oneBefore, twoBefore) = (Layout(one), Layout(two));

        one.Content = "丙";
        Frame();
        Assert.NotSame(oneBefore, Layout(one));
        Assert.Same(twoBefore, Layout(two));

        two.FontSize = 40;
        Frame();
        Assert.NotSame(twoBefore, Layout(two));
        Assert.Equal(40, Layout(two).Lines[0].Pieces[0].Style.Size);
    }

    /// <summary>
    /// Canvas, width and scale stay the same between calls in the test, so a new instance points to
    /// changed text or style.
    /// </summary>
    private TextLayout Layout(Text text) => text.LayoutFor(_canvas, text.Rect.ScreenRect.Width, Root.Scale);

    private UiRect Row(string name)
    {
        // The layout is attached with the first row only, so that all rows share one ListLayout.
        if (_list.GetComponent<ListLayout>() is null)
        {
            _list.Attach(new ListLayout());
        }

        var row = new GameObject(name, _list);
        row.Attach(new Image());
        var rect = row.Attach(new UiRect());
        rect.SizeDelta = new Vector2(0, 40);
        return rect;
    }

    /// <summary>
    /// Both halves matter: the host advances the runtime, and the draw pass brings in the canvas
    /// with its current size.
    /// </summary>
    private void Frame()
    {
        Host.RunFrames(1);
        DrawPass.DrawAll(Host.Runtime, _canvas);
    }
}

internal static class LabelExtensions
{
    /// <summary>
    /// The label is stretched over its parent, so its text is laid out in the row's width.
    /// </summary>
    public static Text AddChildLabel(this GameObject parent, string text)
    {
        var label = new GameObject(text, parent);
        label.Attach(new UiRect()).Stretch();
        return label.Attach(new Text { Content = text });
    }
}
