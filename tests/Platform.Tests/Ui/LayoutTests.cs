/*
 * Checks scrolling, grids, rich text, wrapping, fading and bound rows on the headless root that
 * UiFixture supplies. The tree tests build widgets under Root, let a layout, a driver call or a
 * draw pass settle them, and then read screen rects or the calls a RecordingCanvas kept. The tests
 * of RichText and TextLayout alone call the parser or line builder directly and need no widgets.
 * Expected positions are worked out from the sizes set in each test, so changing a size means
 * changing its numbers too.
 */
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Platform.Tests.Ui;

public sealed class LayoutTests : UiFixture
{
    [Fact]
    public void A_wheel_scrolls_a_list_within_its_content_and_clips_the_rows()
    {
        // Without spacing, the twenty rows of 50 make 1000 of content in a view 300 high, which
        // leaves 700 to scroll.
        var scroll = Widgets.ScrollList(Root.GameObject, "List", spacing: 0);
        scroll.Rect.Place(0, 0, 400, 300);
        for (var i = 0; i < 20; i++)
        {
            Widgets.Label(scroll.Content!.GameObject, $"Row{i}", $"第{i}行").Rect.SizeDelta = new(0, 50);
        }

        // Two wheel steps move the content 120, so one step is 60; the first row goes up by the
        // same amount.
        Ui.Scroll(scroll.GameObject, -2);
        Assert.Equal(120, scroll.Offset.Y);
        Assert.Equal(-120, Ui.Get<UiRect>("Row0").ScreenRect.Y);

        // A hundred steps would be 6000, so the offset stops at 1000 - 300 = 700, and the way back
        // stops at 0.
        Ui.Scroll(scroll.GameObject, -100);
        Assert.Equal(700, scroll.Offset.Y);
        Ui.Scroll(scroll.GameObject, 100);
        Assert.Equal(0, scroll.Offset.Y);

        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(Host.Runtime, canvas);
        Assert.All(canvas.Texts, t => Assert.Equal(new RectF(0, 0, 400, 300), t.Clip));
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_button_scrolls_instead_of_clicking()
    {
        var scroll = Widgets.ScrollList(Root.GameObject, "List");
        scroll.Rect.Place(0, 0, 400, 300);
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var b = Widgets.Button(scroll.Content!.GameObject, $"Row{i}", $"行{i}");
            b.Rect.SizeDelta = new(0, 80);
            b.Click.AddListener(() => clicks++);
        }

        // These events carry bare coordinates, so the rows need their rects before the input is
        // handled. Down, move and up all arrive in one frame, and the pointer's 100 upwards must
        // become an offset of 100.
        Root.Layout();
        Ui.Runtime.Input.Enqueue(InputEvent.Down(200, 250));
        Ui.Runtime.Input.Enqueue(InputEvent.Move(200, 150));
        Ui.Runtime.Input.Enqueue(InputEvent.Up(200, 150));
        Host.RunFrames(1);

        Assert.Equal(0, clicks);
        Assert.Equal(100, scroll.Offset.Y);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_fits_its_height()
    {
        // The height starts at 0, so the final one has to come from the grid itself.
        var grid = Widgets.Element(Root.GameObject, "Grid").Place(0, 0, 330, 0);
        grid.GameObject.Attach(new GridLayout { CellSize = new(100, 50), Spacing = 10 });
        for (var i = 0; i < 7; i++)
        {
            Widgets.Element(grid.GameObject, $"Cell{i}");
        }

        Root.Layout();

        // Three cells and two gaps take 320 of the 330 width, so a row holds three. Cell5 is the
        // sixth: column 2, row 1, at x = 2 × 110 and y = 1 × 60.
        Assert.Equal(new RectF(220, 60, 100, 50), Ui.Get<UiRect>("Cell5").ScreenRect);
        // Seven cells need three rows: 3 × 50 + 2 × 10 = 170.
        Assert.Equal(170, grid.ScreenRect.Height);
    }

    /// <summary>
    /// A closing tag without an opening one and a colour that is not known stay as text. Entities
    /// are decoded once only, so &amp;amp;lt; ends as &amp;lt; and not as &lt;, and &amp;nbsp; is
    /// left as it is.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>红</color>字", "红字")]
    [InlineData("武将<color=orange>赵云</color>可用的", "武将赵云可用的")]
    [InlineData("<b>粗</b><size=40>大</size>", "粗大")]
    [InlineData("a<i>b</i>", "a<i>b</i>")]
    [InlineData("</b>stray<color=nope>", "</b>stray<color=nope>")]
    [InlineData("a&lt;b&gt; &amp;lt; &nbsp;", "a<b> &lt; &nbsp;")]
    public void Rich_text_tags_style_the_text_and_unknown_tags_stay_literal(string source, string visible)
    {
        Assert.Equal(visible, RichText.Strip(source));
    }

    // What others typed, mixed into our own markup, shows as typed and in the surrounding style.
    [Theory]
    [InlineData("<size=200>【系统】</size>")]
    [InlineData("<color=red>红</color><b>粗")]
    [InlineData("<color=#FF0000><size=1>嵌<b>套</b></size></color>")]
    [InlineData("&lt;b&gt; &amp; <<>>")]
    [InlineData("plain")]
    public void Escaped_text_shows_literally_in_the_labels_style(string typed)
    {
        var runs = RichText.Parse("<color=#00FFF8FF>[名]</color> " + RichText.Escape(typed), Color.White, 18);

        Assert.Equal("[名] " + typed, string.Concat(runs.Select(r => r.Text)));
        // The first run is the coloured name; the typed text may come back as several runs, and
        // each must have the label's white, size 18 and normal weight.
        Assert.All(runs.Skip(1), r => Assert.Equal((Color.White, 18f, false), (r.Color, r.Size, r.Bold)));
    }

    /// <summary>
    /// With a label size of 24 the limits are 12 and 48: 11 is raised to 12, while 49 and 999 are
    /// lowered to 48.
    /// </summary>
    [Theory]
    [InlineData("<size=12>x</size>", 12f)]
    [InlineData("<size=11>x</size>", 12f)]
    [InlineData("<size=48>x</size>", 48f)]
    [InlineData("<size=49>x</size>", 48f)]
    [InlineData("<size=999>x</size>", 48f)]
    public void A_size_tag_stays_between_half_and_twice_the_labels_size(string source, float shown)
    {
        Assert.Equal(shown, RichText.Parse(source, Color.White, 24).Single().Size);
    }

    [Fact]
    public void Rich_text_draws_each_run_in_its_style()
    {
        var text = Widgets.Label(Root.GameObject, "T", "<color=#FF0000>红</color><b>粗</b><size=48>大</size><color=orange>橙</color>", 24);
        text.RichText = true;
        text.Rect.Place(0, 0, 600, 100);
        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(Host.Runtime, canvas);

        var red = Assert.Single(canvas.Texts, t => t.Text == "红");
        Assert.Equal(new Color(255, 0, 0), red.Color);
        Assert.Equal(new Color(255, 165, 0), Assert.Single(canvas.Texts, t => t.Text == "橙").Color);
        // Bold text is drawn in two calls, so it is counted here where the other runs are expected
        // once.
        Assert.Equal(2, canvas.Texts.Count(t => t.Text == "粗"));
        Assert.Equal(48, Assert.Single(canvas.Texts, t => t.Text == "大").FontSize);
    }

    [Fact]
    public void A_label_shows_tags_as_typed_unless_its_layout_asks_for_rich_text()
    {
        // RichText is left unset, so the tag is part of the visible text and the size stays 24.
        var text = Widgets.Label(Root.GameObject, "T", "<size=48>大</size>", 24);
        text.Rect.Place(0, 0, 600, 100);
        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(Host.Runtime, canvas);

        Assert.Equal(("<size=48>大</size>", 24f), (text.VisibleText, Assert.Single(canvas.Texts).FontSize));
    }

    [Fact]
    public void Wrapped_text_breaks_between_chinese_characters_and_at_spaces()
    {
        // The expected breaks fit a character width of 20 for Chinese and 10 for Latin: three
        // characters fill 60, and the eight of "aaa bbb " fill 80. The space at a break stays on
        // the line it ends.
        var measurer = FixedTextMeasurer.Instance;
        var chinese = TextLayout.Build(RichText.Parse("一二三四五", Color.White, 20), measurer, 60, wrap: true);
        var latin = TextLayout.Build(RichText.Parse("aaa bbb ccc", Color.White, 20), measurer, 80, wrap: true);

        Assert.Equal(new[] { "一二三", "四五" }, chinese.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));
        Assert.Equal(new[] { "aaa bbb ", "ccc" }, latin.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));
    }

    [Fact]
    public void A_faded_group_fades_what_it_draws_and_a_focused_field_draws_its_caret()
    {
        var group = new GameObject("Group", Root.GameObject);
        group.Attach(new CanvasGroup { Alpha = 0.5f });
        Widgets.Panel(group, "Panel", Color.White).Rect.Stretch();
        var field = Widgets.Input(Root.GameObject, "Field");
        field.Rect.Place(0, 0, 300, 40);
        // The press gives the field its focus, without which no caret would be drawn.
        Ui.Press(field.GameObject);

        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(Host.Runtime, canvas);

        // Half of 255 is 127.5, which rounds to an alpha of 128.
        Assert.Contains(canvas.Calls, c => c.Kind == DrawKind.Fill && c.Color == new Color(255, 255, 255, 128));
        Assert.Contains(canvas.Calls, c => c.Kind == DrawKind.Fill && c.Rect.Width == 2 && c.Color == field.TextColor);
    }

    [Fact]
    public void Bound_rows_under_a_scroll_list_draw_their_items()
    {
        var items = new ObservableList<string> { "甲", "乙" };
        var scroll = Widgets.ScrollList(Root.GameObject, "List");
        scroll.Rect.Place(0, 0, 400, 300);
        // An empty path binds to the context itself: the whole list for the rows, and a single
        // string for each row's text.
        Bind.ContextOf(scroll.GameObject, items);
        Bind.List(scroll.Content!.GameObject, string.Empty, row =>
        {
            row.Attach(new UiRect()).SizeDelta = new(0, 40);
            Bind.OneWay(row.Attach(new Text()), nameof(Text.Content), string.Empty);
        });

        // Added after the binding, so the third row appears only if the list's change is observed.
        items.Add("丙");
        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(Host.Runtime, canvas);

        Assert.Equal("甲乙丙", canvas.AllText);
        Assert.Equal((3 * 40) + (2 * 4), Ui.Get<UiRect>("Content").ScreenRect.Height);
    }
}
